using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Quorvale.Bench;

/// <summary>
/// Collects the methods the runtime compiles while the program runs (what the ReadyToRun images did not hold), with
/// the thread and the moment, so the start-up benchmark can show which first calls sit on the path to the first frame.
/// </summary>
internal sealed class JitListener : EventListener
{
    private const EventKeywords JitKeyword = (EventKeywords)0x10;
    private const int MethodJittingStarted = 145;
    private readonly ConcurrentQueue<(long At, int Thread, string Name)> _methods = new();
    private volatile bool _on;

    public void Start() => _on = true;
    public void Stop() => _on = false;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, JitKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventId != MethodJittingStarted || e.Payload == null || e.Payload.Count < 6) return;
        string name = $"{e.Payload[4]}::{e.Payload[5]}";
        _methods.Enqueue((Stopwatch.GetTimestamp(), (int)e.OSThreadId, name));
    }

    /// <summary>Prints each thread's count, then every method in order with its time since the process started.</summary>
    public void Print(int mainThread)
    {
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var all = _methods.ToArray();
        Console.WriteLine($"methods compiled at run time: {all.Length}");
        foreach (var g in all.GroupBy(m => m.Thread))
            Console.WriteLine($"  thread {g.Key}{(g.Key == mainThread ? " (main)" : "")}: {g.Count()}");
        foreach (var m in all)
            Console.WriteLine($"  {sinceStart - Stopwatch.GetElapsedTime(m.At, now).TotalMilliseconds,7:0.0} {(m.Thread == mainThread ? "main" : m.Thread.ToString()),6}  {m.Name}");
    }
}
