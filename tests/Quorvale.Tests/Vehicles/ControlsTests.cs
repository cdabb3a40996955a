/*
 * Checks how keyboard, pointer, touch and tilt input reach the player vehicle through
 * DrivingControls. A test builds its own Rig, whose VehicleFixture runs a callback that adds the
 * canvas and its widgets to the scene. It then feeds input to the fixture's host, lets time pass
 * and reads back the vehicle, the controls or a widget. A key or pointer that goes down stays down
 * until it is released, so the order of input and Advance calls is the scenario itself.
 */
using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Tests.Vehicles;

public class ControlsTests
{
    /// <summary>A vehicle plus a controls canvas with both pedals, the arrow buttons and a wheel.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly VehicleFixture F;
        /// <summary>
        /// These fields are filled inside the callback given to VehicleFixture. The null! holds
        /// only because the fixture runs that callback before its constructor returns, and the
        /// tests read the fields straight afterwards.
        /// </summary>
        public DrivingControls Controls = null!;
        public SceneObject Accelerate = null!, Left = null!, Wheel = null!;

        public Rig()
        {
            F = new VehicleFixture(extra: scene =>
            {
                var canvas = scene.Create("VelmorCanvas");
                canvas.AddComponent<Canvas>();
                Controls = canvas.AddComponent<DrivingControls>();
                // Widget returns the component, and Owner leads back to the scene object, which
                // the tests need for its screen point and its other components.
                Accelerate = Widget<PedalButton>(scene, canvas, "Accelerate", new(500, 250)).Owner;
                Accelerate.GetComponent<PedalButton>()!.Role = PedalRole.Accelerate;
                Widget<PedalButton>(scene, canvas, "Brake", new(350, 250)).Role = PedalRole.Brake;
                Left = Widget<PedalButton>(scene, canvas, "Left", new(-500, 250)).Owner;
                Left.GetComponent<PedalButton>()!.Role = PedalRole.SteerLeft;
                Widget<PedalButton>(scene, canvas, "Right", new(-350, 250)).Role = PedalRole.SteerRight;
                Wheel = Widget<SteeringWheel>(scene, canvas, "Wheel", new(-420, 150), 200).Owner;
            });
        }

        /// <summary>
        /// Places and sizes the layout before adding T, so the widget joins an object that already
        /// has its rectangle.
        /// </summary>
        private static T Widget<T>(Scene scene, SceneObject canvas, string name, Vector2 offset, float size = 120) where T : Component, new()
        {
            var o = scene.Create(name, canvas);
            var layout = o.AddComponent<RectLayout>();
            layout.Offset = offset;
            layout.Size = new Vector2(size, size);
            return o.AddComponent<T>();
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    [InlineData(Key.Up, Key.Right)]
    [InlineData(Key.W, Key.D)]
    public void Keyboard_drives_and_steers_the_player_vehicle(Key throttle, Key right)
    {
        using var rig = new Rig();
        var h = rig.F.Host;
        h.KeyDown(throttle);
        h.Advance(2);
        // The vehicle has to be rolling before the steering check, since the next step measures
        // how fast the body turns.
        Assert.True(rig.F.Vehicle.Speed > 3);
        h.KeyDown(right);
        h.Advance(0.5f);
        Assert.True(rig.F.Body.YawRate > 0, "turns right");
        // Both keys are let go first, so that Space alone has to bring the speed to exactly 0.
        h.KeyUp(throttle);
        h.KeyUp(right);
        h.KeyDown(Key.Space);
        h.Advance(3);
        Assert.Equal(0, rig.F.Vehicle.Speed);
        Assert.Equal(0, rig.F.Vehicle.Gear); // the handbrake never engages reverse
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.S)]
    public void Holding_the_back_key_at_a_standstill_reverses(Key back)
    {
        using var rig = new Rig();
        // No gear button is used: the held key alone has to engage gear -1, and two seconds leave
        // time for the pause before reversing and half a metre of travel.
        rig.F.Host.KeyDown(back);
        rig.F.Host.Advance(2);
        Assert.Equal(-1, rig.F.Vehicle.Gear);
        Assert.True(rig.F.Car.Position.Z < -0.5f);
    }

