using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;

namespace Quorvale.Desktop;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class DesktopProgram
{
    public static int Run(string[] args)
    {
        var cl = CommandLine.Parse(args);
        if (cl.Error != null)
        {
            if (cl.Error.Length > 0) Console.Error.WriteLine(cl.Error);
            Console.Error.WriteLine(CommandLine.Usage);
            return cl.Error.Length > 0 ? 2 : 0;
        }
        Directory.CreateDirectory(cl.DataDir);
        var log = new DebugLog { EchoToConsole = true };
        log.OpenFile(Path.Combine(cl.DataDir, "quorvale.log"));
        var prefs = new PreferencesStore(Path.Combine(cl.DataDir, "prefs.json"), log);
        var services = new AppServices { Analytics = new FileAnalytics(Path.Combine(cl.DataDir, "analytics.jsonl"), log) };
        using var runtime = new GameRuntime(GameBuild.Create(), prefs, log, services);
        string scene = cl.Scene ?? GameBuild.GameSceneNames[0];
        if (!runtime.Start(scene))
        {
            Console.Error.WriteLine($"Scene '{scene}' is not in the build list. Scenes: {string.Join(", ", runtime.Scenes.Build.Names)}");
            return 2;
        }
        int frames = cl.Frames >= 0 ? cl.Frames : 600;
        for (int i = 0; i < frames; i++) runtime.Frame(1f / 60f);
        Console.WriteLine($"Ran {frames} frames of '{runtime.Scene.Name}' headless.");
        return 0;
    }
}
