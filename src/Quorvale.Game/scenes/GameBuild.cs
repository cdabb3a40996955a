using Quorvale.Engine.Core;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Diagnostics;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Tools;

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

    /// <summary>
    /// True for the names every build list has (the game's scenes and the tool scenes), known without reading the
    /// content; a stage folder's own scene is found only by <see cref="Create"/>.
    /// </summary>
    public static bool SurelyHas(string name) =>
        Array.IndexOf(GameSceneNames, name) >= 0 || Array.IndexOf(SceneCatalog.ToolScenes, name) >= 0;

    /// <summary>Builders registered by the scene files; a scene without one gets a placeholder.</summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new();

    public static void Register(string name, Action<Scene> build)
    {
        lock (Gate) Builders[name] = build;
    }

    /// <param name="log">Where a stage folder that names no scene is reported.</param>
    /// <param name="contentRoot">Another content folder to take the stages from (tools and tests); content/ by default.</param>
    public static BuildList Create(DebugLog? log = null, string? contentRoot = null)
    {
        lock (Gate) return CreateList(log, contentRoot, new Dictionary<string, string>());
    }

    /// <summary>
    /// The build list, with the content files of <paramref name="scene"/> already read into the content cache when
    /// it is a stage, so that building it later parses nothing (the desktop program calls this on another thread
    /// while it reads the preferences).
    /// </summary>
    public static BuildList ReadAhead(string scene, DebugLog log)
    {
        // A scene not built in code may be a stage: the shared pieces, which do not hang on the list (and whose reading
        // pays the JSON reader's first use), are read on another thread meanwhile.
        SceneCatalog.RegisterAll();
        bool inCode;
        lock (Gate) inCode = Builders.ContainsKey(scene);
        var pieces = inCode ? null : Task.Run(() => StagePieces.Load(log));
        var stages = new Dictionary<string, string>();
        BuildList list;
        lock (Gate) list = CreateList(log, null, stages);
        pieces?.Wait(); // the stage's own files are checked against them, and each file is read once
        if (stages.TryGetValue(scene, out var folder)) StageContent.Load(folder, log);
        return list;
    }

    private static readonly object Gate = new();

    /// <param name="stages">Filled with the stages of this list, scene name to folder (a full path when the content is taken from elsewhere).</param>
    private static BuildList CreateList(DebugLog? log, string? contentRoot, Dictionary<string, string> stages)
    {
        SceneCatalog.RegisterAll();
        var extraStages = new List<string>();
        foreach (var name in StageContent.Folders(contentRoot))
        {
            string folder = contentRoot == null ? name : Path.Combine(contentRoot, name);
            string? scene = StageContent.SceneNameOf(folder, out var problem);
            if (scene == null)
            {
                log?.Write($"Stage folder '{folder}' is left out of the build: {problem}.");
                continue;
            }
            if (problem.Length > 0) log?.Write($"Stage folder '{folder}': {problem}.");
            if (Builders.ContainsKey(scene))
            {
                log?.Write($"Stage folder '{folder}' names the scene \"{scene}\", which is already built in code; left out.");
                continue;
            }
            if (stages.TryGetValue(scene, out var other))
            {
                log?.Write($"Stage folders '{other}' and '{folder}' both name the scene \"{scene}\"; '{other}' is kept.");
                continue;
            }
            stages[scene] = folder;
            if (Array.IndexOf(GameSceneNames, scene) < 0) extraStages.Add(scene);
        }

        Action<Scene> Stage(string folder) => scene => StageBuilder.Build(scene, folder);
        var list = new BuildList();
        foreach (var name in GameSceneNames)
        {
            var build = stages.TryGetValue(name, out var folder) ? Stage(folder)
                : Builders.TryGetValue(name, out var b) ? b : scene => PlaceholderScene.Build(scene);
            list.Add(name, WithReadout(build));
        }
        foreach (var extra in SceneCatalog.ToolScenes)
            list.Add(extra, Builders[extra]);
        foreach (var extra in extraStages)
            list.Add(extra, WithReadout(Stage(stages[extra])));
        return list;
    }

    /// <summary>A checked stage of the player's own joins the build list of a running game (on its main thread).</summary>
    public static void AddStage(BuildList list, StageFolder stage) => list.Add(stage.Scene, WithReadout(scene => StageBuilder.Build(scene, stage)));

    /// <summary>
    /// F3 shows the frame-rate readout in every scene of the game; the first scene loads the player's controls and
    /// starts looking for stages of the player's own on a worker; every scene shows its texts at the player's size and
    /// takes the focus colour of the player's palette.
    /// </summary>
    private static Action<Scene> WithReadout(Action<Scene> build) => scene =>
    {
        Saved.ControlSettings.LoadOnce(scene.Runtime);
        Saved.TextSize.Apply(scene.Runtime);
        UserStages.StartOnce(scene.Runtime);
        Shared.VisionPalette.ApplyTo(scene.Runtime);
        build(scene);
        FrameRateReadout.AddTo(scene);
    };
}
