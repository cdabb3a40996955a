using System.Diagnostics;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;

namespace Quorvale.Bench;

/// <summary>
/// How the headless frame cost grows with the scene: the frame benchmark's scene at ×1, ×2, ×4 and ×8 copies (objects,
/// behaviours, colliders, bodies and routines alike), in alternating rounds, with the physics grid on and, with
/// --both, off. Prints the median of the rounds' median frame costs and, for each size, the median of the rounds'
/// ratios to the same round's ×1 cost. The machine's speed drifts by half or more over seconds when other work
/// runs, and both sizes of one round see about the same speed, so the ratio is taken within each round.
/// </summary>
public static class ScalingBenchmark
{
    private static readonly int[] Sizes = { 1, 2, 4, 8 };

    public static int Run(string[] args)
    {
        int rounds = 5, frames = 600, warmup = 300;
        bool both = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i]); break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i]); break;
                case "--both": both = true; break;
                default:
                    Console.Error.WriteLine("Usage: scaling [--rounds N] [--frames N] [--both]");
                    return 2;
            }
        }

        var modes = both ? new[] { true, false } : new[] { true };
        var medians = new Dictionary<(bool Grid, int Size), List<double>>();
        var reports = new Dictionary<(bool Grid, int Size), long>();
        for (int r = 0; r <= rounds; r++) // round 0, as long as the others, lets the code reach its final compiled form; not counted
            foreach (bool grid in modes)
                foreach (int size in Sizes)
                {
                    var (median, heard) = Measure(size, grid, frames, warmup);
                    if (r == 0) continue;
                    if (!medians.TryGetValue((grid, size), out var list)) medians[(grid, size)] = list = new List<double>();
                    list.Add(median);
                    reports[(grid, size)] = heard;
                }

        Console.WriteLine($"scaling: frame benchmark scene at ×1…×8, {rounds} alternating rounds of {frames} frames after {warmup} warm-up frames");
        Console.WriteLine($"  ({Environment.ProcessorCount} cores, not pinned; other work on the machine shows in the figures)");
        foreach (bool grid in modes)
        {
            double baseCost = Median(medians[(grid, 1)]);
            foreach (int size in Sizes)
            {
                double cost = Median(medians[(grid, size)]);
                var ratios = RoundRatios(medians[(grid, size)], medians[(grid, 1)]);
                Console.WriteLine($"  grid {(grid ? "on " : "off")} ×{size}: {cost,8:F1} µs per frame, {Median(ratios),5:F2}× the ×1 cost " +
                                  $"(rounds {string.Join(" ", ratios.Select(r => r.ToString("F2")))}; medians' ratio {cost / baseCost:F2}); " +
                                  $"trigger reports per round {reports[(grid, size)]}");
            }
        }
        double ratio = Median(RoundRatios(medians[(true, 8)], medians[(true, 1)]));
        Console.WriteLine($"  goal: ×8 at most 10× the ×1 cost {(ratio <= 10 ? "met" : "NOT met")} ({ratio:F2}×, median of the rounds' ratios)");
        return 0;
    }

    private static List<double> RoundRatios(List<double> costs, List<double> baseCosts) =>
        costs.Select((c, i) => c / baseCosts[i]).ToList();

    private static (double MedianMicroseconds, long Reports) Measure(int copies, bool grid, int frames, int warmup)
    {
        FrameBenchmark.Counters.Reset();
        using var host = new HeadlessHost(new BuildList().Add("Scaled", s => FrameBenchmark.Build(s, copies)));
        host.Runtime.Physics.BroadPhase = grid;
        host.Start("Scaled");
        for (int i = 0; i < warmup; i++) host.Frame();
        var before = FrameBenchmark.Counters.Snapshot();
        var us = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            us[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        var d = FrameBenchmark.Counters.Snapshot() - before;
        Array.Sort(us);
        return (us[frames / 2], d.Enter + d.Stay + d.Leave);
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[sorted.Length / 2];
    }
}
