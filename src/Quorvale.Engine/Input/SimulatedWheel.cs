namespace Quorvale.Engine.Input;

/// <summary>
/// A wheel with separate pedals as such a device reports itself, for tests: one controller whose wheel (axis
/// <see cref="SteerAxis"/>) reads only ±<see cref="Lock"/> at full lock and grows to the left, and whose pedals
/// (axes <see cref="ThrottleAxis"/> and <see cref="BrakeAxis"/>) rest at +1 and read −1 pressed fully. Axis 1 is
/// a knob nobody touches. Calibrated, it drives like any pad.
/// </summary>
public sealed class SimulatedWheel
{
    public const int SteerAxis = 0, ThrottleAxis = 2, BrakeAxis = 3;
    public const float Lock = 0.8f;
    private readonly float[] _axes = { 0f, 0.3f, 1f, 1f };

    public SimulatedWheel(int controller) => Controller = controller;

    public int Controller { get; }

    /// <summary>Turns the wheel (−1 left … 1 right) and presses the pedals (0 … 1).</summary>
    public void Set(InputState input, float steer, float throttle, float brake)
    {
        _axes[SteerAxis] = -Math.Clamp(steer, -1f, 1f) * Lock;
        _axes[ThrottleAxis] = 1f - 2f * Math.Clamp(throttle, 0f, 1f);
        _axes[BrakeAxis] = 1f - 2f * Math.Clamp(brake, 0f, 1f);
        input.SetController(Controller, _axes);
    }

    /// <summary>Plugs the wheel in, centred and with the pedals up.</summary>
    public void Connect(InputState input) => Set(input, 0, 0, 0);
}
