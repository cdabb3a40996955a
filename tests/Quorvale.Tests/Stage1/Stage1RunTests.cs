/*
 * Plays whole runs on a headless host: the autopilot drives while the test waits, within a budget
 * of game time, for a change in the scene such as a destroyed start point or a card coming up. It
 * then checks what the run left behind: the panels, the countdown, the unlocked level, the
 * analytics events, and the score and cash. The score is a static field of PanalManager and not
 * part of the scene, so a test that needs a starting score sets it before the stage starts.
 */
using Quorvale.Engine.Ui;
using Quorvale.Engine.Physics;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Tests.Vehicles;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Stage1;

/// <summary>Whole passenger runs of Stage_1, driven by the autopilot through the vehicle's pedals and wheel.</summary>
public sealed class Stage1RunTests
{
    [Fact]
    public void Level_1_run_picks_up_holds_boards_drops_off_and_completes()
    {
        using var f = new CityStageFixture(1);
        var parts = f.Parts;
        var body = f.Car.GetComponent<RigidBody>()!;
        // The start, the end and the passenger are fetched before driving, because the run
        // destroys or hides them and the test needs the references to see that happen.
        var start = parts.ActiveStartPoint!;
        var end = parts.ActiveEndPoint!;
        var passenger = f.Scene.FindByTag("Man")!;
        StageAutodrive.Engage(f.Scene);

        Assert.True(f.RunFor(60, () => start.IsDestroyed), "the pick-up bar never filled");
        float pickedAt = f.Host.Runtime.Time.TimeSinceStart;
        Assert.True(body.IsKinematic);
        Assert.False(ArrowDirection.collide); // the arrow turns to the end point
        f.Host.Frame();
        var hint = f.Scene.FindByName("HintText")!.GetComponent<TextWidget>()!;
        Assert.StartsWith("Your passenger is getting in", hint.Text); // held still: the pedals do nothing yet

        Assert.True(f.RunFor(10, () => !body.IsKinematic));
        f.Host.Frame();
        Assert.StartsWith("Passenger aboard", hint.Text);
        float held = f.Host.Runtime.Time.TimeSinceStart - pickedAt;
        // The hold lasts five seconds. The frame run after the release is part of the measured
        // time, so the range reaches a little further above 5 than below.
        Assert.InRange(held, 4.95f, 5.1f);
        Assert.False(passenger.ActiveSelf); // walked to the vehicle and got in

        Assert.True(f.RunFor(60, () => end.IsDestroyed), "the drop-off bar never filled");
        float droppedAt = f.Host.Runtime.Time.TimeSinceStart;
        Assert.NotNull(f.Scene.FindByName("Passenger Out")); // the passenger getting out
        Assert.False(parts.LevelCompletePanel.ActiveSelf);

        Assert.True(f.RunFor(5, () => parts.LevelCompletePanel.ActiveSelf));
        // The complete card follows the drop-off after two seconds, with a few frames of slack.
        Assert.InRange(f.Host.Runtime.Time.TimeSinceStart - droppedAt, 1.95f, 2.1f);
        Assert.False(parts.PlayPanel.ActiveSelf);
        Assert.Equal(2, f.Host.GetInt("un_lock"));
        Assert.Equal(1, f.EventCount("Level_1_Completed"));
        Assert.Equal(0, f.EventCount("Level_1_Failed"));

        // The card tells the run's time and coins.
        int coins = PanalManager.scorepoint / 5;
        string took = Quorvale.Game.Saved.Records.RunClock.Format(parts.LevelData!.TimeSeconds - parts.Timer!.gameTimer);
        Assert.Equal($"Time taken {took}    Coins {coins} of {parts.LevelData.Coins.Length}",
            f.Scene.FindByName("CompleteStats")!.GetComponent<TextWidget>()!.Text);

        // The countdown stopped: waiting past the allowance fails nothing.
        float left = parts.Timer!.gameTimer;
        // Advances two seconds beyond what was left, so a countdown still running would reach zero
        // and report a failure.
        f.Host.Advance(left + 2);
        Assert.Equal(left, parts.Timer!.gameTimer);
        Assert.Equal(0, f.EventCount("Level_1_Failed"));
    }

