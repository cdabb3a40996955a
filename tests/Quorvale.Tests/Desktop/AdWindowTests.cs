/*
 * Runs the desktop program with a script that opens an interstitial, photographs it, closes it
 * with Back and photographs the window again. The checks read single pixels at places taken from
 * AdCardLayout, so the drawing is held to the same layout figures the code computes.
 */
using Quorvale.Engine.AdNetwork;

namespace Quorvale.Tests.Desktop;

public sealed class AdWindowTests
{
    [WindowFact]
    public void The_interstitial_covers_the_window_with_its_close_button_where_clicks_land_and_the_banner_shows_after()
    {
        using var desktop = new DesktopProcess();
        var card = Path.Combine(desktop.DataDir, "card.png");
        var after = Path.Combine(desktop.DataDir, "after.png");
        var script = desktop.WriteScript($"""
            wait 10 frames
            click ShowInterstitial
            wait 2.2
            screenshot {card}
            press Back
            wait 10 frames
            screenshot {after}
            """);
        var (code, output) = desktop.Run($"--scene AdsCheck --script \"{script}\"");
        Assert.True(code == 0, output);

        var (w, _, rgb) = PngPixels.Read(card);
        var close = AdCardLayout.CloseButton(AdCardLayout.UiWidth(1280, 720));
        // Pixels lie row by row, so a point is found at y * width + x. The badge check below reads
        // x 46, y 37.
        int onButton = rgb[(int)(close.Y + 10) * w + (int)close.Center.X]; // the light disc, above the cross
        Assert.True(IsLight(onButton), $"close button pixel {onButton:X6}");
        Assert.True(IsYellow(rgb[37 * w + 46]), "no Ad badge on the card");

        (w, _, rgb) = PngPixels.Read(after);
        var strip = AdCardLayout.Banner(1280, AdEdge.Bottom);
        Assert.True(IsYellow(rgb[(int)(strip.Y + 18) * w + 123]), "no banner with its Ad badge in the bottom strip");
        Assert.False(IsLight(rgb[(int)close.Center.Y * w + (int)close.Center.X]), "the card is still up");
    }

    private static bool IsLight(int p) => (p >> 16) > 200 && ((p >> 8) & 0xFF) > 200 && (p & 0xFF) > 200;
    /// <summary>
    /// Colours are packed as 0xRRGGBB: 0xFFC800 has red 255, green 200 and blue 0, and passes as
    /// yellow but not as light.
    /// </summary>
    private static bool IsYellow(int p) => (p >> 16) > 200 && ((p >> 8) & 0xFF) > 160 && (p & 0xFF) < 120;
}
