using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Takes the screenshots the documentation shows: Stage_1 in each look, the pick-up bar, boarding, a gear change,
/// the far camera, the pause screen and the level-complete view, while the autopilot drives level 1 in a real window.
/// Then the pictures of <see cref="HudShots"/>. Usage: screenshots DIR (needs a display; run under xvfb-run).
/// </summary>
public static class ScreenshotTour
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 ? args[0] : "docs/screenshots";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        for (int look = 1; look <= 3; look++)
            using (var s = Open(level: 3, look))
            {
                s.Window.RunFrames(60);
                Shot(s, dir, $"look-{look}.png");
            }

        int code;
        using (var run = Open(level: 1, option: 0)) code = Drive(run, dir);
        // The HUD at three shapes, a bay with its hint, reverse by the brake and the city's edges.
        return code != 0 ? code : HudShots.Run(new[] { dir });
    }

    /// <summary>Level 1 driven by the autopilot, with a picture at each step.</summary>
    private static int Drive(Session run, string dir)
    {
        var parts = StageBuilder.PartsOf(run.Runtime.Scene)!;
        run.Window.RunFrames(30);
        Shot(run, dir, "look-0-day.png");
        var drive = StageAutodrive.Engage(run.Runtime.Scene);
        if (drive == null) { Console.Error.WriteLine("Level 1 has no vehicle to drive."); return 1; }
        var pointer = run.Runtime.Scene.FindByTag("Car")!.GetComponent<Pointer>()!;
        if (!Until(run, () => pointer.FillImage!.FillAmount > 0.5f, 90)) return Fail("the pick-up bar never reached half");
        Shot(run, dir, "pickup-bar.png");
        if (!Until(run, () => drive.Current == StageAutodrive.Leg.Boarding, 30)) return Fail("the passenger never came");
        run.Window.RunFrames(45);
        Shot(run, dir, "boarding.png");
        if (!Until(run, () => drive.Current == StageAutodrive.Leg.ToDropoff, 30)) return Fail("the drive never went on");
        run.Window.RunFrames(60);
        var follow = parts.MainCamera.GetComponent<SmoothFollow1>();
        follow?.ChangeCamera();
        run.Window.RunFrames(90);
        Shot(run, dir, "camera-far-minimap.png");
        follow?.ChangeCamera();
        parts.Manager!.OnPause();
        run.Window.RunFrames(20);
        Shot(run, dir, "paused.png");
        parts.Manager!.OnResume();
        run.Window.RunFrames(5); // the gear buttons come back with the controls
        var gears = run.Runtime.Scene.FindAnyByName("ReverseButton")?.GetComponent<Button>();
        gears?.Click();
        run.Window.RunFrames(10);
        Shot(run, dir, "gear-reverse.png");
        run.Runtime.Scene.FindAnyByName("DriveButton")?.GetComponent<Button>()?.Click();
        if (!Until(run, () => parts.LevelCompletePanel.ActiveSelf, 120)) return Fail("the level was not completed");
        run.Window.RunFrames(90);
        Shot(run, dir, "level-complete.png");
        return 0;
    }

    internal sealed record Session(GameRuntime Runtime, DesktopWindow Window) : IDisposable
    {
        public void Dispose() { Window.Dispose(); Runtime.Dispose(); }
    }

    internal static Session Open(int level, int option)
    {
        var runtime = Stage1Start.Runtime(level, option);
        return new Session(runtime, new DesktopWindow(runtime, capFrameRate: true, withAudio: false));
    }

    private static bool Until(Session s, Func<bool> condition, float realSeconds)
    {
        var end = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end || !s.Window.RunFrames(1)) return false;
        }
        return true;
    }

    internal static void Shot(Session s, string dir, string name)
    {
        var path = Path.Combine(dir, name);
        Console.WriteLine(s.Window.Screenshot(path) ? $"  {path}" : $"  {path}: not saved");
    }

    private static int Fail(string what)
    {
        Console.Error.WriteLine($"Screenshot tour stopped: {what}.");
        return 1;
    }
}
