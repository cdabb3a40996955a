/*
 * Works the cards of the stages as a player would, by button clicks and key presses on a headless
 * host, and then reads the panels, the time scale, the stored level and the focus. Each test
 * starts its own stage with a chosen level and, where it matters, a stage name, vehicle or stored
 * setting. Cards come up through the pause button, the back key, a countdown cut short or a direct
 * call to levelcomplete. After a restart or next level the scene has been loaded anew, so parts
 * must be read again from the fixture; those taken earlier belong to the scene that was left.
 */
using Quorvale.Engine.Input;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Stage1;

/// <summary>The panels of Stage_1: pause, restart and next level through their loading screens, free drives.</summary>
public sealed class Stage1FlowTests
{
    [Theory]
    [InlineData("PauseRestartButton", "LoadingImagerestart", 3, 3, "Stage_1")]
    [InlineData("TimeUpRestartButton", "LoadingImagerestart", 3, 3, "Stage_1")]
    [InlineData("NextLevelButton", "LoadingImage", 3, 4, "Stage_1")]
    [InlineData("NextLevelButton", "LoadingImage", 9, 10, "Stage_1")]
    // The other stages reload themselves through a progress bar, so restart and next level stay inside the stage.
    [InlineData("PauseRestartButton", "LoadingImagerestart", 5, 5, "Stage_2")]
    [InlineData("NextLevelButton", "LoadingImage", 5, 6, "Stage_2")]
    public void Restart_and_next_level_go_through_their_loading_screen_back_into_the_stage(string button, string screen, int level, int expected, string stage)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var parts = f.Parts;
        // Each button sits on a different card, so that card has to be up before the click. Time
        // up is reached by leaving 0.05 s on the countdown and running a few frames.
        switch (button)
        {
            case "PauseRestartButton": Assert.True(f.Host.ClickButton("PauseButton")); break;
            case "TimeUpRestartButton": parts.Timer!.gameTimer = 0.05f; f.Host.RunFrames(3); break;
            case "NextLevelButton": parts.Manager!.levelcomplete(); break;
        }
        // Counted before the click because a restart loads a scene of the same name; only a higher
        // count shows that a load took place.
        int loads = f.Host.Runtime.Scenes.LoadCount;

        Assert.True(f.Host.ClickButton(button));
        Assert.True(f.Scene.FindByName(screen)?.ActiveSelf, $"{screen} is not shown");
        // Pausing sets the scale to 0, so the button must set it back to 1; otherwise the next run
        // would begin frozen.
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.True(f.RunFor(3, () => f.Host.Runtime.Scenes.LoadCount > loads), "the loading screen never loaded a scene");

