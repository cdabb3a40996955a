using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;

namespace Quorvale.Bench;

/// <summary>Starts a stage (Stage_1 unless told) for a benchmark run: class-wide values as at program start, and the chosen level and look.</summary>
internal static class Stage1Start
{
    /// <summary>
    /// What to store in "level" to play level <paramref name="number"/> (1 … 10) of a stage: the "MainController" kind
    /// reads a 0-based index, the others a level number.
    /// </summary>
    public static int StoredLevel(string stage, int number, DebugLog log)
    {
        foreach (var folder in StageContent.Folders())
            if (StageContent.SceneNameOf(folder, out _) == stage)
                return StageContent.Definition(folder, log).Controller == "MainController" ? number - 1 : number;
        return number;
    }

    /// <summary>The "--traffic Off|Light|Busy" option (Off when missing); -1 for a word that is none of them.</summary>
    public static int Traffic(string[] args) => Array.IndexOf(TrafficSetting.Names, BenchArgs.Text(args, "--traffic", "Off"));

    /// <summary>
    /// A runtime in the stage with level <paramref name="level"/>, the first vehicle and "option" stored in memory, and
    /// the traffic of levels and free drives when <paramref name="traffic"/> is 0 … 2.
    /// </summary>
    public static GameRuntime Runtime(int level, int option, string stage = "Stage_1", int traffic = -1)
    {
        var log = new DebugLog();
        var prefs = PreferencesStore.InMemory(log);
        var build = GameBuild.Create();
        prefs.SetInt("level", StoredLevel(stage, level, log));
        prefs.SetInt("truckSelected", 1);
        prefs.SetInt("option", option);
        // Other windows on the same display (a test run's) take the focus now and then: the stage would pause.
        Keys.PauseOnFocusLoss.Write(prefs, 0);
        if (traffic >= 0)
        {
            prefs.SetInt("traffic_levels", traffic);
            prefs.SetInt("traffic_free_drive", traffic);
        }
        var runtime = new GameRuntime(build, prefs, log);
        if (!runtime.Start(stage)) throw new ArgumentException($"Scene '{stage}' is not in the build list.");
        return runtime;
    }
}
