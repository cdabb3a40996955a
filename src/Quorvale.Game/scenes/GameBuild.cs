using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Diagnostics;

namespace Quorvale.Game.Scenes;

/// <summary>
/// The build list: the scenes of the game in build-index order. Indexes 0–7 are the game's own; tools such as the
/// diagnostics scene come after them. Every stage folder under content/ registers the scene it names: a game scene
/// takes its place in the list, any other stage comes after the tools, in folder order.
/// </summary>
public static class GameBuild
{
    public static readonly string[] GameSceneNames =
        { "Splash", "MainMenu", "Stage_1", "Stage_2", "Stage_3", "Demo2", "SimpleTown", "Main menu" };

    /// <summary>Builders registered by the scene files; a scene without one gets a placeholder.</summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new();

    public static void Register(string name, Action<Scene> build)
    {
        lock (Gate) Builders[name] = build;
    }

    /// <param name="log">Where a stage folder that names no scene is reported.</param>
    public static BuildList Create(DebugLog? log = null)
    {
        lock (Gate) return CreateList(log);
    }

    private static readonly object Gate = new();

    private static BuildList CreateList(DebugLog? log)
    {
        SceneCatalog.RegisterAll();
        var extraStages = new List<string>();
        foreach (var folder in StageContent.Folders())
        {
            string? name = StageContent.SceneNameOf(folder, out var problem);
            if (name == null)
            {
                log?.Write($"Stage folder '{folder}' is left out of the build: {problem}.");
                continue;
            }
            if (Builders.ContainsKey(name) && !StageFolders.ContainsKey(name))
            {
                log?.Write($"Stage folder '{folder}' names the scene \"{name}\", which is already built in code; left out.");
                continue;
            }
            if (StageFolders.TryGetValue(name, out var other) && other != folder)
            {
                log?.Write($"Stage folders '{other}' and '{folder}' both name the scene \"{name}\"; '{other}' is kept.");
                continue;
            }
            StageFolders[name] = folder;
            Builders[name] = scene => StageBuilder.Build(scene, folder);
            if (Array.IndexOf(GameSceneNames, name) < 0 && !extraStages.Contains(name)) extraStages.Add(name);
        }

        var list = new BuildList();
        foreach (var name in GameSceneNames)
        {
            var build = Builders.TryGetValue(name, out var b) ? b : scene => PlaceholderScene.Build(scene);
            list.Add(name, WithReadout(build));
        }
        foreach (var extra in SceneCatalog.ToolScenes)
            list.Add(extra, Builders[extra]);
        foreach (var extra in extraStages)
            list.Add(extra, WithReadout(Builders[extra]));
        return list;
    }

    /// <summary>F3 shows the frame-rate readout in every scene of the game.</summary>
    private static Action<Scene> WithReadout(Action<Scene> build) => scene => { build(scene); FrameRateReadout.AddTo(scene); };

    /// <summary>Scene name to the stage folder it was registered from.</summary>
    private static readonly Dictionary<string, string> StageFolders = new();
}
