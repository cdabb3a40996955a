using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Window frame cost of Stage_1 with its city grown to 4 and 16 times its area (the same 60-m blocks and the same
/// levels in the middle), while the autopilot drives level 1 up the avenue: the frame should not grow with the city
/// beyond the draw distance. The three cities take 100-frame stretches in turn (each loaded afresh), medians of each,
/// with the static triangles and instanced shapes of the last main view. Needs a display.
/// Options: --rounds N (8), --preset Low|Medium|High (Medium), --distance M (that preset with this draw distance),
/// --folder NAME (another stage's city, e.g. stage3), --option N (the look), --no-antialias, --shots DIR (a picture of
/// each city at the end of the last round).
/// </summary>
public static class CityScaleBenchmark
{
    private static readonly int[] Sides = { 1, 2, 4 };

    public static int Run(string[] args)
    {
        int rounds = BenchArgs.Int(args, "--rounds", 8), option = BenchArgs.Int(args, "--option", 0);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        if (!Enum.TryParse<GraphicsPreset>(BenchArgs.Text(args, "--preset", "Medium"), ignoreCase: true, out var preset) || preset == GraphicsPreset.Custom)
        {
            Console.Error.WriteLine("--preset: Low, Medium or High.");
            return 2;
        }

        var log = new DebugLog();
        var prefs = PreferencesStore.InMemory(log);
        var build = GameBuild.Create();
        string folder = BenchArgs.Text(args, "--folder", "stage1");
        var stage1 = StageContent.Load(folder, log);
        foreach (int side in Sides) GameBuild.AddStage(build, Grown(stage1, side));
        prefs.SetInt("level", 1);
        prefs.SetInt("truckSelected", 1);
        prefs.SetInt("option", option);
        using var runtime = new GameRuntime(build, prefs, log);
        runtime.Start(NameOf(Sides[0]));
        GraphicsSettings.Choose(prefs, preset);
        int distance = BenchArgs.Int(args, "--distance", 0);
        if (distance > 0) GraphicsSettings.Change(prefs, o => o with { DrawDistance = distance });
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: Array.IndexOf(args, "--no-antialias") < 0);

        string? shots = BenchArgs.Text(args, "--shots", "") is { Length: > 0 } dir ? dir : null;
        if (shots != null) Directory.CreateDirectory(shots);
        const int Settle = 40, Chunk = 100;
        var times = Sides.Select(_ => new List<double>()).ToArray();
        var triangles = new int[Sides.Length];
        var shapes = new int[Sides.Length];
        var walk = new long[Sides.Length];
        var peak = new int[Sides.Length];
        var nearest = Sides.Select(_ => float.MaxValue).ToArray();
        var pulled = new int[Sides.Length];
        int measured = 0;
        var split = new (long Game, long Draw, long Present, int Frames)[Sides.Length];
        var sw = new Stopwatch();
        for (int r = 0; r <= rounds; r++) // round 0 warms up and is not counted
            for (int i = 0; i < Sides.Length; i++)
            {
                runtime.Scenes.Load(NameOf(Sides[i]));
                window.RunFrames(2);
                if (StageAutodrive.Engage(runtime.Scene) == null) { Console.Error.WriteLine("No level to drive."); return 1; }
                window.RunFrames(Settle);
                window.GameTicks = window.DrawTicks = window.PresentTicks = 0;
                window.Renderer.Budget.PulledIn = 0;
                sw.Restart();
                for (int f = 0; f < Chunk; f++)
                {
                    if (!window.RunFrames(1)) return 1;
                    peak[i] = Math.Max(peak[i], window.Renderer.Budget.InView);
                    if (window.Renderer.Budget.PulledIn > 0) nearest[i] = MathF.Min(nearest[i], window.Renderer.Budget.Reach);
                }
                if (shots != null && r == rounds)
                {
                    // From the far camera, which sees over the blocks to the end of the view.
                    StageBuilder.PartsOf(runtime.Scene)?.MainCamera.GetComponent<SmoothFollow1>()?.ChangeCamera();
                    window.RunFrames(30);
                    window.Screenshot(Path.Combine(shots, $"{folder}-x{Sides[i] * Sides[i]}-{GraphicsSettings.Read(prefs, null).Preset.ToString().ToLowerInvariant()}.png"));
                }
                if (r == 0) continue;
                pulled[i] += window.Renderer.Budget.PulledIn;
                if (i == 0) measured += Chunk;
                times[i].Add(sw.Elapsed.TotalMilliseconds / Chunk);
                var s = split[i];
                split[i] = (s.Game + window.GameTicks, s.Draw + window.DrawTicks, s.Present + window.PresentTicks, s.Frames + Chunk);
                triangles[i] = window.Renderer.Static.DrawnTriangles;
                long w0 = Stopwatch.GetTimestamp();
                for (int k = 0; k < 20; k++) window.Collector.Collect(runtime.Scene);
                walk[i] += (Stopwatch.GetTimestamp() - w0) / 20;
                shapes[i] = window.Collector.Shapes.ShapeCount;
            }

        Console.WriteLine($"{stage1.Scene}'s city at 1, 4 and 16 times its area, level 1 by the autopilot, 1280×720, cap off, {GraphicsSettings.Read(prefs, null).Options}, look {option}; " +
                          $"{rounds} rounds of {Chunk}-frame stretches in turn");
        double first = 0;
        for (int i = 0; i < Sides.Length; i++)
        {
            times[i].Sort();
            double median = times[i][times[i].Count / 2];
            if (i == 0) first = median;
            Console.WriteLine($"  ×{Sides[i] * Sides[i],-3} median {median:0.00} ms/frame ({1000 / median:0.0} fps), {median / first:0.00}× the first; " +
                              $"{triangles[i]} static triangles, {shapes[i]} moving shapes in the last main view");
            double ms = 1000.0 / Stopwatch.Frequency / split[i].Frames;
            Console.WriteLine($"       at most {peak[i]} static triangles in view out to the draw distance, the reach pulled in by the budget in {pulled[i]} of {measured} frames, to {nearest[i]:0} m at the nearest");
            Console.WriteLine($"       game {split[i].Game * ms:0.00} ms, drawing issued {split[i].Draw * ms:0.00} ms, present {split[i].Present * ms:0.00} ms; the walk {walk[i] * 1000.0 / Stopwatch.Frequency / rounds:0.00} ms");
        }
        return 0;
    }

    private static string NameOf(int side) => "City_x" + side * side;

    /// <summary>Stage_1 with its road lines carried on at the same spacing to <paramref name="side"/> times the width, its blocks repeated.</summary>
    private static StageFolder Grown(StageFolder stage, int side)
    {
        var city = stage.City;
        float spacing = city.RoadLines[1] - city.RoadLines[0], margin = city.Edge - city.RoadLines[^1];
        int blocks = (city.RoadLines.Length - 1) * side;
        float first = -spacing * blocks / 2;
        var lines = Enumerable.Range(0, blocks + 1).Select(i => first + i * spacing).ToArray();
        var rows = Enumerable.Range(0, blocks).Select(row =>
            new string(Enumerable.Range(0, blocks).Select(col => city.Blocks[row % city.Blocks.Length][col % city.Blocks.Length]).ToArray())).ToArray();
        var grown = new CityData
        {
            Seed = city.Seed, RoadLines = lines, RoadWidth = city.RoadWidth, SidewalkWidth = city.SidewalkWidth, Edge = lines[^1] + margin,
            Blocks = rows, MinHeight = city.MinHeight, MaxHeight = city.MaxHeight, TowerHeight = city.TowerHeight, TreeSpacing = city.TreeSpacing,
            BuildingColors = city.BuildingColors, Grass = city.Grass, Road = city.Road, Sidewalk = city.Sidewalk, LaneLine = city.LaneLine,
            Glass = city.Glass, Water = city.Water, ContainerColors = city.ContainerColors, Lamps = city.Lamps, Snow = city.Snow,
            Surroundings = city.Surroundings, RoadGrip = city.RoadGrip, OffRoadGrip = city.OffRoadGrip, Ice = city.Ice,
        };
        // No traffic: the grown cities compare the scenery alone.
        return StageVariants.Of(stage, NameOf(side), grown, new TrafficData { Light = 0, Busy = 0 });
    }
}
