using Quorvale.Desktop.Window;
using Quorvale.Game.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// Stage_1's HUD at 4:3, 16:9 and 21:9 (960, 1280 and 1680 × 720), playing level 1 and on the level-complete card.
/// Usage: hud DIR (needs a display at least 1680 wide: xvfb-run -s "-screen 0 1920x1080x24").
/// </summary>
public static class HudShots
{
    public static readonly (string Name, int Width)[] Shapes = { ("4x3", 960), ("16x9", 1280), ("21x9", 1680) };

    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        foreach (var (name, width) in Shapes)
        {
            using var runtime = Stage1Start.Runtime(level: 4, option: 0);
            using var window = new DesktopWindow(runtime, capFrameRate: true, withAudio: false);
            Raylib_cs.Raylib.SetWindowSize(width, 720);
            window.RunFrames(40);
            Save(window, dir, $"hud-{name}.png");
            if (args.Contains("--cards"))
            {
                StageBuilder.PartsOf(runtime.Scene)!.Manager.levelcomplete();
                window.RunFrames(10);
                Save(window, dir, $"hud-{name}-complete.png");
            }
        }
        return 0;
    }

    private static void Save(DesktopWindow window, string dir, string name)
    {
        var path = Path.Combine(dir, name);
        Console.WriteLine(window.Screenshot(path) ? $"  {path}" : $"  {path}: not saved");
    }
}
