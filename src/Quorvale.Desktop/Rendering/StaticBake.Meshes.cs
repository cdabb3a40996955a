using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The shapes' meshes: how many segments a part gets, its triangles appended to a chunk, the unit meshes of the
/// instanced batches, and a chunk's upload to the GPU.
/// </summary>
internal static unsafe partial class StaticBake
{
    /// <summary>Tiles a plane side of <paramref name="cells"/> is cut into.</summary>
    private static int Tiles(int cells) => (cells + PlaneTile - 1) / PlaneTile;

    /// <summary>Subdivisions of a plane side or of a round shape's height for a world length.</summary>
    private static int Steps(float length, int max) => Math.Clamp((int)MathF.Ceiling(length / GridStep), 1, max);

    private static float AxisLength(in Matrix4x4 m, int axis) => axis switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };

    /// <summary>
    /// Segment counts of a part: a plane's cells across X and Z; a round shape's slices round and rows along its
    /// height (a sphere's rings). Round shapes get as many slices as keep their outline within a few centimetres of
    /// the true curve (a tree trunk needs far fewer than a fountain).
    /// </summary>
    public static (int A, int B) Detail(in ShapePart part, float error = OutlineError)
    {
        float x = AxisLength(part.World, 0), y = AxisLength(part.World, 1), z = AxisLength(part.World, 2);
        switch (part.Mesh)
        {
            case MeshKind.Plane: return (Steps(x, MaxGrid), Steps(z, MaxGrid));
            case MeshKind.Sphere:
                {
                    int slices = Slices(MathF.Max(x, MathF.Max(y, z)), SphereSlices, error);
                    return (slices, Math.Max(6, (slices * SphereRings + SphereSlices - 1) / SphereSlices));
                }
            case MeshKind.Box: return (1, 1);
            default: return (Slices(MathF.Max(x, z), RoundSlices, error), Steps(y, 8));
        }
    }

    /// <summary>The slices that keep a circle of <paramref name="diameter"/> within <paramref name="error"/> of its polygon.</summary>
    private static int Slices(float diameter, int max, float error)
    {
        if (diameter <= 2 * error) return MinSlices;
        float n = MathF.PI / MathF.Acos(1 - 2 * error / diameter);
        return Math.Clamp((int)MathF.Ceiling(n), MinSlices, max);
    }

    /// <summary>
    /// How far (metres) the part's faces fall inside its true curve at the segments <see cref="Detail"/> gives it:
    /// about <paramref name="error"/>, often less (the fewest segments a round shape gets are still plenty for a
    /// small one), more only for a shape so large that it runs out of segments.
    /// </summary>
    public static float ActualOutlineError(in ShapePart part, float error = OutlineError)
    {
        float x = AxisLength(part.World, 0), y = AxisLength(part.World, 1), z = AxisLength(part.World, 2);
        var (a, b) = Detail(part, error);
        return part.Mesh switch
        {
            // Slices round the full turn, rings over half of it; a face's middle lies short by about both.
            MeshKind.Sphere => Sag(MathF.Max(x, MathF.Max(y, z)) / 2, a) + Sag(MathF.Max(x, MathF.Max(y, z)) / 2, 2 * b),
            MeshKind.Cylinder or MeshKind.Cone => Sag(MathF.Max(x, z) / 2, a),
            _ => 0f,
        };
    }

    /// <summary>How far a chord across 2π/<paramref name="steps"/> of a circle of <paramref name="radius"/> misses the arc.</summary>
    private static float Sag(float radius, float steps) => radius * (1 - MathF.Cos(MathF.PI / steps));

    public static int VertexCount(in ShapePart part, float error = OutlineError)
    {
        var (a, b) = Detail(part, error);
        return part.Mesh switch
        {
            MeshKind.Box => 24,
            // A tile's edge vertices are its own, so tiles add a row and a column each.
            MeshKind.Plane => (a + Tiles(a)) * (b + Tiles(b)),
            MeshKind.Sphere => (b + 1) * (a + 1),
            // Side rows plus the caps (a centre and a ring each; the cone has one).
            MeshKind.Cylinder => (b + 1) * (a + 1) + 2 * (a + 2),
            _ => (b + 1) * (a + 1) + (a + 2),
        };
    }

    /// <summary>The indices <see cref="Append"/> writes for a part (a plane's plain stand-ins included).</summary>
    public static int IndexCount(in ShapePart part, float error = OutlineError)
    {
        var (a, b) = Detail(part, error);
        return part.Mesh switch
        {
            MeshKind.Box => 36,
            // Two triangles a cell, and two more a tile for its plain stand-in.
            MeshKind.Plane => 6 * (a * b + Tiles(a) * Tiles(b)),
            // No triangles of no area at the poles: a ring of single triangles at each.
            MeshKind.Sphere => 3 * a * (2 * b - 2),
            // Two triangles a side cell (a cone's top row one), and a triangle a slice for each cap.
            MeshKind.Cylinder => 3 * (2 * a * b + 2 * a),
            _ => 3 * 2 * a * b,
        };
    }

    private static void Append(StaticChunk chunk, in ShapePart part, Raylib_cs.Color color, bool lit, float error)
    {
        // Renderer space mirrors Z; the unit meshes are symmetric in Z, so only the matrix changes.
        var mirror = Matrix4x4.CreateScale(1, 1, -1);
        var world = mirror * part.World * mirror;
        if (!Matrix4x4.Invert(world, out var inverse)) inverse = Matrix4x4.Identity;
        bool mirrored = world.GetDeterminant() < 0;
        chunk.Begin(world, Matrix4x4.Transpose(inverse), color, lit, mirrored);
        chunk.NoteOutlineError(ActualOutlineError(part, error));
        int before = chunk.VertexCount, indicesBefore = chunk.IndexCount;
        var (a, b) = Detail(part, error);
        switch (part.Mesh)
        {
            case MeshKind.Box: Box(chunk); break;
            case MeshKind.Plane: TiledPlane(chunk, a, b); break;
            case MeshKind.Sphere: Sphere(chunk, b, a); break;
            case MeshKind.Cylinder: Round(chunk, a, b, cone: false); break;
            default: Round(chunk, a, b, cone: true); break;
        }
        System.Diagnostics.Debug.Assert(chunk.VertexCount - before == VertexCount(part, error));
        System.Diagnostics.Debug.Assert(chunk.IndexCount - indicesBefore == IndexCount(part, error));
    }

    /// <summary>
    /// A unit mesh for the instanced batches, indexed (the software rasteriser shades each vertex once): the same
    /// shapes the bake makes, at the most segments; cylinder and cone stand on their base.
    /// </summary>
    public static StaticChunk UnitMesh(MeshKind kind)
    {
        var chunk = new StaticChunk();
        bool standing = kind is MeshKind.Cylinder or MeshKind.CoarseCylinder or MeshKind.Cone;
        var world = standing ? Matrix4x4.CreateTranslation(0, 0.5f, 0) : Matrix4x4.Identity;
        chunk.Begin(world, Matrix4x4.Identity, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255), lit: true, mirrored: false);
        switch (kind)
        {
            case MeshKind.Box: Box(chunk); break;
            // Large grounds are subdivided so per-vertex point lights and fog look right on them.
            case MeshKind.Plane: Plane(chunk, 47, 47); break;
            case MeshKind.SmallPlane: Plane(chunk, 3, 3); break;
            case MeshKind.Sphere: Sphere(chunk, SphereRings, SphereSlices); break;
            case MeshKind.CoarseSphere: Sphere(chunk, CoarseSphereRings, CoarseSphereSlices); break;
            case MeshKind.Cylinder: Round(chunk, RoundSlices, 1, cone: false); break;
            case MeshKind.CoarseCylinder: Round(chunk, MinSlices, 1, cone: false); break;
            default: Round(chunk, RoundSlices, 1, cone: true); break;
        }
        return chunk;
    }

    // ---- unit meshes (centred on the origin, side 1, right-handed renderer space) ----

    private static void Box(StaticChunk c)
    {
        Face(c, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(c, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(c, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(c, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(c, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(c, -Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
    }

    /// <summary>One box face; <paramref name="u"/> × <paramref name="v"/> = <paramref name="n"/>.</summary>
    private static void Face(StaticChunk c, Vector3 n, Vector3 u, Vector3 v)
    {
        var centre = n * 0.5f;
        int a = c.Vertex(centre - (u + v) * 0.5f, n);
        int b = c.Vertex(centre + (u - v) * 0.5f, n);
        int d = c.Vertex(centre + (u + v) * 0.5f, n);
        int e = c.Vertex(centre - (u - v) * 0.5f, n);
        c.Quad(a, b, d, e);
    }

    /// <summary>The ground-facing plane y = 0, seen from above, in a grid of <paramref name="nx"/> × <paramref name="nz"/> cells.</summary>
    private static void Plane(StaticChunk c, int nx, int nz) => PlaneCells(c, nx, nz, 0, nx, 0, nz);

    /// <summary>
    /// A plane of <paramref name="nx"/> × <paramref name="nz"/> cells in tiles of at most <see cref="PlaneTile"/> a
    /// side, each a cluster of its own with its plain stand-in (the tile's corners as two triangles). Shared edges are
    /// worked out from the same grid numbers on both sides, so the tiles meet without cracks.
    /// </summary>
    private static void TiledPlane(StaticChunk c, int nx, int nz)
    {
        for (int z0 = 0; z0 < nz; z0 += PlaneTile)
            for (int x0 = 0; x0 < nx; x0 += PlaneTile)
            {
                c.BeginCluster();
                int x1 = Math.Min(nx, x0 + PlaneTile), z1 = Math.Min(nz, z0 + PlaneTile);
                int first = PlaneCells(c, nx, nz, x0, x1, z0, z1);
                c.BeginPlain();
                int row = x1 - x0 + 1, far = (z1 - z0) * row;
                c.Quad(first, first + far, first + far + row - 1, first + row - 1);
            }
    }

    /// <summary>
    /// Cells [<paramref name="x0"/>, <paramref name="x1"/>) × [<paramref name="z0"/>, <paramref name="z1"/>) of an
    /// <paramref name="nx"/> × <paramref name="nz"/> plane; returns the index (within the part) of its first vertex.
    /// </summary>
    private static int PlaneCells(StaticChunk c, int nx, int nz, int x0, int x1, int z0, int z1)
    {
        int first = -1;
        for (int j = z0; j <= z1; j++)
            for (int i = x0; i <= x1; i++)
            {
                int v = c.Vertex(new Vector3(i / (float)nx - 0.5f, 0, j / (float)nz - 0.5f), Vector3.UnitY);
                if (first < 0) first = v;
            }
        int row = x1 - x0 + 1;
        for (int j = 0; j < z1 - z0; j++)
            for (int i = 0; i < x1 - x0; i++)
            {
                int a = first + j * row + i;
                // Z × X = Y: corners in the order (z0, x0), (z1, x0), (z1, x1), (z0, x1) run counter-clockwise from above.
                c.Quad(a, a + row, a + row + 1, a + 1);
            }
        return first;
    }

    private static void Sphere(StaticChunk c, int rings, int slices)
    {
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2 * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                c.Vertex(n * 0.5f, n);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * row + s;
                // Round the slices (t) × down a ring points out. At the poles a ring has shrunk to a point, so half
                // of each quad there is a triangle of no area: left out.
                if (r > 0) c.Triangle(a, a + 1, a + row + 1);
                if (r < rings - 1) c.Triangle(a, a + row + 1, a + row);
            }
    }

    /// <summary>A cylinder (radius 0.5, height 1) or a cone with its tip at the top, side in <paramref name="stacks"/> rows.</summary>
    private static void Round(StaticChunk c, int slices, int stacks, bool cone)
    {
        int row = slices + 1;
        for (int k = 0; k <= stacks; k++)
        {
            float t = k / (float)stacks;
            float radius = cone ? 0.5f * (1 - t) : 0.5f;
            for (int s = 0; s <= slices; s++)
            {
                float theta = 2 * MathF.PI * s / slices;
                float cos = MathF.Cos(theta), sin = MathF.Sin(theta);
                // A cone of radius ½ and height 1 leans its normal up by half.
                var n = cone ? Vector3.Normalize(new Vector3(cos, 0.5f, sin)) : new Vector3(cos, 0, sin);
                c.Vertex(new Vector3(radius * cos, t - 0.5f, radius * sin), n);
            }
        }
        for (int k = 0; k < stacks; k++)
            for (int s = 0; s < slices; s++)
            {
                int a = k * row + s;
                // Up (Y) × round the slices points out. A cone's top row is its tip: half of each quad there has no area.
                if (!cone || k < stacks - 1) c.Triangle(a, a + row, a + row + 1);
                c.Triangle(a, a + row + 1, a + 1);
            }
        Cap(c, slices, -0.5f, -Vector3.UnitY);
        if (!cone) Cap(c, slices, 0.5f, Vector3.UnitY);
    }

    private static void Cap(StaticChunk c, int slices, float y, Vector3 n)
    {
        int centre = c.Vertex(new Vector3(0, y, 0), n);
        for (int s = 0; s <= slices; s++)
        {
            float theta = 2 * MathF.PI * s / slices;
            c.Vertex(new Vector3(0.5f * MathF.Cos(theta), y, 0.5f * MathF.Sin(theta)), n);
        }
        for (int s = 0; s < slices; s++)
        {
            // Round the slices runs clockwise seen from above (X towards Z), counter-clockwise from below.
            if (n.Y > 0) c.Triangle(centre, centre + s + 2, centre + s + 1);
            else c.Triangle(centre, centre + s + 1, centre + s + 2);
        }
    }

    /// <summary>Puts a chunk's geometry on the GPU as a static mesh, with its own colours or <paramref name="colours"/>.</summary>
    public static Mesh Upload(StaticChunk chunk, byte[]? colours = null)
    {
        var mesh = new Mesh { VertexCount = chunk.VertexCount, TriangleCount = chunk.IndexCount / 3 };
        fixed (float* p = chunk.Positions)
        fixed (float* n = chunk.Normals)
        fixed (float* t = chunk.TexCoords)
        fixed (byte* c = colours ?? chunk.Colors)
        fixed (ushort* i = chunk.Indices)
        {
            mesh.Vertices = p; mesh.Normals = n; mesh.TexCoords = t; mesh.Colors = c; mesh.Indices = i;
            Raylib.UploadMesh(ref mesh, false);
        }
        // The vertex arrays stay managed: the GPU copy is what is drawn. raylib draws indexed only while the mesh
        // holds its indices, so those are kept in memory it frees when the mesh is unloaded.
        mesh.Vertices = null; mesh.Normals = null; mesh.TexCoords = null; mesh.Colors = null;
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.IndexCount * sizeof(ushort)));
        new ReadOnlySpan<ushort>(chunk.Indices, 0, chunk.IndexCount).CopyTo(new Span<ushort>(mesh.Indices, chunk.IndexCount));
        return mesh;
    }
}
