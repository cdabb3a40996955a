using System.Numerics;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class WallTests
{
    [Theory]
    [InlineData("Sports car")]
    [InlineData("City car")]
    [InlineData("Big truck")]
    public void Full_speed_into_a_thin_wall_never_passes_through(string preset)
    {
        var handling = DrivingTests.Preset(preset);
        // A long run-up so the vehicle meets the 10-cm wall at top speed.
        float wallZ = 400f;
        using var f = new VehicleFixture(handling, s => VehicleFixture.Wall(s, new Vector3(0, 1.5f, wallZ), 20f, 0.1f));
        f.Vehicle.Throttle = 1;
        float front = handling.Length / 2;
        float fastest = 0;
        for (int i = 0; i < 60 * 40; i++)
        {
            f.Host.Frame();
            fastest = MathF.Max(fastest, f.Vehicle.Speed);
            Assert.True(f.Car.Position.Z + front <= wallZ + 0.01f, $"front at {f.Car.Position.Z + front}");
        }
        Assert.True(fastest > handling.TopSpeed * 0.95f, "hit the wall at speed");
        Assert.True(MathF.Abs(f.Vehicle.Speed) < 0.5f, "pinned against the wall");
    }

    [Fact]
    public void An_angled_wall_makes_the_vehicle_slide_along_it()
    {
        // A long wall across the path at 45°: the car is deflected towards +X and keeps moving.
        using var f = new VehicleFixture(VehicleHandling.CityCar, s => VehicleFixture.Wall(s, new Vector3(0, 1.5f, 30), 0.2f, 200f, yaw: 45));
        f.Vehicle.Throttle = 1;
        f.Run(6);
        Assert.True(f.Car.Position.X > 1, "met the wall and turned aside");
        f.Run(4);
        Assert.True(f.Car.Position.X > 10, $"slid sideways to x={f.Car.Position.X}");
        Assert.True(f.Body.Velocity.Length() > 2, "still moving");
        // The wall is the line z − 30 = x; the car's centre stays on the near side.
        var p = f.Car.Position;
        Assert.True(p.Z - 30 < p.X, "never crossed the wall line");
    }
}
