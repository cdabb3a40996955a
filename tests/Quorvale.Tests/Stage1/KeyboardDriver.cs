using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Scenes;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Stage1;

/// <summary>
/// A player at the keyboard: before every frame it decides which of the four driving keys (Up, Down, Left, Right)
/// to hold, from what is on the screen only — where the vehicle is, which way it points and the speedometer — and
/// presses or releases them on the host. Keys are all or nothing: it steers while the road ahead is more than a few
/// degrees off the nose, accelerates below the speed it wants, brakes above it, lifts off to roll the last bit into
/// a bay, and backs up (Down at a standstill) when it overshoots. It follows the level's road points, but like a
/// player it drives straight out of a coned bay before turning and keeps wide of the parked cars it can see.
/// It never touches the vehicle's inputs or body.
/// </summary>
internal sealed class KeyboardDriver
{
    private enum Mode { Driving, Backing, Parked, Unsticking }

    private static readonly Key[] Keys = { Key.Up, Key.Down, Key.Left, Key.Right };

    private readonly HeadlessHost _host;
    private readonly SceneObject _car;
    private readonly VehicleController _vehicle;
    private readonly bool[] _held = new bool[Keys.Length];
    private readonly List<Vector3> _route = new();
    private readonly List<(Vector3 Centre, float Yaw, Vector2 Half)> _obstacles = new();
    private bool _avoiding;
    private Vector3 _start, _approach;
    private int _next;
    private Vector3? _pullOutFrom;
    private float _band;
    private Mode _mode = Mode.Parked;
    private float _stuckFor, _unstickLeft;
    private Key _unstickSteer;
    private bool _moved, _touching;

    /// <summary>Metres per second on a straight road, round a right-angle corner, and when rolling into a bay.</summary>
    public float CruiseSpeed { get; init; } = 10f;
    public float CornerSpeed { get; init; } = 4f;
    public float CreepSpeed { get; init; } = 1.2f;
    /// <summary>Speed while pulling out of a bay and round whatever is parked beyond it.</summary>
    public float PullOutSpeed { get; init; } = 3f;
    /// <summary>How far from the bay's centre the pull-out speed holds, metres.</summary>
    public float PullOutDistance { get; init; } = 16f;
    /// <summary>Speed while steering round something in the way.</summary>
    public float PassingSpeed { get; init; } = 5f;
    /// <summary>How far along the road the driver checks for parked cars and barriers, metres.</summary>
    public float ScanDistance { get; init; } = 12f;
    /// <summary>Room the driver leaves beside a parked car or a barrier, metres.</summary>
    public float Clearance { get; init; } = 0.25f;
    /// <summary>How hard the driver likes to slow down for what is ahead, m/s².</summary>
    public float Comfort { get; init; } = 2.5f;
    /// <summary>How much further down the road the driver looks per m/s of speed.</summary>
    public float LookPerSpeed { get; init; } = 0.35f;
    /// <summary>Degrees off the nose at which a steering key goes down, and at which it comes up again.</summary>
    public float SteerOn { get; init; } = 3f;
    public float SteerOff { get; init; } = 1f;
    /// <summary>Below this speed the brake comes off and the car rolls the last bit to a stop.</summary>
    public float LiftOff { get; init; } = 0.8f;

    public int Reversals { get; private set; }
    public int Unsticks { get; private set; }
    /// <summary>Times the vehicle ran into something solid (a cone, a parked car, a wall).</summary>
    public int Bumps { get; private set; }
    public bool Parked => _mode == Mode.Parked;
    /// <summary>Where the driver bumped into something, backed up or had to work free, for the test's report.</summary>
    public List<string> Notes { get; } = new();

    public KeyboardDriver(HeadlessHost host, SceneObject car, IEnumerable<LevelObstacle>? obstacles = null)
    {
        _host = host;
        _car = car;
        foreach (var o in obstacles ?? Array.Empty<LevelObstacle>())
        {
            // Footprints as the level builds them: a parked car, a barrier, a cone.
            var half = o.Kind?.ToLowerInvariant() switch
            {
                "car" => new Vector2(0.9f, 2.05f),
                "barrier" => new Vector2(1.2f, 0.175f),
                _ => new Vector2(0.45f, 0.45f),
            };
            _obstacles.Add((new Vector3(o.X, 0, o.Z), o.Heading * Rotations.Deg2Rad, half));
        }
        _vehicle = car.GetComponent<VehicleController>() ?? throw new ArgumentException($"'{car.Name}' is not a vehicle.");
    }

