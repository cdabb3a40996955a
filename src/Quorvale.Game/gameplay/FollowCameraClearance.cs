using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keeps a building or a wall from standing between the follow camera and the vehicle: after the follow camera has
/// placed itself, if the sight line from the vehicle to the camera runs into one of the scenery's solid boxes, the
/// camera moves in along it, in front of the box, keeping its height, and looks at the vehicle again. Runs after the
/// follow camera on the same object. The boxes are read once, from the solid box colliders under <see cref="scenery"/>
/// (scenery never moves).
/// </summary>
public sealed class FollowCameraClearance : Behaviour
{
    public SceneObject? scenery;
    public SceneObject?[]? target;
    public int c;
    /// <summary>Room kept between the camera and the box, metres, and the closest the camera comes to the vehicle.</summary>
    public float margin = 0.6f;
    public float nearest = 2.5f;
    /// <summary>The height on the vehicle the camera keeps in sight, metres.</summary>
    public float eyeHeight = 1.2f;

    private Box[] _boxes = Array.Empty<Box>();

    /// <summary>Whether the last frame moved the camera in.</summary>
    public bool PulledIn { get; private set; }

    private struct Box
    {
        public Vector3 Center, X, Y, Z, Half;
        public Vector3 Min, Max; // world bounds, for a quick reject
    }

    protected override void OnFirstRun()
    {
        if (scenery == null) return;
        var colliders = new List<BoxCollider>();
        scenery.GetComponentsInChildren(colliders);
        var boxes = new List<Box>(colliders.Count);
        foreach (var col in colliders)
        {
            if (col.IsTrigger || col.AttachedBody != null) continue;
            var o = col.Owner;
            var rot = o.Rotation;
            var b = new Box
            {
                Center = o.TransformPoint(col.Center),
                X = Rotations.Rotate(rot, Vector3.UnitX), Y = Rotations.Rotate(rot, Vector3.UnitY), Z = Rotations.Rotate(rot, Vector3.UnitZ),
                Half = Vector3.Abs(col.Size * o.LossyScale) * 0.5f,
            };
            var extent = Vector3.Abs(b.X) * b.Half.X + Vector3.Abs(b.Y) * b.Half.Y + Vector3.Abs(b.Z) * b.Half.Z;
            b.Min = b.Center - extent;
            b.Max = b.Center + extent;
            boxes.Add(b);
        }
        _boxes = boxes.ToArray();
    }

    protected override void OnAfterFrame()
    {
        PulledIn = false;
        var t = target != null && (uint)c < (uint)target.Length ? target[c] : null;
        if (t == null || t.IsDestroyed || _boxes.Length == 0) return;
        var eye = t.Position + new Vector3(0, eyeHeight, 0);
        var cam = Owner.Position;
        var d = cam - eye;
        float len = d.Length();
        if (len < 1e-3f) return;
        float hit = 1f;
        var segMin = Vector3.Min(eye, cam);
        var segMax = Vector3.Max(eye, cam);
        for (int i = 0; i < _boxes.Length; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (b.Max.X < segMin.X || b.Min.X > segMax.X || b.Max.Z < segMin.Z || b.Min.Z > segMax.Z || b.Max.Y < segMin.Y || b.Min.Y > segMax.Y) continue;
            float at = Enter(b, eye, d);
            if (at < hit) hit = at;
        }
        if (hit >= 1f) return;
        float keep = MathF.Max(nearest, hit * len - margin);
        if (keep >= len) return;
        var flat = new Vector3(d.X, 0, d.Z);
        float flatLen = flat.Length();
        if (flatLen < 1e-3f) return;
        // Along the sight line on the ground plane, keeping the camera's height.
        var moved = new Vector3(eye.X, cam.Y, eye.Z) + flat * (keep / len);
        Owner.Position = moved;
        Owner.LookAt(t.Position);
        PulledIn = true;
    }

    /// <summary>Where along eye + s·d (s in 0 … 1) the segment enters the box; 1 or more when it misses.</summary>
    private static float Enter(in Box b, Vector3 eye, Vector3 d)
    {
        var rel = eye - b.Center;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            var a = axis == 0 ? b.X : axis == 1 ? b.Y : b.Z;
            float h = axis == 0 ? b.Half.X : axis == 1 ? b.Half.Y : b.Half.Z;
            float p = Vector3.Dot(rel, a), dp = Vector3.Dot(d, a);
            if (MathF.Abs(dp) < 1e-6f)
            {
                if (p < -h || p > h) return 1f;
                continue;
            }
            float ta = (-h - p) / dp, tb = (h - p) / dp;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return 1f;
        }
        return t0;
    }
}
