/*
 * Checks what the board does when nobody plays: after five idle seconds it hints at a group, or,
 * if no group can be tapped, announces a reshuffle and then carries it out. The tests move the
 * harness clock to just before and just after these moments and read the board's flags, popups and
 * picture. A score goal far out of reach keeps the level from being won in the meantime. The
 * announcement comes well before the new blocks, and several tests use that gap to end or rebuild
 * the level.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>The idle player's hint, and the reshuffle of a board that offers no move.</summary>
public sealed class HintTests
{
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";

    /// <summary>One pair, red, top left; every other block stands alone.</summary>
    private static readonly string[] OnePair = ["RRG", "BGB", "GBY"];

    /// <summary>The only pair lies under ice: no move, though a booster, a stone and a ball are on the board.</summary>
    private static readonly string[] IcedPair = ["rrGB", "BGBH", "GBSA"];

    /// <summary>
    /// Reads the last trigger set on the piece's animator, which stays readable after the animation
    /// has played. It needs a piece with an Animator in the cell.
    /// </summary>
    private static string? Trigger(BoardFixture f, int x, int y) => f.At(x, y)!.GetComponent<Animator>()!.lastTrigger;

    /// <summary>
    /// Looks only at the top of the popup stack, so an announcement covered by another popup does
    /// not count.
    /// </summary>
    private static bool Announcing(BoardFixture f) =>
        f.Board.currentPopups.Count > 0 && f.Board.currentPopups[^1] is { } top && top && top.GetComponent<RegenLevelPopup>() is not null;

    /// <summary>
    /// Returns a live list that grows as warnings are logged. It must be called before the steps
    /// under test, since warnings logged earlier are not in it.
    /// </summary>
    private static List<string> Warnings(BoardFixture f)
    {
        var lines = new List<string>();
        f.H.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Warning)
            {
                lines.Add(m.Text);
            }
        };
        return lines;
    }

    [Fact]
    public void Five_idle_seconds_show_a_group_and_every_tap_starts_the_five_seconds_again()
    {
        using var f = new BoardFixture(OnePair, goals: HugeGoal);
        // 4.9 + 0.2 = 5.1 seconds, so the two checks stand on either side of the five-second mark.
        f.H.Advance(4.9);
        Assert.False(f.Board.suggestedMatch);
        f.H.Advance(0.2);
        Assert.True(f.Board.suggestedMatch);
        Assert.Equal(("SuggestedMatch", "SuggestedMatch"), (Trigger(f, 0, 0), Trigger(f, 1, 0)));
        // The blocks are sorted by cell because the order in which the hint lists them is not part
        // of the rule.
        Assert.Equal([f.At(0, 0), f.At(1, 0)], f.Board.suggestedMatchBlocks.OrderBy(b => f.Board.CellOf(b)));

        // A tap on a lone block plays nothing, but it ends the hint and restarts the wait.
        f.Tap(2, 2);
        Assert.False(f.Board.suggestedMatch);
        Assert.Equal(("Reset", "Reset"), (Trigger(f, 0, 0), Trigger(f, 1, 0)));
        f.H.Advance(4.8);
        Assert.False(f.Board.suggestedMatch);
        f.H.Advance(0.3);
        Assert.True(f.Board.suggestedMatch);
    }

    [Theory]
    [InlineData("booster mode")]
    [InlineData("a popup")]
    public void No_hint_shows_in_booster_mode_or_under_a_popup(string cover)
    {
        using var f = new BoardFixture(OnePair, goals: HugeGoal);
        if (cover == "booster mode")
        {
            f.Services.Boosters.BoosterMode = true;
        }
        else
        {
            f.Board.OnSettingsButtonPressed();
        }
        // Twelve seconds is more than two full waits, so a hint that was merely late would still
        // be caught.
        f.H.Advance(12);
        Assert.False(f.Board.suggestedMatch);
        Assert.NotEqual("SuggestedMatch", Trigger(f, 0, 0));
    }

    [Fact]
    public void A_board_whose_only_pair_is_under_ice_is_announced_reshuffled_and_played_on()
    {
        // The refill names only two colours, so each reshuffled colour cell must turn red or blue.
        // This makes the result checkable without knowing the random draw.
        using var f = new BoardFixture(IcedPair, goals: HugeGoal, refill: "['ColorBlock1','ColorBlock2']");
        var before = f.Picture();
        f.H.Advance(5.05);
        Assert.True(Announcing(f));
        var text = f.Board.currentPopups[^1].GetComponent<RegenLevelPopup>()!.text;
        Assert.Equal("Regenerating level.", text.text);
        f.H.Advance(0.45);
        Assert.Equal("Regenerating level..", text.text);
        Assert.Equal(before, f.Picture());

        // The clock now stands at 5.05 + 0.45 + 1.6 = 7.1 seconds. The blocks were still the old
        // ones at 5.5, so the reshuffle falls between these two times.
        f.H.Advance(1.6);
        var after = f.Picture();
        Assert.NotEqual(before, after);
        for (var i = 0; i < before.Length; i++)
        {
            // Colour cells hold red or blue, the level's colours; the booster, the stone and the ball stay.
            Assert.True("RGBY".Contains(before[i]) ? "RB".Contains(after[i]) : after[i] == before[i], $"{before}->\n{after}");
        }
        // Cells 0 and 1 keep their ice, so the new move has to include at least one block that is
        // free of it.
        Assert.NotNull(f.Board.blockers[0]);
        Assert.NotNull(f.Board.blockers[1]);
        Assert.True(f.ReadModel().HasMove(), after);

        // The announcement takes itself off the board's stack, so the board takes taps again.
        f.H.Advance(1.0);
        Assert.Empty(f.Board.currentPopups);
        var model = f.ReadModel();
        Assert.True(model.FindHint(new GameRandom(1)) >= 0);
        // The group is read after FindHint has found it. An iced member can belong to a group but
        // cannot be tapped, so the first free one is taken and its index split into column and
        // row.
        var tap = model.Group.ToArray().First(c => !model.HasIce(c));
        f.TapAndSettle(tap % f.Width, tap / f.Width);
        Assert.Equal(19, f.Board.currentLimit);
    }

    /// <summary>
    /// In the first board each colour has only holes or the edge on its four sides, so new colours
    /// cannot create a pair.
    /// </summary>
    [Theory]
    [InlineData("holes between the colours: no two blocks can ever touch", new[] { "R.B", ".G.", "B.R" })]
    [InlineData("nothing but holes", new[] { "...", "..." })]
    public void A_board_that_can_offer_no_move_is_reshuffled_once_then_left_with_one_warning(string what, string[] rows)
    {
        using var f = new BoardFixture(rows, goals: HugeGoal, refill: "['ColorBlock1','ColorBlock2']");
        var warnings = Warnings(f);
        Assert.False(f.ReadModel().HasMove(), what);
        f.H.Advance(5.05);
        Assert.True(Announcing(f));
        f.H.Advance(3.5);
        Assert.Single(warnings, w => w.Contains("no group can be made", StringComparison.Ordinal));
        // Checks after every single step, so an announcement that shows for only one frame would
        // also fail the test.
        for (var frame = 0; frame < 15 * 60; frame++)
        {
            f.H.Step();
            Assert.False(Announcing(f), $"announced again after {frame} frames");
        }
        Assert.Single(warnings);
    }

    [Fact]
    public void A_level_that_ends_while_the_reshuffle_waits_is_not_reshuffled()
    {
        // The six-second limit runs out after the announcement at about five seconds but before
        // the reshuffle is due. Waiting three more seconds passes both moments.
        using var f = new BoardFixture(IcedPair, goals: HugeGoal, limit: 6, limitType: "Time");
        var before = f.Picture();
        f.H.Advance(5.05);
        Assert.True(Announcing(f));
        f.H.Advance(3);
        Assert.True(f.Board.gameFinished);
        Assert.Equal(before, f.Picture());
    }

    [Fact]
    public void A_board_rebuilt_while_the_reshuffle_waits_is_not_reshuffled()
    {
        using var f = new BoardFixture(IcedPair, goals: HugeGoal);
        f.H.Advance(5.5);
        Assert.True(Announcing(f));
        f.Board.ResetLevelData();
        // The picture is taken after the rebuild, so the later comparison shows whether the
        // reshuffle still waiting from the old board touches the new one.
        f.H.Step(2);
        var rebuilt = f.Picture();
        f.H.Advance(3);
        Assert.Equal(rebuilt, f.Picture());
    }
}
