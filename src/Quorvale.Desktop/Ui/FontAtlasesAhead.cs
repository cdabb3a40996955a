using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Font sizes a freshly built scene shows at the start, rasterised on another thread while the window opens: the
/// glyphs and their atlas image are made there (no drawing calls), and <see cref="FontSet"/> only puts the atlas on
/// the GPU when it first asks for the size. Sizes never asked for are freed with the font set.
/// </summary>
internal static unsafe class FontAtlasesAhead
{
    private struct Ready
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Size;
    }

    /// <summary>The spacing raylib leaves round each glyph in an atlas it makes from a font file.</summary>
    private const int Padding = 4;

    private static readonly object Gate = new();
    // By font key (FontSet.Normalise); an entry without glyphs is empty.
    private static readonly Ready[] Waiting = new Ready[FontSet.KeyCount];

    /// <summary>
    /// Rasterises the sizes of the texts active in <paramref name="scene"/> at the window's first size (720 high), on
    /// a pool thread. The scene is only read here, before the returned task starts, so the caller may go on with it
    /// (the static bake) at once.
    /// </summary>
    public static Task Rasterise(Scene scene)
    {
        var sizes = new HashSet<(int, bool)>();
        foreach (var root in scene.Roots) Collect(root, sizes);
        return Task.Run(() =>
        {
            foreach (var (size, bold) in sizes) Rasterise(size, bold);
        });
    }

    private static void Collect(SceneObject o, HashSet<(int, bool)> into)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.Components)
            if (c is TextWidget t && t.Enabled && !string.IsNullOrEmpty(t.Text)) into.Add(((int)MathF.Round(t.FontSize), t.Bold));
        foreach (var child in o.Children) Collect(child, into);
    }

    private static void Rasterise(int pixelSize, bool bold)
    {
        var (size, key) = FontSet.Normalise(pixelSize, bold);
        var data = FontSet.DataFor(bold);
        if (data == null) return;
        lock (Gate) if (Waiting[key].Glyphs != null) return;
        var codepoints = FontSet.GlyphCodepoints;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        lock (Gate)
            if (Waiting[key].Glyphs == null)
            {
                Waiting[key] = new Ready { Glyphs = glyphs, Recs = recs, Atlas = atlas, Size = size };
                return;
            }
        Free(glyphs, recs, atlas);
    }

    /// <summary>The font for <paramref name="key"/> if it was rasterised ahead, its atlas now on the GPU (main thread only).</summary>
    public static bool TryTake(int key, out Font font)
    {
        font = default;
        Ready r;
        lock (Gate)
        {
            r = Waiting[key];
            if (r.Glyphs == null) return false;
            Waiting[key] = default;
        }
        var texture = Raylib.LoadTextureFromImage(r.Atlas);
        Raylib.UnloadImage(r.Atlas);
        font = new Font
        {
            BaseSize = r.Size, GlyphCount = FontSet.GlyphCodepoints.Length, GlyphPadding = Padding,
            Texture = texture, Recs = r.Recs, Glyphs = r.Glyphs,
        };
        return true;
    }

    /// <summary>Frees the sizes that were never asked for.</summary>
    public static void Release()
    {
        lock (Gate)
            for (int key = 0; key < Waiting.Length; key++)
                if (Waiting[key].Glyphs != null)
                {
                    Free(Waiting[key].Glyphs, Waiting[key].Recs, Waiting[key].Atlas);
                    Waiting[key] = default;
                }
    }

    private static void Free(GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Raylib.UnloadFontData(glyphs, FontSet.GlyphCodepoints.Length);
        Raylib.MemFree(recs);
        Raylib.UnloadImage(atlas);
    }
}