    [Fact]
    public void The_fixed_step_of_a_frame_uses_that_frames_keys()
    {
        using var rig = new Rig();
        var h = rig.F.Host;
        h.KeyDown(Key.Up);
        h.Frame(0.02f); // exactly one fixed step
        // Only one step has run, so keys read after the step instead of before it would leave the
        // speed at 0 here.
        Assert.True(rig.F.Vehicle.Speed > 0, "no frame of input lag");
        h.KeyUp(Key.Up);
        h.KeyDown(Key.Space);
        // Taken after the keys change but before the frame, so a single step with Space down has
        // to lower it.
        float before = rig.F.Vehicle.Speed;
        h.Frame(0.02f);
        Assert.True(rig.F.Vehicle.Speed < before);
    }

    [Fact]
    public void On_screen_controls_fade_while_the_keys_drive_and_come_back_when_the_mouse_moves()
    {
        using var rig = new Rig();
        var h = rig.F.Host;
        var layout = rig.Accelerate.GetComponent<RectLayout>()!;
        h.KeyDown(Key.Up);
        h.Advance(1);
        Assert.True(rig.Controls.KeysDriving);
        // Exact equality works because a second is long enough for the fade to finish, not just to
        // approach its end value.
        Assert.Equal(rig.Controls.FadedAlpha, layout.Alpha);
        h.KeyUp(Key.Up);
        h.Advance(0.5f);
        Assert.Equal(rig.Controls.FadedAlpha, layout.Alpha); // letting go of the keys does not bring them back
        h.PointerDown(h.ScreenPointOf(rig.Accelerate)); // a faded pedal still takes a press
        h.Advance(1);
        // The press must do two things at once: reach the vehicle through Ahead, and end the
        // key-driven state so that the alpha climbs back to 1.
        Assert.True(rig.F.Vehicle.Ahead > 0);
        Assert.False(rig.Controls.KeysDriving);
        Assert.Equal(1f, layout.Alpha);
        h.PointerUp();
        // Fades the controls again for the second half. Left is never released, so the pointer
        // move, without any press, has to bring them back while a key is still held.
        h.KeyDown(Key.Left);
        h.Advance(1);
        h.PointerMove(new Vector2(300, 300));
        h.Advance(1);
        Assert.Equal(1f, layout.Alpha);
    }

    [Fact]
    public void Speedometer_shows_the_speed_and_the_engaged_gear()
    {
        using var rig = new Rig();
        var h = rig.F.Host;
        var hud = h.Scene.Create("Speedometer");
        var readout = h.Scene.Create("Speed", hud).AddComponent<TextWidget>();
        var gear = h.Scene.Create("Gear", hud).AddComponent<TextWidget>();
        var dial = h.Scene.Create("Dial", hud).AddComponent<FillImage>();
        // The three parts are created first because the Speedometer receives them in its
        // initializer, before it joins the scene.
        hud.AddComponent(new Speedometer { Readout = readout, GearText = gear, Dial = dial });
        h.KeyDown(Key.Up);
        h.Advance(2);
        var v = rig.F.Vehicle;
        // The readout is the km/h value rounded to a whole number and compared as text, so a
        // decimal or a unit added to it would fail here.
        Assert.Equal(((int)MathF.Round(v.SpeedKmh)).ToString(), readout.Text);
        Assert.Equal("D", gear.Text);
        // The dial fills by the share of top speed, with both values in the unit of Speed and not
        // in km/h: half of TopSpeed fills 0.5.
        Assert.Equal(v.Speed / v.Handling.TopSpeed, dial.FillAmount, 0.02f);
        // The vehicle is brought to a full stop first, so the Down hold starts at a standstill and
        // half a second outlasts the pause before reverse.
        h.KeyUp(Key.Up);
        h.KeyDown(Key.Space);
        h.Advance(3);
        h.KeyUp(Key.Space);
        h.PressKey(Key.Down);
        h.KeyDown(Key.Down);
        h.Advance(0.5f);
        Assert.Equal("R", gear.Text);
    }

