using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Rolls the vehicle's wheel objects ("Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR") with its speed and turns
/// the front pair with the steering. Each wheel keeps the rest rotation it was built with (a cylinder on its side).
/// </summary>
public sealed class WheelVisuals : Behaviour
{
    private static readonly string[] Names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
    private readonly SceneObject?[] _wheels = new SceneObject?[4];
    private readonly Quaternion[] _rest = new Quaternion[4];
    private VehicleController? _vehicle;
    private float _roll;

    /// <summary>Metres of rolling per full turn of the wheel come from this diameter.</summary>
    public float WheelDiameter { get; set; } = 0.65f;

    protected override void OnCreated()
    {
        _vehicle = GetComponent<VehicleController>();
        if (_vehicle != null) WheelDiameter = _vehicle.Handling.WheelDiameter;
        for (int i = 0; i < 4; i++)
        {
            _wheels[i] = Owner.FindDescendant(Names[i]);
            if (_wheels[i] != null) _rest[i] = _wheels[i]!.LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        if (_vehicle == null) return;
        float circumference = MathF.PI * MathF.Max(0.1f, WheelDiameter);
        _roll = Rotations.Wrap360(_roll + _vehicle.Speed * Time.DeltaTime / circumference * 360f);
        // Positive turn about the axle (x) rolls the wheel forward.
        var spin = Rotations.AxisAngle(Vector3.UnitX, _roll);
        var steer = Rotations.AxisAngle(Vector3.UnitY, _vehicle.SteerAngle);
        for (int i = 0; i < 4; i++)
        {
            var w = _wheels[i];
            if (w == null) continue;
            var q = Rotations.Then(_rest[i], spin);
            w.LocalRotation = i < 2 ? Rotations.Then(q, steer) : q;
        }
    }
}
