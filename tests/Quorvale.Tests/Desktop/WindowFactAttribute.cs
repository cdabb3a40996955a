namespace Quorvale.Tests.Desktop;

/// <summary>A test that opens a window: skipped, saying why, when there is no X display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var reason = DesktopProcess.NoDisplayReason();
        if (reason != null) Skip = reason;
    }
}
