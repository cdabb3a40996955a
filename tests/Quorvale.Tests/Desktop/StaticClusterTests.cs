using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The static scenery's clusters: together they hold every triangle once, their bounds hold their triangles (the
/// coarse twin's too), plane tiles meet without cracks and their plain stand-ins cover the same ground, and no cluster
/// with a triangle on screen is left out of what a camera draws.
/// </summary>
public sealed class StaticClusterTests
{
    /// <summary>A small town: a wide ground and roads, blocks turned every way, trees, posts and small planes.</summary>
    private static StaticShapes Town()
    {
        var list = new StaticShapes();
        list.Clear();
        var rng = new Random(7);
        MeshShape S(ShapeKind kind) => new() { Shape = kind, Static = true };
        list.Add(S(ShapeKind.Plane), Vector3.Zero, Quaternion.Identity, new Vector3(440, 1, 440));
        for (int r = -2; r <= 2; r++)
        {
            list.Add(S(ShapeKind.Plane), new Vector3(0, 0.02f, r * 60), Quaternion.Identity, new Vector3(280, 1, 10));
            list.Add(S(ShapeKind.Plane), new Vector3(r * 60, 0.03f, 0), Quaternion.Identity, new Vector3(10, 1, 280));
        }
        for (int i = 0; i < 160; i++)
        {
            var at = new Vector3(rng.NextSingle() * 260 - 130, 0, rng.NextSingle() * 260 - 130);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.NextSingle() * 6.3f);
            switch (i % 5)
            {
                case 0: list.Add(S(ShapeKind.Box), at + new Vector3(0, 6, 0), turn, new Vector3(8 + i % 7, 12 + i % 11, 9)); break;
                case 1: list.Add(S(ShapeKind.Sphere), at + new Vector3(0, 5, 0), Quaternion.Identity, new Vector3(3.5f, 3.2f, 3.5f)); break;
                case 2: list.Add(S(ShapeKind.Cylinder), at + new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(0.5f, 4, 0.5f)); break;
                case 3: list.Add(S(ShapeKind.Plane), at + new Vector3(0, 0.05f, 0), turn, new Vector3(6, 1, 3)); break;
                default: list.Add(S(ShapeKind.Cone), at + new Vector3(0, 1, 0), turn, new Vector3(1.5f, 2, 1.5f)); break;
            }
        }
        return list;
    }

    private static Vector3 P(StaticChunk c, int v) => new(c.Positions[3 * v], c.Positions[3 * v + 1], c.Positions[3 * v + 2]);

    private static IEnumerable<(int First, int Count)> Ranges(StaticChunk chunk)
    {
        foreach (var c in chunk.Clusters)
        {
            yield return (c.FirstIndex, c.IndexCount);
            if (c.PlainCount > 0) yield return (c.PlainFirst, c.PlainCount);
        }
    }

    [Fact]
    public void Clusters_hold_every_triangle_once_within_bounds_that_also_hold_the_twin()
    {
        var coarse = new List<StaticChunk?>();
        var chunks = StaticBake.Build(Town(), coarse);
        Assert.Contains(coarse, t => t != null);
        for (int i = 0; i < chunks.Count; i++)
        {
            var twin = coarse[i];
            var (bounds, twinClusters) = StaticScenery.CullingClusters(chunks[i], twin);
            if (twin != null) Assert.NotNull(twinClusters); // the twin's clusters line up with the chunk's
            foreach (var (chunk, own) in new[] { (chunks[i], true), (twin, false) })
            {
                if (chunk == null) continue;
                var covered = new int[chunk.IndexCount];
                foreach (var (first, count) in Ranges(chunk))
                    for (int k = first; k < first + count; k++) covered[k]++;
                Assert.All(covered, n => Assert.Equal(1, n));
                for (int k = 0; k < chunk.Clusters.Count; k++)
                {
                    var c = chunk.Clusters[k];
                    Assert.Equal(0, c.IndexCount % 3);
                    foreach (var (first, count) in new[] { (c.FirstIndex, c.IndexCount), (c.PlainFirst, c.PlainCount) })
                        for (int t = first; t < first + count; t++)
                        {
                            var p = P(chunk, chunk.Indices[t]);
                            Assert.True(Inside(p, bounds[k].Min, bounds[k].Max), $"{(own ? "chunk" : "twin")} {i} cluster {k}: vertex {p} outside its bounds");
                        }
                }
            }
        }
    }

    private static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X - 1e-4f && p.Y >= min.Y - 1e-4f && p.Z >= min.Z - 1e-4f &&
        p.X <= max.X + 1e-4f && p.Y <= max.Y + 1e-4f && p.Z <= max.Z + 1e-4f;

    [Theory]
    [InlineData(0f, 440f, 440f)]   // the ground: 64 × 64 cells in 8 × 8 tiles
    [InlineData(30f, 280f, 10f)]   // a road, turned: 56 × 2 cells in 7 tiles
    [InlineData(0f, 53f, 47f)]     // 11 × 10 cells: tiles of unequal size
    public void Plane_tiles_meet_without_cracks_and_their_plain_triangles_cover_the_same_ground(float yaw, float x, float z)
    {
        var list = new StaticShapes();
        list.Clear();
        list.Add(new MeshShape { Shape = ShapeKind.Plane, Static = true }, new Vector3(5, 0, -3),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180), new Vector3(x, 1, z));
        var chunk = Assert.Single(StaticBake.Build(list));
        int Cells(float length) => Math.Clamp((int)MathF.Ceiling(length / StaticBake.GridStep), 1, StaticBake.MaxGrid);
        var (nx, nz) = (Cells(x), Cells(z));
        Assert.True(chunk.Clusters.Count > 1);

        // Tiles repeat their edge vertices exactly, so the grid has no more distinct points than an uncut one.
        var distinct = new HashSet<Vector3>();
        for (int v = 0; v < chunk.VertexCount; v++) distinct.Add(P(chunk, v));
        Assert.Equal((nx + 1) * (nz + 1), distinct.Count);

        double gridArea = 0;
        foreach (var c in chunk.Clusters)
        {
            Assert.Equal(6, c.PlainCount);
            Vector3 Up(int t) => Vector3.Cross(P(chunk, chunk.Indices[t + 1]) - P(chunk, chunk.Indices[t]), P(chunk, chunk.Indices[t + 2]) - P(chunk, chunk.Indices[t]));
            double tile = 0, plain = 0;
            for (int t = c.FirstIndex; t < c.FirstIndex + c.IndexCount; t += 3) tile += Up(t).Length() / 2;
            for (int t = c.PlainFirst; t < c.PlainFirst + 6; t += 3)
            {
                Assert.True(Up(t).Y > 0, "a plain triangle faces down"); // seen from above, as the grid is
                plain += Up(t).Length() / 2;
            }
            Assert.Equal(tile, plain, 2);
            gridArea += tile;
        }
        Assert.Equal(x * z, gridArea, 0);
    }

    public static TheoryData<float, float, float, float> Cameras => new()
    {
        // x, z, yaw (degrees), height: driving through the town, looking every way; one on the ground's edge.
        { 0, 0, 0, 2 }, { 12, -40, 45, 3 }, { -70, 25, 200, 1.5f }, { 100, 100, 270, 6 }, { -200, -210, 40, 2 },
        { 35, 5, 130, 40 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void No_cluster_with_a_triangle_on_screen_is_left_out(float x, float z, float yaw, float height)
    {
        var coarse = new List<StaticChunk?>();
        var chunks = StaticBake.Build(Town(), coarse);
        var look = Rotations.FromEuler(10, yaw, 0);
        var pose = new CameraPose { View = new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700 }, Position = new Vector3(x, height, z), Rotation = look };
        var pass = SceneRenderer.Prepare(pose, 1280, 720);
        // The view volume, worked out here on its own: a point is on screen if it projects inside the picture.
        var viewProjection = Matrix4x4.CreateLookAt(pass.Camera.Position, pass.Camera.Target, pass.Camera.Up) *
                             Matrix4x4.CreatePerspectiveFieldOfView(60 * MathF.PI / 180, 1280 / 720f, 0.3f, 700);
        var fine = new IndexRuns();
        var twinRuns = new IndexRuns();
        int onScreen = 0;
        for (int i = 0; i < chunks.Count; i++)
        {
            var (clusters, twins) = StaticScenery.CullingClusters(chunks[i], coarse[i]);
            foreach (bool plain in new[] { false, true })
            {
                StaticScenery.PickRuns(pass, clusters, twins, plain, fine, twinRuns);
                for (int k = 0; k < clusters.Length; k++)
                {
                    var c = chunks[i].Clusters[k];
                    bool seen = false;
                    for (int t = c.FirstIndex; t < c.FirstIndex + c.IndexCount && !seen; t++)
                        seen = OnScreen(Vector4.Transform(new Vector4(P(chunks[i], chunks[i].Indices[t]), 1), viewProjection));
                    if (!seen) continue;
                    onScreen++;
                    int at = plain && c.PlainCount > 0 ? c.PlainFirst : c.FirstIndex;
                    int twinAt = twins == null ? -1 : plain && twins[k].PlainCount > 0 ? twins[k].PlainFirst : twins[k].FirstIndex;
                    Assert.True(Holds(fine, at) || (twinAt >= 0 && Holds(twinRuns, twinAt)),
                        $"chunk {i} cluster {k} is on screen but not drawn");
                }
            }
        }
        Assert.True(onScreen > 0);
    }

    private static bool OnScreen(Vector4 clip) =>
        clip.W > 0 && MathF.Abs(clip.X) < clip.W && MathF.Abs(clip.Y) < clip.W && clip.Z > 0 && clip.Z < clip.W;

    private static bool Holds(IndexRuns runs, int index)
    {
        for (int r = 0; r < runs.Count; r++)
            if (index >= runs.First(r) && index < runs.First(r) + runs.CountOf(r)) return true;
        return false;
    }
}

