/*
 * Checks how static scenery is merged into chunks of vertices and indices, and how StaticBake runs
 * its jobs. Shapes reach the bake in two ways: SceneCollector gathers them from a scene run by
 * HeadlessHost, or a test fills a StaticShapes list itself. StaticBake.Build returns the chunks
 * and, when given a second list, fills it with a coarser twin or null for each chunk. Other tests
 * follow the signature of the collected shapes as objects are switched on and off, and count the
 * runs of each job.
 */
using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;

namespace Quorvale.Tests.Desktop;

public sealed class StaticBakeTests
{
    /// <summary>
    /// Adds the shape through a scene object so that SceneCollector can find it. Without a colour
    /// it is opaque red, which keeps it among the statics; a see-through one goes to the batches.
    /// </summary>
    private static MeshShape Static(Scene s, ShapeKind kind, Vector3 at, Vector3 size, Rgba? color = null)
    {
        var o = s.Create(kind.ToString(), at);
        o.LocalScale = size;
        return o.AddComponent(new MeshShape { Shape = kind, Color = color ?? Rgba.Red, Static = true });
    }

    [Fact]
    public void Every_static_shape_lands_in_exactly_one_chunk_under_the_index_limit()
    {
        using var host = new HeadlessHost(new BuildList().Add("S", s =>
        {
            // A crowd of round shapes in one cell overflows a chunk; a ground wider than a cell has its own.
            for (int i = 0; i < 400; i++) Static(s, ShapeKind.Sphere, new Vector3(i % 20 * 3, 1, i / 20 * 3), new Vector3(7));
            // The remainder runs through six shape kinds, and steps of 40 spread the row from x =
            // -1000 to 960, far beyond the crowd of spheres.
            for (int i = 0; i < 50; i++) Static(s, (ShapeKind)(i % 6), new Vector3(i * 40 - 1000, 0, 300), new Vector3(2, 5, 2));
            Static(s, ShapeKind.Plane, Vector3.Zero, new Vector3(500, 1, 500));
        })).Start("S");
        var c = new SceneCollector();
        c.Collect(host.Scene);
        // 400 spheres, 50 mixed shapes and one ground make 451.
        Assert.Equal(451, c.Statics.Count);
        Assert.Equal(0, c.Shapes.ShapeCount);

        var chunks = StaticBake.Build(c.Statics);
        var seen = chunks.SelectMany(k => k.Shapes).ToList();
        Assert.Equal(451, seen.Count);
        // The same total with and without duplicates shows that no shape was lost or stored twice.
        Assert.Equal(451, seen.Distinct().Count());
        Assert.True(chunks.Count > 3);
        foreach (var chunk in chunks)
        {
            Assert.InRange(chunk.VertexCount, 1, StaticBake.MaxVertices);
            Assert.Equal(0, chunk.IndexCount % 3);
            // Indices count from the start of their own chunk, so each must stay below that
            // chunk's vertex count.
            for (int i = 0; i < chunk.IndexCount; i++) Assert.True(chunk.Indices[i] < chunk.VertexCount);
        }
    }

    [Fact]
    public void Coarse_twins_hold_the_same_shapes_with_fewer_vertices_and_only_where_round_shapes_save_some()
    {
        var list = new StaticShapes();
        list.Clear();
        for (int i = 0; i < 30; i++) // tree crowns in one cell, houses in another
            list.Add(new MeshShape { Shape = ShapeKind.Sphere, Static = true }, new Vector3(i * 2, 3, 0), Quaternion.Identity, new Vector3(2.8f, 2.6f, 2.8f));
        // The houses stand at x = 200 to 245 and the crowns at 0 to 58, far enough apart not to
        // share a chunk.
        for (int i = 0; i < 10; i++)
            list.Add(new MeshShape { Shape = ShapeKind.Box, Static = true }, new Vector3(200 + i * 5, 3, 0), Quaternion.Identity, new Vector3(4, 6, 4));
        var coarse = new List<StaticChunk?>();

        var chunks = StaticBake.Build(list, coarse);

        // The lists pair up by position: coarse[i] belongs to chunks[i].
        Assert.Equal(chunks.Count, coarse.Count);
        var crowns = chunks.FindIndex(c => c.Shapes[0].Shape == ShapeKind.Sphere);
        var houses = chunks.FindIndex(c => c.Shapes[0].Shape == ShapeKind.Box);
        var twin = Assert.IsType<StaticChunk>(coarse[crowns]);
        Assert.Equal(chunks[crowns].Shapes, twin.Shapes);
        // At most two thirds of the vertices: a chunk of 900 allows a twin of 600.
        Assert.InRange(twin.VertexCount, 1, chunks[crowns].VertexCount * 2 / 3);
        Assert.Equal(0, twin.IndexCount % 3);
        for (int i = 0; i < twin.IndexCount; i++) Assert.True(twin.Indices[i] < twin.VertexCount);
        Assert.Null(coarse[houses]); // boxes have nothing to drop
    }

    /// <summary>
    /// Kind, yaw in degrees and sign of the x scale. A scale of -1 mirrors the shape, which
    /// reverses its winding unless the bake turns the triangles back.
    /// </summary>
    public static TheoryData<ShapeKind, float, float> Poses => new()
    {
        { ShapeKind.Box, 0, 1 }, { ShapeKind.Box, 37, -1 },
        { ShapeKind.Sphere, 0, 1 }, { ShapeKind.Sphere, 90, -1 },
        { ShapeKind.Cylinder, 0, 1 }, { ShapeKind.Cylinder, 25, -1 },
        { ShapeKind.Cone, 0, 1 }, { ShapeKind.Capsule, 60, 1 },
        { ShapeKind.Plane, 15, 1 }, { ShapeKind.Plane, 0, -1 },
    };

