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

/// <summary>
/// A test that interrupts the game with SIGINT: skipped where this process ignores SIGINT (a shell's background job),
/// since the game inherits that and the runtime keeps an inherited ignored SIGINT ignored.
/// </summary>
public sealed class InterruptDeliverableFactAttribute : FactAttribute
{
    public InterruptDeliverableFactAttribute()
    {
        if (InterruptIgnored()) Skip = "SIGINT is ignored by the process that started the tests (a background job), so the game would never receive it.";
    }

    private static bool InterruptIgnored()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                    return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0x2) != 0; // signal 2's bit
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}

/// <summary>A table of cases that each open a window: skipped, saying why, when there is no X display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var reason = DesktopProcess.NoDisplayReason();
        if (reason != null) Skip = reason;
    }
}
