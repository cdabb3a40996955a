using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Game.Scenes.Content;

/// <summary>One folder under stages/ in the data folder: playable with its checked stage, or broken with its errors.</summary>
public sealed class UserStage
{
    /// <summary>The folder's own name (what the menu shows when the stage cannot be read).</summary>
    public required string Name { get; init; }
    public required string Folder { get; init; }
    /// <summary>The checked stage; null when it is broken.</summary>
    public StageFolder? Stage { get; init; }
    public IReadOnlyList<ContentError> Errors { get; init; } = Array.Empty<ContentError>();

    public bool Playable => Stage != null;
    public string Title => Stage?.Scene ?? Name;
}

/// <summary>
/// Stages of the player's own: every folder under stages/ in the data folder, found once per run on a worker after
/// the first scene is built, checked with the content check (<see cref="StageCheck"/>: the game's pieces and fleet,
/// every file read as a regular file inside the folder, no link followed) and joined to the build list on the main
/// thread. A broken folder is kept with its errors, for the menu to show; nothing here ever stops the game.
/// </summary>
public static class UserStages
{
    public const string FolderName = "stages";
    /// <summary>Most stage folders looked at; the rest are listed as over the limit.</summary>
    public const int MaxFolders = 64;

    private static readonly PerRun<UserStage[]?> FoundStages = new();
    private static readonly PerRun<Task?> Scanning = new();

    /// <summary>What the scan found, once it has joined the playable stages to the build list; null until then.</summary>
    public static UserStage[]? Found => FoundStages.Value;

    /// <summary>The scan of this run on its worker (null before it starts); its list is joined at the next frame after it ends.</summary>
    public static Task? Scan => Scanning.Value;

    /// <summary>
    /// Starts the scan of the data folder of a file-backed store, once per run (a store in memory has no data folder:
    /// no stages of the player's own). The list is set, and its stages joined to the build list, on the main thread.
    /// </summary>
    public static void StartOnce(GameRuntime runtime)
    {
        if (Scanning.Value != null || runtime.Prefs.FilePath is not { } prefs || Path.GetDirectoryName(prefs) is not { } dataDir) return;
        var log = runtime.Log;
        var reserved = runtime.Scenes.Build.Names.ToHashSet(StringComparer.Ordinal);
        Scanning.Value = Task.Run(() =>
        {
            UserStage[] found;
            try { found = Check(dataDir, reserved, log); }
            catch (Exception e)
            {
                log.Write($"Stages of your own could not be looked for: {e.Message}");
                found = Array.Empty<UserStage>();
            }
            runtime.MainThread.Post(() =>
            {
                foreach (var s in found)
                    if (s.Stage is { } stage && runtime.Scenes.Build.IndexOf(stage.Scene) < 0) GameBuild.AddStage(runtime.Scenes.Build, stage);
                FoundStages.Value = found;
            });
        });
    }

    /// <summary>
    /// Checks every folder under stages/ in <paramref name="dataDir"/>, in name order. A stage may not take the name of
    /// a scene in <paramref name="reserved"/> or of an earlier folder's stage.
    /// </summary>
    public static UserStage[] Check(string dataDir, IReadOnlySet<string> reserved, DebugLog log)
    {
        string root = Path.Combine(dataDir, FolderName);
        if (NoFollowFile.IsLink(root))
        {
            log.Write($"'{root}' is a symbolic link; stages of your own are read only from a folder of the data folder itself.");
            return Array.Empty<UserStage>();
        }
        if (!Directory.Exists(root)) return Array.Empty<UserStage>();
        var entries = new DirectoryInfo(root).GetFileSystemInfos();
        Array.Sort(entries, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        var list = new List<UserStage>();
        var names = new HashSet<string>(reserved, StringComparer.Ordinal);
        string pieces = Path.Combine(ContentFiles.Root, StagePieces.File), fleet = Path.Combine(ContentFiles.Root, FleetCatalogue.File);
        foreach (var entry in entries)
        {
            string folder = entry.FullName;
            if (entry.LinkTarget != null) { list.Add(Broken(entry.Name, folder, "is a symbolic link; links are not followed")); continue; }
            if (entry is not DirectoryInfo) continue;
            if (list.Count >= MaxFolders) { list.Add(Broken(entry.Name, folder, $"is past the first {MaxFolders} stage folders, which are all that are read")); continue; }
            var errors = StageCheck.RunFolder(folder, pieces, fleet, out var stage, ownFiles: true);
            if (stage != null && errors.Count == 0 && !names.Add(stage.Scene))
                errors = new[] { new ContentError(Path.Combine(folder, StageContent.DefinitionFile), "$.scene",
                    $"'{stage.Scene}' is taken by the game or by another of your stages; give the stage a name of its own") };
            if (errors.Count > 0)
            {
                foreach (var e in errors.Take(20)) log.Write($"Stage of your own '{entry.Name}': {e.File} {e.Path}: {e.Reason}.");
                list.Add(new UserStage { Name = entry.Name, Folder = folder, Errors = errors });
            }
            else list.Add(new UserStage { Name = entry.Name, Folder = folder, Stage = stage });
        }
        log.Write($"Stages of your own: {list.Count(s => s.Playable)} playable, {list.Count(s => !s.Playable)} with errors, in '{root}'.");
        return list.ToArray();
    }

    private static UserStage Broken(string name, string folder, string reason) =>
        new() { Name = name, Folder = folder, Errors = new[] { new ContentError(folder, "$", reason) } };
}
