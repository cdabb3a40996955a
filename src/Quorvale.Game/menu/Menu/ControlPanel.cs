using Quorvale.Engine.Core;
using Quorvale.Game.Ads;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>
/// The three control schemes (1 arrows, 2 steering wheel, 3 tilt) with their marks. Choosing one stores it, asks
/// for an interstitial and starts the level: 0.3 s after a shown interstitial, otherwise at once.
/// </summary>
public sealed class ControlPanel : Behaviour
{
    public SceneObject? arrowselect, steeringselect, tiltselect;
    /// <summary>The loading screen that starts the level.</summary>
    public SceneObject? Loadingbar;

    protected override void OnFrame()
    {
        int control = Keys.Control.Read(Prefs);
        if (control is >= 1 and <= 3) Mark(control);
    }

    public void arrowtrue() => Choose(1);
    public void steeringtrue() => Choose(2);
    public void tilttrue() => Choose(3);

    public void Loading() => Loadingbar?.SetActive(true);

    private void Choose(int control)
    {
        Keys.Control.Write(Prefs, control, flush: true);
        Mark(control);
        AdsManager.Instance.ShowInterstitial();
        if (AdsManager.Int_IsAwailable) CallLater(nameof(Loading), 0.3f);
        else Loading();
    }

    private void Mark(int control)
    {
        arrowselect?.SetActive(control == 1);
        steeringselect?.SetActive(control == 2);
        tiltselect?.SetActive(control == 3);
    }
}
