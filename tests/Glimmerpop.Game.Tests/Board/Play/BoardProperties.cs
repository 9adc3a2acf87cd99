/*
 * Plays random taps on random five by five boards and checks after each tap that the board still
 * holds together. CsCheck draws the cells and six tap positions, BoardFixture builds the board and
 * lets it settle, and Check then reads the board's cell list. The draws differ between runs, so
 * each failed check prints a picture of the board.
 */
using CsCheck;
using Glimmerpop.Engine;
using Glimmerpop.Testing;
using Kestrel.Core;

namespace Glimmerpop.Game.Tests.Board.Play;

public sealed class BoardProperties
{
    private const int Size = 5;

    [Fact]
    public void After_any_taps_a_settled_board_is_whole_and_every_piece_is_in_one_cell_on_its_spot()
    {
        // R, B, G and Y are listed twice, so each fills about 2 cells in 12 and the other four
        // letters 1 in 12.
        var cell = Gen.OneOfConst('R', 'B', 'G', 'Y', 'R', 'B', 'G', 'Y', 'S', 'A', '.', 'r');
        var board = cell.Array[Size * Size];
        var taps = Gen.Int[0, (Size * Size) - 1].Array[6];
        Gen.Select(board, taps).Sample(sample =>
        {
            var (cells, tapped) = sample;
            var rows = Enumerable.Range(0, Size).Select(r => new string(cells, r * Size, Size)).ToArray();
            using var f = new BoardFixture(rows, refill: "['ColorBlock1','ColorBlock2','ColorBlock3']", limit: 50);
            foreach (var t in tapped)
            {
                // Positions count row by row: 7 is column 7 % 5 = 2, row 7 / 5 = 1.
                f.TapAndSettle(t % Size, t / Size);
                Check(f);
            }
        }, iter: 25);
    }

    private static void Check(BoardFixture f)
    {
        var seen = new HashSet<GameObject>();
        for (var i = 0; i < f.Board.tileEntities.Count; i++)
        {
            int x = i % Size, y = i / Size;
            var piece = f.Board.tileEntities[i];
            if (piece is null)
            {
                // An empty cell is allowed only below a stone; the search covers rows 0 to y - 1,
                // so the top row may never be empty.
                var stoneAbove = Enumerable.Range(0, y).Any(r => BoardFixture.Letter(f.At(x, r)) == 'S');
                Assert.True(stoneAbove, $"cell {x},{y} is empty with no stone above it\n{f.Picture()}");
                continue;
            }
            Assert.True(seen.Add(piece), $"one piece fills two cells\n{f.Picture()}");
            Assert.True(piece.activeInHierarchy, $"cell {x},{y} holds a hidden piece\n{f.Picture()}");
            Assert.False(piece.GetComponent<PooledObject>()!.pool.IsReady(piece), $"cell {x},{y} holds a piece its pool would hand out\n{f.Picture()}");
            Assert.True(System.Numerics.Vector2.Distance(piece.transform.position, f.Board.tilePositions[i]) < 1e-4f, $"cell {x},{y} piece is off its spot\n{f.Picture()}");
        }
    }
}
