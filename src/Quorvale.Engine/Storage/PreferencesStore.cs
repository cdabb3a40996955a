using System.Runtime.InteropServices;
using Quorvale.Engine.Services;

namespace Quorvale.Engine.Storage;

/// <summary>
/// Small typed key/value store for player preferences and progress (volume, level, timestamps...),
/// kept in one human-readable JSON file:
/// <code>
/// { "version": 1, "ints": { "level": 3 }, "floats": { "CurVol": 0.5 }, "strings": { "name": "..." } }
/// </code>
/// Reads and writes touch memory only. <see cref="Flush"/> wakes a single background writer, which copies the
/// values, serialises them and replaces the file atomically (temp file, fsync, rename, directory fsync), so a crash
/// at any moment leaves either the previous or the new file, never a torn one, and the caller never waits on I/O.
/// With <see cref="AutoFlushInterval"/> set, the writer also saves any change on its own within that interval.
/// All members are safe to call from any thread.
/// </summary>
public sealed partial class PreferencesStore : IDisposable
{
    private const string TempSuffix = ".tmp";

    // After a failed write, Flush() (called every frame by some screens) waits this long before trying again.
    private const long RetryIntervalMs = 2000;
    private const int DisposeTimeoutMs = 10_000;

    private readonly ILogSink _log;
    private readonly string? _tempPath;
    private readonly Func<DateTime> _clock;

    // Values and dirty tracking.
    private readonly Lock _lock = new();
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private long _changeCount;
    private long _snapshotChangeCount;
    private bool _retryPending;
    private long _retryAtMs;

    // Hand-off to the writer thread. A plain object because waiters use Monitor.Wait on it.
    private readonly object _queueLock = new();
    private Thread? _writer;
    private bool _wake;            // a flush was asked for since the writer last looked
    private bool _forceRetry;      // ... by FlushAndWait, which retries a failed write at once
    private long _requestSeq;      // numbers the FlushAndWait calls
    private long _servedSeq;       // the last request the writer has finished with
    private long _durableChange;   // _changeCount of the newest snapshot known to be on disk
    private int _autoFlushMs;
    private bool _stopping;
    private bool _writerExited;

    // Serialises snapshot-and-write (the writer thread, or callers flushing after Dispose).
    private readonly Lock _ioLock = new();
    private int _failureStreak;

    private long _writesCompleted;
    private int _disposed;

    public PreferencesStore(string filePath, ILogSink log)
        : this(filePath, log, static () => DateTime.Now)
    {
    }

    internal PreferencesStore(string filePath, ILogSink log, Func<DateTime> clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock;
        FilePath = Path.GetFullPath(filePath);
        _tempPath = FilePath + TempSuffix;
        Load();
    }

    private PreferencesStore(ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = static () => DateTime.Now;
    }

    /// <summary>A store without a file: everything stays in memory and flushing does nothing.</summary>
    public static PreferencesStore InMemory(ILogSink log) => new(log);

    /// <summary>Full path of the backing file, or null for an in-memory store.</summary>
    public string? FilePath { get; }

