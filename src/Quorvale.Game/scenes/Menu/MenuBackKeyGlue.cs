using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Menu;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// Esc is the back key everywhere in the menu scene. The screens' own rule shows the exit question only while
/// <see cref="MenuScreens.exit"/> is true; when it is false, this presses the back or close button the player sees:
/// that of the topmost open dialog, else that of the current screen (the same handler the on-screen button calls).
/// It runs after the screens in the frame, so a press that lets the exit question back in does not also show it.
/// On the exit question itself Esc means Stay: a press while the question was already up hides it again.
/// </summary>
public sealed class MenuBackKeyGlue : Behaviour
{
    public MenuScreens? screens;

    /// <summary>The back and close buttons, topmost first; the first one a click could reach is pressed.</summary>
    public readonly List<Button> buttons = new();

    private bool _exitQuestionWasUp;

    protected override void OnFrame()
    {
        if (screens == null) return;
        bool wasUp = _exitQuestionWasUp;
        _exitQuestionWasUp = screens.ExitPanel?.ActiveInHierarchy == true;
        if (!Input.BackReleased) return;
        if (wasUp)
        {
            screens.OnNoexit();
            _exitQuestionWasUp = false;
            return;
        }
        if (screens.exit) return;
        var ui = Runtime.Ui;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (!ui.Reaches(buttons[i])) continue;
            buttons[i].Click();
            return;
        }
    }
}
