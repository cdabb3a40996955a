namespace Quorvale.Engine.Services;

/// <summary>
/// Keeps every log line in memory. Handy in tests and for an in-game debug overlay.
/// Writes may come from any thread; lock <see cref="Lines"/> while reading it if writers may still be running.
/// </summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(string line)
    {
        lock (Lines)
        {
            Lines.Add(line);
        }
    }
}
