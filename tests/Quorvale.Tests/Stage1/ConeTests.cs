using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Stage1;

/// <summary>The lanes' cones as the levels build them: pushed slowly they slide, hit harder they fall over.</summary>
public sealed class ConeTests
{
    [Theory]
    [InlineData(1f, false)]
    [InlineData(4f, true)]
    public void A_lane_cone_slides_when_pushed_and_falls_when_hit(float speed, bool falls)
    {
        using var f = new CityStageFixture(1);
        var cone = f.Scene.FindAllByName("Cone").First(o => o.ActiveInHierarchy && o.GetComponent<LightObstacle>() != null);
        var at = cone.Position;
        var car = f.Car;
        var v = car.GetComponent<VehicleController>()!;
        // Line the car up 5 m short of the cone, heading straight at it, and drive through at a steady speed (plain pedals).
        var way = Vector3.Normalize(new Vector3(1, 0, 0.3f));
        car.Position = new Vector3(at.X, 0, at.Z) - way * 5f;
        car.Rotation = Rotations.FromEuler(0, MathF.Atan2(way.X, way.Z) * Rotations.Rad2Deg, 0);
        car.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;
        f.Host.RunUntil(() =>
        {
            v.Throttle = v.Speed < speed ? 1 : 0;
            v.Brake = 0;
            return Vector3.Distance(car.Position, at) < 0.5f || Vector3.Dot(car.Position - at, way) > 3f;
        }, 600);
        f.Host.Advance(2);
        Assert.Equal(falls, cone.GetComponent<LightObstacle>()!.Tipped);
        Assert.True(Vector3.Distance(new Vector3(cone.Position.X, 0, cone.Position.Z), new Vector3(at.X, 0, at.Z)) > 0.3f, "pushed aside");
        Assert.True(falls ? cone.Position.Y < 0.3f : cone.Position.Y > 0.35f);
    }
}
