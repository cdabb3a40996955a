using System.Globalization;
using Quorvale.Engine.Storage;

namespace Quorvale.Engine.Services;

/// <summary>
/// The engine's debug log: each line goes to the log file (when one is set), to any extra sinks,
/// and to a short in-memory tail for automation and tests. File lines start with an ISO-8601 local time in the
/// invariant calendar, whatever the player's culture. Past <see cref="MaxFileBytes"/> the file is renamed to
/// "NAME.1" (replacing the older one) and a new file begins. A symbolic link in the file's place is never written
/// through. Each line written is one line in the file: line breaks and control characters in it come out escaped.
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

    /// <summary>The file is rotated once it grows past this size.</summary>
    public long MaxFileBytes { get; set; } = 1024 * 1024;

    /// <summary>The local clock for file timestamps (tests set it).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = static () => DateTimeOffset.Now;

    private long _fileBytes;

    /// <summary>Appends every line to a file too; a file that cannot be opened is reported on stderr and skipped.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            path = Path.GetFullPath(path);
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                if (File.Exists(path) && new FileInfo(path).Length >= MaxFileBytes && !NoFollowFile.IsLink(path)) Rotate(path);
                OpenAppend(path);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Log file '{path}' could not be opened ({e.Message}); logging to memory only.");
            }
        }
    }

    private void OpenAppend(string path)
    {
        var stream = NoFollowFile.OpenAppend(path);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
    }

    private static void Rotate(string path)
    {
        string older = path + ".1";
        if (NoFollowFile.IsLink(older) || Directory.Exists(older)) File.Delete(older); // rename would replace the link itself; a directory would block it
        File.Move(path, older, overwrite: true);
    }

    private void WriteToFile(string line)
    {
        if (_file == null) return;
        try
        {
            string stamped = Stamp() + " " + line;
            _file.WriteLine(stamped);
            _fileBytes += System.Text.Encoding.UTF8.GetByteCount(stamped) + 1;
            if (_fileBytes >= MaxFileBytes && FilePath != null)
            {
                _file.Dispose();
                _file = null;
                Rotate(FilePath);
                OpenAppend(FilePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file?.Dispose();
            _file = null;
            Console.Error.WriteLine($"Log file '{FilePath}' could not be written ({e.Message}); logging to memory only from now on.");
        }
    }

    private string Stamp() => Clock().ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture);

    /// <summary>
    /// Does the one-time work of a first line (the local time zone, the time stamp's format, the console) without
    /// writing one, so a thread with time to spare can do it instead of the thread that writes the first line.
    /// </summary>
    public void Prepare()
    {
        string stamp = Stamp();
        System.Text.Encoding.UTF8.GetByteCount(stamp);
        if (EchoToConsole) _ = Console.Out;
    }

    public void AddSink(ILogSink sink) { lock (_gate) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_gate) _sinks.Remove(sink); }

    /// <summary>Writes one line; line breaks and control characters in it are escaped (<see cref="LogText"/>).</summary>
    public void Write(string line)
    {
        line = LogText.Escape(line);
        lock (_gate)
        {
            LineCount++;
            int idx = (_tailStart + _tailCount) % _tail.Length;
            _tail[idx] = line;
            if (_tailCount < _tail.Length) _tailCount++; else _tailStart = (_tailStart + 1) % _tail.Length;
            WriteToFile(line);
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
