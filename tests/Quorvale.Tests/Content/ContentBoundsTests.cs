using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Quorvale.Engine.Services;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.Content;

/// <summary>Every number of the content is finite and bounded, and a broken value gets its fallback at run time.</summary>
public sealed class ContentBoundsTests
{
    private static readonly string[] StageFiles = { StageContent.DefinitionFile, "city.json", "levels.json" };

    /// <summary>
    /// Each field that holds a number somewhere in the shipped files (one place per field, chosen with a fixed seed)
    /// is set to +∞ (1e400 reads as infinity) and to a huge negative number. Infinity must be refused at exactly that
    /// path; the huge number at that path or at the place or list that holds it.
    /// </summary>
    [Fact]
    public void Every_number_field_refuses_infinity_and_huge_values_with_its_path()
    {
        var fields = new Dictionary<string, List<(string Folder, string File, string Path)>>();
        foreach (var folder in StageContent.Folders())
            foreach (var file in StageFiles.Select(f => $"{folder}/{f}").Append(StagePieces.File))
                foreach (var path in JsonPaths.Numbers(JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFiles.Root, file)))))
                {
                    string field = Path.GetFileName(file) + " " + Regex.Replace(path, @"\[\d+\]", "[]");
                    if (!fields.TryGetValue(field, out var at)) fields[field] = at = new();
                    at.Add((folder, file, path));
                }
        Assert.True(fields.Count > 60, $"only {fields.Count} number fields found");

        var rng = new Random(21);
        var copies = StageContent.Folders().ToDictionary(f => f, f => new ContentCopy(f));
        var faults = new List<string>();
        try
        {
            foreach (var (field, places) in fields.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                var (folder, file, path) = places[rng.Next(places.Count)];
                var copy = copies[folder];
                string original = File.ReadAllText(copy.PathOf(file));
                foreach (string value in new[] { "1e400", "-1e30" })
                {
                    copy.Edit(file, path, JsonNode.Parse(value));
                    var errors = StageCheck.Run(copy.Root, folder).Where(e => e.File == copy.PathOf(file)).ToList();
                    File.WriteAllText(copy.PathOf(file), original);
                    string at = "$." + path;
                    bool found = value == "1e400"
                        ? errors.Any(e => e.Path == at && (e.Reason == "is not a finite number" || e.Reason.StartsWith("wrong type: expected a number")))
                        : errors.Any(e => at == e.Path || at.StartsWith(e.Path + ".") || at.StartsWith(e.Path + "["));
                    if (!found) faults.Add($"{file} {at} = {value}: {(errors.Count == 0 ? "passed" : string.Join("; ", errors.Select(e => $"{e.Path} {e.Reason}")))}");
                }
            }
        }
        finally
        {
            foreach (var c in copies.Values) c.Dispose();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// At run time a value the check refuses gets the documented fallback: the built-in city or definition for their
    /// files, a built-in straight run for the one level it sits in. "N × json" stands for a list of N copies.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenValues() => new()
    {
        { "levels.json", "levels[2].start.heading", "1e400", "is not a finite number" },
        { "levels.json", "levels[4].pickup.length", "1e400", "is not a finite number" },
        { "levels.json", "levels[3].toPickup[1]", "[1e7, 0]", "needs [x, z] inside the city" },
        { "levels.json", "levels[1].coins", "3000 × [2.5, -50]", "has 3000 entries (at most 256)" },
        { "city.json", "edge", "1e400", "is not a finite number" },
        { "city.json", "edge", "1e7", "10000000 is out of range (60 … 500)" },
        { "city.json", "roadLines", "40 × 0", "has 40 entries (at most 12)" },
        { "stage.json", "freeDrive.heading", "1e400", "is not a finite number" },
        { "stage.json", "look.sun.pitch", "-1e400", "is not a finite number" },
        { "stage.json", "fleet", "20000 × {\"number\": 1, \"color\": \"#ffffff\"}", "has 20000 entries (at most 32)" },
        { "stage.json", "ambient", "100000 × {}", "has 100000 entries (at most 64)" },
        { "stage.json", "texts.runHint", "\"" + new string('a', 5000) + "\"", "is 5000 characters long (at most 1000)" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_broken_value_gets_its_fallback_at_run_time(string file, string path, string value, string reason)
    {
        using var copy = new ContentCopy("stage1");
        var many = Regex.Match(value, @"^(\d+) × (.*)$");
        JsonNode? node = many.Success
            ? new JsonArray(Enumerable.Range(0, int.Parse(many.Groups[1].Value)).Select(_ => JsonNode.Parse(many.Groups[2].Value)).ToArray())
            : JsonNode.Parse(value);
        copy.Edit("stage1/" + file, path, node);
        var log = new DebugLog();

        var stage = StageContent.Load(Path.Combine(copy.Root, "stage1"), log);

        Assert.Contains(log.Tail(), l => l.Contains($"{copy.PathOf("stage1/" + file)}' $.{path}: {reason}"));
        var shipped = StageContent.Load("stage1", new DebugLog());
        switch (file)
        {
            case "levels.json":
                int broken = int.Parse(Regex.Match(path, @"levels\[(\d+)\]").Groups[1].Value);
                for (int n = 0; n < stage.LevelCount; n++)
                    Assert.Equal(Json(n == broken ? LevelRepair.FallbackLevel(n + 1, stage.City) : shipped.Levels[n]), Json(stage.Levels[n]));
                break;
            case "city.json":
                Assert.Equal(Json(new CityData()), Json(stage.City));
                break;
            default:
                Assert.Equal(Json(new StageDefinition { Scene = "Stage_1" }), Json(stage.Definition));
                break;
        }
    }

    /// <summary>
    /// A free drive whose spot lies outside the city's wall: given for a larger city, or the built-in definition's
    /// (−108 m) standing in for a small town's broken stage.json. The check names it; at run time the fleet waits where
    /// the built-in run of level 1 starts, inside the city.
    /// </summary>
    [Theory]
    [InlineData("stage1", "{\"x\": 2.5, \"z\": -300, \"heading\": 0, \"seconds\": 600}")]
    [InlineData("simpletown", null)]
    public void A_free_drive_outside_the_city_starts_inside_it(string folder, string? freeDrive)
    {
        using var copy = new ContentCopy(folder);
        if (freeDrive != null) copy.Edit($"{folder}/stage.json", "freeDrive", JsonNode.Parse(freeDrive));
        else File.WriteAllText(copy.PathOf($"{folder}/stage.json"), "{");
        var log = new DebugLog();

        var stage = StageContent.Load(Path.Combine(copy.Root, folder), log);

        if (freeDrive != null)
            Assert.Contains(StageCheck.Run(copy.Root, folder), e => e.Path == "$.freeDrive" && e.Reason == "lies outside the city");
        var start = LevelRepair.FallbackLevel(1, stage.City).Start;
        Assert.Equal((start.X, start.Z), (stage.Definition.FreeDrive.X, stage.Definition.FreeDrive.Z));
        Assert.Contains(log.Tail(), l => l.Contains("the free drive's spot") && l.Contains("lies outside the city"));
    }

    /// <summary>A named pipe (no writer would ever come) or a device that reads zeros without end in place of city.json.</summary>
    [Theory]
    [InlineData("pipe", "is a named pipe, not a regular file")]
    [InlineData("device", "is a character device, not a regular file")]
    public void A_content_file_that_is_not_a_regular_file_is_reported_and_the_built_in_city_stands_in(string kind, string reason)
    {
        using var copy = new ContentCopy("stage1");
        string city = copy.PathOf("stage1/city.json");
        File.Delete(city);
        if (kind == "pipe") OddFiles.MakePipe(city);
        else if (!OddFiles.TryMakeZeroDevice(city)) return; // device nodes need root
        var log = new DebugLog();

        var load = Task.Run(() => StageContent.Load(Path.Combine(copy.Root, "stage1"), log));

        Assert.True(load.Wait(TimeSpan.FromSeconds(30)), "the load never came back");
        Assert.Equal(Json(new CityData()), Json(load.Result.City));
        Assert.Contains(log.Tail(), l => l.Contains($"'{city}' $: could not be read") && l.Contains(reason));
    }

    /// <summary>
    /// The straight run that stands in for a missing or broken level keeps to the avenue of any city a file may give:
    /// the small town's, and one whose middle road is off the centre line.
    /// </summary>
    [Theory]
    [InlineData("simpletown", null)]
    [InlineData("simpletown", "[-60, 14, 60]")]
    [InlineData("demo2", "[-100, -50, -8, 50, 100]")]
    public void The_straight_run_fits_the_city_it_stands_in(string folder, string? roadLines)
    {
        using var copy = new ContentCopy(folder);
        copy.Edit($"{folder}/levels.json", "levels", new JsonArray());
        if (roadLines != null) copy.Edit($"{folder}/city.json", "roadLines", JsonNode.Parse(roadLines));

        var errors = StageCheck.Run(copy.Root, folder);

        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    private static string Json<T>(T value) => JsonSerializer.Serialize(value, (System.Text.Json.Serialization.Metadata.JsonTypeInfo<T>)ContentFiles.Json.GetTypeInfo(typeof(T)));
}
