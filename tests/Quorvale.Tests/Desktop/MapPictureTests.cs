using System.Numerics;
using Quorvale.Desktop.Rendering;

namespace Quorvale.Tests.Desktop;

/// <summary>
/// The minimap's picture: cut round once per picture, pre-lit scenery coloured as the lighting shader colours it, and
/// a picture a few frames old laid where this frame's camera puts it.
/// </summary>
public sealed class MapPictureTests
{
    [WindowFact]
    public void A_round_map_shows_what_lies_behind_its_corners()
    {
        using var desktop = new DesktopProcess();
        var png = Path.Combine(desktop.DataDir, "map.png");
        var (code, output) = desktop.Run($"--scene Diagnostics --screenshot \"{png}\" --frames 30");
        Assert.True(code == 0, output);
        var (w, _, rgb) = PngPixels.Read(png);

        // The diagnostics map is 168 px square from (1086, 26); its corner lies outside the circle it shows.
        int corner = rgb[30 * w + 1090], beside = rgb[30 * w + 1076], centre = rgb[110 * w + 1170];
        Assert.True(PngPixels.Distance(corner, beside) < 30, $"corner {corner:X6} differs from the sky beside the map {beside:X6}");
        Assert.True(PngPixels.Distance(centre, beside) > 30, $"the map's centre {centre:X6} shows no picture");
    }

    [Theory]
    [InlineData(720)]
    [InlineData(648)]
    public void Before_the_first_frame_draws_its_map_the_ui_tells_it_the_size_and_shape_it_is_shown_at(int screenHeight)
    {
        using var host = new Quorvale.Engine.Hosting.HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create());
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.Frame();
        var collector = new SceneCollector();
        collector.Collect(host.Scene);
        var views = new List<Quorvale.Engine.Ui.TextureView>();
        foreach (var root in host.Scene.Roots) root.GetComponentsInChildren(views);
        var view = views.Single(v => v.IsActiveAndEnabled);
        var targets = new RenderTargets();
        new Quorvale.Desktop.Ui.UiPainter(new Quorvale.Desktop.Ui.TextDrawer(new Quorvale.Desktop.Ui.FontSet(_ => { })), targets)
            .Announce(collector.Canvases, screenHeight);

        var target = targets.Of(view.TextureName);
        float scale = screenHeight / Quorvale.Engine.Ui.Canvas.ReferenceHeight;
        Assert.Equal((int)MathF.Ceiling(MathF.Max(view.Rect.Width, view.Rect.Height) * scale), target.ShownPixels);
        Assert.Equal(view.Round, target.ShownRound);
        Assert.Equal(0u, target.Front.Id); // nothing drawn
    }

    [Fact]
    public void Pre_lit_colours_add_ambient_and_the_sun_facing_part_and_leave_unlit_vertices_alone()
    {
        var chunk = new StaticChunk();
        var red = new Raylib_cs.Color((byte)200, (byte)100, (byte)50, (byte)255);
        chunk.Begin(Matrix4x4.Identity, Matrix4x4.Identity, red, lit: true, mirrored: false);
        chunk.Vertex(Vector3.Zero, Vector3.UnitY);   // faces the sun
        chunk.Vertex(Vector3.Zero, -Vector3.UnitY);  // faces away: ambient only
        chunk.Vertex(Vector3.Zero, Vector3.UnitX);   // edge-on
        chunk.Begin(Matrix4x4.Identity, Matrix4x4.Identity, red, lit: false, mirrored: false);
        chunk.Vertex(Vector3.Zero, Vector3.UnitY);   // unlit: keeps its colour
        var sun = new SunLight(new Vector3(0.2f), -Vector3.UnitY, new Vector3(1.5f, 1f, 0.5f));
        var lit = new byte[16];

        sun.Apply(chunk, lit);

        // Stored at half, so light above full (200 × 1.7) is not cut off before it is blended across a face.
        Assert.Equal(new byte[] { 170, 60, 18, 255 }, lit[0..4]); // (0.2 + sun) × colour / 2
        Assert.Equal(new byte[] { 20, 10, 5, 255 }, lit[4..8]);
        Assert.Equal(new byte[] { 20, 10, 5, 255 }, lit[8..12]);
        Assert.Equal(new byte[] { 100, 50, 25, 255 }, lit[12..16]);
    }

    /// <summary>
    /// Picture pose, live pose (ground point, heading of the picture's top), and where the picture's centre goes in
    /// screen pixels at 2 px a metre (y down) with its clockwise turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f)]      // drawn this frame: laid as it is
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, 0f, 0f, -10f)]   // the camera has turned 10° right since: the picture turns back
    [InlineData(0f, 0f, 350f, 0f, 0f, 10f, 0f, 0f, -20f)] // the short way round across north
    [InlineData(0f, -3f, 0f, 0f, 0f, 0f, 0f, 6f, 0f)]     // north up, drawn 3 m further south: it lies lower
    [InlineData(-2f, 0f, 90f, 0f, 0f, 90f, 0f, 4f, 0f)]   // east up, drawn 2 m further west: lower again
    [InlineData(0f, 2f, 90f, 0f, 0f, 90f, -4f, 0f, 0f)]   // east up, drawn 2 m further north: to the left
    public void A_map_picture_is_laid_where_its_camera_stood(float px, float pz, float ph, float lx, float lz, float lh, float ox, float oy, float turn)
    {
        var (offset, degrees) = MapPose.Shift(new MapPose(new Vector2(px, pz), ph), new MapPose(new Vector2(lx, lz), lh), 2f);
        Assert.Equal(ox, offset.X, 3);
        Assert.Equal(oy, offset.Y, 3);
        Assert.Equal(turn, degrees, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void A_top_down_camera_s_pose_heads_where_its_picture_s_top_points(float yaw)
    {
        var rotation = Quorvale.Engine.Core.Rotations.FromEuler(90f, yaw, 0f);
        var pose = MapPose.Of(new Vector3(3, 120, -4), rotation);
        Assert.Equal(new Vector2(3, -4), pose.At);
        float d = pose.Heading - yaw;
        Assert.True(MathF.Abs(d - 360f * MathF.Round(d / 360f)) < 0.01f, $"heading {pose.Heading} for yaw {yaw}");
    }
}
