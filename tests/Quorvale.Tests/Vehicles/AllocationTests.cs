/*
 * Puts the fixture's car, driven by held keys, and a truck on an autopilot route into one scene
 * with the controls canvas, then requires a measured run of 240 frames to report zero allocations.
 * The warm-up has to come before the measurement, because one-off work would otherwise be counted.
 */
using System.Numerics;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class AllocationTests
{
    [Fact]
    public void Driving_frames_allocate_nothing()
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            var canvas = scene.Create("Controls");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<DrivingControls>();
            var other = Quorvale.Engine.Vehicles.VehicleFactory.Build(scene, "Traffic", VehicleHandling.SmallTruck, Quorvale.Engine.Core.Rgba.Green);
            other.Position = new Vector3(20, 0, 0);
            // The held keys belong to the fixture's car, so the truck is left to its autopilot.
            other.GetComponent<VehicleController>()!.IsPlayer = false;
            other.AddComponent<Autopilot>();
        });
        var pilot = f.Host.Scene.FindByName("Traffic")!.GetComponent<Autopilot>()!;
        pilot.SetRoute(new[] { new Vector3(20, 0, 40), new Vector3(60, 0, 40) }, 90f);
        f.Host.KeyDown(Key.Up);
        f.Host.KeyDown(Key.Left);
        f.Host.RunFrames(120); // warm up: first runs, lists growing, routines of the first shifts
        Assert.Equal(0, SteadyAllocations.Measure(() => f.Host.RunFrames(240)));
    }
}
