/*
 * Plays Stage_1 of the game build on a HeadlessHost and checks its cameras, minimap and gear
 * controls through object names, buttons and keys. Each test takes its own host and StageParts
 * from the Stage helper and disposes the host when it ends, so no scene passes from one test to
 * another. Within a test, input alternates with frames or game time, and the state of the scene is
 * read in between.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Gameplay;
using Quorvale.Game.Scenes.Stage;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class StageCameraRigTests
{
    /// <summary>
    /// Both settings are stored before Start so that the stage is built from them, and two frames
    /// run before its parts are looked up. Both numbers count from 1: truck 2 is parts.Vehicles[1].
    /// </summary>
    private static (HeadlessHost, StageParts) Stage(int level = 1, int truck = 1)
    {
        var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("level", level);
        host.SetInt("truckSelected", truck);
        host.Start("Stage_1");
        host.RunFrames(2);
        return (host, StageBuilder.PartsOf(host.Scene)!);
    }

    [Fact]
    public void Main_camera_follows_the_chosen_vehicle_and_the_button_and_C_change_the_framing()
    {
        var (host, parts) = Stage(truck: 2);
        using var _ = host;
        Assert.True(parts.CamerasProvided);
        var follow = parts.MainCamera.GetComponent<SmoothFollow1>()!;
        var car = parts.Vehicles[1];
        // The follow camera needs time to settle behind the car before its distance is measured.
        host.RunFrames(120);
        // Only X and Z count here, because the camera's height above the car would lengthen the
        // full distance beyond the 10 of the follow setting.
        var offset = car.Position - parts.MainCamera.Position;
        Near(10f, new Vector2(offset.X, offset.Z).Length(), 0.01f);

        Assert.True(host.ClickButton("CameraButton"));
        Assert.Equal((20f, 8f), (follow.distance, follow.height));
        host.PressKey(Key.C);
        Assert.Equal((10f, 5f), (follow.distance, follow.height));
        // The button and the key each changed the framing once, yet the count is 1, so the two
        // ways must not both add to it.
        Assert.Equal(1, host.Log.CountInTail("Camera"));
    }

    [Fact]
    public void Pause_and_level_complete_bring_their_own_views_and_take_them_away()
    {
        var (host, parts) = Stage();
        using var _ = host;
        // FindAnyByName also returns objects that are switched off, which both of these views may
        // be at this point.
        var pauseView = host.Scene.FindAnyByName("Pause Camera")!;
        var showcase = host.Scene.FindAnyByName("Showcase Camera")!;
        Assert.False(pauseView.ActiveSelf);

        Assert.True(host.ClickButton("PauseButton"));
        host.Frame();
        Assert.True(pauseView.ActiveSelf);
        var placed = pauseView.Position;
        Swipe(host, new Vector2(90, 0)); // the clock stands, the swipe still swings the view
        Assert.NotEqual(placed, pauseView.Position);
        // The swipe has to turn the view around the vehicle: the position changes, but the
        // distance must still be 11.2.
        Near(11.2f, Vector3.Distance(pauseView.Position, parts.Vehicles[0].Position), 0.01f);
        Assert.True(host.ClickButton("ResumeButton"));
        host.Frame();
        Assert.False(pauseView.ActiveSelf);

        // The panel is switched on directly instead of driving the level to its end; the showcase
        // view has to react to the panel alone.
        parts.LevelCompletePanel.SetActive(true);
        host.RunFrames(2);
        Assert.True(showcase.ActiveSelf);
        Assert.Same(parts.Vehicles[0], showcase.GetComponent<MobilemaxCamera>()!.target);
        Assert.True(showcase.GetComponent<CameraView>()!.Depth > parts.MainCamera.GetComponent<CameraView>()!.Depth);
    }

    [Fact]
    public void Minimap_shows_the_level_points_around_the_vehicle_inside_its_edges()
    {
        var (host, parts) = Stage(level: 3);
        using var _ = host;
        var cam = host.Scene.FindByName("Minimap Camera")!;
        var car = parts.Vehicles[0];
        // The expected height is the camera's own, so only X and Z are really compared with the
        // car.
        NearVec(new Vector3(car.Position.X, cam.Position.Y, car.Position.Z), cam.Position);
        Assert.Equal("minimap", cam.GetComponent<CameraView>()!.TargetTexture);

        var view = host.Scene.FindByName("Minimap View")!;
        var map = view.GetComponent<MiniMapUI>()!;
        var rect = view.GetComponent<RectLayout>()!.LocalRect;
        foreach (var (name, point) in new[] { ("Start Blip", parts.ActiveStartPoint!), ("End Blip", parts.ActiveEndPoint!) })
        {
            var offset = host.Scene.FindByName(name)!.GetComponent<RectLayout>()!.Offset;
            // World X and Z relative to the car are scaled by the zoom and then limited by
            // MoveInside. The layout's Y runs the other way, so a result of (20, 30) is expected
            // as the offset (20, -30).
            var expected = map.MoveInside((point.Position.X - car.Position.X) * map.zoomLevel, (point.Position.Z - car.Position.Z) * map.zoomLevel);
            NearVec(new Vector3(expected.X, -expected.Y, 0), new Vector3(offset, 0));
            // Offsets are measured from the middle of the map, so a width of 200 allows at most
            // 100 to either side.
            Assert.InRange(MathF.Abs(offset.X), 0, rect.Width / 2);
            Assert.InRange(MathF.Abs(offset.Y), 0, rect.Height / 2);
        }
        Assert.Equal(Vector2.Zero, host.Scene.FindByName("Vehicle Blip")!.GetComponent<RectLayout>()!.Offset);
    }

    [Fact]
    public void Gear_buttons_and_keys_shift_the_vehicle_and_light_the_chosen_gear()
    {
        var (host, parts) = Stage();
        using var _ = host;
        var vehicle = parts.Vehicles[0].GetComponent<VehicleController>()!;
        Assert.Same(vehicle, VehicleController.ActivePlayerIn(host.Scene));
        Assert.True(host.Scene.FindByName("Drive Indicator")!.ActiveSelf);

        Assert.True(host.ClickButton("ReverseButton"));
        // A gear change takes game time, so the clock moves on half a second before the gear is
        // read.
        host.Advance(0.5f);
        Assert.Equal(-1, vehicle.Gear);
        Assert.True(host.Scene.FindByName("Reverse Indicator")!.ActiveSelf);
        Assert.Null(host.Scene.FindByName("Drive Indicator"));

        host.PressKey(Key.F);
        host.Advance(0.5f);
        Assert.Equal(0, vehicle.Gear);
        host.PressKey(Key.R);
        host.Advance(0.5f);
        Assert.Equal(-1, vehicle.Gear);
        // The button, F and R have each started one change; this total is the baseline for the
        // paused key press below.
        Assert.Equal(3, vehicle.GearChangesStarted);

        Assert.True(host.ClickButton("PauseButton"));
        host.Frame();
        Assert.Null(host.Scene.FindByName("DriveButton")); // no gear changes behind the pause card
        host.PressKey(Key.F);
        Assert.Equal(3, vehicle.GearChangesStarted);
    }
}
