using System.Numerics;
using Quorvale.Engine.Ui;

namespace Quorvale.Tests.Engine;

/// <summary>The size a text is drawn at under the player's text size, against a measure of 0.5 px a character per pixel size.</summary>
public sealed class TextFitTests
{
    private sealed class HalfWidth : ITextMeasure
    {
        public int Calls;
        public Vector2 Measure(string text, int pixelSize, bool bold)
        {
            Calls++;
            return new Vector2(text.Length * pixelSize * 0.5f, pixelSize);
        }
    }

    [Theory]
    // "ten chars!" is 10 characters: 5 px wide per pixel size. Designed at 20 px (100 x 20).
    [InlineData(1.5f, 400, 60, 30)]  // room to spare: the full 150 %
    [InlineData(1.5f, 135, 60, 25)]  // 135 less a quarter of 20 at each end leaves 125: 25 px (125 wide) is the largest that fits
    [InlineData(1.5f, 400, 24, 24)]  // the box's height stops it
    [InlineData(1.5f, 90, 60, 20)]   // already too wide as designed: it stays as designed, never smaller
    [InlineData(0.9f, 90, 10, 18)]   // smaller always fits where the designed size does not
    [InlineData(1f, 90, 10, 20)]
    public void A_text_grows_with_the_scale_only_as_far_as_its_box_holds_it(float scale, float boxWidth, float boxHeight, int expected)
    {
        Assert.Equal(expected, TextFit.Compute("ten chars!", 20, scale, boxWidth, boxHeight, false, new HalfWidth()));
    }

    [Fact]
    public void The_kept_answer_is_reused_until_the_words_box_or_scale_change()
    {
        var m = new HalfWidth();
        var fit = new TextFit();
        const string text = "ten chars!";
        fit.Size(text, 20, 1.5f, 135, 60, false, m);
        int first = m.Calls;
        Assert.Equal(25, fit.Size(text, 20, 1.5f, 135, 60, false, m));
        Assert.Equal(first, m.Calls);
        Assert.Equal(30, fit.Size(text, 20, 1.5f, 400, 60, false, m));
        Assert.True(m.Calls > first);
    }
}
