using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>What a vehicle reads from its driver in one fixed step: the pedals, the wheel and the gear lever.</summary>
public struct VehicleInputs
{
    public float Throttle, Brake, Ahead, Back, Handbrake, Steer;
    public int Gear;
    /// <summary>A gear change is under way (the drive is cut).</summary>
    public bool Shifting;
    public bool Neutral;
}

/// <summary>
/// Sees a vehicle's inputs at the moment its fixed step reads them, and may change them: a recorder rounds and keeps
/// them, a replay puts recorded ones in their place.
/// </summary>
public interface IVehicleInputTap
{
    void OnInputsRead(VehicleController vehicle, ref VehicleInputs inputs);
}

public sealed partial class VehicleController
{
    /// <summary>Called once in every fixed step of this vehicle, just before it reads its inputs.</summary>
    public IVehicleInputTap? InputTap { get; set; }

    /// <summary>
    /// Keeps <paramref name="tap"/> on the scene's active player vehicle: when that changed since <paramref name="current"/>,
    /// the tap leaves the old one and goes on the new one. Returns the vehicle it is on.
    /// </summary>
    public static VehicleController? FollowActivePlayer(Scene scene, VehicleController? current, IVehicleInputTap tap)
    {
        var v = ActivePlayerIn(scene);
        if (v == current) return v;
        if (current != null && current.InputTap == tap) current.InputTap = null;
        if (v != null) v.InputTap = tap;
        return v;
    }

    private void TapInputs()
    {
        var tap = InputTap;
        if (tap == null) return;
        var i = ReadInputs();
        tap.OnInputsRead(this, ref i);
        WriteInputs(i);
    }

    private VehicleInputs ReadInputs() => new()
    {
        Throttle = _throttle, Brake = _brake, Ahead = _ahead, Back = _back, Handbrake = _handbrake, Steer = _steer,
        Gear = Gear, Shifting = _shiftPending, Neutral = Neutral,
    };

    private void WriteInputs(in VehicleInputs i)
    {
        Throttle = i.Throttle; Brake = i.Brake; Ahead = i.Ahead; Back = i.Back; Handbrake = i.Handbrake; Steer = i.Steer;
        Gear = i.Gear; _shiftPending = i.Shifting; Neutral = i.Neutral;
    }
}
