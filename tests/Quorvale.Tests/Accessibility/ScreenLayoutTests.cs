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
    /// The settings panel, the controls panel, the main screen's bars and the stages' counter, clock, speed, bumps, bars,
    /// hint and first-run cards give their texts room: at 150 % each is drawn at least 125 % of its designed size, in
    /// every window. Exempt are the texts that have no width for a larger line: the settings' switch labels, the analog
    /// page's column titles and "Kind" captions, the pad drawing's button names (sized to the drawing) and the bumps
    /// card's label (the card keeps the width the guide arrow steers clear of), the time left (its card lies between
    /// the level title and the counter; it reaches about 118 %). The level title's card is not held to
    /// it: its words change with the level, between the pause button and the counter.
    /// </summary>
    private static readonly ScreenLayout.Growth Grown = new(1.25f,
        new[]
        {
            "SettingsPanel", "ControlsPanel", "m_TopBar", "m_RightBar", "m_BottomBar",
            "ScoreCard", "CashCard", "ClockCard", "TimeCard", "Speedometer", "BumpsCard", "FirstRunGuide", "HintCard", "BarsCard",
        },
        new()
        {
            "SettingsPanel/multisampling", "SettingsPanel/parking_aids", "SettingsPanel/minimap_heading_up", "SettingsPanel/ghostRun",
            "SettingsPanel/auto_parking_view", "SettingsPanel/pause_on_focus_loss", "SettingsPanel/fullscreen", "SettingsPanel/vsync",
            "PageAnalog/SteeringTitle", "PageAnalog/ThrottleTitle", "PageAnalog/BrakeTitle", "PageAnalog/Kind",
            "PadSelect/Label", "PadStart/Label", "BumpsCard/BumpsLabel", "TimeCard/TimerText",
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
