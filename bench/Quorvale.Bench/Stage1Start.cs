using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;

namespace Quorvale.Bench;

/// <summary>Starts Stage_1 for a benchmark run: class-wide values as at program start, and the chosen level and look.</summary>
internal static class Stage1Start
{
    /// <summary>Puts the class-wide bay flags, arrow flag and score back to their program-start values.</summary>
    public static void ResetClassWide()
    {
        parking.Check = parking_2.Check = false;
        EndParking.Check2 = EndParking_2.Check2 = false;
        ArrowDirection.collide = true;
        PanalManager.scorepoint = 0;
    }

    /// <summary>A runtime in Stage_1 with "level", the first vehicle and "option" stored in memory.</summary>
    public static GameRuntime Runtime(int level, int option)
    {
        ResetClassWide();
        var log = new DebugLog();
        var prefs = PreferencesStore.InMemory(log);
        prefs.SetInt("level", level);
        prefs.SetInt("truckSelected", 1);
        prefs.SetInt("option", option);
        var runtime = new GameRuntime(GameBuild.Create(), prefs, log);
        runtime.Start("Stage_1");
        return runtime;
    }
}
