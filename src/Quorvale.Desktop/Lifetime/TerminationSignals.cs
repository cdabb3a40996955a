using System.Runtime.InteropServices;
using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Lifetime;

/// <summary>
/// SIGTERM (logout, shutdown), SIGINT (Ctrl+C) and SIGHUP (terminal closed) end the game through its own quit path,
/// so the main loop returns, the preferences are saved and the process exits 0. Should the main loop not come back
/// within the grace period (a frame that never ends), or a second signal arrive, the handler saves and exits itself.
/// </summary>
public sealed class TerminationSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly IAppQuit _quit;
    private readonly Func<bool> _saveNow;
    private readonly ILogSink _log;
    private readonly TimeSpan _grace;
    private Timer? _watchdog;
    private int _received;
    private volatile bool _disposed;

    public TerminationSignals(IAppQuit quit, Func<bool> saveNow, ILogSink log, TimeSpan? grace = null)
    {
        _quit = quit;
        _saveNow = saveNow;
        _log = log;
        _grace = grace ?? TimeSpan.FromSeconds(5);
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>True once a termination signal has arrived.</summary>
    public bool Received => Volatile.Read(ref _received) > 0;

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true; // we exit ourselves, after saving
        int count = Interlocked.Increment(ref _received);
        _log.Write($"Received {context.Signal}; saving and quitting.");
        if (count > 1)
        {
            SaveAndExit();
            return;
        }
        _quit.Quit();
        _watchdog = new Timer(_ => SaveAndExit(), null, _grace, Timeout.InfiniteTimeSpan);
    }

    private void SaveAndExit()
    {
        if (_disposed) return; // the main loop got there first
        bool saved = _saveNow();
        _log.Write(saved ? "Saved; exiting." : "The preferences could not be saved before exiting.");
        Environment.Exit(saved ? ExitCodes.Ok : ExitCodes.SaveFailed);
    }

    public void Dispose()
    {
        _disposed = true;
        _watchdog?.Dispose();
        foreach (var r in _registrations) r.Dispose();
    }
}
