/*
 * Checks that the chase camera moves in front of scenery that blocks its view of the vehicle, and
 * stays put when nothing does or when moving would not help. The first two tests build a small
 * scene with the camera at (0, 5, −10) behind a vehicle at the origin, with SmoothFollow1 and
 * FollowCameraClearance on the same camera object. The last two use real stages, to check that
 * occluders are registered and that the view keeps up in a turn.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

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
                // Centred at z = −6 and 2 deep, the wall spans z −7 to −5, so it stands between
                // the camera at −10 and the vehicle at 0.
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
        // The range runs from half a unit in front of the wall, −4.5, to −2.4, the closest the
        // camera may come to the vehicle.
        if (building) Assert.InRange(cam.Position.Z, -5f + 0.5f, -2.4f); // in front of the wall's near face at z = −5
        else Assert.Equal(-10f, cam.Position.Z, 0.01f);
        Assert.True(Rotations.AngleBetween(cam.Forward, Vector3.Normalize(car.Position - cam.Position)) < 0.5f, "still looking at the vehicle");
    }

    // Camera at (0, 5, −10) looking at a vehicle at the origin: the sight line runs from (0, 1.2, 0) up to the camera.
    public static TheoryData<string, Vector3, Vector3, float, bool> Occluders => new()
    {
        { "none", Vector3.Zero, Vector3.Zero, 1f, false },
        { "crown in the upper half of the view", new Vector3(0, 4.4f, -8), new Vector3(2.8f, 2.6f, 2.8f), 0.8f, true },
        { "post just ahead of the camera", new Vector3(0, 3.2f, -9), new Vector3(0.22f, 6.4f, 0.22f), 1f, true },
        { "post halfway: only a sliver of the car", new Vector3(0, 3.2f, -5), new Vector3(0.22f, 6.4f, 0.22f), 1f, false },
        { "crown too close to the car to get in front of", new Vector3(0, 1.6f, -1.8f), new Vector3(3f, 2f, 1f), 1f, false },
    };

    [Theory]
    [MemberData(nameof(Occluders))]
    public void A_tree_or_post_in_the_view_brings_the_camera_in_front_of_it_unless_that_is_worse(string name, Vector3 at, Vector3 scale, float fill, bool pulls)
    {
        SceneObject cam = null!, car = null!;
        FollowCameraClearance clearance = null!;
        using var host = Host(s =>
        {
            car = Car(s, Vector3.Zero);
            var city = s.Create("City");
            // A zero scale marks the "none" case, in which the city stays empty.
            if (scale != Vector3.Zero)
            {
                var o = s.Create(name, at, city);
                o.LocalScale = scale;
                // The occluder fills only a part of the object's scale: the crown, 2.8 wide at
                // fill 0.8, blocks 2.24.
                o.AddComponent(new CameraOccluder { Size = new Vector3(fill) });
            }
            cam = s.Create("Camera", new Vector3(0, 5, -10));
            cam.AddComponent(new SmoothFollow1 { target = new[] { car }, rotationDamping = 5, heightDamping = 3 });
            clearance = cam.AddComponent(new FollowCameraClearance { scenery = city, target = new[] { car } });
        });
        // Half the blocked box on each axis, used below to measure how far the camera is outside
        // it.
        var half = scale * fill / 2;
        // The check runs after each frame and not just at the end, because a camera sliding in
        // gradually could pass through the crown and still finish in the right place.
        for (int frame = 0; frame < 41; frame++)
        {
            host.Frame();
            // Coming in, the camera never passes through the occluder: it comes in front of it at once instead.
            var rel = Vector3.Abs(cam.Position - at) - half;
            // Being clear by 0.3 on a single axis is enough to be outside the box. In the "none"
            // case the box is a point at the origin, and the camera's height of 5 clears it.
            Assert.True(rel.X > 0.3f || rel.Y > 0.3f || rel.Z > 0.3f, $"frame {frame}: the camera at {cam.Position} is inside the {name}");
        }
        Assert.Equal(pulls, clearance.PulledIn);
        Assert.Equal(5f, cam.Position.Y, 0.01f);
        if (!pulls)
        {
            Assert.Equal(-10f, cam.Position.Z, 0.01f);
            return;
        }
        // The face towards the vehicle: for the crown −8 + 2.8 × 0.8 / 2 = −6.88, so the camera
        // must end between −6.88 and −2.4.
        float nearFace = at.Z + scale.Z * fill / 2;
        Assert.InRange(cam.Position.Z, nearFace, -2.4f); // in front of it, no closer than the nearest distance
        Assert.True(Rotations.AngleBetween(cam.Forward, Vector3.Normalize(car.Position - cam.Position)) < 0.5f, "still looking at the vehicle");
    }

    [Theory]
    [InlineData("Stage_1", 1)]
    [InlineData("Stage_1", 3)]
    [InlineData("Stage_2", 1)]
    [InlineData("Stage_3", 1)]
    [InlineData("Demo2", 1)]
    [InlineData("SimpleTown", 0)]
    public void Every_stage_hands_its_trees_and_lamp_posts_to_the_camera(string stage, int level)
    {
        using var f = new CityStageFixture(level, stage: stage);
        f.Host.RunFrames(2);
        var clearance = f.Parts.MainCamera.GetComponent<FollowCameraClearance>()!;
        Assert.True(clearance.OccluderCount > 20, $"{stage}: {clearance.OccluderCount} trees and posts");
    }

    [Fact]
    public void Through_a_turn_the_chase_view_comes_round_with_the_vehicle()
    {
        using var f = new CityStageFixture(1);
        var cam = f.Parts.MainCamera;
        var car = f.Car;
        f.Host.KeyDown(Key.Up);
        // Drives straight for 2.5 seconds first, so that the vehicle is moving when the steering
        // starts; both keys then stay down through the turn.
        f.Host.Advance(2.5f);
        f.Host.KeyDown(Key.Right);
        float worst = 0;
        for (int i = 0; i < 90; i++)
        {
            f.Host.Frame();
            // Keeps the largest gap between the two headings over the 90 frames; DeltaAngle takes
            // the short way round, so crossing 0 or 360 degrees does not count as a large lag.
            worst = MathF.Max(worst, MathF.Abs(Rotations.DeltaAngle(Yaw(cam), Yaw(car))));
        }
        Assert.True(worst < 25f, $"the camera lagged {worst:0} degrees behind the vehicle's heading");
    }
}
