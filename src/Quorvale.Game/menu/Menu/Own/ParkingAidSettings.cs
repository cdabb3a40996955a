using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Game.Saved;

namespace Quorvale.Game.Menu;

/// <summary>The parking aids' switches in the settings panel, under keys of our own: the bay gauge and sensors, and the minimap's turn.</summary>
public sealed class ParkingAidSettings : Behaviour
{
    public Toggle? aids, headingUp;

    protected override void OnFirstRun()
    {
        Bind(aids, Keys.ParkingAids);
        Bind(headingUp, Keys.MinimapHeadingUp);
    }

    private void Bind(Toggle? toggle, IntKey key)
    {
        if (toggle == null) return;
        toggle.IsOn = key.Read(Prefs) == 1;
        toggle.OnValueChanged(on => key.Write(Prefs, on ? 1 : 0, flush: true));
    }
}
