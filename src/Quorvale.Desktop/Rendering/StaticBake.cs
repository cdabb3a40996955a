using System.Numerics;
using System.Runtime.CompilerServices;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>A static shape found in the walk, with its world pose.</summary>
internal struct StaticShape
{
    public MeshShape Shape;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;
}

/// <summary>
/// The active static shapes of a frame and a signature of which ones they are, so the renderer can tell when its
/// merged meshes are out of date. Kept between frames; adding allocates nothing once the array has grown.
/// </summary>
internal sealed class StaticShapes
{
    public StaticShape[] Items = new StaticShape[64];
    public int Count { get; private set; }
    /// <summary>Changes when a static shape is switched on, off, destroyed or replaced (order-sensitive).</summary>
    public ulong Signature { get; private set; }

    public void Clear()
    {
        Count = 0;
        Signature = 14695981039346656037UL;
    }

    public void Add(MeshShape shape, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = new StaticShape { Shape = shape, Position = position, Rotation = rotation, Scale = scale };
        Signature = (Signature ^ (uint)RuntimeHelpers.GetHashCode(shape)) * 1099511628211UL + (ulong)Count;
    }
}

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

/// <summary>
/// Merges static shapes into chunks by a grid over the ground, so a camera can skip the chunks it does not see.
/// Shapes wider than a cell (the ground, the long roads) share chunks of their own. Within a chunk the shapes are
/// ordered by a finer grid (<see cref="ClusterSize"/>), each square of it a cluster; a wide shape is a cluster of
/// its own, and a plane one cluster per tile of at most <see cref="PlaneTile"/> × <see cref="PlaneTile"/> cells. So
/// a camera inside a chunk, or one that sees only its edge, still skips most of what lies outside its view. Runs
/// once per change of the static set, never per frame.
/// </summary>
internal static class StaticBake
{
    public const int MaxVertices = 65535;
    public const float CellSize = 64f;
    /// <summary>The side of a cluster's square of ground (metres).</summary>
    public const float ClusterSize = 16f;
    /// <summary>Larger planes are cut into tiles of at most this many grid cells a side, one cluster each.</summary>
    public const int PlaneTile = 8;
    /// <summary>The most segments round shapes get: those of the instanced meshes.</summary>
    public const int SphereRings = 14, SphereSlices = 18, RoundSlices = 20, MinSlices = 8;
    /// <summary>Segments of the instanced coarse sphere, and how far its faces fall inside a sphere of diameter 1.</summary>
    public const int CoarseSphereRings = 8, CoarseSphereSlices = 10;
    public static readonly float CoarseSphereError = Sag(0.5f, CoarseSphereSlices) + Sag(0.5f, 2 * CoarseSphereRings);
    /// <summary>How far (metres) a round outline may stray from the true curve.</summary>
    public const float OutlineError = 0.05f;
    /// <summary>
    /// The same for the coarse twin of a chunk, drawn where the chunk is far enough away that this error covers
    /// under a pixel or so on screen (see <see cref="StaticScenery"/>).
    /// </summary>
    public const float CoarseOutlineError = 0.3f;
    /// <summary>Planes and tall round shapes are subdivided about this often (metres), for per-vertex lights and fog.</summary>
    public const float GridStep = 5f;
    public const int MaxGrid = 64;

    /// <summary>Whether the walk should hand a shape to the bake rather than to the instanced batches.</summary>
    public static bool Takes(MeshShape shape) => shape.Static && shape.Color.A >= 1f;

    public static List<StaticChunk> Build(StaticShapes shapes) => Build(shapes, null);

    /// <summary>Threads a bake uses by default: the chunks are independent once the shapes are assigned to them.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// Bakes the shapes into chunks; with <paramref name="coarse"/>, also each chunk's coarse twin (the same shapes
    /// with round ones at <see cref="CoarseOutlineError"/>), null where it would save nothing. The shapes are first
    /// assigned to chunks and clusters (one pass, in order, which also counts every chunk's vertices and indices);
    /// then each chunk's geometry, and each twin's, is made on up to <paramref name="threads"/> threads. A chunk is
    /// made from its own shapes alone, so the result is the same for any number of threads.
    /// </summary>
    public static List<StaticChunk> Build(StaticShapes shapes, List<StaticChunk?>? coarse, int threads = 0)
    {
        var plan = BakePlan.Make(shapes);
        int chunkCount = plan.ChunkCount;
        // Job j < chunkCount makes chunk j, job chunkCount + j its twin; a twin that would have as many vertices as
        // its chunk (no round shapes) is not made at all.
        var jobs = new int[2 * chunkCount];
        var sizes = new int[2 * chunkCount];
        int jobCount = 0;
        for (int pass = 0; pass < (coarse != null ? 2 : 1); pass++)
            for (int c = 0; c < chunkCount; c++)
            {
                if (pass == 1 && plan.Vertices(c, coarse: true) >= plan.Vertices(c, coarse: false)) continue;
                jobs[jobCount] = pass * chunkCount + c;
                sizes[jobCount++] = plan.Vertices(c, pass == 1);
            }
        // Largest first, so that no thread is left with a big one at the end.
        LargestFirst(jobs, sizes, jobCount);
        var made = new StaticChunk?[2 * chunkCount];
        RunJobs(jobCount, threads, k =>
        {
            int job = jobs[k];
            made[job] = plan.Bake(shapes, job % chunkCount, coarse: job >= chunkCount);
        });

        var chunks = new List<StaticChunk>(chunkCount);
        for (int c = 0; c < chunkCount; c++) chunks.Add(made[c]!);
        if (coarse != null)
        {
            coarse.Clear();
            for (int c = 0; c < chunkCount; c++) coarse.Add(made[chunkCount + c]);
        }
        return chunks;
    }

