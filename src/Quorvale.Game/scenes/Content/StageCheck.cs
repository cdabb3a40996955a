using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The content check of a stage folder, as a lint runs over game rules: every file is read strictly and checked
/// (unknown keys, wrong types, values out of range, references to pieces that do not exist), then the stage is
/// built once in a scratch runtime so that routes leaving the road or crossing a solid are found. Returns every
/// error with its file, JSON path and reason; nothing is cached and the game's own content root is left alone.
/// </summary>
public static class StageCheck
{
    public static IReadOnlyList<ContentError> Run(string root, string folder) =>
        RunFolder(Path.Combine(root, folder), Path.Combine(root, StagePieces.File), Path.Combine(root, FleetCatalogue.File));

    /// <summary>
    /// The check of the stage folder at <paramref name="stageDir"/> with the pieces of <paramref name="piecesPath"/> and
    /// the fleet of <paramref name="fleetPath"/> (a stage of the player's own uses the game's; a missing file stands for
    /// the built-in pieces or fleet).
    /// </summary>
    public static IReadOnlyList<ContentError> RunFolder(string stageDir, string piecesPath, string fleetPath) =>
        RunFolder(stageDir, piecesPath, fleetPath, out _, ownFiles: false);

    /// <param name="stage">The stage as read, whatever the build then found; null when its files cannot be used.</param>
    /// <param name="ownFiles">A stage of the player's own: its files are read only as regular files, never through a link.</param>
    public static IReadOnlyList<ContentError> RunFolder(string stageDir, string piecesPath, string fleetPath, out StageFolder? stage, bool ownFiles)
    {
        stage = null;
        var errors = new List<ContentError>();
        // The game's own stages go by their folder's name below content/; one of the player's by its full path.
        string folder = ownFiles ? stageDir : Path.GetFileName(Path.TrimEndingDirectorySeparator(stageDir));
        var piecesReport = new ContentReport(piecesPath);
        StagePieces? pieces = null;
        var piecesFile = File.Exists(piecesReport.File)
            ? ContentFiles.Read<PiecesFile>(piecesReport.File, piecesReport, (f, r) => pieces = StagePieces.Resolve(f, r))
            : null;
        errors.AddRange(piecesReport.Errors);
        if (piecesFile == null) pieces = StagePieces.BuiltIn();
        var fleetReport = new ContentReport(fleetPath);
        var fleet = File.Exists(fleetPath) ? ContentFiles.Read<FleetFile>(fleetPath, fleetReport, (f, r) => FleetCatalogue.Check(f, r, pieces!))?.Vehicles : null;
        errors.AddRange(fleetReport.Errors);

        var definition = Read<StageDefinition>(Path.Combine(stageDir, StageContent.DefinitionFile), errors, static (d, r) => d.Check(r), ownFiles);
        if (definition == null) return errors;
        var city = Read<CityData>(Path.Combine(stageDir, definition.City), errors, static (c, r) => c.Check(r), ownFiles);
        string levelsPath = Path.Combine(stageDir, definition.Levels);
        var levelFile = Read<LevelFile>(levelsPath, errors, LevelFile.Check, ownFiles);
        if (city == null || levelFile == null) return errors;
        if (!definition.FreeDriveInside(city))
            errors.Add(new ContentError(Path.Combine(stageDir, StageContent.DefinitionFile), "$.freeDrive", "lies outside the city"));

        var levelsReport = new ContentReport(levelsPath);
        var levels = LevelRepair.Check(levelFile, definition.LevelCount, city, pieces!, levelsReport);
        errors.AddRange(levelsReport.Errors);
        if (!levelsReport.Ok) return errors;

        // The stage's paint names vehicles of the fleet, which is known only now.
        var vehicles = FleetCatalogue.Painted(fleet ?? FleetCatalogue.BuiltIn(), definition.Fleet, definition.Scene, null);
        var paint = new ContentReport(Path.Combine(stageDir, StageContent.DefinitionFile));
        for (int i = 0; i < definition.Fleet.Length; i++)
            paint.Require(definition.Fleet[i].Number <= vehicles.Length, $"$.fleet[{i}].number", $"the fleet has no vehicle {definition.Fleet[i].Number} ({vehicles.Length} vehicles)");
        errors.AddRange(paint.Errors);
        var read = new StageFolder { Folder = folder, Definition = definition, City = city, Levels = levels, Pieces = pieces!, Vehicles = vehicles };
        var routes = new ContentReport(levelsPath);
        using var log = new DebugLog();
        var build = new BuildList().Add(definition.Scene, scene => StageBuilder.Build(scene, read, routes));
        using (var runtime = new GameRuntime(build, PreferencesStore.InMemory(log), log))
            runtime.Start(0);
        errors.AddRange(routes.Errors);
        stage = read;
        return errors;
    }

    private static T? Read<T>(string path, List<ContentError> errors, Action<T, ContentReport> check, bool ownFile) where T : class
    {
        var report = new ContentReport(path);
        // A link counts as there (a dangling one too), so that reading it says it is a link rather than missing.
        bool there = File.Exists(path) || (ownFile && NoFollowFile.IsLink(path));
        var parsed = there ? ContentFiles.Read(path, report, check, ownFile) : null;
        if (!there) report.Error("$", "the file is missing");
        errors.AddRange(report.Errors);
        return parsed;
    }
}
