using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Splash;

/// <summary>Puts the keyboard focus on <see cref="widget"/> when the scene starts, so Enter presses it at once.</summary>
public sealed class StartFocus : Behaviour
{
    public FocusNavigator? navigator;
    public InteractiveWidget? widget;

    protected override void OnFirstRun() => navigator?.Focus(widget);
}
