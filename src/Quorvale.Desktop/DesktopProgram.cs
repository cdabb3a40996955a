using Quorvale.Desktop.Audio;
using Quorvale.Desktop.Automation;
using Quorvale.Engine.AdNetwork;
using Quorvale.Desktop.Platform;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Lifetime;
using Quorvale.Desktop.Window;
using Quorvale.Engine.Core;
using Quorvale.Engine.Hosting;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Game.Scenes;

namespace Quorvale.Desktop;

/// <summary>Entry point: parses the command line and runs the game headless or in a window.</summary>
public static class DesktopProgram
{
    public static int Run(string[] args)
    {
        StartupTimeline.Mark("main entered");
        // The signals are caught from the first moment: one that comes while the game starts ends it at its first frame.
        var quit = new QuitRequest();
        var signals = TerminationSignals.Install(quit);
        StartupTimeline.Mark("signals caught");
        var cl = CommandLine.Parse(args);
        StartupTimeline.Mark("command line read");
        if (cl.Error != null)
        {
            if (cl.Error.Length == 0)
            {
                Console.Out.Write(cl.Message);
                return 0;
            }
            return Refuse($"{cl.Error} {CommandLine.Usage}");
        }
        if (cl.CheckValues(args) is { } badValue) return Refuse(badValue);
        if (cl.CheckDir != null) return CheckCommand.Run(cl.CheckDir, cl.CheckJson, Console.Out, Console.Error);
        string[] scriptLines = [];
        if (cl.Script != null && ScriptRunner.ReadFile(cl.Script, out scriptLines) is { } badScript) return Refuse(badScript);
        if (!cl.Headless && !DisplayCheck.HasDisplay(out var reason)) return Refuse(reason);
        StartupTimeline.Mark("display checked");

        if (DataDirectory.Prepare(cl.DataDir) is { } badDir) return Refuse(badDir);
        var log = new DebugLog { EchoToConsole = true };
        log.OpenFile(Path.Combine(cl.DataDir, "quorvale.log"));
        StartupTimeline.Mark("log open");
        string scene = cl.Scene ?? GameBuild.GameSceneNames[0];
        string prefsPath = Path.Combine(cl.DataDir, "prefs.json");
        Task<PreferencesStore>? loading = null;
        PreferencesStore? Loaded() => loading is { IsCompletedSuccessfully: true } ? loading.Result : null;
        using var crash = new CrashReport(log, Loaded);
        try
        {
            var services = new AppServices { Analytics = new FileAnalytics(Path.Combine(cl.DataDir, "analytics.jsonl"), log), Quit = quit, Clock = new AdjustableClock() };
            var adsMode = cl.AdsModeFor();
            // A window's live-like network draws afresh each run; every other mode repeats exactly.
            services.Ads.Settings = AdNetworkSettings.For(adsMode, adsMode == AdNetworkMode.Live ? Environment.TickCount : 1);
            StartupTimeline.Mark("services made");
            // A window run loads the preferences on a worker while its window opens; a headless run has no window to wait for.
            // The framebuffer's sampling is fixed when the window opens, before the preferences have loaded: it is
            // decided on the saved file as it stands, read before the load starts (which moves a damaged file aside).
            bool multisampled = !cl.Headless && WindowSampling.Peek(prefsPath, cl.NoAntialias);
            loading = cl.Headless ? Task.FromResult(LoadPreferences(prefsPath, log)) : Task.Run(() => LoadPreferences(prefsPath, log));
            signals.Attach(log, () => Loaded()?.FlushAndWait() ?? true);
            int code = cl.Headless ? RunHeadless(cl, scriptLines, scene, loading.Result, log, services) : RunWindow(cl, scriptLines, scene, prefsPath, multisampled, loading, log, services);
            code = Finish(signals.Received ? ExitCodes.Ok : code, loading.GetAwaiter().GetResult());
            signals.Finished();
            StartupTimeline.Mark("saved and closed");
            return code;
        }
        catch (Exception e)
        {
            return crash.Report(e);
        }
    }

    /// <summary>Bad input: one line on stderr (escaped, whatever the player typed) and exit code 2.</summary>
    private static int Refuse(string why)
    {
        Console.Error.WriteLine(LogText.Escape(why));
        return ExitCodes.BadInput;
    }

