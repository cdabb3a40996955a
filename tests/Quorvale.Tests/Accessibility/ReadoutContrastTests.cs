using Quorvale.Desktop.Ui;
using Quorvale.Engine.Core;

namespace Quorvale.Tests.Accessibility;

/// <summary>The frame-rate readout tints its window and its text alike; every tint it uses keeps the text 4.5:1 from the window.</summary>
public sealed class ReadoutContrastTests
{
    [Theory]
    [InlineData(1f, 1f, 1f)]      // untinted
    [InlineData(0f, 1f, 0f)]      // 30 frames a second or more
    [InlineData(1f, 0f, 0f)]      // 10 to 30
    [InlineData(1f, 0.92f, 0.016f)] // 10 or fewer
    public void The_readout_s_text_stands_out_from_its_window_in_every_tint(float r, float g, float b)
    {
        var tint = new Rgba(r, g, b);
        var w = GuiPainter.WindowColor;
        var window = new Rgba(w.R * r, w.G * g, w.B * b, w.A);
        foreach (var under in new[] { Rgba.Black, Rgba.White })
        {
            var ground = ScreenContrast.Over(under, window);
            Assert.True(ScreenContrast.Ratio(tint, ground) >= ScreenContrast.Needed, $"{tint} on {ground}: {ScreenContrast.Ratio(tint, ground):F2}:1");
        }
    }
}
