/*
 * Runs the board scene and a `BoardModel` side by side on random boards, with the scene as the
 * reference. `ReadModel` takes a fresh model from the scene, which serves as the starting point
 * and later as the expected state. One test compares groups and blasts on a standing board; the
 * other plays up to six taps, each followed by gravity and collecting, and calls `Same` after
 * every step. The scene's coroutines must stay stopped throughout, or they would move pieces
 * between two comparisons.
 */
using System.Numerics;
using CsCheck;
using Glimmerpop.Engine;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.Game.Tests.Board.Model;

/// <summary>
/// The board model read from a real board gives what the board scene does: the same groups in the
/// same order, the same blasts, and move by move the same board, score and counts after the tap,
/// every fall and refill of the gravity pass and every collection.
/// </summary>
public sealed class BoardModelEquivalenceTests
{
    /// <summary>Scores that differ by kind, so a piece scored as the wrong kind shows.</summary>
    private const string Scores = "{'defaultTileScore':10,'maxLives':5,'tileScoreOverrides':["
        + "{'$type':'Kestrel.Game.Common.BlockScore','type':'Block2','score':15},"
        + "{'$type':'Kestrel.Game.Common.BlockScore','type':'Ball','score':20},"
        + "{'$type':'Kestrel.Game.Common.BlockScore','type':'Stone','score':25},"
        + "{'$type':'Kestrel.Game.Common.BoosterScore','type':'Dynamite','score':30},"
        + "{'$type':'Kestrel.Game.Common.BoosterScore','type':'ColorBomb','score':50},"
        + "{'$type':'Kestrel.Game.Common.BlockerScore','type':'Ice','score':40}]}";

    /// <summary>Collectables keep coming at a third of the refills until eight have been made.</summary>
    private const string CollectEight = "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Collectable','amount':8}]";

    /// <summary>
    /// The weights add up to 31. Colour blocks take 22 of them, 4 of those under ice (lower case),
    /// so groups form often while each other letter still turns up in about one cell of 31.
    /// </summary>
    private static readonly Gen<char> AnyCell = Gen.FrequencyConst(
        (6, 'R'), (6, 'B'), (6, 'G'), (2, 'r'), (2, 'b'), (1, 'S'), (1, 'A'), (1, '.'), (1, 'C'), (1, '*'),
        (1, 'H'), (1, 'V'), (1, 'D'), (1, 'X'));

    /// <summary>
    /// One flat draw is cut into rows, so a letter's place in it is its cell index: on a board 7
    /// wide, row 2 is cells 14 to 20.
    /// </summary>
    private static Gen<string[]> Boards(int width, int height) =>
        AnyCell.Array[width * height].Select(cells => Enumerable.Range(0, height).Select(r => new string(cells, r * width, width)).ToArray());

    private static BoardFixture Fixture(string[] rows, int seed) =>
        new(rows, goals: CollectEight, limit: 500, refill: "['ColorBlock1','ColorBlock2','ColorBlock3']", collectableChance: 33, configuration: Scores, seed: seed);

    [Fact]
    public void Every_group_and_every_blast_is_the_one_the_board_finds_in_the_same_order()
    {
        Gen.Select(Boards(7, 6), Gen.Int[1, 1000]).Sample((rows, seed) =>
        {
            using var f = Fixture(rows, seed);
            var model = f.ReadModel();
            var board = f.Board;
            var found = new List<GameObject>();
            for (var cell = 0; cell < model.Count; cell++)
            {
                // For an empty cell the list stays empty, so the model has to report an empty
                // group there too.
                found.Clear();
                if (board.tileEntities[cell] is { } piece)
                {
                    board.GetMatches(piece, found);
                }
                model.FindGroup(cell);
                Assert.True(Cells(f, found).SequenceEqual(model.Group.ToArray()), $"group of cell {cell}: board {string.Join(",", Cells(f, found))}, model {string.Join(",", model.Group.ToArray())}\n{f.Picture()}");
            }
            foreach (var awarding in new[] { false, true })
            {
                // The scene's award flag and the model's `chain` are opposites: during the award a
                // booster caught in a blast does not fire in turn.
                board.currentlyAwardingBoosters = awarding;
                for (var cell = 0; cell < model.Count; cell++)
                {
                    if (board.tileEntities[cell]?.GetComponent<Booster>() is not { } booster)
                    {
                        continue;
                    }
                    var hits = new List<TileEntity>();
                    var used = new List<Booster>();
                    // The test counts on both calls only working out the blast: the hits are
                    // looked up on the board afterwards, and the next booster starts from the same
                    // board.
                    board.DestroyBoosterRecursive(booster, hits, used);
                    model.ResolveBlast(cell, chain: !awarding);
                    var where = $"blast of cell {cell}{(awarding ? " in the award" : "")}\n{f.Picture()}";
                    Assert.True(Cells(f, hits.Select(h => h.gameObject)).SequenceEqual(model.Blast.ToArray()), $"cells of the {where}");
                    Assert.True(Cells(f, used.Select(b => b.gameObject)).SequenceEqual(model.Fired.ToArray().Select(b => b.Cell)), $"boosters fired in the {where}");
                    // Checked in the award only, where one booster fires and its reach is the
                    // whole blast. In a chain the blast joins the reaches of several boosters.
                    Assert.True(!awarding || model.ReachOf(model.Fired[0]).SequenceEqual(model.Blast), $"the reach of the one booster fired in the {where}");
                }
            }
        }, iter: 20);
    }

