/*
 * Times the game's window and a hand-written Raylib loop over the same boxes, then prints both
 * frame times and their ratio. Run fills the scene and switches off what the options name before
 * it opens the window, then copies the boxes and the camera into plain values, so the bare loop
 * does no scene lookups while it is timed. DrawBare draws into the window that DesktopWindow
 * opened, so it can run only while that window exists. The ratio is only printed: a run that
 * reaches the report returns 0 whatever it shows.
 */
using System.Diagnostics;
using System.Numerics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;
using Raylib_cs;
using Quorvale.Game.Scenes.Tools;

namespace Quorvale.Bench;

/// <summary>
/// Rendered frame rate of the diagnostics scene with a field of boxes, uncapped, against a bare loop in the same window
/// that draws the same boxes and ground straight through the library. Needs a display (run under xvfb-run).
/// Options: --boxes N (1000), --frames N (1200), --boxes-only (no minimap camera, no UI), --hide NAME,NAME (objects to switch off).
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        int boxes = Option(args, "--boxes", 1000), frames = Option(args, "--frames", 1200);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }

        var log = new DebugLog();
        using var runtime = new GameRuntime(GameBuild.Create(), PreferencesStore.InMemory(log), log);
        runtime.Start(DiagnosticsScene.Name);
        DiagnosticsScene.AddBoxField(runtime.Scene, boxes);
        // --boxes-only leaves out the minimap camera and the UI, to compare like with like.
        bool boxesOnly = Array.IndexOf(args, "--boxes-only") >= 0;
        if (boxesOnly)
            foreach (var name in new[] { "MinimapCamera", "Canvas" }) runtime.Scene.FindByName(name)?.SetActive(false);
        int hide = Array.IndexOf(args, "--hide");
        // A trailing --hide with no value is ignored, and a name the scene doesn't have is
        // skipped.
        if (hide >= 0 && hide + 1 < args.Length)
            foreach (var name in args[hide + 1].Split(',')) runtime.Scene.FindByName(name)?.SetActive(false);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false);

        var field = BareField(runtime.Scene);
        var camera = BareCamera(runtime.Scene);
        window.RunFrames(120); // warm up: fonts, batches, shaders, JIT
        for (int i = 0; i < 120; i++) DrawBare(field, camera);

        // The two loops take turns in rounds, so a change in machine load hits both alike; each keeps its median round.
        const int Rounds = 8;
        // Integer division drops the remainder: --frames 1205 gives 150 a round, 1200 in all.
        // Below 8, each round still gets one frame.
        int perRound = Math.Max(1, frames / Rounds);
        var ours = new double[Rounds];
        var bare = new double[Rounds];
        long allocated = 0;
        // The warm-up frames ran through the same window, so its tick counters restart here to
        // cover the measured rounds alone.
        window.GameTicks = window.DrawTicks = window.PresentTicks = 0;
        var sw = new Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            window.RunFrames(perRound);
            ours[r] = sw.Elapsed.TotalMilliseconds / perRound;
            // Read before the bare loop starts, so only this thread's allocations during the
            // game's frames are added.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            sw.Restart();
            for (int i = 0; i < perRound; i++) DrawBare(field, camera);
            bare[r] = sw.Elapsed.TotalMilliseconds / perRound;
        }
        // The frames really run, which the per-frame averages below divide by.
        frames = perRound * Rounds;
        double oursMs = Median(ours), bareMs = Median(bare);

        Console.WriteLine($"Render: diagnostics scene{(boxesOnly ? " without minimap and UI" : "")} + {boxes} boxes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped, {frames} frames each, medians of 8 alternating rounds");
        Console.WriteLine($"  game host : {1000 / oursMs,7:F1} fps ({oursMs:F3} ms/frame), {allocated / (double)frames:F1} bytes allocated per frame");
        // A mean over all rounds, while the frame time above it is a median of rounds, so the
        // three parts need not add up to it.
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"              game {Ms(window.GameTicks):F3} ms, drawing calls {Ms(window.DrawTicks):F3} ms, present {Ms(window.PresentTicks):F3} ms");
        Console.WriteLine($"  bare loop : {1000 / bareMs,7:F1} fps ({bareMs:F3} ms/frame)");
        Console.WriteLine($"  ratio     : {oursMs / bareMs:F2}x the bare loop's frame time (goal <= 1.3x)");
        return 0;
    }

    private readonly record struct BareBox(Vector3 Position, Vector3 Size, Color Color);

    private static List<BareBox> BareField(Scene scene)
    {
        var list = new List<BareBox>();
        // Relies on AddBoxField having run; only direct children are read, and each must carry a
        // MeshShape.
        var root = scene.FindByName("BoxField")!;
        foreach (var child in root.Children)
        {
            var s = child.GetComponent<MeshShape>()!;
            var p = child.Position;
            // Z changes sign because the bare loop looks down negative Z: a box at Z 30 is drawn
            // at -30. Colour channels are scaled to bytes by truncation, so 0.5 becomes 127, and
            // alpha is forced opaque.
            list.Add(new BareBox(new Vector3(p.X, p.Y, -p.Z), child.LossyScale, new Color(
                (byte)(s.Color.R * 255), (byte)(s.Color.G * 255), (byte)(s.Color.B * 255), (byte)255)));
        }
        return list;
    }

    private static Camera3D BareCamera(Scene scene)
    {
        var cam = scene.FindByName("Main Camera")!;
        var p = cam.Position; var f = cam.Forward;
        // The target is one forward step from the position, with Z flipped as for the boxes. The
        // 60-degree field of view is fixed here, not read from the scene's camera.
        return new Camera3D(new Vector3(p.X, p.Y, -p.Z), new Vector3(p.X + f.X, p.Y + f.Y, -(p.Z + f.Z)), Vector3.UnitY, 60, CameraProjection.Perspective);
    }

    private static void DrawBare(List<BareBox> field, Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(new Vector3(0, 0, -30), new Vector2(160, 160), Color.DarkGreen);
        for (int i = 0; i < field.Count; i++) Raylib.DrawCubeV(field[i].Position, field[i].Size, field[i].Color);
        Raylib.EndMode3D();
        // EndDrawing swaps the buffers, so presenting counts in the bare time too.
        Raylib.EndDrawing();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // With 8 values this averages indexes 3 and 4; with an odd count both indexes are the same
        // middle one.
        return (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        // A missing, unreadable, zero or negative value gives the fallback, so --boxes 0 means
        // 1000.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
