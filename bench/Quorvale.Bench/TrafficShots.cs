using System.Numerics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Bench;

/// <summary>
/// Pictures of a crossing with Busy traffic for the documentation: Stage_1 by day, Stage_2 at night (headlights) and
/// Stage_3 in the snow, each a free drive played for a fixed number of frames of exactly 1/60 s (so the pictures
/// repeat), then seen without the HUD from a camera of its own above the south arm of the inner crossing with the most traffic round it. Usage:
/// traffic-shots DIR. Needs a display; run under xvfb-run. Files: traffic-day.png, traffic-night.png, traffic-snow.png.
/// </summary>
public static class TrafficShots
{
    public static int Run(string[] args)
    {
        string dir = args.Length > 0 && !args[0].StartsWith("--") ? args[0] : "docs/screenshots";
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        Directory.CreateDirectory(dir);
        foreach (var (stage, name, frames) in new[] { ("Stage_1", "day", 1500), ("Stage_2", "night", 1500), ("Stage_3", "snow", 1500) })
        {
            using var runtime = Stage1Start.Runtime(level: 0, option: 0, stage, traffic: 2);
            using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false) { FixedFrameSeconds = 1 / 60f };
            window.RunFrames(frames);
            var flow = TrafficBuilder.Of(runtime.Scene);
            if (flow == null) { Console.Error.WriteLine($"{stage}: no traffic"); return 1; }
            var space = StreetSpace.In(runtime.Scene);
            // The crossing with the most vehicles within 22 m, not counting the player's start.
            var net = flow.Network;
            int best = 0, most = -1;
            for (int node = 0; node < net.Crossings; node++)
            {
                int i0 = node / net.Size, j0 = node % net.Size;
                if (net.Size > 2 && (i0 == 0 || j0 == 0 || i0 == net.Size - 1 || j0 == net.Size - 1)) continue; // inner crossings: four arms
                int near = 0;
                for (int i = 0; i < flow.Count; i++)
                    if (flow.Shown(i) && Vector2.Distance(space.Vehicle(flow.SlotOf(i)).Position, net.At(node)) < 22f) near++;
                if (near > most) (best, most) = (node, near);
            }
            var at = net.At(best);
            // The picture is of the street: the HUD and the driving controls are put away.
            var parts = Quorvale.Game.Scenes.Stage.StageBuilder.PartsOf(runtime.Scene)!;
            parts.HudCanvas.SetActive(false);
            parts.ControlsCanvas.SetActive(false);
            var eye = runtime.Scene.Create("Traffic Shot Camera", new Vector3(at.X + 1f, 27f, at.Y - 22f));
            eye.AddComponent(new CameraView { FieldOfView = 55, Near = 0.3f, Far = 500, Depth = 100 });
            eye.LookAt(new Vector3(at.X, 0, at.Y));
            window.RunFrames(2);
            string file = Path.Combine(dir, $"traffic-{name}.png");
            Console.WriteLine(window.Screenshot(file) ? $"  {stage}: {file}, crossing at {at} with {most} vehicles near" : $"  {stage}: not saved");
        }
        return 0;
    }
}
