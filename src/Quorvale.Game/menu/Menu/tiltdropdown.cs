#pragma warning disable CS8981 // the class keeps its lower-case name
using Quorvale.Engine.Core;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// A two-way control selector: buttons ("control" 1) or arrows (2). At start it applies the stored choice, so any
/// value other than 1 becomes 2.
/// </summary>
public sealed class tiltdropdown : Behaviour
{
    public SceneObject? buttonimage, arrowimage;

    protected override void OnFirstRun()
    {
        if (Keys.Control.Read(Prefs) == 1) buttontrue();
        else arrowtrue();
    }

    public void buttontrue()
    {
        buttonimage?.SetActive(true);
        arrowimage?.SetActive(false);
        Keys.Control.Write(Prefs, 1, flush: true);
    }

    public void arrowtrue()
    {
        buttonimage?.SetActive(false);
        arrowimage?.SetActive(true);
        Keys.Control.Write(Prefs, 2, flush: true);
    }
}
