using System.Runtime.InteropServices;
using Quorvale.Engine.Services;

namespace Quorvale.Desktop.Lifetime;

/// <summary>
/// SIGTERM (logout, shutdown), SIGINT (Ctrl+C) and SIGHUP (terminal closed) end the game through its own quit path,
/// so the main loop returns, the preferences are saved and the process exits 0. The handlers are installed first
/// thing and stay for the life of the process: a signal that comes before the game runs ends it at its first frame,
/// and one that comes after the game has saved is ignored (the process is already on its way out with its own code).
/// Signals that follow the first within <see cref="RepeatWindow"/> (a session manager and a terminal sending one each)
/// are the same request. Only a game that has not come back — <see cref="Grace"/> after the first signal, or at a
/// signal sent again later — is saved and ended from the handler's thread, and then without running the process's
/// exit-time code, which would otherwise race the window's own shutdown on the main thread.
/// </summary>
public sealed class TerminationSignals
{
    /// <summary>A signal this soon after the first asks for the same quit.</summary>
    public static readonly TimeSpan RepeatWindow = TimeSpan.FromSeconds(1);

    // The registrations stay alive for the process: a registration that is collected or disposed gives the signal its
    // default action back, which ends the process by the signal (exit status 128 + N) before it has saved.
    private static TerminationSignals? _installed;

    private readonly PosixSignalRegistration[] _registrations;
    private readonly IAppQuit _quit;
    private readonly Lock _gate = new();
    private ILogSink? _log;
    private Func<bool> _saveNow = static () => true;
    private readonly List<string> _unlogged = new();
    private Timer? _watchdog;
    private long _firstAt;
    private int _received;
    private bool _finished;
    private bool _forcing;

    private TerminationSignals(IAppQuit quit, TimeSpan grace)
    {
        _quit = quit;
        Grace = grace;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle),
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Handle),
        ];
    }

    /// <summary>Installs the handlers for the rest of the process; a signal from now on asks <paramref name="quit"/>.</summary>
    public static TerminationSignals Install(IAppQuit quit, TimeSpan? grace = null) =>
        _installed = new TerminationSignals(quit, grace ?? TimeSpan.FromSeconds(5));

    /// <summary>How long the game has to come back after the first signal before the handler ends it.</summary>
    public TimeSpan Grace { get; }

    /// <summary>True once a termination signal has arrived.</summary>
    public bool Received { get { lock (_gate) return _received > 0; } }

    /// <summary>Once the log and the preferences exist: lines go to the log and a forced end saves first.</summary>
    public void Attach(ILogSink log, Func<bool> saveNow)
    {
        lock (_gate)
        {
            _log = log;
            _saveNow = saveNow;
            foreach (string line in _unlogged) log.Write(line);
            _unlogged.Clear();
        }
    }

    /// <summary>The game has saved and is leaving: later signals change nothing.</summary>
    public void Finished()
    {
        lock (_gate)
        {
            _finished = true;
            _watchdog?.Dispose();
        }
    }

    private void Handle(PosixSignalContext context)
    {
        context.Cancel = true; // we end the process ourselves, after saving
        lock (_gate)
        {
            if (_finished || _forcing) return;
            long now = Environment.TickCount64;
            if (_received++ == 0)
            {
                _firstAt = now;
                Write($"Received {context.Signal}; saving and quitting.");
                _quit.Quit();
                _watchdog = new Timer(_ => Force("the game did not quit in time"), null, Grace, Timeout.InfiniteTimeSpan);
                return;
            }
            if (now - _firstAt < RepeatWindow.TotalMilliseconds)
            {
                Write($"Received {context.Signal} again; already quitting.");
                return;
            }
        }
        Force($"{context.Signal} again");
    }

    /// <summary>Saves and ends the process from this thread: the main thread has not come back.</summary>
    private void Force(string why)
    {
        Func<bool> save;
        lock (_gate)
        {
            if (_finished || _forcing) return;
            _forcing = true;
            save = _saveNow;
            Write($"Quitting now ({why}); saving first.");
        }
        bool saved;
        try { saved = save(); }
        catch (Exception) { saved = false; }
        lock (_gate) Write(saved ? "Saved; exiting." : "The preferences could not be saved before exiting.");
        ExitAtOnce(saved ? ExitCodes.Ok : ExitCodes.SaveFailed);
    }

    // Caller holds _gate.
    private void Write(string line)
    {
        if (_log != null) _log.Write(line);
        else _unlogged.Add(line);
    }

    /// <summary>
    /// Ends the process without the exit-time code (library destructors, exit handlers): the main thread may be
    /// drawing or closing the window this very moment, and the GL driver's teardown under it crashes.
    /// </summary>
    private static void ExitAtOnce(int code)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        if (OperatingSystem.IsLinux())
        {
            try { _exit(code); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        Environment.Exit(code);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}
