namespace Quorvale.Engine.Services;

/// <summary>
/// The engine's debug log: each line goes to the log file (when one is set), to any extra sinks,
/// and to a short in-memory tail for automation and tests.
/// </summary>
public sealed class DebugLog : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string[] _tail = new string[256];
    private int _tailStart, _tailCount;
    private readonly List<ILogSink> _sinks = new();
    private StreamWriter? _file;

    public string? FilePath { get; private set; }
    public bool EchoToConsole { get; set; }
    public long LineCount { get; private set; }

    /// <summary>Appends every line to a file too; a file that cannot be opened is reported on stderr and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file '{path}' could not be opened ({e.Message}); logging to memory only.");
        }
    }

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }

    public void Write(string line)
    {
        lock (_gate)
        {
            LineCount++;
            int idx = (_tailStart + _tailCount) % _tail.Length;
            _tail[idx] = line;
            if (_tailCount < _tail.Length) _tailCount++; else _tailStart = (_tailStart + 1) % _tail.Length;
            try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}"); }
            catch (IOException) { _file = null; }
            foreach (var s in _sinks) s.Write(line);
            if (EchoToConsole) Console.WriteLine(line);
        }
    }

    /// <summary>The last <paramref name="count"/> lines, oldest first.</summary>
    public List<string> Tail(int count = 20)
    {
        lock (_gate)
        {
            count = Math.Min(count, _tailCount);
            var list = new List<string>(count);
            for (int i = _tailCount - count; i < _tailCount; i++) list.Add(_tail[(_tailStart + i) % _tail.Length]);
            return list;
        }
    }

    /// <summary>How many lines of the tail equal <paramref name="line"/>.</summary>
    public int CountInTail(string line)
    {
        lock (_gate)
        {
            int n = 0;
            for (int i = 0; i < _tailCount; i++) if (_tail[(_tailStart + i) % _tail.Length] == line) n++;
            return n;
        }
    }

    public void Dispose() { lock (_gate) { _file?.Dispose(); _file = null; } }
}
