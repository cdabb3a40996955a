using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The people on a city's sidewalks, moved on the fixed step along a <see cref="SidewalkMap"/>. Each keeps to the
/// right of the sidewalk, picks its way at every corner from its own seeded random source, and at a crossing waits
/// at the kerb until no vehicle is on it or could reach it soon, then crosses. A person in a moving vehicle's way
/// steps out of it to the side; one walking towards a vehicle at rest on the sidewalk turns back; people step round
/// each other. No vehicle ever touches a person: when one would all the same, the person is set aside out of its
/// footprint at once, to a side or behind it, never pushed along in front of it. People are shapes only, without
/// colliders, so they neither trip the stage's triggers nor stop a vehicle.
/// </summary>
public sealed class StreetWalkers : Behaviour
{
    public enum Doing : byte { Walking, Waiting, Crossing, Evading }

    /// <summary>The circle a person takes on the ground, metres.</summary>
    public const float Radius = 0.35f;
    /// <summary>Room kept between a person's circle and a vehicle beyond <see cref="Radius"/>, for the vehicle's own step.</summary>
    public const float Skin = 0.12f;
    /// <summary>How far ahead a moving vehicle makes a person on its way step aside, in seconds of its speed.</summary>
    public const float LookAhead = 1.3f;
    /// <summary>
    /// How far ahead the player's vehicle keeps a crossing shut to those waiting, in seconds of its speed: about as
    /// long as crossing takes, since the player need not stop.
    /// </summary>
    public const float PlayerLookAhead = 6f;
    /// <summary>However it heads, the player's vehicle keeps a crossing shut while it is this near: metres, and seconds of its speed.</summary>
    public const float PlayerNear = 6f, PlayerNearSeconds = 3f;
    /// <summary>
    /// Traffic stops for people on a crossing, so it keeps one shut only as far as it needs to stop gently: a second
    /// of its speed and its stopping distance at <see cref="TrafficBraking"/> m/s².
    /// </summary>
    public const float TrafficBraking = 4f;
    /// <summary>Room kept ahead of any vehicle beyond its look-ahead, metres.</summary>
    public const float CrossingRoom = 2f;
    /// <summary>Longest wait at a kerb before a person gives up and walks on along the sidewalk, seconds.</summary>
    public const float MostWait = 25f;
    public const float RunSpeed = 3.2f;
    /// <summary>How fast a person on a crossing hurries off it when the player's vehicle comes, m/s.</summary>
    public const float HurrySpeed = 2.4f;

    private struct Walker
    {
        public Vector2 Position, Was, Facing;
        public int Edge, From, Next;
        public float S, Lateral, Speed, Waited, Stride;
        public float EvadeSide;
        public Doing Doing;
        public WalkerRandom Random;
    }

    private SidewalkMap _map = null!;
    private Walker[] _walkers = Array.Empty<Walker>();
    private WalkerFigure[] _figures = Array.Empty<WalkerFigure>();
    // The vehicles on the street this step: the player's and the traffic's, as the street space has them.
    private StreetFootprint[] _vehicles = new StreetFootprint[16];
    private int _vehicleCount;
    private readonly VehicleCells _cells = new();
    // How far beyond a vehicle's stretched footprint a point may lie and still have to be asked about it: more than
    // any margin below. Each question about a point looks at the vehicles filed under that point's cell.
    private const float Heed = 3f;
    private StreetSpace _street = null!;
    private int _firstSlot;
    // Whether _vehicles[0] is the player's.
    private bool _hasPlayer;
    // Neighbours: people hashed by 2-m ground cell into buckets, linked through _nextInBucket.
    private const int Buckets = 1024, BucketMask = Buckets - 1;
    private const float CellSize = 2f;
    private readonly int[] _bucketHead = new int[Buckets];
    private int[] _nextInBucket = Array.Empty<int>();

    public int Count => _walkers.Length;
    /// <summary>How many times, in all, a person had to be set aside out of a vehicle's footprint because stepping aside was not enough.</summary>
    public int SetAside { get; private set; }
    public SidewalkMap Map => _map;
    public Vector2 PositionOf(int i) => _walkers[i].Position;
    public Doing DoingOf(int i) => _walkers[i].Doing;
    /// <summary>The crossing edge a person waits to take or is taking; -1 otherwise.</summary>
    public int CrossingOf(int i) => _walkers[i].Doing switch
    {
        Doing.Waiting => _walkers[i].Next,
        Doing.Crossing => _walkers[i].Edge,
        _ => _map.EdgeAt(_walkers[i].Edge).Crossing ? _walkers[i].Edge : -1,
    };

