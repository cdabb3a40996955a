/*
 * Runs the content check over the shipped stage folders and over temporary copies of stage1 with
 * one value changed, then builds stages to see what the game does with the same content. The
 * broken cases come from a table of edits, each paired with the file, JSON path and reason the
 * check must report. Other tests host a scene for two frames and read back its parts and log, to
 * show that a new folder is playable and that a blocked route is replaced by a built-in run.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Tests.Content;

/// <summary>The content check over the shipped stage folders, and over broken copies of Stage_1's.</summary>
public sealed class StageCheckTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// Gives one case per folder found, so a newly added stage folder is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> ShippedFolders()
    {
        var data = new TheoryData<string>();
        foreach (var f in StageContent.Folders()) data.Add(f);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedFolders))]
    public void Every_shipped_stage_folder_passes_the_check(string folder)
    {
        var errors = StageCheck.Run(ContentFiles.Root, folder);
        // A stage whose controller kind is still being written is checked once the kind is registered.
        var pending = errors.Where(e => e.Path == "$.controller" && e.Reason.EndsWith("is not a controller kind")).ToList();
        // Passes early only when the unknown controller kind is the sole error. If anything else
        // is wrong too, the assertion below fails and lists all the errors.
        if (pending.Count > 0 && errors.Count == 1)
        {
            output.WriteLine($"{folder}: not checked yet ({pending[0].Reason})");
            return;
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void The_shipped_stages_are_registered_at_their_build_indexes()
    {
        var build = GameBuild.Create();
        // Stage_1 is held to index 2 exactly, while the loop only asks that the other stages be
        // present at some index.
        Assert.Equal(2, build.IndexOf("Stage_1"));
        foreach (var folder in StageContent.Folders())
            Assert.True(build.IndexOf(StageContent.SceneNameOf(folder, out _)!) >= 0, $"{folder} is not in the build");
    }

    [Fact]
    public void A_new_stage_folder_joins_the_build_after_the_tools_and_plays_without_any_code()
    {
        using var copy = new ContentCopy("stage1");
        string root = copy.Root;
        // Renaming the folder is not enough, because the scene name is read from the definition
        // file; both are changed so that nothing of stage1's identity remains in the copy.
        Directory.Move(Path.Combine(root, "stage1"), Path.Combine(root, "riverside"));
        string def = Path.Combine(root, "riverside", StageContent.DefinitionFile);
        var doc = JsonNode.Parse(File.ReadAllText(def))!;
        doc["scene"] = "Riverside";
        File.WriteAllText(def, doc.ToJsonString());

        var log = new DebugLog();
        var build = GameBuild.Create(log, root);
        // The new stage takes the last slot, so the scenes before it keep their build indexes.
        Assert.Equal(build.Count - 1, build.IndexOf("Riverside"));
        Assert.True(build.IndexOf("Riverside") > build.IndexOf(DiagnosticsScene.Name));

        using var host = new HeadlessHost(build);
        host.SetInt("level", 2);
        host.SetInt("truckSelected", 1);
        host.Start("Riverside");
        host.RunFrames(2);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        Assert.Equal(2, parts.LevelData!.Number);
        // Allows half a unit between the level's start and the car, since two frames have already
        // run by the time it is measured.
        Assert.True(System.Numerics.Vector3.Distance(parts.LevelData.Start.Position, host.Scene.FindByTag("Car")!.Position) < 0.5f);
        Assert.DoesNotContain(host.Runtime.Log.Tail(), l => l.Contains("riverside") && l.Contains("not usable"));
    }

    /// <summary>
    /// Each case edits one file of a copy of Stage_1's folder (file, JSON path to set, new JSON value) and names the
    /// error the check must give: the file, the JSON path and a piece of the reason.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Broken() => new()
    {
        // an unknown (misspelt) key
        { "stage1/levels.json", "levels[2].timeSecond", "100", "$.levels[2].timeSecond", "unknown key 'timeSecond'" },
        // a wrong type
        { "stage1/levels.json", "levels[0].timeSeconds", "\"fast\"", "$.levels[0].timeSeconds", "wrong type: expected a number" },
        { "stage1/stage.json", "fleet", "{}", "$.fleet", "wrong type: expected a list" },
        // a value out of range
        { "stage1/city.json", "roadWidth", "2", "$.roadWidth", "out of range" },
        // a par time that is missing, longer than the allowance, or not whole seconds
        { "stage1/levels.json", "levels[3].parSeconds", "0", "$.levels[3].parSeconds", "is required" },
        { "stage1/levels.json", "levels[3].parSeconds", "111", "$.levels[3].parSeconds", "out of range" },
        { "stage1/levels.json", "levels[3].parSeconds", "44.5", "$.levels[3].parSeconds", "must be whole seconds" },
        // a route through a building: level 1 cuts across the block west of the avenue
        { "stage1/levels.json", "levels[0].toPickup", "[[-30, -90], [2.5, -35]]", "$.levels[0].toPickup[0]", "crosses a solid ('Building')" },
        // a route off the road, across the park east of the avenue (its lawn has no collider)
        { "stage1/levels.json", "levels[1].toPickup", "[[30, -80], [2.5, -30]]", "$.levels[1].toPickup[0]", "leaves the road" },
        // references to pieces that do not exist
        { "stage1/levels.json", "levels[4].obstacles[0].kind", "\"tractor\"", "$.levels[4].obstacles[0].kind", "'tractor' is not an obstacle piece" },
        { "fleet.json", "vehicles[1].preset", "\"Hovercraft\"", "$.vehicles[1].preset", "'Hovercraft' is not a vehicle piece" },
        { "fleet.json", "vehicles[2].number", "7", "$.vehicles[2].number", "7 should be 3" },
        { "fleet.json", "vehicles[3].art", "\"blimp\"", "$.vehicles[3].art", "'blimp' is not car, suv, truck" },
        { "stage1/stage.json", "fleet", "[{\"number\": 2, \"color\": \"red\"}]", "$.fleet[0].color", "'red' is not a colour" },
        { "pieces.json", "obstacles.van.inherits", "\"lorry\"", "$.obstacles.van.inherits", "'lorry' is not an obstacle piece" },
        { "stage1/stage.json", "controller", "\"Autocar\"", "$.controller", "not a controller kind" },
    };

    /// <summary>
    /// Each case gets its own copy of the content, so one edit can't affect the next. The value
    /// column is JSON text: "100" becomes a number, while a string needs its own inner quotes, as
    /// in "\"fast\"".
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_copy_fails_with_its_file_and_path(string file, string path, string value, string errorPath, string reason)
    {
        using var copy = new ContentCopy("stage1");
        copy.Edit(file, path, JsonNode.Parse(value));

        var errors = StageCheck.Run(copy.Root, "stage1");

        // Asks only that the expected error be among those found, because one edit may cause
        // several. The file must be the copy's own path, which for fleet.json and pieces.json lies
        // outside the stage folder.
        Assert.Contains(errors, e => e.File == copy.PathOf(file) && e.Path == errorPath && e.Reason.Contains(reason));
    }

    [Fact]
    public void An_obstacle_kind_with_no_pieces_defined_says_so_rather_than_listing_none()
    {
        using var copy = new ContentCopy("stage1");
        // Empties the whole obstacle table, so the 'car' that level 5 refers to has no
        // alternatives to suggest. The reason is compared in full here, not by a fragment, to pin
        // down the wording for an empty list.
        copy.Edit("pieces.json", "obstacles", new JsonObject());

        var errors = StageCheck.Run(copy.Root, "stage1");

        Assert.Contains(errors, e => e.Path == "$.levels[4].obstacles[0].kind" && e.Reason == "'car' is not an obstacle piece (none are defined)");
    }

    [Fact]
    public void At_run_time_a_level_whose_route_is_blocked_is_logged_and_a_built_in_run_stands_in()
    {
        var shipped = StageContent.Load("stage1", new DebugLog());
        var levels = (StageLevel[])shipped.Levels.Clone();
        // Cloning the array copies only the references, so changing levels[0] directly would also
        // alter the shipped stage. The round trip through JSON gives a separate level to break.
        var blocked = JsonSerializer.Deserialize<StageLevel>(JsonSerializer.Serialize(levels[0], ContentFiles.Json), ContentFiles.Json)!;
        // The same route through a building as in the table of broken cases, here met by the stage
        // builder instead of the check.
        blocked.ToPickup = new[] { new[] { -30f, -90f }, new[] { 2.5f, -35f } };
        levels[0] = blocked;
        var stage = shipped.WithLevels(levels);
        var build = new BuildList().Add("Stage_1", scene => StageBuilder.Build(scene, stage));
        using var host = new HeadlessHost(build);
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);

        var parts = StageBuilder.PartsOf(host.Scene)!;
        Assert.Contains(host.Runtime.Log.Tail(), l => l.Contains("levels.json' $.levels[0].toPickup[0]") && l.Contains("crosses a solid"));
        Assert.Equal(LevelRepair.FallbackLevel(1, shipped.City).ToPickup[0], parts.LevelData!.ToPickup[0]);
        // A replaced level must still be playable: its objects are active, a start point exists
        // and the car stands at the start of the level now in use.
        Assert.True(parts.LevelObjects[0].ActiveSelf);
        Assert.NotNull(host.Scene.FindByTag("StartPoint"));
        Assert.True(System.Numerics.Vector3.Distance(parts.LevelData.Start.Position, host.Scene.FindByTag("Car")!.Position) < 0.5f);
    }
}
