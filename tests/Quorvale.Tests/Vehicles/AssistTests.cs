/*
 * Drives a test vehicle with simulated keys and a gamepad to check the two driving assists, then
 * checks the throttle toggle's card and the saved settings in a real stage. Most tests build a
 * Rig, press and release controls with stretches of simulated time between, and read the assist's
 * state, the speed or the gear. Input takes effect only as time is run, so the length and order of
 * the Run calls are part of each test. The last two tests use CityStageFixture, where the assists
 * come from stored settings.
 */
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Ui;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Saved.Records;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Vehicles;

/// <summary>The throttle toggle and auto-hold: what the player presses, what the vehicle then does, and what the stage shows and keeps.</summary>
public sealed class AssistTests
{
    /// <summary>
    /// A vehicle with driving controls whose two assists are set directly on the component, without
    /// going through stored settings.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly VehicleFixture F;
        /// <summary>
        /// Filled by the callback passed to VehicleFixture, hence the null! until the scene has
        /// been set up.
        /// </summary>
        public DrivingControls Controls = null!;

        public Rig(bool toggle = false, bool hold = false)
        {
            F = new VehicleFixture(extra: scene =>
            {
                var canvas = scene.Create("Controls");
                canvas.AddComponent<Canvas>();
                Controls = canvas.AddComponent<DrivingControls>();
                Controls.Assists.ThrottleToggle = toggle;
                Controls.Assists.AutoHold = hold;
            });
            F.Host.PadConnected = true;
        }

        /// <summary>
        /// Holds the key for 0.1 s. No time is run after the release, so the caller's next Run is
        /// the first to see the key up.
        /// </summary>
        public void Tap(Key k)
        {
            F.Host.KeyDown(k);
            F.Run(0.1f);
            F.Host.KeyUp(k);
        }

        /// <summary>
        /// The same tap on the pad: fully pressed for 0.1 s, then back to zero, with the release
        /// also left for the next Run.
        /// </summary>
        public void TapTrigger()
        {
            F.Host.SetPad(PadInput.RightTrigger, 1f);
            F.Run(0.1f);
            F.Host.SetPad(PadInput.RightTrigger, 0f);
        }

