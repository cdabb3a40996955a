using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

/// <summary>
/// One fixed step of the physics: moves bodies by their velocity, keeps them out of solid colliders
/// (contacts resolve in the ground plane: vehicles drive on flat ground), and reports trigger overlaps.
/// Solid colliders are those without a rigid body or on a kinematic one; a moving body is split into sub-steps short
/// enough that no contact can be pushed out on the far side, so it cannot pass through a wall however thin.
/// A pair counts when at least one side is a trigger and at least one side has a rigid body.
/// Stay is reported on every step a pair overlaps, the entering step included. A pair whose collider is
/// destroyed, disabled or deactivated is dropped without a leave report.
/// A uniform grid over the ground plane finds the solids near each moving body and the colliders near each trigger,
/// so a step costs about as much per collider however large the scene; it hands candidates back in list order, so
/// contacts and reports come in exactly the order a walk over every collider would give. The solids' grid is kept
/// from step to step while no solid comes, goes, moves or changes shape.
/// </summary>
public sealed class PhysicsWorld
{
    private struct Pair
    {
        public Collider A, B;
    }

    private Dictionary<long, Pair> _previous = new(256);
    private Dictionary<long, Pair> _current = new(256);
    private readonly ColliderList _live = new(512);
    private readonly ColliderList _triggers = new(256);
    private readonly ColliderList _withBody = new(64);
    private readonly ColliderList _solids = new(512);
    private readonly ColliderList _bodyShapes = new(16);
    private readonly ColliderList _near = new(64);
    private readonly ColliderList _light = new(64);     // solid shapes of moving pushable bodies
    private readonly ColliderList _nearLight = new(16);
    private readonly BroadPhaseGrid _solidGrid = new(GridCell);
    private readonly BroadPhaseGrid _liveGrid = new(GridCell);
    private readonly BroadPhaseGrid _bodyGrid = new(GridCell);
    private bool _liveGridFilled;
    // The solids and their box versions as _solidGrid holds them: a step whose solids are the same and did not move
    // keeps the grid (most solids are buildings and walls that never move).
    private Collider?[] _gridSolids = new Collider?[64];
    private int[] _gridSolidVersions = new int[64];
    private int _gridSolidCount = -1;
    private readonly List<int> _hits = new(64);
    private static readonly ColliderList NoShapes = new(0);

    /// <summary>Grid cell edge in metres: about the size of a car plus a step's travel, small beside a building.</summary>
    private const float GridCell = 8f;

    /// <summary>
    /// Whether the grid narrows the pairs tested (on by default). Off, every body is tested against every solid and
    /// every trigger against every collider; the results are the same, only slower.
    /// </summary>
    public bool BroadPhase { get; set; } = true;

    /// <summary>
    /// Most sub-steps a moving body is split into. A body too fast for them (a vehicle-sized body beyond about
    /// 1,500 m/s) travels only as far as they safely reach in that step, so it still cannot pass through a wall.
    /// </summary>
    public int MaxSubsteps { get; set; } = 64;
    public long StepCount { get; private set; }

    internal void Step(Scene scene, float dt)
    {
        StepCount++;
        Collect(scene);
        if (BroadPhase && !SolidGridCurrent()) FillSolidGrid();
        foreach (var body in scene.Bodies)
        {
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            if (body.Pushable && !Slide(body, dt)) continue; // a light body at rest stays where it is
            Move(body, dt);
        }
        // Triggers without a body pair only with colliders on bodies, which have a grid of their own; the grid of
        // every live collider is filled only if a trigger on a body asks for it.
        _liveGridFilled = false;
        if (BroadPhase) Fill(_bodyGrid, _withBody);
        FindPairs();
        Report();
    }

    private void Collect(Scene scene)
    {
        _live.Clear(); _triggers.Clear(); _withBody.Clear(); _solids.Clear(); _light.Clear();
        int structure = scene.Runtime.StructureVersion;
        foreach (var c in scene.Colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.RefreshBody(structure);
            c.RefreshWorldShape();
            _live.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
            if (c.CachedBody != null)
            {
                _withBody.Add(c);
                var own = c.CachedBody;
                if (own.ShapesStep != StepCount) { own.Shapes.Clear(); own.ShapesStep = StepCount; }
                own.Shapes.Add(c);
            }
            if (!c.IsTrigger && (c.CachedBody == null || c.CachedBody.IsKinematic)) _solids.Add(c);
            else if (!c.IsTrigger && c.CachedBody!.Pushable) _light.Add(c);
        }
    }

