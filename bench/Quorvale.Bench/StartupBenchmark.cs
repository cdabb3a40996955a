using System.Diagnostics;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// Where the time to the first frame goes, inside one process started as the game starts (the scene and its static
/// bake on a worker while the window opens): each part in milliseconds, and the first frame's end since the process
/// started. Usage: startup [SCENE]
/// (default Stage_1; needs a display). For whole-process comparisons time the game itself from outside with
/// `--scene NAME --frames 1`.
/// </summary>
public static class StartupBenchmark
{
    public static int Run(string[] args)
    {
        string scene = args.Length > 0 ? args[0] : "Stage_1";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        var start = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double Since() => (DateTime.UtcNow - start).TotalMilliseconds;

        double entered = Since();
        var log = new DebugLog();
        using var runtime = new GameRuntime(GameBuild.Create(log), PreferencesStore.InMemory(log), log);
        var sw = Stopwatch.StartNew();
        double build = 0;
        // As the game starts: the scene and its static scenery build on a worker while the window opens.
        var ahead = Task.Run(() =>
        {
            var t = Stopwatch.StartNew();
            var prepared = runtime.Start(scene) ? PreparedScenery.Bake(runtime.Scene) : null;
            build = t.Elapsed.TotalMilliseconds;
            return prepared;
        });
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false);
        double open = sw.Elapsed.TotalMilliseconds;
        if (ahead.Result is not { } ready) { Console.Error.WriteLine($"No scene '{scene}'."); return 2; }
        window.Adopt(ready);
        double waited = sw.Elapsed.TotalMilliseconds - open;
        sw.Restart();
        window.Step();
        double first = sw.Elapsed.TotalMilliseconds;
        double tick = 1000.0 / Stopwatch.Frequency;
        string parts = $"game {window.GameTicks * tick:0}, drawing issued {window.DrawTicks * tick:0}, present {window.PresentTicks * tick:0}; fonts {window.Fonts.LoadMilliseconds:0}";
        double total = Since();
        sw.Restart();
        window.Step();
        double second = sw.Elapsed.TotalMilliseconds;
        var scenery = window.Renderer.Static;
        Console.WriteLine($"startup of {scene} (ms): runtime entered at {entered:0}; on a worker: scene build and static bake {build:0} " +
                          $"(bake {ready.BakeMilliseconds:0}); meanwhile window and shaders {open:0}, then waited {waited:0}; first frame {first:0} " +
                          $"({parts}; {(scenery.BakedAhead ? "scenery baked ahead" : "scenery baked on the frame")}); first frame done at {total:0}; second frame {second:0}");
        return 0;
    }
}
