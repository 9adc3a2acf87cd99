using BenchmarkDotNet.Attributes;
using Glimmerpop.LevelBot;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Benchmarks;

/// <summary>
/// The level bot on the board model: settled moves (the board read, a move chosen, tapped and
/// settled: group clear, scoring, gravity, refill, collectables, end check), the greedy choice
/// alone, and whole games. Level 20: 8 × 9 with holes, stones and a colour goal, 13 moves.
/// </summary>
[MemoryDiagnoser]
public class BotBenchmark
{
    public const int Moves = 200;

    private BotBoard board = null!;
    private BotPlayer player = null!;
    private readonly BoardView view = new();
    private readonly IPolicy largest = Policies.Create(Policies.Largest);
    private readonly IPolicy greedy = Policies.Create(Policies.Greedy);
    private readonly Glimmerpop.Engine.GameRandom random = new(3);
    private Level level20 = null!;
    private int seed;

    [GlobalSetup]
    public void Setup()
    {
        board = new BotBoard();
        player = new BotPlayer(board);
        level20 = Shipped(20);
        board.Begin(level20, seed);
        SettledMoves();
    }

    private static Level Shipped(int number) =>
        LevelDataReader.Parse<Level>(File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "Levels", $"{number}.json")), $"{number}.json");

    /// <summary>
    /// Per move: the board read into the bot's view, the largest group chosen, tapped and settled;
    /// a game that ends is followed by the next (its set-up counted in).
    /// </summary>
    [Benchmark(OperationsPerInvoke = Moves)]
    public int SettledMoves()
    {
        for (var i = 0; i < Moves; i++)
        {
            view.Read(board.Model);
            if (board.Finished || view.Moves.Count == 0)
            {
                board.Begin(level20, ++seed);
                view.Read(board.Model);
            }
            board.Tap(view.Moves[largest.Choose(view, board.State, level20, random)].Tap);
        }
        return board.Score;
    }

    /// <summary>The board read and the greedy policy's choice, on a board at the start of a game.</summary>
    [Benchmark]
    public int GreedyChoice()
    {
        if (board.Finished || board.MovesMade > 0)
        {
            board.Begin(level20, seed);
        }
        view.Read(board.Model);
        return greedy.Choose(view, board.State, level20, random);
    }

    /// <summary>A whole game of level 20 with the greedy policy, from building the board to its end (no booster award).</summary>
    [Benchmark]
    public int GreedyGame() => player.Play(level20, greedy, ++seed, award: false).Moves;
}
