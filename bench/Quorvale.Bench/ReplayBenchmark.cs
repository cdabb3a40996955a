using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Input;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// What the run recorder and the ghost cost. <c>replays</c> (headless): Stage_1 level 1 driven by the autopilot with the
/// recorder (and the vehicles' trigger traces) on and off, runs taken in turn, µs and bytes per driving frame; then the
/// replay file of a two-minute keyboard drive with window-like frame times (0.1-ms steps around 60 fps, a seeded
/// pattern of key holds), and of the autopilot's level. <c>render-ghost</c> (window): the Stage_1 frame with the ghost
/// of a best run shown and hidden, 100-frame stretches in turn, and the ratio.
/// </summary>
public static class ReplayBenchmark
{
    public static int Run(string[] args)
    {
        int runs = Option(args, "--runs", 5);
        var on = new List<double>();
        var off = new List<double>();
        long bytes = 0, frames = 0;
        for (int r = 0; r <= runs * 2; r++)
        {
            bool recording = r % 2 == 1;
            var (median, allocated, counted) = DriveLevel(recording);
            if (r == 0) continue; // warms the code up
            (recording ? on : off).Add(median);
            if (recording) { bytes += allocated; frames += counted; }
        }
        on.Sort();
        off.Sort();
        double a = on[on.Count / 2], b = off[off.Count / 2];
        Console.WriteLine($"Stage_1 level 1, autopilot, {runs} runs each way, driving frames (median of each run's median)");
        Console.WriteLine($"  recording: {a:0.0} µs/frame, {bytes / (double)Math.Max(1, frames):0.00} B/frame ({bytes} B in {frames} frames)");
        Console.WriteLine($"  not recording: {b:0.0} µs/frame; the recorder adds {a - b:0.00} µs/frame");

        var keyboard = KeyboardFile(120f);
        Console.WriteLine($"  replay file of a {keyboard.Seconds:0} s keyboard drive (window-like frame times): {keyboard.Bytes} B ({keyboard.Bytes / 1024.0:0.0} KB), {keyboard.Steps} steps, {keyboard.Frames} frames");
        var autopilot = AutopilotFile();
        Console.WriteLine($"  replay file of the autopilot's level 1 ({autopilot.Seconds:0.0} s): {autopilot.Bytes} B, {autopilot.Bytes * 120 / autopilot.Seconds / 1024:0.0} KB for two minutes at that rate");
        return 0;
    }

