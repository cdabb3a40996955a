using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Replays;

/// <summary>The best run of a level is kept in the data folder: a quicker completed run replaces it, a slower one does not.</summary>
public sealed class BestRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-best-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (RunRecording Run, RunRecording? BestBefore, List<string> Log) Play()
    {
        using var log = new DebugLog();
        using var host = new HeadlessHost(GameBuild.Create(), new PreferencesStore(Path.Combine(_dir, "prefs.json"), log), log: log);
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);
        var recorder = RunRecorder.In(host.Scene)!;
        var best = recorder.Best;
        StageAutodrive.Engage(host.Scene);
        Assert.True(host.RunUntil(() => recorder.LastRun != null, 30_000));
        recorder.LastSave?.Wait();
        return (recorder.LastRun!, best, log.Tail(1000));
    }

    [Fact]
    public void A_quicker_run_replaces_the_best_a_slower_one_does_not()
    {
        string path = BestRuns.PathOf(_dir, "Stage_1", 1);
        var (first, none, _) = Play();
        Assert.Null(none);
        Assert.True(File.Exists(path));
        var kept = File.ReadAllBytes(path);

        // The same drive again is no quicker: the file stays as it was, and the level began with it as its best.
        var (_, best, log) = Play();
        Assert.NotNull(best);
        Assert.Equal(first.Seconds, best!.Seconds);
        Assert.Equal(kept, File.ReadAllBytes(path));
        Assert.DoesNotContain(log, l => l.Contains("kept as the best run"));

        // A kept run said to be slower gives way.
        var slow = ReplayFormat.Read(kept);
        slow.Seconds = first.Seconds + 10;
        File.WriteAllBytes(path, ReplayFormat.Write(slow));
        var (_, _, log2) = Play();
        Assert.Contains(log2, l => l.Contains("Replay of Stage_1 level 1 kept as the best run"));
        Assert.Equal(first.Seconds, ReplayFormat.Read(File.ReadAllBytes(path)).Seconds);
    }
}
