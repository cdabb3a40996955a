using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>How a batch is shaded: by the lights, at its own colour, or glowing.</summary>
internal enum Shading { Lit = 0, Unlit = 1, Emissive = 2 }

/// <summary>
/// The mesh kinds the host owns. Capsules are drawn as a cylinder and two spheres. Planes up to
/// <see cref="ShapeBatches.SmallPlaneSize"/> across use a coarse grid: the fine one is for grounds. Spheres and
/// cylinders small on screen are drawn with the coarse sphere and cylinder.
/// </summary>
internal enum MeshKind { Box, Cylinder, Sphere, Plane, Cone, SmallPlane, CoarseSphere, CoarseCylinder, Count }

internal readonly record struct BatchKey(MeshKind Mesh, Rgba Color, Shading Shading);

/// <summary>Renderer-space matrices of the shapes that share a mesh, colour and shading; reused frame after frame.</summary>
internal sealed class ShapeBatch
{
    public ShapeBatch(BatchKey key) => Key = key;
    public BatchKey Key { get; }
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    /// <summary>The transforms one camera sees, picked out for each pass.</summary>
    public Matrix4x4[] Visible = new Matrix4x4[16];

    /// <summary>
    /// Copies the instances whose bounds reach into the pass's view (and, seen in perspective, come nearer than its far
    /// plane) to <see cref="Visible"/>; returns how many. With a
    /// <paramref name="coarseError"/> (outline error of a coarser mesh, metres per metre of the shape's size), those
    /// it would leave within <see cref="StaticScenery.MaxErrorPixels"/> on screen come last, <paramref name="small"/>
    /// of them.
    /// </summary>
    public int Cull(in ViewPass pass, float coarseError, out int small)
    {
        if (Visible.Length < Count) Visible = new Matrix4x4[Transforms.Length];
        // The mesh fits in a unit cube around its centre: (0, 0.5, 0) for meshes standing on their base, else the origin.
        float centreY = Key.Mesh is MeshKind.Cylinder or MeshKind.Cone ? 0.5f : 0f;
        int n = 0;
        small = 0;
        var eye = pass.Camera.Position;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var m = ref Transforms[i];
            var centre = new Vector3(m.M14 + m.M12 * centreY, m.M24 + m.M22 * centreY, m.M34 + m.M32 * centreY);
            float sx = m.M11 * m.M11 + m.M21 * m.M21 + m.M31 * m.M31;
            float sy = m.M12 * m.M12 + m.M22 * m.M22 + m.M32 * m.M32;
            float sz = m.M13 * m.M13 + m.M23 * m.M23 + m.M33 * m.M33;
            float size = MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            float radius = 0.8661f * size;
            if (!pass.Frustum.Sees(centre, radius) || (!pass.Map && Vector3.DistanceSquared(eye, centre) > (pass.Far + radius) * (pass.Far + radius))) continue;
            // Small ones fill the array from its end, then follow the others.
            if (coarseError > 0 && StaticScenery.FineEnough(pass, centre, radius, coarseError * size)) Visible[Count - 1 - small++] = m;
            else Visible[n++] = m;
        }
        if (small > 0) Array.Copy(Visible, Count - small, Visible, n, small);
        return n + small;
    }

    public void Add(in Matrix4x4 rendererMatrix)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        Transforms[Count++] = rendererMatrix;
    }
}

/// <summary>
/// Groups the visible shapes of a frame into batches. Arrays and batches are kept between frames, so once the scene
/// has been seen, collecting it allocates nothing.
/// </summary>
internal sealed class ShapeBatches
{
    private readonly Dictionary<BatchKey, ShapeBatch> _byKey = new();
    private readonly List<ShapeBatch> _all = new();

    public const float SmallPlaneSize = 12f;

    private static readonly Matrix4x4 BaseToCentre = Matrix4x4.CreateTranslation(0, -0.5f, 0);

