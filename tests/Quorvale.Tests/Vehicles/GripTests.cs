using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

/// <summary>Grip by surface: snow and ice make the tyres pass less to the road, so braking takes longer.</summary>
public sealed class GripTests
{
    /// <summary>Full brake from a steady 15 m/s; returns the metres to a standstill.</summary>
    private static float BrakingDistance(float? grip)
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            if (grip is not { } g) return;
            var map = scene.Create(GripMap.ObjectName).AddComponent(new GripMap { DefaultGrip = g });
            map.Add(0, 0, 4, 4, 1f); // dry start line
        });
        f.Vehicle.Throttle = 1;
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Speed >= 15f, 60 * 30), "never reached 15 m/s");
        f.Vehicle.Throttle = 0;
        float from = f.Car.Position.Z;
        f.Vehicle.Brake = 1;
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Speed < 0.05f, 60 * 30), "never stopped");
        return f.Car.Position.Z - from;
    }

    [Theory]
    [InlineData(0.6f)] // packed snow
    [InlineData(0.3f)] // ice
    public void Braking_distance_grows_as_the_grip_falls(float grip)
    {
        float dry = BrakingDistance(null);
        float slippery = BrakingDistance(grip);
        // v² / (2·a): the distance goes with one over the grip (rolling resistance helps a little on both).
        Assert.InRange(slippery / dry, 0.8f / grip, 1.05f / grip);
    }

    [Fact]
    public void The_smallest_area_holding_a_point_wins_and_the_default_holds_elsewhere()
    {
        var map = new GripMap { DefaultGrip = 0.45f };
        map.Add(0, 0, 10, 280, 0.6f); // a snowy road
        map.Add(0, 20, 6, 10, 0.25f); // an ice patch on it
        Assert.Equal(0.6f, map.At(new Vector3(1, 0, -50)));
        Assert.Equal(0.25f, map.At(new Vector3(1, 0, 22)));
        Assert.Equal(0.45f, map.At(new Vector3(30, 0, 0)));
    }
}
