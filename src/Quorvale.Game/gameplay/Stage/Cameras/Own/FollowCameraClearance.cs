using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// Keeps a building, a wall, a parked vehicle, a tree or a lamp post from standing between the follow camera and the
/// vehicle, and the camera from ever sitting inside one: after the follow camera has placed itself, if the sight line
/// from the vehicle to the camera runs into one of the solid boxes, the camera moves in along it, in front of the box,
/// keeping its height, and looks at the vehicle again. Trees and posts (<see cref="CameraOccluder"/>) pull the camera
/// in the same way, eased over a few frames so a post sweeping past does not make the view jump; a post that would
/// hide only a sliver of the vehicle, or one the camera cannot get in front of, is left as a glimpse, unless the camera
/// would sit inside it. Runs after the follow camera on the same object. Both kinds are read once from under
/// <see cref="scenery"/> and <see cref="levels"/> (neither moves); a level's boxes count only while its object is on.
/// </summary>
public sealed class FollowCameraClearance : Behaviour
{
    public SceneObject? scenery;
    /// <summary>The levels' root: their parked vehicles, crates and barriers (not the light bodies, which move).</summary>
    public SceneObject? levels;
    public SceneObject?[]? target;
    public int c;
    /// <summary>When set, the one target is the active object with this tag, found at the first frame (as the follow camera finds it).</summary>
    public string? targetTag;
    /// <summary>Room kept between the camera and the box, metres, and the closest the camera comes to the vehicle.</summary>
    public float margin = 0.6f;
    public float nearest = 2.5f;
    /// <summary>The room the camera keeps round itself (a little more than its near plane), metres.</summary>
    public float clearRadius = 0.32f;
    /// <summary>The height on the vehicle the camera keeps in sight, metres.</summary>
    public float eyeHeight = 1.2f;
    /// <summary>How quickly a pull-in for a tree or a post eases in and back out, per second.</summary>
    public float easeRate = 10f;
    /// <summary>
    /// Occluders narrower than this (metres) count only when they would hide more than <see cref="hideShare"/> of a
    /// vehicle <see cref="vehicleWidth"/> wide; wider ones (crowns) always count.
    /// </summary>
    public float thinWidth = 0.6f;
    public float hideShare = 0.3f;
    public float vehicleWidth = 1.8f;

    private Box[] _boxes = Array.Empty<Box>();
    private Box[] _occluders = Array.Empty<Box>();
    /// <summary>The eased share of the follow distance the camera keeps for trees and posts; 1 is not pulled in.</summary>
    private float _share = 1f;

    /// <summary>Whether the last frame moved the camera in.</summary>
    public bool PulledIn { get; private set; }

    /// <summary>How many trees and posts the clearance keeps the camera in front of.</summary>
    public int OccluderCount => _occluders.Length;

    private struct Box
    {
        public SceneObject Owner;
        public Vector3 Center, X, Y, Z, Half;
        public Vector3 Min, Max; // world bounds, for a quick reject
        public float Width; // the narrower of the two ground-plane sizes

        public static Box Of(SceneObject o, Vector3 center, Vector3 size)
        {
            var rot = o.Rotation;
            var b = new Box
            {
                Owner = o,
                Center = o.TransformPoint(center),
                X = Rotations.Rotate(rot, Vector3.UnitX), Y = Rotations.Rotate(rot, Vector3.UnitY), Z = Rotations.Rotate(rot, Vector3.UnitZ),
                Half = Vector3.Abs(size * o.LossyScale) * 0.5f,
            };
            var extent = Vector3.Abs(b.X) * b.Half.X + Vector3.Abs(b.Y) * b.Half.Y + Vector3.Abs(b.Z) * b.Half.Z;
            b.Min = b.Center - extent;
            b.Max = b.Center + extent;
            b.Width = 2f * MathF.Min(b.Half.X, b.Half.Z);
            return b;
        }
    }

    protected override void OnFirstRun()
    {
        if (targetTag != null)
        {
            target = new[] { Owner.Scene.FindByTag(targetTag) };
            c = 0;
        }
        var colliders = new List<BoxCollider>();
        var marks = new List<CameraOccluder>();
        scenery?.GetComponentsInChildren(colliders);
        levels?.GetComponentsInChildren(colliders);
        scenery?.GetComponentsInChildren(marks);
        levels?.GetComponentsInChildren(marks);
        var boxes = new List<Box>(colliders.Count);
        foreach (var col in colliders)
        {
            if (col.IsTrigger || col.AttachedBody != null) continue;
            boxes.Add(Box.Of(col.Owner, col.Center, col.Size));
        }
        _boxes = boxes.ToArray();
        _occluders = new Box[marks.Count];
        for (int i = 0; i < marks.Count; i++) _occluders[i] = Box.Of(marks[i].Owner, Vector3.Zero, marks[i].Size);
    }

