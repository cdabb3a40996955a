/*
 * Covers gear changes from three sources: the dashboard button, direct calls to StartGearChange,
 * and the automatic reverse on the brake pedal. Gear 0 is drive and -1 is reverse, while neutral
 * is a separate flag. At a standstill a gear engages at once; on the move the shift takes a moment
 * and cuts the drive. GearChangesStarted counts requests that began a shift, even when the gear
 * ends up the same.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class GearTests
{
    /// <summary>
    /// Button directions differ from gear numbers: 2 asks for reverse (-1), 0 for drive and 1 for
    /// neutral. Neutral starts no shift, and 7 and -1 are ignored. For 2, the car starts in
    /// neutral, one shift begins, gear becomes -1 and neutral is cleared.
    /// </summary>
    [Theory]
    [InlineData(2, -1, 1, false)]
    [InlineData(0, 0, 1, false)]
    [InlineData(1, 0, 0, true)]
    [InlineData(7, 0, 0, false)]
    [InlineData(-1, 0, 0, false)]
    public void Gear_request_applies_the_direction_to_the_active_player(int direction, int gear, int shifts, bool neutral)
    {
        using var f = new VehicleFixture();
        var button = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        f.Vehicle.Neutral = direction == 0 || direction == 2; // drive and reverse must clear it
        button.GearDirection = direction;
        // The button acts on the scene's active player, so that has to be set before the request.
        VehicleController.SetActivePlayer(f.Vehicle.Owner.Scene, f.Vehicle);
        button.RequestGear();
        Assert.Equal(shifts, f.Vehicle.GearChangesStarted);
        Assert.Equal(gear, f.Vehicle.Gear); // standing still, the gear engages at once
        f.Run(0.5f);
        Assert.Equal(gear, f.Vehicle.Gear);
        Assert.Equal(neutral, f.Vehicle.Neutral);
    }

    [Fact]
    public void On_the_move_a_shift_takes_a_moment_and_the_last_one_asked_for_wins()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(2);
        f.Vehicle.Throttle = 0;
        f.Vehicle.StartGearChange(-1);
        Assert.Equal(0, f.Vehicle.Gear); // the request returns at once
        Assert.True(f.Vehicle.IsShifting);
        // A tenth of a second falls inside the running shift, so the second request replaces the
        // first before reverse engages.
        f.Run(0.1f);
        f.Vehicle.StartGearChange(0);    // changed his mind before reverse engaged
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
        // The car is already in reverse at the second press, yet that press counts as a shift too.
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
        // Drive is already engaged; asking for it again still runs a full shift, which is enough
        // to interrupt the pull at full throttle.
        f.Vehicle.StartGearChange(0);
        f.Run(0.1f);
        Assert.True(f.Vehicle.IsShifting);
        Assert.True(f.Vehicle.Speed < before, "no pull while the shift is under way");
        f.Run(1);
        Assert.True(f.Vehicle.Speed > before);
    }

    [Fact]
    public void Holding_the_brake_through_a_stop_stays_in_drive_until_it_is_pressed_again()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(2);
        f.Vehicle.Throttle = 0;
        f.Vehicle.Brake = 1;
        f.Run(3);
        Assert.Equal(0, f.Vehicle.Speed);
        Assert.Equal(0, f.Vehicle.Gear);
        float stoppedAt = f.Car.Position.Z;
        // Reverse needs a fresh press made at a standstill. The brake was first pressed while
        // moving, so it has to be let go and pressed again.
        f.Vehicle.Brake = 0;
        f.Run(0.1f);
        f.Vehicle.Brake = 1;
        f.Run(0.05f);
        Assert.Equal(-1, f.Vehicle.Gear);
        f.Run(1);
        Assert.True(f.Car.Position.Z < stoppedAt - 0.3f, "the second press backs up");
    }

    [Fact]
    public void A_change_of_direction_at_a_standstill_drives_off_at_once()
    {
        using var f = new VehicleFixture();
        // A brief press selects the automatic reverse, and a second without pedals leaves the car
        // standing in that gear.
        f.Vehicle.Brake = 1;
        f.Run(0.06f);
        f.Vehicle.Brake = 0;
        f.Run(1);
        Assert.True(f.Vehicle.InAutomaticReverse);
        Assert.Equal(0, f.Vehicle.Speed);
        f.Vehicle.Throttle = 1; // a short tap on the accelerator
        // Reaching 0.4 within 0.16 seconds takes an average gain of 2.5 per second, which leaves
        // no time for a shift delay.
        f.Run(0.16f);
        Assert.Equal(0, f.Vehicle.Gear);
        Assert.True(f.Vehicle.Speed > 0.4f, "the tap drives forward instead of braking through a shift");
    }

    [Fact]
    public void Brake_at_a_standstill_reverses_and_throttle_brings_drive_back()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Brake = 1;
        f.Run(2);
        Assert.Equal(-1, f.Vehicle.Gear);
        Assert.True(f.Vehicle.IsReversing, "the brake pedal drives backwards in the automatic reverse");
        f.Vehicle.Brake = 0;
        f.Vehicle.Throttle = 1;
        f.Run(3);
        Assert.Equal(0, f.Vehicle.Gear);
        Assert.True(f.Vehicle.Speed > 1);
    }

    [Fact]
    public void Reverse_chosen_with_the_gear_button_keeps_throttle_driving_backwards()
    {
        using var f = new VehicleFixture();
        // Reverse chosen this way is not the automatic one, so the throttle must not bring drive
        // back as it does after the brake pedal.
        f.Vehicle.StartGearChange(-1);
        f.Run(0.5f);
        f.Vehicle.Throttle = 1;
        f.Run(2);
        Assert.Equal(-1, f.Vehicle.Gear);
        Assert.True(f.Vehicle.IsReversing);
    }

    [Fact]
    public void Gear_request_without_a_player_vehicle_does_nothing()
    {
        using var f = new VehicleFixture();
        // Clears the active player while the car stays in the scene; the request must neither
        // throw nor fall back on that car.
        VehicleController.SetActivePlayer(f.Host.Scene, null);
        var button = f.Host.Scene.Create("Gears").AddComponent<DashboardButton>();
        button.GearDirection = 2;
        button.RequestGear();
        Assert.Equal(0, f.Vehicle.GearChangesStarted);
    }
}
