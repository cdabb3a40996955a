using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quorvale.Desktop.Lifetime;

/// <summary>
/// Named moments of one start-up, from any thread, for the start-up benchmark. Off (and free) unless it is turned on
/// before the program runs; the times are read as milliseconds since the process started.
/// </summary>
internal static class StartupTimeline
{
    private static readonly ConcurrentQueue<(string What, long At)> Marks = new();

    public static bool Enabled { get; set; }

    public static void Mark(string what)
    {
        if (Enabled) Marks.Enqueue((what, Stopwatch.GetTimestamp()));
    }

    /// <summary>The marks so far, in the order they were made, with the time since the process started.</summary>
    public static IReadOnlyList<(string What, double Milliseconds)> Read()
    {
        long now = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return Marks.Select(m => (m.What, sinceStart - Stopwatch.GetElapsedTime(m.At, now).TotalMilliseconds)).ToList();
    }
}
