using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// The pad's rumble for the vehicle it sits on, while that vehicle is the player's: a short strong one on a bump
/// (<see cref="Bump"/>, for whatever detects knocks) and a light one when a front wheel rolls onto or off a kerb of
/// the scene's <see cref="KerbMap"/>. Nothing when the player switched rumble off or no pad can rumble.
/// </summary>
public sealed class VehicleRumble : Behaviour
{
    public const float BumpSeconds = 0.25f, KerbSeconds = 0.12f;
    /// <summary>Impact speed, m/s, at and above which a bump rumbles at full strength.</summary>
    public const float FullBumpSpeed = 6f;

    private VehicleController? _vehicle;
    private KerbMap? _kerbs;
    private bool _kerbsLooked;
    private bool _leftRaised, _rightRaised;
    private float _quietUntil;

    protected override void OnFirstRun() => _vehicle = GetComponent<VehicleController>();

    /// <summary>A knock at <paramref name="impactSpeed"/> m/s: a short rumble, stronger the harder the knock.</summary>
    public void Bump(float impactSpeed)
    {
        float strength = Math.Clamp(impactSpeed / FullBumpSpeed, 0.3f, 1f);
        Play(strength, strength * 0.6f, BumpSeconds);
    }

    /// <summary>A wheel went over a kerb: a light rumble.</summary>
    public void Kerb() => Play(0.15f, 0.35f, KerbSeconds);

    private void Play(float strong, float light, float seconds)
    {
        var rumble = Runtime.Services.Rumble;
        if (!Input.Settings.Rumble || !rumble.Available || !IsPlayers()) return;
        if (Time.UnscaledTimeSinceStart < _quietUntil && seconds <= KerbSeconds) return; // a kerb does not cut a bump short
        _quietUntil = Time.UnscaledTimeSinceStart + seconds;
        rumble.Play(strong, light, seconds);
    }

    private bool IsPlayers() => _vehicle != null && ReferenceEquals(VehicleController.ActivePlayerIn(Owner.Scene), _vehicle);

    protected override void OnFixedStep()
    {
        if (!_kerbsLooked)
        {
            _kerbsLooked = true;
            _kerbs = Owner.Scene.FindAnyByName(KerbMap.ObjectName)?.GetComponent<KerbMap>();
        }
        if (_kerbs == null || _vehicle == null) return;
        if (!Input.Settings.Rumble || !Runtime.Services.Rumble.Available || !IsPlayers())
        {
            _leftRaised = _rightRaised = false; // nobody feels it: no need to look (a wheel already up starts a kerb later)
            return;
        }
        // The front wheels: half the vehicle ahead of its centre, a little inside each side.
        var h = _vehicle.Handling;
        var o = Owner;
        Vector3 front = o.Position + o.Forward * (h.Length * 0.4f), side = o.Right * (h.Width * 0.4f);
        bool left = _kerbs.Raised(front - side), right = _kerbs.Raised(front + side);
        if (left != _leftRaised || right != _rightRaised) Kerb();
        (_leftRaised, _rightRaised) = (left, right);
    }
}
