/*
 * Plays the SimpleTown scene by autopilot, by arrow keys and by setting the vehicle down in a bay.
 * A fare runs from the pick-up bar, through a hold while the passenger boards, to the drop-off,
 * where the vehicle is held again until the next button opens the following entry. The entries
 * share one scene load. Each test opens its own fixture, but the bay flags, the arrow's flag and
 * the registered body are static, so they belong to the process and not to a fixture.
 */
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.SimpleTown;

/// <summary>The real SimpleTown scene: the per-frame bar runner and its level entries, one after the other in one visit.</summary>
public sealed class SimpleTownSceneTests
{
    private static CityStageFixture Open(int vehicle = 1) => new(0, vehicle, stage: "SimpleTown");

    [Fact]
    public void The_autopilot_runs_through_every_level_entry_with_the_next_button()
    {
        using var f = Open();
        var parts = f.Parts;
        var script = f.Scene.FindAnyByName(StageBuilder.ControllerObjectName)!.GetComponent<MainCarScript>()!;
        Assert.True(parts.Levels.Length >= 3);
        Assert.NotNull(EnpPointScript.body);
        Assert.Same(f.Car, EnpPointScript.body!.Owner);
        var score = f.Scene.FindByName("ShowScoreText")!.GetComponent<TextWidget>()!;
        // Compared again after the last fare, to show that going from entry to entry loads no
        // scene.
        int loads = f.Host.Runtime.Scenes.LoadCount;

        for (int n = 0; n < parts.Levels.Length; n++)
        {
            bool last = n == parts.Levels.Length - 1;
            Assert.True(parts.LevelObjects[n].ActiveSelf);
            Assert.False(parts.EndPoints[n].ActiveSelf); // shown once the passenger is aboard
            // Each entry gets a driver of its own, bound to that entry's level and start point.
            var drive = f.Car.AddComponent(new StageAutodrive { Level = parts.Levels[n], StartPoint = parts.StartPoints[n] });
            // The last entry ends on the all-done card, the others on the next button.
            var done = last ? f.Scene.FindAnyByName("AllDone")! : script.NextButton!;
            Assert.True(f.RunFor(parts.Levels[n].TimeSeconds, () => done.ActiveSelf),
                $"entry {n + 1} not delivered: leg {drive.Current}, vehicle at {f.Car.Position}");
            Assert.True(EnpPointScript.body.IsKinematic); // held at the drop-off
            f.Host.Frame();
            // A delivered fare adds five, so the score reads 5, 10, 15 and so on.
            Assert.Equal((n + 1) * 5, int.Parse(score.Text));
            // Leaves before the click, because the last entry offers no next button.
            if (last) break;
            Assert.True(f.Host.ClickButton("NextLevelOpen"));
            Assert.False(EnpPointScript.body.IsKinematic);
            Assert.False(parts.LevelObjects[n].ActiveSelf);
        }
        Assert.False(script.NextButton!.ActiveSelf); // no next entry after the last
        Assert.Equal(loads, f.Host.Runtime.Scenes.LoadCount);
        Assert.True(f.Host.ClickButton("AllDoneMenu"));
        Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
    }

    [Fact]
    public void Esc_over_the_next_card_and_a_second_autopilot_still_deliver_the_next_fare()
    {
        using var f = Open();
        var parts = f.Parts;
        var next = f.Scene.FindAnyByName(StageBuilder.ControllerObjectName)!.GetComponent<MainCarScript>()!.NextButton!;
        var drive = StageAutodrive.Engage(f.Scene)!;
        Assert.True(f.RunFor(parts.Levels[0].TimeSeconds, () => next.ActiveSelf), $"fare 1 not delivered: leg {drive.Current}");
        f.Host.PressKey(Key.Back); // no pause hidden behind the card
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.False(parts.PausePanel.ActiveSelf);
        Assert.True(f.Host.ClickButton("NextLevelOpen"));

        // A second Engage hands back the same driver, now set to the second entry, so two drivers
        // never steer one vehicle here.
        Assert.Same(drive, StageAutodrive.Engage(f.Scene));
        Assert.Same(parts.Levels[1], drive.Level);
        Assert.True(f.RunFor(parts.Levels[1].TimeSeconds, () => next.ActiveSelf), $"fare 2 not delivered: leg {drive.Current}, vehicle at {f.Car.Position}");
    }

