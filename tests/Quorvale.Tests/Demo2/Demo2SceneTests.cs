/*
 * Plays the Demo2 scene in a headless game and checks its progress, cards and camera. Levels are
 * driven by StageAutodrive or by a KeyboardDriver, while the other tests press buttons and keys
 * and look at where the game goes next. Open builds the fixture, and PlayToCompletePanel takes a
 * test to the end of a level. MainController.onEndpoint and SmoothFollows.RotateAngle are static,
 * so they are read without an instance.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Demo2;

/// <summary>The real Demo2 scene: the distance-based controller on its own city, played by the autopilot and through its buttons.</summary>
public sealed class Demo2SceneTests
{
    private const string Scene = "Demo2";

    /// <summary>
    /// Level indexes run from 0 to 9, while the level text and the completion events count from 1.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 0; n < 10; n++) data.Add(n);
        return data;
    }

    /// <summary>
    /// The control scheme is stored in the callback that runs before the stage starts, because the
    /// scene takes its scheme from the stored value.
    /// </summary>
    private static CityStageFixture Open(int level, int vehicle = 1, int control = 0) =>
        new(level, vehicle, h => h.SetInt("control", control), Scene);

    /// <summary>
    /// Adds a StageAutodrive for the given level to the car and waits for the complete panel. The
    /// limit is the level's own time plus 10 seconds, so a stuck vehicle ends the wait, and the
    /// message then names the leg it was on.
    /// </summary>
    private static void PlayToCompletePanel(CityStageFixture f, StageLevel level, SceneObject start)
    {
        var car = f.Car;
        var drive = car.AddComponent(new StageAutodrive { Level = level, StartPoint = start });
        bool done = f.RunFor(level.TimeSeconds + 10, () => f.Parts.LevelCompletePanel.ActiveSelf);
        Assert.True(done, $"level {level.Number} not completed: leg {drive.Current}, vehicle at {car.Position}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_plays_every_level_from_start_to_the_complete_panel(int level)
    {
        using var f = Open(level);
        var parts = f.Parts;
        Assert.True(parts.LevelObjects[level].ActiveSelf);
        Assert.Equal(parts.Levels[level].Start.Position, f.Car.Position);
        var hint = f.Scene.FindByName("HintText")!.GetComponent<TextWidget>()!;

        var car = f.Car;
        var drive = car.AddComponent(new StageAutodrive { Level = parts.Levels[level], StartPoint = parts.StartPoints[level] });
        // onEndpoint turns true at the pick-up. Waiting for it apart from the complete panel tells
        // a missed pick-up from a missed drop-off.
        Assert.True(f.RunFor(60, () => MainController.onEndpoint), $"no pick-up: leg {drive.Current}, vehicle at {car.Position}");
        f.Host.Frame();
        // The waiting figure goes off and the one seated in the car comes on, so the passenger is
        // seen in one place only.
        Assert.False(f.Scene.FindAnyByName("tollmer1")!.ActiveSelf);
        Assert.True(f.Scene.FindAnyByName("tollmersiting1")!.ActiveInHierarchy);
        Assert.StartsWith("Passenger aboard", hint.Text);

        Assert.True(f.RunFor(90, () => f.Parts.LevelCompletePanel.ActiveSelf), $"not completed: leg {drive.Current}, vehicle at {car.Position}");
        // Level 0 has no number in its key: it writes 1 to un_lock, while level 3 writes 4 to
        // un_lock3. The value is the index of the next level.
        string key = level == 0 ? "un_lock" : "un_lock" + level;
        Assert.Equal(level + 1, f.Host.GetInt(key));
        Assert.Equal(1, f.EventCount($"Level{level + 1}Complete"));
        Assert.Equal(100, f.Host.GetInt("totalCash"));
        Assert.True(f.Scene.FindAnyByName("tollmer3")!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_level_can_be_played_with_the_arrow_keys(int level)
    {
        using var f = Open(level);
        var data = f.Parts.Levels[level];
        // Drives through key presses on the host, so the game's own input handling is under test
        // along with the level.
        var driver = new KeyboardDriver(f.Host, f.Car, data.Obstacles);
        driver.Follow(data.ToPickup, data.Pickup);
        Assert.True(driver.DriveUntil(() => MainController.onEndpoint, 90), $"no pick-up; vehicle at {f.Car.Position}, parked {driver.Parked}");
        // The second route begins at the pick-up bay, which is passed as the one being left.
        driver.Follow(data.ToDropoff, data.Dropoff, leaving: data.Pickup);
        Assert.True(driver.DriveUntil(() => f.Parts.LevelCompletePanel.ActiveSelf, 120), $"not completed; vehicle at {f.Car.Position}, parked {driver.Parked}");
        // No autopilot may be on the car, or the keys would not be what drove it.
        Assert.Null(f.Car.GetComponent<Autopilot>());
        Assert.Equal(level + 1, f.Host.GetInt(level == 0 ? "un_lock" : "un_lock" + level));
    }

    [Fact]
    public void Next_after_level_2_stores_3_places_the_vehicle_on_start_3_and_plays_on_in_the_same_scene()
    {
        using var f = Open(2);
        var parts = f.Parts;
        PlayToCompletePanel(f, parts.Levels[2], parts.StartPoints[2]);
        // Taken after level 2 is done and compared at the end, to show that level 3 came up
        // without a scene load.
        int loads = f.Host.Runtime.Scenes.LoadCount;

        Assert.True(f.Host.ClickButton("next"));
        Assert.Equal(3, f.Host.GetInt("level"));
        Assert.Equal(parts.Levels[3].Start.Position, f.Car.Position);
        Assert.True(parts.LevelObjects[3].ActiveSelf && !parts.LevelObjects[2].ActiveSelf);
        var overlay = f.Scene.FindAnyByName("Loadingbar")!;
        Assert.True(overlay.ActiveSelf);
        Assert.True(f.RunFor(2, () => !overlay.ActiveSelf), "the next-level overlay stayed up");
        // The level at index 3 is shown as Level 4.
        Assert.Equal("Level 4  " + parts.Levels[3].Name, f.Scene.FindByName("LevelText")!.GetComponent<TextWidget>()!.Text);

        PlayToCompletePanel(f, parts.Levels[3], parts.StartPoints[3]);
        Assert.Equal(4, f.Host.GetInt("un_lock3"));
        // Each of the two levels paid 100.
        Assert.Equal(200, f.Host.GetInt("totalCash"));
        Assert.Equal(loads, f.Host.Runtime.Scenes.LoadCount); // never left the scene
    }

    [Fact]
    public void Esc_over_the_complete_card_does_not_pause_so_next_level_still_loads()
    {
        using var f = Open(0);
        PlayToCompletePanel(f, f.Parts.Levels[0], f.Parts.StartPoints[0]);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Back);
        // A pause would set the time scale to 0 and show its panel, so both are checked.
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.True(f.Host.ClickButton("next"));
        Assert.True(f.RunFor(5, () => f.Parts.LevelObjects[1].ActiveSelf && !f.Scene.FindAnyByName("Loadingbar")!.ActiveSelf),
            "the next level never came up");
    }

    [Fact]
    public void Next_after_the_last_level_offers_the_menu()
    {
        using var f = Open(9);
        PlayToCompletePanel(f, f.Parts.Levels[9], f.Parts.StartPoints[9]);
        Assert.True(f.Host.ClickButton("next"));
        // There is no level after index 9, so the stored number stays where it is.
        Assert.Equal(9, f.Host.GetInt("level"));
        Assert.True(f.Scene.FindByName("allDone") != null);
        Assert.True(f.Host.ClickButton("AllDoneMenu"));
        Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
    }

    [Fact]
    public void Reverse_swings_the_camera_round_and_restart_swings_it_back_and_reloads()
    {
        using var f = Open(0);
        var camera = f.Parts.MainCamera;
        var car = f.Car;
        f.Host.RunFrames(60);
        // The sign of the dot product with the car's forward tells the side: below 0 the camera is
        // behind, above 0 in front.
        Assert.True(Vector3.Dot(camera.Position - car.Position, car.Forward) < 0); // behind

        f.Host.PressKey(Quorvale.Engine.Input.Key.R);
        // The angle changes at once, but the camera needs time to come round, hence the 120 frames
        // before its position is checked.
        Assert.Equal(180f, SmoothFollows.RotateAngle);
        f.Host.RunFrames(120);
        Assert.True(Vector3.Dot(camera.Position - car.Position, car.Forward) > 0); // in front, looking back
        Assert.Equal(-1, car.GetComponent<VehicleController>()!.Gear);

        f.Host.PressKey(Quorvale.Engine.Input.Key.Back);
        Assert.True(f.Parts.PausePanel.ActiveSelf);
        Assert.True(f.Host.ClickButton("OnRestart"));
        // RotateAngle is static and outlives the scene, so a reload alone would not bring it back
        // to 0.
        Assert.Equal(0f, SmoothFollows.RotateAngle);
        // The scene has the same name before and after a restart, so only the load count can show
        // that it was loaded again.
        int loads = f.Host.Runtime.Scenes.LoadCount;
        Assert.True(f.RunFor(3, () => f.Host.Runtime.Scenes.LoadCount != loads), "restart never reloaded");
        Assert.Equal(Scene, f.Host.Runtime.Scenes.CurrentName);
    }

    [Fact]
    public void Backing_up_with_Down_shows_reverse_on_the_gear_display_and_leaves_the_camera_behind()
    {
        using var f = Open(0);
        f.Host.RunFrames(30);
        var r2 = f.Scene.FindAnyByName("r2")!;
        Assert.False(r2.ActiveSelf);
        f.Host.KeyDown(Quorvale.Engine.Input.Key.Down);
        f.Host.Advance(1f);
        // Holding Down from a standstill is enough to select reverse, without the R key.
        Assert.Equal(-1, f.Car.GetComponent<VehicleController>()!.Gear);
        Assert.True(r2.ActiveSelf);
        Assert.False(f.Scene.FindAnyByName("r1")!.ActiveSelf);
        Assert.Equal(0f, SmoothFollows.RotateAngle); // the swing stays with the R button
        f.Host.KeyUp(Quorvale.Engine.Input.Key.Down);
        f.Host.KeyDown(Quorvale.Engine.Input.Key.Up);
        // Up gets two seconds, as the car is still moving backwards when the key goes down.
        f.Host.Advance(2f);
        Assert.False(r2.ActiveSelf);
    }

    [Theory]
    [InlineData(1, ControlMode.TouchButtons, false, true)]
    [InlineData(2, ControlMode.SteeringWheel, true, false)]
    [InlineData(3, ControlMode.Tilt, false, false)]
    public void The_stored_control_scheme_picks_the_mode_the_wheel_and_the_buttons(int control, ControlMode mode, bool wheel, bool buttons)
    {
        using var f = Open(0, control: control);
        f.Host.Frame();
        Assert.Equal(mode, DrivingControls.CurrentIn(f.Scene)!.Mode);
        Assert.Equal(wheel, f.Scene.FindAnyByName("Wheel")!.ActiveInHierarchy);
        Assert.Equal(buttons, f.Scene.FindAnyByName("Left")!.ActiveInHierarchy);

        // The settings card lights the scheme in use, and a press there changes it.
        Assert.True(f.Host.ClickButton("Setting"));
        f.Host.Frame();
        string[] names = { "arrow_on", "stering_on", "tilt_on" };
        foreach (var name in names)
            Assert.Equal(name == names[control - 1] ? UiFactory.Green : UiFactory.Grey, f.Scene.FindByName(name)!.GetComponent<Button>()!.Color);
        // control % 3 is the index of the following scheme: 1 gives stering_on, 2 gives tilt_on
        // and 3 wraps round to arrow_on.
        Assert.True(f.Host.ClickButton(names[control % 3]));
        Assert.Equal(UiFactory.Green, f.Scene.FindByName(names[control % 3])!.GetComponent<Button>()!.Color);
    }

    [Theory]
    [InlineData(4, "Small Truck")]
    [InlineData(5, "Big Truck")]
    public void Every_vehicle_of_the_list_can_be_driven_here(int vehicle, string name)
    {
        using var f = Open(0, vehicle);
        Assert.Equal(name, f.Car.Name);
        // The object tagged TargetCam must hang directly on the chosen vehicle, not on another of
        // the list.
        Assert.Same(f.Car, f.Scene.FindByTag("TargetCam")!.Parent);
    }

    [Fact]
    public void The_pause_card_works_from_the_keyboard_and_the_keys_drive_again_after_it()
    {
        using var f = Open(0);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Back);
        f.Host.Frame();
        Assert.True(f.Parts.PausePanel.ActiveSelf);
        // The card opens with the focus on OnResume, which the arrow keys below count from.
        Assert.Equal("OnResume", f.Host.Runtime.Ui.Focused?.Owner.Name);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Down);
        Assert.Equal("OnRestart", f.Host.Runtime.Ui.Focused?.Owner.Name);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Up);
        // Up has brought the focus back to OnResume, so Enter closes the card and does not
        // restart.
        f.Host.PressKey(Quorvale.Engine.Input.Key.Enter);
        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.Null(f.Host.Runtime.Ui.Focused);

        // With the card gone the arrow keys drive instead of moving a focus.
        var start = f.Car.Position;
        f.Host.KeyDown(Quorvale.Engine.Input.Key.Up);
        f.Host.Advance(1f);
        f.Host.KeyUp(Quorvale.Engine.Input.Key.Up);
        // More than 1 metre from the start shows that Up reached the car.
        Assert.True(Vector3.Distance(start, f.Car.Position) > 1f);
        Assert.Null(f.Host.Runtime.Ui.Focused);

        f.Host.PressKey(Quorvale.Engine.Input.Key.Back);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Down);
        // The second step down goes past OnRestart to the button that leads to the main menu.
        f.Host.PressKey(Quorvale.Engine.Input.Key.Down);
        f.Host.PressKey(Quorvale.Engine.Input.Key.Enter);
        Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
    }

    [Fact]
    public void Pause_then_menu_goes_back_to_the_main_menu()
    {
        using var f = Open(0);
        var music = f.Scene.FindAnyByName("music")!.GetComponent<Quorvale.Engine.Audio.AudioSource>()!;
        // Playing once at the start gives the base for the count after a resume.
        Assert.Equal(1, music.PlayCount);
        Assert.True(f.Host.ClickButton("OnPause"));
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.True(f.Host.ClickButton("OnResume"));
        Assert.Equal(2, music.PlayCount); // back with the game
        Assert.True(f.Host.ClickButton("OnPause"));
        Assert.True(f.Host.ClickButton("OnMenu"));
        // Leaving from a paused game must set the scale back to 1, since the main menu runs on the
        // same clock.
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
    }
}
