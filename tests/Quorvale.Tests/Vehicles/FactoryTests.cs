/*
 * Checks the vehicles and on-screen controls that the factories build: their tags, collider,
 * wheels and lights, and whether these parts respond when the vehicle is driven. Each test makes
 * its own VehicleFixture, sets pedals or steering directly or presses a widget, runs the
 * simulation and inspects the scene objects by name. The names are therefore part of what is
 * tested, and renaming a child object breaks these lookups.
 */
using System.Numerics;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class FactoryTests
{
    [Theory]
    [MemberData(nameof(DrivingTests.Presets), MemberType = typeof(DrivingTests))]
    public void Built_vehicle_follows_the_convention(string preset)
    {
        var handling = DrivingTests.Preset(preset);
        using var f = new VehicleFixture(handling);
        Assert.Equal("Car", f.Car.Tag);
        var box = f.Car.GetComponent<BoxCollider>()!;
        Assert.False(box.IsTrigger);
        // Width, height and length map to X, Y and Z, so the vehicle's long side lies along Z, its
        // driving direction.
        Assert.Equal(new Vector3(handling.Width, handling.Height, handling.Length), box.Size);
        Assert.NotNull(f.Car.GetComponent<EngineSound>());
        foreach (var name in new[] { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" })
            Assert.NotNull(f.Car.FindChild(name));
        Assert.Same(f.Vehicle, VehicleController.ActivePlayerIn(f.Host.Scene));
    }

    [Fact]
    public void Front_wheels_turn_with_the_steering_and_all_wheels_roll()
    {
        using var f = new VehicleFixture();
        var fl = f.Car.FindChild("Wheel FL")!;
        var rl = f.Car.FindChild("Wheel RL")!;
        // Taken before the run, because the rear wheel is judged only by whether its rotation has
        // changed.
        var restRear = rl.LocalRotation;
        f.Vehicle.Throttle = 1;
        f.Vehicle.Steer = 1;
        f.Run(1);
        // The axle (the cylinder's local Y) of a steered front wheel no longer points straight across.
        var axle = fl.TransformDirection(Vector3.UnitY);
        // The car's own Right is used and not the world's X, because the car itself has turned by
        // now. A dot product of 0.99 is about 8 degrees, and the absolute value accepts an axle
        // pointing either way.
        var across = f.Car.Right;
        Assert.True(MathF.Abs(Vector3.Dot(axle, across)) < 0.99f);
        Assert.NotEqual(restRear, rl.LocalRotation);
    }

    [Theory]
    [MemberData(nameof(DrivingTests.Presets), MemberType = typeof(DrivingTests))]
    public void Reverse_lights_come_on_in_reverse_only(string preset)
    {
        using var f = new VehicleFixture(DrivingTests.Preset(preset));
        var lights = new[] { f.Car.FindDescendant("Reverse Light L")!, f.Car.FindDescendant("Reverse Light R")! };
        Assert.All(lights, l => Assert.False(l.ActiveSelf));
        f.Vehicle.Back = 1; // held at a standstill: reverse
        f.Run(0.5f);
        Assert.All(lights, l => Assert.True(l.ActiveSelf));
        // The pedal is released and the vehicle rolls for a second before Ahead is pressed, which
        // has to end any backward motion and bring the gear back to 0.
        f.Vehicle.Back = 0;
        f.Run(1f);
        f.Vehicle.Ahead = 1;
        f.Run(1f);
        Assert.Equal(0, f.Vehicle.Gear);
        Assert.All(lights, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void Standard_controls_drive_with_the_accelerate_pedal()
    {
        // Assigned inside the callback while the fixture is being built, and used only after that.
        DrivingControlsLayout layout = null!;
        using var f = new VehicleFixture(extra: scene =>
        {
            var canvas = scene.Create("VelmorCanvas");
            canvas.AddComponent<Canvas>();
            layout = DrivingControlsFactory.Build(scene, canvas);
        });
        Assert.Same(layout.Controls, DrivingControls.CurrentIn(f.Host.Scene));
        f.Host.PointerDown(f.Host.ScreenPointOf(layout.Controls.AccelerateButton!.Owner));
        f.Run(1);
        Assert.True(f.Vehicle.Speed > 2);
    }
}
