using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Gameplay;

/// <summary>What a <see cref="StreetSpace"/> query looks at.</summary>
[Flags]
public enum StreetThings
{
    None = 0,
    Player = 1,
    Vehicles = 2,
    Walkers = 4,
    All = Player | Vehicles | Walkers,
}

/// <summary>
/// A vehicle's footprint on the ground plane (x, z): centre, unit forward, half extents (X across, Y along) and
/// velocity in m/s.
/// </summary>
public struct StreetFootprint
{
    public Vector2 Position;
    public Vector2 Forward;
    public Vector2 Half;
    public Vector2 Velocity;

    public readonly Vector2 Right => new(Forward.Y, -Forward.X);
}

/// <summary>A walker's circle on the ground plane (x, z), with its velocity in m/s.</summary>
public struct StreetCircle
{
    public Vector2 Position;
    public float Radius;
    public Vector2 Velocity;
}

/// <summary>The nearest thing a corridor query found: what it is, its slot, and how far along the corridor it starts.</summary>
public struct StreetHit
{
    public StreetThings Kind;
    public int Index;
    public float Distance;
}

/// <summary>
/// <para>
/// The scene's street: where the player's vehicle, every traffic vehicle and every walker stands in the current fixed
/// step, so that each of them can see the others without searching the scene. One per scene
/// (<see cref="In"/>); everything is on the ground plane, x and z as a <see cref="Vector2"/> (x, z).
/// </para>
/// <para>
/// Contract: a system that moves things (traffic, walkers) takes its slots once as its scene is built
/// (<see cref="AddVehicle"/>, <see cref="AddWalker"/>; a slot is never given back, a pool keeps its slots and
/// switches unused ones off with <see cref="HideVehicle"/> / <see cref="HideWalker"/>) and writes each slot once per
/// fixed step from its own fixed-step hook, after it has moved. Before reading, a fixed-step hook calls
/// <see cref="Refresh"/>: the first call in a physics step reads the player's vehicle (its pose after the last
/// physics step); later calls in the same step do nothing. Readers therefore see the player as of this step and
/// every other slot as its owner last wrote it (this step if the owner ran earlier in the scene's order, else the
/// step before): the same every run, since hook order is the scene's order. Nothing here allocates after the slots
/// are taken, and nothing draws on a clock or random numbers.
/// </para>
/// <para>
/// Queries: <see cref="FirstIn"/> finds the nearest thing whose shape meets a corridor (a rectangle from a point
/// along a direction, of a length and a half width) and how far along the corridor it begins; a box query is the same
/// corridor laid over the box. A query skips one slot (the asker's own). Slots are kept by the 16-m ground cell of their
/// centre, so a query looks only at those near its corridor, and of things at the same distance it answers the one a
/// look at every slot in order would (the player, then vehicles, then walkers, each by slot): a city's worth of
/// traffic costs each query what a few neighbours do.
/// </para>
/// </summary>
public sealed class StreetSpace
{
    private StreetFootprint[] _vehicles = new StreetFootprint[16];
    private bool[] _vehicleShown = new bool[16];
    private StreetCircle[] _walkers = new StreetCircle[16];
    private bool[] _walkerShown = new bool[16];
    private long _refreshedStep = -1;
    private StreetFootprint _player;
    private readonly Cells _vehicleCells = new(), _walkerCells = new();
    // The most any shown vehicle reaches from its centre, and the widest walker: how far round a corridor to look.
    private float _vehicleReach, _walkerRadius;

    public static StreetSpace In(Scene scene) => scene.Service<StreetSpace>();

    public int VehicleCount { get; private set; }
    public int WalkerCount { get; private set; }
    /// <summary>Whether the scene has an active player vehicle (as of the last <see cref="Refresh"/>).</summary>
    public bool HasPlayer { get; private set; }
    public ref readonly StreetFootprint Player => ref _player;

