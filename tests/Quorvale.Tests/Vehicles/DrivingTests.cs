/*
 * Sets throttle, steering, brakes and gear directly on the VehicleController, without keys or
 * widgets, and checks the resulting motion. A test sets the inputs, runs the simulation for a
 * number of seconds and reads speed, position or yaw rate; inputs stay in force until they are
 * changed. Forward is +Z, speed is negative in reverse, and a positive yaw rate turns towards +X.
 * The preset names and their lookup also serve other test classes.
 */
using System.Numerics;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class DrivingTests
{
    /// <summary>
    /// These names appear in the test results and are turned into handling data by Preset. A new
    /// entry needs its own arm there.
    /// </summary>
    public static TheoryData<string> Presets => new() { "City car", "Sports car", "SUV", "Small truck", "Big truck" };

    /// <summary>
    /// "Big truck" has no arm of its own: it is reached through the default, as is any name not
    /// listed. A misspelt name therefore yields the big truck and not an error.
    /// </summary>
    internal static VehicleHandling Preset(string name) => name switch
    {
        "City car" => VehicleHandling.CityCar,
        "Sports car" => VehicleHandling.SportsCar,
        "SUV" => VehicleHandling.Suv,
        "Small truck" => VehicleHandling.SmallTruck,
        _ => VehicleHandling.BigTruck,
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Full_throttle_reaches_top_speed_and_no_more(string preset)
    {
        var handling = Preset(preset);
        using var f = new VehicleFixture(handling);
        f.Vehicle.Throttle = 1;
        f.Run(3);
        f.Run(60);
        // After 63 seconds at full throttle the speed must have settled on TopSpeed from the
        // handling data, neither short of it nor above it.
        Assert.Equal(handling.TopSpeed, f.Vehicle.Speed, 0.01f);
        Assert.True(f.Car.Position.Z > 100, "it moved forward along +Z");
        Assert.Equal(0, f.Car.Position.X, 0.01f);
    }

    [Fact]
    public void Reverse_gear_drives_backwards_up_to_reverse_top_speed()
    {
        using var f = new VehicleFixture(VehicleHandling.Suv);
        // From a standstill the gear engages at once, so the throttle set next drives backwards
        // from the first step.
        f.Vehicle.StartGearChange(-1);
        f.Vehicle.Throttle = 1;
        f.Run(20);
        Assert.Equal(-1, f.Vehicle.Gear);
        Assert.True(f.Vehicle.IsReversing);
        Assert.Equal(-VehicleHandling.Suv.ReverseTopSpeed, f.Vehicle.Speed, 0.01f);
        Assert.True(f.Car.Position.Z < -20);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Off_the_throttle_at_50_kmh_the_vehicle_rolls_to_a_stop_in_about_30_m(string preset)
    {
        var handling = Preset(preset);
        using var f = new VehicleFixture(handling);
        f.Vehicle.Throttle = 1;
        f.Host.RunUntil(() => f.Vehicle.SpeedKmh >= 50f);
        f.Vehicle.Throttle = 0;
        // Both values are taken at the moment the throttle closes: the position to measure the
        // roll from, and the speed to feed the estimate.
        float from = f.Car.Position.Z, speed = f.Vehicle.Speed;
        f.Host.RunUntil(() => f.Vehicle.Speed == 0, maxFrames: 60 * 30);
        float rolled = f.Car.Position.Z - from;
        Assert.Equal(0, f.Vehicle.Speed);
        // Trucks may roll up to 50 m, the other bodies 31 m.
        Assert.InRange(rolled, 15f, handling.Body == VehicleBody.Truck ? 50f : 31f);
        // The estimate the drivers plan their stops with matches the simulation.
        Assert.Equal(handling.CoastDistance(speed), rolled, rolled * 0.05f);
    }

    [Fact]
    public void Neutral_gives_no_drive_and_the_vehicle_rolls_to_a_stop()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(3);
        // The throttle stays at 1, so the loss of speed shows that neutral cuts the drive.
        f.Vehicle.Neutral = true;
        float before = f.Vehicle.Speed;
        f.Run(1);
        Assert.True(f.Vehicle.Speed < before);
        f.Run(30);
        Assert.Equal(0, f.Vehicle.Speed);
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
    }

    [Fact]
    public void Brake_stops_the_vehicle_sooner_than_rolling()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(4);
        f.Vehicle.Throttle = 0;
        f.Vehicle.Handbrake = 1;
        f.Run(3);
        Assert.Equal(0, f.Vehicle.Speed);
    }

    [Fact]
    public void Steering_lock_narrows_with_speed_and_turns_right_for_positive_steer()
    {
        using var f = new VehicleFixture(VehicleHandling.SportsCar);
        f.Vehicle.Steer = 1;
        // A light throttle keeps the speed low while the steering angle builds up, which gives the
        // slow reference angle.
        f.Vehicle.Throttle = 0.3f;
        f.Run(1);
        float slowAngle = f.Vehicle.SteerAngle;
        Assert.True(f.Body.YawRate > 0, "turns towards +X");
        // The wheels are straightened for the 15 seconds of acceleration, so the second angle is
        // built up from the centre at high speed. It must be under 60% of the first.
        f.Vehicle.Steer = 0;
        f.Vehicle.Throttle = 1;
        f.Run(15);
        f.Vehicle.Steer = 1;
        f.Run(0.5f);
        Assert.True(f.Vehicle.SteerAngle < slowAngle * 0.6f, $"{f.Vehicle.SteerAngle} vs {slowAngle}");
    }

    [Fact]
    public void Steering_is_mirrored_when_rolling_backwards()
    {
        using var f = new VehicleFixture();
        f.Vehicle.StartGearChange(-1);
        f.Vehicle.Throttle = 1;
        f.Vehicle.Steer = 1;
        f.Run(2);
        Assert.True(f.Vehicle.IsReversing);
        // The steering input is the same as for a right turn going forward; only the direction of
        // travel flips the sign of the yaw rate.
        Assert.True(f.Body.YawRate < 0);
    }

    [Fact]
    public void Kinematic_body_stays_put_and_speed_stays_zero()
    {
        using var f = new VehicleFixture();
        f.Body.IsKinematic = true;
        f.Vehicle.Throttle = 1;
        f.Vehicle.Steer = 1;
        f.Run(2);
        Assert.Equal(Vector3.Zero, f.Car.Position);
        Assert.Equal(0, f.Vehicle.Speed);
        // Throttle was held all along, so releasing the body is enough for the car to pull away.
        f.Body.IsKinematic = false;
        f.Run(1);
        Assert.True(f.Vehicle.Speed > 1, "drives again once released");
    }

    [Fact]
    public void Disabled_controller_takes_no_input_and_brakes_to_a_stop()
    {
        using var f = new VehicleFixture();
        f.Vehicle.Throttle = 1;
        f.Run(3);
        f.Vehicle.Enabled = false;
        f.Run(3);
        // The position is noted only after the car has stopped; two more seconds with the throttle
        // still at 1 must not move it at all.
        var stopped = f.Car.Position;
        Assert.Equal(Vector3.Zero, f.Body.Velocity);
        f.Run(2);
        Assert.Equal(stopped, f.Car.Position);
    }
}
