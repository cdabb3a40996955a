/*
 * Checks that completing, failing or moving on writes the preferences to disk by itself. The test
 * runs a stage over a store on a temporary file, collects two coins, ends the run in one of three
 * ways and reads the file through a second store, so values held just in the first store's memory
 * cannot pass.
 */
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Tests.Gameplay;

/// <summary>The end of a run saves at once: the store here has no timed saving, so only the game's own save can write.</summary>
public sealed class RunEndSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-run-end-").FullName;
    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// From level 3, completion unlocks 4 and next stores 4; two coins of 5 give the cash of 10.
    /// </summary>
    [Theory]
    [InlineData("complete", "un_lock", 4)]
    [InlineData("fail", "totalCash", 10)]
    [InlineData("next", "level", 4)]
    public void The_run_end_saves_progress_and_cash_without_waiting_for_shutdown(string how, string key, int expected)
    {
        var prefs = new PreferencesStore(PrefsPath, new RecordingLogSink());
        using var f = new StageFixture(c => c.TimeAllowance = 100f, prefs);
        f.Host.SetInt("truckSelected", 1);
        f.Host.SetInt("level", 3);
        f.Host.SetInt("un_lock", 3);
        f.Start();
        f.Manager.scorAdd();
        f.Manager.scorAdd();
        Assert.Equal(0, prefs.WritesCompleted);

        switch (how)
        {
            case "complete": f.Manager.levelcomplete(); break;
            case "fail": f.Manager.levelFailed(); break;
            case "next": f.Manager.next_level_Day(); break;
        }

        // The write finishes in its own time, so the test polls for up to 10 s before it opens the
        // file.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (prefs.WritesCompleted == 0 && waited.ElapsedMilliseconds < 10_000) Thread.Sleep(5);
        using var onDisk = new PreferencesStore(PrefsPath, new RecordingLogSink());
        Assert.Equal(expected, onDisk.GetInt(key));
        Assert.Equal(10, onDisk.GetInt("totalCash"));
    }
}
