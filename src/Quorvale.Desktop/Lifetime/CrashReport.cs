using Quorvale.Engine.Services;
using Quorvale.Engine.Storage;

namespace Quorvale.Desktop.Lifetime;

/// <summary>
/// An error nothing else caught: the whole exception goes to the log, whatever can be saved is saved, and the
/// player gets one line on stderr; the process then exits with <see cref="ExitCodes.Crashed"/>.
/// </summary>
public sealed class CrashReport : IDisposable
{
    private readonly DebugLog _log;
    private readonly Func<PreferencesStore?> _prefs;
    private int _reported;

    /// <summary>Also reports exceptions thrown on other threads (the runtime would otherwise end the process with a stack trace).</summary>
    public CrashReport(DebugLog log, Func<PreferencesStore?> prefs)
    {
        _log = log;
        _prefs = prefs;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    private void OnUnhandled(object sender, UnhandledExceptionEventArgs e)
    {
        int code = Report(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()));
        Environment.Exit(code);
    }

    /// <summary>Logs, saves and prints one line; returns the exit code to end with.</summary>
    public int Report(Exception e)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0) return ExitCodes.Crashed;
        // The whole exception goes to the log file only: the console gets the one line below.
        _log.EchoToConsole = false;
        // One log line per line of the report: the log escapes line breaks inside a line.
        try { foreach (string line in $"Unhandled exception: {e}".Split('\n')) _log.Write(line.TrimEnd('\r')); }
        catch (Exception) { /* the log itself may be what failed */ }
        bool saved;
        try { saved = _prefs()?.FlushAndWait(3000) ?? true; }
        catch (Exception) { saved = false; }
        string message = LogText.Escape(e.Message.ReplaceLineEndings(" ").Trim());
        string where = _log.FilePath != null ? $"details in {_log.FilePath}" : "details in the log";
        Console.Error.WriteLine($"Quorvale stopped on an unexpected error: {e.GetType().Name}: {message} ({where}{(saved ? "" : "; preferences could not be saved")}).");
        return ExitCodes.Crashed;
    }

    public void Dispose() => AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
}
