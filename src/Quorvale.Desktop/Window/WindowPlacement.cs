using Quorvale.Engine.Storage;
using Quorvale.Game.Saved;
using Raylib_cs;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Where the window opens and what it remembers: the first start opens at the design size, but never more than 90 %
/// of the monitor either way, centred on it; every later start opens at the last windowed size and position (kept
/// on the monitor). While the player moves or resizes the window, the new size and position are stored (keys of our
/// own, "window_width" …, once it has stood still for a few frames), never while fullscreen; leaving fullscreen
/// restores the last windowed size and position. Runs that take pictures (a script, --screenshot) keep the design
/// size, so the pictures are the same on every screen.
/// </summary>
public sealed class WindowPlacement
{
    public const int DesignWidth = 1280, DesignHeight = 720;
    /// <summary>The smallest stored size taken as a size (a damaged or hand-edited key below it is ignored).</summary>
    public const int SmallestWidth = 320, SmallestHeight = 240;
    public const float FirstShare = 0.9f;
    /// <summary>Frames the window must keep its size and place before they are stored.</summary>
    private const int SettleFrames = 10;

    public readonly record struct Stored(int Width, int Height, int X, int Y)
    {
        public bool HasSize => Width >= SmallestWidth && Height >= SmallestHeight;
    }

    public readonly record struct Rect(int X, int Y, int Width, int Height);

    /// <summary>The window's rectangle on a monitor at <paramref name="monitor"/>, from what was stored (none: the first start).</summary>
    public static Rect Choose(Rect monitor, Stored stored)
    {
        int w, h;
        if (stored.HasSize)
        {
            w = Math.Min(stored.Width, monitor.Width);
            h = Math.Min(stored.Height, monitor.Height);
            int x = Math.Clamp(stored.X, monitor.X, monitor.X + monitor.Width - w);
            int y = Math.Clamp(stored.Y, monitor.Y, monitor.Y + monitor.Height - h);
            return new Rect(x, y, w, h);
        }
        w = Math.Min(DesignWidth, (int)(monitor.Width * FirstShare));
        h = Math.Min(DesignHeight, (int)(monitor.Height * FirstShare));
        return new Rect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The stored placement in the saved file as it stands, before the store has loaded it (the window opens first),
    /// and whether it asks for fullscreen (the first frame goes fullscreen then).
    /// </summary>
    public static Stored Peek(string prefsPath, out bool fullscreen)
    {
        Span<int> v = [0, 0, 0, 0, 0];
        PreferencesStore.PeekInts(prefsPath, [Keys.WindowWidth.Name, Keys.WindowHeight.Name, Keys.WindowX.Name, Keys.WindowY.Name, Keys.Fullscreen.Name], v);
        fullscreen = v[4] == 1;
        return new Stored(v[0], v[1], v[2], v[3]);
    }

    /// <summary>
    /// The size to open the window at, so that placing it (<see cref="Apply"/>) finds it at its size already: worked
    /// out before it opens from the X screen's size (the whole screen stands in for the monitor; without one, the
    /// stored or the design size). Null placement: the design size, which runs that take pictures keep.
    /// </summary>
    public static (int Width, int Height) OpeningSize(Stored? placement, (int Width, int Height)? screen)
    {
        if (placement is not { } stored) return (DesignWidth, DesignHeight);
        if (screen is not { Width: > 0, Height: > 0 } s) return stored.HasSize ? (stored.Width, stored.Height) : (DesignWidth, DesignHeight);
        var r = Choose(new Rect(0, 0, s.Width, s.Height), stored);
        return (r.Width, r.Height);
    }

    /// <summary>The window's height at its first frame (fullscreen fills the screen then), for work done before it opens.</summary>
    public static int ExpectedHeight(Stored? placement, bool fullscreen, (int Width, int Height)? screen) =>
        fullscreen && screen is { Width: > 0, Height: > 0 } s ? s.Height : OpeningSize(placement, screen).Height;

    /// <summary>Puts the open window where <see cref="Choose"/> says, on the monitor it opened on.</summary>
    public static void Apply(Stored stored)
    {
        int m = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(m);
        var monitor = new Rect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        if (monitor.Width <= 0 || monitor.Height <= 0) return; // no monitor to measure: the design size stays
        var r = Choose(monitor, stored);
        if (Raylib.GetScreenWidth() != r.Width || Raylib.GetScreenHeight() != r.Height) Raylib.SetWindowSize(r.Width, r.Height);
        Raylib.SetWindowPosition(r.X, r.Y);
    }

    private readonly PreferencesStore _prefs;
    private int _settled;
    private bool _wasFullscreen;
    private Rect _last;

    internal WindowPlacement(PreferencesStore prefs) => _prefs = prefs;

    /// <summary>Once a frame: stores a windowed size and place that has settled; after fullscreen, brings the last one back.</summary>
    public void Track()
    {
        bool fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        if (fullscreen)
        {
            _wasFullscreen = true;
            _settled = 0;
            return;
        }
        if (_wasFullscreen)
        {
            _wasFullscreen = false;
            _settled = 0;
            var stored = new Stored(Keys.WindowWidth.Read(_prefs), Keys.WindowHeight.Read(_prefs), Keys.WindowX.Read(_prefs), Keys.WindowY.Read(_prefs));
            if (stored.HasSize) Apply(stored);
            return;
        }
        var pos = Raylib.GetWindowPosition();
        var now = new Rect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (now != _last)
        {
            _last = now;
            _settled = 0;
            return;
        }
        if (++_settled != SettleFrames) return;
        if (Keys.WindowWidth.Read(_prefs) == now.Width && Keys.WindowHeight.Read(_prefs) == now.Height
            && Keys.WindowX.Read(_prefs) == now.X && Keys.WindowY.Read(_prefs) == now.Y) return;
        Keys.WindowWidth.Write(_prefs, now.Width);
        Keys.WindowHeight.Write(_prefs, now.Height);
        Keys.WindowX.Write(_prefs, now.X);
        Keys.WindowY.Write(_prefs, now.Y);
    }
}