    /// <summary>Takes a vehicle slot (hidden until first written); its index stays the vehicle's.</summary>
    public int AddVehicle()
    {
        if (VehicleCount == _vehicles.Length)
        {
            Array.Resize(ref _vehicles, VehicleCount * 2);
            Array.Resize(ref _vehicleShown, VehicleCount * 2);
        }
        _vehicleCells.Grow(VehicleCount + 1);
        return VehicleCount++;
    }

    /// <summary>Takes a walker slot (hidden until first written).</summary>
    public int AddWalker()
    {
        if (WalkerCount == _walkers.Length)
        {
            Array.Resize(ref _walkers, WalkerCount * 2);
            Array.Resize(ref _walkerShown, WalkerCount * 2);
        }
        _walkerCells.Grow(WalkerCount + 1);
        return WalkerCount++;
    }

    public void SetVehicle(int slot, in StreetFootprint footprint)
    {
        _vehicles[slot] = footprint;
        _vehicleShown[slot] = true;
        _vehicleCells.Place(slot, footprint.Position);
        _vehicleReach = MathF.Max(_vehicleReach, footprint.Half.Length());
    }

    public void HideVehicle(int slot)
    {
        _vehicleShown[slot] = false;
        _vehicleCells.Remove(slot);
    }

    public void SetWalker(int slot, Vector2 position, float radius, Vector2 velocity)
    {
        _walkers[slot] = new StreetCircle { Position = position, Radius = radius, Velocity = velocity };
        _walkerShown[slot] = true;
        _walkerCells.Place(slot, position);
        _walkerRadius = MathF.Max(_walkerRadius, radius);
    }

    public void HideWalker(int slot)
    {
        _walkerShown[slot] = false;
        _walkerCells.Remove(slot);
    }

    public ref readonly StreetFootprint Vehicle(int slot) => ref _vehicles[slot];
    public bool VehicleShown(int slot) => _vehicleShown[slot];
    public ref readonly StreetCircle Walker(int slot) => ref _walkers[slot];
    public bool WalkerShown(int slot) => _walkerShown[slot];

    /// <summary>Reads the player's vehicle once per physics step (see the contract above).</summary>
    public void Refresh(Scene scene)
    {
        long step = scene.Runtime.Physics.StepCount;
        if (step == _refreshedStep) return;
        _refreshedStep = step;
        var car = VehicleController.ActivePlayerIn(scene);
        HasPlayer = car != null && car.IsActiveAndEnabled && !car.Owner.IsDestroyed;
        if (!HasPlayer) return;
        var o = car!.Owner;
        var p = o.Position;
        var f = o.Forward;
        var forward = new Vector2(f.X, f.Z);
        forward = forward.LengthSquared() > 1e-8f ? Vector2.Normalize(forward) : new Vector2(0, 1);
        var v = car.Body?.Velocity ?? Vector3.Zero;
        var h = car.Handling;
        _player = new StreetFootprint
        {
            Position = new Vector2(p.X, p.Z),
            Forward = forward,
            Half = new Vector2(h.Width * 0.5f, h.Length * 0.5f),
            Velocity = new Vector2(v.X, v.Z),
        };
    }

