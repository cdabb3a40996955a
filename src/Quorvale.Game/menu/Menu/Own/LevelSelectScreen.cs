using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;

namespace Quorvale.Game.Menu;

/// <summary>
/// Opens and closes the level-select screen over the main screen. While it is open the back key may not ask to
/// quit (<see cref="MenuScreens.exit"/> is false), so it goes back instead; closing restores what it was.
/// </summary>
public sealed class LevelSelectScreen : Behaviour
{
    public AnimatedPanel? panel;
    public MenuScreens? screens;
    private bool _open;
    private bool _exitBefore;

    public void OpenLevelSelect()
    {
        if (screens != null && !_open)
        {
            _exitBefore = screens.exit;
            screens.exit = false;
        }
        _open = true;
        panel?.MoveIn();
    }

    public void CloseLevelSelect()
    {
        if (screens != null && _open) screens.exit = _exitBefore;
        _open = false;
        panel?.MoveOut();
    }
}
