/*
 * Measures how frame cost grows with traffic and walkers on one large stage, once headless and
 * once in a window. Both entry points register a stage variant per count, load it by name, add
 * walkers to the built scene, engage the autopilot and let some frames pass before measuring.
 * Results are kept per count in arrays that share the index of Counts, and round 0 goes through
 * the same steps unrecorded. Walkers go in only after the stage is built, because their builder is
 * given the scene's own solids.
 */
using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Services;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;
using Quorvale.Engine.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// The stress stage ("StressCity": four times Stage_1's area) with 0, 50, 100 and 200 traffic vehicles (Busy traffic
/// at that count) and as many walkers,
/// while the autopilot drives its level: headless (`stress`: the scene build, frame median and p99, and the cost of
/// each vehicle and walker over the empty city) and in the window (`render-stress`: frame rate without
/// multisampling). The counts take turns round after round, so a busy machine weighs on each alike. Headless options:
/// --rounds N, --frames N, --no-traffic or --no-walkers (the other alone); in the window: --rounds N, --preset
/// Low|Medium|High, --option N (the look: 1 night, with headlights), --shots DIR.
/// </summary>
public static class StressBenchmark
{
    public const string Scene = "StressCity";
    /// <summary>
    /// The position here is also the index into the result arrays. Zero has to come first: the
    /// headless table takes its baseline from index 0 before it works out the rise for the others.
    /// </summary>
    private static readonly int[] Counts = { 0, 50, 100, 200 };