    /// <summary>
    /// Sets off along the road points of a leg, to stop with the vehicle's middle on the bay's centre. Leaving a coned
    /// bay, the driver first rolls straight out until the tail is past the cones, then turns onto the road points.
    /// </summary>
    public void Follow(float[][] points, ParkingBay bay, ParkingBay? leaving = null)
    {
        _route.Clear();
        if (leaving != null)
        {
            var spot = leaving.Spot;
            _route.Add(spot.Position + Flat(spot.Forward) * (leaving.PaintedLength(_vehicle.Handling.Length) / 2 + _vehicle.Handling.Length / 2));
        }
        _pullOutFrom = leaving?.Spot.Position;
        foreach (var p in points) _route.Add(StageLevel.Point(p));
        var goal = _route[^1];
        float h = bay.Heading * Rotations.Deg2Rad;
        _approach = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        // Line up on a straight run into the bay, a couple of car lengths long.
        float leadIn = MathF.Max(8f, 2f * _vehicle.Handling.Length);
        _route.Insert(_route.Count - 1, goal - _approach * leadIn);
        // Stopping with the car inside the paint puts it in both bay triggers.
        _band = MathF.Max(0.05f, bay.StopTolerance - 0.1f);
        _start = Position;
        _next = 0;
        _mode = Mode.Driving;
        _moved = false;
    }

    /// <summary>Lets go of every key.</summary>
    public void Release()
    {
        for (int i = 0; i < Keys.Length; i++) Set(i, false);
    }

