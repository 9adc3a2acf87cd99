namespace Glimmerpop.Testing;

/// <summary>
/// The bytes a warm path allocates on the test's thread, the least of a few rounds: a collection that
/// another test's thread sets off can charge a retired allocation buffer to this thread, but never in
/// every round. Allocation is counted, never time.
/// </summary>
public static class Allocations
{
    public const int Rounds = 5;

    /// <summary>The least number of bytes one round of <paramref name="round"/> allocated.</summary>
    public static long LeastOf(Action round)
    {
        ArgumentNullException.ThrowIfNull(round);
        var least = long.MaxValue;
        for (var r = 0; r < Rounds; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
