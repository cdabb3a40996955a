using System.Diagnostics;
using Quorvale.Engine.AdNetwork;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Game.Ads;

namespace Quorvale.Bench;

/// <summary>
/// What the ads manager adds to a frame: a scene holding only the start-up behaviour (so the manager, its banner,
/// interstitial and rewarded video), measured while the game runs (poll once a second), while it is paused (poll
/// every frame) and while an interstitial is on screen (the network's tick takes the input), against an empty scene.
/// A second behaviour reads the manager's readiness through <see cref="AdsManager.Instance"/> every frame, as the
/// menu does.
/// </summary>
public static class AdsBenchmark
{
    public static int Run(string[] args)
    {
        int frames = 20_000;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else { Console.Error.WriteLine("Usage: ads [--frames N]"); return 2; }
        }

        var empty = Measure(frames, withAds: false, Phase.Running);
        var running = Measure(frames, withAds: true, Phase.Running);
        var paused = Measure(frames, withAds: true, Phase.Paused);
        var covered = Measure(frames, withAds: true, Phase.AdOnScreen);

        Console.WriteLine($"ads: {frames} frames of 1/60 s per phase, after 600 warm-up frames (instant network)");
        Report("empty scene (baseline)", empty);
        Report("ads manager, game running", running);
        Report("ads manager, game paused", paused);
        Report("ads manager, interstitial up", covered);
        bool met = running.Bytes == 0 && paused.Bytes == 0 && covered.Bytes == 0;
        Console.WriteLine($"  goal: 0 B per frame added by the manager's poll {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }

    private enum Phase { Running, Paused, AdOnScreen }

    /// <summary>Reads the shared manager's readiness every frame, as the menu's watch-video buttons do.</summary>
    private sealed class ReadinessReader : Behaviour
    {
        public bool Ready;
        protected override void OnFrame() => Ready = AdsManager.Instance.RewardIsAwailable;
    }

    private readonly record struct Result(long Bytes, double MedianMicros, int Polls);

    private static void Report(string what, Result r) =>
        Console.WriteLine($"  {what,-30} {r.Bytes / (double)Math.Max(1, r.Polls),8:F1} B/frame, median {r.MedianMicros:F2} µs/frame");

    private static Result Measure(int frames, bool withAds, Phase phase)
    {
        var network = new AdService(AdNetworkSettings.For(AdNetworkMode.Instant));
        var build = new BuildList().Add("AdsBench", scene =>
        {
            if (!withAds) return;
            scene.Create("Ads").AddComponent(new InitializeAdsManager { myAdAppID = "bench", myAdIntersID = "bench-i", myAdRewardedID = "bench-r" });
            scene.Create("Reader").AddComponent(new ReadinessReader());
        });
        using var host = new HeadlessHost(build, services: new AppServices { Ads = network });
        host.Start("AdsBench");
        host.RunFrames(600);
        if (withAds && phase == Phase.AdOnScreen)
        {
            AdsManager.Instance.ShowInterstitial();
            host.RunFrames(10);
            if (network.FullScreen == null) throw new InvalidOperationException("The interstitial did not show.");
        }
        if (phase == Phase.Paused) host.Runtime.Time.Scale = 0;
        host.RunFrames(60);

        var ticks = new long[frames];
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Array.Sort(ticks);
        return new Result(bytes, ticks[frames / 2] * 1e6 / Stopwatch.Frequency, frames);
    }
}
