using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Applies the window settings the game stores as soon as they change: fullscreen (F11 flips the stored value), vsync
/// and the frame cap of the graphics preset in force; <see cref="Graphics"/> holds the rest for the renderer.
/// Anti-aliasing is the window's framebuffer and waits for the next start. Bindings and their capture live in the
/// engine's input (<see cref="Engine.Input.BindingCapture"/>).
/// </summary>
internal sealed class WindowSettings
{
    private readonly PreferencesStore _prefs;
    private readonly bool _capFrameRate;
    private int _vsync; // the window opens without vsync
    private int _frameCap = -1;

    /// <param name="capFrameRate">Whether the frame cap applies (benchmarks run uncapped).</param>
    public WindowSettings(PreferencesStore prefs, bool capFrameRate, Action<string> log)
    {
        _prefs = prefs;
        _capFrameRate = capFrameRate;
        Graphics = GraphicsSettings.Read(prefs, log).Options;
    }

    /// <summary>The graphics options in force, read again every frame.</summary>
    public GraphicsOptions Graphics { get; private set; }

    /// <summary>Runs once per frame, after the input is read (it takes F11 from it) and before the game runs.</summary>
    public void Apply(bool f11Pressed)
    {
        if (f11Pressed) Keys.Fullscreen.Write(_prefs, Keys.Fullscreen.Read(_prefs) == 1 ? 0 : 1, flush: true);
        bool fullscreen = Keys.Fullscreen.Read(_prefs) == 1;
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();

        Graphics = GraphicsSettings.Read(_prefs, null).Options;
        int vsync = Graphics.Vsync ? 1 : 0;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        int cap = _capFrameRate ? Graphics.FrameCap : 0;
        if (cap != _frameCap)
        {
            _frameCap = cap;
            Raylib.SetTargetFPS(cap);
        }
    }
}
