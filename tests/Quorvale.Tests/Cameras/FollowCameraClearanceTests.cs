using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

[Collection(VehicleStatics.Name)]
public class FollowCameraClearanceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_building_between_camera_and_vehicle_brings_the_camera_in_front_of_it(bool building)
    {
        SceneObject cam = null!, car = null!;
        FollowCameraClearance clearance = null!;
        using var host = Host(s =>
        {
            car = Car(s, Vector3.Zero);
            var city = s.Create("City");
            if (building)
            {
                var b = s.Create("Building", new Vector3(0, 4, -6), city);
                b.LocalScale = new Vector3(12, 8, 2);
                b.AddComponent(new BoxCollider());
            }
            cam = s.Create("Camera", new Vector3(0, 5, -10));
            cam.AddComponent(new SmoothFollow1 { target = new[] { car }, rotationDamping = 5, heightDamping = 3 });
            clearance = cam.AddComponent(new FollowCameraClearance { scenery = city, target = new[] { car } });
        });
        host.RunFrames(3);
        Assert.Equal(building, clearance.PulledIn);
        Assert.Equal(5f, cam.Position.Y, 0.01f); // the height is kept
        if (building) Assert.InRange(cam.Position.Z, -5f + 0.5f, -2.4f); // in front of the wall's near face at z = −5
        else Assert.Equal(-10f, cam.Position.Z, 0.01f);
        Assert.True(Rotations.AngleBetween(cam.Forward, Vector3.Normalize(car.Position - cam.Position)) < 0.5f, "still looking at the vehicle");
    }

    [Fact]
    public void Through_a_turn_the_chase_view_comes_round_with_the_vehicle()
    {
        using var f = new CityStageFixture(1);
        var cam = f.Parts.MainCamera;
        var car = f.Car;
        f.Host.KeyDown(Key.Up);
        f.Host.Advance(2.5f);
        f.Host.KeyDown(Key.Right);
        float worst = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Host.Frame();
            worst = MathF.Max(worst, MathF.Abs(Rotations.DeltaAngle(Yaw(cam), Yaw(car))));
        }
        Assert.True(worst < 25f, $"the camera lagged {worst:0} degrees behind the vehicle's heading");
    }
}
