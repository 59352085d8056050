namespace Rinqa.Tests.Support;

/// <summary>
/// Bytes a steady stretch of frames allocates on the test thread. Tests share one process, and a
/// worker an earlier test started may finish during the measure and hand its result to this thread
/// once; so the stretch is measured up to three times and the least is answered. A frame that
/// allocates does so in every stretch, and still fails the test.
/// </summary>
static class SteadyAllocation
{
    public static long Of(Action stretch)
    {
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3 && least > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
