using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The dashboard-button object through which the game asks for a gear: write <see cref="GearDirection"/>
/// (2 reverse, 0 drive, 1 neutral), then call <see cref="RequestGear"/>.
/// </summary>
public sealed class DashboardButton : Component
{
    public int GearDirection { get; set; }

    /// <summary>Applies <see cref="GearDirection"/> to the active player vehicle; returns at once.</summary>
    public void RequestGear()
    {
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        if (v == null || v.Owner.IsDestroyed) return;
        switch (GearDirection)
        {
            case 2: v.StartGearChange(-1); v.Neutral = false; break;
            case 0: v.StartGearChange(0); v.Neutral = false; break;
            case 1: v.Neutral = true; break;
        }
    }
}
