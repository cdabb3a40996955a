using System.Text.Json.Nodes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Tests.UserStages;

/// <summary>A data folder of its own with stage folders under stages/, removed when disposed.</summary>
internal sealed class UserStageFolder : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("quorvale-user-stages-").FullName;
    public string Stages => Path.Combine(DataDir, Game.Scenes.Content.UserStages.FolderName);

    /// <summary>A copy of a shipped stage folder under stages/<paramref name="name"/>, its scene renamed <paramref name="scene"/>.</summary>
    public string CopyOf(string shipped, string name, string scene)
    {
        string dir = Path.Combine(Stages, name);
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Path.Combine(ContentFiles.Root, shipped)))
            File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        var def = Path.Combine(dir, StageContent.DefinitionFile);
        var doc = JsonNode.Parse(File.ReadAllText(def))!;
        doc["scene"] = scene;
        File.WriteAllText(def, doc.ToJsonString());
        return dir;
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
