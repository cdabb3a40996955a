using System.Diagnostics;
using System.Numerics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Rendering;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;
using Raylib_cs;

namespace Quorvale.Bench;

/// <summary>
/// Rendered frame rate of the diagnostics scene with a field of boxes, uncapped, against a bare loop in the same window
/// that draws the same boxes and ground straight through the library. Needs a display (run under xvfb-run).
/// Options: --boxes N (1000), --frames N (600).
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        int boxes = Option(args, "--boxes", 1000), frames = Option(args, "--frames", 600);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }

        var log = new DebugLog();
        using var runtime = new GameRuntime(GameBuild.Create(), PreferencesStore.InMemory(log), log);
        runtime.Start(DiagnosticsScene.Name);
        DiagnosticsScene.AddBoxField(runtime.Scene, boxes);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false);

        window.RunFrames(120); // warm up: fonts, batches, shaders, JIT
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        window.RunFrames(frames);
        double oursMs = sw.Elapsed.TotalMilliseconds / frames;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;

        var field = BareField(runtime.Scene);
        var camera = BareCamera(runtime.Scene);
        for (int i = 0; i < 120; i++) DrawBare(field, camera);
        sw.Restart();
        for (int i = 0; i < frames; i++) DrawBare(field, camera);
        double bareMs = sw.Elapsed.TotalMilliseconds / frames;

        Console.WriteLine($"Render: diagnostics scene + {boxes} boxes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, uncapped, {frames} frames each");
        Console.WriteLine($"  game host : {1000 / oursMs,7:F1} fps ({oursMs:F3} ms/frame), {allocated / (double)frames:F1} bytes allocated per frame");
        Console.WriteLine($"  bare loop : {1000 / bareMs,7:F1} fps ({bareMs:F3} ms/frame)");
        Console.WriteLine($"  ratio     : {oursMs / bareMs:F2}x the bare loop's frame time (goal <= 1.3x)");
        return 0;
    }

    private readonly record struct BareBox(Vector3 Position, Vector3 Size, Color Color);

    private static List<BareBox> BareField(Scene scene)
    {
        var list = new List<BareBox>();
        var root = scene.FindByName("BoxField")!;
        foreach (var child in root.Children)
        {
            var s = child.GetComponent<MeshShape>()!;
            var p = child.Position;
            list.Add(new BareBox(new Vector3(p.X, p.Y, -p.Z), child.LossyScale, new Color(
                (byte)(s.Color.R * 255), (byte)(s.Color.G * 255), (byte)(s.Color.B * 255), (byte)255)));
        }
        return list;
    }

    private static Camera3D BareCamera(Scene scene)
    {
        var cam = scene.FindByName("Main Camera")!;
        var p = cam.Position; var f = cam.Forward;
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
        Raylib.EndDrawing();
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
