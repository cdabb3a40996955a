namespace Quorvale.Game.Scenes.Content;

/// <summary>
/// The content check of a folder a maker names: a stage folder (it holds a stage.json) or a folder of stage folders
/// (content/, or stages/ in the data folder). Each stage is checked with <see cref="StageCheck"/> against the pieces
/// of the folder above it when that holds a pieces.json, otherwise against the game's own.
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
        string pieces;
        if (File.Exists(Path.Combine(full, StageContent.DefinitionFile)))
        {
            stages.Add(full);
            pieces = PiecesFor(Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(full)));
        }
        else
        {
            foreach (var name in StageContent.Folders(full)) stages.Add(Path.Combine(full, name));
            pieces = PiecesFor(full);
        }
        if (stages.Count == 0)
        {
            problem = $"'{dir}' holds no {StageContent.DefinitionFile} and no stage folders";
            return null;
        }
        var errors = new List<ContentError>();
        foreach (var stage in stages)
            foreach (var e in StageCheck.RunFolder(stage, pieces))
                if (!errors.Contains(e)) errors.Add(e); // the shared pieces' errors come once, not once per stage
        return new Result(stages, errors);
    }

    /// <summary>The pieces a stage below <paramref name="parent"/> is checked against.</summary>
    private static string PiecesFor(string? parent) =>
        parent != null && File.Exists(Path.Combine(parent, StagePieces.File))
            ? Path.Combine(parent, StagePieces.File)
            : Path.Combine(ContentFiles.Root, StagePieces.File);
}
