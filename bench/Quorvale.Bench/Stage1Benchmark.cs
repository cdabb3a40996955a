/*
 * Plays one level of a stage by autopilot in a headless host, once to warm up and then the
 * requested number of times, and measures the time and allocation of single frames. Run gives each
 * play a fresh host, stores the settings before starting the scene, and steps frames until the
 * level-complete panel shows. Two sample lists collect across the measured plays; Report turns
 * them into printed figures at the end, and Count takes the scene's size once.
 */
using System.Diagnostics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Physics;
using Quorvale.Engine.Rendering;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Headless frame cost of a stage (Stage_1 unless --stage names another) while the autopilot drives a level (level 1
/// unless told otherwise): the whole city, the level's bays, coins and passenger, the HUD and the controls. Reports µs per frame (median, 99th percentile,
/// worst) and bytes allocated per frame, for the driving frames (steady state) and for the whole run (which also
/// holds the pick-up, boarding, drop-off and completion events). --without-aids leaves the parking aids out (the gauge,
/// the sensors and the parking view near the bay), for what they cost.
/// </summary>
public static class Stage1Benchmark
{
    /// <summary>
    /// Returns 0 after a full report, 1 when a level is not completed, and 2 for a bad option.
    /// </summary>
    public static int Run(string[] args)
    {
        int level = 1, runs = 3;
        string stage = "Stage_1";
        bool records = true, aids = true;
        int traffic = 0, colourVision = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Each valued option matches only if another argument follows, and ++i steps over
                // that value. A trailing "--level" therefore falls to the default case and prints
                // the usage.
                case "--level" when i + 1 < args.Length: level = int.Parse(args[++i]); break;
                case "--runs" when i + 1 < args.Length: runs = int.Parse(args[++i]); break;
                case "--stage" when i + 1 < args.Length: stage = args[++i]; break;
                case "--without-records": records = false; break;
                case "--colour-vision" when i + 1 < args.Length: colourVision = int.Parse(args[++i]); break;
                case "--traffic" when i + 1 < args.Length:
                    // The setting is the word's position in Names. The match is case-sensitive, so
                    // "busy" gives -1 and is refused.
                    traffic = Array.IndexOf(Quorvale.Game.Saved.TrafficSetting.Names, args[++i]);
                    if (traffic < 0) { Console.Error.WriteLine("--traffic must be Off, Light or Busy."); return 2; }
                    break;
                case "--without-aids": aids = false; break;
                case "--pin" when i + 1 < args.Length:
                    // The affinity is a bit mask with CPUs counted from 0: --pin 2 gives 1 << 2 =
                    // 4, which allows CPU 2 alone.
                    Process.GetCurrentProcess().ProcessorAffinity = (nint)(1L << int.Parse(args[++i]));
                    break;
                default:
                    Console.Error.WriteLine("Usage: stage1 [--stage NAME] [--level 1-10] [--runs N] [--pin CPU] [--without-records] [--without-aids] [--traffic Off|Light|Busy] [--colour-vision 0-2]");
                    return 2;
            }
        }
        if (level < 1 || level > 10)
        {
            Console.Error.WriteLine($"--level must be 1 … 10.");
            return 2;
        }

        // Room for 65,536 samples up front, so the lists seldom have to grow and copy between
        // measured frames.
        var driving = new List<(long Ticks, long Bytes)>(1 << 16);
        var all = new List<(long Ticks, long Bytes)>(1 << 16);
        int objects = 0, shapes = 0, solids = 0, triggers = 0, behaviours = 0;
        float gameSeconds = 0;
        var builds = new List<double>();
        for (int r = 0; r <= runs; r++) // run 0 warms the code up and is not counted
        {
            using var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create());
            // Some stages store a 0-based index and others the level number, so StoredLevel
            // translates: level 1 is stored as 0 or 1.
            host.SetInt("level", Stage1Start.StoredLevel(stage, level, host.Log));
            host.SetInt("truckSelected", 1);
            host.SetInt("traffic_levels", traffic);
            host.SetInt("colour_vision", colourVision);
            if (!aids)
            {
                host.SetInt(Quorvale.Game.Saved.Keys.ParkingAids.Name, 0);
                host.SetInt(Quorvale.Game.Saved.Keys.AutoParkingView.Name, 0);
            }
            long b0 = Stopwatch.GetTimestamp();
            host.Start(stage);
            if (r > 0) builds.Add((Stopwatch.GetTimestamp() - b0) * 1000.0 / Stopwatch.Frequency); // run 0 also reads the files
            // Without records: the run tracker (bumps, times, the complete card's records) and the retry key are switched off.
            if (!records) host.Scene.FindAnyByName("Run Records")?.SetActive(false);
            host.RunFrames(2);
            var parts = StageBuilder.PartsOf(host.Scene)!;
            var drive = StageAutodrive.Engage(host.Scene)!;
            host.RunFrames(30); // the drive and the autopilot start
            if (r == 1) Count(host.Scene, ref objects, ref shapes, ref solids, ref triggers, ref behaviours);

            // The level's time plus five seconds, in frames, so a stuck autopilot cannot loop for
            // ever. At 1/60 s a frame, a 60 s level gets about 3900 frames.
            int limit = (int)((parts.LevelData!.TimeSeconds + 5) / host.FrameSeconds);
            int frames = 0;
            while (!parts.LevelCompletePanel.ActiveSelf && frames < limit)
            {
                // Read before the frame so it can be compared with the leg afterwards: a frame
                // that changes leg does event work and must stay out of the steady samples.
                var leg = drive.Current;
                // The byte readings sit outside the clock readings, so they are not timed. They
                // count this thread's allocations only.
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Frame();
                long t1 = Stopwatch.GetTimestamp();
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                frames++;
                if (r == 0) continue;
                all.Add((t1 - t0, a1 - a0));
                bool steady = (leg == StageAutodrive.Leg.ToPickup || leg == StageAutodrive.Leg.ToDropoff) && leg == drive.Current;
                if (steady) driving.Add((t1 - t0, a1 - a0));
            }
            // The loop also ends at the frame limit. An unfinished level, even in the warm-up,
            // drops the whole report, since its samples would not describe a full drive.
            if (!parts.LevelCompletePanel.ActiveSelf)
            {
                Console.Error.WriteLine($"Level {level} was not completed in run {r} (leg {drive.Current}).");
                return 1;
            }
            if (r > 0) gameSeconds += frames * host.FrameSeconds;
        }

        Console.WriteLine($"{stage} level {level}, autopilot, {runs} runs ({gameSeconds / runs:0.0} s of game time each), 60 frames/s{(records ? "" : ", without records")}, traffic {Quorvale.Game.Saved.TrafficSetting.Names[traffic]}");
        Console.WriteLine($"  scene: {objects} objects, {shapes} shapes, {solids} solid colliders, {triggers} triggers, {behaviours} behaviours");
        builds.Sort();
        // The list is sorted, so the first entry is the fastest. The median is the entry at Count
        // / 2: index 1 of three, or the upper middle one, index 2, of four.
        if (builds.Count > 0)
            Console.WriteLine($"  scene build (content already read): median {builds[builds.Count / 2]:0.0} ms, fastest {builds[0]:0.0} ms");
        Report("driving (steady state)", driving);
        Report("whole run", all);
        return 0;
    }

    /// <summary>
    /// Percentiles are picked by index from the sorted times: of 1000 frames, the median is entry
    /// 500, p99 entry 990 and the worst entry 999. Bytes are averaged over all the frames given,
    /// including those that allocated nothing.
    /// </summary>
    private static void Report(string label, List<(long Ticks, long Bytes)> frames)
    {
        if (frames.Count == 0) { Console.WriteLine($"  {label}: no frames"); return; }
        var us = frames.Select(f => f.Ticks * 1e6 / Stopwatch.Frequency).OrderBy(x => x).ToArray();
        long bytes = frames.Sum(f => f.Bytes);
        int allocating = frames.Count(f => f.Bytes > 0);
        Console.WriteLine($"  {label}: {frames.Count} frames, median {us[us.Length / 2]:0.0} µs, p99 {us[(int)(us.Length * 0.99)]:0.0} µs, " +
                          $"worst {us[^1]:0.0} µs; {bytes / (double)frames.Count:0.00} B/frame " +
                          $"({allocating} frames allocated, {bytes} B in all)");
    }

    private static void Count(Scene scene, ref int objects, ref int shapes, ref int solids, ref int triggers, ref int behaviours)
    {
        // A lambda cannot capture ref parameters, so the walk counts in locals and copies them out
        // at the end, replacing what the caller's variables held.
        int o = 0, s = 0, so = 0, t = 0, b = 0;
        scene.Walk(obj =>
        {
            o++;
            foreach (var c in obj.Components)
            {
                if (c is MeshShape) s++;
                if (c is Collider col) { if (col.IsTrigger) t++; else so++; }
                if (c is Behaviour) b++;
            }
        });
        objects = o; shapes = s; solids = so; triggers = t; behaviours = b;
    }

}
