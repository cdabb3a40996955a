using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Game.Scenes.Editor;

/// <summary>
/// A stage being made: its definition, city and levels as the files will hold them. It reads from and writes to a
/// stage folder (temp file, fsync, rename), and is checked by writing it to a scratch folder and running the content
/// check there, so the editor shows exactly what the game and `check` will say.
/// </summary>
public sealed class StageDraft
{
    public required string Folder { get; set; }
    public required StageDefinition Definition { get; init; }
    public required CityData City { get; init; }
    public required LevelFile Levels { get; init; }

    /// <summary>A new stage of one level on the built-in city, named <paramref name="scene"/>.</summary>
    public static StageDraft New(string folder, string scene)
    {
        var city = new CityData();
        var level = LevelRepair.FallbackLevel(1, city).WithRoutes(Array.Empty<float[]>(), Array.Empty<float[]>());
        level.Name = "Level 1";
        level.Hint = "Pick up the passenger at the green bay, then drop them at the blue one.";
        return new StageDraft
        {
            Folder = folder, City = city, Levels = new LevelFile { Levels = new[] { level } },
            Definition = new StageDefinition { Scene = scene, LevelCount = 1, Loaders = new LoaderChoice { Next = "RestartLoadingBar", Restart = "RestartLoadingBar" } },
        };
    }

    /// <summary>The draft of a stage folder's files; null, with why, when one cannot be read.</summary>
    public static StageDraft? Open(string dir, out string problem)
    {
        problem = "";
        var report = new ContentReport(Path.Combine(dir, StageContent.DefinitionFile));
        var definition = ContentFiles.Read<StageDefinition>(report.File, report, ownFile: true);
        var city = definition == null ? null : ContentFiles.Read<CityData>(Path.Combine(dir, definition.City), report, ownFile: true);
        var levels = definition == null ? null : ContentFiles.Read<LevelFile>(Path.Combine(dir, definition.Levels), report, ownFile: true);
        if (definition == null || city == null || levels == null)
        {
            problem = string.Join("; ", report.Errors);
            return null;
        }
        return new StageDraft { Folder = Path.GetFileName(Path.TrimEndingDirectorySeparator(dir)), Definition = definition, City = city, Levels = levels };
    }

    /// <summary>The three files' texts, by file name.</summary>
    public (string File, string Text)[] Files()
    {
        Definition.LevelCount = Math.Max(1, Levels.Levels.Length);
        return new[]
        {
            (StageContent.DefinitionFile, Text(Definition)),
            (Definition.City, Text(City)),
            (Definition.Levels, Text(Levels)),
        };
    }

    private static readonly JsonSerializerOptions Indented = new(ContentFiles.Json) { WriteIndented = true };

    private static string Text<T>(T value) => JsonSerializer.Serialize(value, (JsonTypeInfo<T>)Indented.GetTypeInfo(typeof(T)));

    /// <summary>A copy through the files' own form, for undo: what the draft would save.</summary>
    public StageDraft Copy()
    {
        T Again<T>(T value) where T : class => JsonSerializer.Deserialize(Text(value), (JsonTypeInfo<T>)ContentFiles.Json.GetTypeInfo(typeof(T)))!;
        return new StageDraft { Folder = Folder, Definition = Again(Definition), City = Again(City), Levels = Again(Levels) };
    }

    /// <summary>Saves into stages/<see cref="Folder"/> of <paramref name="dataDir"/>, each file replaced whole; the folder path.</summary>
    public string Save(string dataDir)
    {
        if (Folder.Length == 0 || Folder.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || Folder is "." or "..")
            throw new IOException($"'{Folder}' cannot name a stage folder.");
        string dir = Path.Combine(dataDir, UserStages.FolderName, Folder);
        if (NoFollowFile.IsLink(Path.Combine(dataDir, UserStages.FolderName)) || NoFollowFile.IsLink(dir))
            throw new IOException($"'{dir}' is a symbolic link; stages are saved only into folders of the data folder itself.");
        Directory.CreateDirectory(dir);
        foreach (var (file, text) in Files()) SafeDataFile.Replace(Path.Combine(dir, file), System.Text.Encoding.UTF8.GetBytes(text));
        return dir;
    }

    /// <summary>Every error the content check finds in the draft, with the file names as the folder has them.</summary>
    public IReadOnlyList<ContentError> Check()
    {
        string scratch = Directory.CreateTempSubdirectory("quorvale-draft-").FullName;
        try
        {
            string dir = Path.Combine(scratch, Folder.Length > 0 ? Folder : "draft");
            Directory.CreateDirectory(dir);
            foreach (var (file, text) in Files()) File.WriteAllText(Path.Combine(dir, file), text);
            var errors = StageCheck.RunFolder(dir, Path.Combine(ContentFiles.Root, StagePieces.File), Path.Combine(ContentFiles.Root, FleetCatalogue.File), out _, ownFiles: true);
            return errors.Select(e => e with { File = Path.GetFileName(e.File) }).ToArray();
        }
        finally { Directory.Delete(scratch, true); }
    }
}
