using Quorvale.Desktop.Window;
using Quorvale.Game.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// Stage_1's HUD at 4:3, 16:9 and 21:9 (960, 1280 and 1680 × 720), playing level 1 and on the level-complete card.
/// With --edges, the city's four edges instead, seen from the last road.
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
        if (args.Contains("--edges"))
        {
            // The city's edges: the vehicle near the wall, looking out, on each side.
            foreach (var (side, yaw) in new[] { ("north", 0f), ("east", 90f), ("south", 180f), ("west", 270f) })
            {
                using var runtime = Stage1Start.Runtime(level: 0, option: 0);
                using var window = new DesktopWindow(runtime, capFrameRate: true, withAudio: false);
                window.RunFrames(3);
                var car = runtime.Scene.FindByTag("Car")!;
                float r = yaw * MathF.PI / 180;
                var ahead = new System.Numerics.Vector3(MathF.Sin(r), 0, MathF.Cos(r));
                var across = new System.Numerics.Vector3(ahead.Z, 0, -ahead.X);
                car.Position = ahead * 118 + across * 2.5f; // on the last road, short of the wall
                car.EulerAngles = new System.Numerics.Vector3(0, yaw, 0);
                StageBuilder.PartsOf(runtime.Scene)!.MainCamera.GetComponent<Quorvale.Game.Gameplay.SmoothFollow1>()?.ChangeCamera(); // the far view
                window.RunFrames(90);
                Save(window, dir, $"edge-{side}.png");
            }
            return 0;
        }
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
