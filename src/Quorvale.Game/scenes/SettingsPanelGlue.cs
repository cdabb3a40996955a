using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Game.Menu;

namespace Quorvale.Game.Scenes;

/// <summary>
/// Opens and closes the menu scene's settings panel over the dialog backdrop; while it is open the back key closes
/// it instead of asking to quit.
/// </summary>
public sealed class SettingsPanelGlue : Behaviour
{
    public AnimatedPanel? panel;
    public MenuScreens? screens;
    private bool _open;

    public void Open()
    {
        if (panel == null) return;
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
        if (screens != null) screens.exit = true;
    }

    protected override void OnFrame()
    {
        if (_open && Input.BackReleased) Close();
    }
}
