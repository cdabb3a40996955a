using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// The menu scene's keyboard wiring: where the focus goes when a screen or dialog appears (and, as it goes, back to
/// what opened it), what Esc presses, and the way back from the mode screen to the garage it was opened from.
/// </summary>
internal static class MenuSceneKeyboard
{
    /// <summary>The back and close buttons, topmost first: exit question, privacy questions, controls, settings, dialogs, screens (the track picture's Hide before the screens' Back).</summary>
    private static readonly string[] BackButtons =
    {
        "OnNoexit", "onno", "onnoo", "KeyKeepBindings", "PadKeepBindings", "CloseControls", "CloseSettings",
        "OnDialogButton2", "OnDialogButton7", "OnDialogButton1", "OnDialogButton", "OnDialogButton4", "OnDialogButton5",
        "OnDialogButton6", "OnDialogButton9", "OnDialogButton10",
        "CloseLevelSelect", "backgarrage", "OnButton_UpperEdge8", "back",
    };

    private static readonly (string Dialog, string Button)[] Dialogs =
    {
        ("m_Dialog", "OnDialogButton"), ("m_Dialog4", "OnDialogButton4"), ("m_Dialog5", "OnDialogButton5"),
        ("m_Dialog6", "OnDialogButton6"), ("m_Dialog7", "OnDialogButton7"), ("m_Dialog9", "OnDialogButton9"),
        ("m_Dialog10", "OnDialogButton10"), ("m_Dialogwithdraw", "onno"), ("m_Dialogwithnodraw", "onyess"),
    };

    public static void Wire(Scene scene, MenuSceneParts parts, FocusNavigator navigator)
    {
        var screens = parts.Screens;
        // The daily gift: today's Claim, or Close once it is taken.
        var gift = new List<InteractiveWidget>();
        foreach (var slot in parts.GiftDialogHolder.Children)
            if (slot.FindChild("getgiftbutton")?.GetComponent<Button>() is { } claim) gift.Add(claim);
        gift.Add(ButtonOf(scene, "OnDialogButton1"));
        navigator.FocusWhenShown(screens.m_Dialog1!.Owner, gift.ToArray());
        navigator.FocusWhenShown(screens.m_Dialog2!.Owner, ButtonOf(scene, "OnDialogButton2"));
        // The mode and look screens start on the choice a fresh profile has open: Time, then Night.
        navigator.FocusWhenShown(screens.m_StartDialogBox!.Owner, ButtonOf(scene, "onclickselecttime"));
        navigator.FocusWhenShown(screens.m_careernext!.Owner, ButtonOf(scene, "loadingBar"));
        // The exit question starts on Stay, the safe answer.
        navigator.FocusWhenShown(screens.ExitPanel!, ButtonOf(scene, "OnNoexit"));
        navigator.FocusWhenShown(scene.FindAnyByName(PrivacyPolicy.DialogName)!, ButtonOf(scene, "ClosePolicy"));
        // The screens: Play on the main one, Start in the garage, the first level in the level select, the first
        // settings' Close (its scheme buttons start a drive).
        navigator.FocusScreenWhenShown(screens.m_RightBar!.Owner, ButtonOf(scene, "HideAllGUIs"));
        navigator.FocusScreenWhenShown(screens.m_GarrageBottomBar!.Owner, ButtonOf(scene, "garragestartbutton"));
        navigator.FocusScreenWhenShown(scene.FindAnyByName("LevelSelectPanel")!, ButtonOf(scene, "level_1"), ButtonOf(scene, "CloseLevelSelect"));
        navigator.FocusScreenWhenShown(scene.FindAnyByName("SettingsPanel")!, ButtonOf(scene, "CloseSettings"));
        // The dialogs over the main screen start on their safe answer: Close, Not now, Keep.
        foreach (var (dialog, button) in Dialogs)
            navigator.FocusWhenShown(scene.FindAnyByName(dialog)!, ButtonOf(scene, button));

        var origin = scene.Create("ScreenOrigin").AddComponent(new ModeScreenOrigin { screens = screens });
        ButtonOf(scene, "garragestartbutton").OnClick(origin.FromGarage);
        ButtonOf(scene, "HideAllGUIs").OnClick(origin.FromMainScreen);
        ButtonOf(scene, "back").OnClick(origin.Back);

        var glue = scene.Create("BackKey").AddComponent(new MenuBackKeyGlue { screens = screens });
        foreach (var name in BackButtons) glue.buttons.Add(ButtonOf(scene, name));
    }

    private static Button ButtonOf(Scene scene, string name) =>
        scene.FindAnyByName(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"The menu has no button '{name}'.");
}
