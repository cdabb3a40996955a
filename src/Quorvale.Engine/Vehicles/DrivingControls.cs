using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using System.Numerics;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The package's driving-controls manager: one per gameplay scene, on the controls canvas. It reads the on-screen
/// controls of the selected mode, plus the keyboard and a gamepad (which always work), and feeds the active player
/// vehicle.
/// <para>
/// Keys and pad: the player's bindings of the driving actions (by default Up/W and Down/S, the direction pedals: Up
/// drives forward; Down brakes and, held at a standstill, backs up, see <see cref="VehicleController"/>; Left/A and
/// Right/D steer, Space handbrake; the pad's triggers and left stick), the sticks, triggers and a wheel's axes through
/// the player's analog response; the on-screen accelerate and brake pedals likewise. On screen: the accelerate and brake pedals work in every mode; the
/// left/right buttons steer in <see cref="ControlMode.TouchButtons"/>, the wheel in
/// <see cref="ControlMode.SteeringWheel"/>, and the device tilt in <see cref="ControlMode.Tilt"/>. Of several
/// steering sources the one turned furthest wins.
/// </para>
/// Unset widget references are looked up below this object on the first run, by <see cref="PedalButton.Role"/>.
/// <para>
/// While the player drives with the keyboard or a gamepad the on-screen controls (every group below this object)
/// fade to <see cref="FadedAlpha"/>, still taking touches; they come back at full strength when the mouse moves or
/// the screen is touched.
/// </para>
/// </summary>
public sealed class DrivingControls : Behaviour
{
    private float _digitalSteer; // keys and arrow buttons, ramped so a tap is not a full swerve
    private readonly PedalButton?[] _buttons = new PedalButton?[5];
    private readonly Panel?[] _looks = new Panel?[5];
    private Panel? _wheelLook;

    /// <summary>The driving controls of <paramref name="scene"/> (the last created there).</summary>
    public static DrivingControls? CurrentIn(Scene scene) => scene.Service<PlayerSlots>().Controls;

    public ControlMode Mode { get; private set; } = ControlMode.TouchButtons;

    public PedalButton? AccelerateButton { get; set; }
    public PedalButton? BrakeButton { get; set; }
    public PedalButton? LeftButton { get; set; }
    public PedalButton? RightButton { get; set; }
    public PedalButton? HandbrakeButton { get; set; }
    public SteeringWheel? Wheel { get; set; }

    /// <summary>The vehicle to feed; the active player vehicle when unset.</summary>
    public VehicleController? Vehicle { get; set; }
    /// <summary>Sideways tilt, in g, that gives full lock in tilt mode.</summary>
    public float TiltFullLock { get; set; } = 0.5f;
    public float TiltDeadZone { get; set; } = 0.05f;

