using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Desktop.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Font sizes a freshly built scene shows at the start, rasterised on another thread while the window opens: the
/// glyphs and their atlas image are made there (no drawing calls), and <see cref="FontSet"/> only puts the atlas on
/// the GPU when it first asks for the size. Sizes never asked for are freed with the font set. Sizes asked for
/// later are rasterised here too, when they are asked for. Atlases hold one byte a pixel (<see cref="CoverageOnly"/>).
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
    /// Rasterises the sizes of the texts active in <paramref name="scene"/> at the size the UI painter will ask for in
    /// a window <paramref name="screenHeight"/> pixels high (layout scales included), on a pool thread. The scene is
    /// only read here, before the returned task starts, so the caller may go on with it (the static bake) at once.
    /// </summary>
    public static Task Rasterise(Scene scene, int screenHeight)
    {
        var sizes = new HashSet<(int, bool)>();
        float scale = screenHeight / Canvas.ReferenceHeight;
        foreach (var root in scene.Roots) Collect(root, scale, sizes);
        return Task.Run(() =>
        {
            foreach (var (size, bold) in sizes) Rasterise(size, bold);
        });
    }

    private static void Collect(SceneObject o, float scale, HashSet<(int, bool)> into)
    {
        if (!o.ActiveSelf) return;
        if (o.GetComponent<RectLayout>() is { } layout) scale *= layout.Scale;
        foreach (var c in o.Components)
            if (c is TextWidget t && t.Enabled && !string.IsNullOrEmpty(t.Text)) into.Add(((int)MathF.Round(t.FontSize * scale), t.Bold));
        foreach (var child in o.Children) Collect(child, scale, into);
    }

    /// <summary>Rasterises one size on this thread, unless it is waiting already (no drawing calls).</summary>
    public static void Rasterise(int pixelSize, bool bold)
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
        var atlas = CoverageOnly(Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0));
        lock (Gate)
            if (Waiting[key].Glyphs == null)
            {
                Waiting[key] = new Ready { Glyphs = glyphs, Recs = recs, Atlas = atlas, Size = size };
                return;
            }
        Free(glyphs, recs, atlas);
    }

    /// <summary>
    /// The atlas as one byte a pixel: raylib makes it grey and alpha with the grey always full, so only the alpha (the
    /// glyphs' coverage) is kept, and the texture reads white with that alpha (<see cref="Upload"/>). Half the bytes
    /// to put on the GPU, the same picture.
    /// </summary>
    private static Image CoverageOnly(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Data == null) return atlas;
        int pixels = atlas.Width * atlas.Height;
        var greyAlpha = (byte*)atlas.Data;
        var alpha = (byte*)Raylib.MemAlloc((uint)pixels);
        for (int i = 0; i < pixels; i++) alpha[i] = greyAlpha[2 * i + 1];
        Raylib.MemFree(greyAlpha);
        atlas.Data = alpha;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    /// <summary>Puts a coverage atlas on the GPU as white with the coverage as alpha (grey and alpha where the driver cannot).</summary>
    private static Texture2D Upload(Image atlas)
    {
        var bind = GlEntryPoints.BindTexture;
        var parameter = GlEntryPoints.TexParameteri;
        if (atlas.Format == PixelFormat.UncompressedGrayscale && (bind == null || parameter == null))
        {
            // Back to raylib's own layout: full grey, the coverage as alpha.
            int pixels = atlas.Width * atlas.Height;
            var alpha = (byte*)atlas.Data;
            var greyAlpha = (byte*)Raylib.MemAlloc((uint)(2 * pixels));
            for (int i = 0; i < pixels; i++) { greyAlpha[2 * i] = 255; greyAlpha[2 * i + 1] = alpha[i]; }
            var wide = atlas with { Data = greyAlpha, Format = PixelFormat.UncompressedGrayAlpha };
            var t = Raylib.LoadTextureFromImage(wide);
            Raylib.MemFree(greyAlpha);
            return t;
        }
        var texture = Raylib.LoadTextureFromImage(atlas);
        if (atlas.Format != PixelFormat.UncompressedGrayscale || texture.Id == 0) return texture;
        bind(GlEntryPoints.Texture2D, texture.Id);
        for (int c = 0; c < 3; c++) parameter(GlEntryPoints.Texture2D, GlEntryPoints.TextureSwizzleR + c, GlEntryPoints.One);
        parameter(GlEntryPoints.Texture2D, GlEntryPoints.TextureSwizzleR + 3, GlEntryPoints.Red);
        bind(GlEntryPoints.Texture2D, 0);
        return texture;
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
        var texture = Upload(r.Atlas);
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
