using System.Collections.Concurrent;

namespace Quorvale.Engine.Core;

/// <summary>
/// Work handed to the main thread from other threads (platform callbacks). Any thread may post; the runtime runs
/// what was posted at the start of the next frame, in posting order. Draining an empty queue allocates nothing.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _work = new();
    private readonly Action<Exception>? _onError;

    public MainThreadQueue(Action<Exception>? onError = null) => _onError = onError;

    /// <summary>How many posted items wait to run.</summary>
    public int Pending => _work.Count;

    public void Post(Action work) => _work.Enqueue(work ?? throw new ArgumentNullException(nameof(work)));

    /// <summary>Runs everything posted before this call (items posted while it runs wait for the next one).</summary>
    public int RunPending()
    {
        int n = _work.Count;
        int ran = 0;
        for (; ran < n && _work.TryDequeue(out var work); ran++)
        {
            try { work(); }
            catch (Exception e) when (_onError != null) { _onError(e); }
        }
        return ran;
    }
}