        Assert.Equal(stage, f.Scene.Name);
        Assert.Equal(expected, f.Host.GetInt("level"));
        // The first frames after a load are needed for the controller to set up and for the chosen
        // level and vehicle to start.
        f.Host.RunFrames(2);
        var again = f.Parts;
        // Level objects count from 0 while levels count from 1, so level 4 is at index 3.
        Assert.True(again.LevelObjects[expected - 1].ActiveSelf);
        Assert.True(again.PlayPanel.ActiveSelf);
        // The countdown has already run for a few frames, hence half a second of tolerance.
        Assert.Equal(again.LevelData!.TimeSeconds, again.Timer!.gameTimer, 0.5f);
        // The vehicle starts on the level's marker.
        var start = again.LevelData.Start;
        Assert.True(System.Numerics.Vector3.Distance(start.Position, f.Car.Position) < 0.5f);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]  // the steering wheel
    [InlineData(2, false)] // the arrow buttons
    [InlineData(3, false)] // tilt: the stage's own controls
    public void After_a_resume_only_the_stored_schemes_controls_come_back(int? control, bool wheel)
    {
        // A null row stores no control value at all, which tests the default; 0 is stored and must
        // give the same result.
        using var f = new CityStageFixture(2, before: h => { if (control is int c) h.SetInt("control", c); });
        var arrows = f.Scene.FindAnyByName("Arrow Buttons")!;
        var wheelGroup = f.Scene.FindAnyByName("Steering Wheel")!;
        // Comparing pairs checks both groups at once: one is on and the other off. Scheme 1
        // expects arrows off and wheel on; the other rows expect the reverse.
        Assert.Equal((!wheel, wheel), (arrows.ActiveSelf, wheelGroup.ActiveSelf));
        // Both ways of resuming run in the same scene, so the second pause starts from the
        // controls the first resume brought back.
        foreach (var resume in new[] { "button", "back key" })
        {
            Assert.True(f.Host.ClickButton("PauseButton"));
            f.Host.Frame();
            Assert.False(arrows.ActiveSelf || wheelGroup.ActiveSelf);
            if (resume == "button") Assert.True(f.Host.ClickButton("ResumeButton"));
            else f.Host.PressKey(Key.Back);
            Assert.Equal((!wheel, wheel), (arrows.ActiveSelf, wheelGroup.ActiveSelf));
        }
    }

    [Fact]
    public void The_back_key_does_nothing_behind_a_loading_screen()
    {
        using var f = new CityStageFixture(2);
        var parts = f.Parts;
        Assert.True(f.Host.ClickButton("PauseButton"));
        Assert.True(f.Host.ClickButton("PauseRestartButton"));
        var loading = f.Scene.FindByName("LoadingImagerestart")!;
        Assert.True(loading.ActiveSelf);
        // The back key normally toggles the pause card. Here it must neither bring that card back
        // nor stop the clock, because the load is already under way.
        f.Host.PressKey(Key.Back);
        Assert.False(parts.PausePanel.ActiveSelf);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.True(loading.ActiveSelf);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes()
    {
        using var f = new CityStageFixture(2);
        var parts = f.Parts;
        f.Host.PressKey(Key.Back);
        Assert.True(parts.PausePanel.ActiveSelf);
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        float left = parts.Timer!.gameTimer;
        f.Host.Advance(1);
        // Compared without tolerance: at scale 0 the countdown may not lose even a fraction of a
        // second.
        Assert.Equal(left, parts.Timer!.gameTimer);

        f.Host.PressKey(Key.Back);
        Assert.False(parts.PausePanel.ActiveSelf);
        Assert.True(parts.PlayPanel.ActiveSelf);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
    }

    [Fact]
    public void The_keyboard_drives_the_chosen_vehicle_and_a_building_stops_it()
    {
        using var f = new CityStageFixture(1);
        var car = f.Car;
        var building = f.Scene.FindByName("Building")!;
        // The near face is the centre less half the depth: a building at Z 50 with a depth of 20
        // has its face at 40, and the vehicle is then placed at 32, heading towards it along Z.
        float face = building.Position.Z - building.LossyScale.Z / 2;
        car.Position = new System.Numerics.Vector3(building.Position.X, 0, face - 8);
        car.EulerAngles = System.Numerics.Vector3.Zero;
        f.Host.Frame();

        f.Host.KeyDown(Key.Up);
        f.Host.Advance(5);
        f.Host.KeyUp(Key.Up);

        // The position is taken as the middle of the vehicle, so half its length is added to find
        // the front. Two bounds are needed: the lower one catches a vehicle that never arrived,
        // the upper one a vehicle that went through the wall.
        float front = car.Position.Z + VehicleHandlingOf(f).Length / 2;
        Assert.True(front > face - 1f, $"the vehicle did not drive up to the building ({front} vs {face})");
        Assert.True(front <= face + 0.05f, $"the vehicle drove into the building ({front} vs {face})");
    }

    private static Quorvale.Engine.Vehicles.VehicleHandling VehicleHandlingOf(CityStageFixture f) =>
        f.Car.GetComponent<Quorvale.Engine.Vehicles.VehicleController>()!.Handling;

    [Theory]
    [InlineData(0, true, false)]
    [InlineData(11, false, false)] // after the last level: the reward drive
    [InlineData(11, false, true)]
    [InlineData(-5, true, false)]
    [InlineData(0, true, true)]
    [InlineData(12, true, true)]
    public void A_level_outside_1_to_10_is_a_free_drive(int level, bool offersLevel1, bool byEnter)
    {
        // Only 11, one past the last level, counts as everything done and offers just the menu.
        // The other numbers tried, 0, -5 and even 12, offer level 1.
        using var f = new CityStageFixture(level);
        var parts = f.Parts;
        var texts = parts.Stage.Definition.Texts;
        Assert.Equal(offersLevel1 ? texts.FreeDriveHint : texts.AllDoneHint, f.Scene.FindByName("HintText")!.GetComponent<Quorvale.Engine.Ui.TextWidget>()!.Text);
        Assert.Null(parts.LevelData);
        Assert.All(parts.LevelObjects, o => Assert.False(o.ActiveSelf));
        Assert.Null(f.Scene.FindByTag("StartPoint"));
        Assert.Equal(parts.Stage.Definition.FreeDrive.Seconds, parts.Timer!.gameTimer, 1f);
        Assert.NotNull(f.Scene.FindByName("FreeDriveMenuButton"));
        Assert.Equal(offersLevel1, f.Scene.FindByName("PlayLevel1Button") != null);
        f.Host.RunFrames(30); // a free drive runs without errors or failures
        // With no level running there is nothing to complete or fail, so no analytics event may be
        // sent.
        Assert.Empty(f.Analytics.Events);

        if (!offersLevel1)
        {
            if (!byEnter) return;
            f.Host.PressKey(Key.Enter); // Menu, the only way on
            Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
            return;
        }
        if (byEnter) f.Host.PressKey(Key.Enter); // the arrow keys drive here: Enter presses Play level 1
        else Assert.True(f.Host.ClickButton("PlayLevel1Button"));
        // Waits for the stored number and the running stage to agree, since the setting alone
        // could change before the stage has been loaded again.
        Assert.True(f.RunFor(3, () => f.Host.GetInt("level") == 1 && f.Parts.Level == 1));
        f.Host.RunFrames(2);
        Assert.True(f.Parts.LevelObjects[0].ActiveSelf);
    }

    [Theory]
    // card, how it comes up, the button that has the focus, the button one Down below it, what Enter then does
    [InlineData("Stage_1", 3, "pause", "ResumeButton", "PauseRestartButton", "resume")]
    [InlineData("Stage_1", 3, "timeUp", "TimeUpRestartButton", "TimeUpMenuButton", "restart")]
    [InlineData("Stage_1", 3, "complete", "NextLevelButton", "CompleteRestartButton", "next")]
    [InlineData("Stage_1", 10, "complete", "CompleteRestartButton", "CompleteMenuButton", "restart")]
    [InlineData("Stage_3", 2, "pause", "ResumeButton", "PauseRestartButton", "resume")]
    public void Every_card_of_a_stage_works_from_the_keyboard(string stage, int level, string card, string focused, string below, string enter)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var parts = f.Parts;
        switch (card)
        {
            case "pause": f.Host.PressKey(Key.Back); break;
            case "timeUp": parts.Timer!.gameTimer = 0.05f; f.Host.RunFrames(3); break;
            case "complete": parts.Manager!.levelcomplete(); break;
        }
        // The card gets one frame before its focus is read.
        f.Host.Frame();
        var ui = f.Host.Runtime.Ui;
        Assert.Equal(focused, ui.Focused?.Owner.Name);
        // Down and then Up must land on the first button again, which checks the order in both
        // directions and leaves Enter acting on the button named in the row. Level 10 has no
        // next-level button, so its focus starts on restart.
        f.Host.PressKey(Key.Down);
        Assert.Equal(below, ui.Focused?.Owner.Name);
        f.Host.PressKey(Key.Up);
        Assert.Equal(focused, ui.Focused?.Owner.Name);
        f.Host.PressKey(Key.Enter);
        switch (enter)
        {
            case "resume":
                Assert.False(parts.PausePanel.ActiveSelf);
                Assert.Equal(1f, f.Host.Runtime.Time.Scale);
                // A focus left behind would compete with driving for the arrow keys. It is checked
                // again after the drive, as holding Up must not bring it back.
                Assert.Null(ui.Focused);
                // With the card gone the arrow keys drive again.
                var start = f.Car.Position;
                f.Host.KeyDown(Key.Up);
                f.Host.Advance(1f);
                f.Host.KeyUp(Key.Up);
                Assert.True(System.Numerics.Vector3.Distance(start, f.Car.Position) > 1f);
                Assert.Null(ui.Focused);
                break;
            case "restart":
                Assert.True(f.Scene.FindByName("LoadingImagerestart")?.ActiveSelf);
                break;
            case "next":
                Assert.True(f.Scene.FindByName("LoadingImage")?.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void The_last_level_offers_no_next_level()
    {
        using var f = new CityStageFixture(10);
        f.Parts.Manager!.levelcomplete();
        f.Host.Frame();
        Assert.True(f.Parts.LevelCompletePanel.ActiveSelf);
        Assert.Null(f.Scene.FindByName("NextLevelButton"));
        Assert.NotNull(f.Scene.FindByName("CompleteMenuButton"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void The_chosen_vehicle_is_the_one_switched_on(int vehicle, int index)
    {
        using var f = new CityStageFixture(4, vehicle);
        var cars = f.Parts.Vehicles;
        // Goes through all the vehicles, so a second one left switched on fails as well as the
        // wrong one. Vehicles are numbered from 1: vehicle 3 is index 2.
        for (int k = 0; k < cars.Length; k++) Assert.Equal(k == index, cars[k].ActiveSelf);
        Assert.NotNull(cars[index].FindChild("Passenger Sensor"));
    }
}