    private bool SolidGridCurrent()
    {
        if (_gridSolidCount != _solids.Count) return false;
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (_gridSolids[i] != s || _gridSolidVersions[i] != s.BoxVersion) return false;
        }
        return true;
    }

    private void FillSolidGrid()
    {
        Fill(_solidGrid, _solids);
        int n = _solids.Count;
        if (_gridSolids.Length < n)
        {
            int size = Math.Max(n, _gridSolids.Length * 2);
            _gridSolids = new Collider?[size];
            _gridSolidVersions = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            _gridSolids[i] = _solids[i];
            _gridSolidVersions[i] = _solids[i].BoxVersion;
        }
        Array.Clear(_gridSolids, n, _gridSolidCount > n ? _gridSolidCount - n : 0);
        _gridSolidCount = n;
    }

    private static void Fill(BroadPhaseGrid grid, ColliderList colliders)
    {
        grid.Clear(colliders.Count);
        for (int i = 0; i < colliders.Count; i++) grid.Add(i, colliders[i].Box.AabbMin, colliders[i].Box.AabbMax);
    }

    private void Move(RigidBody body, float dt)
    {
        body.HitSomething = false;
        body.ImpactSpeed = 0;
        var o = body.Owner;
        _bodyShapes.Clear();
        float moverMin = float.MaxValue, reach = 0;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var origin = o.Position;
        var own = body.ShapesStep == StepCount ? body.Shapes : NoShapes; // this step's live colliders of the body
        foreach (var c in own)
        {
            if (c.IsTrigger) continue;
            _bodyShapes.Add(c);
            moverMin = MathF.Min(moverMin, MathF.Min(c.Box.Half.X, c.Box.Half.Z));
            min = Vector3.Min(min, c.Box.AabbMin);
            max = Vector3.Max(max, c.Box.AabbMax);
            reach = MathF.Max(reach, Vector3.Distance(c.Box.Center, origin) + c.Box.Half.Length());
        }

        var v = body.Velocity;
        float travel = new Vector3(v.X, 0, v.Z).Length() * dt;
        float turn = MathF.Abs(body.YawRate * dt) * Rotations.Deg2Rad;
        // Solids the body could touch this step: near its shapes' box, grown by how far any point of it can move.
        float solidMin = float.MaxValue;
        _near.Clear();
        if (_bodyShapes.Count > 0)
        {
            var grow = new Vector3(travel + MathF.Abs(v.Y * dt) + turn * reach + 0.05f);
            min -= grow; max += grow;
            if (BroadPhase) _solidGrid.Query(min, max, _hits);
            int count = BroadPhase ? _hits.Count : _solids.Count;
            for (int i = 0; i < count; i++)
            {
                var s = _solids[BroadPhase ? _hits[i] : i];
                if (s.CachedBody == body) continue;
                ref readonly var b = ref s.Box;
                if (!Touches(b, min, max)) continue;
                _near.Add(s);
                solidMin = MathF.Min(solidMin, MathF.Min(b.Half.X, b.Half.Z));
            }
        }

        // Light bodies this one can push aside (a pushable body pushes none).
        _nearLight.Clear();
        if (!body.Pushable && _bodyShapes.Count > 0)
            for (int i = 0; i < _light.Count; i++)
            {
                var l = _light[i];
                if (l.CachedBody == body) continue;
                ref readonly var b = ref l.Box;
                if (!Touches(b, min, max)) continue;
                _nearLight.Add(l);
                solidMin = MathF.Min(solidMin, MathF.Min(b.Half.X, b.Half.Z));
            }

        // Each sub-step moves less than half the thinnest contact (mover plus solid), so a push always comes back
        // out on the near side.
        int steps = 1;
        float moveTime = dt;
        if ((_near.Count > 0 || _nearLight.Count > 0) && travel > 0)
        {
            float limit = 0.5f * (moverMin + solidMin);
            if (limit > 0 && travel > limit)
            {
                float needed = MathF.Ceiling(travel / limit);
                int cap = Math.Max(1, MaxSubsteps);
                if (needed > cap) { steps = cap; moveTime = dt * (cap * limit / travel); }
                else steps = (int)needed;
            }
        }
        float h = moveTime / steps;
        for (int s = 0; s < steps; s++)
        {
            o.Position += body.Velocity * h;
            if (body.YawRate != 0) o.Rotation = Rotations.Then(o.Rotation, Rotations.AxisAngle(Vector3.UnitY, body.YawRate * h));
            if (_nearLight.Count > 0) PushAside(body);
            if (_near.Count == 0) continue;
            for (int iter = 0; iter < 3; iter++)
            {
                bool pushed = false;
                foreach (var shape in _bodyShapes)
                {
                    shape.UpdateWorldShape();
                    foreach (var solid in _near)
                    {
                        if (!Overlap.PlanarPush(shape.Box, solid.Box, out var push)) continue;
                        o.Position += push * 1.001f;
                        shape.UpdateWorldShape();
                        var n = Vector3.Normalize(push);
                        float into = Vector3.Dot(body.Velocity, n);
                        if (into < 0)
                        {
                            body.Velocity -= n * into; // slide along the wall
                            if (-into > body.ImpactSpeed) body.ImpactSpeed = -into;
                        }
                        body.HitSomething = true;
                        body.LastContactNormal = n;
                        pushed = true;
                    }
                }
                if (!pushed) break;
            }
        }
        foreach (var c in own) c.UpdateWorldShape();
    }

    /// <summary>Whether the box's bounds meet the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    private static bool Touches(in Obb b, Vector3 min, Vector3 max) =>
        b.AabbMin.X <= max.X && b.AabbMax.X >= min.X && b.AabbMin.Y <= max.Y && b.AabbMax.Y >= min.Y &&
        b.AabbMin.Z <= max.Z && b.AabbMax.Z >= min.Z;

    /// <summary>
    /// Slows a light body by its friction; false when it is at rest, so the step leaves it alone (it only wakes when
    /// something pushes it).
    /// </summary>
    private static bool Slide(RigidBody body, float dt)
    {
        var v = body.Velocity;
        if (v == Vector3.Zero && body.YawRate == 0) return false;
        float speed = v.Length(), slow = body.Friction * dt;
        body.Velocity = speed > slow ? v * ((speed - slow) / speed) : Vector3.Zero;
        float turn = MathF.Abs(body.YawRate), slowTurn = slow * 90f; // a degree a second per cm/s of slowing, roughly
        body.YawRate = turn > slowTurn ? body.YawRate * ((turn - slowTurn) / turn) : 0f;
        return true;
    }

    /// <summary>
    /// Moves the light bodies the mover's shapes overlap out of its way, sets them going at least as fast as the mover
    /// comes on (a little faster, so they part), and takes from the mover what their mass asks.
    /// </summary>
    private void PushAside(RigidBody mover)
    {
        foreach (var shape in _bodyShapes)
        {
            shape.UpdateWorldShape();
            foreach (var light in _nearLight)
            {
                if (!Overlap.PlanarPush(light.Box, shape.Box, out var push)) continue;
                var lb = light.CachedBody!;
                lb.Owner.Position += push * 1.001f;
                light.UpdateWorldShape();
                var n = Vector3.Normalize(push);
                float comes = Vector3.Dot(mover.Velocity, n);
                if (comes <= 0) continue;
                float gain = comes * 1.2f - Vector3.Dot(lb.Velocity, n);
                if (gain <= 0) continue;
                lb.Velocity += n * gain;
                if (mover.Mass > 0) mover.Velocity -= n * MathF.Min(comes, gain * lb.Mass / mover.Mass);
                if (lb.LastPushStep != StepCount || comes > lb.LastPushSpeed)
                {
                    lb.LastPushSpeed = comes;
                    lb.LastPushDirection = n;
                    lb.LastPushStep = StepCount;
                }
            }
        }
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindPairs()
    {
        _current.Clear();
        for (int ti = 0; ti < _triggers.Count; ti++)
        {
            var t = _triggers[ti];
            // A trigger on a body pairs with any collider, one without a body only with colliders on bodies.
            // _withBody holds _live's colliders on bodies in the same order, and grid hits are indexes into their
            // list in ascending order, so the pairs come in the order of the full walk.
            ref readonly var tb = ref t.Box;
            var candidates = t.CachedBody != null ? _live : _withBody;
            if (BroadPhase)
            {
                if (t.CachedBody == null) _bodyGrid.Query(tb.AabbMin, tb.AabbMax, _hits);
                else
                {
                    if (!_liveGridFilled) { Fill(_liveGrid, _live); _liveGridFilled = true; }
                    _liveGrid.Query(tb.AabbMin, tb.AabbMax, _hits);
                }
            }
            int count = BroadPhase ? _hits.Count : candidates.Count;
            for (int i = 0; i < count; i++)
            {
                var c = candidates[BroadPhase ? _hits[i] : i];
                if (t.CachedBody == null && c.CachedBody == null) continue;
                ref readonly var cb = ref c.Box;
                if (cb.AabbMin.X > tb.AabbMax.X || cb.AabbMax.X < tb.AabbMin.X || cb.AabbMin.Z > tb.AabbMax.Z ||
                    cb.AabbMax.Z < tb.AabbMin.Z || cb.AabbMin.Y > tb.AabbMax.Y || cb.AabbMax.Y < tb.AabbMin.Y) continue;
                if (c == t) continue;
                if (t.CachedBody != null && t.CachedBody == c.CachedBody) continue;
                if (!Overlap.Test(tb, cb)) continue;
                long k = Key(t, c);
                if (_current.ContainsKey(k)) continue;
                _current[k] = t.Id < c.Id ? new Pair { A = t, B = c } : new Pair { A = c, B = t };
            }
        }
    }

    private void Report()
    {
        foreach (var kv in _current)
        {
            var p = kv.Value;
            if (!_previous.ContainsKey(kv.Key)) Dispatch(p.A, p.B, 0);
            if (p.A.IsActiveAndEnabled && p.B.IsActiveAndEnabled) Dispatch(p.A, p.B, 1);
        }
        foreach (var kv in _previous)
        {
            if (_current.ContainsKey(kv.Key)) continue;
            var p = kv.Value;
            if (p.A.Owner.IsDestroyed || p.B.Owner.IsDestroyed) continue;
            if (!p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            Dispatch(p.A, p.B, 2);
        }
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Hears every report as it is sent (trigger pair, then 0 enter, 1 stay, 2 leave); for checks.</summary>
    internal Action<Collider, Collider, int>? Heard;

    private void Dispatch(Collider a, Collider b, int kind)
    {
        Heard?.Invoke(a, b, kind);
        Send(a.Owner, b, kind);
        Send(b.Owner, a, kind);
    }

    private static void Send(SceneObject target, Collider other, int kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            switch (kind)
            {
                case 0: b.RunTriggerEnter(other); break;
                case 1: b.RunTriggerStay(other); break;
                default: b.RunTriggerLeave(other); break;
            }
        }
    }

    /// <summary>Forgets every overlap (a new scene starts with none).</summary>
    internal void Reset()
    {
        _previous.Clear();
        _current.Clear();
        Array.Clear(_gridSolids);
        _gridSolidCount = -1;
    }

    /// <summary>
    /// Metres the solid <paramref name="shape"/> could move along the ground direction <paramref name="direction"/>
    /// before it touches a solid or a light body (its own body's shapes aside), at most <paramref name="range"/>. Reads
    /// the shapes as the last physics step left them, so it costs a grid look-up and a few box tests.
    /// </summary>
    public float Clearance(Collider shape, Vector3 direction, float range)
    {
        var dir = new Vector3(direction.X, 0, direction.Z);
        float len = dir.Length();
        if (len < 1e-6f || range <= 0) return MathF.Max(0, range);
        dir /= len;
        shape.RefreshWorldShape();
        ref readonly var box = ref shape.Box;
        var own = shape.CachedBody;
        var min = Vector3.Min(box.AabbMin, box.AabbMin + dir * range);
        var max = Vector3.Max(box.AabbMax, box.AabbMax + dir * range);
        float best = range;
        bool grid = BroadPhase && _gridSolidCount >= 0;
        if (grid) _solidGrid.Query(min, max, _hits);
        int count = grid ? _hits.Count : _solids.Count;
        for (int i = 0; i < count; i++) best = Nearer(best, box, dir, _solids[grid ? _hits[i] : i], own, min, max);
        for (int i = 0; i < _light.Count; i++) best = Nearer(best, box, dir, _light[i], own, min, max);
        return best;
    }

    private static float Nearer(float best, in Obb box, Vector3 dir, Collider other, RigidBody? own, Vector3 min, Vector3 max)
    {
        if (other == null || (own != null && other.CachedBody == own) || !other.IsActiveAndEnabled) return best;
        ref readonly var b = ref other.Box;
        if (!Touches(b, min, max)) return best;
        return MathF.Min(best, Overlap.SweepFlat(box, dir, b));
    }

    /// <summary>True if a shape at this place would overlap a solid collider (for placement checks and tests).</summary>
    public bool OverlapsSolid(Collider probe)
    {
        probe.UpdateWorldShape();
        for (int i = 0; i < _solids.Count; i++)
        {
            var s = _solids[i];
            if (s != probe && Overlap.Test(probe.Box, s.Box)) return true;
        }
        return false;
    }
}