    [Fact]
    public void The_first_two_fares_can_be_played_with_the_arrow_keys()
    {
        using var f = Open();
        var parts = f.Parts;
        var body = f.Car.GetComponent<RigidBody>()!;
        for (int n = 0; n < 2; n++)
        {
            var data = parts.Levels[n];
            var driver = new KeyboardDriver(f.Host, f.Car, data.Obstacles);
            driver.Follow(data.ToPickup, data.Pickup);
            // The flag dropping is the sign that the pick-up is done; 90 is the limit for getting
            // there.
            Assert.True(driver.DriveUntil(() => !ArrowDirection.collide, 90), $"fare {n + 1}: no pick-up; vehicle at {f.Car.Position}");
            driver.Release();
            // The body is kinematic while the passenger boards, so the drive to the drop-off can
            // begin only after it is let go.
            Assert.True(f.RunFor(5, () => !body.IsKinematic));
            driver.Follow(data.ToDropoff, data.Dropoff, leaving: data.Pickup);
            var next = f.Scene.FindAnyByName("NextButton")!;
            Assert.True(driver.DriveUntil(() => next.ActiveSelf, 120), $"fare {n + 1}: no drop-off; vehicle at {f.Car.Position}");
            driver.Release();
            Assert.True(f.Host.ClickButton("NextLevelOpen"));
        }
        // Two clicks on from entry 0, the third entry is the active one.
        Assert.True(parts.LevelObjects[2].ActiveSelf);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void The_pick_up_bar_fills_in_101_rising_frames_whatever_the_frame_rate(int fps)
    {
        using var f = Open();
        f.Host.FrameSeconds = 1f / fps;
        var parts = f.Parts;
        var bay = parts.Levels[0].Pickup.Spot;
        f.Car.Position = bay.Position;
        f.Car.Rotation = bay.Rotation;
        int rising = 0;
        for (int frame = 0; frame < 1000 && !parts.EndPoints[0].ActiveSelf; frame++)
        {
            f.Host.Frame();
            // Counts the frames with both bay flags up, and also the frame that brings up the end
            // point, whose flags may already be down.
            if (parking.Check && parking_2.Check || parts.EndPoints[0].ActiveSelf) rising++;
        }
        // The bar fills by frames and not by seconds: 101 frames last about 3.4 s at 30 frames a
        // second and 0.7 s at 144.
        Assert.Equal(101, rising);
        Assert.True(EnpPointScript.body!.IsKinematic); // held while the passenger walks over
        Assert.NotNull(f.Scene.FindByName("Drop_Person"));
        Assert.True(f.RunFor(3, () => !EnpPointScript.body.IsKinematic));
    }

    [Fact]
    public void Esc_pauses_and_resumes_and_the_menu_button_leads_back()
    {
        using var f = Open();
        f.Host.PressKey(Key.Back);
        Assert.True(f.Parts.PausePanel.ActiveSelf);
        // A time scale of 0 is what stops the game under the pause card; the second press must
        // bring it back to 1.
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        f.Host.PressKey(Key.Back);
        Assert.False(f.Parts.PausePanel.ActiveSelf);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.True(f.Host.ClickButton("MenuButton"));
        Assert.True(f.RunFor(2, () => f.Host.Runtime.Scenes.CurrentName == "Main menu"));
    }

    [Theory]
    [InlineData(5, "Big Truck")]
    [InlineData(0, "City Car")] // no vehicle chosen yet, or a number the list lacks: the first one drives
    [InlineData(9, "City Car")]
    [InlineData(-3, "City Car")]
    public void The_chosen_vehicle_drives_and_registers_its_body(int vehicle, string name)
    {
        using var f = Open(vehicle);
        Assert.Equal(name, f.Car.Name);
        Assert.Same(f.Car.GetComponent<RigidBody>(), EnpPointScript.body);
        // The vehicle must stand exactly on the first entry's start, whichever number was asked
        // for.
        Assert.Equal(f.Parts.Levels[0].Start.Position, f.Car.Position);
    }

    [Fact]
    public void The_speedometer_reads_the_vehicle_s_speed()
    {
        using var f = Open();
        var readout = f.Scene.FindByName("Speedometer")!.GetComponent<Quorvale.Engine.Vehicles.Speedometer>()!.Readout!;
        f.Host.KeyDown(Quorvale.Engine.Input.Key.Up);
        f.Host.Advance(2f);
        f.Host.KeyUp(Quorvale.Engine.Input.Key.Up);
        f.Host.Frame();
        // Turns metres per second into km/h, without the sign: 10 or -10 gives 36.
        float kmh = MathF.Abs(f.Car.GetComponent<Quorvale.Engine.Vehicles.VehicleController>()!.Speed) * 3.6f;
        // Without this floor a standing vehicle and a readout of 0 would agree and prove nothing.
        Assert.True(kmh > 5, $"the vehicle made only {kmh:0} km/h");
        Assert.Equal(((int)MathF.Round(kmh)).ToString(System.Globalization.CultureInfo.InvariantCulture), readout.Text);
    }
}
