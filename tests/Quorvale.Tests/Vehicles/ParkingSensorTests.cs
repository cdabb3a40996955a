using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;

namespace Quorvale.Tests.Vehicles;

/// <summary>The parking sensors: the distance to the nearest solid the way the vehicle goes, and beeps that quicken.</summary>
public sealed class ParkingSensorTests
{
    private static (VehicleFixture, ParkingSensors) Rig(Action<Scene> walls)
    {
        ParkingSensors sensors = null!;
        var f = new VehicleFixture(extra: scene =>
        {
            scene.Create("VelmorCanvas").AddComponent<DrivingControls>();
            sensors = scene.Create("Sensors").AddComponent(new ParkingSensors());
            walls(scene);
        });
        return (f, sensors);
    }

    [Fact]
    public void Backing_towards_a_wall_reads_the_gap_and_beeps_faster_as_it_closes()
    {
        // The wall's face is at z = −5.8; the city car's rear bumper at z = −1.85 at the start.
        var (f, sensors) = Rig(scene => VehicleFixture.Wall(scene, new Vector3(0, 1.5f, -6f), 8f, 0.4f));
        using var _ = f;
        float lastInterval = float.PositiveInfinity;
        int readings = 0;
        for (int frame = 0; frame < 1200 && f.Car.Position.Z > -3.6f; frame++)
        {
            // Backing at a parking pace: Down held while slower than 1.5 m/s.
            if (f.Vehicle.Speed > -1.5f) f.Host.KeyDown(Key.Down); else f.Host.KeyUp(Key.Down);
            f.Host.Frame();
            if (!sensors.Active || sensors.Distance >= sensors.range) continue;
            float gap = f.Car.Position.Z - 1.85f - -5.8f;
            Assert.Equal(gap, sensors.Distance, 0.05f);
            Assert.True(sensors.BeepInterval <= lastInterval + 1e-4f, "the beeps never slow down while closing in");
            lastInterval = sensors.BeepInterval;
            readings++;
        }
        Assert.True(readings > 20);
        Assert.True(sensors.Beeps > 3, $"{sensors.Beeps} beeps, {readings} readings");
        Assert.True(sensors.BeepInterval is > 0 and < 0.4f, $"{sensors.BeepInterval} s at {sensors.Distance} m, car at {f.Car.Position.Z}, active {sensors.Active}");
    }

    [Theory]
    [InlineData(5f, true)]    // creeping forward
    [InlineData(20f, false)]  // driving on
    public void Going_forward_they_listen_only_below_creep_speed(float kmh, bool active)
    {
        var (f, sensors) = Rig(scene => VehicleFixture.Wall(scene, new Vector3(0, 1.5f, 200f), 8f, 0.4f));
        using var _ = f;
        f.Host.KeyDown(Key.Up);
        Assert.True(f.Host.RunUntil(() => f.Vehicle.SpeedKmh >= kmh, 600));
        f.Host.KeyUp(Key.Up);
        f.Host.Frame();
        Assert.Equal(active, sensors.Active);
        Assert.Equal(0f, sensors.BeepInterval); // nothing within range ahead
    }
}
