/*
 * Damages stage.json in a temporary copy of stage1, starts the game from that copy and checks both
 * the report and the scene that results. The log must name the file, JSON path, reason, line and
 * position, while the level data and the fleet must still match the shipped content. The damage
 * has to be on disk before the build is created from the copy.
 */
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Tests.Content;

/// <summary>A stage.json that is not valid JSON is reported like any other broken file and its stage still plays.</summary>
public sealed class BrokenStageFileTests
{
    /// <summary>How the file is damaged, and the JSON path, reason, line and position the log must name.</summary>
    public static TheoryData<string, string, string, int, int> Damage() => new()
    {
        { "truncated", "$.look", "the file ends before its data is complete", 9, 17 },
        { "empty", "$", "the file is empty", 1, 1 },
        { "random bytes", "$", "is an invalid start of a value", 1, 1 },
        { "NaN literal", "$.look.fogDensity", "'N' is an invalid start of a value", 14, 19 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void The_stage_keeps_its_scene_with_the_built_in_definition_and_the_log_says_where(string damage, string path, string reason, int line, int position)
    {
        using var copy = new ContentCopy("stage1");
        string file = copy.PathOf("stage1/stage.json");
        string text = File.ReadAllText(file).ReplaceLineEndings("\n");
        switch (damage)
        {
            // The new tail has 14 characters; after an indent of two the text ends at column 16,
            // so the error is expected at position 17, counted from 1.
            case "truncated": File.WriteAllText(file, text[..text.IndexOf("\"look\"", StringComparison.Ordinal)] + "\"look\": {\"sky\""); break;
            case "empty": File.WriteAllText(file, ""); break;
            case "random bytes":
                var bytes = new byte[400];
                new Random(7).NextBytes(bytes);
                bytes[0] = 0xB7; // not a character a JSON text may start with
                File.WriteAllBytes(file, bytes);
                break;
            // This depends on the shipped value being exactly 0.02; with any other value nothing
            // is replaced and the expected log entry never appears.
            case "NaN literal": File.WriteAllText(file, text.Replace("\"fogDensity\": 0.02", "\"fogDensity\": NaN")); break;
        }
        var log = new DebugLog();

        var build = GameBuild.Create(log, copy.Root);
        using var host = new HeadlessHost(build);
        host.SetInt("level", 2);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);

        Assert.Equal(2, build.IndexOf("Stage_1"));
        // The fault may be logged while the build is created or while the game runs, so both logs
        // are searched.
        Assert.Contains(log.Tail().Concat(host.Runtime.Log.Tail()),
            l => l.Contains($"'{file}' {path}: ") && l.Contains($"{reason} (line {line}, position {position})"));
        var parts = StageBuilder.PartsOf(host.Scene);
        Assert.NotNull(parts);
        var shipped = StageContent.Load("stage1", new DebugLog());
        // Level 2 was chosen above, which is index 1 in the list.
        Assert.Equal(shipped.Levels[1].Start.Position, parts!.LevelData!.Start.Position);
        Assert.Equal(FleetCatalogue.Load(new DebugLog()).Length, parts.Vehicles.Length);
    }
}