    /// <summary>Number of times the file has actually been replaced on disk.</summary>
    public long WritesCompleted => Interlocked.Read(ref _writesCompleted);

    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_lock)
            {
                return _entries.Keys.ToArray();
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock)
        {
            return _entries.ContainsKey(key);
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_lock)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Int ? e.Number : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Float
                ? BitConverter.Int32BitsToSingle(e.Number)
                : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
        {
            return _entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.String ? e.Text! : defaultValue;
        }
    }

    /// <summary>The stored value as it is kept (a boxed int or float, or a string), or null when the key is absent.</summary>
    public object? GetStored(string key)
    {
        lock (_lock)
        {
            if (!_entries.TryGetValue(key, out Entry e)) return null;
            return e.Kind switch
            {
                EntryKind.Int => e.Number,
                EntryKind.Float => BitConverter.Int32BitsToSingle(e.Number),
                _ => e.Text,
            };
        }
    }

    public void SetInt(string key, int value) => Set(key, Entry.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, Entry.FromFloat(value));

    /// <remarks>Unpaired UTF-16 surrogates cannot be stored in the file and come back as U+FFFD.</remarks>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, Entry.FromString(value));
    }

    private void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            ref Entry slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, key, out bool existed);
            if (existed && slot.SameAs(value))
            {
                return;
            }

            slot = value;
            _changeCount++;
        }
    }

    /// <summary>
    /// When positive, the writer saves any change by itself within this interval, without a call to
    /// <see cref="Flush"/>: nothing written is ever more than about one interval away from the disk.
    /// Zero (the default) leaves saving to the callers.
    /// </summary>
    public TimeSpan AutoFlushInterval
    {
        get
        {
            lock (_queueLock)
            {
                return TimeSpan.FromMilliseconds(_autoFlushMs);
            }
        }

        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, TimeSpan.Zero);
            lock (_queueLock)
            {
                _autoFlushMs = (int)Math.Min(value.TotalMilliseconds, int.MaxValue);
                if (_tempPath is not null && _autoFlushMs > 0 && !_writerExited)
                {
                    EnsureWriterStarted();
                }

                Monitor.PulseAll(_queueLock);
            }
        }
    }

    /// <summary>
    /// Asks the writer to save the current values now and returns at once: the caller does no I/O and no
    /// serialising. Does nothing (no allocation) when nothing changed since the last save.
    /// </summary>
    public void Flush()
    {
        if (_tempPath is null || !HasUnsavedChanges(force: false))
        {
            return;
        }

        lock (_queueLock)
        {
            if (!_writerExited)
            {
                _wake = true;
                EnsureWriterStarted();
                Monitor.PulseAll(_queueLock);
                return;
            }
        }

        // Flushed after Dispose (e.g. a late callback during shutdown): no writer any more, write here.
        SaveSnapshot(force: false);
    }

    /// <summary>
    /// Saves, then blocks until everything set so far is on disk (a write that failed earlier is tried again).
    /// Returns false if a write failed or the timeout expired.
    /// </summary>
    public bool FlushAndWait(int timeoutMs = 5000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timeoutMs, Timeout.Infinite);
        if (_tempPath is null)
        {
            return true;
        }

        long target;
        lock (_lock)
        {
            target = _changeCount;
        }

        long deadline = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        bool onCaller;
        long request;
        lock (_queueLock)
        {
            onCaller = _writerExited;
            request = ++_requestSeq;
            if (!onCaller)
            {
                _wake = true;
                _forceRetry = true;
                EnsureWriterStarted();
                Monitor.PulseAll(_queueLock);
                while (_servedSeq < request)
                {
                    long left = deadline - Environment.TickCount64;
                    if (left <= 0)
                    {
                        return false;
                    }

                    Monitor.Wait(_queueLock, (int)Math.Min(left, int.MaxValue));
                }

                return _durableChange >= target;
            }
        }

        SaveSnapshot(force: true);
        lock (_queueLock)
        {
            return _durableChange >= target;
        }
    }

    /// <summary>Writes anything not yet saved, waits for it, and stops the writer thread.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0 || _tempPath is null)
        {
            return;
        }

        if (!FlushAndWait(DisposeTimeoutMs))
        {
            Log($"Preferences could not be saved to '{FilePath}' before shutting down; recent changes may be lost.");
        }

        Thread? writer;
        lock (_queueLock)
        {
            _stopping = true;
            writer = _writer;
            if (writer is null)
            {
                _writerExited = true;
            }

            Monitor.PulseAll(_queueLock);
        }

        writer?.Join(DisposeTimeoutMs);
    }

    private bool HasUnsavedChanges(bool force)
    {
        lock (_lock)
        {
            return _changeCount != _snapshotChangeCount
                || (_retryPending && (force || Environment.TickCount64 >= _retryAtMs));
        }
    }

    // Caller holds _queueLock.
    private void EnsureWriterStarted()
    {
        if (_writer is not null)
        {
            return;
        }

        _writer = new Thread(WriterLoop)
        {
            IsBackground = true,
            Name = "Preferences writer",
        };
        _writer.Start();
    }

    private void WriterLoop()
    {
        while (true)
        {
            long served;
            bool force;
            lock (_queueLock)
            {
                while (!_wake && !_stopping)
                {
                    if (_autoFlushMs > 0)
                    {
                        if (!Monitor.Wait(_queueLock, _autoFlushMs))
                        {
                            break; // the interval passed: save whatever changed meanwhile
                        }
                    }
                    else
                    {
                        Monitor.Wait(_queueLock);
                    }
                }

                if (!_wake && _stopping)
                {
                    _writerExited = true;
                    Monitor.PulseAll(_queueLock);
                    return;
                }

                served = _requestSeq;
                force = _forceRetry;
                _wake = false;
                _forceRetry = false;
            }

            SaveSnapshot(force);

            lock (_queueLock)
            {
                _servedSeq = Math.Max(_servedSeq, served);
                Monitor.PulseAll(_queueLock);
            }
        }
    }

    /// <summary>Copies the values (briefly holding the value lock), serialises and writes them, if anything changed.</summary>
    private void SaveSnapshot(bool force)
    {
        lock (_ioLock)
        {
            KeyValuePair<string, Entry>[] snapshot;
            long change;
            lock (_lock)
            {
                if (_changeCount == _snapshotChangeCount && !(_retryPending && (force || Environment.TickCount64 >= _retryAtMs)))
                {
                    return;
                }

                snapshot = new KeyValuePair<string, Entry>[_entries.Count];
                ((ICollection<KeyValuePair<string, Entry>>)_entries).CopyTo(snapshot, 0);
                change = _changeCount;
                _snapshotChangeCount = change;
                _retryPending = false;
            }

            bool ok = _savingOff is null && TryWriteFile(Serialize(snapshot, ++_generation));
            if (ok)
            {
                lock (_queueLock)
                {
                    _durableChange = Math.Max(_durableChange, change);
                }
            }
            else
            {
                lock (_lock)
                {
                    _retryPending = true;
                    _retryAtMs = Environment.TickCount64 + RetryIntervalMs;
                }
            }
        }
    }


    private void Log(string line)
    {
        try
        {
            _log.Write(line);
        }
        catch (Exception)
        {
            // A broken log sink must never take the writer thread (and with it the game) down.
        }
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    /// <summary>One stored value. Floats are kept as their bit pattern so "unchanged" means bit-identical.</summary>
    private readonly struct Entry
    {
        private Entry(EntryKind kind, int number, string? text)
        {
            Kind = kind;
            Number = number;
            Text = text;
        }

        public EntryKind Kind { get; }
        public int Number { get; }
        public string? Text { get; }

        public static Entry FromInt(int value) => new(EntryKind.Int, value, null);
        public static Entry FromFloat(float value) => new(EntryKind.Float, BitConverter.SingleToInt32Bits(value), null);
        public static Entry FromString(string value) => new(EntryKind.String, 0, value);

        public bool SameAs(Entry other) =>
            Kind == other.Kind && Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }
}
