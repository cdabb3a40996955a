/*
 * Looks up the controller and the light objects once on creation, then each frame compares gear
 * and brake with two remembered flags and touches the scene only when one flips. Both flags start
 * false, matching the unlit state set on creation.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The vehicle's rear lights: "Reverse Light L/R" come on while reverse is engaged, and "Tail Light L/R" glow
/// brighter while the brake is pressed. Lights the vehicle does not have are skipped.
/// </summary>
public sealed class VehicleLights : Behaviour
{
    private static readonly string[] ReverseNames = { "Reverse Light L", "Reverse Light R" };
    private static readonly string[] TailNames = { "Tail Light L", "Tail Light R" };
    private readonly SceneObject?[] _reverse = new SceneObject?[2];
    /// <summary>
    /// A slot stays null if the named object is missing or has no MeshShape.
    /// </summary>
    private readonly MeshShape?[] _tails = new MeshShape?[2];
    private VehicleController? _vehicle;
    private bool _reverseOn, _braking;

    /// <summary>
    /// Read only on creation and when braking flips, so a later change shows at the next flip.
    /// </summary>
    public Rgba TailColor { get; set; } = new(0.55f, 0.03f, 0.03f);
    public Rgba BrakeColor { get; set; } = new(1f, 0.12f, 0.1f);

    public bool ReverseLightsOn => _reverseOn;

    protected override void OnCreated()
    {
        _vehicle = GetComponent<VehicleController>();
        for (int i = 0; i < 2; i++)
        {
            _reverse[i] = Owner.FindDescendant(ReverseNames[i]);
            _tails[i] = Owner.FindDescendant(TailNames[i])?.GetComponent<MeshShape>();
            _reverse[i]?.SetActive(false);
            if (_tails[i] != null) _tails[i]!.Color = TailColor;
        }
    }

    protected override void OnFrame()
    {
        var v = _vehicle;
        if (v == null) return;
        bool reverse = v.Gear < 0 && !v.Neutral;
        if (reverse != _reverseOn)
        {
            _reverseOn = reverse;
            for (int i = 0; i < 2; i++) _reverse[i]?.SetActive(reverse);
        }
        // A brake of exactly 0.1 stays dim, and disabling the controller dims the lights even with
        // the brake held.
        bool braking = v.Braking > 0.1f && v.Enabled;
        // Returns on unchanged frames, so per-frame work must go above this.
        if (braking == _braking) return;
        _braking = braking;
        for (int i = 0; i < 2; i++) if (_tails[i] != null) _tails[i]!.Color = braking ? BrakeColor : TailColor;
    }
}
