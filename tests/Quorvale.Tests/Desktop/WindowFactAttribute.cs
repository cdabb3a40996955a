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

/// <summary>A test that needs these programs on the PATH: skipped, naming the missing ones, without them.</summary>
public sealed class ToolsFactAttribute : FactAttribute
{
    public ToolsFactAttribute(params string[] tools)
    {
        var missing = tools.Where(t => !OnPath(t)).ToArray();
        if (missing.Length > 0) Skip = $"Needs {string.Join(" and ", missing)} on the PATH (.ci/run installs them).";
    }

    public static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, name)));
}
