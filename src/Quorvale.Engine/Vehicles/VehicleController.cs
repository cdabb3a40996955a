using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Drives a vehicle: the driving behaviour the game enables and disables. Gear −1 is reverse, 0 the first
/// forward gear; <see cref="Neutral"/> disconnects the engine.
/// </summary>
public sealed class VehicleController : Behaviour
{
    /// <summary>The player vehicle the controls and gear requests apply to.</summary>
    public static VehicleController? ActivePlayer { get; internal set; }

    public bool IsPlayer { get; set; } = true;
    public int Gear { get; internal set; }
    public bool Neutral { get; set; }
    public int GearChangesStarted { get; private set; }

    /// <summary>Starts the gear-change routine towards <paramref name="target"/> and returns at once.</summary>
    public void StartGearChange(int target)
    {
        GearChangesStarted++;
        StartRoutine(ShiftTo(target));
    }

    private IEnumerator<float> ShiftTo(int target)
    {
        yield return 0.2f;
        Gear = target;
    }

    protected override void OnFirstRun()
    {
        if (IsPlayer) ActivePlayer = this;
    }
}