    /// <summary>
    /// Runs <paramref name="job"/> for 0 … <paramref name="count"/> − 1, handed out in that order, on up to
    /// <paramref name="threads"/> threads (<see cref="DefaultThreads"/> for 0), the calling one among them; returns
    /// when all are done, throwing the first failure if any. The jobs must not depend on each other. Only jobs are
    /// waited for, not the helper threads: one the pool starts late finds nothing left and ends.
    /// </summary>
    public static void RunJobs(int count, int threads, Action<int> job)
    {
        if (count <= 0) return;
        int next = -1, done = 0;
        Exception? failure = null;
        var finished = new ManualResetEventSlim(false);
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < count;)
            {
                try { job(k); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
                if (Interlocked.Increment(ref done) == count) finished.Set();
            }
        }
        int helpers = Math.Min(threads > 0 ? threads : DefaultThreads, count) - 1;
        for (int t = 0; t < helpers; t++) Task.Run(Work);
        Work();
        finished.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>Sorts the first <paramref name="count"/> jobs by size, largest first, ties in their order (a few hundred at most).</summary>
    private static void LargestFirst(int[] jobs, int[] sizes, int count)
    {
        for (int i = 1; i < count; i++)
        {
            int job = jobs[i], size = sizes[i], at = i;
            for (; at > 0 && sizes[at - 1] < size; at--)
            {
                jobs[at] = jobs[at - 1];
                sizes[at] = sizes[at - 1];
            }
            jobs[at] = job;
            sizes[at] = size;
        }
    }

    /// <summary>
    /// Which shapes go into which chunk, in which order, and where each chunk's clusters begin: the grid cells in the
    /// order they first come up; within a cell by cluster square, row by row, planes (clusters of their own) after the
    /// rest of their square, shapes otherwise in the order they came in; a new chunk wherever the next shape would
    /// take the chunk over <see cref="MaxVertices"/>. Also each shape's parts, and each chunk's vertex and index
    /// counts (fine and coarse), so the geometry can be made straight into arrays of the right size.
    /// </summary>
    private sealed class BakePlan
    {
        // Chunk c holds the shapes _steps[_first[c] .. _first[c + 1]); a step with _newCluster set starts a cluster.
        private readonly List<int> _first = new();
        // Per chunk: fine vertices, fine indices, coarse vertices, coarse indices.
        private readonly List<int> _counts = new();
        private int[] _steps = Array.Empty<int>();
        private bool[] _newCluster = Array.Empty<bool>();
        private ShapePart[] _parts = Array.Empty<ShapePart>();
        private byte[] _partCount = Array.Empty<byte>();

        public int ChunkCount => _counts.Count / 4;
        public int Vertices(int chunk, bool coarse) => _counts[4 * chunk + (coarse ? 2 : 0)];
        private int Indices(int chunk, bool coarse) => _counts[4 * chunk + (coarse ? 3 : 1)];