    /// <summary>
    /// The nearest of <paramref name="look"/> whose shape meets the corridor from <paramref name="from"/> along the
    /// unit <paramref name="direction"/>, <paramref name="length"/> long and <paramref name="halfWidth"/> either side;
    /// <paramref name="hit"/>.Distance is how far along the corridor the thing's nearest point lies (0 when it
    /// reaches behind the corridor's start). The slot <paramref name="skipIndex"/> of kind <paramref name="skip"/> is
    /// left out.
    /// </summary>
    public bool FirstIn(Vector2 from, Vector2 direction, float length, float halfWidth, StreetThings look, out StreetHit hit,
        StreetThings skip = StreetThings.None, int skipIndex = -1)
    {
        hit = new StreetHit { Kind = StreetThings.None, Index = -1, Distance = float.PositiveInfinity };
        if ((look & StreetThings.Player) != 0 && HasPlayer && skip != StreetThings.Player)
            Consider(in _player, from, direction, length, halfWidth, StreetThings.Player, 0, ref hit);
        var end = from + direction * length;
        var lo = Vector2.Min(from, end) - new Vector2(halfWidth);
        var hi = Vector2.Max(from, end) + new Vector2(halfWidth);
        if ((look & StreetThings.Vehicles) != 0)
        {
            var cells = _vehicleCells.Over(lo - new Vector2(_vehicleReach), hi + new Vector2(_vehicleReach));
            while (cells.Next(out int i))
                if (_vehicleShown[i] && !(skip == StreetThings.Vehicles && skipIndex == i))
                    Consider(in _vehicles[i], from, direction, length, halfWidth, StreetThings.Vehicles, i, ref hit);
        }
        if ((look & StreetThings.Walkers) != 0)
        {
            var cells = _walkerCells.Over(lo - new Vector2(_walkerRadius), hi + new Vector2(_walkerRadius));
            while (cells.Next(out int i))
            {
                if (!_walkerShown[i] || (skip == StreetThings.Walkers && skipIndex == i)) continue;
                ref readonly var w = ref _walkers[i];
                var d = w.Position - from;
                float along = Vector2.Dot(d, direction);
                float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
                if (across > halfWidth + w.Radius || along + w.Radius < 0 || along - w.Radius > length) continue;
                float at = MathF.Max(0f, along - w.Radius);
                if (Nearer(at, StreetThings.Walkers, i, in hit)) hit = new StreetHit { Kind = StreetThings.Walkers, Index = i, Distance = at };
            }
        }
        return hit.Kind != StreetThings.None;
    }

    /// <summary>Whether a thing at <paramref name="at"/> answers before <paramref name="hit"/>: nearer, or as near and first in slot order.</summary>
    private static bool Nearer(float at, StreetThings kind, int index, in StreetHit hit) =>
        at < hit.Distance || (at == hit.Distance && (kind < hit.Kind || (kind == hit.Kind && index < hit.Index)));

    /// <summary>Whether anything of <paramref name="look"/> meets the box (centre, unit axis along its length, half extents X across and Y along).</summary>
    public bool AnyIn(Vector2 centre, Vector2 axis, Vector2 half, StreetThings look, StreetThings skip = StreetThings.None, int skipIndex = -1) =>
        FirstIn(centre - axis * half.Y, axis, 2 * half.Y, half.X, look, out _, skip, skipIndex);

    /// <summary>Whether two footprints overlap (separating axes of the two rectangles), grown by <paramref name="margin"/> each side.</summary>
    public static bool Overlap(in StreetFootprint a, in StreetFootprint b, float margin = 0f)
    {
        var d = b.Position - a.Position;
        return !Separates(a.Forward, a, b, d, margin) && !Separates(a.Right, a, b, d, margin)
            && !Separates(b.Forward, a, b, d, margin) && !Separates(b.Right, a, b, d, margin);
    }

    private static bool Separates(Vector2 axis, in StreetFootprint a, in StreetFootprint b, Vector2 d, float margin) =>
        MathF.Abs(Vector2.Dot(d, axis)) > Reach(a, axis) + Reach(b, axis) + 2 * margin;

    /// <summary>Half the footprint's extent along a unit axis.</summary>
    private static float Reach(in StreetFootprint f, Vector2 axis) =>
        MathF.Abs(Vector2.Dot(f.Forward, axis)) * f.Half.Y + MathF.Abs(Vector2.Dot(f.Right, axis)) * f.Half.X;

    private static void Consider(in StreetFootprint f, Vector2 from, Vector2 direction, float length, float halfWidth, StreetThings kind, int index,
        ref StreetHit hit)
    {
        // Far apart (their circles do not meet): out at once. Else the corridor as a footprint, then the separating
        // axes; the distance is the nearest of the thing's extent along it.
        var middle = from + direction * (length * 0.5f);
        float reach = length * 0.5f + halfWidth + f.Half.X + f.Half.Y;
        if (Vector2.DistanceSquared(middle, f.Position) > reach * reach) return;
        var corridor = new StreetFootprint { Position = middle, Forward = direction, Half = new Vector2(halfWidth, length * 0.5f) };
        if (!Overlap(corridor, f)) return;
        float centre = Vector2.Dot(f.Position - from, direction);
        float at = MathF.Max(0f, centre - Reach(f, direction));
        if (Nearer(at, kind, index, in hit)) hit = new StreetHit { Kind = kind, Index = index, Distance = at };
    }

