using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Views;

/// <summary>The stage camera's aids, the first-run guide, the view settings and the parked vehicles' colours.</summary>
public sealed class ParkingViewTests
{
    private static float Behind(SceneObject car, SceneObject cam) => Vector3.Dot(Vector3.Normalize(car.Position - cam.Position) with { Y = 0 }, car.Forward);

    /// <summary>
    /// Up the avenue at about 55 km/h, then Left held: at full lock the car turns some 150° a second, and the chase
    /// view must come round with it closely enough that the player sees where the nose points.
    /// </summary>
    [Fact]
    public void Through_a_full_lock_turn_the_chase_view_trails_the_vehicle_by_under_ten_degrees()
    {
        using var f = new CityStageFixture(3);
        var cam = f.Parts.MainCamera;
        var car = f.Car;
        f.Host.KeyDown(Key.Up);
        f.Host.Advance(4f);
        f.Host.KeyUp(Key.Up);
        f.Host.KeyDown(Key.Left);
        float worst = 0, turned = 0, last = Heading(car.Forward);
        for (int i = 0; i < 60; i++)
        {
            f.Host.Frame();
            float now = Heading(car.Forward);
            turned += MathF.Abs(Wrap(now - last));
            last = now;
            worst = MathF.Max(worst, MathF.Abs(Wrap(now - Heading(cam.Forward))));
        }
        Assert.True(turned > 90, $"the car turned only {turned:0}° in a second at full lock");
        Assert.True(worst < 10, $"the view trailed the car by {worst:0.0}°");

        static float Heading(Vector3 f) => MathF.Atan2(f.X, f.Z) * Rotations.Rad2Deg;
        static float Wrap(float d) => d - 360f * MathF.Round(d / 360f);
    }

    [Fact]
    public void Backing_up_the_camera_stays_behind_the_vehicle_and_rises()
    {
        using var f = new CityStageFixture(1);
        var cam = f.Parts.MainCamera;
        var car = f.Car;
        f.Host.Advance(4f); // the camera has come down from where the scene placed it
        float height = cam.Position.Y - car.Position.Y;
        f.Host.PressKey(Key.R);
        f.Host.KeyDown(Key.Down);
        f.Host.KeyDown(Key.Left); // a correction while backing up: the view must not swing round
        f.Host.Advance(3f);
        Assert.True(car.GetComponent<VehicleController>()!.Speed < -0.5f);
        Assert.True(Behind(car, cam) > 0.7f, $"the camera is not behind the vehicle: {Behind(car, cam)}");
        Assert.True(cam.Position.Y - car.Position.Y > height + 1.2f, "the camera did not rise in reverse");
        Assert.True(Vector3.Dot(cam.Forward, car.Position - car.Forward * 3f - cam.Position) > 0);
    }

    [Fact]
    public void C_cycles_near_far_and_top_and_the_top_view_looks_down_on_the_vehicle()
    {
        using var f = new CityStageFixture(1);
        var views = f.Parts.MainCamera.GetComponent<ParkingViews>()!;
        var follow = f.Parts.MainCamera.GetComponent<SmoothFollow1>()!;
        var expected = new[] { (ParkingViews.View.Far, 20f), (ParkingViews.View.Top, 10f), (ParkingViews.View.Near, 10f) };
        foreach (var (view, distance) in expected)
        {
            f.Host.PressKey(Key.C);
            Assert.Equal((view, distance), (views.Framing, follow.distance));
            if (view != ParkingViews.View.Top) continue;
            f.Host.Advance(2f);
            var cam = f.Parts.MainCamera;
            Assert.True(cam.Position.Y - f.Car.Position.Y > 20f);
            Assert.True(cam.Forward.Y < -0.9f, $"not looking down: {cam.Forward}");
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Near_the_bay_at_parking_speed_the_parking_view_comes_on_unless_the_setting_is_off(int setting, bool comes)
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("auto_parking_view", setting));
        var bay = f.Parts.ActiveStartPoint!;
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.Position = bay.Position - bay.Forward * 9f;
        f.Host.Advance(2f);
        var views = f.Parts.MainCamera.GetComponent<ParkingViews>()!;
        Assert.Equal(comes ? 1f : 0f, views.ParkingShare);
        Assert.Equal(comes, f.Parts.MainCamera.Position.Y - car.Position.Y > 7.5f);
    }

