using System.Diagnostics;
using Quorvale.Engine.Hosting;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes.Content;
using Quorvale.Game.Scenes.Stage;
using Quorvale.Game.Scenes.Stage.World;

namespace Quorvale.Bench;

/// <summary>
/// What the people on the sidewalks add to the headless frame of a stage (Stage_1 unless --stage names another) while
/// the autopilot drives level 1: 0, 50, 100 and 200 people, the counts taken in turn round after round (--rounds,
/// 5 by default), each run's driving frames timed. Prints per count the median and 99th percentile of the frame
/// (µs), bytes allocated per frame, and the median's rise over no people per person; the scene build with them.
/// </summary>
public static class WalkersBenchmark
{
    private static readonly int[] Counts = { 0, 50, 100, 200 };

    public static int Run(string[] args)
    {
        int rounds = 5;
        string stage = "Stage_1";
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i]); break;
                case "--stage" when i + 1 < args.Length: stage = args[++i]; break;
                default:
                    Console.Error.WriteLine("Usage: walkers [--stage NAME] [--rounds N]");
                    return 2;
            }
        }
        var frames = Counts.Select(_ => new List<double>()).ToArray();
        var bytes = new long[Counts.Length];
        var frameCount = new long[Counts.Length];
        var medians = Counts.Select(_ => new List<double>()).ToArray();
        var builds = new List<double>();
        for (int r = 0; r <= rounds; r++) // round 0 warms the code up
        {
            for (int k = 0; k < Counts.Length; k++)
            {
                int c = (k + r) % Counts.Length; // a different count first each round
                var times = new List<double>(4096);
                long allocated = Drive(stage, Counts[c], times, out double buildMs);
                if (r == 0) continue;
                frames[c].AddRange(times);
                medians[c].Add(Percentile(times, 0.5));
                bytes[c] += allocated;
                frameCount[c] += times.Count;
                if (Counts[c] == 200) builds.Add(buildMs);
            }
        }
        Console.WriteLine($"{stage}, level 1 driven by the autopilot, {rounds} rounds, counts in turn (load {File.ReadAllText("/proc/loadavg").Split(' ')[0]})");
        Console.WriteLine("people   frame median µs   p99 µs   B/frame   median rise per person µs (median of rounds)");
        for (int c = 0; c < Counts.Length; c++)
        {
            double rise = c == 0 ? 0 : Median(medians[c].Zip(medians[0], (a, b) => (a - b) / Counts[c]).ToList());
            Console.WriteLine($"{Counts[c],6}   {Percentile(frames[c], 0.5),15:0.0}   {Percentile(frames[c], 0.99),6:0.0}   {(double)bytes[c] / Math.Max(frameCount[c], 1),7:0.0}   {(c == 0 ? "" : rise.ToString("0.000"))}");
        }
        Console.WriteLine($"making 200 people (map, crossings, figures): median {Median(builds):0.00} ms");
        return 0;
    }

    private static long Drive(string stage, int count, List<double> times, out double buildMs)
    {
        using var host = new HeadlessHost(Quorvale.Game.Scenes.GameBuild.Create());
        host.SetInt("level", Stage1Start.StoredLevel(stage, 1, host.Log));
        host.SetInt("truckSelected", 1);
        host.Start(stage);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        host.Scene.FindByName(WalkersBuilder.RootName)?.SetActive(false); // whatever the setting gave; the count here is the bench's
        long b0 = Stopwatch.GetTimestamp();
        if (count > 0)
        {
            var city = host.Scene.FindByName("City");
            var solids = city != null ? RouteCheck.Solids(city) : new();
            WalkersBuilder.Build(host.Scene, parts.Stage.City, count, WalkersBuilder.SeedFor(parts.Stage.City, 1), solids);
        }
        buildMs = (Stopwatch.GetTimestamp() - b0) * 1000.0 / Stopwatch.Frequency;
        host.RunFrames(2);
        StageAutodrive.Engage(host.Scene);
        host.RunFrames(60);
        long allocated = 0;
        int limit = (int)((parts.LevelData!.TimeSeconds + 5) / host.FrameSeconds);
        for (int f = 0; f < limit && !parts.LevelCompletePanel.ActiveSelf; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            times.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
        }
        return allocated;
    }

    private static double Median(List<double> v) => Percentile(v, 0.5);

    private static double Percentile(List<double> v, double q)
    {
        if (v.Count == 0) return double.NaN;
        var s = v.OrderBy(x => x).ToList();
        return s[Math.Min(s.Count - 1, (int)(q * s.Count))];
    }
}
