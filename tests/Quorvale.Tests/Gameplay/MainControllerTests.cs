/*
 * Plays MainController through MainControllerFixture and checks what it shows, stores and logs. A
 * typical test stores a level, lets the fixture start the scene, parks the vehicle at the pick-up
 * and then at the drop-off, and steps frames until the class-wide onEndpoint flag flips. PlayLevel
 * wraps that run, so the tests of payment and of the next button begin from a finished level. The
 * stored "level" counts from 0, while the event names count from 1.
 */
using System.Numerics;
using Quorvale.Engine.Services;
using Quorvale.Engine.Vehicles;
using Quorvale.Game.Ads;
using Quorvale.Game.Gameplay;
using Quorvale.Tests.Ads;
using static Quorvale.Tests.Gameplay.MainControllerFixture;

namespace Quorvale.Tests.Gameplay;

public class MainControllerTests
{
    /// <summary>
    /// Steps a frame before it asks, so success gives 1 or more and -1 means the condition never
    /// held within max frames; callers therefore check for &gt; 0. The default of 400 is over four
    /// times the 90 or so frames a bar takes.
    /// </summary>
    private static int FramesUntil(MainControllerFixture f, Func<bool> done, int max = 400)
    {
        for (int n = 1; n <= max; n++)
        {
            f.Host.Frame();
            if (done()) return n;
        }
        return -1;
    }

    /// <summary>Pick-up then drop-off, standing at the markers; returns once the drop-off bar has filled.</summary>
    private static void PlayLevel(MainControllerFixture f, int level)
    {
        f.Park(StartOf(level), 1f);
        // onEndpoint turns true when the pick-up bar fills and false when the drop-off bar does,
        // so the one flag marks the end of both halves. The order matters: waiting for false first
        // would succeed at once.
        Assert.True(FramesUntil(f, () => MainController.onEndpoint) > 0);
        f.Park(EndOf(level), 1f);
        Assert.True(FramesUntil(f, () => !MainController.onEndpoint) > 0);
    }

