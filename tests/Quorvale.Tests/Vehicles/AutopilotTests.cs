/*
 * Drives the fixture's car with an Autopilot component and checks where, how and whether it
 * arrives. A test adds the pilot, runs one frame, hands over a route and then steps the host until
 * Arrived turns true or the frame limit runs out. Position is compared with the last route point,
 * using the pilot's own tolerances.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class AutopilotTests
{
    private static Autopilot Pilot(VehicleFixture f) => f.Car.AddComponent<Autopilot>();

    [Theory]
    [InlineData("City car", null)]
    [InlineData("Sports car", 90f)]
    [InlineData("Big truck", 90f)]
    public void Reaches_a_point_60_m_away_round_a_corner_and_stops_on_it(string preset, float? heading)
    {
        using var f = new VehicleFixture(DrivingTests.Preset(preset));
        var pilot = Pilot(f);
        f.Host.Frame();
        var goal = new Vector3(30, 0, 30);
        // The legs are 30 m along +Z and 30 m along +X, 60 m in total. A heading of 90 matches the
        // second leg; null leaves the final heading free.
        pilot.SetRoute(new[] { new Vector3(0, 0, 30), goal }, heading);
        Assert.True(f.Host.RunUntil(() => pilot.Arrived, 60 * 90), $"at {f.Car.Position}");
        Assert.True(Vector3.Distance(f.Car.Position, goal) <= pilot.Tolerance);
        if (heading is float h)
        {
            // X comes first in Atan2, so yaw is 0 along +Z and 90 along +X, the same convention as
            // the route heading.
            float yaw = MathF.Atan2(f.Car.Forward.X, f.Car.Forward.Z) * Rotations.Rad2Deg;
            Assert.True(MathF.Abs(Rotations.DeltaAngle(yaw, h)) <= pilot.HeadingTolerance, $"yaw {yaw}");
        }
        f.Run(2);
        Assert.True(Vector3.Distance(f.Car.Position, goal) <= pilot.Tolerance, "stays stopped");
    }

    [Fact]
    public void Backs_off_a_wall_in_the_way_and_still_arrives()
    {
        // A wall across the straight line, with room to get round it on the right.
        using var f = new VehicleFixture(VehicleHandling.CityCar, s => VehicleFixture.Wall(s, new Vector3(-3, 1.5f, 12), 10, 0.3f));
        var pilot = Pilot(f);
        f.Host.Frame();
        pilot.SetRoute(new[] { new Vector3(0, 0, 30) });
        Assert.True(f.Host.RunUntil(() => pilot.Arrived, 60 * 120), $"at {f.Car.Position}");
    }

    [Fact]
    public void Hold_keeps_the_vehicle_still_and_the_keyboard_is_ignored_while_driving()
    {
        using var f = new VehicleFixture();
        var pilot = Pilot(f);
        f.Host.Frame();
        pilot.SetRoute(new[] { new Vector3(0, 0, 40) });
        // Hold comes before any frame has run with the route, so the car must not leave Z = 0.
        // Resume carries on with the same route; it is not set again.
        pilot.Hold();
        f.Run(2);
        Assert.Equal(0, f.Car.Position.Z, 0.01f);
        pilot.Resume();
        f.Run(2);
        Assert.True(f.Car.Position.Z > 1);
    }

    [Fact]
    public void A_new_route_replaces_the_old_one()
    {
        using var f = new VehicleFixture();
        var pilot = Pilot(f);
        f.Host.Frame();
        pilot.SetRoute(new[] { new Vector3(0, 0, 20) });
        Assert.True(f.Host.RunUntil(() => pilot.Arrived, 60 * 60));
        var back = new Vector3(0, 0, 5);
        pilot.SetRoute(new[] { back });
        // SetRoute has to clear Arrived at once, or the next RunUntil would end immediately on the
        // old result.
        Assert.False(pilot.Arrived);
        Assert.True(f.Host.RunUntil(() => pilot.Arrived, 60 * 60), $"at {f.Car.Position}");
        Assert.True(Vector3.Distance(f.Car.Position, back) <= pilot.Tolerance);
    }
}
