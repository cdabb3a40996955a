using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;

namespace Quorvale.Tests.Desktop;

/// <summary>Lamps that never move, worked into the pre-lit scenery colours; other point lights keep the lighting shader.</summary>
public sealed class StaticLampTests
{
    private static readonly Raylib_cs.Color Paint = new((byte)200, (byte)100, (byte)50, (byte)255);
    // Ambient only: no sun, so the lamps' share stands out.
    private static readonly SunLight Dark = new(new Vector3(0.2f), -Vector3.UnitY, Vector3.Zero);

    private static StaticChunk Chunk(params (Vector3 At, Vector3 Normal)[] vertices)
    {
        var chunk = new StaticChunk();
        chunk.Begin(Matrix4x4.Identity, Matrix4x4.Identity, Paint, lit: true, mirrored: false);
        foreach (var (at, normal) in vertices) chunk.Vertex(at, normal);
        return chunk;
    }

    [Fact]
    public void A_static_lamp_adds_the_lighting_shaders_pool_to_the_vertices_it_reaches()
    {
        var chunk = Chunk(
            (Vector3.Zero, Vector3.UnitY),           // 4 m under the lamp, facing it
            (Vector3.Zero, -Vector3.UnitY),          // under it, facing away
            (new Vector3(10, 0, 0), Vector3.UnitY)); // beyond its 8-m reach
        var lamp = new PointLamp(new Vector3(0, 4, 0), new Vector3(2f, 1.2f, 0f), 8f);
        var lit = new byte[12];

        Dark.Apply(chunk, [lamp], lit);

        // (0.2 + colour × (1 − 4/8)²) × paint / 2: light (0.7, 0.5, 0.2).
        Assert.Equal(new byte[] { 70, 25, 5, 255 }, lit[0..4]);
        Assert.Equal(new byte[] { 20, 10, 5, 255 }, lit[4..8]);
        Assert.Equal(new byte[] { 20, 10, 5, 255 }, lit[8..12]);
    }

    [Fact]
    public void A_lamp_beside_a_chunk_still_lights_its_edge_and_one_out_of_reach_changes_nothing()
    {
        var chunk = Chunk((Vector3.Zero, Vector3.UnitY), (new Vector3(10, 0, 0), Vector3.UnitY));
        var beside = new PointLamp(new Vector3(12, 2, 0), new Vector3(4f), 4f);
        var far = new PointLamp(new Vector3(30, 2, 0), new Vector3(4f), 4f);
        var none = new byte[8];
        var lit = new byte[8];
        Dark.Apply(chunk, none);

        Dark.Apply(chunk, [beside, far], lit);

        Assert.Equal(none[0..4], lit[0..4]);
        Assert.True(lit[4] > none[4] + 10, $"the edge vertex took no light from the lamp beside the chunk ({lit[4]} vs {none[4]})");
    }

    [Fact]
    public void Only_static_lamps_at_rest_are_bakeable_and_a_change_counts_once()
    {
        SceneObject? lamp = null, carrier = null, other = null;
        using var host = new HeadlessHost(new BuildList().Add("S", s =>
        {
            s.Create("Sun").AddComponent(new Light { Kind = LightKind.Directional });
            lamp = s.Create("Lamp", new Vector3(0, 5, 0));
            lamp.AddComponent(new Light { Kind = LightKind.Point, Static = true });
            // A static-flagged lamp on something that moves (a vehicle's light put there by mistake).
            carrier = s.Create("Carrier");
            s.Create("Carried Lamp", new Vector3(0, 1, 0), carrier).AddComponent(new Light { Kind = LightKind.Point, Static = true });
            other = s.Create("Torch", new Vector3(3, 1, 0));
            other.AddComponent(new Light { Kind = LightKind.Point });
            other.SetActive(false);
        })).Start("S");
        var c = new SceneCollector();
        var lamps = c.Lamps;

        c.Collect(host.Scene);
        Assert.Equal(2, lamps.Count);
        Assert.True(lamps.Bakeable);
        int version = lamps.Version;

        c.Collect(host.Scene);
        Assert.True(lamps.Bakeable);
        Assert.Equal(version, lamps.Version); // nothing changed: nothing to work out again

        // Moved once (a lamp put in place, a look switched): baked again at once.
        carrier!.LocalPosition = new Vector3(1, 0, 0);
        c.Collect(host.Scene);
        Assert.True(lamps.Bakeable);
        Assert.NotEqual(version, lamps.Version);

        // Moving frame after frame: the lighting shader until it comes to rest.
        carrier.LocalPosition = new Vector3(2, 0, 0);
        c.Collect(host.Scene);
        Assert.False(lamps.Bakeable);
        carrier.LocalPosition = new Vector3(3, 0, 0);
        c.Collect(host.Scene);
        Assert.False(lamps.Bakeable);
        c.Collect(host.Scene);
        Assert.True(lamps.Bakeable);

        // Switched off, a colour changed: each a change; a point light not flagged static keeps the lighting shader.
        version = lamps.Version;
        lamp!.SetActive(false);
        c.Collect(host.Scene);
        Assert.Equal(1, lamps.Count);
        Assert.True(lamps.Bakeable);
        c.Collect(host.Scene);
        carrier.GetComponentInChildren<Light>()!.Intensity = 2f;
        c.Collect(host.Scene);
        Assert.True(lamps.Version >= version + 2);
        other!.SetActive(true);
        c.Collect(host.Scene);
        Assert.Equal(1, lamps.Others);
        Assert.False(lamps.Bakeable);
    }
}
