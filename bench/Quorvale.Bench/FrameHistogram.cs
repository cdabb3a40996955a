using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// What a player sees at the 60-fps cap: Stage_1 (or --stage NAME) in a 1280×720 window, the autopilot driving level
/// after level for --seconds of real time (60) in each look, in --rounds alternating rounds (1). Each frame's time is
/// measured from the end of the frame before (so it includes the cap's wait); prints a histogram, the median, 99th
/// percentile and worst frame, and how many frames missed 16.7 ms and 33 ms, per look over all rounds.
/// Options: --looks 0,1,2,3, --no-antialias, --traffic Off|Light|Busy (the levels' traffic, Off), --preset Low|Medium|High
/// (Medium, rather than what a first start's measurement would choose on a machine under varying load). Needs a display (run under xvfb-run).
/// </summary>
public static class FrameHistogram
{
    private static readonly double[] Edges = { 8, 12, 14, 16, 16.7, 18, 20, 25, 33 };

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        double seconds = 60;
        int rounds = 1;
        string stage = "Stage_1";
        var looks = new[] { 0, 1, 2, 3 };
        bool antialias = true;
        int traffic = 0;
        var preset = GraphicsPreset.Medium;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length: seconds = double.Parse(args[++i]); break;
                case "--rounds" when i + 1 < args.Length: rounds = int.Parse(args[++i]); break;
                case "--stage" when i + 1 < args.Length: stage = args[++i]; break;
                case "--looks" when i + 1 < args.Length: looks = args[++i].Split(',').Select(int.Parse).ToArray(); break;
                case "--no-antialias": antialias = false; break;
                case "--preset" when i + 1 < args.Length && Enum.TryParse<GraphicsPreset>(args[i + 1], true, out var p) && p != GraphicsPreset.Custom:
                    preset = p;
                    i++;
                    break;
                case "--traffic" when i + 1 < args.Length && Array.IndexOf(TrafficSetting.Names, args[i + 1]) >= 0:
                    traffic = Array.IndexOf(TrafficSetting.Names, args[++i]);
                    break;
                default:
                    Console.Error.WriteLine("Usage: histogram [--seconds S] [--rounds N] [--stage NAME] [--looks 0,1,2,3] [--no-antialias] [--traffic Off|Light|Busy] [--preset Low|Medium|High]");
                    return 2;
            }
        }

        var times = looks.ToDictionary(l => l, _ => new List<double>());
        for (int r = 0; r < rounds; r++)
            foreach (int look in looks)
                Drive(stage, look, seconds, antialias, traffic, preset, times[look]);

        Console.WriteLine($"{stage} capped at 60 fps, 1280×720, {_sampling}, graphics {preset}, traffic {TrafficSetting.Names[traffic]}, autopilot, {rounds} round(s) of {seconds:0} s per look " +
                          $"({Environment.ProcessorCount} cores shared with other work; load {File.ReadAllText("/proc/loadavg").Trim()})");
        Console.WriteLine($"  ms per frame:  <{string.Join("  <", Edges.Select(e => e.ToString("0.#")))}  ≥33");
        foreach (int look in looks)
        {
            var t = times[look];
            if (t.Count == 0) continue;
            var counts = new int[Edges.Length + 1];
            foreach (var ms in t)
            {
                int b = 0;
                while (b < Edges.Length && ms >= Edges[b]) b++;
                counts[b]++;
            }
            var sorted = t.OrderBy(x => x).ToArray();
            double p50 = sorted[sorted.Length / 2], p99 = sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))];
            int over = t.Count(x => x > 16.7), over33 = t.Count(x => x > 33);
            Console.WriteLine($"  look {look}: {string.Join(" ", counts.Select(c => c.ToString().PadLeft(5)))}");
            Console.WriteLine($"          {t.Count} frames, median {p50:0.00} ms, p99 {p99:0.00} ms, worst {sorted[^1]:0.00} ms; " +
                              $"over 16.7 ms: {over} ({100.0 * over / t.Count:0.0} %), over 33 ms: {over33}; " +
                              $"goal p99 ≤ 16.7 and none over 33 {(p99 <= 16.7 && over33 == 0 ? "met" : "NOT met")}");
        }
        return 0;
    }

    // How the windows really sampled (the software rasteriser switches multisampling off).
    private static string _sampling = "";

    /// <summary>Drives levels one after another for <paramref name="seconds"/> of real time, adding each frame's time.</summary>
    private static void Drive(string stage, int look, double seconds, bool antialias, int traffic, GraphicsPreset preset, List<double> into)
    {
        var total = Stopwatch.StartNew();
        for (int level = 1; total.Elapsed.TotalSeconds < seconds; level = level % 10 + 1)
        {
            using var runtime = Stage1Start.Runtime(level, look, stage, traffic);
            GraphicsSettings.Choose(runtime.Prefs, preset);
            using var window = new DesktopWindow(runtime, capFrameRate: true, withAudio: false, antialias: antialias);
            _sampling = window.Sampling;
            window.RunFrames(2);
            if (StageAutodrive.Engage(runtime.Scene) == null) return;
            window.RunFrames(60); // warm up: fonts, batches, shaders, JIT
            var parts = StageBuilder.PartsOf(runtime.Scene);
            long last = Stopwatch.GetTimestamp();
            while (total.Elapsed.TotalSeconds < seconds && parts != null && !parts.LevelCompletePanel.ActiveSelf)
            {
                if (!window.Step()) return;
                long now = Stopwatch.GetTimestamp();
                into.Add((now - last) * 1000.0 / Stopwatch.Frequency);
                last = now;
            }
        }
    }
}
