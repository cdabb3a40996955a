using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Quorvale.Engine.Ui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>
/// Measures text from the shipped fonts' glyphs without a window: the same glyph data and the same measuring call the
/// window's <see cref="TextDrawer"/> uses, with no atlas on a GPU. Layout checks and tools use it; sizes load on
/// first use and stay until disposed.
/// </summary>
internal sealed unsafe class GlyphMetrics : ITextMeasure, IDisposable
{
    private readonly Dictionary<int, Font> _fonts = new();
    private byte[] _utf8 = new byte[256];

    public Vector2 Measure(string text, int pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var (size, key) = FontSet.Normalise(pixelSize, bold);
        if (!_fonts.TryGetValue(key, out var font)) _fonts[key] = font = Load(size, bold);
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[needed];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size / 20f);
    }

    private static Font Load(int size, bool bold)
    {
        var data = FontSet.DataFor(bold) ?? throw new InvalidOperationException("The build has no font to measure with.");
        var codepoints = FontSet.GlyphCodepoints;
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException($"No glyphs at {size} px.");
        // The measure reads a glyph's rectangle only where it has no advance; its image's width stands in.
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(codepoints.Length * sizeof(Rectangle)));
        for (int i = 0; i < codepoints.Length; i++) recs[i] = new Rectangle(0, 0, glyphs[i].Image.Width, glyphs[i].Image.Height);
        return new Font { BaseSize = size, GlyphCount = codepoints.Length, GlyphPadding = 0, Glyphs = glyphs, Recs = recs };
    }

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            NativeMemory.Free(font.Recs);
        }
        _fonts.Clear();
    }
}
