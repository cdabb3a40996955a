/*
 * Measures how fast a stage draws in a real window while the autopilot drives. Run stores the
 * level and graphics settings, opens the window, hides objects on request, engages the autopilot
 * and warms up. It then either times 100-frame stretches of one setting itself or hands over to
 * Alternate, which cycles through several settings in the same process. Those settings come from
 * the fixed Presets or from ParseTurns. Both paths report medians of stretch averages, not of
 * single frames.
 */
using System.Diagnostics;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Gameplay;
using Quorvale.Game.Saved;
using Quorvale.Game.Scenes;
using Quorvale.Game.Scenes.Stage;

namespace Quorvale.Bench;

/// <summary>
/// Rendered frame rate of a stage (Stage_1 unless --stage NAME) in a 1280×720 window with the frame cap off, while the autopilot drives level 1
/// (the whole city, the HUD, the minimap and the controls). Needs a display (run under xvfb-run).
/// Options: --frames N (1200), --level N (1), --option N (0: the scene's own day look; 1 night, 2 evening, 3 rain),
/// --hide NAME,NAME (objects to switch off, to see what costs what), --no-antialias (no multisampling),
/// --preset Low|Medium|High (the graphics preset; Medium unless told), --traffic Off|Light|Busy (the levels' traffic, Off), --shadows N (that preset with shadows 0, 1 or 2),
/// --alternate (in one process, 100-frame stretches of Low, Medium, High and Medium without shadows in turn, a median
/// each: on a busy machine the ratios hold where separate runs do not), --turns LIST (the same with turns of one's own,
/// see <see cref="ParseTurns"/>: to see what a preset's frame is made of), --fixed-step (every frame 1/60 s of game time,
/// so every run plays the same frames whatever its frame rate: for comparing allocations).
/// </summary>
public static class Stage1RenderBenchmark
{
    /// <summary>
    /// Returns 0 after a report, 1 when there is no level to drive, and 2 for a missing display or
    /// a bad option.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 1200), level = Option(args, "--level", 1), option = Option(args, "--option", 0);
        if (!DisplayCheck.HasDisplay(out var reason)) { Console.Error.WriteLine(reason); return 2; }

        string stage = StringOption(args, "--stage", "Stage_1");
        int traffic = Stage1Start.Traffic(args);
        // Must be caught here: Runtime takes a negative value as "leave the traffic settings
        // alone", and the report indexes Names with it.
        if (traffic < 0) { Console.Error.WriteLine("--traffic: Off, Light or Busy."); return 2; }
        using var runtime = Stage1Start.Runtime(level, option, stage, traffic);
        // Custom is a member of the enum and would parse, so it has to be refused separately.
        if (!Enum.TryParse<GraphicsPreset>(StringOption(args, "--preset", "Medium"), ignoreCase: true, out var preset) || preset == GraphicsPreset.Custom)
        {
            Console.Error.WriteLine("--preset: Low, Medium or High.");
            return 2;
        }
        GraphicsSettings.Choose(runtime.Prefs, preset);
        // -1 stands for "not given" and keeps the preset's own shadows. The change comes after
        // Choose because it edits the options the preset has just stored; 7 would be clamped to
        // MaxShadows.
        int shadows = Option(args, "--shadows", -1);
        if (shadows >= 0) GraphicsSettings.Change(runtime.Prefs, o => o with { Shadows = Math.Clamp(shadows, 0, GraphicsSettings.MaxShadows) });
        using var window = new DesktopWindow(runtime, capFrameRate: false, withAudio: false, antialias: Array.IndexOf(args, "--no-antialias") < 0);
        window.RunFrames(2);
        // An unknown name here is reported and the run goes on, whereas an unknown name in a
        // --turns list throws.
        int hide = Array.IndexOf(args, "--hide");
        if (hide >= 0 && hide + 1 < args.Length)
            foreach (var name in args[hide + 1].Split(','))
                if (runtime.Scene.FindAnyByName(name) is { } o) o.SetActive(false);
                else Console.Error.WriteLine($"--hide: no object named '{name}'.");
        if (StageAutodrive.Engage(runtime.Scene) == null) { Console.Error.WriteLine("No level to drive."); return 1; }
        // Set before the warm-up, so that its 120 frames also advance the game by a fixed 2 s and
        // not by however long they took.
        if (Array.IndexOf(args, "--fixed-step") >= 0) window.FixedFrameSeconds = 1f / 60;
        window.RunFrames(120); // warm up: fonts, batches, shaders, JIT
        // --turns wins over --alternate when both are given. For either, --frames counts the
        // frames of each turn, not of the whole run.
        if (Array.IndexOf(args, "--turns") is int at and >= 0)
        {
            if (at + 1 >= args.Length || ParseTurns(args[at + 1]) is not { } turns)
            {
                Console.Error.WriteLine("--turns: PRESET[,shadows=N][,distance=M][,fog=0|1][,detail=N][,scale=P][,hide=NAME+NAME];…");
                return 2;
            }
            return Alternate(window, runtime, stage, frames, turns);
        }
        if (Array.IndexOf(args, "--alternate") >= 0) return Alternate(window, runtime, stage, frames, Presets);