    [Fact]
    public void Held_accelerate_pedal_and_left_button_drive_in_touch_mode()
    {
        using var rig = new Rig();
        var h = rig.F.Host;
        h.PointerDown(h.ScreenPointOf(rig.Accelerate));
        // The pointer holds the accelerator while a second finger, with its own id, holds the left
        // arrow. Both presses have to count at the same time, and the Stationary phase marks the
        // finger as already down and resting.
        h.SetExtraTouches(new Touch { FingerId = 1, Phase = TouchPhase.Stationary, Position = h.ScreenPointOf(rig.Left) });
        h.Advance(2);
        Assert.Equal(1, rig.Controls.LastThrottle);
        Assert.Equal(-1, rig.Controls.LastSteer, 0.01f);
        Assert.True(rig.F.Vehicle.Speed > 3);
        Assert.True(rig.F.Body.YawRate < 0, "turns left");
        h.PointerUp();
        // Called without arguments it leaves no extra finger down. After that one frame is enough
        // for the throttle to read exactly 0.
        h.SetExtraTouches();
        h.Frame();
        Assert.Equal(0, rig.Controls.LastThrottle);
    }

    [Fact]
    public void Arrow_buttons_do_not_steer_in_wheel_mode()
    {
        using var rig = new Rig();
        rig.Controls.SetMode(ControlMode.SteeringWheel);
        // The press lands on a working SteerLeft button. In the default mode the same hold steers
        // to -1, so the 0 below comes from the mode alone.
        rig.F.Host.PointerDown(rig.F.Host.ScreenPointOf(rig.Left));
        rig.F.Host.Advance(0.5f);
        Assert.Equal(0, rig.Controls.LastSteer);
    }

    [Fact]
    public void Wheel_follows_a_drag_round_its_centre_and_springs_back()
    {
        using var rig = new Rig();
        rig.Controls.SetMode(ControlMode.SteeringWheel);
        var h = rig.F.Host;
        var wheel = rig.Wheel.GetComponent<SteeringWheel>()!;
        // The drag points are all measured from this centre at a radius of 80, so only the angle
        // changes from one to the next.
        var c = h.ScreenPointOf(rig.Wheel);
        // From the top of the rim a quarter turn clockwise to its right side (screen y is up).
        h.PointerDown(c + new Vector2(0, 80));
        h.Frame();
        for (int i = 1; i <= 9; i++)
        {
            // Sine goes to x and cosine to y because the angle starts at the top and runs
            // clockwise: at 30 degrees the offset is (40, 69.3), at 90 degrees (80, 0). The frame
            // after each move lets the wheel follow in steps of 10 degrees.
            float a = i * 10 * Rotations.Deg2Rad;
            h.PointerMove(c + 80 * new Vector2(MathF.Sin(a), MathF.Cos(a)));
            h.Frame();
        }
        Assert.Equal(90, wheel.Angle, 1f);
        // Steering is the wheel angle as a share of 450 degrees, so a quarter turn gives 0.2 and
        // not full lock.
        Assert.Equal(90f / 450f, rig.Controls.LastSteer, 0.01f);
        h.PointerUp();
        h.Advance(0.5f);
        Assert.Equal(0, wheel.Angle);
    }

    [Fact]
    public void Tilt_steers_in_tilt_mode()
    {
        using var rig = new Rig();
        rig.Controls.SetMode(ControlMode.Tilt);
        rig.F.Host.Tilt = new Vector2(-0.6f, 0);
        rig.F.Host.Frame();
        // A tilt of -0.6 already gives full left after one frame, so the steering is not simply
        // the tilt value.
        Assert.Equal(-1, rig.Controls.LastSteer);
    }

    [Fact]
    public void Disabled_vehicle_ignores_the_keyboard()
    {
        using var rig = new Rig();
        rig.F.Vehicle.Enabled = false;
        rig.F.Host.KeyDown(Key.Up);
        rig.F.Host.Advance(2);
        // The comparison is exact: two seconds of held throttle may not move the vehicle off the
        // origin, where the fixture puts it.
        Assert.Equal(Vector3.Zero, rig.F.Car.Position);
    }
}