    private static PreferencesStore LoadPreferences(string path, DebugLog log)
    {
        var prefs = new PreferencesStore(path, log) { AutoFlushInterval = SaveInterval };
        StartupTimeline.Mark("preferences read");
        return prefs;
    }

    /// <summary>Every change reaches the disk within this time, even if nothing asks for a save.</summary>
    public static readonly TimeSpan SaveInterval = TimeSpan.FromMilliseconds(750);

    /// <summary>
    /// The last save (the runtime has already tried it when it shut down). A run that could not save gets its own exit
    /// code, also when nothing changed: saving was off, or the last attempt failed.
    /// </summary>
    private static int Finish(int code, PreferencesStore prefs)
    {
        Game.Gameplay.BestRuns.WaitForSaves(); // a best run completed just before quitting
        bool saved = prefs.FlushAndWait();
        if (saved && prefs.SaveProblem == null) return code;
        Console.Error.WriteLine(LogText.Escape(prefs.SavingOffReason is { } off
            ? $"Nothing was saved this run: {off}; see the log."
            : $"The preferences could not be saved to '{prefs.FilePath}'; see the log."));
        return code == ExitCodes.Ok ? ExitCodes.SaveFailed : code;
    }

    private static int RunHeadless(CommandLine cl, string[] scriptLines, string scene, PreferencesStore prefs, DebugLog log, AppServices services)
    {
        services.Urls = new DesktopUrlOpener(log, launch: null);
        using var host = new HeadlessHost(GameBuild.Create(log), prefs, services, log);
        if (!StartScene(host.Runtime, scene)) return 2;
        if (cl.Screenshot != null) log.Write($"Screenshot '{cl.Screenshot}' skipped: no window in headless mode.");
        if (cl.Script != null) return RunScript(new HeadlessAutomationHost(host), cl.Script, scriptLines);
        int frames = cl.Frames >= 0 ? cl.Frames : 600;
        for (int i = 0; i < frames && !((QuitRequest)services.Quit).Requested; i++) host.Frame();
        Console.WriteLine($"Ran {frames} frames of '{host.Runtime.Scene.Name}' headless.");
        return 0;
    }

