/*
 * Checks how a level ends or is left: time running out, completion, pause, menu, restart and next
 * level. Most tests build a stage through Level, then call the manager's methods directly or let
 * simulated time run the countdown out. Results are read from panel visibility, stored keys,
 * recorded analytics events and the time scale. Two checked values, scorepoint and
 * ArrowDirection.collide, are static and so outlive a scene reload.
 */
using Quorvale.Game.Gameplay;
using Timer = Quorvale.Game.Gameplay.Timer;

namespace Quorvale.Tests.Gameplay;

public class PanalManagerOutcomeTests
{
    /// <summary>
    /// Both keys have to be stored before Start, because the manager reads them during set-up. The
    /// allowance goes in through the configure callback, which runs before the scene is built.
    /// Level 0 gives a stage with no level switched on.
    /// </summary>
    private static StageFixture Level(int level, float allowance = 100f)
    {
        var f = new StageFixture(c => c.TimeAllowance = allowance);
        f.Host.SetInt("truckSelected", 1);
        f.Host.SetInt("level", level);
        return f.Start();
    }

    /// <summary>
    /// Fractions are cut, not rounded, so 0.7 s shows as zero. Hours wrap after a day: 25 × 3600 =
    /// 90,000 s is one day and one hour and shows 1:00:00.
    /// </summary>
    [Theory]
    [InlineData(125f, "0:02:05")]
    [InlineData(3725f, "1:02:05")]
    [InlineData(0.7f, "0:00:00")]
    [InlineData(25 * 3600f, "1:00:00")]
    public void Countdown_display(float seconds, string shown) => Assert.Equal(shown, Timer.Format(seconds));

    [Fact]
    public void Countdown_text_follows_the_time_left()
    {
        // The extra half second keeps the checks away from a whole-second boundary: after one
        // second about 124.5 s remain, and a few short frames later the display still reads 2:04.
        using var f = Level(3, allowance: 125.5f);
        Assert.Equal("0:02:05", f.TimerText.Text);
        f.Host.Advance(1f);
        Assert.Equal("0:02:04", f.TimerText.Text);

        // Within one shown second the text is not rebuilt.
        var shown = f.TimerText.Text;
        f.Host.RunFrames(5);
        // Compares references, not text: a string rebuilt with equal characters would fail here.
        Assert.Same(shown, f.TimerText.Text);
    }

    [Fact]
    public void Reaching_zero_freezes_the_game_and_reports_the_failure_once()
    {
        using var f = Level(3, allowance: 0.5f);
        f.Host.Advance(0.6f);
        Assert.Equal(0f, f.Timer.gameTimer);
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.Equal("0:00:00", f.TimerText.Text);
        Assert.True(f.TimeUp.ActiveSelf);
        Assert.False(f.PlayPanel.ActiveSelf);

        f.Host.Advance(3f);
        Assert.Equal(new[] { "Level_3_Failed" }, f.Analytics.Events);
    }

    [Fact]
    public void Time_up_panel_comes_back_while_the_countdown_stays_at_zero()
    {
        using var f = Level(3, allowance: 0.1f);
        f.Host.Advance(0.2f);
        f.TimeUp.SetActive(false);
        f.PlayPanel.SetActive(true);
        // The game is frozen at this point, yet one frame is enough: the time-up state is applied
        // per frame and not just at the moment zero is reached.
        f.Host.Frame();
        Assert.True(f.TimeUp.ActiveSelf);
        Assert.False(f.PlayPanel.ActiveSelf);
    }

    [Fact]
    public void Failure_without_an_active_level_sends_nothing_but_shows_time_up()
    {
        using var f = Level(0, allowance: 0.1f);
        f.Host.Advance(0.3f);
        Assert.Empty(f.Analytics.Events);
        Assert.True(f.TimeUp.ActiveSelf);
    }

    /// <summary>
    /// Completion stores level + 1 as the unlocked level and level × 100 as the score: level 10
    /// gives 11 and 1000. With no level active the same sums give 1 and 0, and no event is sent.
    /// </summary>
    [Theory]
    [InlineData(1, "Level_1_Completed", 2, 100)]
    [InlineData(10, "Level_10_Completed", 11, 1000)]
    [InlineData(0, null, 1, 0)]
    public void Completion_shows_the_panel_sends_the_event_and_stores_un_lock_and_score(int level, string? evt, int unlock, int score)
    {
        using var f = Level(level, allowance: 1f);
        f.Manager.levelcomplete();
        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.False(f.PlayPanel.ActiveSelf);
        Assert.Equal(unlock, f.Host.GetInt("un_lock"));
        Assert.Equal(score, f.Host.GetInt("totalScore"));
        Assert.Equal(evt == null ? Array.Empty<string>() : new[] { evt }, f.Analytics.Events);

        // The countdown is stopped: its display keeps its value and no failure follows.
        string shown = f.TimerText.Text;
        // Three seconds exceed the 1 s allowance, so a countdown still running would reach zero,
        // freeze the game and report a failure.
        f.Host.Advance(3f);
        Assert.False(f.Timer.Enabled);
        Assert.Equal(shown, f.TimerText.Text);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.DoesNotContain(f.Analytics.Events, e => e.EndsWith("_Failed"));
    }

    [Fact]
    public void Completion_outside_stage_1_is_ignored()
    {
        using var f = Level(2, allowance: 1f);
        f.Manager.stage = 2;
        f.Manager.levelcomplete();
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.False(f.Host.Prefs.HasKey("un_lock"));
        Assert.False(f.Host.Prefs.HasKey("totalScore"));
        Assert.Empty(f.Analytics.Events);
        f.Host.Advance(1.2f);
        Assert.Equal(new[] { "Level_2_Failed" }, f.Analytics.Events); // the countdown kept running
    }

