using System.Reflection;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// The shipped fonts (regular and bold), loaded at each pixel size the UI asks for, since text is crisp only at the
/// size it was rasterised at. Sizes load on first use and stay; the glyphs cover Latin-1 and common punctuation.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    private readonly byte[]? _regular;
    private readonly byte[]? _bold;
    private readonly Dictionary<int, Font> _loaded = new();
    private readonly int[] _codepoints;

    public FontSet(Action<string> log)
    {
        _regular = Resource("fonts/DejaVuSans.ttf");
        _bold = Resource("fonts/DejaVuSans-Bold.ttf");
        if (_regular == null) log("Font 'DejaVuSans.ttf' is missing from the build; text uses the built-in font.");
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713 });
        _codepoints = list.ToArray();
    }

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
        pixelSize = Math.Clamp(pixelSize, 6, 200);
        int key = pixelSize * 2 + (bold ? 1 : 0);
        if (_loaded.TryGetValue(key, out var font)) return font;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var data = bold && _bold != null ? _bold : _regular;
        if (data == null) font = Raylib.GetFontDefault();
        else
        {
            fixed (byte* d = data)
            fixed (int* cps = _codepoints)
            fixed (byte* ext = ".ttf\0"u8)
                font = Raylib.LoadFontFromMemory((sbyte*)ext, d, data.Length, pixelSize, cps, _codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        _loaded[key] = font;
        LoadMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _loaded.Values) if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _loaded.Clear();
    }
}
