namespace Cellblock.Platform.Tests;

public static class Allocations
{
    /// <summary>
    /// Bytes that <paramref name="rounds"/> calls of <paramref name="round"/> allocate on this thread, the least of three
    /// tries: the runtime may allocate once while it recompiles a method that got hot (later on a loaded machine), a leak
    /// allocates in every try.
    /// </summary>
    public static long Least(Action round, int rounds)
    {
        long least = long.MaxValue;
        for (int t = 0; t < 3 && least > 0; t++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++) round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