/// <summary>The outline error the bake reports for a round shape, by which a cluster picks its level of detail.</summary>
public sealed class OutlineErrorTests
{
    [Theory]
    [InlineData(ShapeKind.Sphere, 0.6f)]
    [InlineData(ShapeKind.Sphere, 3.5f)]
    [InlineData(ShapeKind.Sphere, 14f)]
    [InlineData(ShapeKind.Cylinder, 0.5f)]
    [InlineData(ShapeKind.Cylinder, 9f)]
    [InlineData(ShapeKind.Cone, 4f)]
    public void The_reported_error_bounds_how_far_the_faces_fall_inside_the_true_shape_and_is_not_far_above_it(ShapeKind kind, float diameter)
    {
        foreach (float nominal in new[] { StaticBake.OutlineError, StaticBake.CoarseOutlineError })
        {
            var list = new StaticShapes();
            list.Clear();
            list.Add(new MeshShape { Shape = kind, Static = true }, Vector3.Zero, Quaternion.Identity, new Vector3(diameter, kind == ShapeKind.Sphere ? diameter : 3, diameter));
            var coarse = new List<StaticChunk?>();
            var chunks = StaticBake.Build(list, coarse);
            // The coarse twin, where the shape has one (a thin post may already be as coarse as it gets).
            var chunk = nominal == StaticBake.OutlineError ? chunks[0] : coarse[0] ?? chunks[0];
            float reported = Assert.Single(chunk.Clusters).OutlineError;
            Assert.True(reported > 0);

            // How far the middle of each side face lies inside the true surface (round the axis for cylinders and cones).
            float r = diameter / 2, worst = 0;
            for (int t = 0; t < chunk.IndexCount; t += 3)
            {
                Vector3 V(int k) { int v = chunk.Indices[t + k]; return new(chunk.Positions[3 * v], chunk.Positions[3 * v + 1], chunk.Positions[3 * v + 2]); }
                var mid = (V(0) + V(1) + V(2)) / 3;
                var n = Vector3.Cross(V(1) - V(0), V(2) - V(0));
                if (kind != ShapeKind.Sphere && MathF.Abs(n.Y) > 0.99f * n.Length()) continue; // a flat cap
                float inside = kind == ShapeKind.Sphere ? r - mid.Length()
                    : kind == ShapeKind.Cylinder ? r - new Vector2(mid.X, mid.Z).Length()
                    : r * (0.5f - mid.Y / 3) - new Vector2(mid.X, mid.Z).Length(); // the cone narrows from r at the base (y −1.5) to 0 at the tip
                worst = MathF.Max(worst, inside);
            }
            Assert.True(worst <= reported + 1e-3f, $"{kind} {diameter} m at {nominal} m: faces lie {worst:0.000} m inside, reported {reported:0.000} m");
            Assert.True(worst >= reported * 0.4f, $"{kind} {diameter} m at {nominal} m: faces lie {worst:0.000} m inside, reported {reported:0.000} m");
        }
    }
}

