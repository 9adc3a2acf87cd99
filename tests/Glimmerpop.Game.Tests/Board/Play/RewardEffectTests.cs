/*
 * Checks three things that accompany a clear: the face a block shows for the size of its group,
 * the flight of a collected piece to its goal entry, and the request for a red envelope. Faces are
 * read from each block's list index once the board is at rest. The flight is sampled at times
 * around its one-second length. Envelope requests are counted from the calls recorded by the
 * fixture's service.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>The block faces, the flight of a collected piece to its goal, and the red-envelope check after each settled routine.</summary>
public sealed class RewardEffectTests
{
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";

    /// <summary>The face each cell shows, as digits; '-' for a piece without faces.</summary>
    private static string Faces(BoardFixture f) => string.Join("\n", Enumerable.Range(0, f.Board.level.height).Select(y =>
        string.Concat(Enumerable.Range(0, f.Width).Select(x => f.At(x, y)?.GetComponent<TileEntity>() is Block { changeListSprite.Count: > 0 } b ? (char)('0' + b.currListIndex) : '-'))));

    /// <summary>
    /// The face is the number of booster steps the group's size has reached. With needs 3, 3, 4 and
    /// 5, three reds show 1, four greens 2 and five yellows 3. The blue at the end of the second
    /// row joins the two above it, so that group of three shows 1 as well.
    /// </summary>
    [Theory]
    // The default thresholds 5, 6, 7: four red plain, five green a rocket's face, blue and yellow alone.
    [InlineData("{'defaultTileScore':10}", new[] { "RRRRB", "GGGGG", "BYBYB" }, "00000\n11111\n00000")]
    // Thresholds 3, 3, 4, 5.
    [InlineData("{'defaultTileScore':10,'boosterNeededMatches':{'HorizontalBomb':3,'VerticalBomb':3,'Dynamite':4,'ColorBomb':5}}",
        new[] { "RRRBB", "GGGGB", "YYYYY" }, "11111\n22221\n33333")]
    // A ball, a stone and a collectable show no faces.
    [InlineData("{'defaultTileScore':10}", new[] { "RRRRRRR", "ASCGGBG" }, "3333333\n---0000")]
    public void Every_block_shows_the_face_of_its_group_once_the_goals_are_shown(string configuration, string[] rows, string faces)
    {
        using var f = new BoardFixture(rows, goals: HugeGoal, configuration: configuration);
        Assert.Equal(faces, Faces(f));
    }

    [Fact]
    public void The_faces_follow_the_groups_once_the_pieces_have_fallen()
    {
        // Clearing the yellow pair lets the top blue fall beside the three blues and the lone one below: five.
        using var f = new BoardFixture(["BGOG", "YRGR", "YBBB", "BROR"], goals: HugeGoal);
        // No group reaches five yet: the largest is the three blues in the third row, and the blue
        // in the bottom corner touches none of them.
        Assert.Equal("0000\n0000\n0000\n0000", Faces(f));
        f.TapAndSettle(0, 1);
        Assert.Equal("OGOG\nORGR\nBBBB\nBROR", f.Picture().TrimEnd());
        Assert.Equal("0000\n0000\n1111\n1000", Faces(f));
    }

    [Fact]
    public void A_block_back_in_its_pool_shows_its_plain_face_when_it_is_used_again()
    {
        using var f = new BoardFixture(["RG", "GR"], goals: HugeGoal);
        var pool = f.Board.gamePools.block1Pool;
        var block = pool.GetObject().GetComponent<Block>()!;
        // Gives the block a booster face before it goes back, so a pool that did not reset it
        // would hand it out still showing face 3.
        block.ChangeList(3);
        pool.ReturnObject(block.gameObject);

        var again = pool.GetObject().GetComponent<Block>()!;

        // The check on the face means something only if the pool really gave back the same block.
        Assert.Same(block, again);
        Assert.Equal(0, again.currListIndex);
        Assert.Same(again.changeListSprite[0], again.spriteRenderer.sprite);
    }

    [Fact]
    public void A_collected_block_flies_a_second_above_the_board_to_its_entry_and_arrives_its_size()
    {
        // A goal of ten stays open after two reds, so the entry is still waiting for pieces when
        // they arrive.
        const string goal = "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Block1','amount':10}]";
        using var f = new BoardFixture(["RRG", "GBY"], goals: goal);
        var piece = f.At(0, 0)!;
        var sr = piece.GetComponent<Glimmerpop.Engine.Rendering.SpriteRenderer>()!;
        var animator = piece.GetComponent<Animator>()!;
        var entry = f.Board.gameUi.goalUi.CheckGoalElement(BlockType.Block1)!;
        // The entry is measured in interface pixels and the piece in world units, so the size is
        // divided by the camera's pixels per unit.
        var size = entry.gameObject.rectTransform!.rect.size / f.H.Runtime.Camera.PixelsPerUnit;

        f.Tap(0, 0);
        f.H.Advance(0.5);
        Assert.Equal((SortingLayers.Effects, GameScene.GoalFlightOrder, false), (sr.sortingLayer, sr.sortingOrder, animator.enabled));
        Assert.True(piece.activeSelf);
        // At 0.95 seconds the piece is still in flight but almost there, which is why its scale is
        // compared with a tolerance of three percent.
        f.H.Advance(0.45);
        Assert.True(piece.activeSelf);
        Assert.Equal(size.X, piece.transform.localScale.X, size.X * 0.03f);
        Assert.Equal(size.Y, piece.transform.localScale.Y, size.Y * 0.03f);

        f.H.Advance(0.1);
        Assert.False(piece.activeSelf);
        // On its way back to the pool the piece gets its normal order, animator and scale again,
        // or its next use would start with the values of the flight.
        Assert.Equal((0, true, 1f), (sr.sortingOrder, animator.enabled, piece.transform.localScale.X));
    }

    private static int Asks(BoardFixture f) => f.Services.RedEnvelopes.Calls.Count(c => c == "CheckRedPacket");

    /// <summary>A board with envelopes on, played as displayed level 15, the reward server knowing <paramref name="netMaxLevel"/>.</summary>
    private static BoardFixture Envelopes(string[] rows, string goals, int limit, int netMaxLevel, bool award = false)
    {
        var f = new BoardFixture(rows, goals: goals, limit: limit, award: award);
        // Set after the fixture has built the board, so the values apply from the first tap on.
        // The caller owns the returned fixture and disposes of it.
        f.Services.Configuration.Config.organicCode = 2;
        var manager = PuzzleMatchManager.Ensure();
        manager.lastSelectedFakerLevel = 15;
        manager.netMaxLevel = netMaxLevel;
        return f;
    }

    /// <summary>
    /// The played level is 15, so the server's best must be below 15 for a check to happen; an
    /// equal value already gives none. The third move uses up the limit and still asks once, as the
    /// count of 3 shows.
    /// </summary>
    [Theory]
    // best level the reward server knows, checks over three moves that end the level
    [InlineData(20, 0)]
    [InlineData(15, 0)]
    [InlineData(14, 3)]
    [InlineData(0, 3)]
    public void Every_settled_move_asks_for_an_envelope_while_the_level_is_new_to_the_server_and_none_once_it_has_ended(int netMaxLevel, int asks)
    {
        using var f = Envelopes(["RRGG", "BBYY", "RRGG"], HugeGoal, 3, netMaxLevel);
        f.TapAndSettle(0, 2);
        // Integer division turns the total into the share of one move: 3 / 3 = 1 and 0 / 3 = 0.
        Assert.Equal(asks / 3, Asks(f));
        f.TapAndSettle(2, 2);
        f.TapAndSettle(0, 2);
        Assert.True(f.Board.gameFinished);
        // Gives the finished level time to make a late request, which the final count would
        // reveal.
        f.H.Advance(3);
        Assert.Equal(asks, Asks(f));
    }

    [Fact]
    public void A_collection_after_a_move_falls_again_and_asks_again()
    {
        const string goal = "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Collectable','amount':5}]";
        using var f = Envelopes(["CG", "RB", "RY"], goal, 10, 0);
        // Clearing the two reds drops the C from the top to the bottom row, where it is collected.
        // Its column then falls a second time, so one tap leads to two settled falls and two
        // checks.
        f.TapAndSettle(0, 1);
        Assert.Equal(1, f.Board.gameState.collectedBlocks[BlockType.Collectable]);
        Assert.Equal(2, Asks(f));
    }

    [Fact]
    public void The_boosters_of_the_award_fall_without_asking()
    {
        const string goal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':20}]";
        using var f = Envelopes(["RRGB", "BYGY", "GBYR"], goal, 5, 0, award: true);
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => f.Board.currentPopups.Count > 0 && f.Board.currentPopups[^1].GetComponent<WinPopup>() is not null, 1200, "the win after the award");
        // The one request belongs to the winning pair. The falls caused by the award boosters
        // before the win popup must add none.
        Assert.Equal(1, Asks(f));
    }
}
