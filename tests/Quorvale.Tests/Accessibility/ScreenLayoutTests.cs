using Quorvale.Desktop.Ui;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Accessibility;

/// <summary>
/// Every screen of both menus, the splash and the stages' HUDs and cards, laid out in a 4:3 (800 × 600 and
/// 1024 × 768), a 16:9 and a 21:9 window at the text sizes 90 %, 100 % and 150 %: no text leaves its box or the
/// screen, and no two controls lie over one another.
/// </summary>
public sealed class ScreenLayoutTests
{
    [Theory]
    // The scene, the buttons clicked in turn to reach the screen (or "show:NAME" to switch a card on), what it is.
    [InlineData(MenuScene.Name, "", "main screen")]
    [InlineData(MenuScene.Name, "HideAllGUIs", "start screen")]
    [InlineData(MenuScene.Name, "HideAllGUIs onclickselecttime", "career screen")]
    [InlineData(MenuScene.Name, "GarrageButton", "garage")]
    [InlineData(MenuScene.Name, "OpenLevelSelect", "level select")]
    [InlineData(MenuScene.Name, "OpenSettings", "settings")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls", "controls: keyboard")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabGamepad", "controls: gamepad")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabAnalog", "controls: analog")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabWheel", "controls: wheel")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabFeel", "controls: feel")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabGraphics", "controls: graphics")]
    [InlineData(MenuScene.Name, "OpenSettings OpenControls TabAssists", "controls: assists")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge", "about dialog")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge4", "privacy dialog")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge4 withdraw", "withdraw dialog")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge5", "dialog 5")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge6", "how to play")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge9", "credits")]
    [InlineData(MenuScene.Name, "OnButton_UpperEdge10", "tips")]
    [InlineData(MenuScene.Name, "AskToQuit", "quit question")]
    [InlineData(PlainMenuScene.Name, "", "plain menu")]
    [InlineData(PlainMenuScene.Name, "Play", "plain menu: stages")]
    [InlineData(PlainMenuScene.Name, "Play ToShopPanel_Day", "plain menu: day levels")]
    [InlineData(PlainMenuScene.Name, "Play ToShopPanel_Snow ToGarage", "plain menu: garage")]
    [InlineData(PlainMenuScene.Name, "FaceBookButton", "plain menu: exit question")]
    [InlineData("Splash", "", "splash consent")]
    [InlineData("Stage_1", "", "Stage_1 HUD")]
    [InlineData("Stage_1", "PauseButton", "Stage_1 paused")]
    [InlineData("Stage_1", "show:complete", "Stage_1 complete card")]
    [InlineData("Demo2", "", "Demo2 HUD")]
    [InlineData("Demo2", "show:complete", "Demo2 complete card")]
    [InlineData("SimpleTown", "", "SimpleTown HUD")]
    [InlineData("SimpleTown", "show:complete", "SimpleTown complete card")]
    [InlineData("Stage_1", "show:pause", "Stage_1 pause card")]
    public void Every_text_fits_its_box_on_the_screen_and_no_controls_overlap(string scene, string path, string what)
    {
        bool stage = scene is "Stage_1" or "Demo2" or "SimpleTown";
        using var menu = scene == MenuScene.Name ? new Menu.MenuFixture() : null; // today's gift taken: no dialog over the screens
        using var own = menu == null ? new HeadlessHost(GameBuild.Create()) : null;
        var host = menu?.Host ?? own!;
        if (own != null)
        {
            host.SetInt("level", stage ? 1 : 0);
            host.SetInt("throttle_toggle", 1);
            host.Start(scene);
        }
        host.Advance(stage ? 4.5f : 0.7f);
        foreach (var step in path.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step == "show:complete") StageBuilder.PartsOf(host.Scene)!.LevelCompletePanel.SetActive(true);
            else if (step == "show:pause") StageBuilder.PartsOf(host.Scene)!.PausePanel.SetActive(true);
            else Assert.True(host.ClickButton(step), $"{what}: the click on {step} did not reach it");
            host.Advance(0.7f);
        }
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
