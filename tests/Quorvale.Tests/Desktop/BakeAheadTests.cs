/*
 * Checks that scenery baked before the first frame can stand in for what that frame collects, and
 * that the number of baking threads does not change the result. Each test starts a scene in a
 * headless host of its own. The two bake-ahead tests bake straight after Start, run one frame,
 * then collect again with a new SceneCollector and compare, so that order must stay. The threading
 * test collects once and feeds the same statics to both bakes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Desktop;

/// <summary>The static scenery baked while the window opens is still the scenery of the first frame, so it is used.</summary>
public sealed class BakeAheadTests
{
    [Theory]
    [InlineData("Stage_1")]
    [InlineData("Splash")]
    public void The_scenery_baked_after_the_build_matches_the_first_frames(string scene)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start(scene);
        var ahead = PreparedScenery.Bake(host.Scene);

        host.Frame(); // the creation and first-run hooks may switch scenery on or off
        var first = new SceneCollector();
        first.Collect(host.Scene);

        // The signature is compared along with the count, since equal counts alone would let one
        // object swapped for another pass.
        Assert.Equal((first.Statics.Count, first.Statics.Signature), (ahead.Count, ahead.Signature));
        // Holds both ways: statics without chunks fail, and so do chunks without statics.
        Assert.Equal(first.Statics.Count > 0, ahead.Chunks.Count > 0);
    }

    /// <summary>
    /// The colours lit ahead are those the first frame would work out for the scenery (Stage_2's street lamps shine
    /// from the start), and light that differs in any way is told apart, so the first frame works its own out then.
    /// </summary>
    [Theory]
    [InlineData("Stage_1")]
    [InlineData("Stage_2")]
    public void The_colours_lit_ahead_are_the_first_frames_and_other_light_is_told_apart(string scene)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.Start(scene);
        var ahead = PreparedScenery.Bake(host.Scene);
        host.Frame();
        var first = new SceneCollector();
        first.Collect(host.Scene);
        var sun = SunLight.Of(first, host.Scene.Render);
        // Sun and lamps come from the scene after its first frame, while the bake was made before
        // it, so agreement below is not a bake compared with itself.
        var lamps = first.Lamps.All.ToArray();

        Assert.True(first.Lamps.Bakeable);
        // Stage_2 must have lamps and Stage_1 none, so both lit and lampless scenery are covered
        // and the dropped-lamp case at the end really runs.
        Assert.Equal(scene == "Stage_2", lamps.Length > 0);
        Assert.True(ahead.LitAs(prelit: true, sun, lamps));
        // Lit holds the colours of all chunks first and then those of their coarse twins: with 3
        // chunks, chunk 1 is at Lit[1] and its twin at Lit[4]. A chunk without a twin must leave
        // null in its second slot.
        for (int i = 0; i < ahead.Chunks.Count; i++)
        {
            Assert.Equal(Lit(ahead.Chunks[i], sun, lamps), ahead.Lit![i]);
            Assert.Equal(ahead.Coarse[i] is { } twin ? Lit(twin, sun, lamps) : null, ahead.Lit![ahead.Chunks.Count + i]);
        }
        // From here each call changes one input only, so a match that ignored that input would
        // show.
        Assert.False(ahead.LitAs(prelit: false, sun, lamps));
        Assert.False(ahead.LitAs(prelit: true, sun with { Color = sun.Color * 0.5f }, lamps));
        Assert.False(ahead.LitAs(prelit: true, sun, [.. lamps, new PointLamp(Vector3.Zero, Vector3.One, 10)]));
        // Slicing from 1 throws on an empty array, hence the guard.
        if (lamps.Length > 0) Assert.False(ahead.LitAs(prelit: true, sun, lamps[1..]));
    }

    /// <summary>
    /// Lights a chunk afresh as the expected value; the buffer takes four bytes a vertex, so 100
    /// vertices need 400.
    /// </summary>
    private static byte[] Lit(StaticChunk chunk, SunLight sun, PointLamp[] lamps)
    {
        var colours = new byte[4 * chunk.VertexCount];
        sun.Apply(chunk, lamps, colours);
        return colours;
    }

    /// <summary>Stage_1 baked on several threads gives the very chunks, twins and clusters a bake on one thread gives.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void A_bake_on_several_threads_is_byte_for_byte_the_bake_on_one(int threads)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.Start("Stage_1");
        var collector = new SceneCollector();
        collector.Collect(host.Scene);
        var serialTwins = new List<StaticChunk?>();
        var parallelTwins = new List<StaticChunk?>();

        var serial = StaticBake.Build(collector.Statics, serialTwins, threads: 1);
        var parallel = StaticBake.Build(collector.Statics, parallelTwins, threads);

        // With no more chunks than threads, the work might hardly be shared and the comparison
        // would show little.
        Assert.True(serial.Count > threads);
        Assert.Contains(serialTwins, t => t != null);
        Assert.Equal(serial.Count, parallel.Count);
        Assert.Equal(serialTwins.Count, parallelTwins.Count);
        for (int i = 0; i < serial.Count; i++)
        {
            AssertSame(serial[i], parallel[i], $"chunk {i}");
            // Twins must be missing at the same indices; this also makes the null-forgiving access
            // below sound.
            Assert.Equal(serialTwins[i] == null, parallelTwins[i] == null);
            if (serialTwins[i] is { } twin) AssertSame(twin, parallelTwins[i]!, $"twin {i}");
        }
    }

    /// <summary>
    /// Counts are checked first because the slices below are cut to them; only the used part of
    /// each array is compared, whatever lies beyond it.
    /// </summary>
    private static void AssertSame(StaticChunk expected, StaticChunk actual, string what)
    {
        Assert.True(expected.VertexCount == actual.VertexCount && expected.IndexCount == actual.IndexCount, $"{what}: counts differ");
        int v = expected.VertexCount;
        Assert.True(Bytes(expected.Positions, 3 * v).SequenceEqual(Bytes(actual.Positions, 3 * v)), $"{what}: positions differ");
        Assert.True(Bytes(expected.Normals, 3 * v).SequenceEqual(Bytes(actual.Normals, 3 * v)), $"{what}: normals differ");
        Assert.True(Bytes(expected.TexCoords, 2 * v).SequenceEqual(Bytes(actual.TexCoords, 2 * v)), $"{what}: texture coordinates differ");
        Assert.True(expected.Colors.AsSpan(0, 4 * v).SequenceEqual(actual.Colors.AsSpan(0, 4 * v)), $"{what}: colours differ");
        Assert.True(expected.Indices.AsSpan(0, expected.IndexCount).SequenceEqual(actual.Indices.AsSpan(0, actual.IndexCount)), $"{what}: indices differ");
        Assert.Equal((expected.Min, expected.Max), (actual.Min, actual.Max));
        Assert.Equal(expected.Clusters, actual.Clusters);
        Assert.Equal(expected.Shapes, actual.Shapes);
    }

    /// <summary>
    /// Views the floats as raw bytes without copying, so 10 positions are 30 floats and 120 bytes.
    /// Comparing bits is stricter than comparing floats: 0 and -0 differ here.
    /// </summary>
    private static ReadOnlySpan<byte> Bytes(float[] values, int count) => MemoryMarshal.AsBytes(values.AsSpan(0, count));
}
