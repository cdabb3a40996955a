/*
 * Checks two simple cameras that move round a target by themselves, the differently cased
 * CamRotate and Camrotate. The first is placed on a fixed circle by elapsed time, while the second
 * takes small sideways steps and turns to face the target.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class TurntableCameraTests
{
    [Fact]
    public void CamRotate_circles_at_a_radian_per_second_keeping_its_height()
    {
        SceneObject cam = null!;
        using var host = Host(s =>
        {
            var target = s.Create("Target", new Vector3(10, 1, 10));
            cam = s.Create("Cam", new Vector3(0, 4, 0));
            cam.AddComponent(new CamRotate { target = target });
        });
        host.RunFrames(50, MathF.PI / 100f); // π/2 s: a quarter turn, from +z round to +x
        // The circle has a radius of 3 whatever the starting position, so a quarter turn ends at x
        // = 10 + 3. The height stays the camera's own 4, not the target's 1.
        NearVec(new Vector3(13, 4, 10), cam.Position);
        Assert.True(Rotations.AngleBetween(cam.Forward, new Vector3(10, 1, 10) - cam.Position) < 0.01f);
        host.Runtime.Time.Scale = 0;
        host.RunFrames(10);
        NearVec(new Vector3(13, 4, 10), cam.Position);
    }

    [Fact]
    public void Camrotate_drifts_sideways_at_its_speed_looking_at_the_target_and_the_radius_grows()
    {
        SceneObject cam = null!;
        using var host = Host(s =>
        {
            var target = s.Create("Target");
            cam = s.Create("Cam", new Vector3(0, 0, -5));
            cam.AddComponent(new Camrotate { target = target });
        });
        host.Frame(0.02f);
        // 0.02 s at half a metre per second makes a sideways step of 0.01 m.
        NearVec(new Vector3(0.01f, 0, -5), cam.Position, 1e-5f);
        host.RunFrames(50, 0.2f);
        Assert.True(cam.Position.Length() > 5.03f); // each step adds about step² / 2r
        Assert.True(Rotations.AngleBetween(cam.Forward, -cam.Position) < 0.01f);
        // Ten more seconds cover 5 m, about one radian at this radius, which puts x near 5 × sin 1
        // = 4.2.
        Assert.True(cam.Position.X > 3f); // gone round towards +x
    }
}
