using System.Numerics;
using System.Text;
using Quorvale.Engine.Ui;
using Raylib_cs;

namespace Quorvale.Desktop.Ui;

/// <summary>Measures and draws text in a rectangle through one reused UTF-8 buffer, so drawing text allocates nothing.</summary>
internal sealed unsafe class TextDrawer : ITextMeasure
{
    private byte[] _utf8 = new byte[1024];
    public FontSet Fonts { get; }

    public TextDrawer(FontSet fonts) => Fonts = fonts;

    /// <summary>The width in pixels <paramref name="text"/> takes at <paramref name="pixelSize"/>.</summary>
    public float Measure(string text, float pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        var font = Encode(text, pixelSize, bold, out int size);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size / 20f).X;
    }

    /// <summary>The width and height in pixels <paramref name="text"/> takes at a whole pixel size, as drawn.</summary>
    public Vector2 Measure(string text, int pixelSize, bool bold)
    {
        if (string.IsNullOrEmpty(text)) return Vector2.Zero;
        var font = Encode(text, pixelSize, bold, out int size);
        fixed (byte* p = _utf8) return Raylib.MeasureTextEx(font, (sbyte*)p, size, size / 20f);
    }

    /// <summary>Puts <paramref name="text"/> in the buffer as zero-ended UTF-8; returns the font for the whole pixel size.</summary>
    private Font Encode(string text, float pixelSize, bool bold, out int size)
    {
        size = (int)MathF.Round(pixelSize);
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return Fonts.Get(size, bold);
    }

    // The eight directions a rim is drawn in, a unit apart.
    private static readonly Vector2[] Rim =
        { new(-1, -1), new(0, -1), new(1, -1), new(-1, 0), new(1, 0), new(-1, 1), new(0, 1), new(1, 1) };

    /// <summary>
    /// Draws <paramref name="text"/> at <paramref name="pixelSize"/> in the rectangle, aligned horizontally, centred
    /// vertically if asked; with an <paramref name="outline"/> (alpha above 0) a rim of it goes round the letters first.
    /// Each line of a text of several lines is aligned on its own, so two centred lines share one centre.
    /// </summary>
    public void Draw(string text, Rectangle rect, float pixelSize, bool bold, TextAlign align, bool centerVertically, Color color, Color outline = default)
    {
        if (string.IsNullOrEmpty(text) || color.A == 0) return;
        var font = Encode(text, pixelSize, bold, out int size);
        fixed (byte* p = _utf8)
        {
            float spacing = size / 20f;
            var measured = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            float y = centerVertically ? rect.Y + (rect.Height - measured.Y) / 2 : rect.Y;
            int lines = 1;
            for (int i = 0; _utf8[i] != 0; i++) if (_utf8[i] == (byte)'\n') lines++;
            if (lines == 1)
            {
                DrawLine(font, p, measured.X, rect, y, size, spacing, align, color, outline);
                return;
            }
            // One line at a time, each cut off at its newline; lines stand as far apart as the whole text measures.
            float advance = (measured.Y - size) / (lines - 1);
            int start = 0;
            for (int line = 0; line < lines; line++)
            {
                int end = start;
                while (_utf8[end] != 0 && _utf8[end] != (byte)'\n') end++;
                byte kept = _utf8[end];
                _utf8[end] = 0;
                float width = Raylib.MeasureTextEx(font, (sbyte*)(p + start), size, spacing).X;
                DrawLine(font, p + start, width, rect, y + line * advance, size, spacing, align, color, outline);
                _utf8[end] = kept;
                start = end + 1;
            }
        }
    }

    private static void DrawLine(Font font, byte* line, float width, Rectangle rect, float y, int size, float spacing, TextAlign align, Color color, Color outline)
    {
        float x = align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) / 2,
        };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (outline.A > 0)
        {
            float rim = Math.Clamp(MathF.Round(size / 16f), 1f, 3f); // thin enough to leave the holes of big letters open
            for (int i = 0; i < Rim.Length; i++) Raylib.DrawTextEx(font, (sbyte*)line, at + Rim[i] * rim, size, spacing, outline);
        }
        Raylib.DrawTextEx(font, (sbyte*)line, at, size, spacing, color);
    }
}
