namespace Quorvale.Desktop.Window;

/// <summary>The windowing library could not open a window (no such display, no GL context); nothing may be drawn.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message)
{
    /// <summary>The message for a window that failed to open on the display the environment names.</summary>
    public static WindowUnavailableException ForCurrentDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        string where = !string.IsNullOrEmpty(display) ? $"display '{display}'"
            : !string.IsNullOrEmpty(wayland) ? $"Wayland display '{wayland}'" : "this desktop";
        return new WindowUnavailableException(
            $"Could not open a window on {where} (the windowing library's own lines above say why). Run with --headless, or under xvfb-run.");
    }
}
