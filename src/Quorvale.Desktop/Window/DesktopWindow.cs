using System.Diagnostics;
using System.Numerics;
using Quorvale.Desktop.Audio;
using Quorvale.Desktop.Automation;
using Quorvale.Desktop.Input;
using Quorvale.Desktop.Lifetime;
using Quorvale.Desktop.Rendering;
using Quorvale.Desktop.Ui;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Storage;
using Raylib_cs;
using Quorvale.Game.Saved;

namespace Quorvale.Desktop.Window;

/// <summary>
/// The game in a window: each frame reads input, runs the game one real-time frame, then draws cameras into their
/// textures, the main view, the UI and the immediate-mode GUI. Resizable, 1280×720 by default, F11 toggles borderless
/// fullscreen, 60 fps unless uncapped. Esc is the game's back key, not a way out.
/// </summary>
public sealed class DesktopWindow : IAutomationHost, IDisposable
{
    private readonly DesktopInput _input = new();
    private readonly SceneCollector _collector = new();
    private readonly SceneRenderer _renderer;
    private readonly RenderTargets _targets = new();
    private readonly TargetPainter _targetPainter;
    private readonly FontSet _fonts;
    private readonly UiPainter _ui;
    private readonly GuiPainter _gui;
    private readonly NoticePainter _notice;
    private readonly SaveProblemNotice _saveProblem;
    private readonly AdPainter _ads;
    private RaylibAudio? _audio;
    private string? _screenshotPath;
    private bool _warnedNoCamera;
    private readonly QuitRequest? _quit;
    private readonly WindowSettings _settings;
    private readonly WindowPlacement _placement;
    private readonly ScaledView _scaled = new();
    // The scene whose render targets the UI has reported ahead of its first frame (UiPainter.Announce).
    private Scene? _announced;
    // The log's writer as a delegate made once: a method group passed per frame is a new delegate each time.
    private readonly Action<string> _log;

