using Quorvale.Engine.Input;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// Two assists that spare the player holding a key, applied by <see cref="DrivingControls"/> to what the keys, the
/// pad and the on-screen pedals ask for before it reaches the vehicle (so a recorded run holds what the vehicle got).
/// <para>
/// <see cref="ThrottleToggle"/>: a press of the throttle (Up, the pad's throttle, the on-screen pedal) holds it on
/// until the next press of it or a press of a brake (Down, the handbrake); while it holds, the throttle reads full.
/// </para>
/// <para>
/// <see cref="AutoHold"/>: a direction pedal that was pressed while the vehicle moved, against its gear (so as a
/// brake), and is still held once the vehicle stands still, keeps braking and never shifts to its own direction;
/// let go and press it again to drive that way. A press at a standstill shifts after the usual pause.
/// </para>
/// </summary>
public sealed class DrivingAssists
{
    private const float Pressed = InputState.PressTravel;
    /// <summary>How far a pedal must be pressed to count as on (the vehicle's own threshold for shifting).</summary>
    private const float Touched = 0.1f;

    private bool _throttleWas;
    private bool _aheadWas, _backWas;
    private bool _aheadStopping, _backStopping; // pressed while moving: a brake, until let go

    public bool ThrottleToggle { get; set; }
    public bool AutoHold { get; set; }
    /// <summary>The throttle toggle is holding the throttle on (the HUD says so).</summary>
    public bool ThrottleHeld { get; private set; }

    /// <summary>Forgets every press and lets go of the held throttle (controls hidden, driving taken over).</summary>
    public void Reset()
    {
        ThrottleHeld = false;
        _throttleWas = _aheadWas = _backWas = false;
        _aheadStopping = _backStopping = false;
    }

    /// <summary>
    /// Turns this frame's pedals into what the vehicle is fed: <paramref name="ahead"/> and <paramref name="back"/>
    /// are the direction pedals, <paramref name="handbrake"/> the brake that never shifts. While the game stands still
    /// (<paramref name="dt"/> 0: paused) a held throttle lets go and presses (on a pause card's buttons) hold nothing.
    /// </summary>
    public void Apply(ref float ahead, ref float back, ref float handbrake, VehicleController vehicle, float dt)
    {
        Toggle(ref ahead, back, handbrake, dt > 0);
        Hold(ref ahead, ref back, ref handbrake, vehicle);
    }

    private void Toggle(ref float ahead, float back, float handbrake, bool running)
    {
        bool throttle = ahead >= Pressed, brake = back >= Pressed || handbrake >= Pressed;
        bool throttlePressed = throttle && !_throttleWas;
        _throttleWas = throttle;
        if (!ThrottleToggle || !running) { ThrottleHeld = false; return; }
        if (brake) ThrottleHeld = false;
        else if (throttlePressed) ThrottleHeld = !ThrottleHeld;
        if (ThrottleHeld) ahead = 1f;
    }

    private void Hold(ref float ahead, ref float back, ref float handbrake, VehicleController vehicle)
    {
        bool moving = MathF.Abs(vehicle.Speed) >= VehicleController.Standstill;
        bool aheadOn = ahead > Touched, backOn = back > Touched;
        if (aheadOn && !_aheadWas) _aheadStopping = moving;
        if (backOn && !_backWas) _backStopping = moving;
        if (!aheadOn) _aheadStopping = false;
        if (!backOn) _backStopping = false;
        _aheadWas = aheadOn;
        _backWas = backOn;
        if (!AutoHold || moving) return;
        // Standing still: the stopping pedal against the gear brakes as the handbrake does, which never shifts.
        if (vehicle.Gear < 0)
        {
            if (_aheadStopping && back <= Touched) (handbrake, ahead) = (MathF.Max(handbrake, ahead), 0f);
        }
        else if (_backStopping && ahead <= Touched) (handbrake, back) = (MathF.Max(handbrake, back), 0f);
    }
}
