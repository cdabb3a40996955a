/*
 * Decides whether two world-space shapes touch and how far a moving one must be pushed to get
 * clear. Both public tests reject on the axis-aligned bounds first, then branch on which shapes
 * are spheres: two boxes are compared along separating axes, a sphere and a box through the
 * closest point on the box. PhysicsWorld uses the yes/no test for triggers and the push for
 * contacts. No state is kept, so callers must refresh each shape's box and bounds beforehand.
 */
using System.Numerics;

namespace Quorvale.Engine.Physics;

/// <summary>Shape tests: overlap of two shapes, and the push that separates a moving shape in the ground plane.</summary>
internal static class Overlap
{
    public static bool AabbOverlap(in Obb a, in Obb b) =>
        a.AabbMin.X <= b.AabbMax.X && a.AabbMax.X >= b.AabbMin.X &&
        a.AabbMin.Y <= b.AabbMax.Y && a.AabbMax.Y >= b.AabbMin.Y &&
        a.AabbMin.Z <= b.AabbMax.Z && a.AabbMax.Z >= b.AabbMin.Z;

    public static bool Test(in Obb a, in Obb b)
    {
        if (!AabbOverlap(a, b)) return false;
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Clamps the point's offset along each box axis, which must be unit length; a point inside
    /// comes back as itself, at distance 0.
    /// </summary>
    private static Vector3 ClosestOnBox(Vector3 p, in Obb box)
    {
        var d = p - box.Center;
        float x = Math.Clamp(Vector3.Dot(d, box.AxisX), -box.Half.X, box.Half.X);
        float y = Math.Clamp(Vector3.Dot(d, box.AxisY), -box.Half.Y, box.Half.Y);
        float z = Math.Clamp(Vector3.Dot(d, box.AxisZ), -box.Half.Z, box.Half.Z);
        return box.Center + box.AxisX * x + box.AxisY * y + box.AxisZ * z;
    }

    private static bool SphereBox(in Obb s, in Obb box) =>
        Vector3.DistanceSquared(ClosestOnBox(s.Center, box), s.Center) <= s.Radius * s.Radius;

    private static float Project(in Obb b, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X +
        MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y +
        MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;

    private static bool Separated(in Obb a, in Obb b, Vector3 axis)
    {
        // Parallel edges give a cross product near zero, which has no usable direction; the face
        // axes already cover that case.
        if (axis.LengthSquared() < 1e-10f) return false;
        float dist = MathF.Abs(Vector3.Dot(b.Center - a.Center, axis));
        // The axis need not be unit length, since both sides of the comparison grow with it.
        return dist > Project(a, axis) + Project(b, axis);
    }

    /// <summary>
    /// Tries the 6 face normals, then the 9 edge cross products; one axis with a gap proves the
    /// boxes apart.
    /// </summary>
    private static bool BoxBox(in Obb a, in Obb b)
    {
        Span<Vector3> aa = stackalloc Vector3[3] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> bb = stackalloc Vector3[3] { b.AxisX, b.AxisY, b.AxisZ };
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a, b, aa[i])) return false;
            if (Separated(a, b, bb[i])) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (Separated(a, b, Vector3.Cross(aa[i], bb[j]))) return false;
        return true;
    }

    /// <summary>
    /// The smallest push in the ground plane (XZ) that moves <paramref name="mover"/> out of <paramref name="solid"/>;
    /// false when they do not touch. Shapes must also overlap in height.
    /// </summary>
    public static bool PlanarPush(in Obb mover, in Obb solid, out Vector3 push)
    {
        push = Vector3.Zero;
        if (!AabbOverlap(mover, solid)) return false;
        if (mover.IsSphere || solid.IsSphere) return PlanarPushRound(mover, solid, out push);

        Span<Vector3> axes = stackalloc Vector3[4];
        axes[0] = Flat(mover.AxisX); axes[1] = Flat(mover.AxisZ);
        axes[2] = Flat(solid.AxisX); axes[3] = Flat(solid.AxisZ);
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.Zero;
        var d = Flat(mover.Center - solid.Center);
        for (int i = 0; i < 4; i++)
        {
            var n = axes[i];
            // An axis pointing straight up flattens to nothing and cannot be normalized.
            if (n.LengthSquared() < 1e-8f) continue;
            n = Vector3.Normalize(n);
            // Half widths 1 and 2 with centres 2.5 apart overlap by 0.5; exact touching gives 0
            // and needs no push, though Test counts it as overlap.
            float overlap = ProjectFlat(mover, n) + ProjectFlat(solid, n) - MathF.Abs(Vector3.Dot(d, n));
            if (overlap <= 0) return false;
            if (overlap < best)
            {
                best = overlap;
                // Points from the solid towards the mover, so the push leads away from the solid.
                bestAxis = Vector3.Dot(d, n) >= 0 ? n : -n;
            }
        }
        if (bestAxis == Vector3.Zero) return false;
        push = bestAxis * best;
        return true;
    }

    private static bool PlanarPushRound(in Obb mover, in Obb solid, out Vector3 push)
    {
        push = Vector3.Zero;
        if (mover.IsSphere && solid.IsSphere)
        {
            var d = Flat(mover.Center - solid.Center);
            float r = mover.Radius + solid.Radius, len = d.Length();
            if (len >= r) return false;
            // Coincident centres have no direction between them, so X is used.
            var n = len > 1e-6f ? d / len : Vector3.UnitX;
            push = n * (r - len);
            return true;
        }
        if (mover.IsSphere)
        {
            var c = ClosestOnBox(mover.Center, solid);
            var d = Flat(mover.Center - c);
            float len = d.Length();
            if (len >= mover.Radius) return false;
            // When the sphere's centre lies over or inside the box, the push leads away from the
            // box's centre; the tiny X offset avoids normalizing zero when the centres coincide.
            var n = len > 1e-6f ? d / len : Vector3.Normalize(Flat(mover.Center - solid.Center) + new Vector3(1e-4f, 0, 0));
            push = n * (mover.Radius - len);
            return true;
        }
        // Box moving against a round post: push the box away from the post's centre.
        var cp = ClosestOnBox(solid.Center, mover);
        var dd = Flat(cp - solid.Center);
        float l = dd.Length();
        if (l >= solid.Radius) return false;
        var nn = l > 1e-6f ? dd / l : Vector3.Normalize(Flat(mover.Center - solid.Center) + new Vector3(1e-4f, 0, 0));
        push = nn * (solid.Radius - l);
        return true;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// The Y axis counts too, because a tilted box's height widens its footprint.
    /// </summary>
    private static float ProjectFlat(in Obb b, Vector3 n) =>
        MathF.Abs(Vector3.Dot(Flat(b.AxisX), n)) * b.Half.X +
        MathF.Abs(Vector3.Dot(Flat(b.AxisY), n)) * b.Half.Y +
        MathF.Abs(Vector3.Dot(Flat(b.AxisZ), n)) * b.Half.Z;
}
