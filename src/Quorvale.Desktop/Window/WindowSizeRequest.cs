using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Takes the window size the Graphics page asks for (<see cref="Keys.WindowSizeRequest"/>): in a window it resizes
/// and centres it on its monitor (made to fit there); in fullscreen it becomes the size to come back to. The request
/// is emptied once taken; one that is not a listed size is dropped with a log line.
/// </summary>
internal static class WindowSizeRequest
{
    /// <summary>Once a frame; costs one look-up while nothing is asked for.</summary>
    public static void Take(PreferencesStore prefs, Action<string> log)
    {
        string text = Keys.WindowSizeRequest.Read(prefs);
        if (text.Length == 0) return;
        Keys.WindowSizeRequest.Write(prefs, "");
        if (GraphicsSettings.ParseSize(text) is not { } size)
        {
            log($"Window size \"{text}\" is not one of the listed sizes: the window keeps its size.");
            return;
        }
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        int w = mw > 0 ? Math.Min(size.Width, mw) : size.Width, h = mh > 0 ? Math.Min(size.Height, mh) : size.Height;
        var stored = new WindowPlacement.Stored(w, h, (int)at.X + Math.Max(0, (mw - w) / 2), (int)at.Y + Math.Max(0, (mh - h) / 2));
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (fullscreen)
        {
            Keys.WindowWidth.Write(prefs, stored.Width);
            Keys.WindowHeight.Write(prefs, stored.Height);
            Keys.WindowX.Write(prefs, stored.X);
            Keys.WindowY.Write(prefs, stored.Y);
        }
        else WindowPlacement.Apply(stored);
        log($"Window size: {w}x{h}{(fullscreen ? " when fullscreen ends" : "")}.");
    }
}
