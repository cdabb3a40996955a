/*
 * Answers three questions for the physics step: whether two shapes overlap in space (Test), which
 * ground-plane push parts them (PlanarPush), and how far one can travel before they meet
 * (SweepFlat). Test and PlanarPush compare world bounds first, then branch on round or box; box
 * pairs use separating axes, round shapes the closest point on the box. Nothing is kept between
 * calls, so an answer is only as fresh as the Obb passed in, whose bounds, centre and axes must
 * agree. Shapes that exactly touch count as overlapping in Test but get no push.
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
            // Comparing squares avoids a root: radii 1 and 2 with centres 3 apart give 9 <= 9, a
            // touch.
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsSphere) return SphereBox(a, b);
        if (b.IsSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    /// <summary>
    /// Clamps the point's coordinates along the box's axes to its half sizes, which needs unit axes
    /// at right angles. A point inside comes back as itself, so its distance is zero.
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

    /// <summary>
    /// Half the length of the box's shadow on the axis. A non-unit axis scales it, but scales the
    /// centre distance in Separated equally, so the comparison still holds.
    /// </summary>
    private static float Project(in Obb b, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(b.AxisX, axis)) * b.Half.X +
        MathF.Abs(Vector3.Dot(b.AxisY, axis)) * b.Half.Y +
        MathF.Abs(Vector3.Dot(b.AxisZ, axis)) * b.Half.Z;

    private static bool Separated(in Obb a, in Obb b, Vector3 axis)
    {
        // The cross product of near-parallel edges is almost zero and holds mostly rounding noise;
        // it must not prove a gap, and the face axes cover that case.
        if (axis.LengthSquared() < 1e-10f) return false;
        float dist = MathF.Abs(Vector3.Dot(b.Center - a.Center, axis));
        return dist > Project(a, axis) + Project(b, axis);
    }

    /// <summary>
    /// Tests 15 axes: three face normals from each box, then the nine edge cross products, which
    /// find gaps between crossed edges that no face normal shows. One separating axis settles it.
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
        // Height is checked here alone; the rest works in XZ.
        if (!AabbOverlap(mover, solid)) return false;
        if (mover.IsSphere || solid.IsSphere) return PlanarPushRound(mover, solid, out push);

        // The Y axes are left out: for upright boxes they flatten to nothing.
        Span<Vector3> axes = stackalloc Vector3[4];
        axes[0] = Flat(mover.AxisX); axes[1] = Flat(mover.AxisZ);
        axes[2] = Flat(solid.AxisX); axes[3] = Flat(solid.AxisZ);
        float best = float.MaxValue;
        Vector3 bestAxis = Vector3.Zero;
        var d = Flat(mover.Center - solid.Center);
        for (int i = 0; i < 4; i++)
        {
            var n = axes[i];
            // A nearly vertical axis has no usable ground direction, and normalizing it would blow
            // up noise.
            if (n.LengthSquared() < 1e-8f) continue;
            n = Vector3.Normalize(n);
            // Depth on this axis: reaches of 1 and 2 with centres 2.5 apart overlap by 0.5. The
            // shallowest axis gives the shortest way out.
            float overlap = ProjectFlat(mover, n) + ProjectFlat(solid, n) - MathF.Abs(Vector3.Dot(d, n));
            if (overlap <= 0) return false;
            if (overlap < best)
            {
                best = overlap;
                // Points from the solid towards the mover, so the push never drags it through the
                // far side.
                bestAxis = Vector3.Dot(d, n) >= 0 ? n : -n;
            }
        }
        // PhysicsWorld normalizes the push it gets, so a zero push must not be reported as a
        // contact.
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
            // Coinciding centres give no direction, so X is picked to keep the push finite and
            // non-zero.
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
            // With the sphere's centre over the box the closest point gives no direction, so the
            // push leads away from the box's centre; the small offset covers coinciding centres.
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

    /// <summary>
    /// How far the box <paramref name="mover"/> can travel along the flat unit direction <paramref name="dir"/> before
    /// it touches <paramref name="other"/> in the ground plane: 0 if they touch already, infinity if it never does.
    /// Boxes meet by the separating axes of both; a round shape by the box grown by its radius with rounded corners.
    /// </summary>
    public static float SweepFlat(in Obb mover, Vector3 dir, in Obb other)
    {
        var ax = FlatUnit(mover.AxisX, Vector3.UnitX);
        var az = FlatUnit(mover.AxisZ, Vector3.UnitZ);
        if (other.IsSphere) return SweepToRound(mover, ax, az, dir, other);
        Span<Vector3> axes = stackalloc Vector3[4];
        axes[0] = ax; axes[1] = az;
        axes[2] = FlatUnit(other.AxisX, Vector3.UnitX); axes[3] = FlatUnit(other.AxisZ, Vector3.UnitZ);
        // Since dir has unit length, times are distances. The shapes meet once they overlap on all
        // axes at once: from the latest entry to the earliest exit.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var d = Flat(other.Center - mover.Center);
        for (int i = 0; i < 4; i++)
        {
            var n = axes[i];
            float gap = Vector3.Dot(d, n), reach = ProjectFlat(mover, n) + ProjectFlat(other, n), speed = Vector3.Dot(dir, n);
            if (MathF.Abs(speed) < 1e-7f)
            {
                if (MathF.Abs(gap) > reach) return float.PositiveInfinity; // moving alongside: never meets on this axis
                continue;
            }
            // A gap of 10, reach of 3 and speed of 1 give entry at 7 and exit at 13; a negative
            // speed swaps the two, hence the Min and Max below.
            float t1 = (gap - reach) / speed, t2 = (gap + reach) / speed;
            enter = MathF.Max(enter, MathF.Min(t1, t2));
            exit = MathF.Min(exit, MathF.Max(t1, t2));
        }
        if (enter > exit || exit < 0) return float.PositiveInfinity;
        // A negative entry means they overlap already, so there is no room to move.
        return MathF.Max(0f, enter);
    }

    /// <summary>The box against a round shape: the circle's centre, seen from the box, runs into the box grown by the radius.</summary>
    private static float SweepToRound(in Obb box, Vector3 ax, Vector3 az, Vector3 dir, in Obb round)
    {
        var rel = Flat(round.Center - box.Center);
        var p = new Vector2(Vector3.Dot(rel, ax), Vector3.Dot(rel, az));
        var v = new Vector2(-Vector3.Dot(dir, ax), -Vector3.Dot(dir, az)); // the circle comes on as the box goes
        float hx = ProjectFlat(box, ax), hz = ProjectFlat(box, az), r = round.Radius;
        // The grown box is two crossed rectangles and four corner circles.
        float t = MathF.Min(RayIntoRect(p, v, hx + r, hz), RayIntoRect(p, v, hx, hz + r));
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                t = MathF.Min(t, RayIntoCircle(p - new Vector2(sx * hx, sz * hz), v, r));
        return t;
    }

    /// <summary>
    /// Starting entry at 0 makes a point already inside return 0, while a rectangle behind it has a
    /// negative exit and counts as missed.
    /// </summary>
    private static float RayIntoRect(Vector2 p, Vector2 v, float hx, float hz)
    {
        float enter = 0f, exit = float.PositiveInfinity;
        if (!Slab(p.X, v.X, hx, ref enter, ref exit) || !Slab(p.Y, v.Y, hz, ref enter, ref exit)) return float.PositiveInfinity;
        return enter <= exit ? enter : float.PositiveInfinity;
    }

    /// <summary>
    /// Narrows the shared interval to the time spent within half of zero on one axis; false only
    /// when the point stands still on that axis outside the slab.
    /// </summary>
    private static bool Slab(float p, float v, float half, ref float enter, ref float exit)
    {
        if (MathF.Abs(v) < 1e-7f) return MathF.Abs(p) <= half;
        float t1 = (-half - p) / v, t2 = (half - p) / v;
        enter = MathF.Max(enter, MathF.Min(t1, t2));
        exit = MathF.Min(exit, MathF.Max(t1, t2));
        return true;
    }

    /// <summary>
    /// Takes the smaller root of a·t² + 2b·t + c = 0. For p = (-5, 0), v = (1, 0) and r = 2, c is
    /// 21, disc is 4 and the hit comes at 3.
    /// </summary>
    private static float RayIntoCircle(Vector2 p, Vector2 v, float r)
    {
        float c = p.LengthSquared() - r * r;
        if (c <= 0) return 0f;
        float a = v.LengthSquared(), b = Vector2.Dot(p, v);
        // Outside the circle, a non-negative b means the point is not getting closer.
        if (a < 1e-12f || b >= 0) return float.PositiveInfinity;
        float disc = b * b - a * c;
        return disc < 0 ? float.PositiveInfinity : (-b - MathF.Sqrt(disc)) / a;
    }

    /// <summary>
    /// The fallback stands in for an axis too near vertical to flatten, so SweepFlat has unit axes
    /// to divide along.
    /// </summary>
    private static Vector3 FlatUnit(Vector3 v, Vector3 fallback)
    {
        var f = Flat(v);
        float len = f.Length();
        return len > 1e-5f ? f / len : fallback;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Counts the Y axis too, so a tilted box's lean widens its footprint.
    /// </summary>
    private static float ProjectFlat(in Obb b, Vector3 n) =>
        MathF.Abs(Vector3.Dot(Flat(b.AxisX), n)) * b.Half.X +
        MathF.Abs(Vector3.Dot(Flat(b.AxisY), n)) * b.Half.Y +
        MathF.Abs(Vector3.Dot(Flat(b.AxisZ), n)) * b.Half.Z;
}
