using Quorvale.Engine.Input;
using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Applies the desktop settings the game stores: fullscreen and vsync as soon as they change (F11 flips the
/// stored fullscreen), and a pending rebind takes the next key pressed (Esc cancels). The extra driving keys are
/// read by <see cref="Input.DesktopInput"/> through <see cref="ExtraKeys"/>.
/// </summary>
internal sealed class WindowSettings
{
    private readonly PreferencesStore _prefs;
    private readonly int[] _extra = new int[(int)Key.Count];
    private int _vsync; // the window opens without vsync

    public WindowSettings(PreferencesStore prefs) => _prefs = prefs;

    /// <summary>The extra physical key (a raylib key code, 0 for none) behind each game key.</summary>
    public int[] ExtraKeys => _extra;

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

        for (int slot = 0; slot < Keys.BindableKeys.Length; slot++)
            _extra[(int)Keys.BindableKeys[slot]] = Keys.BindCode(slot).Read(_prefs);
    }

    /// <summary>
    /// Runs once per frame before the input is read: a pending rebind takes the key pressed since the last frame
    /// (Esc cancels). Returns that key's raylib code (0 for none), which the game must not see until it is released:
    /// the Esc that cancels would also close the settings, an Enter bound would also press the focused button.
    /// </summary>
    public int CaptureRebind()
    {
        if (Keys.BindCapture.Read(_prefs) == 0) return 0;
        int code = Raylib.GetKeyPressed();
        if (code != 0) Capture(_prefs, code, ((KeyboardKey)code).ToString(), code == (int)KeyboardKey.Escape);
        return code;
    }

    /// <summary>Gives the pending rebind the pressed key, or cancels it.</summary>
    internal static void Capture(PreferencesStore prefs, int code, string name, bool cancel)
    {
        int pending = Keys.BindCapture.Read(prefs);
        int slot = Array.IndexOf(Keys.BindableKeys, (Key)pending);
        Keys.BindCapture.Write(prefs, 0);
        if (!cancel && slot >= 0)
        {
            Keys.BindCode(slot).Write(prefs, code);
            Keys.BindName(slot).Write(prefs, name);
        }
        prefs.Flush();
    }
}
