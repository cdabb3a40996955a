using Quorvale.Engine.Core;
using Quorvale.Engine.PanelAnimation;

namespace Quorvale.Game.Menu;

/// <summary>Opens and closes the level-select screen over the main screen.</summary>
public sealed class LevelSelectScreen : Behaviour
{
    public AnimatedPanel? panel;

    public void OpenLevelSelect() => panel?.MoveIn();
    public void CloseLevelSelect() => panel?.MoveOut();
}
