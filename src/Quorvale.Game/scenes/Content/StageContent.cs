using System.Text.Json;
using Quorvale.Engine.Services;
using Quorvale.Engine.Vehicles;

namespace Quorvale.Game.Scenes.Content;

/// <summary>One stage folder as loaded: its definition, its city and its levels (entry N − 1 is level N).</summary>
public sealed class StageFolder
{
    /// <summary>The folder's name below content/, e.g. "stage1".</summary>
    public required string Folder { get; init; }
    public required StageDefinition Definition { get; init; }
    public required CityData City { get; init; }
    public required StageLevel[] Levels { get; init; }
    public required StagePieces Pieces { get; init; }
    /// <summary>The vehicles the stage drives: the game's fleet in the stage's paint (vehicle number K is entry K − 1).</summary>
    public required FleetVehicle[] Vehicles { get; init; }

    public string Scene => Definition.Scene;
    public int LevelCount => Levels.Length;
    public string CityFile => Folder + "/" + Definition.City;

    /// <summary>The same stage with other levels (a level whose route turned out blocked replaced).</summary>
    public StageFolder WithLevels(StageLevel[] levels) =>
        new() { Folder = Folder, Definition = Definition, City = City, Levels = levels, Pieces = Pieces, Vehicles = Vehicles };
    public string LevelsFile => Folder + "/" + Definition.Levels;
}

/// <summary>
/// The stage folders under content/: every folder with a stage.json is a stage, registered in the build list under
/// the scene name it gives. Files are read once per run (see <see cref="ContentFiles"/>).
/// </summary>
public static class StageContent
{
    public const string DefinitionFile = "stage.json";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, (LevelFile From, StageLevel[] Levels)> CheckedLevels = new();

    /// <summary>The names of the folders below content/ (or <paramref name="root"/>) that hold a stage.json, in name order.</summary>
    public static string[] Folders(string? root = null)
    {
        root ??= ContentFiles.Root;
        if (!Directory.Exists(root)) return Array.Empty<string>();
        var names = new List<string>();
        foreach (var dir in Directory.GetDirectories(root))
            if (File.Exists(Path.Combine(dir, DefinitionFile))) names.Add(Path.GetFileName(dir));
        names.Sort(StringComparer.Ordinal);
        return names.ToArray();
    }

    /// <summary>
    /// The stage definition of a folder. A broken one is logged and the built-in definition stands in, under the scene
    /// name the file gives if that much can be read.
    /// </summary>
    public static StageDefinition Definition(string folder, DebugLog log) =>
        ContentFiles.Load(folder + "/" + DefinitionFile, log, () => new StageDefinition { Scene = SceneNameOf(folder, out _) ?? "" },
            static (d, r) => d.Check(r));

    /// <summary>
    /// The scene a stage folder stands for: the name its stage.json gives, or, when it gives none, the game scene the
    /// folder is named after (case and punctuation aside: "stage1" is "Stage_1"). Null, and why, when neither is found.
    /// A file that is not valid JSON still gives the name when its "scene" comes before the fault, so a truncated or
    /// damaged file keeps its stage in the build with the built-in definition; <paramref name="problem"/> then says why.
    /// </summary>
    public static string? SceneNameOf(string folder, out string problem)
    {
        if (NameInFile(folder, out problem) is { } name) return name;
        string plain = Plain(Path.GetFileName(folder));
        foreach (var scene in GameBuild.GameSceneNames)
            if (Plain(scene) == plain)
            {
                problem += $"; taken as \"{scene}\" by the folder's name";
                return scene;
            }
        return null;
    }

    private static string Plain(string name) => new(name.Where(char.IsLetterOrDigit).Select(char.ToLowerInvariant).ToArray());

    private static string? NameInFile(string folder, out string problem)
    {
        string file = Path.Combine(ContentFiles.Root, folder, DefinitionFile);
        string? text = ContentFiles.Text(file, out problem);
        if (text == null)
        {
            problem = $"{DefinitionFile} {problem}";
            return null;
        }
        var reader = new Utf8JsonReader(System.Text.Encoding.UTF8.GetBytes(text),
            new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || reader.CurrentDepth != 1
                    || !string.Equals(reader.GetString(), "scene", StringComparison.OrdinalIgnoreCase)) continue;
                if (reader.Read() && reader.TokenType == JsonTokenType.String && reader.GetString() is { } name && !string.IsNullOrWhiteSpace(name))
                    return name;
                break;
            }
            problem = $"{DefinitionFile} gives no \"scene\" name";
        }
        catch (JsonException e)
        {
            problem = $"{DefinitionFile} gives no \"scene\" name before {ContentFiles.Reason(e)}";
        }
        return null;
    }

    /// <summary>The whole stage of a folder; every broken part is logged and built-in defaults stand in.</summary>
    public static StageFolder Load(string folder, DebugLog log)
    {
        var pieces = StagePieces.Load(log);
        var definition = Definition(folder, log);
        var city = ContentFiles.Load(folder + "/" + definition.City, log, static () => new CityData(), static (c, r) => c.Check(r));
        KeepFreeDriveInCity(folder, definition, city, log);
        var levels = Levels(folder + "/" + definition.Levels, definition.LevelCount, city, pieces, log);
        var vehicles = FleetCatalogue.Painted(FleetCatalogue.Load(log), definition.Fleet, definition.Scene, log);
        return new StageFolder { Folder = folder, Definition = definition, City = city, Levels = levels, Pieces = pieces, Vehicles = vehicles };
    }

    /// <summary>
    /// A free drive that would start outside the city's wall (a spot meant for a larger city, or the built-in
    /// definition's in a small one) starts where the built-in run of level 1 does; logged once, as the kept
    /// definition is moved.
    /// </summary>
    private static void KeepFreeDriveInCity(string folder, StageDefinition definition, CityData city, DebugLog log)
    {
        lock (Gate)
        {
            var spot = definition.FreeDrive;
            if (definition.FreeDriveInside(city)) return;
            var start = LevelRepair.FallbackLevel(1, city).Start;
            log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Stage folder '{folder}': the free drive's spot ({spot.X}, {spot.Z}) lies outside the city; it starts at ({start.X}, {start.Z}), where the built-in run of level 1 does."));
            definition.FreeDrive = new FreeDriveData { X = start.X, Z = start.Z, Heading = start.Heading, Seconds = spot.Seconds };
        }
    }

    /// <summary>
    /// Levels 1 … <paramref name="count"/> in order. A level the file lacks or gets wrong is logged and replaced by a
    /// built-in straight run, so the other levels stay as the file has them.
    /// </summary>
    private static StageLevel[] Levels(string file, int count, CityData city, StagePieces pieces, DebugLog log)
    {
        var parsed = ContentFiles.Load(file, log, static () => new LevelFile(), LevelFile.Check);
        lock (Gate)
        {
            // The checked list belongs to the parsed file it came from; a reloaded file is checked again.
            if (CheckedLevels.TryGetValue(file, out var done) && done.From == parsed && done.Levels.Length == count) return done.Levels;
            var report = new ContentReport(Path.Combine(ContentFiles.Root, file));
            var levels = LevelRepair.Check(parsed, count, city, pieces, report);
            foreach (var e in report.Errors) log.Write($"Content file '{e.File}' {e.Path}: {e.Reason}.");
            CheckedLevels[file] = (parsed, levels);
            return levels;
        }
    }
}
