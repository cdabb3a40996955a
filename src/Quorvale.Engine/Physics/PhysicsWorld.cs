using System.Numerics;
using Quorvale.Engine.Core;

namespace Quorvale.Engine.Physics;

/// <summary>
/// One fixed step of the physics: moves bodies by their velocity, keeps them out of solid colliders
/// (contacts resolve in the ground plane: vehicles drive on flat ground), and reports trigger overlaps.
/// A pair counts when at least one side is a trigger and at least one side has a rigid body.
/// Stay is reported on every step a pair overlaps, the entering step included. A pair whose collider is
/// destroyed, disabled or deactivated is dropped without a leave report.
/// </summary>
public sealed class PhysicsWorld
{
    private struct Pair
    {
        public Collider A, B;
    }

    private Dictionary<long, Pair> _previous = new(256);
    private Dictionary<long, Pair> _current = new(256);
    private readonly List<Collider> _live = new(512);
    private readonly List<Collider> _triggers = new(256);
    private readonly List<Collider> _withBody = new(64);
    private readonly List<Collider> _solids = new(512);
    private readonly List<Collider> _bodyShapes = new(16);

    /// <summary>Most sub-steps a fast body is split into so it cannot pass through thin walls.</summary>
    public int MaxSubsteps { get; set; } = 8;
    public long StepCount { get; private set; }

    internal void Step(Scene scene, float dt)
    {
        StepCount++;
        Collect(scene);
        foreach (var body in scene.Bodies)
        {
            if (body.IsKinematic || !body.IsActiveAndEnabled) continue;
            Move(body, dt);
        }
        FindPairs();
        Report();
    }

    private void Collect(Scene scene)
    {
        _live.Clear(); _triggers.Clear(); _withBody.Clear(); _solids.Clear();
        foreach (var c in scene.Colliders)
        {
            if (!c.IsActiveAndEnabled) continue;
            c.CachedBody = c.AttachedBody;
            c.UpdateWorldShape();
            _live.Add(c);
            if (c.IsTrigger) _triggers.Add(c);
            if (c.CachedBody != null) _withBody.Add(c);
            if (!c.IsTrigger && (c.CachedBody == null || c.CachedBody.IsKinematic)) _solids.Add(c);
        }
    }

    private void Move(RigidBody body, float dt)
    {
        body.HitSomething = false;
        _bodyShapes.Clear();
        float minExtent = float.MaxValue;
        foreach (var c in _withBody)
        {
            if (c.CachedBody != body || c.IsTrigger) continue;
            _bodyShapes.Add(c);
            minExtent = MathF.Min(minExtent, MathF.Min(c.Box.Half.X, c.Box.Half.Z));
        }
        var v = body.Velocity;
        float travel = new Vector3(v.X, 0, v.Z).Length() * dt;
        int steps = 1;
        if (_bodyShapes.Count > 0 && minExtent > 0 && minExtent < float.MaxValue)
            steps = Math.Clamp((int)MathF.Ceiling(travel / (minExtent * 0.5f)), 1, MaxSubsteps);
        float h = dt / steps;
        var o = body.Owner;
        for (int s = 0; s < steps; s++)
        {
            o.Position += body.Velocity * h;
            if (body.YawRate != 0) o.Rotation = Rotations.Then(o.Rotation, Rotations.AxisAngle(Vector3.UnitY, body.YawRate * h));
            if (_bodyShapes.Count == 0) continue;
            for (int iter = 0; iter < 3; iter++)
            {
                bool pushed = false;
                foreach (var shape in _bodyShapes)
                {
                    shape.UpdateWorldShape();
                    foreach (var solid in _solids)
                    {
                        if (solid.CachedBody == body) continue;
                        if (!Overlap.PlanarPush(shape.Box, solid.Box, out var push)) continue;
                        o.Position += push * 1.001f;
                        shape.UpdateWorldShape();
                        var n = Vector3.Normalize(push);
                        float into = Vector3.Dot(body.Velocity, n);
                        if (into < 0) body.Velocity -= n * into; // slide along the wall
                        body.HitSomething = true;
                        body.LastContactNormal = n;
                        pushed = true;
                    }
                }
                if (!pushed) break;
            }
        }
        foreach (var c in _live) if (c.CachedBody == body) c.UpdateWorldShape();
    }

    private static long Key(Collider a, Collider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private void FindPairs()
    {
        _current.Clear();
        foreach (var t in _triggers)
        {
            var candidates = t.CachedBody != null ? _live : _withBody;
            foreach (var c in candidates)
            {
                if (c == t) continue;
                if (t.CachedBody != null && t.CachedBody == c.CachedBody) continue;
                if (!Overlap.Test(t.Box, c.Box)) continue;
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

    private static void Dispatch(Collider a, Collider b, int kind)
    {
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
                case 0: b.OnTriggerEnter(other); break;
                case 1: b.OnTriggerStay(other); break;
                default: b.OnTriggerLeave(other); break;
            }
        }
    }

    /// <summary>Forgets every overlap (a new scene starts with none).</summary>
    internal void Reset()
    {
        _previous.Clear();
        _current.Clear();
    }

    /// <summary>True if a shape at this place would overlap a solid collider (for placement checks and tests).</summary>
    public bool OverlapsSolid(Collider probe)
    {
        probe.UpdateWorldShape();
        foreach (var s in _solids)
            if (s != probe && Overlap.Test(probe.Box, s.Box)) return true;
        return false;
    }
}