    [Fact]
    public void Each_coin_pays_5_to_the_class_wide_score_and_to_totalCash()
    {
        using var f = Level(1);
        // Stored after set-up, so the result 10 + 2 × 5 = 20 also shows that the cash is read when
        // a coin is taken and not kept from the start.
        f.Host.SetInt("totalCash", 10);
        f.Manager.scorAdd();
        f.Manager.scorAdd();
        Assert.Equal(10, PanalManager.scorepoint);
        Assert.Equal("10", f.ScoreText.Text);
        Assert.Equal(20, f.Host.GetInt("totalCash"));

        // A new visit keeps the score; the text shows the scene's own until the first coin.
        f.Host.Runtime.Scenes.Load(f.Scene.BuildIndex);
        // The load rebuilds the stage and reassigns the fixture's fields, so ScoreText and Manager
        // below are the new scene's objects, while the static score is still 10.
        f.Host.Frame();
        f.Host.Frame();
        Assert.Equal("Score", f.ScoreText.Text);
        f.Manager.scorAdd();
        Assert.Equal("15", f.ScoreText.Text);
    }

    [Fact]
    public void Pause_freezes_and_hides_the_controls_resume_shows_both_groups()
    {
        using var f = Level(1);
        f.Host.SetInt("control", 2);
        f.Steering.SetActive(false); // one group hidden before the pause
        float left = f.Timer.gameTimer;

        f.Manager.OnPause();
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.True(f.PausePanel.ActiveSelf);
        Assert.False(f.PlayPanel.ActiveSelf);
        Assert.False(f.Steering.ActiveSelf);
        Assert.False(f.ArrowControls.ActiveSelf);
        f.Host.Advance(2f);
        Assert.Equal(left, f.Timer.gameTimer);

        f.Manager.OnResume();
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.False(f.PausePanel.ActiveSelf);
        Assert.True(f.PlayPanel.ActiveSelf);
        // Resume does not restore what was visible before: the steering group was hidden ahead of
        // the pause and is shown now.
        Assert.True(f.Steering.ActiveSelf);
        Assert.True(f.ArrowControls.ActiveSelf);
        Assert.Equal(3, f.Click.PlayCount); // set-up, pause, resume
    }

    [Fact]
    public void Menu_loads_Main_menu_at_normal_speed()
    {
        using var f = Level(1);
        f.Manager.OnPause();
        f.Manager.OnMenu();
        f.Host.Frame();
        Assert.Equal("Main menu", f.Host.Runtime.Scenes.CurrentName);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
    }

    [Theory]
    [InlineData(nameof(PanalManager.Restart), true, true)]
    [InlineData(nameof(PanalManager.Restart_Night), false, false)]
    [InlineData(nameof(PanalManager.Restart_Rain), false, false)]
    public void Restart_shows_its_loading_screen_and_only_the_day_one_resets_the_arrow(string op, bool restartImage, bool arrowReset)
    {
        using var f = Level(4, allowance: 0.1f);
        f.Host.Advance(0.2f); // time up, game frozen
        f.LevelComplete.SetActive(true);
        ArrowDirection.collide = false;

        typeof(PanalManager).GetMethod(op)!.Invoke(f.Manager, null);
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.Equal(restartImage, f.LoadingImageRestart.ActiveSelf);
        Assert.Equal(!restartImage, f.LoadingImage.ActiveSelf);
        Assert.False(f.TimeUp.ActiveSelf);
        Assert.False(f.LevelFailed.ActiveSelf);
        Assert.False(f.LevelComplete.ActiveSelf);
        Assert.False(f.Steering.ActiveSelf);
        Assert.False(f.ArrowControls.ActiveSelf);
        Assert.False(ArrowDirection.collide); // the rest comes a frame later

        f.Host.Frame();
        Assert.True(f.PlayPanel.ActiveSelf);
        Assert.Equal(arrowReset, ArrowDirection.collide);
    }

    /// <summary>
    /// The key is raised by one without a cap: 10 becomes 11, a number for which set-up switches on
    /// no level.
    /// </summary>
    [Theory]
    [InlineData(nameof(PanalManager.next_level_Day), 3, 4)]
    [InlineData(nameof(PanalManager.next_level_Night), 3, 4)]
    [InlineData(nameof(PanalManager.next_level_Rain), 10, 11)]
    [InlineData(nameof(PanalManager.next_level_Day), 0, 1)]
    public void Next_level_stores_the_played_number_plus_1_and_shows_the_loading_screen(string op, int level, int stored)
    {
        using var f = Level(level);
        f.LevelComplete.SetActive(true);
        typeof(PanalManager).GetMethod(op)!.Invoke(f.Manager, null);
        Assert.Equal(stored, f.Host.GetInt("level"));
        Assert.True(f.LoadingImage.ActiveSelf);
        Assert.True(f.LevelComplete.ActiveSelf);
        Assert.False(f.Steering.ActiveSelf);
        Assert.Equal(2, f.Click.PlayCount);
    }

    [Fact]
    public void Day_next_level_re_aims_the_arrow_at_the_active_points()
    {
        using var f = Level(3);
        // With both targets cleared, the names below must come from the call. They are still level
        // 3's points, because the raised number takes effect when a scene is next set up.
        f.Arrow.target = null;
        f.Arrow.target_1 = null;
        f.Manager.next_level_Day();
        Assert.Equal("Start3", f.Arrow.target?.Name);
        Assert.Equal("End3", f.Arrow.target_1?.Name);
    }
}
