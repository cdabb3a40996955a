using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Scenes.PlainMenu;
using Quorvale.Tests.Loading;

namespace Quorvale.Tests.Menu;

/// <summary>
/// Both menus walked by the keyboard alone: Tab to the button that opens a screen or dialog, Enter; the focus is then
/// on that screen's expected button; Esc goes back to the screen it was opened from, with the focus on the opener.
/// </summary>
public class MenuKeyboardWalkTests
{
    private static string? Focused(HeadlessHost host) => host.Runtime.Ui.Focused?.Owner.Name;

    /// <summary>Tab, never the pointer, until <paramref name="name"/> has the focus.</summary>
    private static void TabTo(HeadlessHost host, string name)
    {
        for (int n = 0; n < 80 && Focused(host) != name; n++) host.PressKey(Key.Tab);
        Assert.True(Focused(host) == name, $"Tab never reached '{name}' (stuck on '{Focused(host)}')");
    }

    /// <summary>Opens each of <paramref name="path"/> by Tab and Enter, waiting for each screen to come in.</summary>
    private static void Walk(HeadlessHost host, string path)
    {
        foreach (var opener in path.Split(' '))
        {
            TabTo(host, opener);
            host.PressKey(Key.Enter);
            host.Advance(0.7f);
        }
    }

    private static bool Shown(HeadlessHost host, string name) => host.Scene.FindAnyByName(name)!.ActiveInHierarchy;

    [Theory]
    // the buttons that lead there, an object of the screen or dialog, its expected button, an object of the screen Esc
    // leads back to. How to play, Credits and Tips leave the menu's quit rule on, so there Esc asks to quit (the
    // screens' own rule) and Enter on their focused Close is the way back.
    [InlineData("HideAllGUIs", "m_StartDialogBox", "onclickselecttime", "m_BottomBar")]
    [InlineData("HideAllGUIs onclickselecttime", "m_careernext", "loadingBar", "m_StartDialogBox")]
    [InlineData("GarrageButton", "m_GarrageBottomBar", "garragestartbutton", "m_BottomBar")]
    [InlineData("GarrageButton garragestartbutton", "m_StartDialogBox", "onclickselecttime", "m_GarrageBottomBar")]
    [InlineData("OpenLevelSelect", "LevelSelectPanel", "level_1", "m_RightBar")]
    [InlineData("OpenSettings", "SettingsPanel", "CloseSettings", "m_RightBar")]
    [InlineData("OnButton_UpperEdge", "m_Dialog", "OnDialogButton", "m_RightBar")]
    [InlineData("OnButton_UpperEdge4", "m_Dialog4", "OnDialogButton4", "m_RightBar")]
    [InlineData("OnButton_UpperEdge5", "m_Dialog5", "OnDialogButton5", "m_RightBar")]
    [InlineData("OnButton_UpperEdge6", "m_Dialog6", "OnDialogButton6", "m_RightBar", "Enter")]
    [InlineData("OnButton_UpperEdge9", "m_Dialog9", "OnDialogButton9", "m_RightBar", "Enter")]
    [InlineData("OnButton_UpperEdge10", "m_Dialog10", "OnDialogButton10", "m_RightBar", "Enter")]
    [InlineData("OnButton_UpperEdge4 withdraw", "m_Dialogwithdraw", "onno", "m_Dialog4")]
    [InlineData("OnButton_UpperEdge4 withnodraw", "m_Dialogwithnodraw", "onyess", "m_Dialog4")]
    [InlineData("AskToQuit", "ExitPanel", "OnNoexit", "m_RightBar")]
    public void The_animated_menu_by_keys_alone(string path, string shown, string expected, string backTo, string close = "Esc")
    {
        using var f = new MenuFixture();
        var host = f.Host;
        host.Advance(0.7f);
        host.PressKey(Key.Down);
        Assert.Equal("HideAllGUIs", Focused(host)); // the first key lands on Play
        Walk(host, path);
        Assert.True(Shown(host, shown), $"{shown} is not up after {path}");
        Assert.Equal(expected, Focused(host));
        host.PressKey(close == "Esc" ? Key.Back : Key.Enter);
        host.Advance(0.7f);
        Assert.False(Shown(host, shown), $"{close} left {shown} up");
        Assert.True(Shown(host, backTo), $"{close} did not lead back to {backTo}");
        Assert.False(Shown(host, "ExitPanel") && shown != "ExitPanel");
        Assert.Equal(path.Split(' ')[^1], Focused(host)); // the focus is back on what opened it
    }

