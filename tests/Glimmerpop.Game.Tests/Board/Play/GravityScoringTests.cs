/*
 * Plays small boards through BoardFixture and checks where pieces end up after a clear, and what
 * the clear adds to the score, goals, stars and sounds. A board is given as rows of letters with
 * the top row first, and a tap names column then row, both from zero. Picture gives the board back
 * as letters, where O is a piece dropped by the default refill and _ is an empty cell. Tests of a
 * settled result use TapAndSettle, while those that look at something still moving use Tap and
 * advance the clock themselves.
 */
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Glimmerpop.Game.Tests.Board.Play;

public sealed class GravityTests
{
    private const string CollectThree = "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Collectable','amount':3}]";

    /// <summary>
    /// In the first case the tap clears the bottom RR. On the left B drops one row and Y stays on
    /// top of the stone, while on the right all three pieces drop and one O enters at the top.
    /// </summary>
    [Theory]
    // Nothing falls past a stone and the refill stops above it, so the cell under the stone stays empty.
    [InlineData(new[] { "YG", "SG", "BY", "RR" }, 1, 3, "YO\nSG\n_G\nBY\n")]
    // A hole at the top is passed over: the cell under it is refilled from above the hole.
    [InlineData(new[] { ".Y", "RR", "GB" }, 0, 1, ".O\nOY\nGB\n")]
    public void Pieces_fall_and_refill_around_stones_and_holes(string[] rows, int x, int y, string expected)
    {
        using var f = new BoardFixture(rows);
        f.TapAndSettle(x, y);
        Assert.Equal(expected, f.Picture());
    }

    [Fact]
    public void Collectables_keep_coming_at_their_chance_only_until_the_goals_have_enough()
    {
        // Four cells are refilled at a chance of 100, yet the total stops at the goal's three. The
        // sum below includes the C placed by the level, so the refill may add only two more.
        using var f = new BoardFixture(["RRRR", "CGBY"], goals: CollectThree, collectableChance: 100);
        f.TapAndSettle(0, 0);
        Assert.Equal(3, f.Board.generatedCollectables);
        var onBoard = f.Picture().Count(c => c == 'C');
        Assert.Equal(3, onBoard + f.Board.gameState.collectedBlocks[BlockType.Collectable]);
    }

    [Fact]
    public void Two_collectables_at_the_bottom_are_collected_at_once_and_their_cells_refilled()
    {
        // Clearing RR makes the board settle with both collectables already on the bottom row. The
        // goal entry then shows 3 - 2 = 1, and all four cells hold refilled pieces.
        using var f = new BoardFixture(["RR", "CC"], goals: CollectThree);
        f.TapAndSettle(0, 0);
        Assert.Equal(2, f.Board.gameState.collectedBlocks[BlockType.Collectable]);
        Assert.Equal("1", f.Board.gameUi.goalUi.CheckGoalElement(BlockType.Collectable)!.amountText.text);
        Assert.Equal("OO\nOO\n", f.Picture());
    }

    [Fact]
    public void A_piece_cleared_while_it_falls_is_pooled_and_every_piece_ends_on_its_own_cell()
    {
        // Clearing the red pair drops both greens of column 0 by one row. The grid already lists
        // the lower green in cell (0,2), index 0 + 2 * 3 = 6, while its transform is still on the
        // way there.
        using var f = new BoardFixture(["GBG", "GBG", "RRY"]);
        f.Tap(0, 2);
        f.H.Advance(0.15);
        var falling = f.At(0, 2)!;
        Assert.True(falling.transform.position != f.Board.tilePositions[6], "the green should still be falling");
        // The tap goes to where the piece is drawn, not to its cell, so it hits the green in
        // mid-fall and clears it together with the green above.
        f.H.TapWorld(falling.transform.position);
        f.Settle();
        for (var i = 0; i < f.Board.tileEntities.Count; i++)
        {
            var piece = f.Board.tileEntities[i]!;
            Assert.True(Vector2Near(piece.transform.position, f.Board.tilePositions[i]), $"cell {i} piece at {piece.transform.position}, cell at {f.Board.tilePositions[i]}\n{f.Picture()}");
        }
    }

    /// <summary>
    /// Compares by distance because a position reached by movement can differ from the stored cell
    /// position by float rounding.
    /// </summary>
    private static bool Vector2Near(System.Numerics.Vector2 a, System.Numerics.Vector2 b) => System.Numerics.Vector2.Distance(a, b) < 1e-4f;
}

