/*
 * Starts the built desktop program as a child process, giving each instance a new temporary
 * directory that is passed as --data-dir. Run builds on Start and adds output capture and a time
 * limit. Files the program leaves in DataDir must be read before Dispose, which deletes the
 * directory.
 */
using System.Diagnostics;

namespace Quorvale.Tests.Desktop;

/// <summary>Runs the built desktop executable as a child process with its own data directory.</summary>
internal sealed class DesktopProcess : IDisposable
{
    public string DataDir { get; } = Directory.CreateTempSubdirectory("quorvale-desktop-").FullName;

    public static string? NoDisplayReason() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? "No DISPLAY: window tests need an X server (CI runs the suite under xvfb-run)."
            : null;

    public Process Start(string arguments, Action<ProcessStartInfo>? configure = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Quorvale.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" --data-dir \"{DataDir}\" {arguments}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Called after the defaults are set, so a caller can replace even the file name and
        // arguments, as NativeBuildTests does.
        configure?.Invoke(psi);
        return Process.Start(psi)!;
    }

    /// <summary>Runs to the end (at most <paramref name="timeoutMs"/>); returns the exit code and everything printed.</summary>
    public (int Code, string Output) Run(string arguments, int timeoutMs = 60_000, Action<ProcessStartInfo>? configure = null)
    {
        using var p = Start(arguments, configure);
        // Both streams are drained while the child runs; otherwise a full pipe would block it and
        // the wait would time out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"Quorvale.Desktop {arguments} did not finish in {timeoutMs} ms.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public string WriteScript(string text)
    {
        var path = Path.Combine(DataDir, "test.script");
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
