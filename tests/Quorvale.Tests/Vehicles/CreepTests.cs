/*
 * Drives the preset vehicles with the Up key on three levels of grip and measures how far they
 * travel along Z. Ground builds a fixture with keyboard controls and the wanted grip, and Tap
 * presses a key and waits for the next standstill. Both theories take their cases from the same
 * table and write the measured distances to the test output.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Vehicles;
using Xunit.Abstractions;

namespace Quorvale.Tests.Vehicles;

/// <summary>Fine control below creep speed: short taps move short, repeatable distances; off the pedal it settles fast.</summary>
public sealed class CreepTests(ITestOutputHelper output)
{
    private static VehicleFixture Ground(VehicleHandling handling, float grip) => new(handling, scene =>
    {
        scene.Create("VelmorCanvas").AddComponent<DrivingControls>();
        // With a grip of 1 no map is added at all, so the dry cases run on the scene's own
        // default.
        if (grip != 1f) scene.Create(GripMap.ObjectName).AddComponent(new GripMap { DefaultGrip = grip });
    });

    /// <summary>Taps <paramref name="key"/> for <paramref name="seconds"/> from rest and waits until the vehicle stands again; metres moved.</summary>
    private static float Tap(VehicleFixture f, Key key, float seconds)
    {
        float from = f.Car.Position.Z;
        f.Host.KeyDown(key);
        f.Run(seconds);
        f.Host.KeyUp(key);
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Speed == 0, 60 * 20), "never stopped");
        return f.Car.Position.Z - from;
    }

    public static TheoryData<string, float> VehiclesAndSurfaces()
    {
        // Five presets times three grips gives 15 cases for each theory.
        var data = new TheoryData<string, float>();
        foreach (var preset in new[] { "City car", "Sports car", "SUV", "Small truck", "Big truck" })
            foreach (float grip in new[] { 1f, 0.6f, 0.3f }) // dry asphalt, packed snow, ice
                data.Add(preset, grip);
        return data;
    }

    [Theory]
    [MemberData(nameof(VehiclesAndSurfaces))]
    public void A_short_tap_moves_a_short_repeatable_distance(string preset, float grip)
    {
        using var f = Ground(DrivingTests.Preset(preset), grip);
        // The taps run one after another on the same vehicle, so anything left over from an
        // earlier tap would show up as a different distance.
        var taps = new[] { Tap(f, Key.Up, 0.3f), Tap(f, Key.Up, 0.3f), Tap(f, Key.Up, 0.3f) };
        output.WriteLine($"{preset} grip {grip}: {string.Join(", ", taps.Select(t => t.ToString("0.000")))} m");
        Assert.InRange(taps[0], 0.03f, 0.4f);
        Assert.All(taps, t => Assert.Equal(taps[0], t, 0.01f));
    }

    [Theory]
    [MemberData(nameof(VehiclesAndSurfaces))]
    public void Off_the_pedal_from_parking_speed_it_stops_within_about_a_vehicle_length(string preset, float grip)
    {
        var handling = DrivingTests.Preset(preset);
        using var f = Ground(handling, grip);
        f.Host.KeyDown(Key.Up);
        Assert.True(f.Host.RunUntil(() => f.Vehicle.SpeedKmh >= 10f, 60 * 20));
        f.Host.KeyUp(Key.Up);
        float from = f.Car.Position.Z;
        Assert.True(f.Host.RunUntil(() => f.Vehicle.Speed == 0, 60 * 20));
        float rolled = f.Car.Position.Z - from;
        output.WriteLine($"{preset} grip {grip}: {rolled:0.00} m ({handling.Length} m long)");
        // The lower bound demands a real roll instead of a dead stop. The upper one is a vehicle
        // length at grip 0.6 and above, and twice that at 0.3.
        Assert.InRange(rolled, 0.3f, grip >= 0.6f ? handling.Length : 2 * handling.Length);
    }
}
