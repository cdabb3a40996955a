/*
 * Drives the menu scenes through the handlers their buttons use and turns frame timings into an
 * exit code. Run takes one headless host through its phases in a fixed order, each starting from
 * the state the last one left, then starts a second host for the plain menu. Measure does the
 * timing for those phases, while RunRender times a whole window run with one stopwatch. Both use
 * Toggle to keep the garage panels in motion and Option to read whole-number arguments.
 */
using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.PanelAnimation;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Menu;
using Quorvale.Game.Scenes.PlainMenu;

namespace Quorvale.Bench;

/// <summary>
/// The menu scene. "menu": headless frame cost and allocations on the main screen at rest (the screens' and the car
/// shop's per-frame reads included), then while the garage panels move in and out without a pause.
/// "render-menu": window frame rate while the panels keep moving, cap off (needs a display; --no-antialias draws
/// without multisampling; --hide NAME,NAME switches objects off to see what a frame's time goes to).
/// </summary>
public static class MenuBenchmark
{
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 5000);
        using var host = new HeadlessHost(GameBuild.Create());
        // Today's gift taken, so the gift dialog stays shut until the phase that opens it.
        host.SetString("lastgiftdatetime", DateTime.Now.ToString("D", System.Globalization.CultureInfo.CurrentCulture));
        host.Start(MenuScene.Name);
        // Ten seconds of game time at 1/60 s pass first, so that work done while the scene opens
        // stays out of the at-rest figures.
        host.RunFrames(600);
        var parts = MenuScene.PartsOf(host.Scene)!;

        var (steadyMedian, steadyP99, steadyBytes) = Measure(host, frames, null);
        int turns = 0;
        // The callback also runs in Measure's 300 warm-up frames, so the printed count includes
        // them: with 5000 frames, 10 + 167 = 177 screen changes.
        var (moveMedian, moveP99, moveBytes) = Measure(host, frames, i => { if (i % 30 == 0) { Toggle(parts, ref turns); } });

        Console.WriteLine($"menu: \"{MenuScene.Name}\" headless, {frames} frames of 1/60 s per phase");
        Console.WriteLine($"  main screen at rest:  µs per frame median {steadyMedian:F1}, p99 {steadyP99:F1}; bytes per frame {steadyBytes:F1}");
        Console.WriteLine($"  panels always moving: µs per frame median {moveMedian:F1}, p99 {moveP99:F1}; bytes per frame {moveBytes:F1} ({turns} screen changes)");
        // The moving phase can end with the garage open, so this steps back out, a second at a
        // time, before the gift dialog is measured. These extra changes come after the count was
        // printed.
        while (parts.Screens.m_GarrageBottomBar!.State is PanelState.In or PanelState.MovingIn) { Toggle(parts, ref turns); host.Advance(1f); }
        parts.Screens.OnButton_UpperEdge1();
        var (giftMedian, giftP99, giftBytes) = Measure(host, frames, null);
        Console.WriteLine($"  daily gift dialog up: µs per frame median {giftMedian:F1}, p99 {giftP99:F1}; bytes per frame {giftBytes:F1}");
        parts.Screens.OnDialogButton1();
        host.Scene.FindAnyByName("SettingsPanel")!.GetComponent<SettingsPanelGlue>()!.Open();
        var (setMedian, setP99, setBytes) = Measure(host, frames, null);
        Console.WriteLine($"  settings panel up:    µs per frame median {setMedian:F1}, p99 {setP99:F1}; bytes per frame {setBytes:F1}");
        using var plain = new HeadlessHost(GameBuild.Create());
        plain.Start(PlainMenuScene.Name);
        plain.RunFrames(60);
        plain.ClickButton("Shop");
        var (plainMedian, plainP99, plainBytes) = Measure(plain, frames, null);
        Console.WriteLine($"  \"{PlainMenuScene.Name}\" garage up:  µs per frame median {plainMedian:F1}, p99 {plainP99:F1}; bytes per frame {plainBytes:F1}");
        // The moving-panels phase is reported but not judged. The byte goals are exact: a single
        // 24-byte object in 5000 frames averages 0.0048, which prints as 0.0 yet still misses the
        // goal.
        bool met = steadyP99 <= 500 && steadyBytes == 0 && giftP99 <= 500 && giftBytes == 0 && setP99 <= 500 && setBytes == 0
            && plainP99 <= 500 && plainBytes == 0;
        Console.WriteLine($"  goals: p99 ≤ 500 µs and 0 B per frame at rest, with the gift dialog, the settings and the plain garage {(met ? "met" : "NOT met")}");
        return met ? 0 : 1;
    }

    /// <summary>Window frame rate of the menu while the garage panels keep moving in and out.</summary>
    public static int RunRender(string[] args)
    {
        int frames = Option(args, "--frames", 1200);
        bool antialias = Array.IndexOf(args, "--no-antialias") < 0;
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }
        var log = new DebugLog();
        var prefs = PreferencesStore.InMemory(log);
        int textSize = Option(args, "--text-size", 100);
        // Set before the runtime is built, so the menu starts with this text size.
        prefs.SetInt("text_size", textSize);
        using var runtime = new GameRuntime(GameBuild.Create(), prefs, log);
        runtime.Start(MenuScene.Name);
        int hide = Array.IndexOf(args, "--hide");
        // Needs the started scene to search. Names are split at commas without trimming, and a
        // name that matches nothing is skipped.
        if (hide >= 0 && hide + 1 < args.Length)
            foreach (var name in args[hide + 1].Split(',')) runtime.Scene.FindByName(name)?.SetActive(false);
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: antialias);
        window.RunFrames(120);
        var parts = MenuScene.PartsOf(runtime.Scene)!;
        int turns = 0, moving = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            if (i % 30 == 0) Toggle(parts, ref turns);
            // Read after the toggle and before the frame, so the printed share shows how much of
            // the run really had a bar in motion.
            if (parts.Screens.m_GarrageBottomBar!.IsMoving || parts.Screens.m_RightBar!.IsMoving) moving++;
            window.RunFrames(1);
        }
        double fps = frames / sw.Elapsed.TotalSeconds;
        Console.WriteLine($"render-menu: {frames} frames, cap off, text {textSize} %, {window.Sampling}, panels moving in {moving} of them ({turns} screen changes): {fps:F0} fps");
        Console.WriteLine($"  goal: ≥ 60 fps while panels animate {(fps >= 60 ? "met" : "NOT met")}");
        return fps >= 60 ? 0 : 1;
    }

    /// <summary>Into the garage or back out of it, as a player's clicks would.</summary>
    private static void Toggle(MenuSceneParts parts, ref int turns)
    {
        turns++;
        // A bar still sliding in counts as in, so a call in mid-slide turns it back instead of
        // opening the garage twice.
        if (parts.Screens.m_GarrageBottomBar!.State is PanelState.In or PanelState.MovingIn) parts.Screens.backgarrage();
        else parts.Screens.GarrageButton();
    }

    /// <summary>
    /// Times host.Frame alone, after 300 untimed frames that let first-call costs settle. The
    /// callback, if given, gets the index from 0 in both loops. Needs at least one frame, as an
    /// empty array has no median.
    /// </summary>
    private static (double Median, double P99, double BytesPerFrame) Measure(HeadlessHost host, int frames, Action<int>? each)
    {
        var ticks = new long[frames];
        for (int i = 0; i < 300; i++) { each?.Invoke(i); host.Frame(); }
        long alloc = 0;
        for (int i = 0; i < frames; i++)
        {
            // Runs before both readings, so the cost of a click is left out and only the frames
            // that follow it count. The allocation counter covers this thread only.
            each?.Invoke(i);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
            alloc += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        // With 5000 sorted samples the median is index 2500 and p99 index 4950, leaving 49 slower
        // frames above it.
        var us = ticks.Select(t => t * 1e6 / Stopwatch.Frequency).OrderBy(x => x).ToArray();
        return (us[us.Length / 2], us[Math.Min(us.Length - 1, (int)(us.Length * 0.99))], (double)alloc / frames);
    }

    /// <summary>
    /// The fallback is used when the name is absent, comes last or is followed by something other
    /// than an integer, so "--frames abc" quietly runs the default count.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
