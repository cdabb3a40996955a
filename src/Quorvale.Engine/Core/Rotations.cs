using System.Numerics;

namespace Quorvale.Engine.Core;

/// <summary>
/// The one place where Euler angles and quaternions meet.
/// Coordinates are left-handed, Y up, +Z forward. Euler angles are degrees (pitch x, yaw y, roll z);
/// a rotation applies roll first, then pitch, then yaw. Positive yaw turns +Z towards +X,
/// positive pitch tips the forward axis down, positive roll turns +Y towards −X (counter-clockwise
/// on screen for a camera looking along +Z).
/// </summary>
public static class Rotations
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float pitch, float yaw, float roll) =>
        Quaternion.CreateFromYawPitchRoll(yaw * Deg2Rad, pitch * Deg2Rad, roll * Deg2Rad);

    /// <summary>Euler angles in degrees, each in 0 … 360.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Matrix elements of R = Ry * Rx * Rz (column-vector form) that the extraction needs.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        float r12 = 2f * (yz - wx);
        float pitch, yaw, roll;
        if (MathF.Abs(r12) < 0.99999f)
        {
            pitch = MathF.Asin(-r12);
            yaw = MathF.Atan2(2f * (xz + wy), 1f - 2f * (xx + yy));
            roll = MathF.Atan2(2f * (xy + wz), 1f - 2f * (xx + zz));
        }
        else
        {
            pitch = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            float r20 = 2f * (xz - wy), r00 = 1f - 2f * (yy + zz);
            yaw = MathF.Atan2(-r20, r00);
            roll = 0f;
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    public static Quaternion AxisAngle(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Deg2Rad);

    /// <summary>A rotation whose forward axis is <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight up or down: pick any right axis.
            r = Vector3.Cross(Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f) r = Vector3.UnitX;
        }
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Columns of the rotation matrix are right, up, forward. System.Numerics stores rows,
        // so the basis vectors go into the rows.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Rotation <paramref name="second"/> applied after <paramref name="first"/>.</summary>
    public static Quaternion Then(Quaternion first, Quaternion second) => Quaternion.Concatenate(first, second);

    public static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0) degrees += 360f;
        return degrees;
    }

    /// <summary>Signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, in −180 … 180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = Wrap360(to - from);
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>Interpolates angles in degrees the short way round.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return from + DeltaAngle(from, to) * t;
    }

    /// <summary>Unsigned angle between two vectors, in degrees (0 … 180).</summary>
    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float denom = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (denom < 1e-15f) return 0f;
        float dot = Math.Clamp(Vector3.Dot(a, b) / denom, -1f, 1f);
        return MathF.Acos(dot) * Rad2Deg;
    }
}
