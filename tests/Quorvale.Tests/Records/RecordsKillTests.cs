using Quorvale.Engine.Services;
using Quorvale.Game.Saved.Records;
using Quorvale.Tests.Desktop;

namespace Quorvale.Tests.Records;

/// <summary>The game killed with SIGKILL the moment a run is complete: the run's best time is on disk.</summary>
public sealed class RecordsKillTests
{
    [Fact]
    public void A_kill_right_after_a_completion_keeps_the_new_best_time()
    {
        using var game = new DesktopProcess();
        string script = game.WriteScript("set level 1\nset truckSelected 1\nload Stage_1\nautopilot 300\nwait 3600s\n");
        using var p = game.Start($"--headless --scene Splash --script \"{script}\"");
        string? completed = null;
        var seen = new ManualResetEventSlim();
        void Watch(string? line)
        {
            if (line == null || !line.Contains("Records: Stage_1 level 1 completed", StringComparison.Ordinal)) return;
            completed = line;
            seen.Set();
        }
        p.OutputDataReceived += (_, e) => Watch(e.Data);
        p.ErrorDataReceived += (_, e) => Watch(e.Data);
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        bool saw = seen.Wait(TimeSpan.FromSeconds(120));
        p.Kill(); // SIGKILL, as soon as the line is out: no quit, no save on the way out
        p.WaitForExit();
        Assert.True(saw, "the run never completed");
        Assert.NotEqual(0, p.ExitCode);

        var log = new RecordingLogSink();
        var book = new RecordsFile(Path.Combine(game.DataDir, RecordsFile.FileName), log).Load();
        var record = book.Get("Stage_1", 1);
        Assert.NotNull(record);
        Assert.True(record!.BestSeconds is > 0, $"no best time after the kill; the game said: {completed}");
        Assert.Contains(RunClock.Format(record.BestSeconds!.Value), completed);
        Assert.Equal(1, record.Attempts);
        Assert.Empty(log.Lines); // both copies whole: nothing was left half written
    }
}
