using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Orbit camera: circles <see cref="target"/> at 10° per second of game time and swings round it with horizontal
/// swipes (one degree per pixel with the defaults). After a swipe the pitch is always 10°.
/// </summary>
public sealed class RotateAroundCar : Behaviour
{
    private const float SwipePitch = 10f;
    private const float AutoTurn = 10f; // degrees per second

    public SceneObject? target;
    /// <summary>Orbit radius, metres.</summary>
    public float distance = 10f;
    /// <summary>Horizontal swipe gain.</summary>
    public float xSpeed = 50f;
    /// <summary>Vertical swipe gain; the pitch is held at 10° after any swipe, so it has no effect on the view.</summary>
    public float ySpeed = 20f;
    private float xsign = 1f;
    private float x;
    private float y;

    /// <summary>The orbit heading set by swipes, degrees.</summary>
    internal float Heading => x;

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampAngle(angle, min, max);

    protected override void OnFirstRun()
    {
        var e = Owner.EulerAngles;
        x = e.Y;
        y = e.X;
        if (target != null) Place(y);
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed) return;
        // Upside down relative to the vehicle, a swipe to the right must still turn the view to the right.
        xsign = Vector3.Dot(Owner.Up, target.Up) < 0f ? -1f : 1f;
        var input = Input;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase != TouchPhase.Moved) continue;
            x += xsign * touch.Delta.X * xSpeed * 0.02f;
            // The vertical part of a swipe is discarded: the orbit pitch settles at 10°.
            y = SwipePitch;
            Place(y);
        }
        Owner.RotateAround(target.Position, Vector3.UnitY, AutoTurn * Time.DeltaTime);
    }

    private void Place(float pitch)
    {
        var orientation = Rotations.FromEuler(pitch, x, 0f);
        Owner.Rotation = orientation;
        Owner.Position = target!.Position + Rotations.Rotate(orientation, new Vector3(0f, 0f, -distance));
    }
}
