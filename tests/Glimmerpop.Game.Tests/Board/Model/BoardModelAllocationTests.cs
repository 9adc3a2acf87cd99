using Glimmerpop.Engine;
using Glimmerpop.LevelBot;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.Game.Tests.Board.Model;

/// <summary>
/// Once warm, the board model's group search and a whole settled move allocate nothing. Each is
/// measured over a few rounds and the least count taken: a collection that another test's thread
/// sets off can charge a retired allocation buffer to this thread, but never in every round.
/// </summary>
public sealed class BoardModelAllocationTests
{
    private static Level Shipped(int number) =>
        LevelDataReader.Parse<Level>(File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "Levels", $"{number}.json")), $"{number}.json");

    [Fact]
    public void A_warm_group_search_allocates_nothing()
    {
        var model = new BoardModel(Shipped(21), BotBoard.ShippedConfiguration(), new GameState());
        model.Build(new GameRandom(4));
        var found = SearchEveryCell(model);

        var allocated = Allocations.LeastOf(() =>
        {
            for (var search = 0; search < 100; search++)
            {
                SearchEveryCell(model);
            }
        });

        Assert.True(found > 0, "the board offers no group to search");
        Assert.True(allocated == 0, $"100 searches of every cell allocated {allocated} bytes");
    }

    [Fact]
    public void A_warm_settled_move_allocates_nothing()
    {
        // Ice, stones, balls, collectables and boosters in play; the bot reads, picks, taps and settles.
        var board = new BotBoard();
        var level = Shipped(38);
        var greedy = Policies.Create(Policies.Greedy);
        var view = new BoardView();
        var random = new GameRandom(1);
        for (var move = 0; move < 50; move++)
        {
            Move(board, level, greedy, view, random, move);
        }

        var allocated = long.MaxValue;
        for (var round = 0; round < Allocations.Rounds; round++)
        {
            long bytes = 0;
            for (var move = 0; move < 200; move++)
            {
                bytes += Move(board, level, greedy, view, random, (round * 200) + move);
            }
            allocated = Math.Min(allocated, bytes);
        }

        Assert.True(allocated == 0, $"200 settled moves allocated {allocated} bytes");
    }

    private static int SearchEveryCell(BoardModel model)
    {
        var found = 0;
        for (var cell = 0; cell < model.Count; cell++)
        {
            found += model.FindGroup(cell);
        }
        return found;
    }

    /// <summary>One move of a game, read, chosen, tapped and settled; answers the bytes it allocated. A game that ends first begins again.</summary>
    private static long Move(BotBoard board, Level level, IPolicy policy, BoardView view, GameRandom random, int move)
    {
        if (board.MovesMade == 0 || board.Finished)
        {
            board.Begin(level, move);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        view.Read(board.Model);
        if (view.Moves.Count > 0)
        {
            board.Tap(view.Moves[policy.Choose(view, board.State, level, random)].Tap);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (view.Moves.Count == 0)
        {
            board.Begin(level, move);
        }
        return allocated;
    }
}
