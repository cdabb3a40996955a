using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Game.Scenes;

/// <summary>A damped chase camera behind and above the active vehicle, used until a scene brings its own cameras.</summary>
public sealed class Stage1ChaseCamera : Behaviour
{
    private ActiveVehicleCache _vehicle;
    private bool _placed;

    public float Distance = 9f;
    public float Height = 4.2f;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Stiffness = 4f;

    protected override void OnAfterFrame()
    {
        var car = _vehicle.Get(Owner.Scene);
        if (car == null) return;
        var fwd = car.Forward;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var pos = car.Position;
        var want = pos - fwd * Distance + new Vector3(0, Height, 0);
        // Unscaled time, so the camera settles even while the game is paused.
        float k = _placed ? 1f - MathF.Exp(-Stiffness * Time.UnscaledDeltaTime) : 1f;
        _placed = true;
        Owner.Position = Vector3.Lerp(Owner.Position, want, k);
        Owner.LookAt(pos + fwd * 3f + new Vector3(0, 1.2f, 0));
    }
}