    [Fact]
    public void Move_by_move_the_model_changes_the_board_as_the_scene_does()
    {
        Gen.Select(Boards(6, 7), Gen.Int[0, 10_000].Array[6], Gen.Int[1, 1000]).Sample((rows, picks, seed) =>
        {
            using var f = Fixture(rows, seed);
            // Read once, then changed only by its own methods, so an error in one move also shows
            // in the comparisons after it.
            var model = f.ReadModel();
            // Equal generators from here on: the scene draws the rules' numbers in the model's order and its cosmetic ones elsewhere.
            f.H.Runtime.Random.Reseed(seed);
            var random = new GameRandom(seed);
            foreach (var pick in picks)
            {
                var moves = Moves(f);
                if (moves.Count == 0)
                {
                    break;
                }
                // The number of moves is not known when the picks are drawn, so a pick wraps
                // round: 9 with 4 moves takes the one at index 1.
                var cell = moves[pick % moves.Count];
                Tap(f, model, random, cell);
                Same(f, model, $"after the tap on cell {cell}");
                // Collecting leaves holes that need another pass, so gravity and collecting
                // alternate until a pass collects nothing.
                for (var pass = 0; ; pass++)
                {
                    Gravity(f, model, random);
                    Same(f, model, $"after gravity pass {pass} of the tap on cell {cell}");
                    // A copy, because collecting empties cells of the live list; the cells filled
                    // here and empty afterwards are the ones taken.
                    var board = f.Board.tileEntities.ToArray();
                    f.Board.CheckForCollectables();
                    Quiet(f);
                    var collected = model.CollectAtBottom();
                    var taken = Enumerable.Range(0, board.Length).Where(i => board[i] is not null && f.Board.tileEntities[i] is null);
                    Assert.Equal(taken, model.Collectables.ToArray().Select(c => c.Cell).Order());
                    Same(f, model, $"after collecting on pass {pass} of the tap on cell {cell}");
                    if (collected == 0)
                    {
                        break;
                    }
                }
            }
        }, iter: 25);
    }

    /// <summary>The cells that offer a move: a booster or a colour block in a group, not under ice.</summary>
    private static List<int> Moves(BoardFixture f)
    {
        // Searches run on a model of their own, so the last group and changes of the model under
        // test stay as they were. An iced block is left out even when its group reaches a free
        // one, since the tap must land on a free cell.
        var model = f.ReadModel();
        return [.. Enumerable.Range(0, model.Count).Where(i => !model.HasIce(i) && (model[i].IsBooster() || (model[i].IsColour() && model.FindGroup(i) > 0)))];
    }

    /// <summary>Taps a cell on both; the scene's routine is stopped, to be run step by step.</summary>
    private static void Tap(BoardFixture f, BoardModel model, GameRandom random, int cell)
    {
        var piece = f.Board.tileEntities[cell]!;
        // Taken before either side is tapped: `Changes` needs the old kinds, ice and score to tell
        // what the tap did.
        var before = f.ReadModel();
        if (model[cell].IsBooster())
        {
            f.Board.DestroyBooster(piece);
            model.FireBooster(cell, chain: true);
        }
        else
        {
            f.Board.DestroyBlock(piece);
            model.ClearGroup(cell, random);
        }
        Quiet(f);
        Changes(f, before, model);
    }

    /// <summary>The changes the model lists are those the scene made: pieces cleared, ice broken, a booster placed, and their points.</summary>
    private static void Changes(BoardFixture f, BoardModel before, BoardModel model)
    {
        var after = f.ReadModel();
        var changes = model.Changes.ToArray();
        int[] Listed(ChangeKind kind) => [.. changes.Where(c => c.Change == kind).Select(c => c.Cell).Order()];
        var placed = Listed(ChangeKind.BoosterPlaced);
        // A booster's cell is left out on both sides, because the block that stood there may be
        // listed as cleared as well as the booster as placed.
        Assert.Equal(Enumerable.Range(0, model.Count).Where(i => before[i] != CellKind.Nothing && after[i] != before[i] && !placed.Contains(i)), Listed(ChangeKind.Cleared).Except(placed));
        Assert.Equal(Enumerable.Range(0, model.Count).Where(i => before.HasIce(i) && !after.HasIce(i)), Listed(ChangeKind.IceBroken));
        // `Single` also makes the test fail if one tap places two boosters.
        Assert.All(placed, i => Assert.Equal(after[i], changes.Single(c => c.Change == ChangeKind.BoosterPlaced).Kind));
        Assert.All(changes.Where(c => c.Change == ChangeKind.Cleared), c => Assert.Equal(before[c.Cell], c.Kind));
        // The listed points must add up both to what the scene's score gained and to the model's
        // own total for the move.
        Assert.Equal(after.State.score - before.State.score, changes.Sum(c => c.Score));
        Assert.Equal(model.MoveScore, changes.Sum(c => c.Score));
    }

