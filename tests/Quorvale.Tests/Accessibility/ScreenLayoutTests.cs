using Quorvale.Desktop.Ui;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Every screen (<see cref="ScreenCases"/>) laid out in a 4:3 (800 × 600 and 1024 × 768), a 16:9 and a 21:9 window at
/// the text sizes 90 %, 100 % and 150 %: no text leaves its box or the screen or runs over a mark, and no two controls
/// lie over one another.
/// </summary>
public sealed class ScreenLayoutTests
{
    /// <summary>
    /// The settings panel and the controls panel give their texts room: at 150 % each is drawn at least 125 % of its
    /// designed size, in every window. Exempt are the texts whose column has no width for a larger line: the settings'
    /// switch labels, the analog page's column titles and key-speed caption, and the pad drawing's button names, which
    /// are sized to the drawing.
    /// </summary>
    private static readonly ScreenLayout.Growth Grown = new(1.25f, new[] { "SettingsPanel", "ControlsPanel", "m_TopBar", "m_RightBar", "m_BottomBar" }, new()
    {
        "SettingsPanel/multisampling", "SettingsPanel/parking_aids", "SettingsPanel/minimap_heading_up", "SettingsPanel/ghostRun",
        "SettingsPanel/auto_parking_view", "SettingsPanel/pause_on_focus_loss", "SettingsPanel/fullscreen", "SettingsPanel/vsync",
        "PageAnalog/SteeringTitle", "PageAnalog/ThrottleTitle", "PageAnalog/BrakeTitle", "PageAnalog/Kind",
        "PadSelect/Label", "PadStart/Label",
    });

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
            problems.AddRange(ScreenLayout.Problems(host, glyphs, out int texts, Grown));
            Assert.True(texts > 3, $"{what}: only {texts} texts shown");
        }
        Assert.True(problems.Count == 0, $"{what}: {problems.Count} problems\n" + string.Join("\n", problems.Distinct().Take(20)));
    }
}
