/*
 * Checks what Demo2 shows during play against the objects of the stage. Each test opens a
 * CityStageFixture on Demo2, lets time pass or places the car, and finds widgets and figures by
 * name. They cover the clock, the minimap's blips, the seated passengers and the hint beside the
 * start bay.
 */
using System.Numerics;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Demo2;

/// <summary>Demo2's in-play HUD beside its controller: speedometer, minimap, a clock of the time taken and a hint that says where to stop.</summary>
public sealed class Demo2HudTests
{
    private static CityStageFixture Open(int level) => new(level, stage: "Demo2");

    [Fact]
    public void The_clock_counts_the_time_taken_and_the_minimap_marks_the_level_being_played()
    {
        using var f = Open(2);
        Assert.True(f.Scene.FindByName("Speedometer")!.ActiveInHierarchy);
        var clock = f.Scene.FindByName("ClockText")!.GetComponent<TextWidget>()!;
        f.Host.Advance(3.2f);
        // 3.2 seconds show as 3, without the fraction.
        Assert.Equal("0:00:03", clock.Text);
        Assert.Same(f.Parts.StartPoints[2], f.Scene.FindByName("Start Blip")!.GetComponent<Blip>()!.Target);
        Assert.Same(f.Parts.EndPoints[2], f.Scene.FindByName("End Blip")!.GetComponent<Blip>()!.Target);

        f.Host.ClickButton("OnPause");
        f.Host.Advance(5f);
        Assert.Equal("0:00:03", clock.Text); // a pause does not count
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_passengers_ride_inside_the_vehicle_under_its_roof(int vehicle)
    {
        using var f = new CityStageFixture(0, vehicle, stage: "Demo2");
        var car = f.Car;
        // The car's own position is taken as its floor, so adding the handling height gives the
        // roof.
        float roof = car.Position.Y + car.GetComponent<VehicleController>()!.Handling.Height;
        for (int k = 1; k <= 3; k++)
        {
            var figure = f.Scene.FindAnyByName($"tollmersiting{k}")!;
            // The figure sits two levels below the car, so its grandparent is compared.
            Assert.Same(car, figure.Parent!.Parent);
            // The figure's height is multiplied by LossyScale, which includes the scale of its
            // parents, to get its size in the world.
            float head = figure.Position.Y + Quorvale.Game.Scenes.Stage.World.Figures.Height * figure.LossyScale.Y;
            Assert.True(head < roof, $"vehicle {vehicle}: figure {k}'s head at {head:0.00} m, the roof at {roof:0.00} m");
            Assert.True(figure.Position.Y > car.Position.Y - 0.05f, "sunk through the floor");
        }
    }

    // Metres along the bay from its centre to the middle of the vehicle, which faces the bay's way.
    public static TheoryData<float, string> Offsets => new()
    {
        { -5f, "A little further forward" },
        { 5f, "Back up a little" },
        { 1.2f, "Hold still while the bar fills" },
        { -30f, "Stop with the car's middle within 2 m" },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Near_the_marker_the_hint_says_which_way_to_move_and_inside_the_2_m_to_hold_still(float along, string starts)
    {
        using var f = Open(0);
        var bay = f.Parts.StartPoints[0];
        var car = f.Car;
        car.GetComponent<RigidBody>()!.IsKinematic = true; // stands where it is put
        // A negative offset leaves the car short of the centre, so -5 asks it forward and 5 asks
        // it back. 1.2 is inside the 2 m, and -30 is too far out for a direction and gets the
        // general text.
        car.Position = bay.Position + bay.Forward * along;
        car.Rotation = bay.Rotation;
        f.Host.RunFrames(3);
        Assert.StartsWith(starts, f.Scene.FindByName("HintText")!.GetComponent<TextWidget>()!.Text);
    }
}
