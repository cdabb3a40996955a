using System.Numerics;

namespace Quorvale.Game.Gameplay;

/// <summary>
/// The geometry that keeps people clear of vehicles: whether a circle touches a footprint, whether a footprint
/// swept ahead over some distance meets a point or a zone, and the nearest way out of a footprint.
/// </summary>
public static class KeepClear
{
    /// <summary>Whether a circle of <paramref name="radius"/> at <paramref name="p"/> overlaps the footprint.</summary>
    public static bool Touches(in StreetFootprint v, Vector2 p, float radius)
    {
        var d = p - v.Position;
        float along = Vector2.Dot(d, v.Forward), side = Vector2.Dot(d, v.Right);
        float ex = MathF.Max(MathF.Abs(side) - v.Half.X, 0), ez = MathF.Max(MathF.Abs(along) - v.Half.Y, 0);
        return ex * ex + ez * ez < radius * radius;
    }

    /// <summary>
    /// Whether <paramref name="p"/> lies in the footprint grown by <paramref name="margin"/> on every side and
    /// stretched <paramref name="reach"/> metres the way it moves (a vehicle at rest is not stretched).
    /// </summary>
    public static bool Sweeps(in StreetFootprint v, Vector2 p, float reach, float margin)
    {
        var (centre, forward, halfLength) = Swept(v, reach);
        var d = p - centre;
        var right = new Vector2(forward.Y, -forward.X);
        return MathF.Abs(Vector2.Dot(d, forward)) <= halfLength + margin && MathF.Abs(Vector2.Dot(d, right)) <= v.Half.X + margin;
    }

    /// <summary>Whether the footprint, grown and stretched as in <see cref="Sweeps"/>, meets an axis-aligned zone.</summary>
    public static bool Sweeps(in StreetFootprint v, SidewalkMap.Zone zone, float reach, float margin)
    {
        var (centre, forward, halfLength) = Swept(v, reach);
        var right = new Vector2(forward.Y, -forward.X);
        float hl = halfLength + margin, hw = v.Half.X + margin;
        var d = zone.Centre - centre;
        // Separating axes: the zone's two and the footprint's two.
        float rx = MathF.Abs(forward.X) * hl + MathF.Abs(right.X) * hw;
        float rz = MathF.Abs(forward.Y) * hl + MathF.Abs(right.Y) * hw;
        if (MathF.Abs(d.X) > zone.Half.X + rx || MathF.Abs(d.Y) > zone.Half.Y + rz) return false;
        float zf = MathF.Abs(forward.X) * zone.Half.X + MathF.Abs(forward.Y) * zone.Half.Y;
        float zr = MathF.Abs(right.X) * zone.Half.X + MathF.Abs(right.Y) * zone.Half.Y;
        return MathF.Abs(Vector2.Dot(d, forward)) <= hl + zf && MathF.Abs(Vector2.Dot(d, right)) <= hw + zr;
    }

    /// <summary>
    /// Moves <paramref name="p"/> out of the footprint grown by <paramref name="clearance"/>, the shortest way that
    /// is not ahead of the vehicle's motion: out to a side, or behind it, never pushed along in front of it. A point
    /// already clear comes back as it was.
    /// </summary>
    public static Vector2 PushOut(in StreetFootprint v, Vector2 p, float clearance)
    {
        var d = p - v.Position;
        float along = Vector2.Dot(d, v.Forward), side = Vector2.Dot(d, v.Right);
        float hw = v.Half.X + clearance, hl = v.Half.Y + clearance;
        if (MathF.Abs(along) >= hl || MathF.Abs(side) >= hw) return p;
        float moving = Vector2.Dot(v.Velocity, v.Forward); // > 0 forwards, < 0 in reverse
        float outSide = hw - MathF.Abs(side);
        float outFront = hl - along, outBack = hl + along; // distances out through the front and the back
        if (moving > 0.05f) outFront = float.MaxValue;
        else if (moving < -0.05f) outBack = float.MaxValue;
        if (outSide <= outFront && outSide <= outBack) return p + v.Right * ((side >= 0 ? 1 : -1) * (outSide + 0.001f));
        return outFront <= outBack ? p + v.Forward * (outFront + 0.001f) : p - v.Forward * (outBack + 0.001f);
    }

    /// <summary>The footprint <paramref name="seconds"/> on at its present velocity.</summary>
    public static StreetFootprint After(in StreetFootprint v, float seconds)
    {
        var moved = v;
        moved.Position += v.Velocity * seconds;
        return moved;
    }

    private static (Vector2 Centre, Vector2 Forward, float HalfLength) Swept(in StreetFootprint v, float reach)
    {
        float speed = v.Velocity.Length();
        if (speed < 0.05f || reach <= 0) return (v.Position, v.Forward, v.Half.Y);
        // Stretched along the way it moves, which in reverse is backwards.
        var dir = Vector2.Dot(v.Velocity, v.Forward) >= 0 ? v.Forward : -v.Forward;
        return (v.Position + dir * (reach / 2), v.Forward, v.Half.Y + reach / 2);
    }
}
