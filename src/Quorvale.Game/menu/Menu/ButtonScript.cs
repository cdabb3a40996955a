using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Game.Menu;

/// <summary>
/// The settings' click: plays <see cref="myFx"/> when the pointer goes down and stops it when the pointer goes up.
/// The scene calls <see cref="ClickSound"/> on the frames the pointer goes down or up over one of the widgets under
/// this object.
/// </summary>
public sealed class ButtonScript : Behaviour
{
    public AudioSource? myFx;

    public void ClickSound()
    {
        if (Input.PrimaryDown) myFx?.Play();
        if (Input.PrimaryUp) myFx?.Stop();
    }

    protected override void OnFrame()
    {
        if (!Input.PrimaryDown && !Input.PrimaryUp) return;
        var over = Runtime.Ui.Pressed ?? Runtime.Ui.Hovered;
        if (over != null && IsUnder(over.Owner)) ClickSound();
    }

    private bool IsUnder(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == Owner) return true;
        return false;
    }
}
