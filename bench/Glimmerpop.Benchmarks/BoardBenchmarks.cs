using BenchmarkDotNet.Attributes;
using Glimmerpop.Engine;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.Benchmarks;

/// <summary>
/// Group search from the centre of a board in three colours with a large red region: the board
/// scene's search (a linear search for the piece, each neighbour's kind read through its
/// components), a plain allocating breadth-first search over the pieces, and the board model's
/// search over its flat cells.
/// </summary>
[MemoryDiagnoser]
public class GroupSearchBenchmark
{
    private BoardFixture fixture = null!;
    private BoardModel model = null!;
    private GameObject start = null!;
    private int centre;
    private readonly List<GameObject> group = new(400);

    [Params(9, 15, 20)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        fixture = new BoardFixture(Size == 9 ? NineByNine() : Board(Size), refill: "['ColorBlock1','ColorBlock2','ColorBlock3']");
        centre = (Size / 2) + (Size / 2 * Size);
        start = fixture.Board.tileEntities[centre]!;
        model = fixture.ReadModel();
        if (ModelSearch() < Size * Size / 2 || SceneSearch() != ModelSearch() || NaiveBreadthFirst() != ModelSearch())
        {
            throw new InvalidOperationException($"the searches find {SceneSearch()}, {NaiveBreadthFirst()} and {ModelSearch()} cells, not one large group");
        }
    }

    [Benchmark(Baseline = true)]
    public int SceneSearch()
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
        var type = start.GetComponent<Block>()!.type;
        var seen = new HashSet<int> { centre };
        var queue = new Queue<int>();
        var found = new List<GameObject>();
        queue.Enqueue(centre);
        while (queue.Count > 0)
        {
            var i = queue.Dequeue();
            found.Add(board.tileEntities[i]!);
            foreach (var (dx, dy) in new[] { (0, -1), (0, 1), (-1, 0), (1, 0) })
            {
                int x = (i % width) + dx, y = (i / width) + dy;
                var n = x + (y * width);
                if (x >= 0 && x < width && y >= 0 && y < board.level.height && !seen.Contains(n)
                    && board.tileEntities[n]?.GetComponent<Block>()?.type == type)
                {
                    seen.Add(n);
                    queue.Enqueue(n);
                }
            }
        }
        return found.Count > 1 ? found.Count : 0;
    }

    [Benchmark]
    public int ModelSearch() => model.FindGroup(centre);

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

    /// <summary>A larger board of the same make: one red region, the centre in it, around a lattice of single blues and greens.</summary>
    private static string[] Board(int size) =>
        [.. Enumerable.Range(0, size).Select(y => new string([.. Enumerable.Range(0, size).Select(x => x % 3 == 2 && y % 3 == 2 ? "BG"[(x + y) % 2] : 'R')]))];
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
        fixture = new BoardFixture(GroupSearchBenchmark.NineByNine(), refill: "['ColorBlock1','ColorBlock2','ColorBlock3']", limit: 1_000_000,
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

/// <summary>
/// One frame of the board scene while pieces fall: a large group cleared on a 9 × 9 board, its
/// columns falling and refilling, every tween running. The falls are made to last, so every frame
/// measured is one in the middle of a fall.
/// </summary>
[MemoryDiagnoser]
public class FallingFrameBenchmark
{
    private BoardFixture fixture = null!;

    [GlobalSetup]
    public void Setup()
    {
        fixture = new BoardFixture(GroupSearchBenchmark.NineByNine(), refill: "['ColorBlock1','ColorBlock2','ColorBlock3']");
        var board = fixture.Board;
        board.blockFallSpeed = 1e6f;
        board.DestroyBlock(fixture.At(4, 4)!);
        // Past the routine's wait the pieces are in the air; the floating score and effects run out.
        fixture.H.Step(120);
        if (board.IsSettled)
        {
            throw new InvalidOperationException("no piece is falling");
        }
    }

    [Benchmark]
    public void Frame() => fixture.H.Step();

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