    public IReadOnlyList<ShapeBatch> All => _all;
    public int ShapeCount { get; private set; }

    public void Clear()
    {
        // Colours that keep changing would pile up batches: start afresh if they do.
        if (_all.Count > 2048) { _byKey.Clear(); _all.Clear(); }
        for (int i = 0; i < _all.Count; i++) _all[i].Count = 0;
        ShapeCount = 0;
    }

    public void Add(MeshShape shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var shading = ShapeParts.ShadingOf(shape);
        ShapeCount++;
        Span<ShapePart> parts = stackalloc ShapePart[ShapeParts.Max];
        int n = ShapeParts.Of(shape.Shape, position, rotation, scale, parts);
        for (int i = 0; i < n; i++)
        {
            ref readonly var part = ref parts[i];
            // Cylinder and cone meshes stand on their base; the parts are centred on the object.
            var world = part.Mesh is MeshKind.Cylinder or MeshKind.Cone ? BaseToCentre * part.World : part.World;
            var mesh = part.Mesh == MeshKind.Plane && MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) <= SmallPlaneSize ? MeshKind.SmallPlane : part.Mesh;
            Get(new BatchKey(mesh, shape.Color, shading)).Add(WorldToRaylib.Matrix(world));
        }
    }

    private ShapeBatch Get(BatchKey key)
    {
        if (!_byKey.TryGetValue(key, out var batch))
        {
            batch = new ShapeBatch(key);
            _byKey.Add(key, batch);
            _all.Add(batch);
        }
        return batch;
    }
}

/// <summary>One unit mesh of a shape, centred on the origin, with its world matrix (game space, System.Numerics).</summary>
internal struct ShapePart
{
    public MeshKind Mesh;
    public Matrix4x4 World;
}

/// <summary>How a shape breaks down into the host's unit meshes; shared by the instanced batches and the static bake.</summary>
internal static class ShapeParts
{
    /// <summary>The most parts one shape makes (a capsule: two spheres and a cylinder).</summary>
    public const int Max = 3;

    public static Shading ShadingOf(MeshShape shape) =>
        shape.Emissive ? Shading.Emissive : shape.Lit ? Shading.Lit : Shading.Unlit;

    /// <summary>Writes the parts of a shape of <paramref name="kind"/> into <paramref name="parts"/>; returns how many.</summary>
    public static int Of(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Span<ShapePart> parts)
    {
        switch (kind)
        {
            case ShapeKind.Capsule:
                return Capsule(position, rotation, scale, parts);
            default:
                var mesh = kind switch
                {
                    ShapeKind.Cylinder => MeshKind.Cylinder, ShapeKind.Cone => MeshKind.Cone,
                    ShapeKind.Sphere => MeshKind.Sphere, ShapeKind.Plane => MeshKind.Plane, _ => MeshKind.Box,
                };
                parts[0] = new ShapePart { Mesh = mesh, World = WorldToRaylib.Compose(position, rotation, scale) };
                return 1;
        }
    }

    /// <summary>A capsule of the object's height whose round ends keep the radius (so stretching does not squash them).</summary>
    private static int Capsule(Vector3 position, Quaternion rotation, Vector3 scale, Span<ShapePart> parts)
    {
        float diameter = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        float height = MathF.Max(MathF.Abs(scale.Y), diameter);
        float body = height - diameter;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var ball = new Vector3(diameter);
        parts[0] = new ShapePart { Mesh = MeshKind.Sphere, World = WorldToRaylib.Compose(position + up * (body / 2), rotation, ball) };
        if (body <= 1e-4f) return 1;
        parts[1] = new ShapePart { Mesh = MeshKind.Sphere, World = WorldToRaylib.Compose(position - up * (body / 2), rotation, ball) };
        parts[2] = new ShapePart { Mesh = MeshKind.Cylinder, World = WorldToRaylib.Compose(position, rotation, new Vector3(diameter, body, diameter)) };
        return 3;
    }
}