        public void Dispose() => F.Dispose();
    }

    [Theory]
    // What lets a held throttle go: nothing, a second press, the brake, the handbrake.
    [InlineData(Key.None, true)]
    [InlineData(Key.Up, false)]
    [InlineData(Key.Down, false)]
    [InlineData(Key.Space, false)]
    public void A_tap_of_the_throttle_holds_it_until_the_next_press_or_a_brake(Key then, bool stillHeld)
    {
        using var rig = new Rig(toggle: true);
        rig.Tap(Key.Up);
        rig.F.Run(1.5f);
        Assert.True(rig.Controls.Assists.ThrottleHeld);
        // Taken as a reference while the throttle is held: if it stays held the speed must have
        // risen 1.5 s later, and if it was let go the speed must not be higher.
        float before = rig.F.Vehicle.Speed;
        Assert.True(before > 3, $"the held throttle drives on ({before} m/s)");
        if (then != Key.None) rig.Tap(then);
        rig.F.Run(1.5f);
        Assert.Equal(stillHeld, rig.Controls.Assists.ThrottleHeld);
        Assert.Equal(stillHeld, rig.F.Vehicle.Speed > before);
    }

    [Fact]
    public void The_pad_s_throttle_toggles_as_the_key_does_and_without_the_assist_a_tap_is_only_a_tap()
    {
        using (var rig = new Rig(toggle: true))
        {
            rig.TapTrigger();
            rig.F.Run(1f);
            Assert.True(rig.Controls.Assists.ThrottleHeld);
            rig.TapTrigger();
            // Checked before any time runs with the trigger released, so it is the second press,
            // not its release, that lets the throttle go.
            Assert.False(rig.Controls.Assists.ThrottleHeld);
        }
        using (var rig = new Rig(toggle: false))
        {
            rig.Tap(Key.Up);
            rig.TapTrigger();
            // Long enough for the little speed two plain taps may give to die away, as the check
            // below wants exactly zero.
            rig.F.Run(3f);
            Assert.False(rig.Controls.Assists.ThrottleHeld);
            Assert.Equal(0, rig.F.Vehicle.Speed);
        }
    }

    [Fact]
    public void A_pause_lets_the_held_throttle_go_and_keys_pressed_meanwhile_hold_nothing()
    {
        using var rig = new Rig(toggle: true);
        rig.Tap(Key.Up);
        rig.F.Run(0.5f);
        rig.F.Host.Runtime.Time.Scale = 0;
        // One frame at time scale 0 must be enough to drop the hold.
        rig.F.Host.Frame();
        Assert.False(rig.Controls.Assists.ThrottleHeld);
        // Pressed and released entirely within the pause, so a hold found after the scale returns
        // to 1 could only come from input that should have been ignored.
        rig.F.Host.KeyDown(Key.Up); // the pause card's menu key
        rig.F.Host.RunFrames(5);
        rig.F.Host.KeyUp(Key.Up);
        rig.F.Host.Runtime.Time.Scale = 1;
        rig.F.Run(0.5f);
        Assert.False(rig.Controls.Assists.ThrottleHeld);
    }

    /// <summary>
    /// With the assist the gear stays as it was while moving: 0 after driving forward, -1 after
    /// backing up. Without it the same held pedal goes on to change direction, so forward ends in
    /// -1 and reverse in 0.
    /// </summary>
    [Theory]
    // Stopping from driving forward with Down, and from backing up with Up: held on for 3 s at the stop.
    [InlineData(false, false, -1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    [InlineData(true, true, -1)]
    public void Auto_hold_keeps_the_stopping_brake_a_brake_until_it_is_pressed_again(bool fromReverse, bool hold, int gearAfterHold)
    {
        using var rig = new Rig(hold: hold);
        var (drive, stop) = fromReverse ? (Key.Down, Key.Up) : (Key.Up, Key.Down);
        rig.F.Host.KeyDown(drive);
        rig.F.Run(2f);
        rig.F.Host.KeyUp(drive);
        // The vehicle has to be moving before the other pedal goes down, or the press would count
        // as one made at a standstill, which auto-hold leaves alone.
        Assert.True(MathF.Abs(rig.F.Vehicle.Speed) > 2);
        rig.F.Host.KeyDown(stop);
        rig.F.Run(3f);
        Assert.Equal(gearAfterHold, rig.F.Vehicle.Gear);
        if (!hold) return; // without the assist the pedal drove its own way after the pause
        Assert.True(MathF.Abs(rig.F.Vehicle.Speed) < VehicleController.Standstill, "held still");
        // Let go and press again: now it drives its own way after the usual pause.
        rig.F.Host.KeyUp(stop);
        // Time must run with the key up, or the release would go unseen and the next KeyDown would
        // not be a new press.
        rig.F.Run(0.2f);
        rig.F.Host.KeyDown(stop);
        rig.F.Run(1.5f);
        // The opposite gear to the one held above: a stop from reverse now drives forward in 0, a
        // stop from forward backs up in -1.
        Assert.Equal(fromReverse ? 0 : -1, rig.F.Vehicle.Gear);
        Assert.True(MathF.Abs(rig.F.Vehicle.Speed) > 0.5f);
    }

    [Fact]
    public void Auto_hold_leaves_a_press_at_a_standstill_to_back_up_after_the_pause()
    {
        // The vehicle has not moved, so Down never acts as a stopping brake and there is nothing
        // to hold, even with the assist on.
        using var rig = new Rig(hold: true);
        rig.F.Host.KeyDown(Key.Down);
        rig.F.Run(1.5f);
        Assert.Equal(-1, rig.F.Vehicle.Gear);
        Assert.True(rig.F.Vehicle.Speed < -0.5f);
    }

    [Fact]
    public void A_stage_shows_the_held_throttle_and_its_records_keep_both_assists()
    {
        // The settings are stored before the stage is built, because the stage takes its assists
        // from them.
        using var f = new CityStageFixture(1, before: h => { h.SetInt("throttle_toggle", 1); h.SetInt("auto_hold", 1); });
        f.Host.RunFrames(240); // the countdown
        // The card is there from the start but inactive, so it can be looked up once and watched
        // through the test.
        var card = f.Scene.FindAnyByName("ThrottleHeld")!;
        Assert.False(card.ActiveSelf);
        f.Host.KeyDown(Key.Up);
        f.Host.Advance(0.1f);
        f.Host.KeyUp(Key.Up);
        f.Host.Advance(0.5f);
        Assert.True(card.ActiveInHierarchy);
        Assert.Contains("again", card.FindChild("ThrottleHeldHint")!.GetComponent<TextWidget>()!.Text);
        // Down is the brake, which ends the hold, and the card must go with it.
        f.Host.PressKey(Key.Down);
        f.Host.Frame();
        Assert.False(card.ActiveSelf);

        var kept = PlaySettings.Read(f.Host.Prefs).Values;
        Assert.Equal(1, kept["throttle_toggle"]);
        Assert.Equal(1, kept["auto_hold"]);
    }

    [Fact]
    public void Without_the_toggle_a_stage_has_no_held_throttle_card()
    {
        using var f = new CityStageFixture(1);
        // With no setting stored the card is absent altogether, not merely hidden as it is above.
        Assert.Null(f.Scene.FindAnyByName("ThrottleHeld"));
    }
}
