using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;
using Quorvale.Game.Shared;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>The menu scene's keyboard wiring: where the focus goes when a dialog appears, and what Esc presses.</summary>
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

        var glue = scene.Create("BackKey").AddComponent(new MenuBackKeyGlue { screens = screens });
        foreach (var name in BackButtons) glue.buttons.Add(ButtonOf(scene, name));
    }

    private static Button ButtonOf(Scene scene, string name) =>
        scene.FindAnyByName(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"The menu has no button '{name}'.");
}