    /// <summary>Whether a ball of <paramref name="radius"/> round <paramref name="point"/> reaches into a solid box or an occluder now on.</summary>
    public bool Inside(Vector3 point, float radius)
    {
        for (int i = 0; i < _boxes.Length; i++) if (Reaches(_boxes[i], point, radius)) return true;
        for (int i = 0; i < _occluders.Length; i++) if (Reaches(_occluders[i], point, radius)) return true;
        return false;
    }

    private static bool Reaches(in Box b, Vector3 p, float r)
    {
        if (p.X < b.Min.X - r || p.X > b.Max.X + r || p.Y < b.Min.Y - r || p.Y > b.Max.Y + r || p.Z < b.Min.Z - r || p.Z > b.Max.Z + r) return false;
        if (!b.Owner.ActiveInHierarchy) return false;
        var rel = p - b.Center;
        float dx = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, b.X)) - b.Half.X);
        float dy = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, b.Y)) - b.Half.Y);
        float dz = MathF.Max(0, MathF.Abs(Vector3.Dot(rel, b.Z)) - b.Half.Z);
        return dx * dx + dy * dy + dz * dz < r * r;
    }

    protected override void OnAfterFrame()
    {
        PulledIn = false;
        var t = CameraMath.Pick(target, c);
        if (t == null || (_boxes.Length == 0 && _occluders.Length == 0)) return;
        var eye = t.Position + new Vector3(0, eyeHeight, 0);
        var cam = Owner.Position;
        var d = cam - eye;
        float len = d.Length();
        if (len < 1e-3f) return;
        var segMin = Vector3.Min(eye, cam);
        var segMax = Vector3.Max(eye, cam);

        // Walls and buildings: straight in front of the nearest, never seen through.
        float hit = 1f;
        for (int i = 0; i < _boxes.Length; i++)
        {
            ref readonly var b = ref _boxes[i];
            if (Misses(b, segMin, segMax) || !b.Owner.ActiveInHierarchy) continue;
            float at = Enter(b, eye, d);
            if (at < hit) hit = at;
        }
        // In front of the box, and never inside it: where a wall stands closer than the nearest framing, closer still.
        float keep = hit < 1f ? InFront(hit, len) : len;

        // Trees and posts: the nearest that hides enough of the vehicle and that the camera can get in front of.
        float soft = 1f;
        for (int i = 0; i < _occluders.Length; i++)
        {
            ref readonly var b = ref _occluders[i];
            if (Misses(b, segMin, segMax) || !b.Owner.ActiveInHierarchy) continue;
            float at = Enter(b, eye, d);
            if (at >= soft) continue;
            if (Reaches(b, cam, margin))
            {
                // The camera would stand in the crown or the post: always come in front of it, at once.
                float inFront = InFront(at, len);
                if (inFront < keep) keep = inFront;
                continue;
            }
            if (b.Width < thinWidth && b.Width < hideShare * vehicleWidth * (1f - at)) continue; // only a sliver
            if (at * len - margin < nearest) continue; // coming in would not clear it
            soft = at;
        }
        float want = soft < 1f ? (soft * len - margin) / len : 1f;
        _share += (want - _share) * CameraMath.Factor(easeRate, Time.DeltaTime);
        if (_share > 0.999f && want >= 1f) _share = 1f;
        keep = MathF.Min(keep, MathF.Max(nearest, _share * len));

        var flat = new Vector3(d.X, 0, d.Z);
        float flatLen = flat.Length();
        if (flatLen < 1e-3f) return;
        // Along the sight line on the ground plane, keeping the camera's height; and further in while the camera's
        // near plane would still touch a box it only skims (a post beside the sight line).
        var moved = At(eye, cam.Y, flat, keep / len);
        while (keep > StepIn && Inside(moved, clearRadius))
        {
            keep -= StepIn;
            moved = At(eye, cam.Y, flat, keep / len);
        }
        if (keep >= len - 1e-3f) return;
        Owner.Position = moved;
        Owner.LookAt(t.Position);
        PulledIn = true;
    }

    private const float StepIn = 0.4f;

    /// <summary>
    /// How far out the camera may stay for a box the sight line (<paramref name="len"/> long) enters at share
    /// <paramref name="at"/>: in front of it by the margin, but where it stands closer than the nearest framing, halfway to it.
    /// </summary>
    private float InFront(float at, float len) => MathF.Max(MathF.Min(nearest, at * len * 0.5f), at * len - margin);

    private static Vector3 At(Vector3 eye, float height, Vector3 flat, float share) => new Vector3(eye.X, height, eye.Z) + flat * share;

    private static bool Misses(in Box b, Vector3 segMin, Vector3 segMax) =>
        b.Max.X < segMin.X || b.Min.X > segMax.X || b.Max.Z < segMin.Z || b.Min.Z > segMax.Z || b.Max.Y < segMin.Y || b.Min.Y > segMax.Y;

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
