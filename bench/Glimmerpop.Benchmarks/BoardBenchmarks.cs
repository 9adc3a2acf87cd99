using BenchmarkDotNet.Attributes;
using Glimmerpop.Engine;
using Glimmerpop.Testing;

namespace Glimmerpop.Benchmarks;

/// <summary>Group finding on a 9 × 9 board: the board's depth-first search beside a plain allocating breadth-first one.</summary>
[MemoryDiagnoser]
public class GroupFindBenchmark
{
    private BoardFixture fixture = null!;
    private GameObject start = null!;
    private readonly List<GameObject> group = new(81);

    [GlobalSetup]
    public void Setup()
    {
        fixture = new BoardFixture(NineByNine(), refill: "['ColorBlock1','ColorBlock2','ColorBlock3']");
        start = fixture.At(4, 4)!;
    }

    [Benchmark(Baseline = true)]
    public int BoardSearch()
    {
        group.Clear();
        fixture.Board.GetMatches(start, group);
        return group.Count;
    }

    [Benchmark]
    public int NaiveBreadthFirst()
    {
        var board = fixture.Board;
        var width = board.level.width;
        var type = fixture.At(4, 4)!.GetComponent<Kestrel.Game.Common.Block>()!.type;
        var seen = new HashSet<int> { 40 };
        var queue = new Queue<int>();
        var found = new List<GameObject>();
        queue.Enqueue(40);
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            found.Add(board.tileEntities[i]!);
            foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            {
                int x = (i % width) + dx, y = (i / width) + dy;
                var n = x + (y * width);
                if (x >= 0 && x < width && y >= 0 && y < board.level.height && !seen.Contains(n)
                    && board.tileEntities[n]?.GetComponent<Kestrel.Game.Common.Block>()?.type == type)
                {
                    seen.Add(n);
                    queue.Enqueue(n);
                }
            }
        }
        return found.Count > 1 ? found.Count : 0;
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    /// <summary>A 9 × 9 board in three colours with a large red region around the centre.</summary>
    internal static string[] NineByNine() =>
    [
        "RBGRBGRBG",
        "GRRRRRRGB",
        "BRGBRBGRG",
        "RRBRRRBRR",
        "GRRRRRRRB",
        "BRGRRRGRG",
        "RRBGRBBRR",
        "GRRRRRRRB",
        "BGRBGRBGR",
    ];
}

/// <summary>One whole move, settled: tap resolution, scoring, gravity and refill with their tweens run to the end.</summary>
[MemoryDiagnoser]
public class MoveBenchmark
{
    private BoardFixture fixture = null!;

    [GlobalSetup]
    public void Setup()
    {
        // No boosters are left behind, so the board never fills with pieces a tap cannot clear.
        fixture = new BoardFixture(GroupFindBenchmark.NineByNine(), refill: "['ColorBlock1','ColorBlock2','ColorBlock3']", limit: 1_000_000,
            configuration: "{'defaultTileScore':10,'maxLives':5,'boosterNeededMatches':{'HorizontalBomb':99,'VerticalBomb':99,'Dynamite':99,'ColorBomb':99}}");
        for (var i = 0; i < 30; i++)
        {
            Move();
        }
    }

    private readonly List<GameObject> group = new(81);

    [Benchmark]
    public void Move()
    {
        var board = fixture.Board;
        var tap = 0;
        for (var i = 0; i < board.tileEntities.Count; i++)
        {
            group.Clear();
            board.GetMatches(board.tileEntities[i]!, group);
            if (group.Count > 1)
            {
                tap = i;
                break;
            }
        }
        board.DestroyBlock(board.tileEntities[tap]!);
        if (board.IsSettled)
        {
            throw new InvalidOperationException("the move was refused: the benchmark board has no group left");
        }
        while (!board.IsSettled)
        {
            fixture.H.Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();
}

/// <summary>Ten boosters firing as one chain on a 9 × 9 board (reach, chaining and their effects).</summary>
[MemoryDiagnoser]
public class BoosterChainBenchmark
{
    private BoardFixture fixture = null!;
    private readonly List<Kestrel.Game.Common.TileEntity> hits = new(81);
    private readonly List<Kestrel.Game.Common.Booster> used = new(16);

    [GlobalSetup]
    public void Setup()
    {
        fixture = new BoardFixture(
        [
            "HRGBRGBRV",
            "RGBRGBRGB",
            "GBRDGBRGB",
            "BRGBRGBRG",
            "VGBRHBRGD",
            "RGBRGBRGB",
            "GBRGBRGBR",
            "BRGBDGBRG",
            "HGBRGBRGV",
        ]);
        for (var i = 0; i < 50; i++)
        {
            Chain();
            fixture.H.Step(90);
        }
    }

    [Benchmark]
    public int Chain()
    {
        hits.Clear();
        used.Clear();
        var start = fixture.At(0, 0)!.GetComponent<Kestrel.Game.Common.Booster>()!;
        fixture.Board.DestroyBoosterRecursive(start, hits, used);
        return used.Count;
    }

    [IterationCleanup]
    public void Settle() => fixture.H.Step(90);

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();
}
