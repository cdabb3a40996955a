using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Raylib_cs;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// The merged meshes of a scene's static shapes on the GPU. Baked again only when the set of active static shapes
/// (or the scene) changes. The sun, ambient and the static lamps are worked into the vertex colours
/// (<see cref="Light"/>, again only when they change), so the chunks draw with a flat shader, unless a point light
/// that is not static shines (then the lighting shader lights them). A chunk in view draws only its clusters in
/// view, runs of neighbouring clusters in one go (<see cref="IndexRuns"/>). A chunk with round shapes also has a
/// coarse twin (fewer segments, the same clusters); each cluster is drawn from it wherever it is so far away, or seen
/// from so high, that the twin's outline strays less than <see cref="MaxErrorPixels"/> on screen (by what its
/// segments really miss: the fewest segments a round shape gets keep a small one well within the coarse error).
/// </summary>
internal sealed unsafe class StaticScenery : IDisposable
{
    // The chunks on the GPU (a class, not lists over structs: their code is shared, not compiled at the first frame).
    private readonly List<Placed> _placed = new();

    /// <summary>
    /// One chunk on the GPU: its mesh and its coarse twin's (none: null and mesh id 0), the sphere it is culled by
    /// (holding the twin too) and the clusters of each (see <see cref="CullingClusters"/>).
    /// </summary>
    internal sealed class Placed
    {
        public required StaticChunk Chunk;
        public StaticChunk? Twin;
        public Mesh Mesh, TwinMesh;
        public Vector3 Centre;
        public float Radius;
        public required StaticCluster[] Clusters;
        public StaticCluster[]? TwinClusters;

        /// <summary>A chunk's bounds and clusters, worked out once (ahead, on the worker, for the first frame's).</summary>
        public static Placed Of(StaticChunk chunk, StaticChunk? twin)
        {
            var (min, max) = twin != null ? (Vector3.Min(chunk.Min, twin.Min), Vector3.Max(chunk.Max, twin.Max)) : (chunk.Min, chunk.Max);
            var (clusters, twinClusters) = CullingClusters(chunk, twin);
            return new Placed
            {
                Chunk = chunk, Twin = twin, Centre = (min + max) * 0.5f, Radius = (max - min).Length() * 0.5f,
                Clusters = clusters, TwinClusters = twinClusters,
            };
        }
    }

    /// <summary>How far (pixels) a coarse outline may stray from the true curve before the fine chunk is drawn.</summary>
    public const float MaxErrorPixels = 1.5f;
    /// <summary>The outline error allowed at each level of detail of the graphics settings (low, medium, high).</summary>
    public static readonly float[] ErrorPixelsByDetail = { 4f, MaxErrorPixels, 0.75f };
    private byte[] _lit = new byte[4 * 1024];
    private SunLight _litFor;
    private StaticLamps? _lampsOf;
    private int _lampsVersion;
    private bool _prelit;
    private readonly IndexRuns _fineRuns = new(), _coarseRuns = new();
    private Scene? _scene;
    private ulong _signature;
    private int _count = -1;

    public int ChunkCount => _placed.Count;
    /// <summary>Whether the GPU colours hold the sun, ambient and static lamps' light (draw with a flat shader).</summary>
    public bool Prelit => _prelit;
    public int VertexCount { get; private set; }
    /// <summary>Chunk <paramref name="chunk"/>'s mesh, fine or coarse (for a benchmark's replay).</summary>
    public Mesh MeshOf(int chunk, bool coarse) => coarse && _placed[chunk].Twin != null ? _placed[chunk].TwinMesh : _placed[chunk].Mesh;

    /// <summary>Triangles of the clusters last drawn (fine or coarse) since <see cref="BeginDraw"/>, for diagnostics.</summary>
    public int DrawnTriangles { get; private set; }
    /// <summary>Drawing calls the static scenery made since <see cref="BeginDraw"/>, for diagnostics.</summary>
    public int DrawCalls { get; private set; }
    public int Bakes { get; private set; }
    /// <summary>How long the last bake took on the CPU (for start-up figures).</summary>
    public double BakeMilliseconds { get; private set; }
    /// <summary>Whether the meshes now drawn were baked ahead (<see cref="Adopt"/>) rather than on a frame.</summary>
    public bool BakedAhead { get; private set; }
    private PreparedScenery? _prepared;

    /// <summary>Takes scenery baked ahead; the next <see cref="Sync"/> uploads it if the static shapes still match.</summary>
    public void Adopt(PreparedScenery prepared) => _prepared = prepared;

