using Quorvale.Engine.Core;

namespace Quorvale.Desktop.Rendering;

/// <summary>
/// A scene's static scenery baked ahead on another thread (while the window opens), for the renderer to upload on
/// its first frame instead of baking there. Used only if the static shapes are still the same by then. Where the
/// scenery is drawn pre-lit, it also comes with its colours lit by the scene's sun and lamps as they are now (used
/// only if the first frame lights it the same way).
/// </summary>
internal sealed class PreparedScenery
{
    public Scene Scene { get; }
    public ulong Signature { get; }
    public int Count { get; }
    public List<StaticChunk> Chunks { get; }
    /// <summary>The chunks' coarse twins (null where a chunk has none).</summary>
    public List<StaticChunk?> Coarse { get; }
    public double BakeMilliseconds { get; }
    /// <summary>Lit colours of chunk i at i and of its twin at Chunks.Count + i; null where the scenery is not pre-lit.</summary>
    public byte[]?[]? Lit { get; private init; }
    /// <summary>The light <see cref="Lit"/> was worked out with.</summary>
    public SunLight Sun { get; private init; }
    public PointLamp[] Lamps { get; private init; } = Array.Empty<PointLamp>();
    /// <summary>Each chunk's bounds and clusters as the renderer keeps them (its meshes still to be uploaded).</summary>
    public StaticScenery.Placed[] Placed { get; }

    /// <summary>Whether <see cref="Lit"/> holds the colours a frame that draws pre-lit (or not) by this light gives.</summary>
    public bool LitAs(bool prelit, in SunLight sun, ReadOnlySpan<PointLamp> lamps) =>
        prelit && Lit != null && sun.Equals(Sun) && lamps.SequenceEqual(Lamps);

    private PreparedScenery(Scene scene, ulong signature, int count, List<StaticChunk> chunks, List<StaticChunk?> coarse, double ms)
    {
        (Scene, Signature, Count, Chunks, Coarse, BakeMilliseconds) = (scene, signature, count, chunks, coarse, ms);
        Placed = new StaticScenery.Placed[chunks.Count];
        for (int i = 0; i < chunks.Count; i++) Placed[i] = StaticScenery.Placed.Of(chunks[i], coarse[i]);
    }

    /// <summary>Walks the scene as the first frame will and bakes its static shapes (no drawing calls).</summary>
    public static PreparedScenery Bake(Scene scene)
    {
        var collector = new SceneCollector();
        collector.Collect(scene);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var coarse = new List<StaticChunk?>();
        var chunks = StaticBake.Build(collector.Statics, coarse);
        var ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        if (!collector.Lamps.Bakeable)
            return new PreparedScenery(scene, collector.Statics.Signature, collector.Statics.Count, chunks, coarse, ms);
        var sun = SunLight.Of(collector, scene.Render);
        var lamps = collector.Lamps.All.ToArray();
        var lit = new byte[]?[2 * chunks.Count];
        StaticBake.RunJobs(lit.Length, 0, j =>
        {
            var chunk = j < chunks.Count ? chunks[j] : coarse[j - chunks.Count];
            if (chunk == null) return;
            var colours = new byte[4 * chunk.VertexCount];
            sun.Apply(chunk, lamps, colours);
            lit[j] = colours;
        });
        return new PreparedScenery(scene, collector.Statics.Signature, collector.Statics.Count, chunks, coarse, ms)
        {
            Lit = lit, Sun = sun, Lamps = lamps,
        };
    }
}
