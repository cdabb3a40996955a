/*
 * Plays real stages through CityStageFixture, with StageAutodrive or simulated keys at the
 * vehicle, and checks the record book, the complete card, the bump counter and the Backspace
 * retry. Each test builds its own fixture and advances it with RunFor until a condition holds or
 * the time limit passes, so a run that never ends fails instead of hanging. Backspace replaces the
 * scene: run, parts and tracker must then be fetched again from the fixture, while the record book
 * hangs on the runtime and goes on counting attempts.
 */
using System.Numerics;
using Quorvale.Engine.Audio;
using Quorvale.Engine.Input;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Records;

/// <summary>Runs of real stages: what the records, the complete card, the bump counter and the one-key retry make of them.</summary>
public sealed class RunRecordsTests
{
    /// <summary>
    /// Looks in f.Scene on each call, so after a scene change it gives the new scene's tracker, not
    /// a stale one.
    /// </summary>
    private static RunTracker Tracker(CityStageFixture f) => f.Scene.FindAnyByName("Run Records")!.GetComponent<RunTracker>()!;
    private static RecordBook Book(CityStageFixture f) => GameRecords.Of(f.Host.Runtime).Book;

    [Fact]
    public void A_finished_run_sets_the_record_and_fills_the_card_and_a_slower_one_is_no_new_best()
    {
        using var f = new CityStageFixture(1);
        // Kept for the whole test: its time is the yardstick for the second run, and its identity
        // shows that the retry made a new run.
        var run = CurrentRun.In(f.Scene)!;
        Assert.Equal(("Stage_1", 1, RunState.Playing), (run.Stage, run.Level, run.State));
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(120, () => run.State != RunState.Playing));

        Assert.Equal(RunState.Completed, run.State);
        var parts = f.Parts;
        // The run's clock must agree with the countdown: time allowed less time left, so 60 s
        // allowed with 22 s left would make a run of 38 s.
        Assert.Equal(parts.LevelData!.TimeSeconds - parts.Timer!.gameTimer, run.ElapsedSeconds, 0.05f);
        var record = Book(f).Get("Stage_1", 1)!;
        // In order: best time, stars, fewest bumps, attempts. Three stars need a finish at or
        // under par with no bump, so this also relies on the autopilot driving cleanly and fast
        // enough.
        Assert.Equal((run.ElapsedSeconds, 3, 0, 1), (record.BestSeconds!.Value, record.Stars, record.FewestBumps!.Value, record.Attempts));
        Assert.Equal(1, record.BestSecondsWith.Values["truckSelected"]);

        var card = parts.LevelCompletePanel;
        Assert.All(new[] { 1, 2, 3 }, i => Assert.Equal(Quorvale.Game.Shared.StarRow.Gold, Find(card, $"Star {i}")!.GetComponent<Panel>()!.Color));
        Assert.True(Find(card, "NewBest")!.ActiveSelf);
        // The card is compared as text, so the expected time goes through the same formatter and
        // is rounded to tenths in the same way.
        string shown = RunClock.Format(run.ElapsedSeconds);
        Assert.Equal($"Best {shown}    Par {RunClock.FormatWhole(parts.LevelData.ParSeconds)}", Text(card, "RecordTime"));
        Assert.Equal("Bumps 0    3 stars", Text(card, "RecordDetail"));
        Assert.StartsWith($"Time taken {shown}", Text(card, "CompleteStats"));

