using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Touch camera: orbits <see cref="target"/> with a one-finger drag, zooms with a two-finger pinch and pans with the
/// right mouse button; rotation and distance are smoothed at <see cref="zoomDampening"/> per second of game time.
/// On the desktop the mouse is the finger, and a wheel notch counts as a pinch (see <see cref="WheelNotchGap"/>).
/// </summary>
public sealed class MobilemaxCamera : Behaviour
{
    private const float PinchGain = 0.0025f;
    private const float OrbitGain = 0.002f;
    private const float PanGain = 0.003f;
    private const float AutoTurn = 10f; // degrees per second
    /// <summary>
    /// One wheel notch is worth two fingers spreading apart (wheel up) or closing (wheel down) by this many pixels
    /// within one 0.02-s frame, whatever the real frame rate: 10 % of the desired distance with the defaults.
    /// </summary>
    public const float WheelNotchGap = 200f;
    private const float WheelNotchFrame = 0.02f;

    public SceneObject? target;
    /// <summary>Pan offset subtracted from the camera position.</summary>
    public Vector3 targetOffset;
    /// <summary>Replaced when the camera starts by its distance to <see cref="target"/>.</summary>
    public float distance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 5f;
    public float ySpeed = 5f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public float zoomRate = 10f;
    /// <summary>Not used: the pan gain is fixed.</summary>
    public float panSpeed = 0.3f;
    /// <summary>Rate, per second, of the rotation and distance smoothing.</summary>
    public float zoomDampening = 5f;

    private float xDeg;
    private float yDeg;
    private float currentDistance;
    private float desiredDistance;
    private Quaternion currentRotation = Quaternion.Identity;
    private Quaternion desiredRotation = Quaternion.Identity;
    private Quaternion rotation = Quaternion.Identity;
    private Vector3 position;
    private Vector3 FirstPosition;
    private Vector3 SecondPosition;
    private Vector3 delta;
    private Vector3 lastOffset;

    internal float XDeg => xDeg;
    internal float YDeg => yDeg;
    internal float DesiredDistance => desiredDistance;

    public static float ClampAngle(float angle, float min, float max) => CameraMath.ClampAngle(angle, min, max);

    // The engine calls OnEnabled when the behaviour first comes to life and on every later enable.
    protected override void OnEnabled() => Init();

    /// <summary>Takes the camera's present placement as the starting point; creates "Cam Target" ahead if there is no target.</summary>
    public void Init()
    {
        if (target == null || target.IsDestroyed)
            target = Owner.Scene.Create("Cam Target", Owner.Position + Owner.Forward * distance);
        distance = Vector3.Distance(Owner.Position, target.Position);
        currentDistance = desiredDistance = distance;
        position = Owner.Position;
        rotation = currentRotation = desiredRotation = Owner.Rotation;
        // Signed yaw and pitch of the camera, so the first frame wants the rotation the camera already has.
        var e = Owner.EulerAngles;
        xDeg = Rotations.DeltaAngle(0f, e.Y);
        yDeg = Rotations.DeltaAngle(0f, e.X);
    }

    protected override void OnAfterFrame()
    {
        if (target == null || target.IsDestroyed) return;
        var input = Input;
        float dt = Time.DeltaTime;

        if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            float before = Vector2.Distance(t0.Position - t0.Delta, t1.Position - t1.Delta);
            float now = Vector2.Distance(t0.Position, t1.Position);
            Zoom(before - now, dt);
        }
        else if (input.Wheel != 0f && dt > 0f)
        {
            Zoom(-input.Wheel * WheelNotchGap, WheelNotchFrame);
        }

        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Moved)
            {
                xDeg += t.Delta.X * xSpeed * OrbitGain;
                yDeg -= t.Delta.Y * ySpeed * OrbitGain;
                yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            }
        }

        desiredRotation = Rotations.FromEuler(yDeg, xDeg, 0f);
        currentRotation = Owner.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, CameraMath.Factor(zoomDampening, dt));
        Owner.Rotation = rotation;

        if (input.SecondaryDown)
        {
            FirstPosition = new Vector3(input.PointerPosition, 0f);
            lastOffset = targetOffset;
        }
        if (input.SecondaryHeld)
        {
            SecondPosition = new Vector3(input.PointerPosition, 0f);
            delta = SecondPosition - FirstPosition;
            targetOffset = lastOffset + Owner.Right * (delta.X * PanGain) + Owner.Up * (delta.Y * PanGain);
        }

        desiredDistance = CameraMath.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = CameraMath.Lerp(currentDistance, desiredDistance, CameraMath.Factor(zoomDampening, dt));

        var centre = target.Position;
        position = centre - Rotations.Rotate(rotation, Vector3.UnitZ) * currentDistance - targetOffset;
        Owner.Position = position;
        Owner.RotateAround(centre, Vector3.UnitY, AutoTurn * dt);
    }

    /// <summary>A finger gap shrinking by <paramref name="gapShrink"/> pixels moves the camera out, in proportion to the distance kept.</summary>
    private void Zoom(float gapShrink, float dt) =>
        desiredDistance += gapShrink * dt * zoomRate * PinchGain * MathF.Abs(desiredDistance);
}