    /// <summary>Back faces are culled, so every merged triangle must wind counter-clockwise seen from outside.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Merged_triangles_face_outwards_whatever_the_pose(ShapeKind kind, float yaw, float mirrorX)
    {
        var list = new StaticShapes();
        list.Clear();
        var centre = new Vector3(3, 2, -4);
        var shape = new MeshShape { Shape = kind, Static = true };
        list.Add(shape, centre, Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180, 0.3f, 0), new Vector3(2 * mirrorX, 3, 1.5f));
        var chunk = Assert.Single(StaticBake.Build(list));
        // Baked positions are in Raylib's coordinates, so the centre is converted before they are
        // compared.
        var inside = WorldToRaylib.Point(centre);
        int faces = 0;
        for (int t = 0; t < chunk.IndexCount; t += 3)
        {
            // Reads corner k of the triangle starting at index t. Each vertex takes three floats,
            // so vertex 5 starts at element 15.
            Vector3 P(int k) { int v = chunk.Indices[t + k]; return new Vector3(chunk.Positions[3 * v], chunk.Positions[3 * v + 1], chunk.Positions[3 * v + 2]); }
            Vector3 N(int k) { int v = chunk.Indices[t + k]; return new Vector3(chunk.Normals[3 * v], chunk.Normals[3 * v + 1], chunk.Normals[3 * v + 2]); }
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the area; the limit below therefore means an area of
            // 0.000005.
            var face = Vector3.Cross(P(1) - P(0), P(2) - P(0));
            // Poles and a cone's tip get no triangles of no area (they cost the rasteriser and show nothing).
            Assert.True(face.LengthSquared() >= 1e-10f, $"triangle {t / 3} has no area");
            faces++;
            // Against the shading normals and (for closed shapes) away from the centre.
            Assert.True(Vector3.Dot(face, N(0) + N(1) + N(2)) > 0, $"triangle {t / 3} winds against its normals");
            if (kind != ShapeKind.Plane) Assert.True(Vector3.Dot(face, (P(0) + P(1) + P(2)) / 3 - inside) > 0, $"triangle {t / 3} faces in");
        }
        // An empty chunk would pass the loop unchecked; this makes it fail.
        Assert.True(faces >= 2);
    }

    [Fact]
    public void The_static_signature_follows_which_shapes_are_on()
    {
        SceneObject? a = null, b = null;
        using var host = new HeadlessHost(new BuildList().Add("S", s =>
        {
            for (int i = 0; i < 5; i++) Static(s, ShapeKind.Box, new Vector3(i, 0, 0), Vector3.One);
            a = Static(s, ShapeKind.Box, Vector3.Zero, Vector3.One).Owner;
            b = Static(s, ShapeKind.Box, Vector3.Zero, Vector3.One).Owner;
            b.SetActive(false);
            // See-through scenery keeps to the batches, which draw it after the opaque world.
            Static(s, ShapeKind.Box, Vector3.Zero, Vector3.One, new Rgba(1, 1, 1, 0.5f));
        })).Start("S");
        var c = new SceneCollector();
        c.Collect(host.Scene);
        ulong first = c.Statics.Signature;
        // Five boxes from the loop and a make six; b is off, and the see-through box is the one
        // shape in the batches.
        Assert.Equal(6, c.Statics.Count);
        Assert.Equal(1, c.Shapes.ShapeCount);

        c.Collect(host.Scene);
        Assert.Equal(first, c.Statics.Signature);

        // Same count, another shape: still a change.
        a!.SetActive(false);
        b!.SetActive(true);
        c.Collect(host.Scene);
        Assert.Equal(6, c.Statics.Count);
        // The boxes of a and b match in pose, size and colour, so the signature has to tell the
        // shapes themselves apart.
        Assert.NotEqual(first, c.Statics.Signature);

        b.SetActive(false);
        c.Collect(host.Scene);
        Assert.Equal(5, c.Statics.Count);
    }

    /// <summary>
    /// Covers no jobs, fewer jobs than threads, a single thread, and many jobs shared by eight.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(200, 1)]
    [InlineData(200, 8)]
    public void Jobs_run_once_each_whatever_the_threads(int count, int threads)
    {
        var runs = new int[count];
        // The atomic increment keeps a job run twice at the same moment from being counted once.
        StaticBake.RunJobs(count, threads, k => Interlocked.Increment(ref runs[k]));
        Assert.All(runs, r => Assert.Equal(1, r));
    }

    [Fact]
    public void A_failing_job_is_thrown_once_the_others_are_done()
    {
        var runs = new int[50];
        // Assert.Throws wants this exact type, so an AggregateException around it would fail the
        // test.
        var e = Assert.Throws<InvalidOperationException>(() => StaticBake.RunJobs(runs.Length, 4, k =>
        {
            if (k == 7) throw new InvalidOperationException("job 7");
            Interlocked.Increment(ref runs[k]);
        }));
        Assert.Equal("job 7", e.Message);
        // Job 7 throws before its counter rises, which leaves 49 of the 50.
        Assert.Equal(49, runs.Sum());
    }
}
