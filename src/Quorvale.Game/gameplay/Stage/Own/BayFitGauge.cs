using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The bay-fit gauge: near the bay the run is making for, how far the vehicle's middle stands from the bay's centre
/// along the bay and across it, and how far its heading is off the bay's, each on a bar whose green zone is what the
/// bay allows. It says "in" exactly while both bay triggers count the vehicle, and the green zones are worked out from
/// the same geometry as the triggers, so a vehicle whose markers are all green is in.
/// <para>
/// The target is the first of <see cref="targets"/> (each level's pick-up, then its drop-off) that is still there and
/// shown: the pick-up until its point is removed or hidden, then the drop-off. Along and across are measured the way
/// the vehicle faces: "too far" means its middle is past the centre in the direction it points.
/// </para>
/// </summary>
public sealed class BayFitGauge : Behaviour
{
    public BayPair[] targets = Array.Empty<BayPair>();
    /// <summary>The card, shown while the vehicle's middle is within <see cref="showWithin"/> metres of the target bay.</summary>
    public SceneObject? card;
    public float showWithin = 14f;
    /// <summary>The card's top, from the panel's top.</summary>
    public float top;
    /// <summary>A card that may share the gauge's place for a while (the first-run guide); the gauge steps below it while they would meet.</summary>
    public RectLayout? steerClearOf;
    /// <summary>Cards that end or stop a run (complete, all done, time up): the gauge is not shown under them.</summary>
    public SceneObject?[] hideUnder = Array.Empty<SceneObject?>();
    public TextWidget? alongText, acrossText, angleText, verdictText;
    /// <summary>The bars: each a track, its green zone and its marker, the zone and marker moved inside the track.</summary>
    public RectLayout? alongTrack, alongZone, alongMarker;
    public RectLayout? acrossTrack, acrossZone, acrossMarker;
    public RectLayout? angleTrack, angleZone, angleMarker;
    public Panel? alongMarkerLook, acrossMarkerLook, angleMarkerLook, verdictLook;
    /// <summary>The bars' half spans: metres along and across, degrees of heading.</summary>
    public float alongSpan = 2f, acrossSpan = 2f, angleSpan = 60f;

    public Rgba good = new(0.3f, 0.85f, 0.4f);
    public Rgba off = new(1f, 0.6f, 0.2f);

    // ---- readings (also for tests) ----
    public BayPair? Target { get; private set; }
    public bool Shown { get; private set; }
    /// <summary>Metres the vehicle's middle is past the bay's centre the way it faces (negative: short of it).</summary>
    public float Along { get; private set; }
    /// <summary>Metres to the right of the bay's centre line, the way the vehicle faces.</summary>
    public float Across { get; private set; }
    /// <summary>Degrees the heading is off the bay's line, either way round (positive: turned to the right).</summary>
    public float Angle { get; private set; }
    /// <summary>How far along the middle may be at this heading for both triggers to hold the vehicle.</summary>
    public float AlongLimit { get; private set; }
    /// <summary>How far across the middle may be at this heading for the vehicle to touch the triggers at all.</summary>
    public float AcrossLimit { get; private set; }
    /// <summary>Room each side in the coned lane, and the heading at which the vehicle no longer fits it.</summary>
    public float LaneRoom { get; private set; }
    public float LaneAngle { get; private set; }
    /// <summary>Both bay triggers count the vehicle now (what the gauge says).</summary>
    public bool In { get; private set; }
    /// <summary>What the geometry says: the middle within <see cref="AlongLimit"/> and <see cref="AcrossLimit"/>.</summary>
    public bool FitsByGeometry { get; private set; }

    public const string InText = "IN: hold still";
    public const string OutText = "Not in the bay yet";

    private string? _verdict;

    protected override void OnFrame()
    {
        var v = VehicleController.ActivePlayerIn(Owner.Scene);
        var target = CurrentTarget();
        Target = target;
        // Not while the vehicle is held still (a passenger boarding or getting out): the bay's work is done.
        bool show = target != null && v != null && !v.Owner.IsDestroyed && v.IsActiveAndEnabled && v.Body is { IsKinematic: false }
            && Read(v, target);
        if (show && Vector2.Distance(Flat(v!.Owner.Position), Flat(target!.Owner.Position)) > showWithin) show = false;
        if (show) foreach (var over in hideUnder) if (over is { ActiveInHierarchy: true }) show = false;
        if (show != Shown || (card != null && card.ActiveSelf != show))
        {
            Shown = show;
            card?.SetActive(show);
        }
        if (show) { Place(); Show(); }
    }

    private void Place()
    {
        var layout = card?.GetComponent<RectLayout>();
        if (layout == null) return;
        float y = top;
        if (steerClearOf != null && steerClearOf.Owner.ActiveInHierarchy)
        {
            var other = steerClearOf.WorldRect;
            float left = layout.Offset.X, right = left + layout.Size.X;
            bool meets = other.X < right && other.X + other.Width > left && other.Y < top + layout.Size.Y && other.Y + other.Height > top;
            if (meets) y = other.Y + other.Height + 8;
        }
        if (layout.Offset.Y != y) layout.Offset = new Vector2(layout.Offset.X, y);
    }

