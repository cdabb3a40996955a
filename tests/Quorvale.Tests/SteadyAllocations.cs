namespace Quorvale.Tests;

/// <summary>
/// Measures what a piece of steady-state work allocates on the calling thread. The runtime itself may allocate
/// now and then on a busy machine (a lock inflated under contention, a method promoted by the JIT), so the work
/// is measured a few times and the smallest figure counts: a real per-frame allocation shows in every round.
/// </summary>
internal static class SteadyAllocations
{
    public static long Measure(Action work, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
