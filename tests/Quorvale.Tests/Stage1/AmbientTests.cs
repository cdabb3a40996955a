/*
 * Checks stage scenery that acts without the player's keys: in Stage_2 the searchlights and a
 * sound zone, in Stage_3 a turning wheel. The vehicle is set down by hand where a test needs it.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Stage1;

/// <summary>The ambient things a stage definition lists: searchlights that follow the player, sound zones, spinning wheels.</summary>
public sealed class AmbientTests
{
    [Fact]
    public void Harbour_searchlights_turn_to_the_vehicle_and_a_sound_zone_plays_once_per_visit()
    {
        using var f = new CityStageFixture(1, stage: "Stage_2");
        f.Host.RunFrames(2);
        var arrow = f.Parts.Arrow;
        var lights = new List<SceneObject>();
        f.Scene.Walk(o => { if (o.Name == "Searchlight") lights.Add(o); });
        Assert.Equal(2, lights.Count);
        // For unit vectors a dot product above 0.99 means within about 8 degrees. The target is
        // the arrow object's position.
        foreach (var light in lights)
            Assert.True(Vector3.Dot(light.Forward, Vector3.Normalize(arrow.Position - light.Position)) > 0.99f, $"{light.Name} does not face the vehicle");

        SceneObject? zone = null;
        f.Scene.Walk(o => { if (o.Name == "Sound Zone" && zone == null) zone = o; });
        var sound = zone!.GetComponent<AudioSource>()!;
        var car = f.Car;
        for (int visit = 1; visit <= 2; visit++)
        {
            // Three frames inside must give one shot and not three. Moving 30 units away then ends
            // the visit, so that the next pass counts as a new one.
            car.Position = zone.Position with { Y = 0 };
            f.Host.RunFrames(3);
            car.Position = zone.Position with { Y = 0, Z = zone.Position.Z + 30 };
            f.Host.RunFrames(3);
            Assert.Equal(visit, sound.OneShotCount);
        }
    }

    [Fact]
    public void Snow_town_wheels_spin_on_their_own()
    {
        using var f = new CityStageFixture(1, stage: "Stage_3");
        var wheel = f.Scene.FindAnyByName("Wheel")!;
        Assert.NotNull(wheel.GetComponent<Tyre_Rotate>());
        var before = wheel.LocalRotation;
        f.Host.RunFrames(1);
        Assert.NotEqual(before, wheel.LocalRotation);
    }
}
