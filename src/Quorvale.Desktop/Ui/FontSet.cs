using System.Reflection;
using Raylib_cs;
using Quorvale.Game.Saved;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// The shipped fonts (regular and bold), loaded at each pixel size the UI asks for, since text is crisp only at the
/// size it was rasterised at. Sizes load on first use and stay; the glyphs cover Latin-1 and common punctuation.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private static readonly byte[]? RegularData = Resource("fonts/DejaVuSans.ttf");
    private static readonly byte[]? BoldData = Resource("fonts/DejaVuSans-Bold.ttf");
    private static readonly int[] Codepoints = MakeCodepoints();
    private const int MinSize = 6, MaxSize = 200;
    /// <summary>Keys run below this (<see cref="Normalise"/>): the loaded sizes are kept in a table by key.</summary>
    internal const int KeyCount = MaxSize * 2 + 2;
    private readonly Font[] _loaded = new Font[KeyCount];
    private readonly bool[] _has = new bool[KeyCount];

    public FontSet(Action<string> log)
    {
        if (RegularData == null) log("Font 'DejaVuSans.ttf' is missing from the build; text uses the built-in font.");
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713 });
        return list.ToArray();
    }

    /// <summary>The pixel size and key a request comes to (sizes are clamped to what reads well).</summary>
    internal static (int Size, int Key) Normalise(int pixelSize, bool bold)
    {
        int size = Math.Clamp(pixelSize, MinSize, MaxSize);
        return (size, size * 2 + (bold ? 1 : 0));
    }

    /// <summary>The font file for a weight (null when the build lacks it: the built-in font stands in).</summary>
    internal static byte[]? DataFor(bool bold) => bold && BoldData != null ? BoldData : RegularData;

    internal static int[] GlyphCodepoints => Codepoints;

    private static byte[]? Resource(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name);
        if (s == null) return null;
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>Time spent rasterising sizes so far (for start-up figures).</summary>
    public double LoadMilliseconds { get; private set; }

    public Font Get(int pixelSize, bool bold)
    {
        (pixelSize, int key) = Normalise(pixelSize, bold);
        if (_has[key]) return _loaded[key];
        Font font;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var data = DataFor(bold);
        if (data == null) font = Raylib.GetFontDefault();
        else
        {
            // A size not made ahead is rasterised now, the same way.
            if (!FontAtlasesAhead.TryTake(key, out font))
            {
                FontAtlasesAhead.Rasterise(pixelSize, bold);
                if (!FontAtlasesAhead.TryTake(key, out font)) font = Raylib.GetFontDefault();
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _loaded[key] = font;
        _has[key] = true;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return font;
    }

    public void Dispose()
    {
        uint builtIn = Raylib.GetFontDefault().Texture.Id;
        for (int key = 0; key < KeyCount; key++)
            if (_has[key] && _loaded[key].Texture.Id != builtIn) Raylib.UnloadFont(_loaded[key]);
        Array.Clear(_has);
        FontAtlasesAhead.Release();
    }
}
