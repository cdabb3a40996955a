using System.Numerics;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (+X right, +Y up, +Z forward); the renderer's is right-handed. Mirroring Z maps one
/// onto the other: a camera looking along game +Z looks along −Z here, with game +X still on the right of the screen.
/// The renderer's matrices are the transpose of System.Numerics ones (column vectors).
/// </summary>
public static class WorldToRaylib
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>A System.Numerics world matrix (row vectors, game space) as a renderer matrix: mirror · M · mirror, transposed.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        // Mirroring negates the third row and the third column (their shared element twice, so it keeps its sign).
        return new Matrix4x4(
            m.M11, m.M21, -m.M31, m.M41,
            m.M12, m.M22, -m.M32, m.M42,
            -m.M13, -m.M23, m.M33, -m.M43,
            m.M14, m.M24, -m.M34, m.M44);
    }

    /// <summary>World transform from position, rotation and scale (as the engine defines world values, without skew).</summary>
    public static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