    /// <summary>
    /// Sets the people out on the map, spread over its sidewalks by <paramref name="seed"/>, one to each figure, and
    /// stands the figures where they are.
    /// </summary>
    public void Begin(SidewalkMap map, WalkerFigure[] figures, int seed, StreetSpace street)
    {
        _map = map;
        _street = street;
        _figures = figures;
        _walkers = new Walker[figures.Length];
        _nextInBucket = new int[figures.Length];
        float total = 0;
        for (int e = 0; e < map.EdgeCount; e++) if (!map.EdgeAt(e).Crossing) total += map.Length(e);
        for (int i = 0; i < _walkers.Length; i++)
        {
            var w = new Walker { Random = new WalkerRandom(seed, i) };
            // A place along the sidewalks, every metre of them as likely as any other.
            float at = w.Random.Next() * total;
            int edge = 0;
            for (int e = 0; e < map.EdgeCount; e++)
            {
                if (map.EdgeAt(e).Crossing) continue;
                edge = e;
                if (at < map.Length(e)) break;
                at -= map.Length(e);
            }
            w.Edge = edge;
            w.From = w.Random.Next() < 0.5f ? map.EdgeAt(edge).A : map.EdgeAt(edge).B;
            w.S = MathF.Min(at, map.Length(edge));
            w.Lateral = w.Random.Range(0.3f, 0.55f);
            w.Speed = w.Random.Range(1.1f, 1.5f);
            w.Stride = w.Random.Next();
            w.Next = -1;
            w.Position = PathPoint(in w);
            w.Facing = map.Direction(edge, w.From);
            _walkers[i] = w;
            int slot = street.AddWalker();
            if (i == 0) _firstSlot = slot;
            street.SetWalker(slot, w.Position, Radius, Vector2.Zero);
            Place(i);
        }
    }

    /// <summary>Puts person <paramref name="i"/> <paramref name="s"/> metres along <paramref name="edge"/> from <paramref name="from"/>, walking on.</summary>
    internal void PutOn(int i, int edge, int from, float s)
    {
        ref var w = ref _walkers[i];
        (w.Edge, w.From, w.S, w.Next, w.Doing) = (edge, from, s, -1, _map.EdgeAt(edge).Crossing ? Doing.Crossing : Doing.Walking);
        w.Position = PathPoint(in w);
        w.Facing = _map.Direction(edge, w.From);
        Place(i);
    }

    /// <summary>Stands person <paramref name="i"/> at the kerb of <paramref name="node"/>, waiting to take <paramref name="crossing"/>.</summary>
    internal void WaitAt(int i, int crossing, int node)
    {
        ref var w = ref _walkers[i];
        w.Edge = OtherWay(node, crossing, crossing);
        w.From = _map.Other(w.Edge, node);
        (w.S, w.Next, w.Waited, w.Doing) = (_map.Length(w.Edge), crossing, 0, Doing.Waiting);
        w.Position = PathPoint(in w);
        Place(i);
    }

