using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keeps the class-wide bay flags honest. A bay trigger that goes away with the vehicle inside it (the start and end
/// points are destroyed with the vehicle standing in their bays, and a scene load takes every trigger) sends no leave
/// report, so its flag would stay raised into later levels and visits, and a bar would fill with the vehicle in one
/// bay only. Every frame, before the physics steps, a flag whose bays hold no vehicle is lowered. Flags are never
/// raised here: entering a bay is still the triggers' own business.
/// </summary>
public sealed class BayFlagMend : Behaviour
{
    /// <summary>The scene's bay lights by the flag their trigger drives.</summary>
    public BayLight[] pickupFront = Array.Empty<BayLight>();
    public BayLight[] pickupRear = Array.Empty<BayLight>();
    public BayLight[] dropoffFront = Array.Empty<BayLight>();
    public BayLight[] dropoffRear = Array.Empty<BayLight>();

    protected override void OnBeforeFixedSteps()
    {
        if (parking.Check && !AnyOccupied(pickupFront)) parking.Check = false;
        if (parking_2.Check && !AnyOccupied(pickupRear)) parking_2.Check = false;
        if (EndParking.Check2 && !AnyOccupied(dropoffFront)) EndParking.Check2 = false;
        if (EndParking_2.Check2 && !AnyOccupied(dropoffRear)) EndParking_2.Check2 = false;
    }

    private static bool AnyOccupied(BayLight[] lights)
    {
        for (int i = 0; i < lights.Length; i++) if (lights[i].Occupied) return true;
        return false;
    }
}
