using System.Runtime.InteropServices;

namespace Quorvale.Desktop.Window;

/// <summary>
/// Whether a window can be opened here. The windowing library crashes the process when it finds no display, or one
/// that does not answer, so ask first.
/// </summary>
public static partial class DisplayCheck
{
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x11) && !wayland)
        {
            reason = "No display found (DISPLAY is not set): cannot open a window. Run with --headless, or under xvfb-run.";
            return false;
        }
        if (!string.IsNullOrEmpty(x11) && !XServerAnswers())
        {
            reason = $"Could not open a window on display '{x11}': no X server answers there. Run with --headless, or under xvfb-run.";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The size of the X screen the check connected to (null without one, as on Wayland): where the window will open,
    /// known before it does, so work for the first frame can be done at the window's size meanwhile.
    /// </summary>
    public static (int Width, int Height)? ScreenSize { get; private set; }

    // The check's connection, kept until the window has its own (HangUp).
    private static IntPtr _kept;

    /// <summary>
    /// Connects to the display DISPLAY names; true where the X library is missing (let the window try). A busy server
    /// can refuse a connection now and then, so it is asked a few more times (0.35 s in all) before the display counts
    /// as gone. The connection stays open until <see cref="HangUp"/>: an X server with no other client (Xvfb, as on
    /// CI) starts itself afresh when its last client hangs up, and the window's connection would wait for that
    /// (some 40 ms).
    /// </summary>
    private static bool XServerAnswers()
    {
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                {
                    int screen = XDefaultScreen(display);
                    ScreenSize = (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
                    if (_kept == IntPtr.Zero) _kept = display;
                    else XCloseDisplay(display);
                    return true;
                }
                if (attempt == 3) return false;
                Thread.Sleep(50 << attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    /// <summary>Closes the connection the check kept open, once the window has its own (or will not get one).</summary>
    public static void HangUp()
    {
        if (_kept == IntPtr.Zero) return;
        XCloseDisplay(_kept);
        _kept = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);
}
