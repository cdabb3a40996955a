using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

/// <summary>Light bodies (cones): a vehicle pushes them aside and is never held by one.</summary>
public sealed class LightBodyTests
{
    /// <summary>A cone of the lane's size and mass on a light body.</summary>
    private static RigidBody Cone(Scene scene, Vector3 at)
    {
        var cone = scene.Create("Cone", at + new Vector3(0, 0.4f, 0));
        cone.LocalScale = new Vector3(0.42f, 0.8f, 0.42f);
        cone.AddComponent(new BoxCollider { Size = new Vector3(0.9f, 1f, 0.9f) });
        return cone.AddComponent(new RigidBody { Pushable = true, Mass = 4, Friction = 5 });
    }

    /// <summary>
    /// Holds <paramref name="pedal"/> for <paramref name="seconds"/>; returns the longest stretch, in seconds, that the
    /// vehicle stood still with the pedal held while no wall held it.
    /// </summary>
    private static float LongestHold(VehicleFixture f, Key pedal, float seconds)
    {
        f.Host.KeyDown(pedal);
        float longest = 0, run = 0;
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            f.Host.Frame();
            bool held = MathF.Abs(f.Vehicle.Speed) < 0.1f && !f.Body.HitSomething && i * f.Host.FrameSeconds > 0.6f;
            run = held ? run + f.Host.FrameSeconds : 0;
            longest = MathF.Max(longest, run);
        }
        f.Host.KeyUp(pedal);
        return longest;
    }

    [Theory]
    [InlineData(0f, 0f)]    // head on, from a standstill against it
    [InlineData(0f, 3f)]    // head on, rolling in
    [InlineData(20f, 3f)]
    [InlineData(45f, 3f)]
    [InlineData(70f, 2f)]   // a glancing touch with the flank
    [InlineData(0f, 8f)]    // at speed
    public void Driving_into_a_line_of_cones_pushes_them_aside_and_never_wedges(float angle, float startSpeed)
    {
        var cones = new List<RigidBody>();
        using var f = new VehicleFixture(extra: scene =>
        {
            scene.Create("VelmorCanvas").AddComponent<DrivingControls>();
            // A row of cones across the way, turned by the angle of approach.
            var across = Rotations.Rotate(Rotations.FromEuler(0, angle, 0), Vector3.UnitX);
            var row = new Vector3(0, 0, 3.2f);
            for (int i = -3; i <= 3; i++) cones.Add(Cone(scene, row + across * (i * 0.7f)));
        });
        f.Car.Position = new Vector3(0, 0, startSpeed > 0 ? -6f : 0.95f); // from a standstill: nose on the cones
        if (startSpeed > 0) f.Body.Velocity = Vector3.Zero;
        var starts = cones.Select(c => c.Owner.Position).ToList();

        if (startSpeed > 0)
        {
            f.Host.KeyDown(Key.Up);
            f.Host.RunUntil(() => f.Vehicle.Speed >= startSpeed, 600);
            f.Host.KeyUp(Key.Up);
        }
        Assert.True(LongestHold(f, Key.Up, 3f) <= 0.5f, "held at a standstill by a cone");
        Assert.True(f.Car.Position.Z > 4.5f, $"the vehicle got past the cones ({f.Car.Position.Z:0.0})");
        Assert.Contains(cones, c => Vector3.Distance(c.Owner.Position, starts[cones.IndexOf(c)]) > 0.3f);
    }

    [Fact]
    public void Backing_into_a_cone_pushes_it_too()
    {
        RigidBody cone = null!;
        using var f = new VehicleFixture(extra: scene =>
        {
            scene.Create("VelmorCanvas").AddComponent<DrivingControls>();
            cone = Cone(scene, new Vector3(0.3f, 0, -2.3f));
        });
        var start = cone.Owner.Position;
        Assert.True(LongestHold(f, Key.Down, 3f) <= 0.5f);
        Assert.True(f.Car.Position.Z < -3f);
        Assert.True(Vector3.Distance(cone.Owner.Position, start) > 0.5f);
    }

    [Fact]
    public void A_cone_squeezed_against_a_wall_leaves_the_wall_to_stop_the_vehicle()
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            scene.Create("VelmorCanvas").AddComponent<DrivingControls>();
            Cone(scene, new Vector3(0, 0, 4f));
            VehicleFixture.Wall(scene, new Vector3(0, 1.5f, 5f), 10f, 0.4f);
        });
        LongestHold(f, Key.Up, 3f);
        // The front (half of 3.7 m) reaches the wall's face, not a cone's width short of it.
        Assert.InRange(f.Car.Position.Z, 4.8f - 1.85f - 0.1f, 4.8f - 1.85f + 0.05f);
        Assert.True(f.Body.HitSomething || MathF.Abs(f.Vehicle.Speed) < 0.1f);
    }

    [Fact]
    public void A_resting_cone_costs_the_step_nothing_and_stays_put()
    {
        RigidBody cone = null!;
        using var f = new VehicleFixture(extra: scene => cone = Cone(scene, new Vector3(5, 0, 5)));
        var at = cone.Owner.Position;
        f.Run(1);
        Assert.Equal(at, cone.Owner.Position);
        Assert.Equal(-1, cone.LastPushStep);
    }
}
