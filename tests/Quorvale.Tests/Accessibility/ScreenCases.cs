/*
 * Supplies the accessibility tests with screens to inspect: a table of cases and the code that
 * brings a headless game to any one of them. A test takes a row's scene and path, passes them to
 * the opener, inspects the returned host and then disposes the wrapper. The opener sets
 * preferences first, starts the scene, lets it settle, and only then walks the path one step at a
 * time.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Every screen a player meets: both menus' screens, the controls panel's pages and the dialogs, the splash, and the
/// stages' HUDs and cards, each as a scene and the buttons clicked in turn to reach it ("show:complete" and
/// "show:pause" switch a stage's card on).
/// </summary>
internal static class ScreenCases
{
    /// <summary>
    /// Each row is scene, path, label. The path is split at spaces, so an object name containing a
    /// space could not be a step; an empty path stays on the scene's first screen. The label only
    /// identifies the case in test messages.
    /// </summary>
    public static readonly TheoryData<string, string, string> All = new()
    {
        { MenuScene.Name, "", "main screen" },
        { MenuScene.Name, "HideAllGUIs", "start screen" },
        { MenuScene.Name, "HideAllGUIs onclickselecttime", "career screen" },
        { MenuScene.Name, "GarrageButton", "garage" },
        { MenuScene.Name, "OpenLevelSelect", "level select" },
        { MenuScene.Name, "OpenSettings", "settings" },
        { MenuScene.Name, "OpenSettings OpenControls", "controls: keyboard" },
        { MenuScene.Name, "OpenSettings OpenControls TabGamepad", "controls: gamepad" },
        { MenuScene.Name, "OpenSettings OpenControls TabAnalog", "controls: analog" },
        { MenuScene.Name, "OpenSettings OpenControls TabWheel", "controls: wheel" },
        { MenuScene.Name, "OpenSettings OpenControls TabFeel", "controls: feel" },
        { MenuScene.Name, "OpenSettings OpenControls TabGraphics", "controls: graphics" },
        { MenuScene.Name, "OpenSettings OpenControls TabAssists", "controls: assists" },
        { MenuScene.Name, "OnButton_UpperEdge", "about dialog" },
        { MenuScene.Name, "OnButton_UpperEdge4", "privacy dialog" },
        { MenuScene.Name, "OnButton_UpperEdge4 withdraw", "withdraw dialog" },
        { MenuScene.Name, "OnButton_UpperEdge5", "dialog 5" },
        { MenuScene.Name, "OnButton_UpperEdge6", "how to play" },
        { MenuScene.Name, "OnButton_UpperEdge9", "credits" },
        { MenuScene.Name, "OnButton_UpperEdge10", "tips" },
        { MenuScene.Name, "AskToQuit", "quit question" },
        { PlainMenuScene.Name, "", "plain menu" },
        { PlainMenuScene.Name, "Play", "plain menu: stages" },
        { PlainMenuScene.Name, "Play ToShopPanel_Day", "plain menu: day levels" },
        { PlainMenuScene.Name, "Play ToShopPanel_Snow ToGarage", "plain menu: garage" },
        { PlainMenuScene.Name, "FaceBookButton", "plain menu: exit question" },
        { "Splash", "", "splash consent" },
        { "Stage_1", "", "Stage_1 HUD" },
        { "Stage_1", "PauseButton", "Stage_1 paused" },
        { "Stage_1", "show:pause", "Stage_1 pause card" },
        { "Stage_1", "show:complete", "Stage_1 complete card" },
        { "Demo2", "", "Demo2 HUD" },
        { "Demo2", "show:complete", "Demo2 complete card" },
        { "SimpleTown", "", "SimpleTown HUD" },
        { "SimpleTown", "show:complete", "SimpleTown complete card" },
    };

    /// <summary>
    /// A stage scene left out here would start on level 0, get the short wait and never have its
    /// throttle card switched on.
    /// </summary>
    public static bool IsStage(string scene) => scene is "Stage_1" or "Demo2" or "SimpleTown";

    /// <summary>
    /// The scene started headless with the screen reached (the menu with today's gift taken, so no dialog comes over
    /// the screens; the stages on level 1 with the throttle toggle's card on, past the countdown).
    /// </summary>
    public static Opened Open(string scene, string path, Action<HeadlessHost>? before = null)
    {
        bool stage = IsStage(scene);
        // Exactly one of menu and own is non-null, and that one owns the host.
        var menu = scene == MenuScene.Name ? new Menu.MenuFixture(before) : null;
        var own = menu == null ? new HeadlessHost(GameBuild.Create()) : null;
        var host = menu?.Host ?? own!;
        if (own != null)
        {
            host.SetInt("level", stage ? 1 : 0);
            host.SetInt("throttle_toggle", 1);
            // Runs after the defaults, so a caller can override them, and before Start, so the
            // scene is built with the caller's settings.
            before?.Invoke(host);
            host.Start(scene);
        }
        host.Advance(stage ? 4.5f : 0.7f);
        foreach (var step in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The two show: steps switch a panel on directly and need a stage's parts; any other
            // step must be a click that lands, or the case fails.
            if (step == "show:complete") StageBuilder.PartsOf(host.Scene)!.LevelCompletePanel.SetActive(true);
            else if (step == "show:pause") StageBuilder.PartsOf(host.Scene)!.PausePanel.SetActive(true);
            else Assert.True(host.ClickButton(step), $"the click on {step} did not reach it");
            // Each step settles before the next looks for its button: "OpenSettings OpenControls
            // TabWheel" advances 0.7 + 3 × 0.7 = 2.8 in all.
            host.Advance(0.7f);
        }
        if (stage) StageBuilder.PartsOf(host.Scene)!.PlayPanel.FindChild("ThrottleHeld")?.SetActive(true);
        // A frame of zero length lets the last activation pass through a frame without moving game
        // time on.
        host.Frame(0f);
        return new Opened(host, menu);
    }

    public sealed class Opened(HeadlessHost host, IDisposable? owner) : IDisposable
    {
        public HeadlessHost Host { get; } = host;
        /// <summary>
        /// With a menu fixture, the host is the fixture's own, so only the fixture is disposed.
        /// </summary>
        public void Dispose() { if (owner != null) owner.Dispose(); else Host.Dispose(); }
    }
}
