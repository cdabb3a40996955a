using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Game.Menu;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// Opens and closes the menu scene's settings panel over the dialog backdrop. While it is open the back key does not
/// ask to quit (the menu's back-key glue presses its Close button), and closing gives the back key back the rule of
/// the screen below.
/// </summary>
public sealed class SettingsPanelGlue : Behaviour
{
    public AnimatedPanel? panel;
    public MenuScreens? screens;
    private bool _open;
    private bool _exitBefore;

    public void Open()
    {
        if (panel == null) return;
        if (!_open && screens != null) _exitBefore = screens.exit;
        _open = true;
        screens?.background?.SetActive(true);
        if (screens != null) screens.exit = false;
        panel.MoveIn();
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        panel?.MoveOut();
        screens?.background?.SetActive(false);
        // Back to what it was: the settings open from the garage too, where the back key must not ask to quit.
        if (screens != null) screens.exit = _exitBefore;
    }
}
