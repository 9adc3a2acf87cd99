using Glimmerpop.Testing;
using Kestrel.Game.Model;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>
/// Once its pools are warm the board scene allocates nothing: not for a tap's group search, not for a
/// whole settled move (tap, floating score, gravity routine, falls and refills, every tween run out on
/// the manual clock), not for a frame of a board at rest.
/// </summary>
public sealed class BoardAllocationTests
{
    /// <summary>Ice to break, and the board has none: the level goes on whatever is played.</summary>
    private const string IceGoal = "[{'$type':'Kestrel.Game.Common.CollectBlockerGoal','blockerType':'Ice','amount':1}]";

    /// <summary>
    /// A 9 × 9 board in three colours with a large red region; no group leaves a booster, so every board
    /// has moves. The goal is one that no block flies to, by default one with no score line.
    /// </summary>
    private static BoardFixture Board(string goals = IceGoal) => new(
        ["RBGRBGRBG", "GRRRRRRGB", "BRGBRBGRG", "RRBRRRBRR", "GRRRRRRRB", "BRGRRRGRG", "RRBGRBBRR", "GRRRRRRRB", "BGRBGRBGR"],
        goals: goals, refill: "['ColorBlock1','ColorBlock2','ColorBlock3']", limit: 900,
        configuration: "{'defaultTileScore':10,'maxLives':5,'boosterNeededMatches':{'HorizontalBomb':99,'VerticalBomb':99,'Dynamite':99,'ColorBomb':99}}");

    /// <summary>The first cell of the board that holds a group.</summary>
    private static int FirstGroup(BoardModel model)
    {
        for (var cell = 0; cell < model.Count; cell++)
        {
            if (model.FindGroup(cell) > 0)
            {
                return cell;
            }
        }
        throw new InvalidOperationException("the board has no group left");
    }

    private static void SettledMove(BoardFixture f)
    {
        var board = f.Board;
        board.DestroyBlock(board.tileEntities[FirstGroup(board.Model)]!);
        Assert.False(board.IsSettled, "the move was refused");
        while (!board.IsSettled)
        {
            f.H.Step();
        }
        // The floating score and the flights run out too, so the next move finds its pools warm.
        f.H.Step(70);
    }

    [Fact]
    public void A_tap_group_search_allocates_nothing()
    {
        using var f = Board();
        var group = new List<Glimmerpop.Engine.GameObject>(81);
        var piece = f.At(4, 4)!;
        f.Board.GetMatches(piece, group);
        Assert.True(group.Count > 20, $"the centre's group has {group.Count} pieces");

        var allocated = Allocations.LeastOf(() =>
        {
            for (var search = 0; search < 100; search++)
            {
                group.Clear();
                f.Board.GetMatches(piece, group);
            }
        });

        Assert.True(allocated == 0, $"100 group searches of the scene allocated {allocated} bytes");
    }

    [Fact]
    public void A_settled_move_of_the_scene_allocates_nothing_once_its_pools_are_warm()
    {
        using var f = Board();
        for (var move = 0; move < 80; move++)
        {
            SettledMove(f);
        }

        var allocated = Allocations.LeastOf(() =>
        {
            for (var move = 0; move < 10; move++)
            {
                SettledMove(f);
            }
        });

        Assert.True(allocated == 0, $"10 settled moves allocated {allocated} bytes");
    }

    [Fact]
    public void A_score_goal_costs_a_settled_move_one_string_its_score_line()
    {
        // The line under the top bar reads "<goal text>:<score>/<target>", a score shown once: it is a
        // new string each move, and nothing else is allocated.
        using var f = Board("[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':1000000}]");
        for (var move = 0; move < 80; move++)
        {
            SettledMove(f);
        }
        var line = f.Board.goalScore.text;
        var budget = 10 * ((22 + (2 * (line.Length + 1)) + 7) & ~7);

        var allocated = Allocations.LeastOf(() =>
        {
            for (var move = 0; move < 10; move++)
            {
                SettledMove(f);
            }
        });

        Assert.True(allocated <= budget, $"10 settled moves allocated {allocated} bytes, more than 10 score lines like \"{line}\" ({budget} bytes)");
    }

    [Fact]
    public void A_frame_of_a_board_at_rest_allocates_nothing()
    {
        using var f = Board();
        f.H.Step(120);

        var allocated = Allocations.LeastOf(() => f.H.Step(60));

        Assert.True(allocated == 0, $"60 frames of a board at rest allocated {allocated} bytes");
    }
}