/// <summary>Instanced spheres small on screen are drawn with the coarse sphere: none is lost or drawn twice.</summary>
public sealed class ShapeCullTests
{
    [Fact]
    public void Visible_spheres_are_kept_once_with_the_small_ones_last()
    {
        var batch = new ShapeBatch(new BatchKey(MeshKind.Sphere, Rgba.White, Shading.Lit));
        // Spheres of 0.4 m and 3 m in a row ahead of the camera, from 2 m to 200 m, and some behind it.
        for (int i = 0; i < 40; i++)
            foreach (float size in new[] { 0.4f, 3f })
                batch.Add(WorldToRaylib.Matrix(Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(i % 4 - 2, 1, (i < 36 ? 2 + i * i / 6.5f : -20))));
        var pose = new CameraPose { View = new CameraView { FieldOfView = 60, Near = 0.3f, Far = 700 }, Position = new Vector3(0, 1.5f, 0), Rotation = Quaternion.Identity };
        var pass = SceneRenderer.Prepare(pose, 1280, 720);

        int visible = batch.Cull(pass, StaticBake.CoarseSphereError, out int small);

        Assert.Equal(72, visible); // the 8 behind the camera are left out
        Assert.InRange(small, 1, visible - 1);
        var seen = batch.Visible.Take(visible).Select(m => (m.M14, m.M34, m.M11)).ToList();
        Assert.Equal(visible, seen.Distinct().Count());
        bool Small(Matrix4x4 m)
        {
            var centre = new Vector3(m.M14, m.M24, m.M34);
            float distance = MathF.Max(0.01f, Vector3.Distance(centre, pass.Camera.Position) - 0.8661f * m.M11);
            return StaticBake.CoarseSphereError * m.M11 * pass.PixelsPerMetre / distance <= StaticScenery.MaxErrorPixels;
        }
        Assert.All(batch.Visible.Take(visible - small), m => Assert.False(Small(m)));
        Assert.All(batch.Visible.Skip(visible - small).Take(small), m => Assert.True(Small(m)));
        // Without a coarse mesh nothing is set apart.
        Assert.Equal(72, batch.Cull(pass, 0f, out int none));
        Assert.Equal(0, none);
    }
}