        // The same level again, slower by a detour: one star fewer is not kept, the best time stays.
        f.Host.PressKey(Key.Backspace);
        // The key press has replaced the scene, so the old run object would stay Completed and end
        // the next wait at once.
        var again = CurrentRun.In(f.Scene)!;
        Assert.NotSame(run, again);
        f.Host.Advance(3); // a pause before setting off
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(120, () => again.State != RunState.Playing));
        // The three idle seconds count towards the run, which makes the same autopilot drive end
        // later than the first.
        Assert.True(again.ElapsedSeconds > run.ElapsedSeconds);
        record = Book(f).Get("Stage_1", 1)!;
        // The best time is still exactly the first run's, while the attempt count has gone up to
        // 2.
        Assert.Equal((run.ElapsedSeconds, 2), (record.BestSeconds!.Value, record.Attempts));
        Assert.False(Find(f.Parts.LevelCompletePanel, "NewBest")!.ActiveSelf);
    }

    private static string Text(Quorvale.Engine.Core.SceneObject root, string name) => Find(root, name)!.GetComponent<TextWidget>()!.Text;

    /// <summary>The object called <paramref name="name"/> at or below <paramref name="root"/>, active or not.</summary>
    private static Quorvale.Engine.Core.SceneObject? Find(Quorvale.Engine.Core.SceneObject root, string name)
    {
        // Depth first, the object itself before its children, so with a repeated name the first in
        // child order wins. ActiveSelf is not consulted, which lets tests find hidden marks such
        // as NewBest.
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    [Fact]
    public void A_time_up_counts_the_attempt_with_no_star_and_no_time()
    {
        using var f = new CityStageFixture(2);
        // Leaves one second on the countdown. Nobody drives, so time runs out well inside the 3 s
        // allowed below.
        f.Parts.Timer!.gameTimer = 1f;
        var run = CurrentRun.In(f.Scene)!;
        Assert.True(f.RunFor(3, () => run.State != RunState.Playing));
        Assert.Equal(RunState.TimedOut, run.State);
        var record = Book(f).Get("Stage_1", 2)!;
        // A failed run still creates a record: no star, one attempt, not completed.
        Assert.Equal((0, 1, false), (record.Stars, record.Attempts, record.Completed));
        Assert.Equal(0, Tracker(f).LastOutcome!.Value.Stars);
    }

    [Fact]
    public void Driving_into_a_wall_is_one_bump_however_long_it_pushes_and_the_next_comes_after_backing_off()
    {
        using var f = new CityStageFixture(1);
        var car = f.Car;
        car.EulerAngles = new Vector3(0, 180, 0); // facing the city wall behind the start
        var tracker = Tracker(f);
        var sound = f.Scene.FindAnyByName("Run Records")!.GetComponent<AudioSource>()!;
        var mark = f.Scene.FindAnyByName("BumpMark")!;

        f.Host.KeyDown(Key.Up);
        Assert.True(f.RunFor(20, () => tracker.Bumps > 0), "never reached the wall");
        // Checked right after the hit, because the mark is expected to be gone again two seconds
        // later.
        Assert.True(mark.ActiveSelf);
        Assert.Equal(1, sound.OneShotCount);
        f.Host.Advance(2); // pushing on against the wall
        f.Host.KeyUp(Key.Up);
        // Two more seconds of pushing are one lasting contact, so tracker and on-screen text must
        // both still say 1.
        Assert.Equal(1, tracker.Bumps);
        Assert.Equal("1", f.Scene.FindAnyByName("BumpsText")!.GetComponent<TextWidget>()!.Text);
        Assert.False(mark.ActiveSelf);

        // The first, short press only brakes; the pedal has to be released and pressed again
        // before the vehicle reverses away from the wall.
        f.Host.KeyDown(Key.Down); // brake, let go, and back up
        f.Host.Advance(0.2f);
        f.Host.KeyUp(Key.Down);
        f.Host.Advance(0.1f);
        f.Host.KeyDown(Key.Down);
        f.Host.Advance(1.5f);
        f.Host.KeyUp(Key.Down);
        f.Host.KeyDown(Key.Up);
        Assert.True(f.RunFor(20, () => tracker.Bumps > 1), "the second run at the wall was not counted");
        f.Host.KeyUp(Key.Up);
        // The wait ends at anything above 1, so the exact count is checked here: a hit counted
        // twice would give 3.
        Assert.Equal(2, tracker.Bumps);
        Assert.Equal(2, CurrentRun.In(f.Scene)!.Bumps);
    }

    [Fact]
    public void A_free_drive_shows_no_bump_counter_and_the_counter_comes_with_level_1()
    {
        using var f = new CityStageFixture(0);
        var card = f.Scene.FindAnyByName("BumpsCard")!;
        f.Host.Frame();
        Assert.False(card.ActiveSelf);
        Assert.True(f.Host.ClickButton("PlayLevel1Button"));
        // The tracker is looked up anew at each poll, so the wait follows f.Scene if starting the
        // level changes it.
        Assert.True(f.RunFor(10, () => Tracker(f).Level == 1), "level 1 never started");
        f.Host.Frame();
        Assert.True(f.Scene.FindAnyByName("BumpsCard")!.ActiveSelf);
    }

    /// <summary>
    /// The situation the player is in when Backspace goes down.
    /// </summary>
    public enum From { Play, Pause, TimeUp, Complete }

    [Theory]
    [InlineData(From.Play)]
    [InlineData(From.Pause)]
    [InlineData(From.TimeUp)]
    [InlineData(From.Complete)]
    public void Backspace_starts_the_level_again_at_once_with_no_loading_screen(From from)
    {
        using var f = new CityStageFixture(3);
        var parts = f.Parts;
        switch (from)
        {
            case From.Pause: parts.Manager!.OnPause(); break;
            case From.TimeUp:
                parts.Timer!.gameTimer = 0.5f;
                Assert.True(f.RunFor(2, () => parts.Manager!.TimeUp!.ActiveSelf));
                break;
            case From.Complete:
                StageAutodrive.Engage(f.Scene);
                Assert.True(f.RunFor(120, () => parts.LevelCompletePanel.ActiveSelf));
                break;
            // Two seconds of driving take the countdown well below its start, so the 0.1 s check
            // on the fresh timer can only pass if it was really reset.
            default: f.Host.Advance(2); break;
        }
        var before = f.Scene;
        // Pressed and released by hand around exactly one frame, to show that the swap needs no
        // second one.
        f.Host.KeyDown(Key.Backspace);
        f.Host.Frame();
        f.Host.KeyUp(Key.Backspace);
        Assert.NotSame(before, f.Scene); // replaced at the end of the frame the key went down
        // Here parts still belongs to the replaced scene, whose loading image would have been the
        // one to show.
        Assert.False(parts.Manager!.LoadingImagerestart!.ActiveSelf);
        f.Host.Frame();
        var fresh = f.Parts;
        // Time scale belongs to the runtime, not the scene, so a pause could otherwise carry over
        // into the new run.
        Assert.Equal(1f, f.Host.Runtime.Time.Scale);
        Assert.Equal(3, CurrentRun.In(f.Scene)!.Level);
        Assert.Equal(fresh.LevelData!.TimeSeconds, fresh.Timer!.gameTimer, 0.1f);
        Assert.True(fresh.PlayPanel.ActiveSelf);
        // A static value outlives the scene, so a retry must leave it as a fresh level expects it.
        Assert.True(ArrowDirection.collide);
        Assert.False(fresh.LevelCompletePanel.ActiveSelf || fresh.Manager!.TimeUp!.ActiveSelf || fresh.PausePanel.ActiveSelf);
    }

    [Fact]
    public void A_retry_in_the_small_town_plays_the_fare_it_was_on_from_where_that_fare_began()
    {
        using var f = new CityStageFixture(1, stage: "SimpleTown");
        var run = CurrentRun.In(f.Scene)!;
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(120, () => run.State == RunState.Completed));
        Assert.True(f.Host.ClickButton("NextLevelOpen"));
        f.Host.Frame();
        // The next fare goes on in the same run object, whose Level moves to 2; no new lookup is
        // needed here.
        Assert.Equal(2, run.Level);
        var fareStart = f.Car.Position;
        StageAutodrive.Engage(f.Scene);
        f.Host.Advance(4);
        // Makes sure the vehicle has left the start, or the 0.5 m check after the retry would
        // prove nothing.
        Assert.True(Vector3.Distance(fareStart, f.Car.Position) > 5);

        f.Host.PressKey(Key.Backspace);
        var again = CurrentRun.In(f.Scene)!;
        Assert.Equal((2, RunState.Playing), (again.Level, again.State));
        Assert.True(Vector3.Distance(fareStart, f.Car.Position) < 0.5f, $"the vehicle is at {f.Car.Position}, the fare began at {fareStart}");
        // The abandoned try and the one just begun make 2, so an attempt counts before its fare is
        // finished.
        Assert.Equal(2, Book(f).Get("SimpleTown", 2)!.Attempts);
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(120, () => again.State == RunState.Completed), "the retried fare could not be finished");
    }
}