    private BayPair? CurrentTarget()
    {
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            if (t != null && !t.Owner.IsDestroyed && t.Owner.ActiveInHierarchy) return t;
        }
        return null;
    }

    /// <summary>Works out the readings for the vehicle against <paramref name="bay"/>; false if the vehicle has no box.</summary>
    private bool Read(VehicleController v, BayPair bay)
    {
        var box = v.GetComponent<BoxCollider>();
        if (box == null) return false;
        var size = Vector3.Abs(box.Size * v.Owner.LossyScale);
        float length = size.Z, width = size.X;

        var bayForward = Flat3(bay.Owner.Forward);
        var carForward = Flat3(v.Owner.Forward);
        // Measured the way the vehicle faces the bay: a vehicle turned round reads the bay backwards.
        if (Vector3.Dot(bayForward, carForward) < 0) bayForward = -bayForward;
        var bayRight = new Vector3(bayForward.Z, 0, -bayForward.X);
        var offset = v.Owner.Position - bay.Owner.Position;
        var d = new Vector3(offset.X, 0, offset.Z);
        Along = Vector3.Dot(d, bayForward);
        Across = Vector3.Dot(d, bayRight);
        float cos = Math.Clamp(Vector3.Dot(carForward, bayForward), -1f, 1f);
        float sin = Vector3.Dot(carForward, bayRight);
        Angle = MathF.Atan2(sin, cos) * Rotations.Rad2Deg;

        // The triggers are strips 2 × tolerance deep centred ± paintedFor / 2 along the bay, as wide as the lane; a turned
        // vehicle reaches further along the bay (its corners) and less far than its length.
        float c = MathF.Abs(cos), s = MathF.Abs(sin);
        float reachAlong = length / 2 * c + width / 2 * s;
        float reachAcross = width / 2 * c + length / 2 * s;
        AlongLimit = reachAlong - bay.paintedFor / 2 + bay.stopTolerance;
        AcrossLimit = bay.laneWidth / 2 + reachAcross;
        LaneRoom = MathF.Max(0, (bay.laneWidth - width) / 2);
        LaneAngle = LaneFit(length, width, bay.laneWidth);
        FitsByGeometry = MathF.Abs(Along) < AlongLimit && MathF.Abs(Across) < AcrossLimit;
        In = bay.Now == BayPair.State.Both;
        return true;
    }

    /// <summary>The heading error, degrees, at which a vehicle of this size no longer fits between the lane's cones.</summary>
    private static float LaneFit(float length, float width, float lane)
    {
        if (width >= lane) return 0f;
        float amplitude = MathF.Sqrt(length * length + width * width);
        if (amplitude <= lane) return 90f;
        float phase = MathF.Atan2(width, length);
        return (MathF.Asin(lane / amplitude) - phase) * Rotations.Rad2Deg;
    }

    private void Show()
    {
        SetText(alongText, GaugeTexts.Along(Along));
        SetText(acrossText, GaugeTexts.Across(Across));
        SetText(angleText, GaugeTexts.Angle(Angle));
        Place(alongTrack, alongZone, alongMarker, alongMarkerLook, Along, MathF.Max(0, AlongLimit), alongSpan);
        Place(acrossTrack, acrossZone, acrossMarker, acrossMarkerLook, Across, LaneRoom, acrossSpan);
        Place(angleTrack, angleZone, angleMarker, angleMarkerLook, Angle, LaneAngle, angleSpan);
        string verdict = In ? InText : OutText;
        if (!ReferenceEquals(verdict, _verdict))
        {
            _verdict = verdict;
            SetText(verdictText, verdict);
            if (verdictLook != null) verdictLook.Color = In ? good.Scale(0.8f) : new Rgba(0.25f, 0.27f, 0.32f, 0.9f);
        }
    }

    /// <summary>Sizes the green zone to ± <paramref name="allowed"/> and puts the marker at <paramref name="value"/>, both on a track spanning ± <paramref name="span"/>.</summary>
    private void Place(RectLayout? track, RectLayout? zone, RectLayout? marker, Panel? look, float value, float allowed, float span)
    {
        if (track == null) return;
        float half = track.Size.X / 2;
        if (zone != null)
        {
            float w = Math.Clamp(allowed / span, 0f, 1f) * 2 * half;
            if (zone.Size.X != w) zone.Size = new Vector2(w, zone.Size.Y);
        }
        if (marker != null) marker.Offset = new Vector2(Math.Clamp(value / span, -1f, 1f) * half, marker.Offset.Y);
        if (look != null)
        {
            var want = MathF.Abs(value) <= allowed ? good : off;
            if (look.Color != want) look.Color = want;
        }
    }

    private static void SetText(TextWidget? t, string s)
    {
        if (t != null && !ReferenceEquals(t.Text, s)) t.Text = s;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The direction in the ground plane, of unit length.</summary>
    private static Vector3 Flat3(Vector3 v)
    {
        var f = new Vector3(v.X, 0, v.Z);
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.UnitZ;
    }
}