    private static HeadlessHost PlainMenu()
    {
        var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create());
        host.SetInt("open_levels_stage2", 3);
        host.Start(PlainMenuScene.Name);
        host.Frame();
        return host;
    }

    [Theory]
    [InlineData("Play", "LevelPanal", "ToShopPanel_Day", "play_panal")]
    [InlineData("Play ToShopPanel_Day", "DayPanal", "level_1", "LevelPanal")]
    [InlineData("Play ToShopPanel_Night", "NightPanal", "level_1", "LevelPanal")]
    [InlineData("Play ToShopPanel_Snow", "SnowPanal", "level_1", "LevelPanal")]
    [InlineData("Play ToShopPanel_Snow ToGarage", "garage", "PlayShop", "SnowPanal", "Back")]
    // The menu's own Esc rules: the garage's Esc leads to the night panel, and the exit question's Esc counts its
    // presses (the first after Exit shows it again); its Stay, focused, is the way back.
    [InlineData("Play ToShopPanel_Snow ToGarage", "garage", "PlayShop", "NightPanal", "Esc", "level_1")]
    [InlineData("FaceBookButton", "ExitPanel", "OnNo", "play_panal", "Enter")]
    public void The_plain_menu_by_keys_alone(string path, string shown, string expected, string backTo, string close = "Esc", string? backFocus = null)
    {
        using var host = PlainMenu();
        host.PressKey(Key.Down);
        Assert.Equal("Play", Focused(host));
        Walk(host, path);
        Assert.True(Shown(host, shown), $"{shown} is not up after {path}");
        Assert.Equal(expected, Focused(host));
        switch (close)
        {
            case "Esc": host.PressKey(Key.Back); break;
            case "Enter": host.PressKey(Key.Enter); break;
            default: TabTo(host, "garageBackButton"); host.PressKey(Key.Enter); break; // the visible Back
        }
        host.Advance(0.7f);
        Assert.False(Shown(host, shown), $"{close} left {shown} up");
        Assert.True(Shown(host, backTo), $"{close} did not lead back to {backTo}");
        Assert.Equal(backFocus ?? path.Split(' ')[^1], Focused(host));
    }

    [Fact]
    public void Shift_Tab_walks_the_buttons_backwards()
    {
        using var host = PlainMenu();
        var forward = new List<string?>();
        host.PressKey(Key.Tab);
        for (int n = 0; n < 4; n++) { forward.Add(Focused(host)); host.PressKey(Key.Tab); }
        var back = new List<string?>();
        host.KeyDown(Key.LeftShift);
        for (int n = 0; n < 4; n++) { host.PressKey(Key.Tab); back.Add(Focused(host)); }
        back.Reverse();
        Assert.Equal(forward, back);
    }

    [Fact]
    public void Both_quit_questions_put_stay_left_of_quit()
    {
        using var f = new MenuFixture();
        using var plain = PlainMenu();
        float X(HeadlessHost h, string name) => h.Scene.FindAnyByName(name)!.GetComponent<Quorvale.Engine.Ui.Button>()!.Rect.Center.X;
        f.Host.Scene.FindAnyByName("ExitPanel")!.SetActive(true);
        plain.Scene.FindAnyByName("ExitPanel")!.SetActive(true);
        Assert.True(X(f.Host, "OnNoexit") < X(f.Host, "OnYesexit"));
        Assert.True(X(plain, "OnNo") < X(plain, "OnYes"));
    }
}
