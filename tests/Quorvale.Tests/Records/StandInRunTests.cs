/*
 * Spoils one level in a private copy of the content, lets the autopilot finish the built-in run
 * that replaces it, and checks that nothing of that run is kept. The evidence is gathered from
 * four places: the record book, the best-run file, the log and the complete card. Content copy,
 * preferences and replay files are all temporary and go when the test ends.
 */
using System.Text.Json.Nodes;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Content;

namespace Quorvale.Tests.Records;

/// <summary>A level whose file is broken plays as the built-in straight run; that run's time is not the level's.</summary>
public sealed class StandInRunTests : IDisposable
{
    /// <summary>
    /// Holds the preferences file, and is also where the best-run file would appear.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("quorvale-standin-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_finished_stand_in_run_sets_no_record_and_keeps_no_best_run_and_its_card_says_so()
    {
        using var copy = new ContentCopy("stage1");
        // Text where a number belongs makes the first level unreadable. Only the copy is changed,
        // so other tests still see the real content.
        copy.Edit("stage1/levels.json", "levels[0].timeSeconds", JsonValue.Create("fast"));
        using var log = new DebugLog();
        // Declared last and so disposed first, before the log it writes to and the content copy it
        // was built from.
        using var host = new HeadlessHost(GameBuild.Create(log, copy.Root), new PreferencesStore(Path.Combine(_dir, "prefs.json"), log), log: log);
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        Assert.True(parts.LevelData!.StandsIn);

        var run = CurrentRun.In(host.Scene)!;
        var recorder = RunRecorder.In(host.Scene)!;
        StageAutodrive.Engage(host.Scene);
        Assert.True(host.RunUntil(() => recorder.LastRun != null, 30_000));
        // A save may still be running when the run ends; waiting keeps the file check below from
        // looking too early. There may be no save at all, hence the null test.
        recorder.LastSave?.Wait();

        Assert.Equal(RunState.Completed, run.State);
        // No entry whatever, not even an attempt, unlike a time-up on a real level.
        Assert.Null(GameRecords.Of(host.Runtime).Book.Get("Stage_1", 1));
        Assert.False(File.Exists(BestRuns.PathOf(_dir, "Stage_1", 1)));
        var lines = log.Tail(1000);
        Assert.Contains(lines, l => l.Contains("Records: Stage_1 level 1 completed") && l.Contains("a built-in run stood in"));
        Assert.Contains(lines, l => l.Contains("level 1 was a built-in run standing in") && l.Contains("not kept as the level's best run"));
        Assert.DoesNotContain(lines, l => l.Contains("kept as the best run"));

        var card = parts.LevelCompletePanel;
        Assert.StartsWith(RecordCard.StandInLine, Text(card, "RecordTime"));
        Assert.False(Find(card, "NewBest")!.ActiveSelf);
        Assert.All(new[] { 1, 2, 3 }, i => Assert.NotEqual(Quorvale.Game.Shared.StarRow.Gold, Find(card, $"Star {i}")!.GetComponent<Panel>()!.Color));
    }

    private static string Text(SceneObject root, string name) => Find(root, name)!.GetComponent<TextWidget>()!.Text;

    private static SceneObject? Find(SceneObject root, string name)
    {
        // Takes the object itself first, then its children in order, hidden ones included.
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }
}