public sealed class ScoringTests
{
    [Fact]
    public void Ice_and_a_stone_next_to_the_group_score_with_it_and_the_move_shows_its_total()
    {
        // A lowercase letter is a block under ice. Three reds, the ice and the stone below the
        // first red score 10 each, which makes 50.
        using var f = new BoardFixture(["RrR", "SGB"]);
        f.Tap(0, 0);
        f.H.Step();
        Assert.Equal(50, f.Board.gameState.score);
        Assert.Contains("+50", f.H.VisibleTexts());
        Assert.Equal(1, f.Board.gameState.collectedBlocks[BlockType.Stone]);
        Assert.Equal(1, f.Board.gameState.collectedBlockers[BlockerType.Ice]);
        Assert.Equal(3, f.Audio.Effects.Count(e => e == "Sounds/CubePress"));
    }

    [Fact]
    public void A_stone_touching_two_members_is_destroyed_once()
    {
        // Three reds and one stone give 40. Counting the stone once for each red it touches would
        // give 50.
        using var f = new BoardFixture(["RS", "RR"]);
        f.TapAndSettle(0, 0);
        Assert.Equal(40, f.Board.gameState.score);
        Assert.Equal(1, f.Board.gameState.collectedBlocks[BlockType.Stone]);
        Assert.Single(f.Audio.Effects, e => e == "Sounds/Stone");
    }

    [Fact]
    public void A_goal_count_stops_at_zero_with_one_tick_and_one_sound()
    {
        // Three reds meet a goal of two, so the amount must stop at 2. The bottom red pair is left
        // for a second tap, which collects more of a finished goal and must not play the sound
        // again.
        using var f = new BoardFixture(["RRR", "GBY", "RRY"], goals: "[{'$type':'Kestrel.Game.Common.CollectBlockGoal','blockType':'Block1','amount':2}]");
        f.TapAndSettle(0, 0);
        var entry = f.Board.gameUi.goalUi.CheckGoalElement(BlockType.Block1)!;
        Assert.True(entry.isCompleted);
        Assert.Equal(2, entry.currentAmount);
        Assert.True(entry.tickImage.gameObject.activeSelf);
        Assert.False(entry.amountText.gameObject.activeSelf);
        f.TapAndSettle(0, 2);
        Assert.Single(f.Audio.Effects, e => e == "Sounds/ReachedGoal");
    }

    [Fact]
    public void Jumping_past_the_first_star_lights_the_first_two()
    {
        // Twenty reds at 10 points take the score from 0 to 200 in one move, so two star scores
        // are passed in a single update.
        using var f = new BoardFixture(["RRRRR", "RRRRR", "RRRRR", "RRRRR", "GBYPG"]);
        f.TapAndSettle(0, 0);
        var bar = f.Board.gameUi.progressBar;
        Assert.Equal(200, f.Board.gameState.score);
        Assert.Equal((true, true, false), (bar.star1Image.isOn, bar.star2Image.isOn, bar.star3Image.isOn));
        Assert.Equal(0.66f, bar.progressBarImage.fillAmount, 3); // whole percents of score3
    }

    [Fact]
    public void Floating_scores_go_back_to_their_pool_when_their_animation_ends()
    {
        using var f = new BoardFixture(["RRGG", "BBYY", "RRGG", "BBYY"], limit: 30);
        // The board holds eight pairs, four in each half. Each tap clears the pair now at the
        // bottom of its half and brings the next one down, so all eight taps are real moves.
        for (var i = 0; i < 8; i++)
        {
            f.TapAndSettle(i % 4, 3);
        }
        f.H.Advance(1.2);
        var pool = f.Board.scoreTextPool;
        Assert.True(pool.Created <= pool.initialSize, $"{pool.Created} score texts made for 8 moves");
        Assert.DoesNotContain(f.H.VisibleTexts(), t => t.StartsWith('+'));
    }

    [Fact]
    public void A_bar_without_a_third_star_score_shows_full()
    {
        using var h = new Harness();
        var bar = ProgressBar.Build(GameObjectCanvas());
        // With a third star score of zero there is no ratio to compute, so the bar must fall back
        // to full.
        bar.Fill(0, 0, 0);
        bar.UpdateProgressBar(10);
        Assert.Equal(1f, bar.progressBarImage.fillAmount);
        Assert.True(bar.star3Image.isOn);
    }

    private static Glimmerpop.Engine.Transform GameObjectCanvas()
    {
        var canvas = Glimmerpop.Engine.GameObject.CreateUI("canvas");
        canvas.AddComponent<Canvas>();
        return canvas.transform;
    }
}
