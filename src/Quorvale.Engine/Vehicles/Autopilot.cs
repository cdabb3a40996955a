using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Vehicles;

/// <summary>
/// <para>
/// Drives a vehicle along a route of world points using only its pedals, steering and gears (it never moves the
/// body itself). It slows for corners and for the last point, stops with the vehicle's centre on it and, when a
/// final heading is given, lined up with it; if the stop is off it backs up along the approach and tries again.
/// If the vehicle stalls against something while under throttle it backs off briefly and carries on.
/// While it has a route (or holds) it owns the vehicle's inputs and the player controls leave them alone. With
/// <see cref="Advisory"/> it only works out the same inputs into <see cref="Advice"/> and leaves the vehicle to the
/// player controls, so something else can work them (a simulated wheel, in the tests).
/// </para>
/// </summary>
public sealed class Autopilot : Behaviour
{
    private enum Phase { Idle, Route, Backing, Arrived }

    private const float ForwardSteps = 1.0f; // seconds of the unstick manoeuvre spent rolling on again
    private const float ReverseSteps = 1.3f; // … and backing off before that

    private readonly List<Vector3> _route = new(16);
    private Vector3 _start;
    private int _next;
    private Phase _phase;
    private bool _holding;
    private bool _hasHeading;
    private float _heading;
    private Vector3 _approach; // unit direction of the last leg, in the ground plane
    private float _leadIn;
    private float _stuckTime;
    private float _unstickLeft, _unstickSteer, _unstickDir;
    private int _unstickTries;

    /// <summary>The vehicle to drive; the one on this object when unset.</summary>
    public VehicleController? Vehicle { get; set; }
    public float CruiseSpeed { get; set; } = 10f;
    /// <summary>Speed for a right-angle corner; gentler corners are taken faster.</summary>
    public float CornerSpeed { get; set; } = 4f;
    /// <summary>Deceleration the speed plan uses, m/s².</summary>
    public float Comfort { get; set; } = 2.5f;
    /// <summary>How close the centre must stop to the last point, metres.</summary>
    public float Tolerance { get; set; } = 0.6f;
    public float HeadingTolerance { get; set; } = 8f;
    /// <summary>Passing this close to an intermediate point counts as reaching it.</summary>
    public float WaypointRadius { get; set; } = 2f;
    /// <summary>Shortest straight lead-in set before a last point that has a heading (at least two vehicle lengths).</summary>
    public float ApproachLength { get; set; } = 8f;

    /// <summary>What the autopilot would do this step: pedals, wheel, handbrake and the gear it wants (−1 reverse, 0 drive).</summary>
    public struct PilotAdvice
    {
        public float Throttle, Brake, Steer, Handbrake;
        public int Gear;
    }

    /// <summary>Works out <see cref="Advice"/> only and never takes the vehicle's inputs (set before it starts driving).</summary>
    public bool Advisory { get; set; }
    public PilotAdvice Advice => _advice;
    private PilotAdvice _advice;

    public bool Arrived => _phase == Phase.Arrived;
    public bool Holding => _holding;
    public bool HasRoute => _phase != Phase.Idle;
    /// <summary>Index into the route (lead-in included) of the point being driven to.</summary>
    public int NextPoint => _next;
    public int PointCount => _route.Count;

    /// <summary>Starts a new route; the vehicle stops on the last point, facing <paramref name="finalHeading"/> (yaw, degrees) if given.</summary>
    public void SetRoute(IReadOnlyList<Vector3> points, float? finalHeading = null)
    {
        _route.Clear();
        _phase = Phase.Idle;
        _stuckTime = _unstickLeft = 0;
        _unstickTries = 0;
        var v = Vehicle;
        if (points.Count == 0 || v == null) { Engage(); return; }
        _start = Flat(v.Owner.Position);
        for (int i = 0; i < points.Count; i++) _route.Add(Flat(points[i]));
        var last = _route[^1];
        _leadIn = MathF.Max(ApproachLength, 2f * v.Handling.Length);
        _hasHeading = finalHeading.HasValue;
        if (_hasHeading)
        {
            _heading = finalHeading!.Value;
            float r = _heading * Rotations.Deg2Rad;
            _approach = new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
            _route.Insert(_route.Count - 1, last - _approach * _leadIn);
        }
        else
        {
            var from = _route.Count > 1 ? _route[^2] : _start;
            var d = last - from;
            _approach = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Flat(v.Owner.Forward);
        }
        _next = 0;
        _phase = Phase.Route;
        Engage();
    }

    public void SetRoute(Vector3 point, float? finalHeading = null) => SetRoute(new[] { point }, finalHeading);

    /// <summary>Forgets the route and hands the vehicle back to the player controls.</summary>
    public void ClearRoute()
    {
        _route.Clear();
        _phase = Phase.Idle;
        Engage();
    }