    public static int Run(string[] args)
    {
        // At least one round and one frame are needed, since the medians index into the recorded
        // lists.
        int rounds = BenchArgs.Int(args, "--rounds", 5), frames = BenchArgs.Int(args, "--frames", 1500);
        bool vehicles = !BenchArgs.Has(args, "--no-traffic"), walkers = !BenchArgs.Has(args, "--no-walkers");
        var stress = StageContent.Load("stress", new DebugLog());
        var city = stress.City;
        var driving = new int[Counts.Length];
        var times = Counts.Select(_ => new List<double>()).ToArray();
        var builds = new List<double>();
        long[] bytes = new long[Counts.Length];
        for (int r = 0; r <= rounds; r++) // round 0 warms the code up and is not counted
            for (int c = 0; c < Counts.Length; c++)
            {
                // A fresh host for each count and round, disposed at the end of the pass, so no
                // scene carries over into the next measurement. The settings are written before
                // Start, which builds the stage.
                using var host = new HeadlessHost(Variants(stress));
                host.SetInt("level", 1);
                host.SetInt("truckSelected", 1);
                host.SetInt(Keys.TrafficLevels.Name, (int)TrafficAmount.Busy);
                long b0 = Stopwatch.GetTimestamp();
                // With --no-traffic the variant without vehicles is loaded at each count, so the
                // counts then differ in walkers alone.
                host.Start(NameOf(vehicles ? Counts[c] : 0));
                if (r > 0) builds.Add(Stopwatch.GetElapsedTime(b0).TotalMilliseconds);
                // Overwritten each round, so the table shows the last round's figure, read before
                // any frame is run here; a scene without traffic gives 0.
                driving[c] = TrafficBuilder.Of(host.Scene)?.Driving ?? 0;
                if (walkers) AddWalkers(host.Scene, city, Counts[c]);
                host.RunFrames(2);
                if (StageAutodrive.Engage(host.Scene) == null) { Console.Error.WriteLine("No level to drive."); return 1; }
                host.RunFrames(30);
                for (int f = 0; f < frames; f++)
                {
                    // The allocation counter is read outside the two timestamps, so reading it
                    // adds nothing to the frame time. It covers this thread only.
                    long a0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
                    host.Frame();
                    long t1 = Stopwatch.GetTimestamp();
                    if (r == 0) continue;
                    times[c].Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
                    bytes[c] += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
            }

        // Build times of all counts are pooled. With 5 rounds there are 20, and the median is
        // index 10, the upper of the middle two. Walkers are added after the clock is read, so
        // their cost is not in it.
        builds.Sort();
        Console.WriteLine($"{Scene}, headless, level 1 by the autopilot, {rounds} rounds of {frames} frames for each count in turn, 60 frames/s; " +
                          $"scene build with its traffic median {builds[builds.Count / 2]:0.0} ms, slowest {builds[^1]:0.0} ms (content already read)");
        Console.WriteLine("  vehicles + walkers           | median µs | p99 µs | µs per vehicle and walker over none (median) | B/frame");
        double none = 0;
        for (int c = 0; c < Counts.Length; c++)
        {
            var t = times[c];
            t.Sort();
            // The cast rounds down: 5 rounds of 1500 frames give 7500 times, so the median is
            // index 3750 and the 99th percentile index 7425.
            double median = t[t.Count / 2], p99 = t[(int)(t.Count * 0.99)];
            if (c == 0) none = median;
            // A median of 480 µs at 100 against 400 µs at 0 prints 0.80, the cost of a vehicle and
            // a walker together unless an option leaves one out. The empty city stays blank, which
            // also avoids dividing by zero.
            string each = Counts[c] == 0 ? "" : $"{(median - none) / Counts[c]:0.00}";
            Console.WriteLine($"  {Counts[c],3} ({driving[c],3} on the road) + {Counts[c],-3} | {median,9:0.0} | {p99,6:0.0} | {each,10} | {bytes[c] / (double)t.Count:0.00}");
        }
        return 0;
    }

    private static string NameOf(int vehicles) => Scene + "_" + vehicles;

    /// <summary>The build list with the stress stage at each count of traffic vehicles (Busy traffic gives that many).</summary>
    private static BuildList Variants(StageFolder stress)
    {
        var list = GameBuild.Create();
        foreach (int n in Counts) GameBuild.AddStage(list, StageVariants.Of(stress, NameOf(n), traffic: new TrafficData { Light = n, Busy = n }));
        return list;
    }

    /// <summary>Puts <paramref name="count"/> walkers into the built stage (in a level its streets have none).</summary>
    private static void AddWalkers(Scene scene, CityData city, int count)
    {
        // The scene must already hold a built stage with its City object. The seed is taken from
        // the city and level, not from the round or count.
        var parts = StageBuilder.PartsOf(scene)!;
        var solids = RouteCheck.Solids(scene.FindByName("City")!);
        foreach (var level in parts.LevelObjects) solids.AddRange(RouteCheck.Solids(level));
        WalkersBuilder.Build(scene, city, count, WalkersBuilder.SeedFor(city, parts.Level), solids);
    }

    public static int RunRender(string[] args)
    {
        int rounds = BenchArgs.Int(args, "--rounds", 6);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        var log = new DebugLog();
        var stress = StageContent.Load("stress", log);
        var city = stress.City;
        var prefs = Quorvale.Engine.Storage.PreferencesStore.InMemory(log);
        prefs.SetInt("level", 1);
        prefs.SetInt("truckSelected", 1);
        prefs.SetInt(Keys.TrafficLevels.Name, (int)TrafficAmount.Busy);
        int look = BenchArgs.Int(args, "--option", 0);
        prefs.SetInt("option", look);
        Keys.PauseOnFocusLoss.Write(prefs, 0); // other windows on the display would pause the stage
        using var runtime = new GameRuntime(Variants(stress), prefs, log);
        if (!runtime.Start(NameOf(0))) { Console.Error.WriteLine($"No scene {Scene}."); return 1; }
        if (Enum.TryParse<GraphicsPreset>(BenchArgs.Text(args, "--preset", "Medium"), ignoreCase: true, out var preset) && preset != GraphicsPreset.Custom)
            GraphicsSettings.Choose(prefs, preset);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: false);

        string? shots = BenchArgs.Text(args, "--shots", "") is { Length: > 0 } dir ? dir : null;
        if (shots != null) Directory.CreateDirectory(shots);
        const int Settle = 40, Chunk = 100;
        var times = Counts.Select(_ => new List<double>()).ToArray();
        var shapes = new int[Counts.Length];
        var vertices = new int[Counts.Length];
        var split = new (double Game, double Draw, double Present, double Walk)[Counts.Length];
        var sw = new Stopwatch();
        for (int r = 0; r <= rounds; r++)
            for (int c = 0; c < Counts.Length; c++)
            {
                // The load is followed by a frame before the walkers go in, because AddWalkers
                // works on runtime.Scene and needs the new stage there.
                runtime.Scenes.Load(NameOf(Counts[c]));
                window.RunFrames(1);
                AddWalkers(runtime.Scene, city, Counts[c]);
                window.RunFrames(1);
                if (StageAutodrive.Engage(runtime.Scene) == null) { Console.Error.WriteLine("No level to drive."); return 1; }
                window.RunFrames(Settle);
                // Zeroed after settling, so the tick counters start with the timed stretch.
                window.GameTicks = window.DrawTicks = window.PresentTicks = 0;
                sw.Restart();
                if (!window.RunFrames(Chunk)) return 1;
                if (shots != null && r == rounds) window.Screenshot(Path.Combine(shots, $"stress-{Counts[c]}.png"));
                if (r == 0) continue;
                times[c].Add(sw.Elapsed.TotalMilliseconds / Chunk);
                shapes[c] = window.Collector.Shapes.ShapeCount;
                vertices[c] = window.Renderer.InstancedVertices;
                long w0 = Stopwatch.GetTimestamp();
                // The walk is timed apart from the frames, as the average of 20 repeated
                // collections of the same scene.
                for (int k = 0; k < 20; k++) window.Collector.Collect(runtime.Scene);
                double ms = 1000.0 / Stopwatch.Frequency;
                var s = split[c];
                // Sums per-frame milliseconds over the rounds; the report divides by rounds, which
                // holds because round 0 does not get here.
                split[c] = (s.Game + window.GameTicks * ms / Chunk, s.Draw + window.DrawTicks * ms / Chunk, s.Present + window.PresentTicks * ms / Chunk,
                    s.Walk + (Stopwatch.GetTimestamp() - w0) * ms / 20);
            }
        Console.WriteLine($"{Scene} in the window, 1280×720, single-sampled, cap off, preset {GraphicsSettings.Read(prefs, null).Preset}, look {look}; " +
                          $"{rounds} rounds of {Chunk}-frame stretches for each count in turn while the autopilot drives");
        for (int c = 0; c < Counts.Length; c++)
        {
            times[c].Sort();
            // One value per counted round: with 6 rounds this is index 3, the fourth smallest. The
            // frame rate is derived from it, so 8 ms prints as 125.0 fps.
            double median = times[c][times[c].Count / 2];
            Console.WriteLine($"  {Counts[c],3} vehicles + {Counts[c],3} walkers: median {1000 / median:0.0} fps ({median:0.00} ms/frame), {shapes[c]} moving shapes, {vertices[c]} of their vertices drawn in the last main view");
            var (game, draw, present, walk) = split[c];
            Console.WriteLine($"      means: game {game / rounds:0.00} ms, drawing issued {draw / rounds:0.00} ms (of it the walk {walk / rounds:0.00} ms), present {present / rounds:0.00} ms");
        }
        return 0;
    }
}
