namespace Quorvale.Engine.Input;

/// <summary>
/// One controller axis given to steering, throttle or brake (a wheel and its pedals), with its calibration: the raw
/// readings at <see cref="Low"/> (steering fully left, a pedal at rest) and <see cref="High"/> (fully right, pressed
/// fully). <see cref="Invert"/> swaps the two ends.
/// </summary>
public sealed class AxisAssignment
{
    public int Controller { get; set; } = -1;
    public int Axis { get; set; }
    public float Low { get; set; } = -1f;
    public float High { get; set; } = 1f;
    public bool Invert { get; set; }

    public bool Assigned => Controller >= 0;

    public void Clear()
    {
        Controller = -1;
        Axis = 0;
        Low = -1f;
        High = 1f;
        Invert = false;
    }

    public void CopyFrom(AxisAssignment o) => (Controller, Axis, Low, High, Invert) = (o.Controller, o.Axis, o.Low, o.High, o.Invert);

    /// <summary>Where the axis stands between its calibrated ends, 0 … 1 (0 when unassigned or not connected).</summary>
    public float Travel(InputState input)
    {
        if (!Assigned || !input.ControllerPresent(Controller) || High == Low) return 0f;
        float t = Math.Clamp((input.Axis(Controller, Axis) - Low) / (High - Low), 0f, 1f);
        return Invert ? 1f - t : t;
    }

    /// <summary>The axis as steering, −1 (fully left) … 1.</summary>
    public float Centred(InputState input) => Assigned && input.ControllerPresent(Controller) ? Travel(input) * 2f - 1f : 0f;
}
