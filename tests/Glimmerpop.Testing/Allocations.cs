namespace Glimmerpop.Testing;

/// <summary>
/// The bytes a warm path allocates on the test's thread, the least of a few rounds. A collection that
/// another test's thread sets off during a round can charge a retired allocation buffer to this thread
/// (it only ever adds), so rounds go on until a few have run without a collection. Allocation is
/// counted, never time.
/// </summary>
public static class Allocations
{
    public const int Rounds = 5;

    /// <summary>Rounds tried at most while looking for <see cref="Rounds"/> without a collection (on a machine busy with other tests).</summary>
    public const int MaxRounds = 20;

    /// <summary>The least number of bytes one round of <paramref name="round"/> allocated.</summary>
    public static long LeastOf(Action round)
    {
        ArgumentNullException.ThrowIfNull(round);
        var least = long.MaxValue;
        var clean = 0;
        for (var r = 0; r < MaxRounds && clean < Rounds; r++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            least = Math.Min(least, bytes);
            if (GC.CollectionCount(0) == collections)
            {
                clean++;
            }
        }
        return least;
    }
}