    /// <summary>How strongly the on-screen controls show while the keys or a gamepad drive.</summary>
    public float FadedAlpha { get; set; } = 0.22f;
    /// <summary>True while the last driving input came from the keys or a gamepad rather than the pointer.</summary>
    public bool KeysDriving { get; private set; }
    private float _alpha = 1f;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);
    private bool _padWasActive;
    private readonly List<RectLayout> _groups = new();

    /// <summary>What was fed to the vehicle last frame (for the HUD and tests): the forward and backward pedals, the steering.</summary>
    public float LastThrottle { get; private set; }
    public float LastBrake { get; private set; }
    public float LastSteer { get; private set; }

    /// <summary>The throttle toggle and auto-hold, off unless the game turns them on.</summary>
    public DrivingAssists Assists { get; } = new();

    /// <summary>Selects the mobile control mode.</summary>
    public void SetMode(ControlMode mode) => Mode = mode;

    protected override void OnCreated() => Owner.Scene.Service<PlayerSlots>().Controls = this;

    protected override void OnFirstRun() => FindWidgets();

    protected override void OnDisabled()
    {
        // Hidden controls must not leave a pedal pressed.
        var v = Target();
        if (v != null && v.Pilot == null) v.ReleaseInputs();
        LastThrottle = LastBrake = LastSteer = 0;
        Assists.Reset();
    }

    private void FindWidgets()
    {
        var found = new List<PedalButton>();
        Owner.GetComponentsInChildren(found);
        foreach (var b in found)
        {
            switch (b.Role)
            {
                case PedalRole.Accelerate: AccelerateButton ??= b; break;
                case PedalRole.Brake: BrakeButton ??= b; break;
                case PedalRole.SteerLeft: LeftButton ??= b; break;
                case PedalRole.SteerRight: RightButton ??= b; break;
                case PedalRole.Handbrake: HandbrakeButton ??= b; break;
            }
        }
        Wheel ??= Owner.GetComponentInChildren<SteeringWheel>();
        _buttons[0] = AccelerateButton; _buttons[1] = BrakeButton; _buttons[2] = LeftButton;
        _buttons[3] = RightButton; _buttons[4] = HandbrakeButton;
        for (int i = 0; i < _buttons.Length; i++) _looks[i] = _buttons[i]?.GetComponent<Panel>();
        _wheelLook = Wheel?.GetComponent<Panel>();
        foreach (var child in Owner.Children)
            if (child.GetComponent<RectLayout>() is { } group) _groups.Add(group);
    }

    /// <summary>Controls drawn with a panel show their held colour on it.</summary>
    private void TintLooks()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            var b = _buttons[i];
            if (b != null && _looks[i] != null) _looks[i]!.Color = b.CurrentColor;
        }
        if (Wheel != null && _wheelLook != null) _wheelLook.Color = Wheel.CurrentColor;
    }

    private VehicleController? Target()
    {
        var v = Vehicle ?? VehicleController.ActivePlayerIn(Owner.Scene);
        return v == null || v.Owner.IsDestroyed ? null : v;
    }

    protected override void OnFrame()
    {
        TintLooks();
        FadeControls();
    }

    private void FadeControls()
    {
        var input = Input;
        var pointer = input.RawPointer;
        bool pointerUsed = input.TouchCount > 0 || input.RawPrimaryDown
            || (!float.IsNaN(_lastPointer.X) && Vector2.DistanceSquared(pointer, _lastPointer) > 4f);
        _lastPointer = pointer;
        bool pad = PadOrWheelInUse(input);
        // A key going down or the stick coming into use fades the controls; holding on does not undo a mouse move.
        if (pointerUsed) KeysDriving = false;
        else if (DrivingKeyPressed(input) || (pad && !_padWasActive)) KeysDriving = true;
        _padWasActive = pad;
        float target = KeysDriving ? FadedAlpha : 1f;
        if (_alpha == target) return;
        _alpha = VehicleController.MoveTowards(_alpha, target, 4f * Time.UnscaledDeltaTime);
        for (int i = 0; i < _groups.Count; i++) _groups[i].Alpha = _alpha;
    }

    private static bool DrivingKeyPressed(InputState input)
    {
        for (var a = GameAction.Throttle; a <= GameAction.Handbrake; a++)
            if (input.ActionPressed(a)) return true;
        return false;
    }

    private static bool PadOrWheelInUse(InputState input)
    {
        var s = input.Settings;
        bool pad = input.PadPresent && (input.ActionAnalog(GameAction.Throttle) > 0.1f || input.ActionAnalog(GameAction.Brake) > 0.1f
            || input.ActionAnalog(GameAction.SteerLeft) > 0.2f || input.ActionAnalog(GameAction.SteerRight) > 0.2f);
        return pad || s.WheelThrottle.Travel(input) > 0.1f || s.WheelBrake.Travel(input) > 0.1f || MathF.Abs(s.WheelSteer.Centred(input)) > 0.2f;
    }

    /// <summary>Runs before the fixed steps, so the step that moves the vehicle uses this frame's keys, buttons and stick.</summary>
    protected override void OnBeforeFixedSteps()
    {
        float dt = Time.DeltaTime;
        Wheel?.Step(dt);
        var v = Target();
        if (v == null || v.Pilot != null)
        {
            Assists.Reset(); // nobody drives: a held throttle lets go
            return;
        }
        var input = Input;

        var tuning = input.Settings;
        float throttle = input.ActionDigital(GameAction.Throttle) ? 1f : 0f;
        float brake = input.ActionDigital(GameAction.Brake) ? 1f : 0f;
        float handbrake = input.ActionHeld(GameAction.Handbrake) ? 1f : 0f;
        float digital = (input.ActionDigital(GameAction.SteerRight) ? 1f : 0f) - (input.ActionDigital(GameAction.SteerLeft) ? 1f : 0f);
        // The pad's sticks and triggers, and a wheel with pedals, through the player's analog response.
        throttle = MathF.Max(throttle, tuning.Throttle.Apply(MathF.Max(input.ActionAnalog(GameAction.Throttle), tuning.WheelThrottle.Travel(input))));
        brake = MathF.Max(brake, tuning.Brake.Apply(MathF.Max(input.ActionAnalog(GameAction.Brake), tuning.WheelBrake.Travel(input))));
        float analog = tuning.Steer.Apply(Stronger(input.ActionAnalog(GameAction.SteerRight) - input.ActionAnalog(GameAction.SteerLeft),
            tuning.WheelSteer.Centred(input)));

        if (Held(AccelerateButton)) throttle = 1f;
        if (Held(BrakeButton)) brake = 1f;
        if (Held(HandbrakeButton)) handbrake = 1f;
        switch (Mode)
        {
            case ControlMode.TouchButtons:
                if (digital == 0) digital = (Held(RightButton) ? 1f : 0f) - (Held(LeftButton) ? 1f : 0f);
                break;
            case ControlMode.SteeringWheel:
                if (Wheel != null && Wheel.IsActiveAndEnabled) analog = Stronger(analog, Wheel.Steer);
                break;
            case ControlMode.Tilt:
                analog = Stronger(analog, TiltSteer(input.Tilt.X));
                break;
        }

        // Turning in from the centre is not a return.
        bool returning = digital == 0 || (_digitalSteer != 0 && MathF.Sign(digital) != MathF.Sign(_digitalSteer));
        float rate = returning ? tuning.KeyReturnSpeed : tuning.KeySteerSpeed; // full locks per second
        _digitalSteer = VehicleController.MoveTowards(_digitalSteer, digital, rate * dt);
        float steer = Stronger(_digitalSteer, analog);

        Assists.Apply(ref throttle, ref brake, ref handbrake, v, dt);
        v.Ahead = LastThrottle = throttle;
        v.Back = LastBrake = brake;
        v.Handbrake = handbrake;
        v.Steer = LastSteer = steer;
    }

    private float TiltSteer(float tiltX)
    {
        float a = MathF.Abs(tiltX);
        if (a <= TiltDeadZone || TiltFullLock <= TiltDeadZone) return 0f;
        return MathF.Sign(tiltX) * MathF.Min(1f, (a - TiltDeadZone) / (TiltFullLock - TiltDeadZone));
    }

    private static bool Held(PedalButton? b) => b != null && b.IsHeld;

    private static float Stronger(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