    /// <summary>One gravity pass on both: every fall moves the same piece, every refill starts where the model says.</summary>
    private static void Gravity(BoardFixture f, BoardModel model, GameRandom random)
    {
        var board = f.Board;
        var before = board.tileEntities.ToArray();
        board.ApplyGravity();
        model.ApplyGravity(random);
        var expected = (GameObject?[])before.Clone();
        // The order of the falls matters, because each one empties the cell it leaves. On a board
        // 6 wide, 6 to 12 must come before 0 to 6; the other way round, the piece just put in cell
        // 6 would be wiped out.
        foreach (var fall in model.Falls)
        {
            expected[fall.To] = before[fall.From];
            expected[fall.From] = null;
        }
        foreach (var refill in model.Refills)
        {
            var piece = board.tileEntities[refill.Cell];
            Assert.True(piece is not null && !before.Contains(piece), $"cell {refill.Cell} should get a new piece\n{f.Picture()}");
            // The remainder gives the column, whose top cell is the base: on a board 6 wide, cell
            // 15 is in column 3, and a `RowsAbove` of 2 starts its piece two row pitches above the
            // top row.
            var start = board.tilePositions[refill.Cell % model.Width] + new Vector2(0, refill.RowsAbove * (board.blockHeight + board.verticalSpacing));
            Assert.True(Vector2.Distance(start, piece!.transform.position) < 1e-4f, $"the new piece of cell {refill.Cell} starts at {piece.transform.position}, the model says {start}");
            // The model holds no game objects, so the new piece is taken from the scene; `Same`
            // compares its kind afterwards.
            expected[refill.Cell] = piece;
        }
        // This compares the pieces themselves, so two blocks of one colour that changed places are
        // noticed, which a comparison of kinds would miss.
        Assert.Equal(expected, board.tileEntities);
    }

    /// <summary>The model equals the board read afresh: kinds, pictures, ice, score, counts and collectables made.</summary>
    private static void Same(BoardFixture f, BoardModel model, string when)
    {
        var scene = f.ReadModel();
        var picture = $"{when}\nboard:\n{f.Picture()}model:\n{Picture(model)}";
        Assert.True(scene.Kinds.SequenceEqual(model.Kinds), $"kinds differ {picture}");
        Assert.True(scene.Ice.SequenceEqual(model.Ice), $"ice differs {picture}");
        for (var i = 0; i < model.Count; i++)
        {
            // The kinds are already known to be equal, so a colour bomb in the model is one in the
            // scene too. Pictures of other kinds are not compared.
            Assert.True(model[i] != CellKind.ColorBomb || scene.PictureAt(i) == model.PictureAt(i), $"colour bomb of cell {i} {picture}");
        }
        Assert.Equal(scene.State.score, model.State.score);
        Assert.Equal(scene.State.collectedBlocks, model.State.collectedBlocks);
        Assert.Equal(scene.State.collectedBlockers, model.State.collectedBlockers);
        Assert.Equal(scene.GeneratedCollectables, model.GeneratedCollectables);
    }

    /// <summary>The scene's own routines are stopped: the test runs their steps itself.</summary>
    private static void Quiet(BoardFixture f)
    {
        f.Board.StopAllCoroutines();
        // A stopped routine can no longer bring this count down itself, so it is cleared by hand.
        f.Board.runningGravity = 0;
    }

    /// <summary>
    /// The lookup is lazy and runs when the result is read. A piece that has left the board by then
    /// gives -1.
    /// </summary>
    private static IEnumerable<int> Cells(BoardFixture f, IEnumerable<GameObject> pieces) => pieces.Select(p => f.Board.tileEntities.IndexOf(p));

    /// <summary>
    /// Rows are printed from the top. Ice does not show, as `Letter` is given only the kind.
    /// </summary>
    private static string Picture(BoardModel model) => string.Concat(Enumerable.Range(0, model.Height).Select(y =>
        new string([.. Enumerable.Range(0, model.Width).Select(x => BoardFixture.Letter(model[x + (y * model.Width)]))]) + "\n"));
}
