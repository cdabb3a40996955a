using Quorvale.Desktop.Window;
using Quorvale.Game.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// Repeatable pictures of Stage_1 in each look, for comparing the renderer before and after a change: level 3, the
/// autopilot driving, every frame exactly 1/60 s, pictures after 90 and 400 frames (the second with the far camera).
/// Usage: looks DIR (needs a display; run under xvfb-run). Compare two folders with any image diff tool.
/// </summary>
public static class LookShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "looks";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        for (int look = 0; look <= 3; look++)
        {
            using var runtime = Stage1Start.Runtime(level: 3, option: look);
            using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false) { FixedFrameSeconds = 1 / 60f };
            window.RunFrames(2);
            StageAutodrive.Engage(runtime.Scene);
            window.RunFrames(88);
            Console.WriteLine(window.Screenshot(Path.Combine(dir, $"look-{look}-near.png")) ? $"  look {look} near" : $"  look {look} near: not saved");
            window.RunFrames(300);
            StageBuilder.PartsOf(runtime.Scene)?.MainCamera.GetComponent<Quorvale.Game.Gameplay.SmoothFollow1>()?.ChangeCamera();
            window.RunFrames(9);
            Console.WriteLine(window.Screenshot(Path.Combine(dir, $"look-{look}-far.png")) ? $"  look {look} far" : $"  look {look} far: not saved");
        }
        return 0;
    }
}