    [Fact]
    public void Start_up_shows_the_stored_level_and_vehicle_and_places_it_on_the_level_start()
    {
        // The two numbers count differently: level 4 is index 4, but vehicle 2 is entry 1 of the
        // list.
        using var f = new MainControllerFixture(("level", 4), ("truckSelected", 2));
        Assert.True(f.LevelObjects[4].ActiveSelf);
        Assert.Equal(1, f.LevelObjects.Count(l => l.ActiveSelf));
        Assert.Same(f.Cars[1], f.Car);
        Assert.Equal(f.Starts[4].Position, f.Car.Position);
        Assert.False(f.EndPoints[4].ActiveSelf);
        Assert.True(f.StartPoints[4].ActiveSelf);
        // This looks for a whole log line equal to "2", not for a line with a 2 somewhere in it.
        Assert.Contains("2", f.Host.Log.Tail(50));
        Assert.True(f.Shown("g1"));
        Assert.False(f.Shown("g2"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    [InlineData(57)]
    public void A_level_outside_the_ten_is_logged_and_the_first_level_is_played(int stored)
    {
        using var f = new MainControllerFixture(("level", stored));
        Assert.True(f.LevelObjects[0].ActiveSelf);
        Assert.Equal(f.Starts[0].Position, f.Car.Position);
        // The stored number is corrected as well, so a later read finds a level that exists.
        Assert.Equal(0, f.Host.GetInt("level"));
        Assert.Contains(f.Host.Log.Tail(50), l => l.Contains($"\"level\" {stored} is outside"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(5, 4)] // past the three of the original list: any vehicle number the list holds is switched on
    [InlineData(0, 0)]  // numbers the list lacks (a hand-edited file): vehicle 1 drives
    [InlineData(6, 0)]
    [InlineData(9, 0)]
    [InlineData(-3, 0)]
    public void The_stored_vehicle_number_switches_on_its_entry_or_else_vehicle_1(int number, int entry)
    {
        using var f = new MainControllerFixture(("truckSelected", number));
        // Each entry is compared, so a second vehicle left on would fail as surely as the wrong
        // one.
        for (int k = 0; k < f.Cars.Length; k++) Assert.Equal(k == entry, f.Cars[k].ActiveSelf);
        // Numbers 1 to 5 are valid for the five vehicles. One outside that range must be logged
        // exactly once, and a valid one not at all.
        bool fallback = number < 1 || number > f.Cars.Length;
        Assert.Equal(fallback ? 1 : 0, f.Host.Log.Tail(50).Count(l => l.Contains($"vehicle {number} is not in this scene's list")));
        Assert.Same(f.Cars[entry], f.Car); // the controller found and placed the vehicle that drives
    }

    [Theory]
    [InlineData(1, ControlMode.TouchButtons, false)]
    [InlineData(2, ControlMode.SteeringWheel, true)]
    [InlineData(3, ControlMode.Tilt, false)]
    public void Control_chooses_the_mode_and_the_wheel(int control, ControlMode mode, bool wheel)
    {
        // The mode is taken from the store at start-up, so it has to be there before the scene
        // starts.
        using var f = new MainControllerFixture(("control", control));
        Assert.Equal(mode, f.Controls.Mode);
        Assert.Equal(wheel, f.Shown("Wheel"));
    }

    [Fact]
    public void Standing_2_5_m_away_never_fills_the_bar()
    {
        using var f = new MainControllerFixture();
        // The circle's edge lies between 1.9 m, which fills the bar, and 2.1 m, which empties it.
        // At 2.5 m the vehicle is clearly outside, and 300 frames are over three times what a full
        // bar needs.
        f.Park(StartOf(0), 2.5f);
        f.Host.RunFrames(300);
        Assert.Equal(0f, f.C.image!.FillAmount);
        Assert.False(MainController.onEndpoint);
        Assert.Equal(0, f.Host.Log.CountInTail("park"));
    }

    [Fact]
    public void Standing_1_9_m_away_fills_to_0_9_in_about_90_frames_and_picks_the_passenger_up()
    {
        using var f = new MainControllerFixture();
        f.Park(StartOf(0), 1.9f);
        int frames = FramesUntil(f, () => MainController.onEndpoint);
        // Steps of 0.01 reach 0.9 in 90 frames; the range leaves one frame either way for float
        // rounding.
        Assert.InRange(frames, 89, 91);
        // The bar is emptied in the very frame that completes the pick-up.
        Assert.Equal(0f, f.C.image!.FillAmount);
        Assert.True(f.C.Lift!.Enabled);
        Assert.False(f.Shown("tollmer1"));
        Assert.True(f.Shown("tollmersiting1") && f.Shown("tollmersiting2") && f.Shown("tollmersiting3"));
        Assert.False(f.StartPoints[0].ActiveSelf);
        Assert.True(f.EndPoints[0].ActiveSelf);
        Assert.Contains("park", f.Host.Log.Tail(5));

        // The end point's marker is now the one that counts.
        f.Host.Frame();
        // The vehicle still stands at the pick-up, some 60 m from the end marker, so this frame
        // must add nothing to the second bar.
        Assert.Equal(0f, f.C.image1!.FillAmount);
        f.Park(EndOf(0), 1.9f);
        f.Host.Frame();
        Assert.Equal(0.01f, f.C.image1.FillAmount, 5);
        // The line is already there after one step of 0.01, so it marks a frame in which the bar
        // rises and not a full bar.
        Assert.Equal("fill Complete", f.Host.Log.Tail(1)[0]);
    }

    [Fact]
    public void Leaving_the_circle_at_half_a_bar_drops_it_to_zero_that_frame()
    {
        using var f = new MainControllerFixture();
        f.Park(StartOf(0), 1f);
        // Half a bar is short of the 0.9 that would trigger the pick-up, so the passenger is still
        // waiting when the vehicle leaves.
        Assert.True(FramesUntil(f, () => f.C.image!.FillAmount >= 0.5f) > 0);
        f.Park(StartOf(0), 2.1f);
        f.Host.Frame();
        Assert.Equal(0f, f.C.image!.FillAmount);
    }

    /// <summary>
    /// Stored level n sends the event numbered n + 1 and writes n + 1 under "un_lock" followed by
    /// n, except that level 0 has no digit in its key. Level 3 thus writes 4 to "un_lock3".
    /// </summary>
    [Theory]
    [InlineData(0, "Level1Complete", "un_lock", 1)]
    [InlineData(3, "Level4Complete", "un_lock3", 4)]
    [InlineData(9, "Level10Complete", "un_lock9", 10)]
    public void Completing_a_level_sends_its_event_writes_its_row_and_pays_100_after_1_5_s(int level, string evt, string key, int value)
    {
        using var f = new MainControllerFixture(("level", level), ("totalCash", 40));
        PlayLevel(f, level);

        var analytics = (RecordingAnalytics)f.Host.Runtime.Services.Analytics;
        // Comparing the whole list also proves that no other event was sent.
        Assert.Equal(new[] { evt }, analytics.Events);
        Assert.Equal(value, f.Host.GetInt(key));
        // The last four lines are compared in order, so a log call added anywhere in the
        // completion steps breaks this test.
        var tail = f.Host.Log.Tail(4);
        Assert.Equal(new[] { "fill Complete", "Level Complete", evt, "ON" }, tail);
        Assert.True(ArrowDirection.collide);
        Assert.False(f.EndPoints[level].ActiveSelf);
        Assert.False(f.Shown("music"));
        Assert.False(f.Shown("tollmersiting1"));
        Assert.True(f.Shown("money"));

        // The payment is checked from both sides of 1.5 s: after 1.45 s the cash is still 40, and
        // after 1.51 s it is 140.
        f.Host.Advance(1.45f);
        Assert.Equal(40, f.Host.GetInt("totalCash"));
        Assert.False(f.Shown("CompletePanel"));
        f.Host.Advance(0.06f);
        Assert.Equal(140, f.Host.GetInt("totalCash"));
        Assert.False(f.Shown("money"));
        Assert.True(f.Shown("CompletePanel") && f.Shown("bg"));
        // The score text gets one more frame to take up the new total.
        f.Host.Frame();
        Assert.Equal("140", f.C.Score!.Text);
        // The passenger stays at the drop-off while the panel is up.
        Assert.True(f.Shown("tollmer3"));
        // Neither the wait nor the payment may send the event a second time.
        Assert.Single(analytics.Events);
    }

    [Fact]
    public void Next_after_level_2_prepares_level_3_in_the_same_scene()
    {
        using var f = new MainControllerFixture(("level", 2));
        PlayLevel(f, 2);
        // The panel and the payment come 1.5 s after the drop-off, so 1.6 s puts the scene where a
        // player would press next.
        f.Host.Advance(1.6f);
        // Gear1 and the 0.7 on the scrollbar disturb the starting state, so the zeros and the
        // shown g1 below prove a reset.
        f.Mine.Gear1();
        f.C.gare!.Value = 0.7f;

        f.C.next();
        Assert.Equal(3, f.Host.GetInt("level"));
        for (int n = 0; n < Levels; n++) Assert.Equal(n == 3, f.LevelObjects[n].ActiveSelf);
        Assert.Equal(f.Starts[3].Position, f.Car.Position);
        // Level 3's heading is 30° and level 2's is 20°, so a rotation left over from the old
        // level would fail.
        Assert.Equal(f.Starts[3].Rotation, f.Car.Rotation);
        Assert.True(f.Shown("Loadingbar"));
        Assert.False(f.Shown("CompletePanel") || f.Shown("bg"));
        Assert.True(f.Shown("music"));
        Assert.Equal(0f, f.C.gare.Value);
        Assert.Equal(0f, SmoothFollows.RotateAngle);
        Assert.True(f.Shown("g1"));
        Assert.True(f.StartPoints[3].ActiveSelf);
        Assert.False(f.EndPoints[3].ActiveSelf);

        // The passenger left at the drop-off goes with the old level; level 3 plays as the first did.
        f.Host.Frame();
        Assert.False(f.Shown("tollmer3"));
        // A second full run shows that the bars and the class-wide flags were reset too, not just
        // the objects on view.
        PlayLevel(f, 3);
        Assert.Equal(4, f.Host.GetInt("un_lock3"));
    }

    [Fact]
    public void Next_after_a_shown_interstitial_prepares_the_level_0_1_s_later()
    {
        using var f = new MainControllerFixture(("level", 2));
        AdsTestKit.LoadInterstitial(f.Host);
        f.C.next();
        Assert.True(AdsManager.Int_IsAwailable);
        // Straight after the call the stored level is still 2, so the move to the next level waits
        // for the delay.
        Assert.Equal(2, f.Host.GetInt("level"));
        // At 60 frames a second 0.1 s is six frames: five are too few and seven are enough, which
        // leaves a frame of slack for rounding.
        f.Host.RunFrames(5);
        Assert.False(f.Shown("Loadingbar"));
        f.Host.RunFrames(2);
        Assert.True(f.Shown("Loadingbar"));
        Assert.Equal(3, f.Host.GetInt("level"));
    }

    [Fact]
    public void Next_after_the_last_level_shows_the_all_done_card_and_keeps_the_level()
    {
        using var f = new MainControllerFixture(("level", 9));
        PlayLevel(f, 9);
        f.Host.Advance(1.6f);
        f.C.next();
        // Index 9 is the last of ten, and storing 10 would be out of range and send the next start
        // back to the first level.
        Assert.Equal(9, f.Host.GetInt("level"));
        Assert.True(f.Shown("allDone"));
        Assert.False(f.Shown("CompletePanel") || f.Shown("Loadingbar"));
        Assert.True(f.LevelObjects[9].ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 18)] // 0.3 s
    public void Restart_turns_the_camera_back_and_shows_the_restart_overlay(bool interstitial, int frames)
    {
        using var f = new MainControllerFixture();
        if (interstitial) AdsTestKit.LoadInterstitial(f.Host);
        f.Mine.Gear1();
        // Pausing first stops time and opens the pause panel, so the checks below show that
        // restart undoes both, in the call itself and before any frame runs.
        f.C.OnPause();
        f.C.OnRestart();
        Assert.Equal(0f, SmoothFollows.RotateAngle);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.False(f.Shown("pausemenu_panal"));
        if (frames > 0)
        {
            // With an interstitial the overlay waits 0.3 s: still hidden after 17 frames, shown
            // after the 18th. Without one it is up when OnRestart returns.
            f.Host.RunFrames(frames - 1);
            Assert.False(f.Shown("Loadingbar2"));
            f.Host.RunFrames(1);
        }
        Assert.True(f.Shown("Loadingbar2"));
    }

    [Fact]
    public void Pause_freezes_and_silences_and_resume_brings_play_back()
    {
        using var f = new MainControllerFixture();
        var sound = f.Car.GetComponent<EngineSound>()!;
        f.C.OnPause();
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.True(f.Shown("pausemenu_panal") && f.Shown("bg"));
        Assert.False(f.Shown("Play_panal") || f.Shown("music") || f.Shown("arrow_controls") || f.Shown("steering_controls"));
        // The pause stops three of the engine's four sounds; the idle one must keep playing.
        Assert.False(sound.High!.IsPlaying || sound.OffHigh!.IsPlaying || sound.OffLow!.IsPlaying);
        Assert.True(sound.Idle!.IsPlaying);

        f.C.OnResume();
        // Resume has to reverse each change the pause made, so these checks mirror the ones above.
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.False(f.Shown("pausemenu_panal") || f.Shown("bg"));
        Assert.True(f.Shown("Play_panal") && f.Shown("music") && f.Shown("arrow_controls") && f.Shown("steering_controls"));

        f.C.Setting();
        Assert.True(f.Shown("setting"));
        f.C.Close();
        Assert.False(f.Shown("setting"));
        f.C.OnMenu();
        Assert.True(f.Shown("Loadingbar1"));
    }
}