    /// <summary>Brakes and stays put until <see cref="Resume"/>; the route is kept.</summary>
    public void Hold() { _holding = true; Engage(); }

    public void Resume() { _holding = false; Engage(); }

    protected override void OnCreated() => Vehicle ??= GetComponent<VehicleController>();

    protected override void OnEnabled() => Engage();

    protected override void OnDisabled()
    {
        var v = Vehicle;
        if (v == null || v.Pilot != this) return;
        v.Pilot = null;
        v.ReleaseInputs();
    }

    private void Engage()
    {
        var v = Vehicle;
        if (v == null) return;
        bool drive = IsActiveAndEnabled && (_holding || _phase != Phase.Idle) && !Advisory;
        if (drive) v.Pilot = this;
        else if (v.Pilot == this) { v.Pilot = null; v.ReleaseInputs(); }
    }

    protected override void OnFixedStep()
    {
        var v = Vehicle;
        if (v == null || v.Owner.IsDestroyed) return;
        if (_holding || _phase is Phase.Idle or Phase.Arrived)
        {
            if (v.Pilot == this || Advisory) Stop(v);
            return;
        }
        float dt = Time.DeltaTime;
        var pos = Flat(v.Owner.Position);

        if (_unstickLeft > 0)
        {
            _unstickLeft -= dt;
            bool backing = _unstickLeft > ForwardSteps;
            Command(v, backing ? 2f * _unstickDir : -2f * _unstickDir, backing ? _unstickSteer : 0f, dt, watchStall: false);
            return;
        }

        if (_phase == Phase.Backing) BackUp(v, pos, dt);
        else FollowRoute(v, pos, dt);
    }

    private Vector3 LegStart(int i) => i == 0 ? _start : _route[i - 1];

    private void FollowRoute(VehicleController v, Vector3 pos, float dt)
    {
        int last = _route.Count - 1;
        // Move on once a point is close or passed along its leg.
        while (_next < last)
        {
            var a = LegStart(_next);
            var b = _route[_next];
            var leg = b - a;
            if (Vector3.Distance(pos, b) < WaypointRadius || Vector3.Dot(pos - b, leg) >= 0) _next++;
            else break;
        }

        var goal = _route[last];
        float s = Vector3.Dot(goal - pos, _approach); // still to go along the last leg (negative: overshot)
        float band = Tolerance * 0.3f;
        if (_next == last && MathF.Abs(s) <= band)
        {
            Stop(v);
            if (MathF.Abs(v.Speed) > 0.05f) return;
            var off = pos - goal;
            float lateral = MathF.Abs(off.X * _approach.Z - off.Z * _approach.X);
            float headingError = _hasHeading ? MathF.Abs(Rotations.DeltaAngle(Yaw(v), _heading)) : 0f;
            if (Vector3.Distance(pos, goal) <= Tolerance && headingError <= HeadingTolerance) _phase = Phase.Arrived;
            else _phase = Phase.Backing; // off line or askew: back out along the approach and come in again
            return;
        }

        float look = Math.Clamp(v.Handling.Wheelbase * 1.2f + 0.6f * MathF.Abs(v.Speed), 3f, 12f);
        if (_next == last && s < -band)
        {
            // Overshot: roll back onto the point along the approach line.
            var behind = goal - _approach * (s + look);
            float back = MathF.Min(2f, MathF.Max(0.6f, MathF.Sqrt(2 * Comfort * (-s - band))));
            Command(v, -back, SteerTowards(v, pos, behind, forward: false), dt, watchStall: true);
            return;
        }

        var aim = LookAhead(pos, look);
        float want = PlanSpeed(pos, s, band);
        Command(v, want, SteerTowards(v, pos, aim, forward: true), dt, watchStall: true);
    }

    /// <summary>The point <paramref name="distance"/> further along the route than the vehicle's place on its leg (past the end, on along the approach).</summary>
    private Vector3 LookAhead(Vector3 pos, float distance)
    {
        int last = _route.Count - 1;
        var a = LegStart(_next);
        var b = _route[_next];
        var leg = b - a;
        float len = leg.Length();
        var at = a;
        if (len > 1e-4f)
        {
            float t = Math.Clamp(Vector3.Dot(pos - a, leg) / (len * len), 0f, 1f);
            at = a + leg * t;
        }
        float left = distance;
        for (int i = _next; i <= last; i++)
        {
            var end = _route[i];
            float d = Vector3.Distance(at, end);
            if (d >= left) return at + (end - at) * (left / d);
            left -= d;
            at = end;
        }
        return at + _approach * left;
    }

