using System.Numerics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// A stretch of a chunk's triangles that lie close together, with their bounds (renderer space) and how far (metres)
/// its round outlines stray from the true curves at most (<see cref="OutlineError"/>). A cluster that is
/// one tile of a plane also has the tile as two plain triangles (<see cref="PlainFirst"/>, <see cref="PlainCount"/>
/// indices), to draw instead wherever nothing lights the plane unevenly (no point lights, no fog): its grid is only
/// there for those.
/// </summary>
internal readonly record struct StaticCluster(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max, int PlainFirst = 0, int PlainCount = 0,
    float OutlineError = 0)
{
    public Vector3 Centre => (Min + Max) * 0.5f;
    public float Radius => IndexCount == 0 ? 0 : (Max - Min).Length() * 0.5f;
}

/// <summary>
/// Merged geometry of the static shapes in one patch of the world: renderer-space positions and normals, a colour
/// per vertex (unlit and glowing shapes get their final colour) and a flag in the first texture coordinate that says
/// whether the vertex takes the lights. 16-bit indices, so a chunk holds at most <see cref="StaticBake.MaxVertices"/>.
/// The triangles come in clusters (<see cref="Clusters"/>) that a camera can skip one by one; a coarse twin has the
/// same clusters in the same order.
/// </summary>
internal sealed class StaticChunk
{
    public float[] Positions, Normals, TexCoords;
    public byte[] Colors;
    public ushort[] Indices;
    public int VertexCount, IndexCount;
    public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);
    /// <summary>The shapes merged into this chunk.</summary>
    public readonly List<MeshShape> Shapes = new();
    /// <summary>Consecutive stretches of the triangles, each with its bounds; together they cover every triangle.</summary>
    public readonly List<StaticCluster> Clusters = new();
    private int _clusterFirst = -1, _plainFirst = -1;
    private Vector3 _clusterMin, _clusterMax;
    private float _clusterError;

    public Vector3 Centre => (Min + Max) * 0.5f;
    public float Radius => (Max - Min).Length() * 0.5f;

    /// <summary>An empty chunk with room for <paramref name="vertices"/> and <paramref name="indices"/> (it grows past them if need be).</summary>
    public StaticChunk(int vertices = 1024, int indices = 3 * 1024)
    {
        vertices = Math.Max(1, vertices);
        Positions = new float[3 * vertices];
        Normals = new float[3 * vertices];
        TexCoords = new float[2 * vertices];
        Colors = new byte[4 * vertices];
        Indices = new ushort[Math.Max(3, indices)];
    }

    // The pose of the part being appended.
    private Matrix4x4 _world, _normal;
    private byte _r, _g, _b, _a;
    private float _lit;
    private int _base;
    private bool _mirrored;

    public void Begin(in Matrix4x4 rendererWorld, in Matrix4x4 normalMatrix, Raylib_cs.Color color, bool lit, bool mirrored)
    {
        _world = rendererWorld;
        _normal = normalMatrix;
        (_r, _g, _b, _a) = (color.R, color.G, color.B, color.A);
        _lit = lit ? 0f : 1f;
        _base = VertexCount;
        _mirrored = mirrored;
    }

    /// <summary>Appends a vertex of the unit shape (local position and normal); returns its index within the part.</summary>
    public int Vertex(Vector3 local, Vector3 localNormal)
    {
        int v = VertexCount++;
        if (VertexCount * 3 > Positions.Length)
        {
            int size = Positions.Length * 2;
            Array.Resize(ref Positions, size);
            Array.Resize(ref Normals, size);
            Array.Resize(ref TexCoords, size / 3 * 2);
            Array.Resize(ref Colors, size / 3 * 4);
        }
        var p = Vector3.Transform(local, _world);
        var n = Vector3.TransformNormal(localNormal, _normal);
        float len = n.Length();
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        Positions[3 * v] = p.X; Positions[3 * v + 1] = p.Y; Positions[3 * v + 2] = p.Z;
        Normals[3 * v] = n.X; Normals[3 * v + 1] = n.Y; Normals[3 * v + 2] = n.Z;
        TexCoords[2 * v] = _lit; TexCoords[2 * v + 1] = 0;
        Colors[4 * v] = _r; Colors[4 * v + 1] = _g; Colors[4 * v + 2] = _b; Colors[4 * v + 3] = _a;
        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
        _clusterMin = Vector3.Min(_clusterMin, p);
        _clusterMax = Vector3.Max(_clusterMax, p);
        return v - _base;
    }

    /// <summary>Closes the cluster being filled (if any) and starts the next one with the triangles that follow.</summary>
    public void BeginCluster()
    {
        EndCluster();
        _clusterFirst = IndexCount;
        _clusterMin = new Vector3(float.MaxValue);
        _clusterMax = new Vector3(float.MinValue);
        _clusterError = 0;
    }

    /// <summary>A part of the cluster being filled strays this far (metres) from its true outline.</summary>
    public void NoteOutlineError(float metres) => _clusterError = MathF.Max(_clusterError, metres);

    /// <summary>The triangles that follow, up to the end of the cluster, are its plain stand-in.</summary>
    public void BeginPlain() => _plainFirst = IndexCount;

    /// <summary>Closes the cluster being filled (if any).</summary>
    public void EndCluster()
    {
        if (_clusterFirst < 0) return;
        int end = _plainFirst >= 0 ? _plainFirst : IndexCount;
        // An empty one (nothing came before the next began) is left out; a twin leaves out the same ones.
        if (end > _clusterFirst)
            Clusters.Add(new StaticCluster(_clusterFirst, end - _clusterFirst, _clusterMin, _clusterMax,
                _plainFirst >= 0 ? _plainFirst : 0, _plainFirst >= 0 ? IndexCount - _plainFirst : 0, _clusterError));
        _clusterFirst = _plainFirst = -1;
    }

    /// <summary>A triangle given counter-clockwise as seen from outside the unit shape (a mirroring scale flips it back).</summary>
    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
        Indices[IndexCount++] = (ushort)(_base + a);
        Indices[IndexCount++] = (ushort)(_base + (_mirrored ? c : b));
        Indices[IndexCount++] = (ushort)(_base + (_mirrored ? b : c));
    }

    /// <summary>Two triangles over a quad whose corners run counter-clockwise as seen from outside.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
