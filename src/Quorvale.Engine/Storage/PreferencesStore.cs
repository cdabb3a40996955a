using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Quorvale.Engine.Services;

namespace Quorvale.Engine.Storage;

/// <summary>
/// Small typed key/value store for player preferences and progress (volume, level, timestamps...),
/// kept in one human-readable JSON file:
/// <code>
/// { "version": 1, "ints": { "level": 3 }, "floats": { "CurVol": 0.5 }, "strings": { "name": "..." } }
/// </code>
/// Reads and writes touch memory only. <see cref="Flush"/> takes a snapshot and hands it to a single
/// background writer, which replaces the file atomically (temp file, fsync, rename, directory fsync),
/// so a crash at any moment leaves either the previous or the new file, never a torn one.
/// All members are safe to call from any thread.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private const int FormatVersion = 1;
    private const string IntsSection = "ints";
    private const string FloatsSection = "floats";
    private const string StringsSection = "strings";
    private const string TempSuffix = ".tmp";

    // After a failed write, Flush() (called every frame by some screens) waits this long before trying again.
    private const long RetryIntervalMs = 2000;
    private const int DisposeTimeoutMs = 10_000;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep accents and symbols readable for hand edits.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        // Be forgiving with hand-edited files.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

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
    private byte[]? _pending;
    private long _pendingSeq;
    private long _queuedSeq;
    private long _attemptedSeq;
    private long _durableSeq;
    private bool _stopping;
    private bool _writerExited;

    // Serialises file I/O (the writer thread, or callers flushing after Dispose).
    private readonly Lock _ioLock = new();
    private long _writtenSeq;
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
    /// Queues a write of the current values and returns immediately.
    /// Does nothing (no I/O, no allocation) when nothing changed since the last flush.
    /// </summary>
    public void Flush() => Flush(force: false);

    /// <summary>
    /// Flushes, then blocks until everything flushed so far is on disk.
    /// Returns false if a write failed or the timeout expired.
    /// </summary>
    public bool FlushAndWait(int timeoutMs = 5000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(timeoutMs, Timeout.Infinite);
        if (_tempPath is null)
        {
            return true;
        }

        Flush(force: true);
        long deadline = timeoutMs == Timeout.Infinite ? long.MaxValue : Environment.TickCount64 + timeoutMs;
        lock (_queueLock)
        {
            long target = _queuedSeq;
            while (_attemptedSeq < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_queueLock, (int)Math.Min(left, int.MaxValue));
            }

            return _durableSeq >= target;
        }
    }

    /// <summary>Writes anything not yet flushed, waits for it, and stops the writer thread.</summary>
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

    private void Flush(bool force)
    {
        if (_tempPath is null)
        {
            return;
        }

        byte[] snapshot;
        long seq;
        bool writeOnCaller;
        lock (_lock)
        {
            if (_changeCount == _snapshotChangeCount
                && (!_retryPending || (!force && Environment.TickCount64 < _retryAtMs)))
            {
                return;
            }

            snapshot = Serialize();
            _snapshotChangeCount = _changeCount;
            _retryPending = false;

            // Queue while still holding _lock so snapshots are numbered in the order they were taken.
            lock (_queueLock)
            {
                seq = ++_queuedSeq;
                writeOnCaller = _writerExited;
                if (!writeOnCaller)
                {
                    _pending = snapshot; // an older snapshot still waiting here is simply superseded
                    _pendingSeq = seq;
                    EnsureWriterStarted();
                    Monitor.PulseAll(_queueLock);
                }
            }
        }

        if (writeOnCaller)
        {
            // Flushed after Dispose (e.g. a late callback during shutdown): no writer any more, write here.
            WriteSnapshot(snapshot, seq);
        }
    }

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
            byte[] data;
            long seq;
            lock (_queueLock)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_queueLock);
                }

                if (_pending is null)
                {
                    _writerExited = true;
                    Monitor.PulseAll(_queueLock);
                    return;
                }

                data = _pending;
                seq = _pendingSeq;
                _pending = null;
            }

            WriteSnapshot(data, seq);
        }
    }

    private void WriteSnapshot(byte[] data, long seq)
    {
        bool ok;
        lock (_ioLock)
        {
            if (seq <= _writtenSeq)
            {
                ok = true; // a newer snapshot is already on disk
            }
            else
            {
                ok = TryWriteFile(data);
                if (ok)
                {
                    _writtenSeq = seq;
                }
            }
        }

        lock (_queueLock)
        {
            _attemptedSeq = Math.Max(_attemptedSeq, seq);
            if (ok)
            {
                _durableSeq = Math.Max(_durableSeq, seq);
            }

            Monitor.PulseAll(_queueLock);
        }

        if (!ok)
        {
            lock (_lock)
            {
                bool newerQueued;
                lock (_queueLock)
                {
                    newerQueued = _queuedSeq > seq;
                }

                if (!newerQueued)
                {
                    _retryPending = true;
                    _retryAtMs = Environment.TickCount64 + RetryIntervalMs;
                }
            }
        }
    }

    // Caller holds _ioLock.
    private bool TryWriteFile(byte[] data)
    {
        string path = FilePath!;
        string temp = _tempPath!;
        try
        {
            string directory = Path.GetDirectoryName(path)!;
            if (!Directory.Exists(directory))
            {
                Directory.CreateDirectory(directory);
                DirectorySync.Sync(Path.GetDirectoryName(directory));
            }

            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
            DirectorySync.Sync(directory);
            Interlocked.Increment(ref _writesCompleted);

            if (_failureStreak > 0)
            {
                Log($"Preferences saved to '{path}' again after {_failureStreak} failed attempt(s).");
                _failureStreak = 0;
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureStreak++ == 0)
            {
                Log($"Preferences could not be saved to '{path}' ({e.Message}); will retry.");
            }

            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Harmless: a stale temp file is removed on the next load.
            }

            return false;
        }
    }

    // Caller holds _lock.
    private byte[] Serialize()
    {
        var keys = new string[_entries.Count];
        _entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(128 + keys.Length * 40);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            WriteSection(writer, IntsSection, EntryKind.Int, keys);
            WriteSection(writer, FloatsSection, EntryKind.Float, keys);
            WriteSection(writer, StringsSection, EntryKind.String, keys);
            writer.WriteEndObject();
        }

        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private void WriteSection(Utf8JsonWriter writer, string name, EntryKind kind, string[] sortedKeys)
    {
        writer.WriteStartObject(name);
        foreach (string key in sortedKeys)
        {
            Entry e = _entries[key];
            if (e.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case EntryKind.Int:
                    writer.WriteNumber(key, e.Number);
                    break;
                case EntryKind.Float:
                    float f = BitConverter.Int32BitsToSingle(e.Number);
                    if (float.IsFinite(f))
                    {
                        // Shortest text that reads back to the same float, always invariant.
                        writer.WriteNumber(key, f);
                    }
                    else
                    {
                        // JSON has no NaN/Infinity; store them by name.
                        writer.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
                default:
                    writer.WriteString(key, e.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private void Load()
    {
        string path = FilePath!;
        RemoveLeftoverTemp();

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(e.Message);
            return;
        }

        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string? problem = Parse(bytes, loaded);
        if (problem is not null)
        {
            MoveAside(problem);
            return;
        }

        foreach (var (key, value) in loaded)
        {
            _entries[key] = value;
        }
    }

    private void RemoveLeftoverTemp()
    {
        string temp = _tempPath!;
        if (!File.Exists(temp))
        {
            return;
        }

        // Left behind by a save that was interrupted before the rename; the real file is intact.
        try
        {
            File.Delete(temp);
            Log($"Removed '{temp}' left over from an interrupted save.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log($"Could not remove '{temp}' left over from an interrupted save ({e.Message}).");
        }
    }

    /// <summary>Fills <paramref name="into"/> and returns null, or returns why the whole file is unusable.</summary>
    private string? Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..]; // byte order mark added by some editors
        }

        if (text.IsEmpty)
        {
            return "the file is empty";
        }

        if (text.Span.IndexOfAnyExcept((byte)0) < 0)
        {
            return "the file contains only zero bytes";
        }

        if (!Utf8.IsValid(text.Span))
        {
            return "the file is not valid UTF-8 text";
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReaderOptions);
        }
        catch (JsonException e)
        {
            return "not valid JSON: " + e.Message;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected a JSON object at the top level, found {Describe(root.ValueKind)}";
            }

            foreach (JsonProperty section in root.EnumerateObject())
            {
                string sectionName;
                try
                {
                    sectionName = section.Name;
                }
                catch (InvalidOperationException)
                {
                    LogFileIssue($"ignored a section whose name is not valid text");
                    continue;
                }

                switch (sectionName)
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number
                            || !section.Value.TryGetInt32(out int version)
                            || version != FormatVersion)
                        {
                            LogFileIssue($"has version {section.Value.GetRawText()}, expected {FormatVersion}; reading what it can");
                        }

                        break;
                    case IntsSection:
                    case FloatsSection:
                    case StringsSection:
                        ReadSection(section, into);
                        break;
                    default:
                        LogFileIssue($"ignored unknown section '{sectionName}'");
                        break;
                }
            }
        }

        return null;
    }

    private void ReadSection(JsonProperty section, Dictionary<string, Entry> into)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            LogFileIssue($"ignored section \"{section.Name}\" (expected an object, found {Describe(section.Value.ValueKind)})");
            return;
        }

        foreach (JsonProperty item in section.Value.EnumerateObject())
        {
            string key;
            try
            {
                key = item.Name;
            }
            catch (InvalidOperationException)
            {
                // Escapes such as "\uD800" that decode to broken UTF-16.
                LogFileIssue($"skipped an entry in \"{section.Name}\" whose name is not valid text");
                continue;
            }

            string? reason;
            Entry entry;
            try
            {
                reason = TryReadEntry(section.Name, item.Value, out entry);
            }
            catch (InvalidOperationException)
            {
                reason = "the value is not valid text";
                entry = default;
            }

            if (reason is not null)
            {
                LogFileIssue($"skipped entry '{key}' in \"{section.Name}\" ({reason})");
                continue;
            }

            if (!into.TryAdd(key, entry))
            {
                LogFileIssue($"key '{key}' appears more than once; kept the last one");
                into[key] = entry;
            }
        }
    }

    private static string? TryReadEntry(string section, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (section)
        {
            case IntsSection:
                if (value.ValueKind != JsonValueKind.Number)
                {
                    return $"expected a whole number, found {Describe(value.ValueKind)}";
                }

                if (!value.TryGetInt32(out int i))
                {
                    return $"expected a whole number from {int.MinValue} to {int.MaxValue}, found {value.GetRawText()}";
                }

                entry = Entry.FromInt(i);
                return null;

            case FloatsSection:
                if (value.ValueKind == JsonValueKind.String)
                {
                    string? name = value.GetString();
                    float special = name switch
                    {
                        "NaN" => float.NaN,
                        "Infinity" => float.PositiveInfinity,
                        "-Infinity" => float.NegativeInfinity,
                        _ => 0f,
                    };
                    if (float.IsFinite(special))
                    {
                        return "expected a number, found a string";
                    }

                    entry = Entry.FromFloat(special);
                    return null;
                }

                if (value.ValueKind != JsonValueKind.Number)
                {
                    return $"expected a number, found {Describe(value.ValueKind)}";
                }

                // The parser turns out-of-range numbers into infinity; those never came from us.
                if (!value.TryGetSingle(out float f) || !float.IsFinite(f))
                {
                    return $"{value.GetRawText()} does not fit in a 32-bit float";
                }

                entry = Entry.FromFloat(f);
                return null;

            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    return $"expected a string, found {Describe(value.ValueKind)}";
                }

                entry = Entry.FromString(value.GetString()!);
                return null;
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private void MoveAside(string reason)
    {
        string path = FilePath!;
        string stem = path + ".corrupt-" + _clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            string aside = attempt == 0 ? stem : $"{stem}-{attempt}";
            if (File.Exists(aside) || Directory.Exists(aside))
            {
                continue;
            }

            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                continue; // someone took the name between the check and the move
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log($"Preferences file '{path}' could not be read ({reason}) and could not be moved aside ({e.Message}); starting from defaults.");
                return;
            }

            DirectorySync.Sync(Path.GetDirectoryName(path));
            Log($"Preferences file '{path}' could not be read ({reason}); moved it to '{aside}' and starting from defaults.");
            return;
        }

        Log($"Preferences file '{path}' could not be read ({reason}) and no free name was found to move it aside; starting from defaults.");
    }

    private void LogFileIssue(string message) => Log($"Preferences file '{FilePath}': {message}.");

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

    /// <summary>
    /// fsync of a directory, so a rename inside it survives power loss. .NET has no API for this;
    /// on Linux we call libc directly, elsewhere it is skipped.
    /// </summary>
    private static class DirectorySync
    {
        private const int O_RDONLY = 0;
        private static bool s_unavailable = !OperatingSystem.IsLinux();

        public static void Sync(string? directory)
        {
            if (s_unavailable || string.IsNullOrEmpty(directory))
            {
                return;
            }

            try
            {
                int fd = open(directory, O_RDONLY);
                if (fd < 0)
                {
                    return;
                }

                fsync(fd);
                close(fd);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                s_unavailable = true;
            }
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        private static extern int close(int fd);
    }
}
