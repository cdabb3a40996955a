using System.Runtime.InteropServices;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Desktop;

/// <summary>The static scenery baked while the window opens is still the scenery of the first frame, so it is used.</summary>
[Collection(VehicleStatics.Name)]
public sealed class BakeAheadTests
{
    [Theory]
    [InlineData("Stage_1")]
    [InlineData("Splash")]
    public void The_scenery_baked_after_the_build_matches_the_first_frames(string scene)
    {
        GameplayStatics.Reset();
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start(scene);
        var ahead = PreparedScenery.Bake(host.Scene);

        host.Frame(); // the creation and first-run hooks may switch scenery on or off
        var first = new SceneCollector();
        first.Collect(host.Scene);

        Assert.Equal((first.Statics.Count, first.Statics.Signature), (ahead.Count, ahead.Signature));
        Assert.Equal(first.Statics.Count > 0, ahead.Chunks.Count > 0);
    }

    /// <summary>Stage_1 baked on several threads gives the very chunks, twins and clusters a bake on one thread gives.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(8)]
    public void A_bake_on_several_threads_is_byte_for_byte_the_bake_on_one(int threads)
    {
        GameplayStatics.Reset();
        using var host = new HeadlessHost(GameBuild.Create());
        host.Start("Stage_1");
        var collector = new SceneCollector();
        collector.Collect(host.Scene);
        var serialTwins = new List<StaticChunk?>();
        var parallelTwins = new List<StaticChunk?>();

        var serial = StaticBake.Build(collector.Statics, serialTwins, threads: 1);
        var parallel = StaticBake.Build(collector.Statics, parallelTwins, threads);

        Assert.True(serial.Count > threads);
        Assert.Contains(serialTwins, t => t != null);
        Assert.Equal(serial.Count, parallel.Count);
        Assert.Equal(serialTwins.Count, parallelTwins.Count);
        for (int i = 0; i < serial.Count; i++)
        {
            AssertSame(serial[i], parallel[i], $"chunk {i}");
            Assert.Equal(serialTwins[i] == null, parallelTwins[i] == null);
            if (serialTwins[i] is { } twin) AssertSame(twin, parallelTwins[i]!, $"twin {i}");
        }
    }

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

    private static ReadOnlySpan<byte> Bytes(float[] values, int count) => MemoryMarshal.AsBytes(values.AsSpan(0, count));
}
