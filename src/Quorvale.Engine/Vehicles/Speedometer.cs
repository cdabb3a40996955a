using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// A HUD speedometer for the active player vehicle: the speed in km/h (or mph, <see cref="Mph"/>) in
/// <see cref="Readout"/>, its unit in <see cref="UnitText"/>, the engaged gear
/// ("D", "R" or "N") in <see cref="GearText"/>, and the speed as a share of the vehicle's top speed in
/// <see cref="Dial"/>. The texts are made once, so a running speedometer allocates nothing.
/// </summary>
public sealed class Speedometer : Behaviour
{
    private const int MaxShown = 400;
    private static readonly string[] Numbers = MakeNumbers();

    public TextWidget? Readout { get; set; }
    public TextWidget? GearText { get; set; }
    public FillImage? Dial { get; set; }
    public TextWidget? UnitText { get; set; }
    /// <summary>Miles an hour instead of kilometres.</summary>
    public bool Mph { get; set; }
    public const float KmPerMile = 1.609344f;
    /// <summary>The vehicle to show; the active player vehicle when unset.</summary>
    public VehicleController? Vehicle { get; set; }

    private int _shown = -1;

    protected override void OnFirstRun()
    {
        if (UnitText != null) UnitText.Text = Mph ? "mph" : "km/h";
    }
    private string? _gear;

    protected override void OnAfterFrame()
    {
        var v = Vehicle ?? VehicleController.ActivePlayerIn(Owner.Scene);
        if (v == null || v.Owner.IsDestroyed) return;
        float speed = MathF.Abs(v.SpeedKmh) / (Mph ? KmPerMile : 1f);
        int shown = Math.Min(MaxShown, (int)MathF.Round(speed));
        if (shown != _shown)
        {
            _shown = shown;
            if (Readout != null) Readout.Text = Numbers[shown];
            if (Dial != null) Dial.FillAmount = MathF.Abs(v.Speed) / MathF.Max(1f, v.Handling.TopSpeed);
        }
        string gear = v.Neutral ? "N" : v.Gear < 0 ? "R" : "D";
        if (!ReferenceEquals(gear, _gear) && GearText != null) GearText.Text = gear;
        _gear = gear;
    }

    private static string[] MakeNumbers()
    {
        var n = new string[MaxShown + 1];
        for (int i = 0; i < n.Length; i++) n[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }
}
