/*
 * Checks the camera that circles a car: its starting pose, turning by swipes and by itself, and
 * the angle clamp. Build places the car at (5, 0, 5) and gives the camera a pitch of 20 and a
 * heading of 30, the values that the expected angles start from. Heading holds only the swiped
 * part, while the camera's actual yaw also includes its own slow turn.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class OrbitCameraTests
{
    private static (HeadlessHost Host, RotateAroundCar Orbit, SceneObject Car) Build(float carRoll = 0f)
    {
        RotateAroundCar orbit = null!;
        SceneObject car = null!;
        var host = Host(s =>
        {
            car = Car(s, new Vector3(5, 0, 5));
            car.Rotation = Rotations.FromEuler(0, 0, carRoll);
            var cam = s.Create("Orbit");
            cam.Rotation = Rotations.FromEuler(20, 30, 0);
            orbit = cam.AddComponent(new RotateAroundCar { target = car });
        });
        return (host, orbit, car);
    }

    [Fact]
    public void Starts_on_its_circle_looking_at_the_car_from_its_own_heading_and_pitch()
    {
        var (host, orbit, car) = Build();
        using var _ = host;
        // Stopping time keeps the camera's own turn out of the first frame, so the yaw is still
        // exactly 30.
        host.Runtime.Time.Scale = 0;
        host.Frame();
        var cam = orbit.Owner;
        Near(10f, Vector3.Distance(cam.Position, car.Position));
        Assert.True(Rotations.AngleBetween(cam.Forward, car.Position - cam.Position) < 0.01f);
        NearAngle(30f, Yaw(cam));
        NearAngle(20f, cam.EulerAngles.X);
    }

    [Theory]
    [InlineData(0f, 100f)]   // upright: a swipe right turns the heading right
    [InlineData(180f, -100f)] // car on its roof: the other way
    public void Swipe_turns_the_heading_by_a_degree_per_pixel(float carRoll, float expectedTurn)
    {
        var (host, orbit, _) = Build(carRoll);
        using var owned = host;
        host.Frame();
        // 100 pixels to the right give 130 with the car upright, and −70 with it on its roof.
        Swipe(host, new Vector2(100, 0));
        NearAngle(30f + expectedTurn, orbit.Heading);
    }

    [Fact]
    public void Two_moving_fingers_each_add_their_delta()
    {
        var (host, orbit, _) = Build();
        using var owned = host;
        host.Frame();
        // The two moving fingers add 30 and 20 degrees to the starting 30, which makes 80. The
        // third one is stationary, so its delta of 90 must be ignored.
        host.SetExtraTouches(
            new Touch { FingerId = 1, Phase = TouchPhase.Moved, Position = new(100, 100), Delta = new(30, 0) },
            new Touch { FingerId = 2, Phase = TouchPhase.Moved, Position = new(300, 100), Delta = new(20, 5) },
            new Touch { FingerId = 3, Phase = TouchPhase.Stationary, Position = new(500, 100), Delta = new(90, 0) });
        host.Frame();
        NearAngle(80f, orbit.Heading);
    }

    [Fact]
    public void Turns_by_itself_10_degrees_per_second_without_changing_the_swiped_heading()
    {
        var (host, orbit, car) = Build();
        using var owned = host;
        // The first frame runs with time stopped, so that the turn is measured from exactly 30.
        host.Runtime.Time.Scale = 0;
        host.Frame();
        host.Runtime.Time.Scale = 1;
        // 50 frames of 0.02 seconds make one second, and so 10 degrees.
        host.RunFrames(50, 0.02f);
        NearAngle(40f, Yaw(orbit.Owner), 1e-2f);
        Near(10f, Vector3.Distance(orbit.Owner.Position, car.Position));
        NearAngle(30f, orbit.Heading);
    }

    /// <summary>
    /// An angle beyond a full turn is first moved by 360: −400 becomes −40 and is raised to 10, and
    /// 380 becomes 20, which is in range. −90 is within a turn, so it is only clamped, to −80.
    /// </summary>
    [Theory]
    [InlineData(-400f, 10f, 60f, 10f)] // one turn back up, then clamped
    [InlineData(380f, 10f, 60f, 20f)]
    [InlineData(-90f, -80f, 80f, -80f)]
    [InlineData(45f, -80f, 80f, 45f)]
    public void ClampAngle_unwinds_once_then_clamps(float angle, float min, float max, float expected) =>
        Assert.Equal(expected, RotateAroundCar.ClampAngle(angle, min, max), 4);
}
