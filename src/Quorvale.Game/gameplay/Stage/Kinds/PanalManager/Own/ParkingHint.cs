using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The hint line of a passenger run, from the level's real state: the level's own hint until the passenger is aboard
/// (the start point is gone), then <see cref="boarding"/> while the vehicle is held for him to get in, then
/// <see cref="afterPickup"/>, and <see cref="delivered"/> once the end point is gone too. While the vehicle stands in one bay of the pair it is
/// making for, the hint says which way to move, whichever way the vehicle faces; in both, to hold still.
/// </summary>
public sealed class ParkingHint : Behaviour
{
    public TextWidget? text;
    public string levelHint = "";
    public string afterPickup = "";
    /// <summary>Shown from the pick-up until the vehicle is let go: the pedals do nothing meanwhile, and the line says why.</summary>
    public string boarding = "Your passenger is getting in...";
    public string forward = "A little further forward";
    public string back = "Back up a little";
    public string hold = "Hold still while the bar fills";
    /// <summary>Shown once the drop-off is done (the end point is gone), while the level finishes.</summary>
    public string delivered = "";
    public BayPair? pickup;
    public BayPair? dropoff;
    private string? _shown;

    protected override void OnFrame()
    {
        if (text == null) return;
        bool aboard = pickup == null || pickup.Owner.IsDestroyed;
        var pair = aboard ? dropoff : pickup;
        string line = aboard && afterPickup.Length > 0 ? afterPickup : levelHint;
        if (aboard && delivered.Length > 0 && (dropoff == null || dropoff.Owner.IsDestroyed)) line = delivered;
        else if (aboard && VehicleController.ActivePlayerIn(Owner.Scene) is { Body.IsKinematic: true }) line = boarding;
        if (pair != null && !pair.Owner.IsDestroyed && pair.Owner.ActiveInHierarchy)
        {
            switch (pair.Now)
            {
                case BayPair.State.Both: line = hold; break;
                case BayPair.State.FrontOnly: line = TowardsBayFront(pair, false) ? forward : back; break;
                case BayPair.State.RearOnly: line = TowardsBayFront(pair, true) ? forward : back; break;
            }
        }
        if (ReferenceEquals(line, _shown)) return;
        _shown = line;
        text.Text = line;
    }

    /// <summary>Whether moving the vehicle towards the bay's front (or its rear) is driving forwards for it.</summary>
    private static bool TowardsBayFront(BayPair pair, bool towardsFront)
    {
        var v = VehicleController.ActivePlayerIn(pair.Owner.Scene);
        if (v == null || v.Owner.IsDestroyed) return towardsFront;
        bool facesFront = Vector3.Dot(v.Owner.Forward, pair.Owner.Forward) >= 0;
        return facesFront == towardsFront;
    }
}
