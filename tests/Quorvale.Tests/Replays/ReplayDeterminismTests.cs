using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage.Replays;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Replays;

/// <summary>
/// A run recorded as it plays, replayed headless in a runtime of its own, gives the same trigger reports in the same
/// order and a final pose within 1 mm, in each controller kind; and a recording with one input step missing does not.
/// </summary>
public sealed class ReplayDeterminismTests
{
    public static TheoryData<string, int> Stages => new()
    {
        { "Stage_1", 1 },    // the trigger-bay controller, "level" 1 … 10
        { "Demo2", 0 },      // the distance-based controller, "level" 0-based
        { "SimpleTown", 0 }, // the per-frame bar runner
    };

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_recorded_run_replays_the_same_and_not_with_a_step_dropped(string stage, int level)
    {
        var run = RecordAutopilotRun(stage, level);
        Assert.Equal(RunEnd.Completed, run.Outcome);
        Assert.True(run.TriggerReports > 100, $"only {run.TriggerReports} trigger reports");

        // Through the file format and back, as the best run would be read.
        var read = ReplayFormat.Read(ReplayFormat.Write(run));
        var again = RunReplay.Play(read);
        Assert.True(again.Same, again.Describe(read));
        Assert.Equal(run.TriggerDigest, again.TriggerDigest);
        Assert.InRange(again.PoseError, 0f, RunReplay.PoseTolerance);

        var dropped = DropStep(read, read.StepCount / 3);
        var off = RunReplay.Play(dropped);
        Assert.False(off.Same, "a recording with a step dropped replayed the same: " + off.Describe(dropped));
    }

    /// <summary>Drives the level's run with the autopilot (through the vehicle's pedals and wheel) until its card shows.</summary>
    internal static RunRecording RecordAutopilotRun(string stage, int level)
    {
        using var f = new CityStageFixture(level, stage: stage);
        var recorder = RunRecorder.In(f.Scene)!;
        StageAutodrive.Engage(f.Scene);
        Assert.True(f.RunFor(300, () => recorder.LastRun != null), $"{stage}: the run never ended");
        return recorder.LastRun!;
    }

    private static RunRecording DropStep(RunRecording r, int step)
    {
        static long[] Without(long[] a, int i) => [.. a[..i], .. a[(i + 1)..]];
        var copy = ReplayFormat.Read(ReplayFormat.Write(r));
        copy.Throttle = Without(copy.Throttle, step); copy.Brake = Without(copy.Brake, step);
        copy.Ahead = Without(copy.Ahead, step); copy.Back = Without(copy.Back, step);
        copy.Handbrake = Without(copy.Handbrake, step); copy.Steer = Without(copy.Steer, step);
        copy.GearWord = Without(copy.GearWord, step);
        return copy;
    }
}
