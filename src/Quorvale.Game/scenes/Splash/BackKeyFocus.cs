using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Scenes.Splash;

/// <summary>
/// The back key (Esc) on a screen with one way out moves the focus to that way out (the consent panel's Quit), so a
/// second press of Enter leaves and nothing is lost to a stray Esc. A way out that something covers (the privacy
/// policy over the panel, which takes that Esc itself) is left alone.
/// </summary>
public sealed class BackKeyFocus : Behaviour
{
    public FocusNavigator? navigator;
    public InteractiveWidget? widget;

    protected override void OnFrame()
    {
        if (Input.BackReleased && widget != null && Runtime.Ui.Reaches(widget)) navigator?.Focus(widget);
    }
}
