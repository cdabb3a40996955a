/*
 * Checks the touch camera: how it finds or makes its target, its starting rotation and distance,
 * and its drag, pinch, wheel and pan controls. Input changes the wanted values XDeg, YDeg and
 * DesiredDistance, and the camera itself moves towards them over later frames. A test that reads a
 * wanted value therefore needs one frame of input, while one that reads the camera's actual
 * rotation lets more frames pass first.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Gameplay;
using static Quorvale.Tests.Cameras.CameraFixture;

namespace Quorvale.Tests.Cameras;

public class TouchCameraTests
{
    /// <summary>A touch camera <paramref name="distance"/> m behind a target at the origin, looking at it along +Z.</summary>
    private static (HeadlessHost, MobilemaxCamera) AtDistance(float distance)
    {
        MobilemaxCamera cam = null!;
        var host = Host(s =>
        {
            var target = s.Create("Target");
            cam = s.Create("Cam", new Vector3(0, 0, -distance)).AddComponent(new MobilemaxCamera { target = target });
        });
        // One frame runs before any input, so the camera has already taken its distance from the
        // target when a test begins. The caller disposes the host.
        host.Frame(0.02f);
        return (host, cam);
    }

    private static Touch Finger(int id, Vector2 at, Vector2 delta) =>
        new() { FingerId = id, Phase = TouchPhase.Moved, Position = at, Delta = delta };

    [Fact]
    public void Without_a_target_it_makes_Cam_Target_5_m_ahead_and_orbits_it()
    {
        MobilemaxCamera cam = null!;
        using var host = Host(s =>
        {
            var o = s.Create("Cam", new Vector3(1, 2, 3));
            o.Rotation = Rotations.FromEuler(10, 60, 0);
            cam = o.AddComponent(new MobilemaxCamera());
        });
        var expected = new Vector3(1, 2, 3) + Rotations.Rotate(Rotations.FromEuler(10, 60, 0), Vector3.UnitZ) * 5f;
        host.Frame();
        var made = host.Scene.FindByName("Cam Target");
        Assert.NotNull(made);
        Assert.Same(made, cam.target);
        NearVec(expected, made!.Position);

        Swipe(host, new Vector2(2000, 0)); // 20° of wanted yaw
        host.RunFrames(60);
        Near(5f, Vector3.Distance(cam.Owner.Position, made.Position));
        Assert.True(Rotations.AngleBetween(cam.Owner.Forward, made.Position - cam.Owner.Position) < 0.01f);
        // A drag turns by a hundredth of a degree per pixel: 60 + 2000 × 0.01 = 80. XDeg holds the
        // wanted yaw only, without the automatic turn.
        NearAngle(80f, cam.XDeg);
    }

    [Fact]
    public void Starts_wanting_the_rotation_it_already_has_whatever_its_heading()
    {
        MobilemaxCamera cam = null!;
        using var host = Host(s =>
        {
            var target = s.Create("Target");
            // Placed 8 m back along its own line of sight, the camera already faces the target, so
            // it has nothing to correct. The heading of 250 is past the half turn, where an
            // unsigned angle from +Z would read 110 instead.
            var o = s.Create("Cam", Rotations.Rotate(Rotations.FromEuler(20, 250, 0), new Vector3(0, 0, -8)));
            o.Rotation = Rotations.FromEuler(20, 250, 0);
            cam = o.AddComponent(new MobilemaxCamera { target = target });
        });
        host.RunFrames(60);
        NearAngle(250f, cam.XDeg);
        Near(20f, cam.YDeg);
        // Only the automatic turn's steady lead of about 10 / zoomDampening degrees.
        Assert.InRange(Rotations.DeltaAngle(250f, Yaw(cam.Owner)), 0f, 3f);
        Near(8f, cam.DesiredDistance);
    }

    /// <summary>
    /// In a 0.02 s frame, 100 pixels of pinch change the distance by 5% of itself: 10 m gives 0.5
    /// m. At 0.7 m, a spread of 300 pixels takes off 15%, leaving 0.595, which is held at the near
    /// limit of 0.6.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 0f, 10.5f)]      // gap shrinks by 100 px in one 0.02 s frame
    [InlineData(10f, -100f, 0f, 9.5f)]      // fingers spread: closer
    [InlineData(19.9f, 1000f, 0f, 20f)]     // held at the far limit
    [InlineData(0.7f, -300f, 0f, 0.6f)]      // and at the near one
    [InlineData(10f, 0f, 1f, 9f)]           // a wheel notch up: a 200 px spread
    [InlineData(10f, 0f, -1f, 11f)]
    public void Pinch_and_wheel_move_the_desired_distance_in_proportion(float start, float gapShrink, float wheel, float expected)
    {
        var (host, cam) = AtDistance(start);
        using var _ = host;
        if (gapShrink != 0)
        {
            // The change is shared between the fingers. For a shrink of 100 the left one moves 50
            // right and the right one 50 left, so the gap went from 500 to 400.
            float half = gapShrink / 2;
            host.SetExtraTouches(Finger(1, new(500, 300), new(half, 0)), Finger(2, new(900, 300), new(-half, 0)));
        }
        host.Wheel(wheel);
        host.Frame(0.02f);
        Near(expected, cam.DesiredDistance);
    }

    /// <summary>
    /// A million pixels would ask for 10,000 degrees, so the last two rows can only end at the
    /// limits of -80 and 80.
    /// </summary>
    [Theory]
    [InlineData(100f, -1f)]       // 100 px up lowers the pitch by a degree
    [InlineData(-100f, 1f)]
    [InlineData(1_000_000f, -80f)]
    [InlineData(-1_000_000f, 80f)]
    public void One_finger_drag_pitches_within_80_degrees(float up, float expectedPitch)
    {
        var (host, cam) = AtDistance(10f);
        using var _ = host;
        Swipe(host, new Vector2(0, up), 0.02f);
        Near(expectedPitch, cam.YDeg);
        // YDeg is only the wanted pitch. The frames let the real rotation catch up, to show that
        // it stays within the limits too.
        host.RunFrames(200);
        // Brings the angle into the signed range, so that a pitch read as 280 counts as -80.
        float pitch = Rotations.DeltaAngle(0, cam.Owner.EulerAngles.X);
        Assert.InRange(pitch, -80.01f, 80.01f);
    }

    [Fact]
    public void Right_button_pans_by_0_003_m_per_pixel_from_where_the_press_began()
    {
        var (host, cam) = AtDistance(10f);
        using var _ = host;
        host.Runtime.Time.Scale = 0; // keep the camera's axes still
        host.PointerMove(new Vector2(400, 300));
        host.SecondaryButton(true);
        // This frame lets the camera see the press at (400, 300), the point from which the pan is
        // measured.
        host.Frame();
        host.PointerMove(new Vector2(500, 250));
        host.Frame();
        var o = cam.Owner;
        // The pointer went 100 pixels right and 50 down, and × 0.003 gives 0.3 along the camera's
        // right and -0.15 along its up.
        var pan = o.Right * 0.3f - o.Up * 0.15f;
        NearVec(pan, cam.targetOffset, 1e-5f);
        host.SecondaryButton(false);
        // With the button released, even a long pointer move must leave the pan as it was.
        host.PointerMove(new Vector2(900, 900));
        host.Frame();
        NearVec(pan, cam.targetOffset, 1e-5f);
        // The target is at the origin, so the camera stands 10 m back along its view, and the pan
        // is subtracted from that.
        NearVec(-o.Forward * 10f - pan, o.Position);
    }
}
