using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;
using Quorvale.Tests.Vehicles;

namespace Quorvale.Tests.Controls;

public sealed class WheelTests
{
    [Fact]
    public void The_wheel_page_assigns_and_calibrates_any_axis_and_the_result_is_stored()
    {
        using var f = BindingTests.OpenControls();
        var h = f.Host;
        var wheel = new SimulatedWheel(controller: 2);
        wheel.Connect(h.Runtime.Input);
        f.Click("TabWheel");

        f.Click("AssignSteering");
        wheel.Set(h.Runtime.Input, -1, 0, 0); // turned: the wheel's axis moves most
        h.RunFrames(2);
        f.Click("CalibrateSteering");             // fully left …
        f.Click("CalibrateSteering");
        wheel.Set(h.Runtime.Input, 1, 0, 0);
        h.Frame();
        f.Click("CalibrateSteering");             // … and fully right
        Assert.Equal("2 0 0.8 -0.8 0", h.GetString("wheel_steer"));

        wheel.Set(h.Runtime.Input, 0, 0, 0);
        h.Frame();
        f.Click("AssignBrake");
        wheel.Set(h.Runtime.Input, 0, 0, 1);
        h.RunFrames(2);
        Assert.Equal("2 3 1 -1 0", h.GetString("wheel_brake")); // a pedal resting at +1 runs to −1 until calibrated
        h.Tap(h.ScreenPointOf(h.Scene.FindAnyByName("InvertBrake")!));
        Assert.Equal("2 3 1 -1 1", h.GetString("wheel_brake"));

        var s = h.Runtime.Input.Settings;
        wheel.Set(h.Runtime.Input, 0.5f, 0, 0.25f);
        h.Frame();
        Assert.Equal(0.5f, s.WheelSteer.Centred(h.Runtime.Input), 3);
        Assert.Equal(0.75f, s.WheelBrake.Travel(h.Runtime.Input), 3); // inverted
        f.Click("ClearBrake");
        Assert.Equal("", h.GetString("wheel_brake"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void A_calibrated_wheel_with_pedals_drives_a_level_by_the_autopilots_inputs(int level)
    {
        // The wheel as the page would have stored it: the rim reads ±0.8 and grows leftwards, the pedals rest at +1.
        using var f = new CityStageFixture(level, before: h =>
        {
            h.SetString("wheel_steer", "1 0 0.8 -0.8 0");
            h.SetString("wheel_throttle", "1 2 1 -1 0");
            h.SetString("wheel_brake", "1 3 1 -1 0");
            h.SetFloat("steer_deadzone", 0f);
        });
        var h = f.Host;
        var input = h.Runtime.Input;
        var wheel = new SimulatedWheel(controller: 1);
        wheel.Connect(input);
        var car = f.Car;
        var vehicle = car.GetComponent<VehicleController>()!;
        vehicle.AutomaticReverse = false; // the gears go by the R and D keys here, as the autopilot asks
        var pilot = car.AddComponent(new Autopilot { Vehicle = vehicle, Advisory = true });
        StageAutodrive.Engage(f.Scene);
        h.Frame();

        var parts = f.Parts;
        float turned = 0, asked = 0;
        bool done = h.RunUntil(() =>
        {
            var advice = pilot.Advice;
            Assert.Null(vehicle.Pilot); // nothing but the wheel, its pedals and two keys drive
            // Up and Down are direction pedals: in reverse the brake pedal backs up and the throttle pedal brakes.
            bool reverse = vehicle.Gear < 0;
            wheel.Set(input, advice.Steer, reverse ? advice.Brake : advice.Throttle, reverse ? advice.Throttle : advice.Brake);
            bool wantsGear = advice.Gear != vehicle.Gear && !vehicle.IsShifting && MathF.Abs(vehicle.Speed) < 0.3f;
            if (wantsGear && advice.Gear < 0) h.KeyDown(Key.R); else h.KeyUp(Key.R);
            if (wantsGear && advice.Gear >= 0) h.KeyDown(Key.F); else h.KeyUp(Key.F);
            if (advice.Handbrake > 0.5f) h.KeyDown(Key.Space); else h.KeyUp(Key.Space);
            turned = MathF.Max(turned, MathF.Abs(DrivingControls.CurrentIn(f.Scene)!.LastSteer));
            asked = MathF.Max(asked, MathF.Abs(advice.Steer));
            return parts.LevelCompletePanel.ActiveSelf;
        }, maxFrames: 150 * 60);
        Assert.True(done, $"the level was not completed (autodrive at {car.GetComponent<StageAutodrive>()!.Current})");
        Assert.True(turned > 0.3f, $"the wheel steered (at most {turned} of {asked}, {h.Runtime.Time.TimeSinceStart} s)");
        Assert.Equal(1, f.EventCount($"Level_{level}_Completed"));
    }
}