        // The window adds to these counters on every frame, so they are cleared to keep the
        // warm-up out of the averages.
        window.GameTicks = window.DrawTicks = window.PresentTicks = 0;
        window.GameBytes = window.WindowBytes = 0;
        const int Chunk = 100;
        var chunks = new List<double>();
        long allocated = 0, leastWindow = long.MaxValue;
        var sw = new Stopwatch();
        // Works in whole stretches, so the count rounds up: --frames 1250 measures 1300. If
        // RunFrames returns false, the unfinished stretch is left out of the times.
        for (int done = 0; done < frames; done += Chunk)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), windowBefore = window.WindowBytes;
            sw.Restart();
            if (!window.RunFrames(Chunk)) break;
            // A stretch's mean smooths single spikes: one 50 ms frame among 99 of 5 ms gives 5.45
            // ms.
            chunks.Add(sw.Elapsed.TotalMilliseconds / Chunk);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // WindowBytes is a running total, hence the difference. The least stretch shows what
            // the window's path allocates when one-off allocations fall elsewhere.
            leastWindow = Math.Min(leastWindow, window.WindowBytes - windowBefore);
        }
        chunks.Sort();
        double median = chunks[chunks.Count / 2], worst = chunks[^1];
        // Read back from the preferences, so the report names the options stored after --preset
        // and --shadows were applied.
        var graphics = GraphicsSettings.Read(runtime.Prefs, null);
        Console.WriteLine($"{stage} level {level}, look {option}, 1280×720, cap off, {chunks.Count * Chunk} frames while the autopilot drives; " +
                          $"graphics {graphics.Preset} {graphics.Options}, traffic {TrafficSetting.Names[traffic]}");
        Console.WriteLine($"  median {1000 / median:0.0} fps ({median:0.00} ms/frame), slowest 100-frame stretch {1000 / worst:0.0} fps; " +
                          $"{allocated / (double)(chunks.Count * Chunk):0.00} B/frame (the game's frame {window.GameBytes / (double)(chunks.Count * Chunk):0.00}, " +
                          $"the window's path {window.WindowBytes / (double)(chunks.Count * Chunk):0.00}, {leastWindow / (double)Chunk:0.00} in its least 100-frame stretch)");
        var scenery = window.Renderer.Static;
        Console.WriteLine($"  static scenery: {scenery.ChunkCount} chunks, {scenery.VertexCount} vertices ({scenery.DrawnTriangles} triangles in {scenery.DrawCalls} calls in the last main view), " +
                          $"{(scenery.Prelit ? $"pre-lit, flat shader (colours worked out {scenery.Relights} times, last {scenery.RelightMilliseconds:0.0} ms)" : "lighting shader")}; instance buffers made {window.Renderer.InstanceBufferAllocations} times");
        var sunShadows = window.Renderer.StaticShadows;
        if (sunShadows.VertexCount > 0)
            Console.WriteLine($"  scenery's sun shadows: {sunShadows.VertexCount} vertices, made in {sunShadows.BuildMilliseconds:0.0} ms");
        // Turns a sum of clock ticks into milliseconds per frame. With 1e9 ticks a second and 1200
        // frames, a sum of 6e9 ticks comes to 5 ms.
        double perFrame = 1000.0 / Stopwatch.Frequency / (chunks.Count * Chunk);
        Console.WriteLine($"  per frame: game {window.GameTicks * perFrame:0.00} ms, drawing issued {window.DrawTicks * perFrame:0.00} ms, " +
                          $"present {window.PresentTicks * perFrame:0.00} ms");
        return 0;
    }

    /// <summary>
    /// Options is the full set for the turn, not a difference from the turn before. Hidden names
    /// the objects switched off during this turn only.
    /// </summary>
    private sealed record Turn(string Name, GraphicsOptions Options, string[] Hidden);

    /// <summary>
    /// The order matters: Alternate's closing line reads Low, Medium, High and Medium without
    /// shadows as medians 0 to 3.
    /// </summary>
    private static readonly Turn[] Presets =
    {
        new("Low", GraphicsSettings.Of(GraphicsPreset.Low), []),
        new("Medium", GraphicsSettings.Of(GraphicsPreset.Medium), []),
        new("High", GraphicsSettings.Of(GraphicsPreset.High), []),
        new("Medium, no shadows", GraphicsSettings.Of(GraphicsPreset.Medium) with { Shadows = 0 }, []),
    };

    /// <summary>
    /// Turns of our own (--turns): "Low;Low,scale=100;Low,hide=HUD+MiniMap", each a preset and changes to it:
    /// shadows, distance, fog, detail, scale (render scale), hide (objects switched off during that turn, joined by +).
    /// </summary>
    private static Turn[]? ParseTurns(string list)
    {
        // Gives null, which the caller reports as a usage error, for an unknown preset, a change
        // without "=", a value that is not a whole number, or a list with no turns, such as ";".
        var turns = new List<Turn>();
        foreach (var text in list.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = text.Split(',');
            if (!Enum.TryParse<GraphicsPreset>(parts[0], ignoreCase: true, out var preset) || preset == GraphicsPreset.Custom) return null;
            var o = GraphicsSettings.Of(preset);
            string[] hidden = [];
            foreach (var change in parts.Skip(1))
            {
                var kv = change.Split('=', 2);
                if (kv.Length != 2) return null;
                // Handled before the number is parsed, because its value is a list of names. A
                // second hide in the same turn replaces the first.
                if (kv[0] == "hide") { hidden = kv[1].Split('+'); continue; }
                if (!int.TryParse(kv[1], out int v)) return null;
                // Each change copies the options with one value replaced, working left to right,
                // so the last of two equal names wins: "Low,scale=50,scale=100" ends at 100.
                o = kv[0] switch
                {
                    "shadows" => o with { Shadows = v },
                    "distance" => o with { DrawDistance = v },
                    "fog" => o with { Fog = v != 0 },
                    "detail" => o with { Detail = v },
                    "scale" => o with { RenderScale = v },
                    _ => o,
                };
            }
            turns.Add(new Turn(text, o, hidden));
        }
        return turns.Count > 0 ? turns.ToArray() : null;
    }

    /// <summary>
    /// Interleaves the turns so that a slow spell of the machine falls on all of them and not on
    /// one. Times, CPU and bytes are kept per turn, under the turn's index.
    /// </summary>
    private static int Alternate(DesktopWindow window, GameRuntime runtime, string stage, int frames, Turn[] turns)
    {
        const int Chunk = 100, Settle = 10;
        var times = new List<double>[turns.Length];
        var cpu = new List<double>[turns.Length];
        var bytes = new long[turns.Length];
        for (int t = 0; t < turns.Length; t++) (times[t], cpu[t]) = (new List<double>(), new List<double>());
        using var process = Process.GetCurrentProcess();
        // Looks up every name that any turn hides once, before measuring, so a misspelt name
        // throws here and not halfway through.
        var switchable = turns.SelectMany(t => t.Hidden).Distinct().Select(n => runtime.Scene.FindAnyByName(n) ?? throw new ArgumentException($"no object named '{n}'")).ToArray();
        void Enter(Turn turn)
        {
            GraphicsSettings.SaveCustom(runtime.Prefs, turn.Options);
            // Goes through the objects of all turns, not just this one's, so whatever the previous
            // turn hid is shown again.
            foreach (var o in switchable) o.SetActive(Array.IndexOf(turn.Hidden, o.Name) < 0);
        }
        // The warm-up saw Medium only: one stretch of each first, unmeasured, so High's sun shadows are made.
        foreach (var turn in turns)
        {
            Enter(turn);
            window.RunFrames(Settle);
        }
        var sw = new Stopwatch();
        // Only measured frames count towards the total. With 1200 frames and four turns, 4800
        // frames make 48 stretches, 12 for each turn; with 1250, 50 stretches give the first two
        // turns 13 and the others 12.
        for (int done = 0, t = 0; done < frames * turns.Length; done += Chunk, t = (t + 1) % turns.Length)
        {
            Enter(turns[t]);
            // Unmeasured frames after each switch, so the cost of changing settings does not land
            // in the stretch.
            if (!window.RunFrames(Settle)) break;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Process keeps the values it has read until it is refreshed; without this, both CPU
            // readings could be the same.
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            sw.Restart();
            if (!window.RunFrames(Chunk)) break;
            times[t].Add(sw.Elapsed.TotalMilliseconds / Chunk);
            process.Refresh();
            // Sums all threads, so it can exceed the frame's own time: four threads busy for 5 ms
            // make 20 ms.
            cpu[t].Add((process.TotalProcessorTime - cpuBefore).TotalMilliseconds / Chunk);
            bytes[t] += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Console.WriteLine($"{stage}, 1280×720, cap off, {Chunk}-frame stretches in turn while the autopilot drives (anti-aliasing as the window opened); " +
                          "CPU: all the process's threads (the game's and the rasteriser's), which a busy machine stretches less than the frame");
        var medians = new double[turns.Length];
        for (int t = 0; t < turns.Length; t++)
        {
            times[t].Sort();
            cpu[t].Sort();
            medians[t] = times[t][times[t].Count / 2];
            Console.WriteLine($"  {turns[t].Name,-20} median {1000 / medians[t],6:0.0} fps ({medians[t]:0.00} ms/frame, CPU {cpu[t][cpu[t].Count / 2]:0.00} ms/frame) over {times[t].Count} stretches; " +
                              $"{bytes[t] / (double)(times[t].Count * Chunk):0.00} B/frame");
        }
        // Compares the array itself, since the named ratios only fit the fixed turns. With medians
        // of 4, 8, 10 and 6 ms it prints 2.50× for Low / High, as a ratio of frame rates, and 25.0
        // % for Medium's shadows.
        if (ReferenceEquals(turns, Presets))
            Console.WriteLine($"  Low / High {medians[2] / medians[0]:0.00}×; Medium's shadows {(medians[1] - medians[3]) / medians[1] * 100:0.0} % of its frame");
        else
            Console.WriteLine($"  each against the first: {string.Join(", ", medians.Skip(1).Select(m => $"{m / medians[0]:0.00}×"))} (ms/frame)");
        return 0;
    }

    private static string StringOption(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }

    /// <summary>
    /// A missing value or one that is not a number quietly gives the fallback: "--frames abc" runs
    /// the default 1200.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }
}