    /// <summary>Cruise, limited by the corners ahead and by a gentle stop on the last point.</summary>
    private float PlanSpeed(Vector3 pos, float s, float band)
    {
        int last = _route.Count - 1;
        float want = CruiseSpeed;
        float dist = Vector3.Distance(pos, _route[_next]);
        for (int i = _next; i < last; i++)
        {
            var inDir = _route[i] - LegStart(i);
            var outDir = _route[i + 1] - _route[i];
            float turn = Rotations.AngleBetween(inDir, outDir);
            float corner = CruiseSpeed + (CornerSpeed - CruiseSpeed) * Math.Clamp(turn / 90f, 0f, 1f);
            want = MathF.Min(want, MathF.Sqrt(corner * corner + 2 * Comfort * dist));
            dist += Vector3.Distance(_route[i], _route[i + 1]);
        }
        float toStop = _next == last ? s : dist;
        want = MathF.Min(want, MathF.Sqrt(2 * Comfort * MathF.Max(0f, toStop - band)));
        return MathF.Max(want, 0.6f);
    }

    private void BackUp(VehicleController v, Vector3 pos, float dt)
    {
        var goal = _route[^1];
        float s = Vector3.Dot(goal - pos, _approach);
        if (s >= _leadIn * 0.8f)
        {
            _next = _route.Count - 1;
            _phase = Phase.Route;
            return;
        }
        // Reverse towards the start of the lead-in, which lines the vehicle up with the approach.
        var target = goal - _approach * _leadIn;
        Command(v, -1.5f, SteerTowards(v, pos, target, forward: false), dt, watchStall: true);
    }

    /// <summary>Pure pursuit: the wheel angle whose arc passes through <paramref name="aim"/>, as a steering input.</summary>
    private static float SteerTowards(VehicleController v, Vector3 pos, Vector3 aim, bool forward)
    {
        var o = v.Owner;
        var to = aim - pos;
        float x = Vector3.Dot(to, Flat(o.Right));
        float z = Vector3.Dot(to, Flat(o.Forward));
        if (forward && z < 0) return x >= 0 ? 1f : -1f;
        if (!forward && z > 0) return x >= 0 ? -1f : 1f;
        float d2 = MathF.Max(to.LengthSquared(), 1e-4f);
        // The same formula holds backwards: rolling back flips both the turn and the side the arc bends to.
        float angle = MathF.Atan(2f * x * v.Handling.Wheelbase / d2) * Rotations.Rad2Deg;
        float lockNow = MathF.Max(1f, v.Handling.SteerLockAt(v.Speed));
        return Math.Clamp(angle / lockNow, -1f, 1f);
    }

    /// <summary>Chooses gear, throttle and brake to reach a signed speed, and steers.</summary>
    private void Command(VehicleController v, float speed, float steer, float dt, bool watchStall)
    {
        int gear = speed < 0 ? -1 : 0;
        _advice.Gear = gear;
        if (v.Neutral && !Advisory) v.Neutral = false;
        if (v.Gear != gear)
        {
            Out(v, 0, 1, steer, 0);
            if (!Advisory && !v.IsShifting && MathF.Abs(v.Speed) < 0.3f) v.StartGearChange(gear);
            return;
        }
        float along = gear < 0 ? -v.Speed : v.Speed;
        float err = MathF.Abs(speed) - along;
        float throttle = err > 0 ? Math.Clamp(0.15f + err * 0.6f, 0f, 1f) : 0f;
        Out(v, throttle, err < -0.25f ? Math.Clamp(-err * 0.4f, 0f, 1f) : 0f, steer, 0);

        if (!watchStall) return;
        bool stalled = throttle > 0.3f && MathF.Abs(v.Speed) < 0.3f && !v.IsShifting && v.Enabled
                       && v.Body != null && !v.Body.IsKinematic;
        _stuckTime = stalled ? _stuckTime + dt : 0f;
        if (_stuckTime < 1.2f) return;
        // Blocked: back off turning the nose aside (towards the aim, or alternating sides when it is dead ahead),
        // roll forward a little, then carry on.
        _stuckTime = 0;
        _unstickLeft = ReverseSteps + ForwardSteps;
        float side = MathF.Abs(steer) > 0.2f ? MathF.Sign(steer) : ((_unstickTries >> 1) & 1) == 0 ? 1f : -1f;
        _unstickTries++;
        _unstickSteer = -side;
        _unstickDir = gear < 0 ? 1f : -1f;
    }

    private void Stop(VehicleController v)
    {
        _advice.Gear = v.Gear;
        Out(v, 0, 0, 0, 1);
    }

    /// <summary>Works the vehicle's inputs, or only advises them.</summary>
    private void Out(VehicleController v, float throttle, float brake, float steer, float handbrake)
    {
        (_advice.Throttle, _advice.Brake, _advice.Steer, _advice.Handbrake) = (throttle, brake, steer, handbrake);
        if (Advisory) return;
        v.Throttle = throttle;
        v.Brake = brake;
        v.Steer = steer;
        v.Handbrake = handbrake;
    }

    private static float Yaw(VehicleController v)
    {
        var f = v.Owner.Forward;
        return MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
    }

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);
}
