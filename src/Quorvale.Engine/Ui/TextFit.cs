namespace Quorvale.Engine.Ui;

/// <summary>
/// The size a text is drawn at under the player's text size (<see cref="UiSystem.TextScale"/>): its designed pixel
/// size times the scale, but a larger text grows only as far as its box holds it (with a little room at the ends), and
/// never below its designed size.
/// The last answer is kept, so a text whose words, box and scale stay the same is not measured again.
/// </summary>
public struct TextFit
{
    private string? _text;
    private float _px, _width, _height, _scale, _size;
    private bool _bold;

    /// <summary>The pixel size to draw <paramref name="text"/> at, designed at <paramref name="px"/>, in a box of the given size.</summary>
    public float Size(string text, float px, float scale, float boxWidth, float boxHeight, bool bold, ITextMeasure measure)
    {
        if (ReferenceEquals(text, _text) && px == _px && boxWidth == _width && boxHeight == _height && scale == _scale && bold == _bold)
            return _size;
        (_text, _px, _width, _height, _scale, _bold) = (text, px, boxWidth, boxHeight, scale, bold);
        return _size = Compute(text, px, scale, boxWidth, boxHeight, bold, measure);
    }

    /// <summary>As <see cref="Size"/>, worked out afresh.</summary>
    public static int Compute(string text, float px, float scale, float boxWidth, float boxHeight, bool bold, ITextMeasure measure)
    {
        int designed = (int)MathF.Round(px), wanted = (int)MathF.Round(px * scale);
        if (wanted <= designed || string.IsNullOrEmpty(text)) return wanted;
        var at = measure.Measure(text, designed, bold);
        // A grown text keeps a quarter of its designed size clear at either end of its box. A text already wider or
        // taller than that as designed may stay so, and grows no further that way.
        float w = MathF.Max(boxWidth - px * 0.5f, at.X), h = MathF.Max(boxHeight, at.Y);
        var big = measure.Measure(text, wanted, bold);
        if (big.X <= w + 0.5f && big.Y <= h + 0.5f) return wanted;
        int size = (int)(wanted * MathF.Min(big.X > 0 ? w / big.X : 1f, big.Y > 0 ? h / big.Y : 1f));
        size = Math.Clamp(size, designed, wanted - 1);
        while (size > designed)
        {
            var m = measure.Measure(text, size, bold);
            if (m.X <= w + 0.5f && m.Y <= h + 0.5f) break;
            size--;
        }
        return size;
    }
}