    /// <param name="antialias">
    /// Ask for four-sample anti-aliasing; where the driver does not offer it, or draws on the CPU, the window opens without.
    /// </param>
    public DesktopWindow(GameRuntime runtime, bool capFrameRate = true, bool withAudio = true, bool antialias = true)
    {
        Runtime = runtime;
        if (runtime.Services.Quit is QuitRequest q) _quit = q;
        if (!Raylib.IsWindowReady()) Open(WindowSampling.Asks(antialias, runtime.Prefs));
        bool rememberedSoftware = WindowSampling.RememberedSoftware(runtime.Prefs);
        bool askMultisampling = WindowSampling.Asks(antialias, runtime.Prefs);
        string renderer = GlInfo.Renderer();
        bool software = GlInfo.IsSoftware(renderer);
        if (software != rememberedSoftware) Game.Saved.Keys.SoftwareRenderer.Write(runtime.Prefs, software ? 1 : 0, flush: true);
        int samples = GlInfo.SamplesPerPixel();
        // A window opened on the saved file's word before the preferences loaded may hold samples they do not want.
        bool unwanted = samples > 1 && !askMultisampling;
        bool onCpu = askMultisampling && software;
        bool switchedOff = onCpu || unwanted;
        if (switchedOff) GlInfo.DisableMultisampling();
        if (onCpu)
        {
            // A CPU rasteriser "offers" multisampling at a large share of every frame: draw single-sampled now, and
            // open the next window without the multisampled framebuffer.
            runtime.Log.Write($"Software renderer ({renderer}): anti-aliasing is off.");
        }
        else if (antialias && rememberedSoftware && !software)
            runtime.Log.Write($"The driver ({renderer}) draws on the GPU now: anti-aliasing comes back at the next start.");
        Sampling = SamplingLine(samples, switchedOff);
        runtime.Log.Write($"Window: renderer '{renderer}', {Sampling}.");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!GraphicsSettings.Chosen(runtime.Prefs)) PresetProbe.Choose(runtime.Prefs, software, runtime.Log.Write);
        _log = runtime.Log.Write;
        _settings = new WindowSettings(runtime.Prefs, capFrameRate, _log);
        _placement = new WindowPlacement(runtime.Prefs);
        runtime.Services.Rumble = new PadRumble();
        _renderer = new SceneRenderer(runtime.Log.Write);
        StartupTimeline.Mark("window: renderer made");
        _targetPainter = new TargetPainter(_renderer, _targets);
        _fonts = new FontSet(runtime.Log.Write);
        var text = new TextDrawer(_fonts);
        _ui = new UiPainter(text, _targets);
        _gui = new GuiPainter(text);
        _notice = new NoticePainter(text);
        _saveProblem = new SaveProblemNotice(runtime.Prefs, runtime.Log, () => (float)Raylib.GetTime());
        _ads = new AdPainter(text);
        if (withAudio) Adopt(RaylibAudio.TryOpen(runtime.Log, runtime.Audio));
    }

    /// <summary>Plays through <paramref name="audio"/> (null: silent), for a window made without sound of its own.</summary>
    internal void Adopt(RaylibAudio? audio)
    {
        _audio = audio;
        if (audio != null) Runtime.Audio.Backend = audio;
    }

    /// <summary>
    /// How the window draws, for the log: the driver reports 0 samples for a single-sampled framebuffer, and a
    /// multisampled one with multisampling switched off still draws one sample per pixel.
    /// </summary>
    internal static string SamplingLine(int framebufferSamples, bool multisamplingSwitchedOff) =>
        framebufferSamples <= 1 ? "1 sample per pixel"
        : multisamplingSwitchedOff ? $"1 sample per pixel (the framebuffer holds {framebufferSamples} until the next start)"
        : $"{framebufferSamples} samples per pixel";

    /// <summary>
    /// Opens the native window (resizable, at the design size unless told), which takes most of the start-up: the program calls it as soon as it
    /// knows it runs in a window, while workers load the preferences and build the runtime and its scene, then hands
    /// the open window to the constructor.
    /// </summary>
    /// <exception cref="WindowUnavailableException">The display gave no window (and so no GL context).</exception>
    /// <param name="multisampled">Ask for a four-sample framebuffer (see <see cref="WindowSampling"/>).</param>
    /// <param name="placement">Where to put the window once open (see <see cref="WindowPlacement"/>); null keeps the design size.</param>
    /// <param name="size">The size to open at (<see cref="WindowPlacement.OpeningSize"/>); null: the design size.</param>
    public static void Open(bool multisampled, WindowPlacement.Stored? placement = null, (int Width, int Height)? size = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(multisampled ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        StartupTimeline.Mark("window: opening");
        var (w, h) = size ?? (WindowPlacement.DesignWidth, WindowPlacement.DesignHeight);
        Raylib.InitWindow(w, h, "Quorvale");
        StartupTimeline.Mark("window: open");
        DisplayCheck.HangUp(); // the window has its own connection now
        // Without a window there is no GL context: every later call would crash the process.
        if (!Raylib.IsWindowReady()) throw WindowUnavailableException.ForCurrentDisplay();
        if (placement is { } p) WindowPlacement.Apply(p);
    }

    public GameRuntime Runtime { get; }
    /// <summary>The 3D renderer (for diagnostics and benchmarks).</summary>
    internal SceneRenderer Renderer => _renderer;
    /// <summary>How the window really samples its pixels ("1 sample per pixel", "4 samples per pixel" …).</summary>
    internal string Sampling { get; }
    /// <summary>The last frame's walk over the scene (for benchmarks).</summary>
    internal SceneCollector Collector => _collector;
    internal ScaledView Scaled => _scaled;
    internal FontSet Fonts => _fonts;
    internal RenderTargets Targets => _targets;
    public float FrameSeconds => 1f / 60f;
    public bool CanScreenshot => true;
    public int FramesDrawn { get; private set; }
    public bool CloseRequested => Raylib.WindowShouldClose();
    /// <summary>Time spent running the game, issuing the drawing, and presenting (waiting for the rasteriser, the cap and the swap).</summary>
    public long GameTicks { get; set; }
    public long DrawTicks { get; set; }
    public long PresentTicks { get; set; }
    /// <summary>
    /// Bytes the main thread allocated in <see cref="Step"/>: in the game's frame (its behaviours, the level's events)
    /// and in the rest, the window's own path (input, settings, drawing, present), which allocates nothing in steady play.
    /// </summary>
    public long GameBytes { get; set; }
    public long WindowBytes { get; set; }
    /// <summary>When set, every frame advances the game by this much instead of the real time (repeatable pictures).</summary>
    public float? FixedFrameSeconds { get; set; }

    /// <summary>Static scenery baked ahead (see <see cref="PreparedScenery.Bake"/>), uploaded on the first frame if still current.</summary>
    internal void Adopt(PreparedScenery prepared) => _renderer.Adopt(prepared);

    /// <summary>
    /// What the first frame would start with, for the time the main thread would otherwise only wait for the worker
    /// to finish the scene: the shape shaders (made for nothing only if the scene turns out to have no 3D shapes), and
    /// a first drawing call, at which a software rasteriser sets itself up (about 10 ms here). It draws nothing that
    /// stays: the first frame clears the screen first.
    /// </summary>
    internal void PrepareWhileWaiting()
    {
        _renderer.MakeShaders();
        Raylib.DrawPixel(0, 0, Color.Blank);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Runs one frame; false once the window has been closed.</summary>
    public bool Step()
    {
        if (!Advance()) return false;
        long t1 = Stopwatch.GetTimestamp();
        Draw();
        long t2 = Stopwatch.GetTimestamp();
        Present();
        long t3 = Stopwatch.GetTimestamp();
        if (FramesDrawn == 0 && StartupTimeline.Enabled) MarkFirstFrame(_advanceStart, t1, t2, t3);
        GameTicks += t1 - _advanceStart;
        DrawTicks += t2 - t1;
        PresentTicks += t3 - t2;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        GameBytes += _bytesAfterFrame - _bytesBeforeFrame;
        WindowBytes += bytes - _bytesAtStart - (_bytesAfterFrame - _bytesBeforeFrame);
        FramesDrawn++;
        return true;
    }

    private long _advanceStart, _bytesAtStart, _bytesBeforeFrame, _bytesAfterFrame;

    /// <summary>
    /// The frame's first half: reads the input and the window settings, then runs the game one frame; false once the
    /// window has been closed. <see cref="Step"/> then draws and presents; a benchmark may draw the same frame itself.
    /// </summary>
    internal bool Advance()
    {
        _bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        if (Raylib.WindowShouldClose() || _quit?.Requested == true) return false;
        _input.Read(Runtime.Input);
        _settings.Apply(Runtime.Input.KeyPressed(Key.F11));
        WindowSizeRequest.Take(Runtime.Prefs, _log);
        _placement.Track();
        Runtime.Input.WindowFocused = Raylib.IsWindowFocused();
        _advanceStart = Stopwatch.GetTimestamp();
        _bytesBeforeFrame = GC.GetAllocatedBytesForCurrentThread();
        // A long stall (window dragged, debugger) counts as a tenth of a second, not a leap.
        Runtime.Frame(FixedFrameSeconds ?? GameTime.Quantise(MathF.Min(Raylib.GetFrameTime(), 0.1f)));
        _bytesAfterFrame = GC.GetAllocatedBytesForCurrentThread();
        _audio?.Update();
        return true;
    }

    /// <summary>Shows the frame drawn (and waits for the frame cap).</summary>
    internal static void Present() => Raylib.EndDrawing();

    private void MarkFirstFrame(long t0, long t1, long t2, long t3)
    {
        double f = Stopwatch.Frequency / 1000.0;
        StartupTimeline.Mark($"first frame: game {(t1 - t0) / f:0.0}, drawing issued {(t2 - t1) / f:0.0} (fonts {_fonts.LoadMilliseconds:0.0}), present {(t3 - t2) / f:0.0} ms");
    }

    /// <summary>Draws the frame the game last ran (cameras into their textures, the main view, the overlays), not yet shown.</summary>
    internal void Draw()
    {
        var scene = Runtime.Scene;
        _collector.WithShadows = _settings.Graphics.Shadows > 0;
        _collector.Collect(scene);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float time = Runtime.Time.UnscaledTimeSinceStart;

        var cams = _collector.Cameras;
        var graphics = _settings.Graphics;
        _renderer.Options = MainViewOptions.Of(graphics);
        if (!ReferenceEquals(scene, _announced))
        {
            _ui.Announce(_collector.Canvases, h);
            _announced = scene;
        }
        _targetPainter.Draw(_collector, scene.Render, time);
        int main = _collector.MainCameraIndex();
        bool scaled = main >= 0 && graphics.RenderScale < 100;
        if (scaled)
        {
            var (sw, sh) = ScaledView.SizeFor(w, h, graphics.RenderScale);
            _scaled.Begin(sw, sh);
            _renderer.Recorder?.Scaled(sw, sh);
            _renderer.Draw(_collector, scene.Render, cams[main], sw, sh, time, mainView: true);
            ScaledView.End();
        }
        Raylib.BeginDrawing();
        if (scaled) _scaled.Show(w, h);
        _renderer.Recorder?.Window(scaled);
        if (main >= 0 && !scaled) _renderer.Draw(_collector, scene.Render, cams[main], w, h, time, mainView: true);
        else if (main < 0)
        {
            SkyPainter.Draw(scene.Render.Sky, w, h, h);
            if (!_warnedNoCamera) { Runtime.Log.Write($"Scene '{scene.Name}' has no camera to draw from."); _warnedNoCamera = true; }
        }
        DrawOverlays();
        if (_screenshotPath != null)
        {
            // Read the finished frame before the buffers swap.
            Rlgl.DrawRenderBatchActive();
            SaveScreen(_screenshotPath);
            _screenshotPath = null;
        }
    }

    /// <summary>
    /// What is drawn over the 3D view, from the scene as it stands and the canvases the last walk found: the UI, the
    /// immediate-mode GUI, the notices and the ads.
    /// </summary>
    internal void DrawOverlays()
    {
        var scene = Runtime.Scene;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _ui.Draw(Runtime, _collector.Canvases, h);
        _targets.EndFrame();
        _gui.Draw(Runtime.Gui.Commands, Runtime.Ui.TextScale);
        _saveProblem.Update();
        _notice.Draw(Runtime.Services.Share as Platform.ClipboardShare, _saveProblem, Runtime, w, h);
        _ads.Draw(Runtime.Services.Ads, scene, w, h, Runtime.Time.UnscaledTimeSinceStart);
    }

    private bool _lastShotSaved;

    private void SaveScreen(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A pipe or a device in the picture's place would hold the frame up or swallow it.
            var kind = NoFollowFile.OddKindAt(full);
            _lastShotSaved = (kind == null || kind == NoFollowFile.SymbolicLink) && Raylib.ExportImage(image, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            _lastShotSaved = false;
        }
        finally { Raylib.UnloadImage(image); }
        Runtime.Log.Write(_lastShotSaved ? $"Screenshot saved to {path}." : $"Screenshot '{path}' could not be saved.");
    }

    /// <summary>Asks for the next frame to be saved as a PNG, then draws it.</summary>
    public bool Screenshot(string path)
    {
        _screenshotPath = path;
        if (!Step()) return false;
        return _lastShotSaved;
    }

    public bool RunFrames(int count)
    {
        for (int i = 0; i < count; i++) if (!Step()) return false;
        return true;
    }

    public void KeyDown(Key key) => _input.SetScriptKey(key, true);
    public void KeyUp(Key key) => _input.SetScriptKey(key, false);

    public void PointerDown(Vector2 screen)
    {
        _input.ScriptPointerActive = true;
        _input.ScriptPointer = screen;
        _input.ScriptPointerHeld = true;
    }

    public void PointerMove(Vector2 screen)
    {
        _input.ScriptPointerActive = true;
        _input.ScriptPointer = screen;
    }

    public void PointerUp() => _input.ScriptPointerHeld = false;

    public void Dispose()
    {
        _audio?.Dispose();
        _fonts.Dispose();
        _targets.Dispose();
        _scaled.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
