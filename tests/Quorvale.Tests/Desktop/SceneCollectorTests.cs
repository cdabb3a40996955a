/*
 * Checks what the renderer gathers from a scene: shapes batched by mesh and colour with their
 * world matrices, and the cameras. Most tests describe a small scene to Collect, which starts it
 * in a headless host, gathers it once and returns the collector for inspection. The allocation
 * test keeps its own host alive because it gathers the same running scene repeatedly. The horizon
 * test needs no scene and checks the sky painter's arithmetic alone.
 */
using System.Numerics;
using Quorvale.Desktop.Rendering;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Scenes;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Desktop;

public sealed class SceneCollectorTests
{
    private static readonly Rgba Red = new(1, 0, 0);

    /// <summary>
    /// The host is disposed on return, so the tests read results that have to outlast the running
    /// scene.
    /// </summary>
    private static SceneCollector Collect(Action<Scene> build)
    {
        using var host = new HeadlessHost(new BuildList().Add("S", build)).Start("S");
        var c = new SceneCollector();
        c.Collect(host.Scene);
        return c;
    }

    private static SceneObject Shape(Scene s, ShapeKind kind, Vector3 at, SceneObject? parent = null, Rgba? color = null)
    {
        var o = s.Create(kind.ToString(), at, parent);
        o.AddComponent(new MeshShape { Shape = kind, Color = color ?? Red });
        return o;
    }

    [Fact]
    public void Shapes_sharing_mesh_and_colour_share_one_batch_and_hidden_ones_are_left_out()
    {
        // Four shapes remain: three red and one green. The inactive box and the one with its
        // component disabled are red boxes too, so either would raise the red batch above 3 if it
        // slipped in.
        var c = Collect(s =>
        {
            for (int i = 0; i < 3; i++) Shape(s, ShapeKind.Box, new Vector3(i, 0, 0));
            Shape(s, ShapeKind.Box, Vector3.Zero, color: Rgba.Green);
            Shape(s, ShapeKind.Box, Vector3.Zero).SetActive(false);
            Shape(s, ShapeKind.Box, Vector3.Zero).GetComponent<MeshShape>()!.Enabled = false;
            var hiddenParent = s.Create("Hidden");
            Shape(s, ShapeKind.Sphere, Vector3.Zero, hiddenParent);
            // The sphere itself stays active; only its parent hides it.
            hiddenParent.SetActive(false);
        });
        Assert.Equal(4, c.Shapes.ShapeCount);
        var red = Assert.Single(c.Shapes.All, b => b.Key.Color == Red);
        Assert.Equal(3, red.Count);
        Assert.Equal(1, Assert.Single(c.Shapes.All, b => b.Key.Color == Rgba.Green).Count);
    }

    [Fact]
    public void World_poses_follow_the_parent_chain_and_Z_is_mirrored()
    {
        var c = Collect(s =>
        {
            var parent = s.Create("Parent", new Vector3(10, 0, 5));
            parent.LocalScale = new Vector3(2, 2, 2);
            parent.EulerAngles = new Vector3(0, 90, 0); // +Z turns to +X
            // Scaling (0, 1, 1) by 2 gives (0, 2, 2), the quarter turn makes it (2, 2, 0), and the
            // parent's position brings it to (12, 2, 5).
            Shape(s, ShapeKind.Box, new Vector3(0, 1, 1), parent);
        });
        var m = c.Shapes.All[0].Transforms[0];
        // Renderer matrices hold the translation in the last column: game (12, 2, 5) becomes (12, 2, −5).
        Assert.Equal(12f, m.M14, 4);
        Assert.Equal(2f, m.M24, 4);
        Assert.Equal(-5f, m.M34, 4);
    }

    [Fact]
    public void A_capsule_is_a_cylinder_between_two_round_ends_that_keep_their_radius()
    {
        // Of the height of 3, the two round ends take 1 together, which leaves 2 for the body.
        var c = Collect(s => Shape(s, ShapeKind.Capsule, new Vector3(0, 1, 0)).LocalScale = new Vector3(1, 3, 1));
        var spheres = Assert.Single(c.Shapes.All, b => b.Key.Mesh == MeshKind.Sphere);
        var body = Assert.Single(c.Shapes.All, b => b.Key.Mesh == MeshKind.Cylinder);
        Assert.Equal(2, spheres.Count);
        Assert.Equal(1, body.Count);
        // Ends at height 1 ± 1 (half of the 2-unit body), each a unit ball.
        var ys = new[] { spheres.Transforms[0].M24, spheres.Transforms[1].M24 };
        // Sorted so that the test does not depend on which end is gathered first.
        Array.Sort(ys);
        Assert.Equal(0f, ys[0], 4);
        Assert.Equal(2f, ys[1], 4);
        Assert.Equal(1f, spheres.Transforms[0].M11, 4);
        Assert.Equal(2f, body.Transforms[0].M22, 4);
    }

    [Fact]
    public void The_main_camera_is_the_deepest_one_without_a_target_texture()
    {
        // Each rival rules out one mistake: Low has less depth than Main, Map is deeper but draws
        // to a texture, and Off is deepest but inactive.
        var c = Collect(s =>
        {
            s.Create("Low").AddComponent(new CameraView { Depth = -1 });
            s.Create("Map").AddComponent(new CameraView { Depth = 5, TargetTexture = "map" });
            s.Create("Main").AddComponent(new CameraView { Depth = 1 });
            var off = s.Create("Off");
            off.AddComponent(new CameraView { Depth = 9 });
            off.SetActive(false);
        });
        Assert.Equal("Main", c.Cameras[c.MainCameraIndex()].View.Owner.Name);
    }

    [Fact]
    public void Collecting_a_running_scene_again_allocates_nothing()
    {
        using var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create()).Start(Quorvale.Game.Scenes.Tools.DiagnosticsScene.Name);
        Quorvale.Game.Scenes.Tools.DiagnosticsScene.AddBoxField(host.Scene, 200);
        host.RunFrames(5);
        var c = new SceneCollector();
        // The first pass may create batches and grow lists, so it stays outside the measurement;
        // later passes must reuse them.
        c.Collect(host.Scene);
        Assert.Equal(0, SteadyAllocations.Measure(() =>
        {
            for (int i = 0; i < 20; i++) c.Collect(host.Scene);
        }));
        // An empty collection would allocate nothing either, so this confirms that the boxes were
        // really gathered.
        Assert.True(c.Shapes.ShapeCount > 200);
    }

    [Theory]
    [InlineData(0f, 60f, 720, 417.6f)]   // level: the horizon crosses the middle (plus the margin)
    [InlineData(90f, 60f, 720, 0f)]      // straight down: no sky
    [InlineData(300f, 60f, 720, 720f)]   // tipped up 60°: sky everywhere
    public void The_sky_is_painted_down_to_the_horizon(float pitch, float fov, int height, float expected)
    {
        // The result counts pixels down from the top, so 0 means no sky and the full height means
        // sky everywhere. Clamping is needed because the horizon can lie outside the picture. In
        // the level case the middle is 360, and the margin adds 57.6.
        Assert.Equal(expected, Math.Clamp(SkyPainter.HorizonY(pitch, fov, height), 0, height), 1);
    }
}
