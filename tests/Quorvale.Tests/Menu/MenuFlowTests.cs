/*
 * Plays whole routes through the menu on a headless host and checks where they end: the city,
 * Demo2 or back on the main screen. Most routes run as automation scripts through RunScript, which
 * starts from the fixture's already started menu and reports the first problem as the test's
 * message. Stored values such as cash, mode and look are checked along the way, since they carry
 * the player's choices into the next scene. Two further tests cover the start-up touch lock and
 * the button layout in several window shapes.
 */
using Quorvale.Desktop.Automation;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Menu;

namespace Quorvale.Tests.Menu;

/// <summary>The menu scene played end to end through the automation language, as a player clicks it.</summary>
public sealed class MenuFlowTests
{
    /// <summary>
    /// Unlike the fixture's RunScriptOnceSettled, this adds no opening wait, so a script that needs
    /// the bars at rest must wait for itself.
    /// </summary>
    private static void RunScript(MenuFixture f, params string[] lines)
    {
        var result = new ScriptRunner(new HeadlessAutomationHost(f.Host), _ => { }).Run(lines, "menu.script");
        Assert.True(result.Passed, result.Message);
    }

    [Fact]
    public void From_the_main_screen_through_garage_mode_and_look_into_the_city()
    {
        using var f = new MenuFixture();
        // The cash figures trace two purchases: 2000 - 1500 for the second truck leaves 500, and
        // 500 - 200 for the sunset look leaves 300. Buying the truck also selects it, which is
        // checked two frames later.
        RunScript(f,
            "set totalCash 2000",
            "click GarrageButton",
            "wait 0.5s",
            "expect active m_GarrageBottomBar",
            "expect inactive m_RightBar",
            "click btnNext",
            "click bye1",
            "expect totalCash = 500",
            "expect truck1 = 1",
            "expect inactive bye1",
            "wait 2 frames",
            "expect truckSelected = 2",
            "click btnsunset",
            "expect sunset = 1",
            "expect totalCash = 300",
            "click garragestartbutton",
            "wait 0.5s",
            "expect active m_StartDialogBox",
            "expect inactive m_TopBar",
            "click onclickselecttime",
            "expect main1 = 3",
            "expect option = 2",
            "wait 0.5s",
            "click loadingBar2",
            "expect option = 2",
            "expect active trackimage",
            "wait 2 frames",
            "expect active Loadingbar");
        Assert.Equal(2, f.Screens.count);
        // The load takes many frames, so the test runs on until the scene name changes, with 400
        // as the limit that turns a stuck load into a failure.
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == "Stage_1", 400), "the loading bar did not lead into Stage_1");
        Assert.Equal(2, f.Host.GetInt("truckSelected"));
    }

    [Fact]
    public void Keyboard_only_from_the_main_screen_through_mode_and_look_into_the_city()
    {
        // Sunset must be owned before the start, because the script picks that look by key and a
        // locked tile would ignore Enter.
        using var f = new MenuFixture(h => h.SetInt("sunset", 1));
        // Enter on the locked Free Rain must leave main1 at 0; Space on Time then stores 3, which
        // shows that both keys press a focused button.
        RunScript(f,
            "press Tab",        // the focus appears on Play
            "press Enter",
            "wait 0.5s",
            "press Right",      // from Time, where the focus starts: Free Rain, locked
            "press Enter",
            "expect main1 = 0",
            "press Left",       // Time
            "press Space",
            "expect main1 = 3",
            "wait 0.5s",
            "press Right",      // from Night, where the look screen starts: Sunset
            "press Enter",
            "expect option = 2",
            "wait 3s");
        Assert.Equal("Stage_1", f.Host.Scene.Name);
    }

    [Fact]
    public void The_level_select_leads_to_Demo2_with_the_chosen_level()
    {
        using var f = new MenuFixture(h => h.SetInt("un_lock", 1));
        // The stored level counts from zero, so the button level_2 stores 1.
        RunScript(f,
            "click OpenLevelSelect",
            "wait 0.5s",
            "click level_2",
            "expect level = 1",
            "expect truckSelected = 1");
        Assert.Equal(new[] { "Level2_Enter" }, f.Analytics.Events);
        Assert.True(f.Host.RunUntil(() => f.Host.Scene.Name == "Demo2", 120), "the spinner did not lead into Demo2");
    }

    [Fact]
    public void A_locked_level_cover_takes_the_click_meant_for_its_button()
    {
        using var f = new MenuFixture();
        f.Click("OpenLevelSelect");
        f.Settle();
        // The host is asked directly because the fixture's Click throws when a click does not
        // arrive, and here that is the expected result.
        Assert.False(f.Host.ClickButton("level_3"));
        Assert.Empty(f.Analytics.Events);
        // The key's absence is checked rather than its value, since a missing number reads as 0
        // and could pass for a stored first level.
        Assert.False(f.Host.Prefs.HasKey("level"));
        f.Click("CloseLevelSelect");
        f.Settle();
        Assert.False(f.Active("LevelSelectPanel"));
        Assert.True(f.Host.ClickButton("HideAllGUIs"));
    }

    [Fact]
    public void The_menu_ignores_touches_until_three_zero_second_waits_have_passed()
    {
        // The fixture is not used here: its constructor already runs four frames, by which time
        // the touch lock has opened.
        using var host = new Quorvale.Engine.Hosting.HeadlessHost(GameBuild.Create());
        host.Start(MenuScene.Name);
        var canvas = MenuScene.PartsOf(host.Scene)!.Screens.m_Canvas!;
        var seen = new List<bool>();
        // Each sample is taken after its frame, so the first true is the state at the end of the
        // fourth frame, matching the four frames the fixture runs.
        for (int i = 0; i < 5; i++) { host.Frame(); seen.Add(canvas.TouchInput); }
        Assert.Equal(new[] { false, false, false, true, true }, seen);
    }

    [Theory]
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 800)]   // 16:10
    [InlineData(1280, 720)]   // 16:9
    [InlineData(2560, 1080)]  // 21:9
    public void Every_main_and_garage_button_stays_on_screen_and_clickable_in_other_window_shapes(int width, int height)
    {
        using var f = new MenuFixture();
        f.Host.Runtime.Input.SetScreenSize(width, height);
        f.Settle();
        // Layout is measured in canvas units: the height is 720 in every window shape and only the
        // width changes, so the right edge has to be read after the resize.
        float canvasWidth = Quorvale.Engine.Ui.Canvas.ReferenceWidth(f.Host.Runtime);
        void AllOnScreen(string screen, string? under = null)
        {
            var buttons = new List<Quorvale.Engine.Ui.Button>();
            (under == null ? f.Parts.MenuCanvas : f.Host.Scene.FindAnyByName(under)!).GetComponentsInChildren(buttons);
            var shown = buttons.Where(b => b.IsActiveAndEnabled).ToList();
            // Without this check a screen with no visible buttons would pass, because the loop
            // below would have nothing to test.
            Assert.NotEmpty(shown);
            foreach (var b in shown)
            {
                var r = b.Rect;
                Assert.True(r.X >= 0 && r.Right <= canvasWidth && r.Y >= 0 && r.Bottom <= 720, $"{screen}: {b.Owner.Name} at {r} leaves a {canvasWidth}-wide canvas");
                if (!b.Interactable) continue; // the video button before a video is ready
                // Cutting the six characters of "level_" leaves the number, so level_3 is paired
                // with the cover load_3.
                var cover = b.Owner.Name.StartsWith("level_") ? f.Host.Scene.FindAnyByName("load_" + b.Owner.Name[6..]) : null;
                if (cover is { ActiveInHierarchy: true }) continue; // a locked level, under its cover
                // Being on screen is not enough: the topmost control at the button's centre must
                // be the button itself, or a click would go elsewhere.
                var hit = f.Host.Runtime.Ui.HitTest(r.Center, out _);
                Assert.True(hit == b, $"{screen}: {b.Owner.Name} at {r} is covered by {hit?.Owner.Name ?? "nothing"}");
            }
        }
        // The top and bottom bars keep to the window's edges whatever its shape; no empty band above or below them.
        void OnTheEdges(Quorvale.Engine.PanelAnimation.AnimatedPanel? top, Quorvale.Engine.PanelAnimation.AnimatedPanel? bottom)
        {
            // Up to 12 units of gap are accepted, and a bar that sticks out past the edge fails
            // because the range starts at 0.
            if (top != null) Assert.InRange(top.Owner.Layout!.WorldRect.Y, 0f, 12f);
            if (bottom != null) Assert.InRange(720f - bottom.Owner.Layout!.WorldRect.Bottom, 0f, 12f);
        }
        AllOnScreen("main");
        OnTheEdges(f.Screens.m_TopBar, f.Screens.m_BottomBar);
        f.Click("GarrageButton");
        f.Settle();
        AllOnScreen("garage");
        OnTheEdges(null, f.Screens.m_GarrageBottomBar);
        f.Click("backgarrage");
        f.Settle();
        f.Click("OpenLevelSelect");
        f.Settle();
        // The search is limited to the panel because the main screen's buttons stay active beneath
        // it and would be reported as covered.
        AllOnScreen("level select", "LevelSelectPanel"); // over the main screen, which it covers
        f.Click("CloseLevelSelect");
        f.Settle();
        f.Click("HideAllGUIs");
        Assert.Equal(4, f.Screens.save);
        f.Settle();
        AllOnScreen("start");
        f.Click("onclickselecttime");
        f.Settle();
        AllOnScreen("career");
    }
}
