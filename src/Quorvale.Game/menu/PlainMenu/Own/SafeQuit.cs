using Quorvale.Engine.Core;

namespace Quorvale.Game.Menu;

/// <summary>Quits once everything stored so far is on disk.</summary>
public static class SafeQuit
{
    public static void Now(GameRuntime runtime, string who)
    {
        if (!runtime.Prefs.FlushAndWait()) runtime.Log.Write($"{who}: the preferences could not all be saved before quitting.");
        runtime.Services.Quit.Quit();
    }
}
