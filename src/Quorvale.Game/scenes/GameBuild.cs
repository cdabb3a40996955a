using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;

namespace Quorvale.Game.Scenes;

/// <summary>
/// The build list: the scenes of the game in build-index order. Indexes 0–7 are the game's own; tools such as the
/// diagnostics scene come after them.
/// </summary>
public static class GameBuild
{
    public static readonly string[] GameSceneNames =
        { "Splash", "MainMenu", "Stage_1", "Stage_2", "Stage_3", "Demo2", "SimpleTown", "Main menu" };

    /// <summary>Builders registered by the scene files; a scene without one gets a placeholder.</summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new();

    public static void Register(string name, Action<Scene> build) => Builders[name] = build;

    public static BuildList Create()
    {
        SceneCatalog.RegisterAll();
        var list = new BuildList();
        foreach (var name in GameSceneNames)
            list.Add(name, Builders.TryGetValue(name, out var b) ? b : scene => PlaceholderScene.Build(scene));
        foreach (var extra in SceneCatalog.ToolScenes)
            list.Add(extra, Builders[extra]);
        return list;
    }
}
