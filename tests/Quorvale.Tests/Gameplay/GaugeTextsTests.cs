/*
 * Pins the text GaugeTexts makes from a signed distance or angle: the sign picks the side word and
 * the size picks the rounding.
 */
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Gameplay;

/// <summary>The parking aids' readouts: centimetres where a correction is judged, coarser further out, never a wrong side.</summary>
public sealed class GaugeTextsTests
{
    /// <summary>
    /// Two decimals still show at 2.994, one at 3.04, and 12 is capped to 10+; 0.004 rounds to
    /// 0.00, so it names no side.
    /// </summary>
    [Theory]
    [InlineData(0.004f, "0.00 m")]
    [InlineData(0.42f, "0.42 m too far")]
    [InlineData(-0.42f, "0.42 m short")]
    [InlineData(2.994f, "2.99 m too far")]
    [InlineData(-3.04f, "3.0 m short")]
    [InlineData(7.26f, "7.3 m too far")]
    [InlineData(-12f, "10+ m short")]
    [InlineData(float.PositiveInfinity, "10+ m too far")]
    public void Along_the_bay(float metres, string text) => Assert.Equal(text, GaugeTexts.Along(metres));

    [Theory]
    [InlineData(0.3f, "0.30 m right")]
    [InlineData(-1.25f, "1.25 m left")]
    public void Across_the_bay(float metres, string text) => Assert.Equal(text, GaugeTexts.Across(metres));

    /// <summary>
    /// 250 is held at 180, not wrapped round to 110.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "straight")]
    [InlineData(-7.6f, "8° off")]
    [InlineData(250f, "180° off")]
    public void Heading(float degrees, string text) => Assert.Equal(text, GaugeTexts.Angle(degrees));
}