    [Theory]
    [MemberData(nameof(StageLevelNumbers.All), MemberType = typeof(StageLevelNumbers))]
    public void Every_level_can_be_completed_by_the_autopilot_within_its_time(string stage, int level)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var drive = StageAutodrive.Engage(f.Scene);
        Assert.NotNull(drive);
        var parts = f.Parts;
        Assert.InRange(parts.LevelData!.TimeSeconds, 90, 180);
        Assert.Equal(parts.LevelData.TimeSeconds, parts.Timer!.gameTimer, 0.1f);

        // Stops on either card, so a run that fails ends at time up and not at the end of the
        // budget. The next assertion then tells the two apart, and its message says where the
        // vehicle got stuck.
        bool ended = f.RunFor(parts.LevelData.TimeSeconds + 5, () => parts.LevelCompletePanel.ActiveSelf || parts.Manager!.TimeUp!.ActiveSelf);

        Assert.True(ended && parts.LevelCompletePanel.ActiveSelf,
            $"{stage} level {level} not completed: leg {drive!.Current}, vehicle at {f.Car.Position}, {parts.Timer!.gameTimer:0.0} s left");
        Assert.True(parts.Timer!.gameTimer > 0);
        Assert.Equal(1, f.EventCount($"Level_{level}_Completed"));
        // The unlocked number is one past the level played, even for the last: finishing level 10
        // stores 11.
        Assert.Equal(level + 1, f.Host.GetInt("un_lock"));
    }

    [Fact]
    public void The_countdown_running_out_freezes_the_game_and_reports_the_failure_once()
    {
        using var f = new CityStageFixture(1);
        var parts = f.Parts;
        parts.Timer!.gameTimer = 1f; // no need to sit through the whole allowance

        Assert.True(f.RunFor(2, () => parts.Manager!.TimeUp!.ActiveSelf));
        Assert.Equal(0f, f.Host.Runtime.Time.Scale);
        Assert.False(parts.PlayPanel.ActiveSelf);
        Assert.Equal(1, f.EventCount("Level_1_Failed"));

        // Keeps the frozen game going to show that a countdown standing at zero does not report
        // the failure a second time.
        f.Host.Advance(3);
        Assert.Equal(1, f.EventCount("Level_1_Failed"));
        Assert.True(parts.Manager!.TimeUp!.ActiveSelf);
        Assert.Equal(0, f.EventCount("Level_1_Completed"));
        Assert.Equal("0:00:00", parts.Manager!.gameTime!.gameTimerText!.Text);
    }

    [Fact]
    public void The_coin_counter_shows_the_score_carried_over_from_the_first_frame()
    {
        // The score is set before the stage starts, so the counter has to read it during set-up
        // and not wait for the next coin.
        using var f = new CityStageFixture(3, before: _ => PanalManager.scorepoint = 35);
        Assert.Equal("35", f.Parts.Manager!.ScoreText!.Text);
    }

    [Fact]
    public void Each_coin_pays_five_to_the_score_and_the_cash_once()
    {
        using var f = new CityStageFixture(1, before: h => h.SetInt("totalCash", 100));
        var coins = f.Parts.LevelData!.Coins;
        Assert.NotEmpty(coins);
        var car = f.Car;
        int paid = 0;
        foreach (var c in coins)
        {
            // Moving 6 units aside ends the contact, so the second pass is a new arrival and not a
            // long first one. After the third coin the score must be 15 and the cash 115, whatever
            // the number of visits.
            for (int pass = 0; pass < 2; pass++) // the second visit must not pay again
            {
                car.Position = new System.Numerics.Vector3(c[0], 0, c[1]);
                f.Host.RunFrames(3);
                car.Position = new System.Numerics.Vector3(c[0] - 6, 0, c[1]); // out of the coin again
                f.Host.RunFrames(3);
            }
            paid++;
            Assert.Equal(5 * paid, PanalManager.scorepoint);
            Assert.Equal(100 + 5 * paid, f.Host.GetInt("totalCash"));
            Assert.Equal((5 * paid).ToString(), f.Parts.Manager!.ScoreText!.Text);
        }
    }
}
