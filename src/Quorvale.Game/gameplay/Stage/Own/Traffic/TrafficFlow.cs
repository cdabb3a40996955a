using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// <para>
/// Drives the city's traffic on the fixed step: each vehicle keeps to its lane of a <see cref="TrafficNetwork"/>,
/// chooses at random (from its own seeded sequence) to go straight on, left or right at the crossing ahead (a U-turn
/// only where nothing else is open), keeps its distance to whatever is ahead on its way, and stops for the player's
/// vehicle and for walkers (all seen through the <see cref="StreetSpace"/>). Positions run along the lanes and turns;
/// the bodies are solid colliders moved to them, so the player's vehicle meets them like a wall.
/// </para>
/// <para>
/// Giving way: a crossing holds one traffic vehicle at a time. A vehicle asks for it as it nears the stop line; the
/// one that asked first goes next (a tie goes to the lower vehicle number), once the crossing and its painted
/// crossings are clear of the player, of walkers and of other vehicles, the player is not coming at it, and the lane
/// it turns into has room for it. It lets the crossing go
/// when its tail is out. One that has waited long for room picks another way.
/// </para>
/// Everything comes from the seed and the fixed step: no clock, no shared random numbers, nothing allocated per step.
/// </summary>
public sealed class TrafficFlow : Behaviour
{
    private struct Car
    {
        public int Slot;
        public float HalfLength, HalfWidth, Cruise;
        public bool OnTurn;
        /// <summary>On a lane: the crossing it left and its direction; on a turn: the crossing and the way out.</summary>
        public int Node, Dir, NextDir;
        public TrafficPiece Piece;
        public float S, Speed;
        public int Held;
        public bool Leaving;
        public bool Waiting;
        public long AskedAt;
        public float Waited;
        public uint Random;
        public Vector2 Position, Forward;
        /// <summary>The pose the body was last moved to.</summary>
        public Vector2 Shown, ShownForward;
    }

    /// <summary>Gap kept to the thing ahead, metres from the front bumper.</summary>
    public const float Gap = 2.2f;
    /// <summary>How much wider than the body either side a vehicle looks ahead.</summary>
    public const float LookMargin = 0.35f;
    private const float TurnSpeedRight = 3.5f, TurnSpeedLeft = 5f, TurnSpeedU = 2.5f;
    private const float WaitBeforeRechoosing = 5f;

    private TrafficNetwork _net = null!;
    private Car[] _cars = Array.Empty<Car>();
    private SceneObject[] _bodies = Array.Empty<SceneObject>();
    private int[] _holder = Array.Empty<int>();
    private int[] _first = Array.Empty<int>();
    private long _step;
    private float _accel = 2.5f, _brake = 4f;

    /// <summary>How many vehicles drive (the rest of the pool stays hidden: there was no room for them).</summary>
    public int Driving { get; private set; }
    public TrafficNetwork Network => _net;
    public int Count => _cars.Length;

    /// <summary>The footprint slot of vehicle <paramref name="i"/> in the scene's <see cref="StreetSpace"/>.</summary>
    public int SlotOf(int i) => _cars[i].Slot;
    public SceneObject Body(int i) => _bodies[i];
    public bool Shown(int i) => _cars[i].Slot >= 0 && _bodies[i].ActiveSelf;

    /// <summary>
    /// Places the pool's vehicles on the open lanes, as the scene is built: <paramref name="bodies"/> with their half
    /// sizes (X across, Y along) and cruising speeds; <paramref name="pace"/> scales speeds, pick-up and braking (snow
    /// and ice); nothing starts within <paramref name="keepClearRadius"/> of <paramref name="keepClear"/> (where the
    /// player starts). A vehicle that finds no room is hidden.
    /// </summary>
    public void Setup(Scene scene, TrafficNetwork network, SceneObject[] bodies, Vector2[] halfSizes, float[] cruise, int seed, float pace,
        Vector2 keepClear, float keepClearRadius)
    {
        _net = network;
        _bodies = bodies;
        _cars = new Car[bodies.Length];
        _holder = new int[network.Crossings];
        _first = new int[network.Crossings];
        Array.Fill(_holder, -1);
        _accel *= pace;
        _brake *= pace;
        var space = StreetSpace.In(scene);
        uint layout = Mix((uint)seed);
        for (int i = 0; i < _cars.Length; i++)
        {
            ref var c = ref _cars[i];
            c.Slot = space.AddVehicle();
            c.HalfWidth = halfSizes[i].X;
            c.HalfLength = halfSizes[i].Y;
            c.Cruise = cruise[i] * pace;
            c.Random = Mix((uint)seed ^ (uint)(i + 1) * 0x9E3779B9u);
            c.Held = -1;
            if (Place(ref c, ref layout, space, keepClear, keepClearRadius)) { Driving++; Show(ref c, i, space); }
            else { bodies[i].SetActive(false); c.Slot = -1 - c.Slot; }
        }
    }