        public static BakePlan Make(StaticShapes shapes)
        {
            var plan = new BakePlan
            {
                _steps = new int[shapes.Count], _newCluster = new bool[shapes.Count],
                _parts = new ShapePart[shapes.Count * ShapeParts.Max], _partCount = new byte[shapes.Count],
            };
            // The shapes of each cell, in the order the cells first come up.
            // (Keyed by a long and listed by reference: their code is shared, not compiled for the bake at run time.)
            var cells = new Dictionary<long, List<int>>();
            var cellOrder = new List<List<int>>();
            List<int>? wideCell = null;
            for (int i = 0; i < shapes.Count; i++)
            {
                var (x, z) = CellOf(shapes.Items[i].Position, shapes.Items[i].Scale);
                long key = ((long)x << 32) | (uint)z;
                if (!cells.TryGetValue(key, out var members))
                {
                    cells[key] = members = new List<int>();
                    cellOrder.Add(members);
                    if ((x, z) == Wide) wideCell = members;
                }
                members.Add(i);
            }
            var items = shapes.Items;
            var counts = plan._counts;
            int steps = 0;
            foreach (var members in cellOrder)
            {
                bool wide = members == wideCell;
                if (!wide)
                    members.Sort((p, q) =>
                    {
                        var (px, pz) = ClusterOf(items[p].Position);
                        var (qx, qz) = ClusterOf(items[q].Position);
                        if (pz != qz) return pz.CompareTo(qz);
                        if (px != qx) return px.CompareTo(qx);
                        bool pp = items[p].Shape.Shape == ShapeKind.Plane, qp = items[q].Shape.Shape == ShapeKind.Plane;
                        return pp != qp ? pp.CompareTo(qp) : p.CompareTo(q);
                    });
                bool open = false; // a chunk of this cell is being filled
                (int, int) cluster = default;
                foreach (int i in members)
                {
                    ref readonly var s = ref items[i];
                    var parts = plan._parts.AsSpan(i * ShapeParts.Max, ShapeParts.Max);
                    int n = ShapeParts.Of(s.Shape.Shape, s.Position, s.Rotation, s.Scale, parts);
                    plan._partCount[i] = (byte)n;
                    int needed = 0;
                    for (int k = 0; k < n; k++) needed += VertexCount(parts[k]);
                    if (needed > MaxVertices) continue; // cannot happen with the host's segment counts
                    var square = wide ? (i, 0) : ClusterOf(s.Position);
                    bool begin;
                    if (!open || counts[^4] + needed > MaxVertices)
                    {
                        plan._first.Add(steps);
                        for (int k = 0; k < 4; k++) counts.Add(0);
                        open = begin = true;
                    }
                    else begin = square != cluster;
                    // A plane's tiles are clusters of their own: what follows starts another.
                    cluster = s.Shape.Shape == ShapeKind.Plane ? (int.MinValue, i) : square;
                    plan._steps[steps] = i;
                    plan._newCluster[steps++] = begin;
                    counts[^4] += needed;
                    for (int k = 0; k < n; k++)
                    {
                        counts[^3] += IndexCount(parts[k]);
                        counts[^2] += VertexCount(parts[k], CoarseOutlineError);
                        counts[^1] += IndexCount(parts[k], CoarseOutlineError);
                    }
                }
            }
            plan._first.Add(steps);
            return plan;
        }

        /// <summary>Makes chunk <paramref name="chunk"/>'s geometry, or (<paramref name="coarse"/>) its twin's.</summary>
        public StaticChunk Bake(StaticShapes shapes, int chunk, bool coarse)
        {
            var made = new StaticChunk(Vertices(chunk, coarse), Indices(chunk, coarse));
            float error = coarse ? CoarseOutlineError : OutlineError;
            var items = shapes.Items;
            for (int step = _first[chunk]; step < _first[chunk + 1]; step++)
            {
                int i = _steps[step];
                ref readonly var s = ref items[i];
                if (_newCluster[step]) made.BeginCluster();
                made.Shapes.Add(s.Shape);
                var color = SceneRenderer.ToColor(ShapeParts.ShadingOf(s.Shape) == Shading.Emissive ? Glow(s.Shape.Color) : s.Shape.Color);
                bool lit = ShapeParts.ShadingOf(s.Shape) == Shading.Lit;
                for (int k = 0; k < _partCount[i]; k++) Append(made, _parts[i * ShapeParts.Max + k], color, lit, error);
            }
            made.EndCluster();
            System.Diagnostics.Debug.Assert(made.VertexCount == Vertices(chunk, coarse) && made.IndexCount == Indices(chunk, coarse));
            return made;
        }
    }

    /// <summary>The colour a glowing shape is drawn in (as the instanced shader does it).</summary>
    private static Engine.Core.Rgba Glow(Engine.Core.Rgba c) =>
        new(MathF.Min(c.R * 1.3f, 1f), MathF.Min(c.G * 1.3f, 1f), MathF.Min(c.B * 1.3f, 1f), c.A);

    private static readonly (int, int) Wide = (int.MinValue, int.MinValue);

    private static (int, int) CellOf(Vector3 position, Vector3 scale)
    {
        if (MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)) > CellSize) return Wide;
        return ((int)MathF.Floor(position.X / CellSize), (int)MathF.Floor(position.Z / CellSize));
    }

    private static (int, int) ClusterOf(Vector3 position) =>
        ((int)MathF.Floor(position.X / ClusterSize), (int)MathF.Floor(position.Z / ClusterSize));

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
        bool standing = kind is MeshKind.Cylinder or MeshKind.Cone;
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
}