    /// <summary>Whether the meshes were baked from the static shapes <paramref name="scene"/> has now.</summary>
    public bool IsCurrent(SceneCollector scene) =>
        ReferenceEquals(_scene, scene.Scene) && _signature == scene.Statics.Signature && _count == scene.Statics.Count;

    /// <summary>Bakes the static shapes of the frame if they are not the ones baked last.</summary>
    public void Sync(SceneCollector scene)
    {
        if (IsCurrent(scene)) return;
        Unload();
        List<StaticChunk> built;
        var coarse = new List<StaticChunk?>();
        var ahead = _prepared;
        _prepared = null;
        if (ahead != null && ReferenceEquals(ahead.Scene, scene.Scene) && ahead.Signature == scene.Statics.Signature && ahead.Count == scene.Statics.Count)
        {
            built = ahead.Chunks;
            coarse = ahead.Coarse;
            BakeMilliseconds = ahead.BakeMilliseconds;
            BakedAhead = true;
        }
        else
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            built = StaticBake.Build(scene.Statics, coarse);
            BakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            BakedAhead = false;
            ahead = null;
        }
        // Scenery baked ahead may come lit as the first frame is likely to light it: then those colours go up at once.
        bool lit = ahead?.Lit != null;
        for (int i = 0; i < built.Count; i++)
        {
            var chunk = built[i];
            if (chunk.VertexCount == 0) continue;
            var twin = i < coarse.Count ? coarse[i] : null;
            var placed = ahead?.Placed[i] ?? Placed.Of(chunk, twin);
            placed.Mesh = StaticBake.Upload(chunk, lit ? ahead!.Lit![i] : null);
            placed.TwinMesh = twin != null ? StaticBake.Upload(twin, lit ? ahead!.Lit![built.Count + i] : null) : default;
            _placed.Add(placed);
            VertexCount += chunk.VertexCount;
        }
        _scene = scene.Scene;
        _signature = scene.Statics.Signature;
        _count = scene.Statics.Count;
        _prelit = lit;
        _litFor = lit ? ahead!.Sun : default;
        _lampsOf = null;
        _litAhead = lit ? ahead : null;
        Bakes++;
    }

    // Scenery whose colours baked ahead are on the GPU, until the first Light call has checked them against its light.
    private PreparedScenery? _litAhead;

    /// <summary>
    /// With <paramref name="prelit"/>, puts colours lit by <paramref name="sun"/> and the <paramref name="lamps"/> on
    /// the GPU (again only when the light or the lamps changed); without, puts the shapes' own colours back for the
    /// lighting shader.
    /// </summary>
    public void Light(bool prelit, in SunLight sun, StaticLamps lamps)
    {
        int version = lamps.Version;
        if (_litAhead is { } ahead)
        {
            _litAhead = null;
            if (ahead.LitAs(prelit, sun, lamps.All))
            {
                _lampsOf = lamps;
                _lampsVersion = version;
                return;
            }
        }
        if (prelit == _prelit && (!prelit || (sun.Equals(_litFor) && ReferenceEquals(lamps, _lampsOf) && version == _lampsVersion))) return;
        var pools = lamps.All;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        foreach (var p in _placed)
        {
            Recolour(p.Mesh, p.Chunk, prelit, sun, pools);
            if (p.Twin is { } twin) Recolour(p.TwinMesh, twin, prelit, sun, pools);
        }
        _prelit = prelit;
        _litFor = sun;
        _lampsOf = lamps;
        _lampsVersion = version;
        if (prelit) Relights++;
        RelightMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>How often the pre-lit colours were worked out (a look switch or lamps switched on or off: not per frame).</summary>
    public int Relights { get; private set; }
    /// <summary>How long the last change of colours took, working out and upload (a one-frame cost).</summary>
    public double RelightMilliseconds { get; private set; }

    /// <summary>
    /// Enables <paramref name="material"/>'s shader (a static one) with the pass's camera; chunks are drawn after it
    /// and before <see cref="EndDraw"/>.
    /// </summary>
    public void BeginDraw(in Material material)
    {
        DrawnTriangles = 0;
        DrawCalls = 0;
        _material = material;
        Rlgl.EnableShader(material.Shader.Id);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(material.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
    }

    private Material _material;

    public void EndDraw()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Draws the chunks that reach into the pass's view with <paramref name="material"/>'s shader.</summary>
    public void Draw(in ViewPass pass, in Material material, IDrawRecorder? recorder)
    {
        BeginDraw(material);
        // Near chunks first and the wide ones (grounds, long roads) last, so hidden pixels fail the depth test
        // before they are shaded.
        int n = 0;
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            if (!Sees(pass, p.Centre, p.Radius)) continue;
            if (n == _order.Length) { Array.Resize(ref _order, n * 2); Array.Resize(ref _orderKeys, n * 2); }
            float key = Vector3.DistanceSquared(pass.Camera.Position, p.Centre);
            _orderKeys[n] = p.Radius > StaticBake.CellSize ? float.MaxValue - n : key;
            _order[n++] = i;
        }
        Array.Sort(_orderKeys, _order, 0, n);
        for (int k = 0; k < n; k++) DrawChunk(pass, _order[k], recorder);
        EndDraw();
    }

    private int[] _order = new int[64];
    private float[] _orderKeys = new float[64];

    /// <summary>Puts a chunk's own colours, or (<paramref name="prelit"/>) those lit by <paramref name="sun"/> and <paramref name="lamps"/>, on the GPU.</summary>
    private void Recolour(in Mesh mesh, StaticChunk chunk, bool prelit, in SunLight sun, ReadOnlySpan<PointLamp> lamps)
    {
        byte[] colours = chunk.Colors;
        if (prelit)
        {
            if (_lit.Length < chunk.VertexCount * 4) _lit = new byte[Math.Max(_lit.Length * 2, chunk.VertexCount * 4)];
            sun.Apply(chunk, lamps, _lit);
            colours = _lit;
        }
        fixed (byte* c = colours) Rlgl.UpdateVertexBuffer(mesh.VboId[Mesh.VboIdIndexColors], c, chunk.VertexCount * 4, 0);
    }

    /// <summary>Fills <paramref name="into"/> with the chunks that reach into the pass's view, in order.</summary>
    public void Visible(in ViewPass pass, List<int> into)
    {
        into.Clear();
        for (int i = 0; i < _placed.Count; i++)
            if (Sees(pass, _placed[i].Centre, _placed[i].Radius)) into.Add(i);
    }

    /// <summary>The vertices the pass would draw for a chunk (of its coarse twin where that is drawn).</summary>
    public int VerticesOf(in ViewPass pass, int chunk) =>
        _placed[chunk].Twin is { } twin && CoarseEnough(pass, chunk) ? twin.VertexCount : _placed[chunk].Chunk.VertexCount;

    /// <summary>
    /// Draws the clusters of one chunk (if it still exists) that reach into the pass's view, each from the coarse
    /// twin where the pass sees it small enough; between <see cref="BeginDraw"/> and <see cref="EndDraw"/>.
    /// </summary>
    public void DrawChunk(in ViewPass pass, int chunk, IDrawRecorder? recorder)
    {
        if (chunk >= _placed.Count) return;
        var p = _placed[chunk];
        PickRuns(pass, p.Clusters, p.TwinClusters, PlainPlanes, _fineRuns, _coarseRuns);
        Draw(chunk, coarse: false, _fineRuns, recorder);
        Draw(chunk, coarse: true, _coarseRuns, recorder);
    }

    /// <summary>
    /// The clusters a chunk is culled by: its own, each widened to hold its twin's too (the coarse outline may stray
    /// a little outside the fine one), and the twin's, or null where the chunk has no twin or one whose clusters do
    /// not match (then the twin is not drawn).
    /// </summary>
    public static (StaticCluster[] Clusters, StaticCluster[]? Twin) CullingClusters(StaticChunk chunk, StaticChunk? twin)
    {
        if (chunk.Clusters.Count == 0) return (new[] { new StaticCluster(0, chunk.IndexCount, chunk.Min, chunk.Max) }, null);
        var clusters = chunk.Clusters.ToArray();
        if (twin == null || twin.Clusters.Count != clusters.Length) return (clusters, null);
        var twins = twin.Clusters.ToArray();
        for (int k = 0; k < clusters.Length; k++)
            if (clusters[k].IndexCount > 0 && twins[k].IndexCount > 0)
                clusters[k] = clusters[k] with { Min = Vector3.Min(clusters[k].Min, twins[k].Min), Max = Vector3.Max(clusters[k].Max, twins[k].Max) };
        return (clusters, twins);
    }

    /// <summary>
    /// The runs of a chunk's index buffers the pass draws: each of its <paramref name="clusters"/> that reaches into
    /// the view goes to <paramref name="coarse"/> (as its <paramref name="twin"/>'s cluster) where the coarse outline
    /// is fine enough there, else to <paramref name="fine"/>; a plane tile as its two plain triangles with
    /// <paramref name="plainPlanes"/>.
    /// </summary>
    public static void PickRuns(in ViewPass pass, StaticCluster[] clusters, StaticCluster[]? twin, bool plainPlanes,
        IndexRuns fine, IndexRuns coarse)
    {
        fine.Clear();
        coarse.Clear();
        for (int k = 0; k < clusters.Length; k++)
        {
            ref readonly var c = ref clusters[k];
            if (c.IndexCount == 0) continue;
            var centre = c.Centre;
            float radius = c.Radius;
            if (!Sees(pass, centre, radius)) continue;
            // A tile reaching into the haze takes its grid: the haze is worked out at its points.
            bool plain = plainPlanes && (pass.HazeScale == 0 || Vector3.Distance(pass.Camera.Position, centre) + radius <= pass.HazeStart);
            if (twin != null && FineEnough(pass, centre, radius, twin[k].OutlineError)) Add(coarse, twin[k], plain);
            else Add(fine, c, plain);
        }
    }

    private static void Add(IndexRuns runs, in StaticCluster c, bool plainPlanes)
    {
        if (plainPlanes && c.PlainCount > 0) runs.Add(c.PlainFirst, c.PlainCount);
        else runs.Add(c.FirstIndex, c.IndexCount);
    }

    /// <summary>
    /// Whether the pass lights every plane evenly (no point lights, no fog), so plane tiles draw as their two plain
    /// triangles instead of their grid. Set for each pass.
    /// </summary>
    public bool PlainPlanes { get; set; }

    private void Draw(int chunk, bool coarse, IndexRuns runs, IDrawRecorder? recorder)
    {
        if (runs.Count == 0) return;
        DrawCalls += runs.Draw(coarse ? _placed[chunk].TwinMesh.VaoId : _placed[chunk].Mesh.VaoId);
        DrawnTriangles += runs.Indices / 3;
        recorder?.Chunk(chunk, coarse, _material, runs);
    }

    /// <summary>
    /// Adds the triangles of every cluster in the pass's view (from the coarse twin where it would be drawn) to the
    /// band of <paramref name="bands"/> its nearest point falls in, the bands dividing the pass's reach evenly.
    /// </summary>
    public void Census(in ViewPass pass, Span<int> bands)
    {
        float scale = bands.Length / pass.Far;
        var eye = pass.Camera.Position;
        for (int i = 0; i < _placed.Count; i++)
        {
            var p = _placed[i];
            if (!Sees(pass, p.Centre, p.Radius)) continue;
            var clusters = p.Clusters;
            var twin = p.TwinClusters;
            for (int k = 0; k < clusters.Length; k++)
            {
                ref readonly var c = ref clusters[k];
                if (c.IndexCount == 0 || !Sees(pass, c.Centre, c.Radius)) continue;
                int indices = twin != null && FineEnough(pass, c.Centre, c.Radius, twin[k].OutlineError) ? twin[k].IndexCount : c.IndexCount;
                float near = MathF.Max(0, Vector3.Distance(eye, c.Centre) - c.Radius);
                bands[Math.Min(bands.Length - 1, (int)(near * scale))] += indices / 3;
            }
        }
    }

    /// <summary>Whether a sphere reaches into the pass's view, up to its far plane.</summary>
    private static bool Sees(in ViewPass pass, Vector3 centre, float radius) =>
        pass.Frustum.Sees(centre, radius) && (pass.Map || Vector3.DistanceSquared(pass.Camera.Position, centre) <= (pass.Far + radius) * (pass.Far + radius));

    /// <summary>Whether an outline <paramref name="error"/> (metres) off covers at most the pass's <see cref="ViewPass.MaxErrorPixels"/> where the pass sees a sphere nearest.</summary>
    internal static bool FineEnough(in ViewPass pass, Vector3 centre, float radius, float error)
    {
        float distance = pass.Map ? 1f : MathF.Max(0.01f, Vector3.Distance(pass.Camera.Position, centre) - radius);
        return error * pass.PixelsPerMetre / distance <= pass.MaxErrorPixels;
    }

    private bool CoarseEnough(in ViewPass pass, int chunk) => FineEnough(pass, _placed[chunk].Centre, _placed[chunk].Radius, StaticBake.CoarseOutlineError);

    private void Unload()
    {
        foreach (var p in _placed)
        {
            Raylib.UnloadMesh(p.Mesh);
            if (p.TwinMesh.VaoId != 0 || p.TwinMesh.VertexCount > 0) Raylib.UnloadMesh(p.TwinMesh);
        }
        _placed.Clear();
        VertexCount = 0;
    }

    public void Dispose() => Unload();
}
