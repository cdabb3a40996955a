/*
 * Lets the autopilot drive the levels and compares its time with each level's par. Stages with one
 * level per visit get a new fixture for each level, from a list built out of the stage content on
 * disk. The small town is played in a single visit, fare after fare, on one run object. Both ways
 * end in AssertFair, which holds the par between two bounds.
 */
using System.Text.Json.Nodes;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved.Records;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Tests.Stage1;

namespace Quorvale.Tests.Records;

/// <summary>
/// The par times are fair: the autopilot's clean run (vehicle 1) makes every level's par, so three stars can be had,
/// and the par leaves it no more than a fifth to spare plus a few seconds, so they ask for a quick run.
/// </summary>
public sealed class ParTimeTests
{
    /// <summary>
    /// Reads the controller from the raw definition before loading, so a stage whose fares follow
    /// each other is skipped without being loaded.
    /// </summary>
    public static TheoryData<string, int> LevelsPlayedOnePerVisit
    {
        get
        {
            var data = new TheoryData<string, int>();
            foreach (var folder in StageContent.Folders())
            {
                var file = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Root, folder, StageContent.DefinitionFile)));
                if ((string?)file?["controller"] == "MainCarScript") continue; // its fares follow each other: below
                var stage = StageContent.Load(folder, new DebugLog());
                for (int level = 1; level <= stage.LevelCount; level++) data.Add(stage.Scene, level);
            }
            return data;
        }
    }

    /// <summary>
    /// The state comes first, so a failed run is reported as such and not as a bad par. Three stars
    /// set the lower bound; the upper one is a fifth plus 3 s, so a run of 50 s allows a par of up
    /// to 63 s.
    /// </summary>
    private static void AssertFair(ICurrentRun run, float par)
    {
        Assert.Equal(RunState.Completed, run.State);
        Assert.True(StarRules.Stars(true, run.ElapsedSeconds, par, run.Bumps) == 3,
            $"{run.Stage} level {run.Level}: the autopilot took {RunClock.Format(run.ElapsedSeconds)} with {run.Bumps} bump(s), par is {par} s");
        Assert.True(par <= run.ElapsedSeconds * 1.2f + 3, $"{run.Stage} level {run.Level}: par {par} s is slack against the autopilot's {RunClock.Format(run.ElapsedSeconds)}");
    }

    [Theory]
    [MemberData(nameof(LevelsPlayedOnePerVisit))]
    public void The_autopilot_makes_par_with_three_stars(string stage, int level)
    {
        // Demo2 stores its levels from 0, so its level 1 is started with 0; the check on run.Level
        // below confirms the mapping.
        int stored = stage == "Demo2" ? level - 1 : level;
        using var f = new CityStageFixture(stored, stage: stage);
        var run = CurrentRun.In(f.Scene)!;
        Assert.Equal(level, run.Level);
        StageAutodrive.Engage(f.Scene);
        // Waits only until the run leaves Playing, whether completed or failed; AssertFair tells
        // the two apart.
        Assert.True(f.RunFor(200, () => run.State != RunState.Playing));
        AssertFair(run, f.Parts.Levels[level - 1].ParSeconds);
    }

    [Fact]
    public void The_autopilot_makes_par_on_every_fare_of_the_small_town()
    {
        using var f = new CityStageFixture(1, stage: "SimpleTown");
        var run = CurrentRun.In(f.Scene)!;
        for (int fare = 1; fare <= f.Parts.Levels.Length; fare++)
        {
            if (fare > 1)
            {
                Assert.True(f.Host.ClickButton("NextLevelOpen"));
                f.Host.Frame();
            }
            Assert.Equal(fare, run.Level);
            // The autopilot is engaged anew for each fare, after the button and one frame have
            // moved the run on to it.
            StageAutodrive.Engage(f.Scene);
            Assert.True(f.RunFor(200, () => run.State != RunState.Playing));
            AssertFair(run, f.Parts.Levels[fare - 1].ParSeconds);
        }
    }
}
