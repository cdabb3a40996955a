using Quorvale.Engine.Input;

namespace Quorvale.Game.Saved;

/// <summary>
/// Keys of our own for the player's controls, all written by the controls page (menu/controls) and read when the
/// game starts (<see cref="ControlSettings"/>). A value that does not parse or lies out of range reads as its default,
/// with a log line.
/// </summary>
public static partial class Keys
{
    private static readonly StringKey[] KeyBindings = ForActions("keys_");
    private static readonly StringKey[] PadBindings = ForActions("pad_");

    /// <summary>
    /// "keys_throttle" … "keys_menuback" (string): the action's primary and secondary key by name, space-separated,
    /// "-" for none, e.g. "Up W". Absent: the default bindings.
    /// </summary>
    public static StringKey KeyBinding(GameAction a) => KeyBindings[(int)a];
    /// <summary>"pad_throttle" … "pad_menuback" (string): the same for the pad, e.g. "RightTrigger FaceDown".</summary>
    public static StringKey PadBinding(GameAction a) => PadBindings[(int)a];

    /// <summary>Analog response (float): "steer_deadzone" 0.12, "throttle_deadzone" and "brake_deadzone" 0.05, all 0 … 0.5.</summary>
    public static readonly FloatKey SteerDeadZone = new("steer_deadzone", AnalogResponse.Steering.DeadZone);
    public static readonly FloatKey ThrottleDeadZone = new("throttle_deadzone", AnalogResponse.Pedal.DeadZone);
    public static readonly FloatKey BrakeDeadZone = new("brake_deadzone", AnalogResponse.Pedal.DeadZone);
    /// <summary>"steer_sensitivity", "throttle_sensitivity", "brake_sensitivity" (float): 1, within 0.5 … 2.</summary>
    public static readonly FloatKey SteerSensitivity = new("steer_sensitivity", 1f);
    public static readonly FloatKey ThrottleSensitivity = new("throttle_sensitivity", 1f);
    public static readonly FloatKey BrakeSensitivity = new("brake_sensitivity", 1f);
    /// <summary>"steer_curve", "throttle_curve", "brake_curve" (float): the response's power, 1 (straight), within 0.5 … 3.</summary>
    public static readonly FloatKey SteerCurve = new("steer_curve", 1f);
    public static readonly FloatKey ThrottleCurve = new("throttle_curve", 1f);
    public static readonly FloatKey BrakeCurve = new("brake_curve", 1f);
    /// <summary>"key_steer_speed" (float, 3) and "key_return_speed" (6): full locks per second the steering keys turn and return, 0.5 … 12.</summary>
    public static readonly FloatKey KeySteerSpeed = new("key_steer_speed", InputSettings.DefaultKeySteerSpeed);
    public static readonly FloatKey KeyReturnSpeed = new("key_return_speed", InputSettings.DefaultKeyReturnSpeed);

    /// <summary>
    /// "wheel_steer", "wheel_throttle", "wheel_brake" (string): the controller axis given to it and its calibration,
    /// "CONTROLLER AXIS LOW HIGH INVERT" (e.g. "1 0 -0.92 0.95 0"); empty or absent: none.
    /// </summary>
    public static readonly StringKey WheelSteer = new("wheel_steer");
    public static readonly StringKey WheelThrottle = new("wheel_throttle");
    public static readonly StringKey WheelBrake = new("wheel_brake");

    /// <summary>"rumble" (int): 1 the pad rumbles on bumps and kerbs (default), 0 never.</summary>
    public static readonly IntKey Rumble = new("rumble", 1);
    /// <summary>"speed_units" (int): 0 the speedometer shows km/h (default), 1 mph.</summary>
    public static readonly IntKey SpeedUnits = new("speed_units", 0);

    private static StringKey[] ForActions(string prefix)
    {
        var keys = new StringKey[(int)GameAction.Count];
        for (int a = 0; a < keys.Length; a++) keys[a] = new StringKey(prefix + ((GameAction)a).ToString().ToLowerInvariant());
        return keys;
    }
}