    /// <summary>
    /// Slots by the 16-m ground cell of their centre, hashed into buckets of doubly linked slots, so a slot moves
    /// between cells in constant time as its owner writes it.
    /// </summary>
    private sealed class Cells
    {
        private const int Buckets = 512, Mask = Buckets - 1;
        private const float Size = 16f;
        private readonly int[] _head = Enumerable.Repeat(-1, Buckets).ToArray();
        private int[] _next = Array.Empty<int>(), _prev = Array.Empty<int>(), _bucket = Array.Empty<int>();
        private (int X, int Z)[] _cell = Array.Empty<(int, int)>();

        public void Grow(int slots)
        {
            if (_next.Length >= slots) return;
            int n = Math.Max(16, Math.Max(slots, _next.Length * 2)), old = _next.Length;
            Array.Resize(ref _next, n);
            Array.Resize(ref _prev, n);
            Array.Resize(ref _bucket, n);
            Array.Resize(ref _cell, n);
            for (int i = old; i < n; i++) _bucket[i] = -1;
        }

        private static int CellOf(float v) => (int)MathF.Floor(v / Size);
        private static int BucketOf(int x, int z) => (int)((uint)(x * 73856093 ^ z * 19349663) & Mask);

        public void Place(int slot, Vector2 at)
        {
            var cell = (CellOf(at.X), CellOf(at.Y));
            if (_bucket[slot] >= 0 && _cell[slot] == cell) return;
            Remove(slot);
            int b = BucketOf(cell.Item1, cell.Item2);
            _cell[slot] = cell;
            _bucket[slot] = b;
            _prev[slot] = -1;
            _next[slot] = _head[b];
            if (_head[b] >= 0) _prev[_head[b]] = slot;
            _head[b] = slot;
        }

        public void Remove(int slot)
        {
            int b = _bucket[slot];
            if (b < 0) return;
            if (_prev[slot] >= 0) _next[_prev[slot]] = _next[slot];
            else _head[b] = _next[slot];
            if (_next[slot] >= 0) _prev[_next[slot]] = _prev[slot];
            _bucket[slot] = -1;
        }

        /// <summary>The slots whose centre lies in a cell that meets the box from <paramref name="lo"/> to <paramref name="hi"/>.</summary>
        public Walk Over(Vector2 lo, Vector2 hi) => new(this, CellOf(lo.X), CellOf(lo.Y), CellOf(hi.X), CellOf(hi.Y));

        /// <summary>Steps through the cells of a box and the slots of each (a struct: a query allocates nothing).</summary>
        public struct Walk
        {
            private readonly Cells _cells;
            private readonly int _x0, _z1, _x1;
            private int _x, _z, _slot;
            private readonly bool _all;

            public Walk(Cells cells, int x0, int z0, int x1, int z1)
            {
                _cells = cells;
                _x0 = x0; _x1 = x1; _z1 = z1;
                _x = x0; _z = z0;
                // A box over more cells than there are buckets: every bucket once instead.
                _all = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > Buckets;
                _slot = _all ? cells._head[0] : cells._head[BucketOf(x0, z0)];
                if (_all) _x = 0;
            }

            public bool Next(out int slot)
            {
                while (true)
                {
                    while (_slot >= 0)
                    {
                        slot = _slot;
                        _slot = _cells._next[slot];
                        // A bucket holds other cells' slots too.
                        if (_all || _cells._cell[slot] == (_x, _z)) return true;
                    }
                    if (_all)
                    {
                        if (++_x >= Buckets) { slot = -1; return false; }
                        _slot = _cells._head[_x];
                        continue;
                    }
                    if (++_x > _x1) { _x = _x0; if (++_z > _z1) { slot = -1; return false; } }
                    _slot = _cells._head[BucketOf(_x, _z)];
                }
            }
        }
    }
}
