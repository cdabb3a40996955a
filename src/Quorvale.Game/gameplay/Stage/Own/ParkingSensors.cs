using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Parking sensors: in reverse, and going forward below creep speed, the distance from the vehicle's box to the nearest
/// solid (or light obstacle) in the direction of travel, from the physics world's own shapes. Within
/// <see cref="range"/> a bar fills and beeps come faster as it closes; closer than <see cref="steadyBelow"/> they run
/// into one tone.
/// </summary>
public sealed class ParkingSensors : Behaviour
{
    public SceneObject? card;
    public FillImage? bar;
    public TextWidget? distanceText;
    public AudioSource? beep;
    public float range = 2.5f;
    public float steadyBelow = 0.3f;
    /// <summary>Seconds between beeps at the edge of the range and just outside the steady tone.</summary>
    public float slowestBeep = 0.8f, fastestBeep = 0.12f;
    /// <summary>Seconds between the steady tone's beeps (short enough to run into one).</summary>
    public float steadyBeep = 0.07f;

    public Rgba far = new(0.3f, 0.85f, 0.4f);
    public Rgba near = new(1f, 0.75f, 0.2f);
    public Rgba close = new(1f, 0.3f, 0.25f);

    /// <summary>Whether the sensors are listening now (reverse, or slow forward).</summary>
    public bool Active { get; private set; }
    /// <summary>Metres to the nearest solid in the direction of travel (at most <see cref="range"/>).</summary>
    public float Distance { get; private set; }
    /// <summary>Seconds between beeps now; 0 while silent.</summary>
    public float BeepInterval { get; private set; }
    public int Beeps { get; private set; }

    private float _sinceBeep;
    private bool _shown;

    protected override void OnFrame()
    {
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        var box = v != null && !v.Owner.IsDestroyed ? v.GetComponent<BoxCollider>() : null;
        bool reverse = v != null && v.Gear < 0 && !v.Neutral;
        Active = box != null && v!.IsActiveAndEnabled && v.Body is { IsKinematic: false }
            && (reverse || v.SpeedKmh < v.Handling.CreepSpeedKmh);
        Distance = range;
        if (Active)
        {
            var way = reverse ? -v!.Owner.Forward : v!.Owner.Forward;
            Distance = Runtime.Physics.Clearance(box!, way, range);
        }
        BeepInterval = !Active || Distance >= range ? 0f
            : Distance < steadyBelow ? steadyBeep
            : fastestBeep + (slowestBeep - fastestBeep) * (Distance - steadyBelow) / (range - steadyBelow);
        Show();
        Sound();
    }

    private void Show()
    {
        bool show = BeepInterval > 0;
        if (show != _shown || (card != null && card.ActiveSelf != show))
        {
            _shown = show;
            card?.SetActive(show);
        }
        if (!show) return;
        if (bar != null)
        {
            bar.FillAmount = 1f - Distance / range;
            var want = Distance < steadyBelow ? close : Distance < range / 2 ? near : far;
            if (bar.Color != want) bar.Color = want;
        }
        if (distanceText != null)
        {
            var text = GaugeTexts.Distance(Distance);
            if (!ReferenceEquals(distanceText.Text, text)) distanceText.Text = text;
        }
    }

    private void Sound()
    {
        if (BeepInterval <= 0) { _sinceBeep = float.PositiveInfinity; return; }
        _sinceBeep += Time.DeltaTime;
        if (_sinceBeep < BeepInterval) return;
        _sinceBeep = 0;
        Beeps++;
        beep?.Play();
    }
}
