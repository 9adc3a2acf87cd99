/*
 * Checks which cells boosters clear, alone and combined, and what firing them costs and scores.
 * Tests of reach call Cleared, which asks the board for the pieces a booster would hit and draws
 * them as a picture to compare with the expected one. The other tests tap a booster or call the
 * board directly, then read the move limit, score or picture. Boards are written as rows of
 * letters, and a cell's index is its row times the width plus its column.
 */
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.Game.Tests.Board.Play;

public sealed class BoosterTests
{
    /// <summary>The cells a fired booster clears, as a picture: '#' cleared, '.' kept.</summary>
    private static string Cleared(BoardFixture f, int x, int y)
    {
        // The pieces are copied first, so the picture shows the board as it was even if the call
        // changes its cells.
        var before = Enumerable.Range(0, f.Board.tileEntities.Count).Select(i => f.Board.tileEntities[i]).ToList();
        var hits = new List<TileEntity>();
        // The cell at x, y must hold a booster. The board adds what it reaches to hits, which is
        // then looked up piece by piece; an empty cell can never be hit and is drawn as kept.
        f.Board.DestroyBoosterRecursive(f.At(x, y)!.GetComponent<Booster>()!, hits, []);
        var chars = before.Select(p => p is not null && hits.Contains(p.GetComponent<TileEntity>()!) ? '#' : '.').ToArray();
        return string.Join("\n", Enumerable.Range(0, f.Board.level.height).Select(r => new string(chars, r * f.Width, f.Width)));
    }

    [Theory]
    // A rocket alone clears its row.
    [InlineData(new[] { "RGBR", "GHRB", "BRGY" }, 1, 1, "....\n####\n....")]
    // Beside a parallel rocket: three rows (and the neighbour fires its own three rows).
    [InlineData(new[] { "RGBR", "GHHB", "BRGY", "YBRG" }, 1, 1, "####\n####\n####\n....")]
    // Beside a crossing rocket: a cross, and the vertical one adds its own cross.
    [InlineData(new[] { "RGBRG", "GHVBR", "BRGYB" }, 1, 1, ".##..\n#####\n.##..")]
    // Holes and collectables stay; an iced block in the row is reached.
    [InlineData(new[] { "RGBR", ".HCr", "BRGY" }, 1, 1, "....\n.#.#\n....")]
    public void Rockets_clear_rows_columns_and_combinations(string[] rows, int x, int y, string expected)
    {
        using var f = new BoardFixture(rows);
        Assert.Equal(expected, Cleared(f, x, y));
    }

    [Fact]
    public void Two_dynamites_clear_the_union_of_their_squares_cut_at_the_edges()
    {
        // The dynamites stand in columns 2 and 3 of row 2. Squares of five by five around them
        // cover columns 0 to 4 and 1 to 5, both in rows 0 to 4, which together make the picture
        // below.
        using var f = new BoardFixture(["RGBRGBR", "GRBGRBG", "BGDDBGR", "RBGRBGB", "GRBGRBG", "BGRBGRB"]);
        Assert.Equal(
            "######.\n######.\n######.\n######.\n######.\n.......",
            Cleared(f, 2, 2));
    }

    [Fact]
    public void A_colour_bomb_clears_its_colour_and_itself_but_no_stones_or_balls()
    {
        using var f = new BoardFixture(["RGRX", "GRSG", "XAGR"]);
        // Cell 3 is column 3 of row 0. The bomb is placed again to fix its colour: 1 gives red, so
        // every R goes while the other bomb at the lower left stays.
        f.Board.CreateBooster(BoosterType.ColorBomb, 3, 1);
        Assert.Equal("#.##\n.#..\n...#", Cleared(f, 3, 0));
    }

    [Fact]
    public void A_colour_bomb_of_an_absent_colour_clears_only_itself_and_still_spends_a_move()
    {
        using var f = new BoardFixture(["RGRX", "GRGG"], limit: 5);
        f.Board.CreateBooster(BoosterType.ColorBomb, 3, 4);
        // Cleared collects the hits without spending a move or removing the bomb, so the tap that
        // follows still finds it and takes the limit from 5 to 4.
        Assert.Equal("...#\n....", Cleared(f, 3, 0));
        f.TapAndSettle(3, 0);
        Assert.Equal(4, f.Board.currentLimit);
    }

    [Fact]
    public void A_booster_placed_over_a_piece_sends_the_piece_back_to_its_pool_and_takes_the_taps_of_its_cell()
    {
        using var f = new BoardFixture(["RGRG", "GRGR"], limit: 5);
        var replaced = f.At(1, 0)!;
        f.Board.CreateBooster(BoosterType.Dynamite, 1, 0);
        Assert.False(replaced.activeInHierarchy, "the replaced block is still on the screen");
        // No two equal blocks touch on this board, so the move is spent by the dynamite and not by
        // a cleared pair.
        f.TapAndSettle(1, 0);
        Assert.Equal(4, f.Board.currentLimit);
    }

    [Fact]
    public void Two_colour_bombs_side_by_side_clear_every_colour_block_and_both_bombs()
    {
        using var f = new BoardFixture(["RXXG", "GRSB"]);
        // The stone in the lower row is the only piece left.
        Assert.Equal("####\n##.#", Cleared(f, 1, 0));
    }

    [Theory]
    [InlineData(0, BlockType.Block1)]
    [InlineData(4, BlockType.Block4)]
    [InlineData(6, BlockType.Block6)]
    [InlineData(7, BlockType.Block1)]
    public void A_colour_bomb_colour_is_its_picture_index_less_one_or_the_first_colour(int picture, BlockType colour)
    {
        using var f = new BoardFixture(["XR"]);
        // Picture 4 gives position 3, the fourth colour. 0 and 7 have no colour of their own and
        // fall back to the first.
        f.At(0, 0)!.GetComponent<ColorBomb>()!.currListIndex = picture;
        Assert.Equal(CellKinds.Of(colour), f.ReadModel().ColorBombColour(0));
    }

    [Fact]
    public void Firing_a_booster_spends_a_move_clears_its_reach_and_chains_into_the_boosters_it_hits()
    {
        using var f = new BoardFixture(["RGBRG", "GHRVB", "BRGYR"], limit: 10);
        f.TapAndSettle(1, 1);
        Assert.Equal(9, f.Board.currentLimit);
        // The horizontal rocket's row reaches the vertical one, which clears its column too: 5 + 2 pieces.
        Assert.Equal(7 * 10, f.Board.gameState.score);
        // Rows are given with a capital H, but the picture shows the rocket as a small h.
        Assert.DoesNotContain('h', f.Picture());
    }

    [Fact]
    public void A_booster_that_is_not_on_the_board_cannot_be_fired()
    {
        using var f = new BoardFixture(["RGBR", "GHRB"], limit: 10);
        // This dynamite comes straight from its pool and was never put in a cell, so firing it
        // must cost no move and add no score.
        var loose = f.Board.gamePools.dynamitePool.GetObject();
        f.Board.DestroyBooster(loose);
        f.Settle();
        Assert.Equal(10, f.Board.currentLimit);
        Assert.Equal(0, f.Board.gameState.score);
    }
}
