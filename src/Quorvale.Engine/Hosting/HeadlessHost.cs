using System.Numerics;
using Quorvale.Engine.Core;
using Quorvale.Engine.Input;
using Quorvale.Engine.Scenes;
using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;
using Quorvale.Engine.Ui;

namespace Quorvale.Engine.Hosting;

/// <summary>
/// Runs the game without a window on a manual clock (1/60 s a frame unless told otherwise), with scripted input.
/// Tests, benchmarks and the automation runner drive the game through it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly PointerTracker _pointer = new();
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly float[] _pad = new float[(int)PadInput.Count];
    private Vector2 _pointerPos = new(-1, -1);
    private bool _pointerHeld;
    private bool _secondaryHeld;

    public HeadlessHost(BuildList build, PreferencesStore? prefs = null, AppServices? services = null, DebugLog? log = null)
    {
        Log = log ?? new DebugLog();
        Runtime = new GameRuntime(build, prefs ?? PreferencesStore.InMemory(Log), Log, services);
    }

    public GameRuntime Runtime { get; }
    public DebugLog Log { get; }
    public PreferencesStore Prefs => Runtime.Prefs;
    public Scene Scene => Runtime.Scene;
    public float FrameSeconds { get; set; } = 1f / 60f;
    public Vector2 Tilt { get; set; } = new(0, 0);

    public HeadlessHost Start(string scene)
    {
        if (!Runtime.Start(scene)) throw new ArgumentException($"Scene '{scene}' is not in the build list.");
        return this;
    }

    /// <summary>Runs one frame with the input as it is set now.</summary>
    public void Frame(float? seconds = null)
    {
        var input = Runtime.Input;
        input.ClearEdges();
        for (int i = 1; i < _keys.Length; i++) input.SetKey((Key)i, _keys[i]);
        input.PadPresent = PadConnected;
        for (int i = 1; i < _pad.Length; i++) input.SetPad((PadInput)i, _pad[i]);
        _pointer.Apply(input, _pointerPos, _pointerHeld, _secondaryHeld);
        input.Tilt = new Vector3(Tilt.X, -1, Tilt.Y);
        Runtime.Frame(seconds ?? FrameSeconds);
        input.Wheel = 0;
    }

    public void RunFrames(int count, float? seconds = null)
    {
        for (int i = 0; i < count; i++) Frame(seconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public int Advance(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f);
        RunFrames(frames);
        return frames;
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    // ---- keys ----
    public void KeyDown(Key k) => _keys[(int)k] = true;
    public void KeyUp(Key k) => _keys[(int)k] = false;

    /// <summary>Holds a key for one frame and releases it on the next.</summary>
    public void PressKey(Key k)
    {
        KeyDown(k); Frame();
        KeyUp(k); Frame();
    }

    // ---- gamepad and controllers ----
    /// <summary>A gamepad is connected; setting a pad input connects one.</summary>
    public bool PadConnected { get; set; }
    /// <summary>Holds a pad input at a travel (buttons 0 or 1) until set again.</summary>
    public void SetPad(PadInput p, float value)
    {
        PadConnected = true;
        _pad[(int)p] = value;
    }

    /// <summary>Presses a pad button for one frame and lets it go on the next.</summary>
    public void PressPad(PadInput p)
    {
        SetPad(p, 1); Frame();
        SetPad(p, 0); Frame();
    }

    /// <summary>A controller's raw axes from now on (no axes: unplugged).</summary>
    public void SetController(int controller, params float[] axes) => Runtime.Input.SetController(controller, axes);

    // ---- pointer and touch (screen pixels, origin bottom left) ----
    public void PointerMove(Vector2 screen) => _pointerPos = screen;
    public void PointerDown(Vector2 screen) { _pointerPos = screen; _pointerHeld = true; }
    public void PointerUp() => _pointerHeld = false;
    public void SecondaryButton(bool held) => _secondaryHeld = held;
    public void Wheel(float amount) => Runtime.Input.Wheel = amount;
    public void SetExtraTouches(params Touch[] touches) => _pointer.ExtraTouches = touches;

    /// <summary>Presses and releases at a screen point over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen); Frame();
        PointerUp(); Frame();
    }

    /// <summary>Drags from one point to another over <paramref name="frames"/> frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from); Frame();
        for (int i = 1; i <= frames; i++) { PointerMove(Vector2.Lerp(from, to, i / (float)frames)); Frame(); }
        PointerUp(); Frame();
    }

    /// <summary>Screen position of the centre of a UI object.</summary>
    public Vector2 ScreenPointOf(SceneObject uiObject)
    {
        var layout = uiObject.GetComponent<RectLayout>() ?? throw new ArgumentException($"'{uiObject.Name}' has no layout.");
        return Runtime.Ui.UiToScreen(layout.WorldRect.Center);
    }

    /// <summary>
    /// Clicks the active button with this object name (the first in hierarchy order that has a button) by pressing
    /// and releasing over its centre, so covers and disabled canvases stop it as they would a player. Returns whether
    /// the button's handlers ran.
    /// </summary>
    public bool ClickButton(string objectName)
    {
        var named = Scene.FindAllByName(objectName);
        if (named.Count == 0) throw new ArgumentException($"No active object named '{objectName}'.");
        var obj = named.Find(o => o.GetComponent<Button>() != null) ?? throw new ArgumentException($"'{objectName}' has no button.");
        var button = obj.GetComponent<Button>()!;
        int before = button.ClickCount;
        Tap(ScreenPointOf(obj));
        return button.ClickCount > before;
    }

    // ---- preferences ----
    public int GetInt(string key, int fallback = 0) => Prefs.GetInt(key, fallback);
    public float GetFloat(string key, float fallback = 0) => Prefs.GetFloat(key, fallback);
    public string GetString(string key, string fallback = "") => Prefs.GetString(key, fallback);
    public void SetInt(string key, int v) => Prefs.SetInt(key, v);
    public void SetFloat(string key, float v) => Prefs.SetFloat(key, v);
    public void SetString(string key, string v) => Prefs.SetString(key, v);

    public void Dispose() => Runtime.Dispose();
}
