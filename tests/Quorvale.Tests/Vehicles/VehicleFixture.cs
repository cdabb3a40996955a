using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

/// <summary>A flat test ground with one vehicle at the origin facing +Z, plus whatever the test adds.</summary>
internal sealed class VehicleFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public SceneObject Car { get; private set; } = null!;
    public VehicleController Vehicle { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;

    public VehicleFixture(VehicleHandling? handling = null, Action<Scene>? extra = null)
    {
        Host = new HeadlessHost(new BuildList().Add("T", scene =>
        {
            Car = VehicleFactory.Build(scene, "Player", handling ?? VehicleHandling.CityCar, Rgba.Red);
            Vehicle = Car.GetComponent<VehicleController>()!;
            Body = Car.GetComponent<RigidBody>()!;
            extra?.Invoke(scene);
        })).Start("T");
        Host.Frame();
    }

    /// <summary>A solid wall: centre, size (x, z) and yaw in degrees.</summary>
    public static void Wall(Scene scene, Vector3 centre, float sizeX, float sizeZ, float yaw = 0)
    {
        var wall = scene.Create("Wall", centre);
        wall.Rotation = Rotations.FromEuler(0, yaw, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(sizeX, 3, sizeZ);
    }

    /// <summary>Runs the given number of seconds of game time.</summary>
    public void Run(float seconds) => Host.Advance(seconds);

    public void Dispose() => Host.Dispose();
}
