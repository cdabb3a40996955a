using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class ReverseCameraTests
{
    /// <summary>A car facing +X with a reverse-aware follow camera and the gear buttons' behaviour.</summary>
    private static (HeadlessHost Host, SceneObject Car, SceneObject Cam, Mine Mine) Rig()
    {
        SceneObject car = null!, cam = null!;
        Mine mine = null!;
        var host = Host(s =>
        {
            car = Car(s, new Vector3(5, 0, 5), yaw: 90);
            var target = s.Create("Cam Target", car);
            target.Tag = "TargetCam";
            cam = s.Create("Camera", new Vector3(0, 4, 0));
            // Damping this high lands the camera in one frame.
            cam.AddComponent(new SmoothFollows { distance = 8, height = 3, rotationDamping = 1000, heightDamping = 1000 });
            var gears = s.Create("Gears");
            mine = gears.AddComponent(new Mine { g1 = s.Create("g1", gears), g2 = s.Create("g2", gears), r1 = s.Create("r1", gears), r2 = s.Create("r2", gears) });
        });
        return (host, car, cam, mine);
    }

    [Fact]
    public void Reverse_swings_the_follow_camera_to_the_front_and_drive_brings_it_back()
    {
        var (host, car, cam, mine) = Rig();
        using var _ = host;
        host.Frame();
        NearVec(new Vector3(-3, 3, 5), cam.Position); // behind a car facing +X

        mine.Gear1();
        Assert.Equal(180f, SmoothFollows.RotateAngle);
        Assert.Equal((false, true, false, true), (mine.g1!.ActiveSelf, mine.g2!.ActiveSelf, mine.r1!.ActiveSelf, mine.r2!.ActiveSelf));
        host.Frame();
        NearVec(new Vector3(13, 3, 5), cam.Position); // in front of it, looking back at it
        Assert.True(Rotations.AngleBetween(cam.Forward, car.Position - cam.Position) < 0.01f);

        mine.Gear2();
        Assert.Equal((true, false, true, false), (mine.g1.ActiveSelf, mine.g2.ActiveSelf, mine.r1.ActiveSelf, mine.r2.ActiveSelf));
        host.Frame();
        NearVec(new Vector3(-3, 3, 5), cam.Position);
    }

    /// <summary>
    /// The swing is a value of the running game: another game that chooses drive between the press and the next frame
    /// (as a new run or a menu did to the one class-wide value when tests ran side by side) leaves it alone.
    /// </summary>
    [Fact]
    public void Another_game_choosing_drive_meanwhile_leaves_the_reverse_swing_alone()
    {
        var (host, _, cam, mine) = Rig();
        using var __ = host;
        host.Frame();
        mine.Gear1();

        var (other, _, otherCam, otherMine) = Rig();
        using var ___ = other;
        otherMine.Gear2();
        other.Frame();
        host.Frame();

        NearVec(new Vector3(13, 3, 5), cam.Position);
        NearVec(new Vector3(-3, 3, 5), otherCam.Position);
    }
}
