/*
 * Checks the stage data from both sides: the shipped stage1 files must load with nothing logged,
 * in order and with rising difficulty, and broken data must give way to built-in data with a
 * message that names the fault. The broken city file is written to a temporary folder, while the
 * broken level is planted in a LevelFile in memory. The replacement tests check both the data that
 * comes back and the report, since a silent fallback would hide the fault.
 */
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Stage1;

/// <summary>The data files of Stage_1 and what happens when one is broken.</summary>
public sealed class Stage1ContentTests
{
    [Fact]
    public void The_shipped_files_load_without_complaint()
    {
        var log = new DebugLog();
        var levels = StageContent.Load("stage1", log).Levels;
        Assert.Equal(10, levels.Length);
        for (int n = 1; n <= levels.Length; n++) Assert.Equal(n, levels[n - 1].Number);
        Assert.Empty(log.Tail());
    }

    [Fact]
    public void Levels_get_harder_from_1_to_10()
    {
        var levels = StageContent.Load("stage1", new DebugLog()).Levels;
        for (int n = 1; n < levels.Length; n++)
        {
            // Equality passes here and in the width check, so neighbouring levels may share a bay
            // size; only a step back towards easier fails.
            Assert.True(levels[n].Pickup.Gap >= levels[n - 1].Pickup.Gap, $"level {n + 1} has a looser bay than level {n}");
            Assert.True(levels[n].Pickup.Width <= levels[n - 1].Pickup.Width, $"level {n + 1} has a wider bay than level {n}");
        }
        Assert.True(RouteLength(levels[^1]) > 2 * RouteLength(levels[0]));
    }

    private static float RouteLength(StageLevel l)
    {
        // Adds straight legs from the start through the pick-up points and on through the drop-off
        // points. Points at 3 and 7 along one line from a start at 0 give 3 + 4 = 7.
        float sum = 0;
        var at = l.Start.Position;
        foreach (var p in l.ToPickup.Concat(l.ToDropoff))
        {
            var next = StageLevel.Point(p);
            sum += System.Numerics.Vector3.Distance(at, next);
            at = next;
        }
        return sum;
    }

    [Theory]
    [InlineData("{ not json", "$")]
    [InlineData("{\"roadLines\": [0], \"blocks\": []}", "$.roadLines")]
    [InlineData("{\"roadWidht\": 12}", "unknown key 'roadWidht'")]
    [InlineData(null, "missing")]
    public void A_broken_city_file_is_logged_and_the_built_in_city_used(string? text, string expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "quorvale-s1-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "city.json");
            // The null row writes nothing, so the loader meets a missing file in a folder that
            // exists.
            if (text != null) File.WriteAllText(path, text);
            var log = new DebugLog();
            // An absolute path is read as it stands, so the shipped content is left alone.
            var city = ContentFiles.Load(path, log, static () => new CityData(), static (c, r) => c.Check(r));
            Assert.Equal(new CityData().RoadLines, city.RoadLines);
            // One log line must hold both the path and the reason; two separate lines would not
            // do.
            Assert.Contains(log.Tail(), line => line.Contains(path) && line.Contains(expected));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_broken_level_is_replaced_by_a_built_in_run_and_the_others_kept()
    {
        var good = StageContent.Load("stage1", new DebugLog()).Levels;
        // ToArray gives a new array holding the same level objects, so planting a bad level at
        // index 3 leaves the good array as it was.
        var file = new LevelFile { Levels = good.Select(l => l).ToArray() };
        file.Levels[3] = new StageLevel { Number = 4, TimeSeconds = -1 };
        var report = new ContentReport("levels.json");
        var checkedLevels = LevelRepair.Check(file, 10, new CityData(), StagePieces.Load(new DebugLog()), report);
        // Compares references: an accepted level is passed through as the same object, not
        // rebuilt.
        Assert.Same(good[2], checkedLevels[2]);
        Assert.NotSame(file.Levels[3], checkedLevels[3]);
        Assert.Equal(4, checkedLevels[3].Number);
        Assert.Contains(report.Errors, e => e.Path == "$.levels[3].timeSeconds" && e.Reason.Contains("out of range"));
        Assert.Contains(report.Errors, e => e.Path == "$.levels[3]" && e.Reason.Contains("level 4 is replaced"));
    }
}