    [Fact]
    public void The_guide_arrow_points_from_the_edge_of_the_view_while_the_bay_is_out_of_it()
    {
        using var f = new CityStageFixture(1);
        var edge = f.Parts.MainCamera.GetComponent<Quorvale.Game.Scenes.Stage.Hud.EdgePointer>()!;
        f.Host.Advance(2f);
        Assert.False(edge.Showing); // the bay lies straight up the avenue, in view
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.EulerAngles = new Vector3(0, 180, 0); // facing away from it
        f.Host.Advance(3f);
        Assert.True(edge.Showing);
        var offset = edge.pointer!.Offset;
        Assert.True(offset.Y > 250 && MathF.Abs(offset.X) < 60, $"not on the bottom edge, pointing back: {offset}");
        Assert.True(MathF.Abs(MathF.Abs(edge.pointer.Owner.EulerAngles.Z) - 180) < 20, $"turned {edge.pointer.Owner.EulerAngles.Z}°");
    }

    /// <summary>
    /// The bay straight up the avenue while the vehicle faces across it, or half away from it, either way: the arrow
    /// points from that side of the view, and stands clear of the minimap on the right and the buttons on the left.
    /// </summary>
    [Theory]
    [InlineData(270f)]
    [InlineData(240f)]
    [InlineData(300f)]
    [InlineData(90f)]
    [InlineData(60f)]
    [InlineData(55f)]
    [InlineData(120f)]
    public void The_guide_arrow_keeps_off_the_minimap_and_the_buttons(float heading)
    {
        using var f = new CityStageFixture(1);
        var edge = f.Parts.MainCamera.GetComponent<Quorvale.Game.Scenes.Stage.Hud.EdgePointer>()!;
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.EulerAngles = new Vector3(0, heading, 0);
        f.Host.Advance(3f);
        Assert.True(edge.Showing, "the bay is in view");
        bool right = heading > 180;
        Assert.True(right ? edge.pointer!.Offset.X > 150 : edge.pointer!.Offset.X < -150, $"not on the {(right ? "right" : "left")}: {edge.pointer.Offset}");
        var arrow = edge.pointer.WorldRect;
        // Turned, the arrow takes up to its longer side either way round its centre.
        float half = MathF.Max(arrow.Width, arrow.Height) / 2;
        float cx = arrow.X + arrow.Width / 2, cy = arrow.Y + arrow.Height / 2;
        var cards = right ? new[] { "Minimap", "ScoreCard", "TimeCard" } : new[] { "PauseButton", "CameraButton", "BumpsCard", "LevelCard", "TimeCard" };
        foreach (var name in cards)
        {
            var r = f.Scene.FindByName(name)!.GetComponent<Quorvale.Engine.Ui.RectLayout>()!.WorldRect;
            bool overlaps = cx + half > r.X && cx - half < r.X + r.Width && cy + half > r.Y && cy - half < r.Y + r.Height;
            Assert.False(overlaps, $"the arrow at ({cx:0}, {cy:0}) stands over {name} {r}");
        }
    }

