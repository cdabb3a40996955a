/*
 * Drives a car in a headless game and checks the rumbles sent to a RecordingRumble, which lists
 * them in place of a pad. One test crosses a raised strip and then calls Bump directly, the other
 * drives into a wall of the city stage. Length tells the two kinds apart, BumpSeconds marking a
 * bump.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Services;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Controls;

public sealed class RumbleTests
{
    [Theory]
    [InlineData(true, true, 2)]   // onto the raised block and off it again
    [InlineData(false, true, 0)]  // rumble switched off
    [InlineData(true, false, 0)]  // no pad that rumbles
    public void Driving_over_a_kerb_rumbles_lightly(bool setting, bool padCanRumble, int rumbles)
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            scene.Create(KerbMap.ObjectName).AddComponent(new KerbMap()).Add(0, 12, 20, 3); // a strip across the way ahead
            var canvas = scene.Create("VelmorCanvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<DrivingControls>();
        });
        var rumble = new RecordingRumble { Available = padCanRumble };
        f.Host.Runtime.Services.Rumble = rumble;
        f.Host.Runtime.Input.Settings.Rumble = setting;
        f.Host.KeyDown(Key.Up);
        // Gives up after 1200 frames. Past Z 20 the car has gone over both edges of the strip,
        // hence two rumbles.
        Assert.True(f.Host.RunUntil(() => f.Car.Position.Z > 20, 60 * 20));
        Assert.Equal(rumbles, rumble.Played.Count);
        Assert.All(rumble.Played, p => Assert.True(p.Strong < 0.5f && p.Seconds <= VehicleRumble.KerbSeconds));

        // A bump, for whatever notices one, is strong and short.
        f.Car.GetComponent<VehicleRumble>()!.Bump(10f);
        // A bump adds one, so 2 becomes 3. With rumble off or no able pad the count stays 0.
        Assert.Equal(rumbles == 0 ? 0 : rumbles + 1, rumble.Played.Count);
        if (rumbles > 0) Assert.Equal((1f, VehicleRumble.BumpSeconds), (rumble.Played[^1].Strong, rumble.Played[^1].Seconds));
    }

    [Fact]
    public void Driving_into_the_city_wall_rumbles_once_strongly()
    {
        var rumble = new RecordingRumble { Available = true };
        using var f = new CityStageFixture(1, before: h => h.Runtime.Services.Rumble = rumble);
        f.Car.EulerAngles = new Vector3(0, 180, 0); // facing the wall behind the start
        rumble.Played.Clear();
        f.Host.KeyDown(Key.Up);
        Assert.True(f.RunFor(20, () => rumble.Played.Exists(p => p.Seconds == VehicleRumble.BumpSeconds)), "no bump was felt");
        f.Host.Advance(1); // pushing on against it
        // Kerb rumbles may be in the list too, so only those of bump length are counted.
        Assert.Single(rumble.Played, p => p.Seconds == VehicleRumble.BumpSeconds);
    }
}
