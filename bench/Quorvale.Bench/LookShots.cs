using Quorvale.Desktop.Window;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Repeatable pictures of a stage (Stage_1 unless --stage names another) in each look, for comparing the renderer
/// before and after a change and for the documentation: level 3, the autopilot driving, every frame exactly 1/60 s,
/// pictures after 90 and 400 frames (the second with the far camera). Usage: looks DIR [--stage NAME] [--near]
/// (--near: only the first picture of each look). Needs a display; run under xvfb-run. Files are named
/// look-N-near.png and look-N-far.png, prefixed with the stage's folder name for a stage other than Stage_1.
/// </summary>
public static class LookShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "looks";
        int at = Array.IndexOf(args, "--stage");
        string stage = at >= 0 && at + 1 < args.Length ? args[at + 1] : "Stage_1";
        bool nearOnly = Array.IndexOf(args, "--near") >= 0;
        string prefix = stage == "Stage_1" ? "" : stage.Replace("_", "").ToLowerInvariant() + "-";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        for (int look = 0; look <= 3; look++)
        {
            using var runtime = Stage1Start.Runtime(level: 3, option: look, stage);
            using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false) { FixedFrameSeconds = 1 / 60f };
            window.RunFrames(2);
            StageAutodrive.Engage(runtime.Scene);
            window.RunFrames(88);
            Console.WriteLine(window.Screenshot(Path.Combine(dir, $"{prefix}look-{look}-near.png")) ? $"  look {look} near" : $"  look {look} near: not saved");
            if (nearOnly) continue;
            window.RunFrames(300);
            StageBuilder.PartsOf(runtime.Scene)?.MainCamera.GetComponent<Quorvale.Game.Gameplay.SmoothFollow1>()?.ChangeCamera();
            window.RunFrames(9);
            Console.WriteLine(window.Screenshot(Path.Combine(dir, $"{prefix}look-{look}-far.png")) ? $"  look {look} far" : $"  look {look} far: not saved");
        }
        return 0;
    }
}
