using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Physics;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Engine;

/// <summary>The physics world's clearance query: how far a vehicle's box can go before it touches a solid.</summary>
public sealed class ClearanceTests
{
    private static void Post(Scene scene, float x, float z, float radius)
    {
        var post = scene.Create("Post", new Vector3(x, 1, z));
        post.AddComponent(new SphereCollider { Radius = radius });
    }

    // The city car (3.7 × 1.7 m) stands at the origin facing +Z: its nose is at z = 1.85, its sides at x = ±0.85.
    [Theory]
    [InlineData("wall ahead", 1f, 1.95f)]
    [InlineData("wall at 30 degrees", 1f, 1.428f)]   // the leading front corner meets it first
    [InlineData("post in the way", 1f, 1.0f)]
    [InlineData("post grazing a corner", 1f, 1.0086f)]
    [InlineData("post beside the way", 1f, 3f)]      // nothing within range
    [InlineData("wall behind", -1f, 0.95f)]
    [InlineData("cone ahead", 1f, 0.96f)]
    public void Clearance_is_the_distance_to_the_nearest_solid_in_the_direction_of_travel(string fixture, float way, float expected)
    {
        using var f = new VehicleFixture(extra: scene =>
        {
            switch (fixture)
            {
                case "wall ahead": VehicleFixture.Wall(scene, new Vector3(0, 1.5f, 4f), 6f, 0.4f); break;
                case "wall at 30 degrees": VehicleFixture.Wall(scene, new Vector3(0, 1.5f, 4f), 8f, 0.4f, 30f); break;
                case "post in the way": Post(scene, 0.5f, 3f, 0.15f); break;
                case "post grazing a corner": Post(scene, 0.9f, 3f, 0.15f); break;
                case "post beside the way": Post(scene, 1.51f, 3f, 0.15f); break;
                case "wall behind": VehicleFixture.Wall(scene, new Vector3(0, 1.5f, -3f), 6f, 0.4f); break;
                case "cone ahead":
                    var cone = scene.Create("Cone", new Vector3(0.3f, 0.4f, 3f));
                    cone.AddComponent(new BoxCollider { Size = new Vector3(0.38f, 0.8f, 0.38f) });
                    cone.AddComponent(new RigidBody { Pushable = true, Mass = 4 });
                    break;
            }
            VehicleFixture.Wall(scene, new Vector3(0, 1.5f, 40f), 6f, 0.4f); // far beyond the range
        });
        f.Host.Frame();
        var box = f.Car.GetComponent<BoxCollider>()!;
        float clearance = f.Host.Runtime.Physics.Clearance(box, f.Car.Forward * way, 3f);
        Assert.Equal(expected, clearance, 0.01f); // well within the 5 cm a parking sensor needs
    }
}
