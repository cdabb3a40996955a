using System.Numerics;
using Quorvale.Engine.Rendering;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// Merges static shapes into chunks by a grid over the ground, so a camera can skip the chunks it does not see.
/// Shapes wider than a cell (the ground, the long roads) share chunks of their own. Within a chunk the shapes are
/// ordered by a finer grid (<see cref="ClusterSize"/>), each square of it a cluster; a wide shape is a cluster of
/// its own, and a plane one cluster per tile of at most <see cref="PlaneTile"/> × <see cref="PlaneTile"/> cells. So
/// a camera inside a chunk, or one that sees only its edge, still skips most of what lies outside its view. Runs
/// once per change of the static set, never per frame.
/// </summary>
internal static partial class StaticBake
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
    /// <summary>How far the instanced coarse cylinder's sides fall inside a cylinder of diameter 1.</summary>
    public static readonly float CoarseCylinderError = Sag(0.5f, MinSlices);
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
}
