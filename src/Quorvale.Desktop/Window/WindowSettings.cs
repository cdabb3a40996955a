using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Applies the window settings the game stores: fullscreen and vsync as soon as they change (F11 flips the stored
/// fullscreen). Bindings and their capture live in the engine's input (<see cref="Engine.Input.BindingCapture"/>).
/// </summary>
internal sealed class WindowSettings
{
    private readonly PreferencesStore _prefs;
    private int _vsync; // the window opens without vsync

    public WindowSettings(PreferencesStore prefs) => _prefs = prefs;

    /// <summary>Runs once per frame, after the input is read (it takes F11 from it) and before the game runs.</summary>
    public void Apply(bool f11Pressed)
    {
        if (f11Pressed) Keys.Fullscreen.Write(_prefs, Keys.Fullscreen.Read(_prefs) == 1 ? 0 : 1, flush: true);
        bool fullscreen = Keys.Fullscreen.Read(_prefs) == 1;
        if (fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();

        int vsync = Keys.Vsync.Read(_prefs) == 1 ? 1 : 0;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
