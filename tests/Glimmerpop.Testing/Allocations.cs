namespace Glimmerpop.Testing;

/// <summary>
/// Measures what a warm path allocates on the calling thread. It takes the least of a few rounds:
/// a collection started by another test's thread can charge a few stray bytes to this one.
/// </summary>
public static class Allocations
{
    public const int Rounds = 5;

    public static long Least(Action warmPath, int rounds = Rounds)
    {
        var least = long.MaxValue;
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            warmPath();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