    /// <summary>
    /// Level 1's bay lies 65 m up the avenue, under the countdown on the canvas: the countdown stays full while the bay
    /// is far. Within 24 m, the card the bay lies under then (the bars or the hint) fades.
    /// </summary>
    [Fact]
    public void The_hud_fades_for_the_bay_only_once_the_bay_is_near()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("auto_parking_view", 0));
        var clear = f.Parts.MainCamera.GetComponent<Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay>()!;
        var view = f.Parts.MainCamera.GetComponent<CameraView>()!;
        var bay = f.Parts.ActiveStartPoint!;
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        var tb = new TargetBay();
        tb.Get(f.Scene);
        var corners = new Vector3[4];
        RectLayout Card(string name) => f.Scene.FindByName(name)!.GetComponent<RectLayout>()!;
        bool Under(RectLayout card) => Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay.OnCanvas(ref tb, view, Canvas.ReferenceWidth(f.Host.Runtime), corners, out var r)
                                       && Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay.Overlaps(card.WorldRect, r, clear.margin);

        f.Host.Advance(2f);
        var time = Card("TimeCard");
        Assert.True(Under(time), "the far bay is not under the countdown: the case does not arise");
        Assert.False(clear.BayInView);
        Assert.Equal(1f, time.Alpha);

        car.Position = bay.Position - bay.Forward * 24f;
        f.Host.Advance(2f);
        var over = new[] { "TimeCard", "BarsCard", "HintCard" }.Select(Card).FirstOrDefault(Under);
        Assert.True(over != null, "the near bay is under none of the top cards");
        Assert.True(clear.BayInView);
        Assert.True(over!.Alpha <= Quorvale.Game.Scenes.Stage.Hud.HudClearOfBay.FadedAlpha + 1e-3f, $"{over.Owner.Name} at {over.Alpha}");
    }

    /// <summary>
    /// Rolling up to the bay, 10 m short of its centre: the parking view shows the vehicle and, clear of the top cards,
    /// the bay it is rolling up to.
    /// </summary>
    [Fact]
    public void The_parking_view_shows_the_bay_ahead_as_well_as_the_vehicle()
    {
        using var f = new CityStageFixture(1);
        var bay = f.Parts.ActiveStartPoint!;
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true;
        car.Position = bay.Position - bay.Forward * 10f;
        f.Host.Advance(2f);
        var view = f.Parts.MainCamera.GetComponent<CameraView>()!;
        Assert.Equal(1f, f.Parts.MainCamera.GetComponent<ParkingViews>()!.ParkingShare);
        float width = Canvas.ReferenceWidth(f.Host.Runtime);
        var atBay = CameraMath.ToCanvas(view.Owner, view.FieldOfView, view.Near, width, bay.Position, out _);
        var atCar = CameraMath.ToCanvas(view.Owner, view.FieldOfView, view.Near, width, car.Position, out _);
        Assert.True(atBay.Y > 200, $"the bay's centre at {atBay.Y:0} px from the top: under the top cards");
        Assert.True(atCar.Y < 620, $"the vehicle at {atCar.Y:0} px from the top: off the bottom");
    }

    [Fact]
    public void The_first_run_guide_moves_on_as_the_player_does_each_step_and_never_shows_again()
    {
        using var f = new CityStageFixture(1);
        var guide = f.Scene.FindByName("FirstRunGuide")!.GetComponent<FirstRunGuide>()!;
        var line = f.Scene.FindByName("GuideLine")!.GetComponent<TextWidget>()!;
        Assert.StartsWith("Drive to the green bay", line.Text);
        StageAutodrive.Engage(f.Scene);
        var seen = new List<int>();
        Assert.True(f.RunFor(90, () =>
        {
            if (seen.Count == 0 || seen[^1] != guide.Step) seen.Add(guide.Step);
            return guide.Step == 3;
        }));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen);
        Assert.Equal(1, f.Host.GetInt("first_run_guide_done"));
        f.Host.Advance(3f);
        Assert.False(guide.Owner.ActiveSelf);

        using var again = new CityStageFixture(1, before: h => h.SetInt("first_run_guide_done", 1), stage: "Stage_2");
        Assert.Null(again.Scene.FindAnyByName("FirstRunGuide"));
        using var other = new CityStageFixture(2);
        Assert.Null(other.Scene.FindAnyByName("FirstRunGuide")); // level 1 only
    }

    [Theory]
    [InlineData(1)] // the red city car
    [InlineData(3)]
    public void No_parked_vehicle_shares_the_players_colour(int vehicle)
    {
        using var f = new CityStageFixture(7, vehicle);
        var player = f.Car.GetComponentInChildren<MeshShape>()!.Color;
        var level = f.Parts.LevelObjects[6];
        var shapes = new List<MeshShape>();
        level.GetComponentsInChildren(shapes);
        int bodies = 0;
        foreach (var s in shapes)
        {
            if (s.Owner.Parent?.Name is not ("Parked Car" or "Parked Van")) continue;
            bodies++;
            Assert.False(Quorvale.Game.Scenes.Stage.World.LevelBuilder.LooksLike(s.Color, player), $"{s.Owner.Parent!.Name} at {s.Owner.Position} looks like the player's {player}");
        }
        Assert.True(bodies > 0, "no parked vehicle found");
    }
}