    /// <summary>One autopilot run of Stage_1 level 1; the median µs of its driving frames, and what they allocated.</summary>
    private static (double MedianUs, long Bytes, long Frames) DriveLevel(bool recording)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        if (!recording)
        {
            host.Scene.FindAnyByName(RunRecorder.ObjectName)!.SetActive(false);
            host.Scene.Walk(o => { if (o.GetComponent<TriggerTrace>() is { } t) t.Enabled = false; });
        }
        host.RunFrames(2);
        var parts = StageBuilder.PartsOf(host.Scene)!;
        var drive = StageAutodrive.Engage(host.Scene)!;
        host.RunFrames(30);
        var us = new List<double>(4096);
        long bytes = 0;
        while (!parts.LevelCompletePanel.ActiveSelf && us.Count < 20_000)
        {
            var leg = drive.Current;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (leg is not (StageAutodrive.Leg.ToPickup or StageAutodrive.Leg.ToDropoff) || leg != drive.Current) continue;
            us.Add((t1 - t0) * 1e6 / Stopwatch.Frequency);
            bytes += a1 - a0;
        }
        us.Sort();
        return (us[us.Count / 2], bytes, us.Count);
    }

    /// <summary>The replay file of <paramref name="seconds"/> of keyboard driving in Stage_1's free drive, as the window would feed it.</summary>
    private static (float Seconds, int Bytes, int Steps, int Frames) KeyboardFile(float seconds)
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("level", 0); // the free drive: no countdown stops the clock
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        var rng = new Random(20270105);
        Key[] steer = { Key.Left, Key.Right };
        float time = 0, nextChange = 0;
        Key held = Key.None, turning = Key.None;
        while (time < seconds)
        {
            if (time >= nextChange)
            {
                // A driver's rhythm: mostly on the throttle, now and then braking or backing up, steering in bursts.
                if (held != Key.None) host.KeyUp(held);
                if (turning != Key.None) host.KeyUp(turning);
                held = rng.NextDouble() < 0.75 ? Key.Up : Key.Down;
                turning = rng.NextDouble() < 0.4 ? steer[rng.Next(2)] : Key.None;
                host.KeyDown(held);
                if (turning != Key.None) host.KeyDown(turning);
                nextChange = time + 0.4f + (float)rng.NextDouble() * 2.5f;
            }
            float dt = GameTime.Quantise(1f / 60f + (float)(rng.NextDouble() - 0.5) * 0.0016f);
            host.Frame(dt);
            time += dt;
        }
        var recorder = RunRecorder.In(host.Scene)!;
        var run = recorder.Snapshot(RunEnd.Unfinished);
        return (time, ReplayFormat.Write(run).Length, run.StepCount, run.FrameCount);
    }

    private static (float Seconds, int Bytes) AutopilotFile()
    {
        var run = AutopilotRun();
        return (run.Seconds, ReplayFormat.Write(run).Length);
    }

    /// <summary>The recording of the autopilot's Stage_1 level 1, headless.</summary>
    private static RunRecording AutopilotRun()
    {
        using var host = new HeadlessHost(GameBuild.Create());
        host.SetInt("level", 1);
        host.SetInt("truckSelected", 1);
        host.Start("Stage_1");
        host.RunFrames(2);
        var recorder = RunRecorder.In(host.Scene)!;
        StageAutodrive.Engage(host.Scene);
        host.RunUntil(() => recorder.LastRun != null, 30_000);
        return recorder.LastRun!;
    }

    /// <summary>The window's Stage_1 frame with the ghost of a best run shown and hidden in turn.</summary>
    public static int RunRender(string[] args)
    {
        int stretches = Option(args, "--stretches", 16), chunk = Option(args, "--frames", 100);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        var best = AutopilotRun();

        using var runtime = Stage1Start.Runtime(1, 0);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: Array.IndexOf(args, "--no-antialias") < 0);
        window.RunFrames(2);
        var recorder = RunRecorder.In(runtime.Scene)!;
        recorder.Best = best;
        var ghost = runtime.Scene.FindAnyByName(GhostRun.ObjectName)!;
        // The player starts a few seconds after the ghost, so both are on screen apart, as when chasing a best run.
        window.RunFrames(150);
        if (StageAutodrive.Engage(runtime.Scene) == null) { Console.Error.WriteLine("No level to drive."); return 1; }
        window.RunFrames(120);
        if (ghost.GetComponent<GhostRun>()!.Model == null) { Console.Error.WriteLine("No ghost showed."); return 1; }

        var with = new List<double>();
        var without = new List<double>();
        var sw = new Stopwatch();
        for (int s = 0; s < stretches * 2; s++)
        {
            bool shown = s % 4 is 0 or 3; // with, without, without, with: a drift in the machine's speed falls on both alike
            ghost.SetActive(shown);
            window.RunFrames(10); // settle the batches
            sw.Restart();
            if (!window.RunFrames(chunk)) break;
            (shown ? with : without).Add(sw.Elapsed.TotalMilliseconds / chunk);
        }
        // Each stretch with the ghost against the one without it beside it.
        var ratios = with.Zip(without, (w, o) => w / o).OrderBy(x => x).ToList();
        with.Sort();
        without.Sort();
        Console.WriteLine($"Stage_1 level 1, 1280×720, cap off, {stretches} stretches of {chunk} frames each way, the autopilot 2.5 s behind the ghost of its own best run");
        Console.WriteLine($"  with the ghost {with[with.Count / 2]:0.00} ms/frame, without {without[without.Count / 2]:0.00} ms/frame; " +
                          $"pairwise ratio median {ratios[ratios.Count / 2]:0.000} (min {ratios[0]:0.000}, max {ratios[^1]:0.000})");
        return 0;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
