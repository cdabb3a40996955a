namespace Quorvale.Tests.Desktop;

/// <summary>Text as drawn in the window: glyph atlases hold only the coverage, and read as white with it as alpha.</summary>
public sealed class TextPictureTests
{
    [WindowFact]
    public void The_title_shows_its_letters_with_the_sky_through_their_holes()
    {
        using var desktop = new DesktopProcess();
        var png = Path.Combine(desktop.DataDir, "splash.png");
        var (code, output) = desktop.Run($"--scene Splash --screenshot \"{png}\" --frames 1");
        Assert.True(code == 0, output);
        var (w, _, rgb) = PngPixels.Read(png);

        // The 112-px title "QUORVALE" runs along the top: (545, 125) lies in the hole of its O, (545, 100) on the O's
        // stroke, (200, 125) in the sky left of the title at the height of the hole.
        int hole = rgb[125 * w + 545], stroke = rgb[100 * w + 545], sky = rgb[125 * w + 200];
        Assert.True(PngPixels.Distance(hole, sky) < 8, $"the O's hole {hole:X6} does not show the sky {sky:X6}");
        Assert.True(PngPixels.Distance(stroke, sky) > 60, $"the O's stroke {stroke:X6} is not drawn over the sky {sky:X6}");
    }
}
