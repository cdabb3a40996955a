/*
 * Tests that the painted bays and their triggers agree on when a vehicle is parked. Park opens a
 * level and has Place set the vehicle down at an offset from the pick-up bay, after which a test
 * lets time run and reads the bar, the paint, the hint or the start point. The bay flags are
 * static and outlive a scene, so one test raises them and then loads a stage again by three
 * routes. Another checks the gear chosen while the vehicle is held.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Tests.Stage1;

/// <summary>Bays painted to fit the vehicle: a vehicle that stands inside the paint counts, one that does not, does not.</summary>
public sealed class BayTests
{
    private const int Car = 1, BigTruck = 5;

    /// <summary>Vehicle, level, and where the vehicle's middle stands: along the bay and across it (in units of the room the
    /// paint leaves at each end and each side) and turned from the bay's heading, degrees.</summary>
    public static TheoryData<int, int, float, float, float> Inside => new()
    {
        { Car, 1, 0f, 0f, 0f }, { Car, 1, 0.9f, 0f, 0f }, { Car, 1, -0.9f, 0f, 0f }, { Car, 1, 0.5f, 0.8f, 4f },
        { Car, 1, -0.5f, -0.8f, -6f }, { Car, 7, 0.85f, 0.5f, 0f }, { Car, 7, -0.85f, -0.5f, 3f }, { Car, 4, 0.3f, 0f, 180f },
        { Car, 10, -0.8f, 0.6f, 0f }, { Car, 10, 0.8f, -0.6f, -4f },
        { BigTruck, 1, 0f, 0f, 0f }, { BigTruck, 1, 0.9f, 0.5f, 0f }, { BigTruck, 1, -0.9f, -0.5f, 0f }, { BigTruck, 1, 0.5f, 0.8f, 2f },
        { BigTruck, 1, -0.5f, -0.8f, -2f }, { BigTruck, 7, 0.85f, 0f, 0f }, { BigTruck, 7, -0.85f, 0f, 1f }, { BigTruck, 4, -0.4f, 0.3f, 180f },
        { BigTruck, 10, 0.8f, 0f, 0f }, { BigTruck, 10, -0.8f, 0f, -1f },
    };

    /// <summary>Beyond the paint at either end, or beside the bay (clear of its side: the cones no longer push a vehicle out).</summary>
    public static TheoryData<int, int, float, float, float> Outside => new()
    {
        { Car, 1, 1.3f, 0f, 0f }, { Car, 1, -1.3f, 0f, 0f }, { Car, 7, 1.5f, 0f, 0f }, { Car, 1, 0f, 3.5f, 0f },
        { BigTruck, 1, 1.3f, 0f, 0f }, { BigTruck, 1, -1.3f, 0f, 0f }, { BigTruck, 10, -1.6f, 0f, 0f }, { BigTruck, 1, 0f, 3.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(Inside))]
    public void A_vehicle_standing_inside_the_painted_bay_fills_the_bar(int vehicle, int level, float along, float across, float turn)
    {
        using var f = Park(vehicle, level, along, across, turn);
        var start = f.Parts.ActiveStartPoint!;
        // The start point being destroyed is the sign of a full bar; the fill amount serves only
        // the failure message.
        Assert.True(f.RunFor(6, () => start.IsDestroyed), $"the pick-up bar stood at {Bar(f):0.00}");
    }

    [Theory]
    [MemberData(nameof(Outside))]
    public void A_vehicle_outside_the_painted_bay_does_not(int vehicle, int level, float along, float across, float turn)
    {
        using var f = Park(vehicle, level, along, across, turn);
        f.Host.Advance(3);
        Assert.Equal(0f, Bar(f));
        Assert.False(f.Parts.ActiveStartPoint!.IsDestroyed);
    }

    [Theory]
    [InlineData(1.5f, 0f, "Back up a little", "Bay Front Paint")]
    [InlineData(-1.5f, 0f, "A little further forward", "Bay Rear Paint")]
    [InlineData(1.5f, 180f, "A little further forward", "Bay Front Paint")] // facing the other way round
    [InlineData(0f, 0f, "Hold still while the bar fills", null)]
    public void One_bay_of_the_pair_lights_and_the_hint_says_which_way_to_move(float along, float turn, string hint, string? litOnly)
    {
        // Here the offset is in metres past the stop tolerance, which puts the vehicle over one
        // bay of the pair and short of the other.
        using var f = Park(Car, 1, along, 0, turn, unitsOfRoom: false);
        f.Host.Advance(0.2f);
        Assert.Equal(hint, f.Scene.FindByName("HintText")!.GetComponent<TextWidget>()!.Text);
        var start = f.Parts.ActiveStartPoint!;
        // This is the colour of paint at rest, so a bay counts as on when its colour differs from
        // it.
        var lit = Quorvale.Game.Shared.VisionPalette.Standard.Pickup.Scale(0.8f);
        foreach (var name in new[] { "Bay Front Paint", "Bay Rear Paint" })
        {
            bool on = start.FindChild(name)!.GetComponent<MeshShape>()!.Color != lit;
            // A null name expects both bays on; otherwise the named bay must be on and the other
            // one off.
            Assert.Equal(litOnly == null || litOnly == name, on);
        }
        var outline = start.FindChild("Bay Line")!.GetComponent<MeshShape>()!.Color;
        // The outline leaves its near-white only when both bays are on, so a single lit bay must
        // not change it.
        Assert.Equal(litOnly == null, outline != new Rgba(0.95f, 0.95f, 0.95f));
    }

    [Theory]
    [InlineData("completed level")]
    [InlineData("restart")]
    [InlineData("menu round trip")]
    public void A_bay_flag_left_raised_by_the_last_level_or_visit_does_not_count(string how)
    {
        using var f = new CityStageFixture(1);
        int loads = f.Host.Runtime.Scenes.LoadCount;
        if (how == "completed level")
        {
            // Both points go with the vehicle standing in their bays.
            StageAutodrive.Engage(f.Scene);
            Assert.True(f.RunFor(120, () => f.Parts.LevelCompletePanel.ActiveSelf), "level 1 was not completed");
            Assert.True(f.Host.ClickButton("NextLevelButton"));
        }
        else
        {
            Place(f, f.Parts.LevelData!.Pickup, 0, 0, 0);
            f.Host.Advance(0.3f);
            // Makes sure both flags really are up before the stage is left, or the check after the
            // reload would prove nothing.
            Assert.True(parking.Check && parking_2.Check);
            if (how == "restart") { Assert.True(f.Host.ClickButton("PauseButton")); Assert.True(f.Host.ClickButton("PauseRestartButton")); }
            else
            {
                Assert.True(f.Host.ClickButton("PauseButton"));
                Assert.True(f.Host.ClickButton("PauseMenuButton"));
                f.Host.RunFrames(3);
                Assert.True(f.Host.Runtime.Scenes.Load("Stage_1"));
            }
        }
        // The menu round trip loads two scenes, the menu and then the stage. From a count of 1 it
        // must reach 3, while the other routes need only 2.
        Assert.True(f.RunFor(5, () => f.Host.Runtime.Scenes.LoadCount > loads + (how == "menu round trip" ? 1 : 0)), "the stage was not loaded again");
        f.Host.RunFrames(3);
        // The new stage must start with all four flags down, whatever the last one left in them.
        Assert.False(parking.Check || parking_2.Check || EndParking.Check2 || EndParking_2.Check2);

        // One bay of each pair only: neither bar moves.
        var data = f.Parts.LevelData!;
        // With one trigger covered, a leftover flag for its partner would complete the pair and
        // move the bar.
        Place(f, data.Pickup, 1.5f, 0, 0, unitsOfRoom: false);
        f.Host.Advance(1);
        Place(f, data.Dropoff, 1.5f, 0, 0, unitsOfRoom: false);
        f.Host.Advance(1);
        Assert.Equal(0f, Bar(f));
        Assert.Equal(0f, f.Scene.FindAnyByName("DropoffBar")!.GetComponent<FillImage>()!.FillAmount);
    }

    /// <summary>
    /// Level <paramref name="level"/> with the vehicle standing still in its pick-up bay. With <paramref name="unitsOfRoom"/>
    /// the offsets are shares of the room the paint leaves; otherwise metres beyond the stop tolerance (along) and metres (across).
    /// </summary>
    [Theory]
    [InlineData(Key.F, Key.R, -1)]
    [InlineData(Key.R, Key.F, 0)]
    public void A_direction_chosen_while_the_passenger_boards_is_the_one_the_vehicle_drives_off_in(Key before, Key during, int gear)
    {
        using var f = Park(Car, 1, 0f, 0f, 0f);
        var v = f.Car.GetComponent<Quorvale.Engine.Vehicles.VehicleController>()!;
        // The opposite direction is chosen first, so the gear checked at the end can only come
        // from the key pressed during the hold.
        f.Host.PressKey(before);
        var start = f.Parts.ActiveStartPoint!;
        Assert.True(f.RunFor(6, () => start.IsDestroyed));
        Assert.True(v.Body!.IsKinematic, "held still while the passenger boards");
        f.Host.PressKey(during);
        Assert.True(f.RunFor(8, () => !v.Body.IsKinematic));
        // Gear -1 is reverse and 0 is forward, which also decides the pedal used below.
        Assert.Equal(gear, v.Gear);
        var pedal = gear < 0 ? Key.Down : Key.Up;
        f.Host.KeyDown(pedal); // the chosen direction's pedal drives off at once
        f.Host.Advance(0.2f);
        Assert.Equal(gear < 0 ? -1 : 1, MathF.Sign(v.Speed));
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it. No frame has run since the vehicle was
    /// moved, so bars and flags do not show the new place yet.
    /// </summary>
    private static CityStageFixture Park(int vehicle, int level, float along, float across, float turn, bool unitsOfRoom = true)
    {
        var f = new CityStageFixture(level, vehicle);
        Place(f, f.Parts.LevelData!.Pickup, along, across, turn, unitsOfRoom);
        return f;
    }

    private static void Place(CityStageFixture f, ParkingBay bay, float along, float across, float turn, bool unitsOfRoom = true)
    {
        var car = f.Car;
        var handling = car.GetComponent<Quorvale.Engine.Vehicles.VehicleController>()!.Handling;
        // Room on each side less a margin of 0.1, never below zero. A vehicle 2 wide in a bay 3
        // wide has 0.4, so an across of 0.8 puts it 0.32 off the middle.
        float sideRoom = MathF.Max(0, (bay.Width - handling.Width) / 2 - 0.1f);
        // As a share, 0.9 of a tolerance of 0.5 gives 0.45. In metres the tolerance is added
        // outwards, so 1.5 gives 2 and -1.5 gives -2, while 0 stays in the middle.
        float a = unitsOfRoom ? along * bay.StopTolerance : along == 0 ? 0 : along + MathF.Sign(along) * bay.StopTolerance;
        // An across beyond 1 is taken as metres even in shares: 3.5 stands the vehicle 3.5 to the
        // side, clear of the bay.
        float c = unitsOfRoom && MathF.Abs(across) <= 1 ? across * sideRoom : across;
        var spot = bay.Spot;
        car.Position = spot.Position + spot.Forward * a + spot.Right * c;
        car.EulerAngles = new Vector3(0, bay.Heading + turn, 0);
        // Drops any speed left from driving, so the vehicle stays where it was put.
        car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Looks the bar up afresh on each call, so it also works after the stage has been loaded
    /// again.
    /// </summary>
    private static float Bar(CityStageFixture f) => f.Scene.FindAnyByName("PickupBar")!.GetComponent<FillImage>()!.FillAmount;
}
