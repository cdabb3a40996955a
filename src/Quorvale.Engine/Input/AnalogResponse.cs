namespace Quorvale.Engine.Input;

/// <summary>
/// How an analog travel (0 … 1) becomes a control: nothing inside the dead zone, the rest stretched back over 0 … 1,
/// multiplied by the sensitivity (above 1 full output comes before full travel, below 1 it never comes), then raised to
/// the curve's power (above 1 gentle around the centre, below 1 quick off it).
/// </summary>
public readonly record struct AnalogResponse(float DeadZone, float Sensitivity, float Curve)
{
    public const float MaxDeadZone = 0.5f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;
    public const float MinCurve = 0.5f, MaxCurve = 3f;

    public static readonly AnalogResponse Steering = new(0.12f, 1f, 1f);
    public static readonly AnalogResponse Pedal = new(0.05f, 1f, 1f);

    public float Apply(float travel)
    {
        float a = MathF.Abs(travel);
        if (a <= DeadZone || !(a > 0)) return 0f;
        float u = Math.Clamp((a - DeadZone) / (1f - DeadZone) * Sensitivity, 0f, 1f);
        if (Curve != 1f) u = MathF.Pow(u, Curve);
        return travel < 0 ? -u : u;
    }
}
