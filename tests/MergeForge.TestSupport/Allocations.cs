namespace MergeForge.TestSupport;

public static class Allocations
{
    /// <summary>
    /// Bytes allocated on this thread by the quietest of several rounds of <paramref name="work"/>.
    /// The runtime itself allocates now and then while it recompiles hot methods (more often with
    /// other tests running), but a real per-frame allocation shows up in every round.
    /// </summary>
    public static long QuietestRound(Action work, int rounds = 6)
    {
        var least = long.MaxValue;
        for (var r = 0; r < rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
