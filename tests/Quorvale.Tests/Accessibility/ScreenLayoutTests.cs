using Quorvale.Desktop.Ui;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Every screen (<see cref="ScreenCases"/>) laid out in a 4:3 (800 × 600 and 1024 × 768), a 16:9 and a 21:9 window at
/// the text sizes 90 %, 100 % and 150 %: no text leaves its box or the screen or runs over a mark, and no two controls
/// lie over one another.
/// </summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    [MemberData(nameof(ScreenCases.All), MemberType = typeof(ScreenCases))]
    public void Every_text_fits_its_box_on_the_screen_and_no_controls_overlap(string scene, string path, string what)
    {
        using var opened = ScreenCases.Open(scene, path);
        var host = opened.Host;
        using var glyphs = new GlyphMetrics();
        var problems = new List<string>();
        foreach (var (w, h) in ScreenLayout.Windows)
        {
            host.Runtime.Input.SetScreenSize(w, h);
            host.Frame(0f);
            host.Frame(0f);
            problems.AddRange(ScreenLayout.Problems(host, glyphs, out int texts));
            Assert.True(texts > 3, $"{what}: only {texts} texts shown");
        }
        Assert.True(problems.Count == 0, $"{what}: {problems.Count} problems\n" + string.Join("\n", problems.Distinct().Take(20)));
    }
}