    /// <summary>One line per vehicle: where it is and what it waits for (for tests and the log).</summary>
    public string Describe(int i)
    {
        ref var c = ref _cars[i];
        return $"#{i} {(c.OnTurn ? "turn" : "lane")} node {c.Node} dir {c.Dir} next {c.NextDir} s {c.S:0.0}/{c.Piece.Length:0.0} v {c.Speed:0.0} held {c.Held} waiting {c.Waiting} at {c.Position}";
    }

    private bool Place(ref Car c, ref uint random, StreetSpace space, Vector2 keepClear, float keepClearRadius)
    {
        int lanes = _net.Crossings * 4;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            int lane = (int)(Next(ref random) % (uint)lanes);
            int node = lane / 4, dir = lane % 4;
            if (!_net.Open(node, dir)) continue;
            var piece = _net.LaneFrom(node, dir);
            float room = piece.Length - 2 * c.HalfLength - 3f;
            if (room <= 0) continue;
            float s = c.HalfLength + 1f + Unit(ref random) * room;
            piece.At(s, out var p, out var f);
            if (Vector2.Distance(p, keepClear) < keepClearRadius) continue;
            var print = new StreetFootprint { Position = p, Forward = f, Half = new Vector2(c.HalfWidth, c.HalfLength) };
            bool clear = true;
            for (int k = 0; k < space.VehicleCount && clear; k++)
                if (space.VehicleShown(k) && StreetSpace.Overlap(space.Vehicle(k), print, 3f)) clear = false;
            if (!clear) continue;
            c.Node = node;
            c.Dir = dir;
            c.Piece = piece;
            c.S = s;
            c.Speed = 0;
            c.OnTurn = false;
            c.NextDir = Choose(ref c, _net.Next(node, dir), dir, -1);
            c.Position = p;
            c.Forward = f;
            space.SetVehicle(c.Slot, print);
            return true;
        }
        return false;
    }

    protected override void OnFixedStep()
    {
        if (_cars.Length == 0) return;
        var scene = Owner.Scene;
        var space = StreetSpace.In(scene);
        space.Refresh(scene);
        _step++;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        // Who asked first at each crossing.
        for (int i = 0; i < _cars.Length; i++) if (_cars[i].Waiting) _first[End(ref _cars[i])] = -1;
        for (int i = 0; i < _cars.Length; i++)
        {
            ref var c = ref _cars[i];
            if (!c.Waiting) continue;
            int node = End(ref c);
            int f = _first[node];
            if (f < 0 || c.AskedAt < _cars[f].AskedAt) _first[node] = i;
        }

        for (int i = 0; i < _cars.Length; i++)
        {
            ref var c = ref _cars[i];
            if (c.Slot < 0) continue;
            Drive(ref c, i, space, dt);
            Show(ref c, i, space);
        }
    }

    private void Drive(ref Car c, int i, StreetSpace space, float dt)
    {
        float limit = c.OnTurn ? TurnSpeed(c.Piece) : c.Cruise;
        if (!c.OnTurn)
        {
            int end = _net.Next(c.Node, c.Dir);
            float stop = c.Piece.Length - c.HalfLength - 0.3f;
            if (c.Held != end)
            {
                if (c.Held < 0 && stop - c.S <= c.Speed * c.Speed / (2 * _brake) + 6f) Ask(ref c, i, end, space, dt);
                if (c.Held != end) limit = MathF.Min(limit, Approach(0f, stop - c.S));
            }
            if (c.Held == end)
            {
                var through = _net.Through(end, c.Dir, c.NextDir);
                limit = MathF.Min(limit, Approach(TurnSpeed(through), c.Piece.Length - c.S));
            }
        }
        float ahead = Ahead(ref c, i, space, c.Speed * c.Speed / (2 * _brake) + Gap + 8f);
        limit = MathF.Min(limit, ahead <= Gap ? 0f : Approach(0f, ahead - Gap));
        c.Speed = MathF.Min(c.Speed + _accel * dt, limit);
        c.S += c.Speed * dt;

        while (c.S >= c.Piece.Length)
        {
            if (!c.OnTurn)
            {
                int end = _net.Next(c.Node, c.Dir);
                if (c.Held != end) { c.S = c.Piece.Length; c.Speed = 0; break; } // never into a crossing it does not hold
                c.S -= c.Piece.Length;
                c.Piece = _net.Through(end, c.Dir, c.NextDir);
                c.Node = end;
                c.Dir = c.NextDir;
                c.OnTurn = true;
            }
            else
            {
                c.S -= c.Piece.Length;
                c.Piece = _net.LaneFrom(c.Node, c.Dir);
                c.OnTurn = false;
                c.Leaving = true;
                c.NextDir = Choose(ref c, _net.Next(c.Node, c.Dir), c.Dir, -1);
            }
        }
        // The crossing is let go once the tail is out of it.
        if (c.Leaving && !c.OnTurn && c.S - c.HalfLength >= 0.3f - TrafficNetwork.StopGap)
        {
            if (c.Held >= 0 && _holder[c.Held] == i) _holder[c.Held] = -1;
            c.Held = -1;
            c.Leaving = false;
        }
        c.Piece.At(c.S, out c.Position, out c.Forward);
    }

    /// <summary>Asks for crossing <paramref name="node"/>; takes it when this vehicle is first and the way is clear.</summary>
    private void Ask(ref Car c, int i, int node, StreetSpace space, float dt)
    {
        if (!c.Waiting) { c.Waiting = true; c.AskedAt = _step; c.Waited = 0; }
        c.Waited += dt;
        if (_holder[node] >= 0 || _first[node] != i) return;
        // The crossing and its four arms up to the stop lines (the painted crossings), not the corners of the sidewalks.
        var centre = _net.At(node);
        float half = _net.Half, reach = _net.Reach;
        var north = new Vector2(0, 1);
        if (space.AnyIn(centre, north, new Vector2(half, reach), StreetThings.All, StreetThings.Vehicles, c.Slot)
            || space.AnyIn(centre, north, new Vector2(reach, half), StreetThings.All, StreetThings.Vehicles, c.Slot)) return;
        if (PlayerComing(space, centre)) return;
        // Room in the lane it turns into: its own length and a little.
        var exit = _net.LaneFrom(node, c.NextDir);
        float room = 2 * c.HalfLength + Gap + 1f;
        if (space.FirstIn(exit.Start - exit.Forward * TrafficNetwork.StopGap, exit.Forward, room + TrafficNetwork.StopGap, c.HalfWidth + LookMargin, StreetThings.All, out _,
                StreetThings.Vehicles, c.Slot))
        {
            if (c.Waited > WaitBeforeRechoosing) { c.NextDir = Choose(ref c, node, c.Dir, c.NextDir); c.Waited = 0; }
            return;
        }
        _holder[node] = i;
        c.Held = node;
        c.Waiting = false;
    }

    /// <summary>Whether the player's vehicle is in or near the crossing and coming at it.</summary>
    private bool PlayerComing(StreetSpace space, Vector2 centre)
    {
        if (!space.HasPlayer) return false;
        ref readonly var p = ref space.Player;
        var to = centre - p.Position;
        float reach = _net.Half + 0.5f + p.Half.Y;
        if (MathF.Abs(to.X) < reach && MathF.Abs(to.Y) < reach) return true;
        float d = to.Length();
        return d < reach + 10f && Vector2.Dot(p.Velocity, to) > 1.5f * d;
    }

    /// <summary>
    /// How far ahead along its way (from the front bumper) the nearest thing lies, within <paramref name="look"/>:
    /// along the rest of this piece and the next, each arc in short chords.
    /// </summary>
    private float Ahead(ref Car c, int i, StreetSpace space, float look)
    {
        float from = c.S + c.HalfLength, travelled = 0;
        var piece = c.Piece;
        bool onTurn = c.OnTurn;
        int node = c.Node, dir = c.Dir;
        for (int part = 0; part < 3 && travelled < look; part++)
        {
            float end = MathF.Min(piece.Length, from + (look - travelled));
            if (end > from)
            {
                float chunk = piece.Turn == 0 ? end - from : MathF.Max(0.5f * piece.Radius, 1f);
                for (float a = from; a < end - 1e-3f; a += chunk)
                {
                    float b = MathF.Min(a + chunk, end);
                    piece.At(a, out var pa, out _);
                    piece.At(b, out var pb, out _);
                    float len = Vector2.Distance(pa, pb);
                    if (len < 1e-4f) continue;
                    if (space.FirstIn(pa, (pb - pa) / len, len, c.HalfWidth + LookMargin, StreetThings.All, out var hit, StreetThings.Vehicles, c.Slot))
                        return travelled + (a - from) + hit.Distance;
                }
                travelled += end - from;
            }
            from = MathF.Max(0f, from - piece.Length);
            // The next piece: through the crossing only once it is held.
            if (!onTurn)
            {
                int at = _net.Next(node, dir);
                if (c.Held != at) break;
                piece = _net.Through(at, dir, c.NextDir);
                node = at;
                dir = c.NextDir;
                onTurn = true;
            }
            else
            {
                piece = _net.LaneFrom(node, dir);
                onTurn = false;
            }
        }
        return float.PositiveInfinity;
    }

    private void Show(ref Car c, int i, StreetSpace space)
    {
        space.SetVehicle(c.Slot, new StreetFootprint
        {
            Position = c.Position, Forward = c.Forward, Half = new Vector2(c.HalfWidth, c.HalfLength), Velocity = c.Forward * c.Speed,
        });
        // A vehicle standing still keeps its transform, so its collider and shapes are not worked out again.
        if (c.Position == c.Shown && c.Forward == c.ShownForward) return;
        (c.Shown, c.ShownForward) = (c.Position, c.Forward);
        var body = _bodies[i];
        var p = body.Position;
        body.Position = new Vector3(c.Position.X, p.Y, c.Position.Y);
        body.Rotation = Rotations.AxisAngle(Vector3.UnitY, MathF.Atan2(c.Forward.X, c.Forward.Y) * Rotations.Rad2Deg);
    }

    /// <summary>The crossing a vehicle on a lane drives towards.</summary>
    private int End(ref Car c) => _net.Next(c.Node, c.Dir);

    /// <summary>The speed from which the vehicle still slows to <paramref name="to"/> within <paramref name="distance"/>.</summary>
    private float Approach(float to, float distance) => distance <= 0 ? to : MathF.Sqrt(to * to + 2 * _brake * distance);

    private static float TurnSpeed(in TrafficPiece p) =>
        p.Turn == 0 ? float.PositiveInfinity : p.Turn < 0 ? TurnSpeedRight : p.Length > p.Radius * 2f ? TurnSpeedU : TurnSpeedLeft;

    /// <summary>The way out of crossing <paramref name="node"/> for a vehicle arriving along <paramref name="din"/>: straight on twice as likely as either turn; a U-turn only when nothing else is open; <paramref name="not"/> left out where there is another.</summary>
    private int Choose(ref Car c, int node, int din, int not)
    {
        int total = 0;
        for (int k = 0; k < 3; k++)
        {
            int d = (din + (k == 0 ? 0 : k == 1 ? 1 : 3)) % 4;
            if (_net.Open(node, d) && d != not) total += k == 0 ? 2 : 1;
        }
        if (total == 0)
        {
            for (int k = 0; k < 3; k++)
            {
                int d = (din + (k == 0 ? 0 : k == 1 ? 1 : 3)) % 4;
                if (_net.Open(node, d)) return d;
            }
            return (din + 2) % 4;
        }
        int pick = (int)(Next(ref c.Random) % (uint)total);
        for (int k = 0; k < 3; k++)
        {
            int d = (din + (k == 0 ? 0 : k == 1 ? 1 : 3)) % 4;
            if (!_net.Open(node, d) || d == not) continue;
            pick -= k == 0 ? 2 : 1;
            if (pick < 0) return d;
        }
        return din;
    }

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x == 0 ? 1u : x;
    }

    private static uint Next(ref uint state)
    {
        uint x = state;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        state = x;
        return x;
    }

    private static float Unit(ref uint state) => (Next(ref state) >> 8) * (1f / (1 << 24));
}
