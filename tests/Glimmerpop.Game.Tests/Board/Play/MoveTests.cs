/*
 * Covers a single move from tap to result: which pieces form a group, which taps are refused, what
 * a move costs and which booster a large group leaves behind. Groups are read straight from
 * GetMatches, and everything else goes through real taps on a fixture board. Uppercase letters are
 * free blocks and lowercase ones are iced; in pictures of placed boosters, h, v, d and x stand for
 * the horizontal, vertical, dynamite and colour bombs.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Play;

public sealed class MoveTests
{
    /// <summary>
    /// Turns pieces into "column,row" in the order GetMatches found them, so the order is tested
    /// too. A piece missing from the grid has index -1 and would show as -1,0 on boards wider than
    /// one cell.
    /// </summary>
    private static string Cells(BoardFixture f, List<GameObject> group) =>
        string.Join(" ", group.Select(g => f.Board.tileEntities.IndexOf(g)).Select(i => $"{i % f.Width},{i / f.Width}"));

    /// <summary>
    /// The second case fixes the order: from 0,0 the search follows the column down to 0,2 and
    /// right to 1,2 before it comes back for 1,0 and 2,0. The third and fourth boards are the same,
    /// and a booster and a green keep the two red columns apart.
    /// </summary>
    [Theory]
    [InlineData(new[] { "RB", "GY" }, 0, 0, "")]
    [InlineData(new[] { "RRR", "RHG", "RRG" }, 0, 0, "0,0 0,1 0,2 1,2 1,0 2,0")]
    [InlineData(new[] { "RHR", "RGR" }, 0, 0, "0,0 0,1")]
    [InlineData(new[] { "RHR", "RGR" }, 2, 1, "2,1 2,0")]
    [InlineData(new[] { "rR", "GB" }, 1, 0, "1,0 0,0")]
    [InlineData(new[] { "SS", "GB" }, 0, 0, "0,0 1,0")]
    public void Groups_are_the_connected_same_type_cells_in_depth_first_order(string[] rows, int x, int y, string expected)
    {
        using var f = new BoardFixture(rows);
        var group = new List<GameObject>();
        f.Board.GetMatches(f.At(x, y)!, group);
        Assert.Equal(expected, Cells(f, group));
    }

    [Fact]
    public void A_piece_that_is_not_on_the_grid_has_no_group()
    {
        using var f = new BoardFixture(["RR", "RR"]);
        // Taken from the pool but never placed, so it has a colour and no cell.
        var loose = f.Board.gamePools.block1Pool.GetObject();
        var group = new List<GameObject>();
        f.Board.GetMatches(loose, group);
        Assert.Empty(group);
    }

    [Fact]
    public void A_lone_block_is_refused_with_its_shake_and_sound_and_spends_no_move()
    {
        using var f = new BoardFixture(["RB", "GY"], limit: 5);
        var piece = f.At(0, 0)!;
        f.TapAndSettle(0, 0);
        Assert.Same(piece, f.At(0, 0));
        Assert.Equal("NoMatches", piece.GetComponent<Animator>()!.lastTrigger);
        // Compares the whole list of effects, so a normal press sound beside the error sound would
        // fail too.
        Assert.Equal(["Sounds/CubePressError"], f.Audio.Effects);
        Assert.Equal(5, f.Board.currentLimit);
    }

    /// <summary>
    /// The first tap hits the iced red and costs nothing. The second hits its free neighbour,
    /// clears both reds and the ice, and costs one move: 5 - 1 = 4.
    /// </summary>
    [Fact]
    public void An_iced_cell_cannot_be_tapped_but_its_block_joins_the_group_and_breaks_the_ice()
    {
        using var f = new BoardFixture(["rR", "GB"], limit: 5);
        f.TapAndSettle(0, 0);
        Assert.Equal(5, f.Board.currentLimit);
        Assert.NotNull(f.Board.blockers[0]);

        f.TapAndSettle(1, 0);
        Assert.Null(f.Board.blockers[0]);
        Assert.Equal(1, f.Board.gameState.collectedBlockers[BlockerType.Ice]);
        Assert.Equal(2, f.Board.gameState.collectedBlocks[BlockType.Block1]);
        Assert.Equal(4, f.Board.currentLimit);
        Assert.Contains("Sounds/IceBreak", f.Audio.Effects);
    }

    [Fact]
    public void The_last_move_brings_the_limit_to_zero_and_later_taps_are_refused()
    {
        using var f = new BoardFixture(["RRBB", "GGYY"], limit: 1);
        f.TapAndSettle(0, 0);
        Assert.Equal(0, f.Board.currentLimit);
        var before = f.Picture();
        f.TapAndSettle(2, 0);
        Assert.Equal(before, f.Picture());
        // Calls the move counter directly, past the refusal of taps, to show that the limit does
        // not go below zero.
        f.Board.PerformMove(true);
        Assert.Equal(0, f.Board.currentLimit);
    }

    /// <summary>
    /// The highest needed size that the group reaches decides, and boosters sharing that size are
    /// drawn at random. Eight reds reach 5, 6 and 7, so only x may appear; six reds with needs
    /// 5,5,5,7 may leave h, v or d.
    /// </summary>
    [Theory]
    // group size, needed sizes (H, V, D, C), the boosters that may be left
    [InlineData(4, "5,5,6,7", "")]
    [InlineData(5, "5,5,6,7", "hv")]
    [InlineData(6, "5,5,6,7", "d")]
    [InlineData(8, "5,5,6,7", "x")]
    [InlineData(6, "5,5,5,7", "hvd")]
    public void A_large_group_leaves_the_booster_its_size_earns_in_the_tapped_cell(int size, string needed, string allowed)
    {
        var n = needed.Split(',');
        var config = $"{{'defaultTileScore':10,'maxLives':5,'boosterNeededMatches':{{'HorizontalBomb':{n[0]},'VerticalBomb':{n[1]},'Dynamite':{n[2]},'ColorBomb':{n[3]}}}}}";
        var seen = new HashSet<char>();
        // Collects the results of eight seeds, so each of the tied boosters must turn up at least
        // once and no other may.
        for (var seed = 1; seed <= 8; seed++)
        {
            using var f = new BoardFixture([new string('R', size) + "B", new string('G', size) + "Y"], configuration: config, seed: seed);
            f.Tap(0, 0);
            seen.Add(BoardFixture.Letter(f.At(0, 0)));
        }
        // The board is not settled after the tap, so a group that earns nothing leaves its cell
        // empty and not yet refilled.
        var expected = allowed.Length == 0 ? "_" : allowed;
        Assert.Equal(expected.OrderBy(c => c), seen.OrderBy(c => c));
    }

    [Fact]
    public void A_colour_bomb_made_from_a_group_takes_the_group_colour()
    {
        using var f = new BoardFixture(["BBBBBBBR", "GYGYGYGY"]);
        f.Tap(0, 0);
        var bomb = f.At(0, 0)!.GetComponent<ColorBomb>()!;
        // The bomb's picture index is the block type's value plus one.
        Assert.Equal((int)BlockType.Block2 + 1, bomb.currListIndex);
    }
}