    protected override void OnFixedStep()
    {
        if (_map == null || _walkers.Length == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        GatherVehicles();
        for (int i = 0; i < _walkers.Length; i++)
        {
            _walkers[i].Was = _walkers[i].Position;
            Step(ref _walkers[i], dt);
        }
        SpaceOut();
        for (int i = 0; i < _walkers.Length; i++)
        {
            ref var w = ref _walkers[i];
            var before = w.Position;
            for (int e = _cells.First(w.Position); e >= 0; e = _cells.Next(e))
            {
                int v = _cells.VehicleOf(e);
                // Clear of where the vehicle is and of where this step takes it.
                w.Position = KeepClear.PushOut(_vehicles[v], w.Position, Radius + Skin);
                w.Position = KeepClear.PushOut(KeepClear.After(_vehicles[v], dt), w.Position, Radius + Skin);
            }
            if (w.Position != before) SetAside++;
            _street.SetWalker(_firstSlot + i, w.Position, Radius, (w.Position - w.Was) / dt);
            Place(i);
        }
    }

    private void GatherVehicles()
    {
        _street.Refresh(Owner.Scene);
        _vehicleCount = 0;
        _hasPlayer = _street.HasPlayer;
        if (_hasPlayer) Keep(in _street.Player);
        for (int i = 0; i < _street.VehicleCount; i++)
            if (_street.VehicleShown(i)) Keep(in _street.Vehicle(i));
        _cells.Clear();
        for (int v = 0; v < _vehicleCount; v++)
        {
            ref readonly var f = ref _vehicles[v];
            float speed = f.Velocity.Length();
            float reach = speed * LookAhead + 1f;
            var ahead = speed > 0.05f ? f.Velocity / speed * reach : Vector2.Zero;
            var half = new Vector2(MathF.Abs(f.Forward.X) * f.Half.Y + MathF.Abs(f.Forward.Y) * f.Half.X,
                MathF.Abs(f.Forward.Y) * f.Half.Y + MathF.Abs(f.Forward.X) * f.Half.X) + new Vector2(Heed);
            _cells.Add(v, Vector2.Min(f.Position, f.Position + ahead) - half, Vector2.Max(f.Position, f.Position + ahead) + half);
        }
    }

    private void Keep(in StreetFootprint f)
    {
        if (_vehicleCount == _vehicles.Length) Array.Resize(ref _vehicles, _vehicleCount * 2);
        _vehicles[_vehicleCount++] = f;
    }

    private void Step(ref Walker w, float dt)
    {
        // A moving vehicle about to reach this person: out of its way to the side, whatever else was going on.
        int threat = Threat(w.Position);
        if (threat >= 0)
        {
            Evade(ref w, in _vehicles[threat], dt);
            return;
        }
        if (w.Doing == Doing.Evading) { w.Doing = _map.EdgeAt(w.Edge).Crossing ? Doing.Crossing : Doing.Walking; w.EvadeSide = 0; }

        if (w.Doing == Doing.Waiting)
        {
            w.Waited += dt;
            var crossing = _map.EdgeAt(w.Next);
            if (CrossingClear(crossing.Road))
            {
                w.From = _map.Other(w.Edge, w.From);
                w.Edge = w.Next;
                w.S = 0;
                w.Next = -1;
                w.Doing = Doing.Crossing;
            }
            else if (w.Waited > MostWait) TurnAlongSidewalk(ref w);
            else
            {
                Follow(ref w, PathPoint(in w), w.Speed, dt);
                w.Facing = _map.Direction(w.Next, w.From);
                return;
            }
        }

        float speed = w.Doing == Doing.Crossing ? w.Speed * 1.15f : w.Speed;
        if (w.Doing == Doing.Crossing && PlayerComing(_map.EdgeAt(w.Edge).Road))
        {
            // The player's vehicle is coming: hurry off the road, back to the kerb left if that is the nearer.
            float len = _map.Length(w.Edge);
            if (w.S < len / 2) (w.From, w.S) = (_map.Other(w.Edge, w.From), len - w.S);
            speed = HurrySpeed;
        }
        if (!Blocked(ref w))
        {
            w.S += speed * dt;
            float len = _map.Length(w.Edge);
            if (w.S >= len) Arrive(ref w, w.S - len);
        }
        Follow(ref w, PathPoint(in w), speed * 1.6f, dt);
    }

    // At the far end of the edge: on along another way out of the corner, or wait at the kerb for a crossing.
    private void Arrive(ref Walker w, float over)
    {
        int node = _map.Other(w.Edge, w.From);
        int links = _map.LinkCount(node);
        int next = w.Edge;
        if (links > 1)
        {
            int pick = w.Random.Below(links - 1);
            for (int i = 0, k = 0; i < links; i++)
            {
                int e = _map.Link(node, i);
                if (e == w.Edge) continue;
                if (k++ == pick) { next = e; break; }
            }
        }
        w.From = node;
        if (_map.EdgeAt(next).Crossing)
        {
            // Stand at the corner's end of the edge just walked while waiting.
            w.Edge = OtherWay(node, next, w.Edge);
            w.From = _map.Other(w.Edge, node);
            w.S = _map.Length(w.Edge);
            w.Next = next;
            w.Waited = 0;
            w.Doing = Doing.Waiting;
            return;
        }
        w.Edge = next;
        w.S = MathF.Min(over, _map.Length(next));
        w.Doing = Doing.Walking;
    }

    // The edge a person waiting at node for crossing stands on: the one they came along if it is a sidewalk, or any sidewalk edge of the corner.
    private int OtherWay(int node, int crossing, int came)
    {
        if (!_map.EdgeAt(came).Crossing) return came;
        for (int i = 0; i < _map.LinkCount(node); i++)
        {
            int e = _map.Link(node, i);
            if (!_map.EdgeAt(e).Crossing) return e;
        }
        return came;
    }

    // Gave up waiting: back along a sidewalk edge of the corner.
    private void TurnAlongSidewalk(ref Walker w)
    {
        int node = _map.Other(w.Edge, w.From);
        w.Next = -1;
        w.Doing = Doing.Walking;
        int links = _map.LinkCount(node), start = w.Random.Below(links);
        for (int i = 0; i < links; i++)
        {
            int e = _map.Link(node, (start + i) % links);
            if (_map.EdgeAt(e).Crossing) continue;
            w.Edge = e;
            w.From = node;
            w.S = 0;
            return;
        }
    }

    /// <summary>Whether no vehicle is on the crossing or could reach it soon.</summary>
    private bool CrossingClear(SidewalkMap.Zone road)
    {
        if (PlayerComing(road)) return false;
        for (int v = _hasPlayer ? 1 : 0; v < _vehicleCount; v++)
        {
            ref readonly var f = ref _vehicles[v];
            float speed = f.Velocity.Length();
            if (KeepClear.Sweeps(f, road, speed + speed * speed / (2 * TrafficBraking) + CrossingRoom, 0.5f)) return false;
        }
        return true;
    }

    /// <summary>Whether the player's vehicle is near the crossing or heading for it.</summary>
    private bool PlayerComing(SidewalkMap.Zone road)
    {
        if (!_hasPlayer) return false;
        ref readonly var f = ref _vehicles[0];
        float speed = f.Velocity.Length();
        // The player may turn onto the crossing's road from any side: near it at all, it is shut.
        var gap = Vector2.Max(Vector2.Abs(f.Position - road.Centre) - road.Half, Vector2.Zero).Length() - f.Half.Y;
        return gap < PlayerNear + speed * PlayerNearSeconds || KeepClear.Sweeps(f, road, speed * PlayerLookAhead + CrossingRoom, 0.5f);
    }

    // The vehicle nearest this person among those whose way over the next moments holds them; -1 when none.
    private int Threat(Vector2 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        for (int e = _cells.First(p); e >= 0; e = _cells.Next(e))
        {
            int v = _cells.VehicleOf(e);
            ref readonly var f = ref _vehicles[v];
            float speed = f.Velocity.Length();
            if (speed < 0.3f) continue;
            float reach = speed * LookAhead + 1f, d = Vector2.DistanceSquared(p, f.Position);
            float far = reach + f.Half.X + f.Half.Y + 1f;
            if (d > far * far || !KeepClear.Sweeps(f, p, reach, Radius + 0.4f)) continue;
            if (d < bestDistance) { best = v; bestDistance = d; }
        }
        return best;
    }

    // Whether standing at p puts a person in a moving vehicle's way or up against any vehicle.
    private bool Endangered(Vector2 p)
    {
        if (Threat(p) >= 0) return true;
        for (int e = _cells.First(p); e >= 0; e = _cells.Next(e))
            if (KeepClear.Touches(_vehicles[_cells.VehicleOf(e)], p, Radius + 0.3f)) return true;
        return false;
    }

    // Runs sideways out of the vehicle's way: the side away from the vehicle's line unless that cannot be stood on.
    private void Evade(ref Walker w, in StreetFootprint f, float dt)
    {
        if (w.Doing != Doing.Evading) { w.Doing = Doing.Evading; w.EvadeSide = 0; }
        float side = Vector2.Dot(w.Position - f.Position, f.Right);
        float clear = f.Half.X + Radius + 0.5f;
        // Beside the vehicle already, the only way out is further that way; ahead of it, the side once chosen holds.
        if (MathF.Abs(side) > f.Half.X) w.EvadeSide = side > 0 ? 1 : -1;
        else if (w.EvadeSide == 0)
        {
            float away = side >= 0 ? 1 : -1;
            var there = w.Position + f.Right * (away * clear - side);
            w.EvadeSide = _map.Walkable(there) ? away : -away;
        }
        var target = w.Position + f.Right * (w.EvadeSide * clear - side);
        Follow(ref w, target, RunSpeed, dt, careful: false);
    }

    // A vehicle on the way just ahead: stand while it moves past, turn back from one at rest (off a crossing too, so a
    // vehicle waiting there for the person can go).
    private bool Blocked(ref Walker w)
    {
        var dir = _map.Direction(w.Edge, w.From);
        var ahead = w.Position + dir * 1.2f;
        for (int e = _cells.First(ahead); e >= 0; e = _cells.Next(e))
        {
            ref readonly var f = ref _vehicles[_cells.VehicleOf(e)];
            if (!KeepClear.Touches(f, ahead, Radius + 0.3f)) continue;
            if (f.Velocity.LengthSquared() < 0.09f)
            {
                float len = _map.Length(w.Edge);
                w.From = _map.Other(w.Edge, w.From);
                w.S = MathF.Max(len - w.S, 0);
            }
            return true;
        }
        return false;
    }

    // Where the person's way puts them now: along the edge, a little to the right of it.
    private Vector2 PathPoint(in Walker w)
    {
        var dir = _map.Direction(w.Edge, w.From);
        return _map.At(w.Edge, w.From, w.S) + new Vector2(dir.Y, -dir.X) * w.Lateral;
    }

    // Walks towards target; a careful step that would take the person into a vehicle's way (or up against one at rest) is not taken.
    private void Follow(ref Walker w, Vector2 target, float speed, float dt, bool careful = true)
    {
        var d = target - w.Position;
        float dist = d.Length();
        if (dist < 1e-4f) return;
        float step = MathF.Min(dist, speed * dt);
        var dir = d / dist;
        if (careful && Endangered(w.Position + dir * step)) return;
        w.Position += dir * step;
        if (step > 0.002f) w.Facing = Vector2.Normalize(w.Facing * 0.7f + dir * 0.3f);
        w.Stride += step / 1.4f; // a stride, both feet, about 1.4 m
    }

    // People closer than two radii step apart, each half the way.
    private void SpaceOut()
    {
        Array.Fill(_bucketHead, -1);
        for (int i = 0; i < _walkers.Length; i++)
        {
            int b = Bucket(Cell(_walkers[i].Position.X), Cell(_walkers[i].Position.Y));
            _nextInBucket[i] = _bucketHead[b];
            _bucketHead[b] = i;
        }
        Span<int> seen = stackalloc int[9];
        float min = 2 * Radius + 0.05f;
        for (int i = 0; i < _walkers.Length; i++)
        {
            int cx = Cell(_walkers[i].Position.X), cz = Cell(_walkers[i].Position.Y), visited = 0;
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    int b = Bucket(cx + dx, cz + dz);
                    if (seen[..visited].Contains(b)) continue;
                    seen[visited++] = b;
                    for (int j = _bucketHead[b]; j >= 0; j = _nextInBucket[j])
                    {
                        if (j <= i) continue;
                        var d = _walkers[j].Position - _walkers[i].Position;
                        float dist2 = d.LengthSquared();
                        if (dist2 >= min * min) continue;
                        float dist = MathF.Sqrt(dist2);
                        var n = dist > 1e-4f ? d / dist : new Vector2(1, 0);
                        // One stepping out of a vehicle's way has the right of way: the other steps aside the whole way.
                        bool iRuns = _walkers[i].Doing == Doing.Evading, jRuns = _walkers[j].Doing == Doing.Evading;
                        float share = iRuns == jRuns ? 0.5f : 1f;
                        var push = n * ((min - dist) * share);
                        if (!iRuns || jRuns) _walkers[i].Position -= push;
                        if (!jRuns || iRuns) _walkers[j].Position += push;
                    }
                }
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
    private static int Bucket(int cx, int cz) => (int)((uint)(cx * 73856093 ^ cz * 19349663) & BucketMask);

    private void Place(int i)
    {
        ref var w = ref _walkers[i];
        float y = _map.KerbDepth(w.Position) >= 0 ? 0.15f : 0.02f;
        bool moving = w.Doing != Doing.Waiting;
        float swing = moving ? MathF.Sin(w.Stride * MathF.Tau) : 0;
        _figures[i].Place(new Vector3(w.Position.X, y, w.Position.Y), w.Facing, swing);
    }
}