    private static int RunWindow(CommandLine cl, string[] scriptLines, string scene, string prefsPath, bool multisampled, Task<PreferencesStore> loading, DebugLog log, AppServices services)
    {
        var share = new ClipboardShare(Raylib_cs.Raylib.SetClipboardText, log, () => (float)Raylib_cs.Raylib.GetTime());
        services.Urls = new DesktopUrlOpener(log, DesktopUrlOpener.StartProcess, unopened: share.CopyUnopenedAddress);
        services.Share = share;
        // The build list and the start stage's files are read on another thread while the preferences load.
        var buildAhead = Task.Run(() => GameBuild.ReadAhead(scene, log));
        // A name outside the fixed lists may be a stage folder or a mistake: look it up before any window opens, so a
        // wrong one gets its clear error without a window flashing up.
        if (!GameBuild.SurelyHas(scene) && buildAhead.GetAwaiter().GetResult().IndexOf(scene) < 0)
        {
            using var lookup = new GameRuntime(buildAhead.Result, loading.GetAwaiter().GetResult(), log, services);
            return StartScene(lookup, scene) ? 0 : 2; // says which scenes exist
        }
        // While the window opens, a worker makes the runtime as soon as the preferences are in, then the scene, its
        // static scenery and its first font sizes; the log's first line comes right after the window opens, so its
        // one-time work is done meanwhile too.
        _ = Task.Run(log.Prepare);
        // Should the loaded preferences differ from the saved file's word on sampling (a damaged file, the backup
        // loaded), the window keeps its framebuffer: extra samples are switched off, missing ones come at the next start.
        // Runs that take pictures keep the design size, so their pictures are the same on every screen. The worker
        // makes the first frame's font sizes for the height the window will have then.
        bool pictures = cl.Script != null || cl.Screenshot != null;
        var stored = WindowPlacement.Peek(prefsPath, out bool fullscreen);
        WindowPlacement.Stored? placement = pictures ? null : stored;
        var opening = WindowPlacement.OpeningSize(placement, DisplayCheck.ScreenSize);
        int uiHeight = WindowPlacement.ExpectedHeight(placement, fullscreen, DisplayCheck.ScreenSize);
        var made = Task.Run(async () => new GameRuntime(await buildAhead, await loading, log, services));
        var ahead = Task.Run(async () =>
        {
            var runtime = await made;
            StartupTimeline.Mark("worker: runtime made");
            if (!StartScene(runtime, scene)) return null;
            StartupTimeline.Mark("worker: scene built");
            var fonts = Ui.FontAtlasesAhead.Rasterise(runtime.Scene, uiHeight);
            var baked = PreparedScenery.Bake(runtime.Scene);
            fonts.Wait();
            StartupTimeline.Mark("worker: fonts and scenery ready");
            // The build and the bake leave the heap past its first budgets, and the full collection that follows
            // would stop the first frame (some 10 ms). Here it stops only this thread, while the window opens.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            StartupTimeline.Mark("worker: heap collected");
            return baked;
        });
        // The sound device needs no window: it opens beside the scene build.
        var audio = Task.Run(async () => { var runtime = await made; return RaylibAudio.TryOpen(runtime.Log, runtime.Audio); });
        bool antialias;
        try
        {
            DesktopWindow.Open(multisampled, placement, opening);
            var prefs = loading.GetAwaiter().GetResult();
            antialias = WindowSampling.Wanted(cl.NoAntialias, prefs);
            if (WindowSampling.Asks(antialias, prefs) != multisampled)
                log.Write(multisampled
                    ? "Window: opened multisampled on the saved file's word, but the loaded preferences ask for no multisampling: drawing single-sampled."
                    : "Window: opened single-sampled on the saved file's word, but the loaded preferences ask for multisampling: it comes at the next start.");
        }
        catch (WindowUnavailableException e)
        {
            using (made.GetAwaiter().GetResult()) ahead.Wait(); // the worker still uses the runtime
            audio.GetAwaiter().GetResult()?.Dispose();
            log.Write(e.Message);
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        return RunOpenWindow(cl, scriptLines, made, ahead, audio, antialias);
    }

    private static int RunOpenWindow(CommandLine cl, string[] scriptLines, Task<GameRuntime> made, Task<PreparedScenery?> ahead, Task<RaylibAudio?> audio, bool antialias)
    {
        using var runtime = made.GetAwaiter().GetResult();
        using var window = new DesktopWindow(runtime, withAudio: false, antialias: antialias);
        window.Adopt(audio.GetAwaiter().GetResult());
        StartupTimeline.Mark("window ready");
        if (!ahead.IsCompleted)
        {
            window.PrepareWhileWaiting();
            StartupTimeline.Mark("window: prepared while the worker works");
        }
        if (ahead.GetAwaiter().GetResult() is not { } prepared) return 2;
        StartupTimeline.Mark("worker joined");
        window.Adopt(prepared);
        if (cl.FixedStep) window.FixedFrameSeconds = window.FrameSeconds;
        if (cl.Script != null) return RunScript(window, cl.Script, scriptLines);
        if (cl.Screenshot != null)
        {
            window.RunFrames(Math.Max(0, cl.Frames - 1));
            return window.Screenshot(cl.Screenshot) ? 0 : 1;
        }
        while ((cl.Frames < 0 || window.FramesDrawn < cl.Frames) && window.Step()) { }
        return 0;
    }

    private static bool StartScene(GameRuntime runtime, string scene)
    {
        if (runtime.Start(scene)) return true;
        Refuse($"Scene '{scene}' is not in the build list. Scenes: {string.Join(", ", runtime.Scenes.Build.Names)}");
        return false;
    }

    private static int RunScript(IAutomationHost host, string path, string[] lines)
    {
        // Script lines and the values they print go out one line each, whatever they hold.
        var result = new ScriptRunner(host, line => Console.WriteLine(LogText.Escape(line))).Run(lines, Path.GetFileName(path));
        if (result.Passed) Console.WriteLine(LogText.Escape(result.Message));
        else Console.Error.WriteLine(LogText.Escape(result.Message));
        return result.ExitCode;
    }
}
