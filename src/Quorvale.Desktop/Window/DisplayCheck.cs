namespace Quorvale.Desktop.Window;

/// <summary>Whether a window can be opened here. The windowing library crashes the process when it finds no display, so ask first.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
            if (!x11 && !wayland)
            {
                reason = "No display found (DISPLAY is not set): cannot open a window. Run with --headless, or under xvfb-run.";
                return false;
            }
        }
        return true;
    }
}
