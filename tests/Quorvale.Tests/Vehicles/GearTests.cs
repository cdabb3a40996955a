/*
 * Checks how gear requests, shifts and the pause before reversing work together. Requests come
 * from a DashboardButton, which acts on the scene's active player, from direct StartGearChange
 * calls, or from keys through DrivingControls. Gear 0 is drive and -1 is reverse, while neutral is
 * a separate flag. Enter brings a vehicle into a starting state for the keyboard tests, and those
 * tests share the Still threshold to decide whether it moves.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class GearTests
{
    [Theory]
    [InlineData(2, -1, 1, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(1, 0, 0, true)]
    [InlineData(7, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void Gear_request_applies_the_direction_to_the_active_player(int direction, int gear, int shifts, bool neutral)
    {
        // A GearDirection of 0 asks for drive, 1 for neutral and 2 for reverse, while 7 and -1
        // have to change nothing. Drive counts as a shift even though the gear is already 0, but
        // neutral only sets the flag and counts none.
        using var f = new VehicleFixture();
        var button = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        f.Vehicle.Neutral = direction == 0 || direction == 2; // drive and reverse must clear it
        button.GearDirection = direction;
        VehicleController.SetActivePlayer(f.Vehicle.Owner.Scene, f.Vehicle);
        button.RequestGear();
        Assert.Equal(shifts, f.Vehicle.GearChangesStarted);
        Assert.Equal(gear, f.Vehicle.Gear); // standing still, the gear engages at once
        // Checks again after half a second, so that a shift finishing late cannot undo the result.
        f.Run(0.5f);
        Assert.Equal(gear, f.Vehicle.Gear);
        Assert.Equal(neutral, f.Vehicle.Neutral);
    }

    [Fact]
    public void On_the_move_a_shift_takes_a_moment_and_the_last_one_asked_for_wins()
    {
        using var f = new VehicleFixture();
        // The vehicle has to be rolling, because at a standstill the gear would engage at once and
        // there would be no shift to interrupt.
        f.Vehicle.Throttle = 1;
        f.Run(2);
        f.Vehicle.Throttle = 0;
        f.Vehicle.StartGearChange(-1);
        Assert.Equal(0, f.Vehicle.Gear); // the request returns at once
        Assert.True(f.Vehicle.IsShifting);
        f.Run(0.1f);
        f.Vehicle.StartGearChange(0);    // changed his mind before reverse engaged
        // Half a second is enough for either shift to finish. If the first request were still
        // pending, the gear would end at -1.
        f.Run(0.5f);
        Assert.Equal(0, f.Vehicle.Gear);
        Assert.False(f.Vehicle.IsShifting);
    }

    [Fact]
    public void Pressing_reverse_twice_starts_two_shifts_and_ends_in_reverse()
    {
        using var f = new VehicleFixture();
        var button = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        button.GearDirection = 2;
        VehicleController.SetActivePlayer(f.Vehicle.Owner.Scene, f.Vehicle);
        button.RequestGear();
        f.Host.Frame();
        button.RequestGear();
        // The counter counts requests and not changes of gear: the first press already engages
        // reverse, yet the second still adds one.
        Assert.Equal(2, f.Vehicle.GearChangesStarted);
        f.Run(0.5f);
        Assert.Equal(-1, f.Vehicle.Gear);
        Assert.False(f.Vehicle.IsShifting);
    }

    [Fact]
    public void Drive_is_cut_while_shifting()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(1.5f);
        float before = f.Vehicle.Speed;
        // Asks for the gear already engaged, with the throttle still at 1. Even that shift cuts
        // the drive, so the speed falls and then passes its old value once the shift is over.
        f.Vehicle.StartGearChange(0);
        f.Run(0.1f);
        Assert.True(f.Vehicle.IsShifting);
        Assert.True(f.Vehicle.Speed < before, "no pull while the shift is under way");
        f.Run(1);
        Assert.True(f.Vehicle.Speed > before);
    }

    /// <summary>How the vehicle got where it is before the key goes down.</summary>
    public enum Entry { AtRest, DrivingOn, BackingAfterDown, ReverseChosenAtRest, ReverseChosenDrivingOn, DriveChosenBacking }

    /// <summary>A vehicle with keyboard controls, brought into <paramref name="entry"/>'s state by the player's own means.</summary>
    private static VehicleFixture Enter(Entry entry)
    {
        // The caller owns the returned fixture and has to dispose it. AtRest has no case in the
        // switch, so it leaves the vehicle as built.
        var f = new VehicleFixture(extra: scene => scene.Create("VelmorCanvas").AddComponent<DrivingControls>());
        var gears = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        void Ask(int direction) { gears.GearDirection = direction; gears.RequestGear(); }
        var h = f.Host;
        // The key is released at the end but the vehicle is not stopped, so after a hold of 1.5 s
        // the test's own key meets a rolling vehicle.
        void Hold(Key k, float seconds) { h.KeyDown(k); h.Advance(seconds); h.KeyUp(k); }
        switch (entry)
        {
            case Entry.DrivingOn: Hold(Key.Up, 1.5f); break;
            case Entry.BackingAfterDown: Hold(Key.Down, 1.5f); break;
            case Entry.ReverseChosenAtRest: Ask(2); h.Frame(); break;
            // No frame runs after the request, so the shift is still under way when the test
            // presses its key. ReverseChosenAtRest does run one.
            case Entry.ReverseChosenDrivingOn: Hold(Key.Up, 1.5f); Ask(2); break;
            case Entry.DriveChosenBacking: Hold(Key.Down, 1.5f); Ask(0); break;
        }
        return f;
    }

    // Motion after the hold: +1 forward, −1 backward, 0 standing.
    [Theory]
    [InlineData(Entry.AtRest, Key.Up, 0.5f, 0, 1)]
    [InlineData(Entry.AtRest, Key.Down, 0.2f, 0, 0)]            // the short pause: nothing yet
    [InlineData(Entry.AtRest, Key.Down, 0.45f, -1, -1)]         // … and no second press needed
    [InlineData(Entry.AtRest, Key.S, 1f, -1, -1)]
    [InlineData(Entry.DrivingOn, Key.Up, 0.5f, 0, 1)]
    [InlineData(Entry.DrivingOn, Key.Down, 0.3f, 0, 1)]          // still braking
    [InlineData(Entry.DrivingOn, Key.Down, 1.5f, -1, -1)]        // stopped, paused, backing
    [InlineData(Entry.BackingAfterDown, Key.Down, 0.5f, -1, -1)]
    [InlineData(Entry.BackingAfterDown, Key.Up, 0.1f, -1, -1)]   // Up brakes first …
    [InlineData(Entry.BackingAfterDown, Key.Up, 1.5f, 0, 1)]     // … then drives forward
    [InlineData(Entry.BackingAfterDown, Key.W, 1.5f, 0, 1)]
    [InlineData(Entry.ReverseChosenAtRest, Key.Down, 0.2f, -1, -1)] // R chose reverse: Down backs up at once
    [InlineData(Entry.ReverseChosenAtRest, Key.Up, 0.2f, -1, 0)]    // Up never backs up
    [InlineData(Entry.ReverseChosenAtRest, Key.Up, 0.6f, 0, 1)]
    [InlineData(Entry.ReverseChosenDrivingOn, Key.Up, 0.3f, -1, 1)] // Up brakes against the chosen reverse …
    [InlineData(Entry.ReverseChosenDrivingOn, Key.Up, 2f, 0, 1)]    // … and drives forward again once stopped
    [InlineData(Entry.ReverseChosenDrivingOn, Key.Down, 2f, -1, -1)]
    [InlineData(Entry.DriveChosenBacking, Key.Up, 1.5f, 0, 1)]
    [InlineData(Entry.DriveChosenBacking, Key.Down, 0.4f, 0, -1)]   // Down brakes against the chosen drive …
    [InlineData(Entry.DriveChosenBacking, Key.Down, 1.5f, -1, -1)]  // … and backs up again after the pause
    public void One_reverse_rule_whatever_chose_the_gear(Entry entry, Key key, float hold, int gear, int motion)
    {
        // For example, DrivingOn with Down for 0.3 s is still braking, which gives gear 0 and
        // motion 1. After 1.5 s it has stopped, waited out the pause and is backing, which gives
        // -1 and -1.
        using var f = Enter(entry);
        f.Host.KeyDown(key);
        f.Run(hold);
        Assert.Equal(gear, f.Vehicle.Gear);
        // Speeds within 0.05 of zero count as standing: 0.03 gives 0, and -0.2 gives -1.
        int moving = f.Vehicle.Speed > Still ? 1 : f.Vehicle.Speed < -Still ? -1 : 0;
        Assert.Equal(motion, moving);
    }

    /// <summary>
    /// Kept in one place so that the tests that wait for a stop and the ones that detect motion
    /// agree on what standing still means.
    /// </summary>
    private const float Still = 0.05f;

    [Theory]
    [InlineData(0f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void Down_held_through_a_stop_backs_up_after_the_same_short_pause(float fromSpeed)
    {
        using var f = Enter(Entry.AtRest);
        var h = f.Host;
        if (fromSpeed > 0)
        {
            h.KeyDown(Key.Up);
            h.RunUntil(() => f.Vehicle.Speed >= fromSpeed);
            h.KeyUp(Key.Up);
        }
        h.KeyDown(Key.Down);
        // When starting from 0 this condition already holds, so the pause is measured from the key
        // press itself.
        h.RunUntil(() => MathF.Abs(f.Vehicle.Speed) < Still);
        float stoppedAt = f.Car.Position.Z;
        int frames = 0;
        // The predicate counts its own calls, and that count times the frame length gives the
        // pause. The limit of 120 ends the wait for a vehicle that never backs up, whose pause
        // then falls outside the range.
        h.RunUntil(() => { frames++; return f.Vehicle.Speed < -Still; }, 120);
        float pause = frames * h.FrameSeconds;
        // The range is wider above than below, because the count ends only once the vehicle has
        // picked up speed past -Still, a little after the pause is over.
        Assert.InRange(pause, VehicleController.ReversePause - 0.04f, VehicleController.ReversePause + 0.06f);
        Assert.True(f.Car.Position.Z <= stoppedAt + 1e-3f);
    }

    [Fact]
    public void A_moment_of_overhold_after_stopping_does_not_carry_the_vehicle_back()
    {
        using var f = Enter(Entry.DrivingOn);
        f.Host.KeyDown(Key.Down);
        f.Host.RunUntil(() => MathF.Abs(f.Vehicle.Speed) < Still);
        float stoppedAt = f.Car.Position.Z;
        // 0.2 s is shorter than the pause. The full second after the release would reveal a pause
        // that kept counting without the key.
        f.Run(0.2f);
        f.Host.KeyUp(Key.Down);
        f.Run(1);
        Assert.Equal(0, f.Vehicle.Gear);
        Assert.Equal(stoppedAt, f.Car.Position.Z, 0.01f);
    }

    [Fact]
    public void Reverse_chosen_with_the_gear_button_keeps_throttle_driving_backwards()
    {
        // The plain pedals (an autopilot's) drive the way of the gear.
        using var f = new VehicleFixture();
        f.Vehicle.StartGearChange(-1);
        f.Run(0.5f);
        // Throttle pushes in the direction of the engaged gear, so here it drives backwards. Ahead
        // differs: it brings a reversing vehicle back to gear 0.
        f.Vehicle.Throttle = 1;
        f.Run(2);
        Assert.Equal(-1, f.Vehicle.Gear);
        Assert.True(f.Vehicle.IsReversing);
    }

    [Fact]
    public void Gear_request_without_a_player_vehicle_does_nothing()
    {
        using var f = new VehicleFixture();
        // The fixture registers its vehicle as the active player, so without this line the request
        // would reach it and count a shift.
        VehicleController.SetActivePlayer(f.Host.Scene, null);
        var button = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        button.GearDirection = 2;
        button.RequestGear();
        Assert.Equal(0, f.Vehicle.GearChangesStarted);
    }
}
