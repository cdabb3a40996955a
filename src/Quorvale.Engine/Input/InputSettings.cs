namespace Quorvale.Engine.Input;

/// <summary>
/// The player's input settings, which the game loads from its preferences: bindings, the analog response of steering,
/// throttle and brake, how fast the keys turn the wheel and let it return, and the axes of a wheel and pedals.
/// </summary>
public sealed class InputSettings
{
    public const float DefaultKeySteerSpeed = 3f, DefaultKeyReturnSpeed = 6f;
    public const float MinKeySpeed = 0.5f, MaxKeySpeed = 12f;

    public ActionBindings Bindings { get; } = new();
    public AnalogResponse Steer { get; set; } = AnalogResponse.Steering;
    public AnalogResponse Throttle { get; set; } = AnalogResponse.Pedal;
    public AnalogResponse Brake { get; set; } = AnalogResponse.Pedal;
    /// <summary>Full locks per second that steering keys turn in, and return to the centre at.</summary>
    public float KeySteerSpeed { get; set; } = DefaultKeySteerSpeed;
    public float KeyReturnSpeed { get; set; } = DefaultKeyReturnSpeed;

    public AxisAssignment WheelSteer { get; } = new();
    public AxisAssignment WheelThrottle { get; } = new();
    public AxisAssignment WheelBrake { get; } = new();

    /// <summary>The pad may rumble (on a bump, lightly on a kerb).</summary>
    public bool Rumble { get; set; } = true;

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        Steer = AnalogResponse.Steering;
        Throttle = Brake = AnalogResponse.Pedal;
        KeySteerSpeed = DefaultKeySteerSpeed;
        KeyReturnSpeed = DefaultKeyReturnSpeed;
        WheelSteer.Clear();
        WheelThrottle.Clear();
        WheelBrake.Clear();
        Rumble = true;
    }
}
