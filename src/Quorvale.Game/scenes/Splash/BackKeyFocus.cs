using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Splash;

/// <summary>
/// The back key (Esc) on a screen with one way out moves the focus to that way out (the consent panel's Quit), so a
/// second press of Enter leaves and nothing is lost to a stray Esc.
/// </summary>
public sealed class BackKeyFocus : Behaviour
{
    public FocusNavigator? navigator;
    public InteractiveWidget? widget;

    protected override void OnFrame()
    {
        if (Input.BackReleased && widget != null && widget.IsActiveAndEnabled) navigator?.Focus(widget);
    }
}
