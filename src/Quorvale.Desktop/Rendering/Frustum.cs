using System.Numerics;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The four side planes of a camera's view volume, in renderer space, for skipping shapes outside the picture (the
/// minimap sees a small patch of the world; the main view never sees what is behind it).
/// </summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top;

    private Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        // Row-vector clip = p · M: each side plane is the fourth column plus or minus the first or second.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalise(c4 + c1);
        _right = Normalise(c4 - c1);
        _bottom = Normalise(c4 + c2);
        _top = Normalise(c4 - c2);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    /// <summary>The view volume of a camera at <paramref name="eye"/> looking at <paramref name="target"/> (renderer space).</summary>
    public static Frustum For(Vector3 eye, Vector3 target, Vector3 up, bool orthographic, float fovYDegrees, float orthoHeight,
        float aspect, float near, float far)
    {
        var view = Matrix4x4.CreateLookAt(eye, target, up);
        var projection = orthographic
            ? Matrix4x4.CreateOrthographic(orthoHeight * aspect, orthoHeight, near, far)
            : Matrix4x4.CreatePerspectiveFieldOfView(Math.Clamp(fovYDegrees, 1f, 179f) * MathF.PI / 180f, aspect, near, far);
        return new Frustum(view * projection);
    }

    /// <summary>Whether a sphere reaches into the view volume (some spheres just outside a corner pass too).</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius &&
        Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius;

    private static float Distance(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;
}
