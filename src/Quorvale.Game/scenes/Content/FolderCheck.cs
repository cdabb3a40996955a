namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The content check of a folder a maker names: a stage folder (it holds a stage.json) or a folder of stage folders
/// (content/, or stages/ in the data folder). Each stage is checked with <see cref="StageCheck"/> with the pieces and
/// fleet of the folder above it when that holds them, otherwise with the game's own.
/// </summary>
public static class FolderCheck
{
    /// <summary>What the check found: the stage folders checked and every error.</summary>
    public sealed record Result(IReadOnlyList<string> Stages, IReadOnlyList<ContentError> Errors);

    /// <summary>The check of <paramref name="dir"/>; null, and why, when it is neither kind of folder.</summary>
    public static Result? Run(string dir, out string problem)
    {
        problem = "";
        string full = Path.GetFullPath(dir);
        if (!Directory.Exists(full))
        {
            problem = File.Exists(full) ? $"'{dir}' is a file; give a stage folder or a folder of stage folders" : $"'{dir}' does not exist";
            return null;
        }
        var stages = new List<string>();
        string parent;
        if (File.Exists(Path.Combine(full, StageContent.DefinitionFile)))
        {
            stages.Add(full);
            parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full)) ?? full;
        }
        else
        {
            foreach (var name in StageContent.Folders(full)) stages.Add(Path.Combine(full, name));
            parent = full;
        }
        if (stages.Count == 0)
        {
            problem = $"'{dir}' holds no {StageContent.DefinitionFile} and no stage folders";
            return null;
        }
        var errors = new List<ContentError>();
        foreach (var stage in stages)
            foreach (var e in StageCheck.RunFolder(stage, Shared(parent, StagePieces.File), Shared(parent, FleetCatalogue.File)))
                if (!errors.Contains(e)) errors.Add(e); // the shared pieces' errors come once, not once per stage
        return new Result(stages, errors);
    }

    /// <summary>A shared file (pieces, fleet) for stages below <paramref name="parent"/>: its own when it has one, else the game's.</summary>
    private static string Shared(string parent, string file) =>
        File.Exists(Path.Combine(parent, file)) ? Path.Combine(parent, file) : Path.Combine(ContentFiles.Root, file);
}
