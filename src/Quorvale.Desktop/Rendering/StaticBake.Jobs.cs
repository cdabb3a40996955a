namespace Quorvale.Desktop.Rendering;

/// <summary>The bake's jobs: one per chunk and twin, largest first, on a few threads.</summary>
internal static partial class StaticBake
{
    /// <summary>Threads a bake uses by default: the chunks are independent once the shapes are assigned to them.</summary>
    public static int DefaultThreads => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>
    /// Runs <paramref name="job"/> for 0 … <paramref name="count"/> − 1, handed out in that order, on up to
    /// <paramref name="threads"/> threads (<see cref="DefaultThreads"/> for 0), the calling one among them; returns
    /// when all are done, throwing the first failure if any. The jobs must not depend on each other. Only jobs are
    /// waited for, not the helper threads: one the pool starts late finds nothing left and ends.
    /// </summary>
    public static void RunJobs(int count, int threads, Action<int> job)
    {
        if (count <= 0) return;
        int next = -1, done = 0;
        Exception? failure = null;
        var finished = new ManualResetEventSlim(false);
        void Work()
        {
            for (int k; (k = Interlocked.Increment(ref next)) < count;)
            {
                try { job(k); }
                catch (Exception e) { Interlocked.CompareExchange(ref failure, e, null); }
                if (Interlocked.Increment(ref done) == count) finished.Set();
            }
        }
        int helpers = Math.Min(threads > 0 ? threads : DefaultThreads, count) - 1;
        for (int t = 0; t < helpers; t++) Task.Run(Work);
        Work();
        finished.Wait();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
    }

    /// <summary>Sorts the first <paramref name="count"/> jobs by size, largest first, ties in their order (a few hundred at most).</summary>
    private static void LargestFirst(int[] jobs, int[] sizes, int count)
    {
        for (int i = 1; i < count; i++)
        {
            int job = jobs[i], size = sizes[i], at = i;
            for (; at > 0 && sizes[at - 1] < size; at--)
            {
                jobs[at] = jobs[at - 1];
                sizes[at] = sizes[at - 1];
            }
            jobs[at] = job;
            sizes[at] = size;
        }
    }
}
