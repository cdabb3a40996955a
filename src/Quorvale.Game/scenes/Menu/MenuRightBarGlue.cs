using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Game.Menu;

namespace Quorvale.Game.Scenes.Menu;

/// <summary>
/// The main screen's right bar belongs to the main screen: while the start (mode) or career (look) screen is in, it
/// stays out, so the cards do not cover it half and its buttons cannot be pressed under them. The screens' own steps
/// bring it back with the main screen.
/// </summary>
public sealed class MenuRightBarGlue : Behaviour
{
    public MenuScreens? screens;

    protected override void OnFrame()
    {
        if (screens?.m_RightBar is not { } bar || !(screens.start || screens.option)) return;
        if (bar.State is PanelState.In or PanelState.MovingIn) bar.MoveOut();
    }
}