    /// <summary>Drives frame by frame until the condition holds; false if <paramref name="seconds"/> of frames run out first.</summary>
    public bool DriveUntil(Func<bool> condition, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / _host.FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Decide();
            _host.Frame();
        }
        return condition();
    }

    private Vector3 Position => Flat(_car.Position);
    private float Speed => _vehicle.Speed;

    /// <summary>Along the approach, how far the bay's centre still lies ahead (negative once past it).</summary>
    private float ToGo => Vector3.Dot(_route[^1] - Position, _approach);

    private void Decide()
    {
        bool hit = _vehicle.Body?.HitSomething == true;
        if (hit && !_touching) { Bumps++; Notes.Add($"bumped into something at {Fmt(Position)}, heading {Yaw:0}, {Speed:0.0} m/s"); }
        _touching = hit;
        if (_vehicle.Body?.IsKinematic == true || !_vehicle.Enabled) { Release(); return; }
        switch (_mode)
        {
            case Mode.Driving: Drive(); break;
            case Mode.Backing: Back(); break;
            case Mode.Unsticking: Unstick(); break;
            case Mode.Parked:
                Release();
                if (_route.Count > 0 && MathF.Abs(ToGo) > _band) _mode = Mode.Driving; // rolled off the band
                break;
        }
    }

    private void Drive()
    {
        var pos = Position;
        int last = _route.Count - 1;
        _avoiding = false;
        while (_next < last)
        {
            var a = _next == 0 ? _start : _route[_next - 1];
            var b = _route[_next];
            if (Vector3.Distance(pos, b) < 2f || Vector3.Dot(pos - b, b - a) >= 0) _next++;
            else break;
        }

        float v = Speed;
        float look = Math.Clamp(_vehicle.Handling.Wheelbase * 1.2f + LookPerSpeed * MathF.Abs(v), 3f, 12f);
        var aim = LookAhead(pos, look);
        // Between a bay's cones, leaving or on the straight run in, the car only goes straight on.
        bool inBay = (_pullOutFrom != null && _next == 0) || _next == last;
        SteerTowards(inBay ? aim : AroundObstacles(pos, aim, LookAhead(pos, MathF.Max(look, ScanDistance))));

        bool finalLeg = _next == last;
        float s = ToGo;
        if (MathF.Abs(v) > 0.3f) _moved = true;
        if (finalLeg && _moved && MathF.Abs(v) < 0.05f && s <= _band)
        {
            // Standing still at the bay: on the band, or past it.
            Release();
            if (s >= -_band) _mode = Mode.Parked;
            else { Reversals++; _mode = Mode.Backing; Notes.Add($"overshot the bay by {-s:0.00} m"); }
            return;
        }

        if (finalLeg && s <= StopDistance(v))
        {
            // Off the pedal and let it roll onto the centre, braking only the part it would overshoot.
            Pedals(up: false, down: v > LiftOff && s < StopDistance(v) - 0.05f);
            _stuckFor = 0;
            return;
        }

        float want = WantedSpeed(pos, finalLeg ? s : float.PositiveInfinity);
        if (_pullOutFrom is { } bay && Vector3.Distance(pos, bay) < PullOutDistance) want = MathF.Min(want, PullOutSpeed);
        if (_avoiding) want = MathF.Min(want, PassingSpeed);
        bool accelerate = v < want - 0.2f;
        bool brake = v > want + 0.5f && v > LiftOff;
        Pedals(accelerate, brake);

        // Pressing on without getting anywhere: something is in the way.
        _stuckFor = accelerate && MathF.Abs(v) < 0.3f && _moved ? _stuckFor + _host.FrameSeconds : 0f;
        if (_stuckFor > 1.5f)
        {
            _stuckFor = 0;
            Unsticks++;
            Notes.Add($"stuck at {Fmt(pos)} heading {Yaw:0} going for point {_next} {Fmt(_route[_next])}");
            _unstickLeft = 1.6f;
            _unstickSteer = _held[2] ? Key.Right : Key.Left; // back out turning the nose away from the side it was turning to
            _mode = Mode.Unsticking;
        }
    }

    private void Back()
    {
        float v = Speed; // negative while rolling backwards
        float s = ToGo;  // negative: still past the centre
        Set(2, false); Set(3, false);
        if (v > -0.05f && v < 0.05f && s >= -_band)
        {
            Release();
            _mode = MathF.Abs(s) <= _band ? Mode.Parked : Mode.Driving;
            _moved = false;
            return;
        }
        float back = -s; // metres still to reverse
        bool coast = back <= StopDistance(-v);
        // Down at a standstill selects reverse and then drives backwards; Up brakes while reversing.
        Pedals(up: coast && -v > LiftOff, down: !coast && -v < CreepSpeed);
    }

    private void Unstick()
    {
        _unstickLeft -= _host.FrameSeconds;
        Pedals(up: false, down: true);
        Set(2, _unstickSteer == Key.Left);
        Set(3, _unstickSteer == Key.Right);
        if (_unstickLeft > 0) return;
        Release();
        _mode = Mode.Driving;
    }

    /// <summary>Distance the car covers from speed <paramref name="v"/>: braked down to the lift-off speed, then rolling.</summary>
    private float StopDistance(float v)
    {
        v = MathF.Abs(v);
        var handling = _vehicle.Handling;
        if (v <= LiftOff) return handling.CoastDistance(v);
        float braking = handling.Braking + handling.CoastDeceleration(LiftOff);
        return (v * v - LiftOff * LiftOff) / (2 * braking) + handling.CoastDistance(LiftOff);
    }

    /// <summary>Cruise, limited by the corners ahead and by an easy approach to the bay.</summary>
    private float WantedSpeed(Vector3 pos, float toStop)
    {
        int last = _route.Count - 1;
        float want = CruiseSpeed;
        float dist = Vector3.Distance(pos, _route[_next]);
        for (int i = _next; i < last; i++)
        {
            var a = i == 0 ? _start : _route[i - 1];
            float turn = Rotations.AngleBetween(_route[i] - a, _route[i + 1] - _route[i]);
            float corner = CruiseSpeed + (CornerSpeed - CruiseSpeed) * Math.Clamp(turn / 90f, 0f, 1f);
            want = MathF.Min(want, MathF.Sqrt(corner * corner + 2 * Comfort * dist));
            dist += Vector3.Distance(_route[i], _route[i + 1]);
        }
        if (float.IsPositiveInfinity(toStop)) toStop = dist;
        want = MathF.Min(want, MathF.Sqrt(CreepSpeed * CreepSpeed + 2 * Comfort * MathF.Max(0f, toStop)));
        return want;
    }

    /// <summary>Holds Left or Right while the aim point is off the nose (with a little slack before letting go).</summary>
    private void SteerTowards(Vector3 aim)
    {
        var to = aim - Position;
        float x = Vector3.Dot(to, Flat(_car.Right));
        float z = Vector3.Dot(to, Flat(_car.Forward));
        float error = MathF.Atan2(x, z) * Rotations.Rad2Deg;
        if (Speed < -0.1f) error = -error; // rolling backwards the wheel turns the nose the other way
        bool right = _held[3] ? error > SteerOff : error > SteerOn;
        bool left = _held[2] ? error < -SteerOff : error < -SteerOn;
        Set(2, left);
        Set(3, right);
    }

    /// <summary>
    /// What a player does on seeing a parked car across the next stretch of road he means to take: aims past its
    /// corner on the side he is already on (the near corner until the far one can be reached clear), and takes it
    /// slowly.
    /// </summary>
    private Vector3 AroundObstacles(Vector3 pos, Vector3 aim, Vector3 scan)
    {
        float body = _vehicle.Handling.Width / 2;
        foreach (var (centre, yaw, half) in _obstacles)
        {
            if (Vector3.DistanceSquared(centre, pos) > 30f * 30f) continue;
            var side = new Vector2(MathF.Cos(yaw), -MathF.Sin(yaw)); // the obstacle's right, in (x, z)
            var along = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            Vector2 Local(Vector3 p) { var d = new Vector2(p.X - centre.X, p.Z - centre.Z); return new(Vector2.Dot(d, side), Vector2.Dot(d, along)); }
            Vector3 World(Vector2 l) => centre + new Vector3(side.X * l.X + along.X * l.Y, 0, side.Y * l.X + along.Y * l.Y);
            var keepOut = half + new Vector2(body + Clearance);
            var from = Local(pos);
            var to = Local(scan);
            if (!Crosses(from, to, keepOut)) continue;
            _avoiding = true;
            float passSide = MathF.Abs(from.X) > 0.3f ? MathF.Sign(from.X) : to.X != 0 ? MathF.Sign(to.X) : -1f;
            float ahead = MathF.Sign(to.Y - from.Y);
            if (ahead == 0) ahead = 1;
            var wide = half + new Vector2(body + Clearance + 0.2f);
            var far = new Vector2(passSide * wide.X, ahead * wide.Y);
            var near = new Vector2(passSide * wide.X, -ahead * wide.Y);
            aim = World(Crosses(from, far, keepOut) ? near : far);
        }
        return aim;
    }

    /// <summary>Whether the segment between two points runs through the box of half sizes <paramref name="half"/> about the origin.</summary>
    private static bool Crosses(Vector2 a, Vector2 b, Vector2 half)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? a.X : a.Y, dp = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(dp) < 1e-6f)
            {
                if (p <= -h || p >= h) return false;
                continue;
            }
            float ta = (-h - p) / dp, tb = (h - p) / dp;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 >= t1) return false;
        }
        return true;
    }

    /// <summary>The point <paramref name="distance"/> further along the road than the car's place on its leg.</summary>
    private Vector3 LookAhead(Vector3 pos, float distance)
    {
        int last = _route.Count - 1;
        var a = _next == 0 ? _start : _route[_next - 1];
        var b = _route[_next];
        var leg = b - a;
        float len2 = leg.LengthSquared();
        var at = len2 > 1e-6f ? a + leg * Math.Clamp(Vector3.Dot(pos - a, leg) / len2, 0f, 1f) : a;
        float left = distance;
        for (int i = _next; i <= last; i++)
        {
            float d = Vector3.Distance(at, _route[i]);
            if (d >= left) return at + (_route[i] - at) * (left / d);
            left -= d;
            at = _route[i];
        }
        return at + _approach * left;
    }

    private void Pedals(bool up, bool down)
    {
        Set(0, up);
        Set(1, down && !up);
    }

    private void Set(int key, bool down)
    {
        if (_held[key] == down) return;
        _held[key] = down;
        if (down) _host.KeyDown(Keys[key]);
        else _host.KeyUp(Keys[key]);
    }

    private float Yaw => MathF.Atan2(_car.Forward.X, _car.Forward.Z) * Rotations.Rad2Deg;

    private static string Fmt(Vector3 p) => $"({p.X:0.0}, {p.Z:0.0})";

    private static Vector3 Flat(Vector3 p) => new(p.X, 0, p.Z);
}
