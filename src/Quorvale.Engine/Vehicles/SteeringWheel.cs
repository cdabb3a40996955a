using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// An on-screen steering wheel turned by dragging: round it (the angle follows the pointer about the centre) or,
/// near the centre, sideways. It turns up to ±<see cref="MaxAngle"/> degrees, which is full steering lock, and
/// springs back to the middle when released. It rolls its own object about z (clockwise on screen for a right
/// turn) so the renderer shows it turning. <see cref="DrivingControls"/> steps the spring each frame.
/// </summary>
public sealed class SteeringWheel : InteractiveWidget
{
    private Vector2 _last;

    public float MaxAngle { get; set; } = 450f;
    /// <summary>Degrees per second the wheel turns back to the middle when let go.</summary>
    public float ReturnSpeed { get; set; } = 900f;
    /// <summary>Degrees per reference pixel of sideways drag near the centre.</summary>
    public float DegreesPerPixel { get; set; } = 2.5f;
    public Rgba PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    /// <summary>Wheel angle in degrees, positive clockwise (to the right).</summary>
    public float Angle { get; private set; }
    /// <summary>Steering input: −1 full left … 1 full right.</summary>
    public float Steer => MaxAngle > 0 ? Angle / MaxAngle : 0;
    public bool IsHeld => IsActiveAndEnabled && Runtime.Ui.Pressed == this;
    public Rgba CurrentColor => IsHeld ? PressedColor : Color;

    internal override void PointerDown(Vector2 p) => _last = p;

    internal override void PointerDrag(Vector2 p)
    {
        var c = Rect.Center;
        float grip = MathF.Min(Rect.Width, Rect.Height) * 0.2f;
        var from = _last - c;
        var to = p - c;
        float delta;
        if (from.Length() > grip && to.Length() > grip)
        {
            // UI y points down, so a growing atan2 angle is a clockwise turn on screen.
            float a0 = MathF.Atan2(from.Y, from.X) * Rotations.Rad2Deg;
            float a1 = MathF.Atan2(to.Y, to.X) * Rotations.Rad2Deg;
            delta = Rotations.DeltaAngle(a0, a1);
        }
        else delta = (p.X - _last.X) * DegreesPerPixel;
        _last = p;
        SetAngle(Angle + delta);
    }

    /// <summary>Springs back while not held. Called once a frame.</summary>
    internal void Step(float dt)
    {
        if (!IsHeld && Angle != 0) SetAngle(VehicleController.MoveTowards(Angle, 0f, ReturnSpeed * dt));
    }

    /// <summary>Centres the wheel at once.</summary>
    public void Centre() => SetAngle(0);

    private void SetAngle(float degrees)
    {
        Angle = Math.Clamp(degrees, -MaxAngle, MaxAngle);
        Owner.LocalRotation = Rotations.AxisAngle(Vector3.UnitZ, -Angle);
    }
}
