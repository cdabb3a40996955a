using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class FollowCameraTests
{
    /// <summary>
    /// The share covered is 3 × 0.02 = 0.06. From 350 to 10 the short way is +20 degrees, so the
    /// camera turns 1.2 to 351.2; from 10 to 350 it is −20, which gives 8.8; and 100 degrees give
    /// 6.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 351.2f)] // across 0/360, the short way up
    [InlineData(10f, 350f, 8.8f)]   // and down
    [InlineData(0f, 100f, 6f)]
    public void Heading_covers_6_percent_of_the_angle_in_a_0_02_s_frame_at_damping_3(float cameraYaw, float carYaw, float expected)
    {
        SceneObject car = null!, cam = null!;
        using var host = Host(s =>
        {
            car = Car(s, new Vector3(3, 1, -2), carYaw);
            cam = s.Create("Main Camera", new Vector3(0, 6, 0));
            cam.Rotation = Rotations.FromEuler(0, cameraYaw, 0);
            cam.AddComponent(new SmoothFollow1 { target = new SceneObject?[] { car }, rotationDamping = 3 });
        });
        host.Frame(0.02f);

        NearAngle(expected, Yaw(cam));
        var offset = car.Position - cam.Position;
        // Only the flat distance is fixed at 10; the height difference comes on top of it.
        Near(10f, new Vector2(offset.X, offset.Z).Length());
        Near(6f, cam.Position.Y); // height damping 0 holds the height
        Assert.True(Rotations.AngleBetween(cam.Forward, offset) < 0.01f);
    }

    [Fact]
    public void Height_eases_towards_the_car_plus_height()
    {
        SceneObject cam = null!;
        using var host = Host(s =>
        {
            var car = Car(s, new Vector3(0, 2, 0));
            cam = s.Create("Cam", new Vector3(0, 0, -10));
            cam.AddComponent(new SmoothFollow1 { target = new SceneObject?[] { car }, heightDamping = 5 });
        });
        host.Frame(0.02f); // 10 % of the way from 0 to 2 + 5
        Near(0.7f, cam.Position.Y);
    }

    /// <summary>
    /// The two classes share the button's behaviour but not its numbers, so each has its own row of
    /// expected distances and heights.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 8f, 10f, 5f)]
    [InlineData(false, 10f, 2.7f, 7f, 2.75f)]
    public void Camera_button_twice_goes_far_then_near_and_logs_once(bool first, float farD, float farH, float nearD, float nearH)
    {
        SmoothFollow1 one = null!;
        SmoothFollow twin = null!;
        using var host = Host(s =>
        {
            var o = s.Create("Main Camera");
            if (first) one = o.AddComponent(new SmoothFollow1());
            else twin = o.AddComponent(new SmoothFollow());
        });
        host.Frame();
        (float d, float h) Framing() => first ? (one.distance, one.height) : (twin.distance, twin.height);
        // Only the component chosen by the flag exists and the other variable stays null, so
        // everything read or called must go through the same choice.
        Action press = first ? one.ChangeCamera : twin.ChangeCamera;

        press();
        Assert.Equal((farD, farH), Framing());
        press();
        Assert.Equal((nearD, nearH), Framing());
        Assert.Equal(1, host.Log.CountInTail("Camera"));
    }

    [Theory]
    [InlineData("none")]
    [InlineData("outside")]
    [InlineData("destroyed")]
    public void Without_its_vehicle_the_camera_stays_put(string setup)
    {
        SceneObject car = null!, cam = null!;
        using var host = Host(s =>
        {
            car = Car(s, new Vector3(0, 0, 20));
            cam = s.Create("Cam", new Vector3(1, 2, 3));
            cam.AddComponent(new SmoothFollow1
            {
                target = setup == "none" ? null : new SceneObject?[] { car },
                c = setup == "outside" ? 1 : 0,
            });
        });
        if (setup == "destroyed") host.Scene.Destroy(car); // gone at the end of the first frame
        host.Frame();
        // The first frame may still have moved the camera, since a destroyed vehicle lasts until
        // that frame ends. Setting the pose by hand gives the next three frames a known start.
        cam.Position = new Vector3(1, 2, 3);
        cam.Rotation = Quaternion.Identity;
        host.RunFrames(3);
        // Compared without a tolerance, because a camera with nothing to follow must not be nudged
        // at all.
        Assert.Equal(new Vector3(1, 2, 3), cam.Position);
        Assert.Equal(Quaternion.Identity, cam.Rotation);
    }

    [Fact]
    public void First_view_stops_the_main_cameras_follow()
    {
        SceneObject car = null!, main = null!;
        SmoothFollow button = null!;
        using var host = Host(s =>
        {
            car = Car(s, Vector3.Zero);
            main = s.Create("Main", new Vector3(0, 5, -10));
            main.Tag = "MainCamera";
            main.AddComponent(new SmoothFollow { target = new SceneObject?[] { car } });
            // The button's component sits on another object, so the test shows that firstView
            // reaches beyond its own camera.
            button = s.Create("Other camera").AddComponent(new SmoothFollow());
        });
        // The main camera already stands where its follow holds it, so this frame leaves it in
        // place.
        host.Frame();
        button.firstView();
        // A follow that still ran would have to move after a vehicle that jumps 50 units aside.
        car.Position = new Vector3(50, 0, 0);
        host.RunFrames(2);
        Assert.Equal(new Vector3(0, 5, -10), main.Position);
    }

    [Fact]
    public void Paused_game_freezes_the_follow_but_a_swipe_still_places_the_orbit_camera()
    {
        SceneObject car = null!, follow = null!, orbit = null!;
        RotateAroundCar orbiter = null!;
        using var host = Host(s =>
        {
            car = Car(s, Vector3.Zero);
            follow = s.Create("Main Camera", new Vector3(0, 5, -10));
            follow.AddComponent(new SmoothFollow1 { target = new SceneObject?[] { car }, rotationDamping = 3, heightDamping = 3 });
            orbit = s.Create("Orbit");
            orbiter = orbit.AddComponent(new RotateAroundCar { target = car });
        });
        host.Frame();
        var followBefore = follow.Position;
        var orbitBefore = orbit.Position;

        // Everything from here on runs with game time stopped.
        host.Runtime.Time.Scale = 0;
        car.Rotation = Rotations.FromEuler(0, 90, 0);
        car.Position = new Vector3(0, 3, 0); // lifted: the height would chase it
        host.RunFrames(30);
        NearVec(followBefore, follow.Position);
        NearVec(orbitBefore, orbit.Position); // no automatic turn either

        Swipe(host, new Vector2(30, 0));
        // The 30 pixel swipe ends at yaw 30, not 120: the vehicle's own quarter turn is not added.
        NearAngle(30f, Yaw(orbit));
        NearAngle(10f, orbit.EulerAngles.X);
        // Measured from the lifted vehicle, so the swipe has placed the camera around its present
        // position and not the one before the pause.
        Near(10f, Vector3.Distance(orbit.Position, car.Position), 1e-3f);
    }
}
