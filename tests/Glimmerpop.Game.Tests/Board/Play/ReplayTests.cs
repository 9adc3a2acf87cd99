/*
 * Restarts a level at awkward moments and checks that nothing from the old play reaches the new
 * one. The moments are after a win, during the booster award, just after a move, twice in one
 * frame and while the goals popup is up. Each test starts the replay, waits or steps, and then
 * looks for leftovers in the texts, popups, limit or picture.
 */
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>A replay starts a clean play: nothing of the old one stays on screen or keeps running.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// Twenty points is exactly what one pair scores, so the first tap wins.
    /// </summary>
    private const string ScoreGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':20}]";
    private const string Banner = "奖励时间！";

    // A pair wins at once and leaves three moves for the award.
    private static BoardFixture AwardLevel() => new(["RRGBY", "BYGYB", "GBYBG", "YGBGY"], goals: ScoreGoal, limit: 4, award: true);

    /// <summary>
    /// Looks for the banner both by its object path and by its visible text, so either trace alone
    /// counts as still shown.
    /// </summary>
    private static bool BannerShown(BoardFixture f) => f.H.Find(BoosterAwardPopup.Path) is not null || f.H.VisibleTexts().Contains(Banner);

    [Fact]
    public void Play_again_after_the_award_leaves_no_banner_on_the_new_board()
    {
        using var f = AwardLevel();
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => f.Board.currentPopups.Count > 0 && f.Board.currentPopups[^1].GetComponent<WinPopup>() is not null, 900, "win popup");
        f.H.Step(30);
        f.H.Tap("ReplayButton");
        f.H.WaitUntil(() => f.Board.gameStarted, 300, "the new play");
        f.H.Advance(1.0);
        Assert.False(BannerShown(f), $"the award banner is still up; texts: {string.Join(" | ", f.H.VisibleTexts())}");
    }

    [Fact]
    public void A_replay_during_the_award_takes_its_banner_down_at_once_and_the_award_goes_no_further()
    {
        using var f = AwardLevel();
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => f.H.Find(BoosterAwardPopup.Path) is not null, 300, "award banner");
        f.Board.RestartGame();
        f.H.Advance(0.3);
        Assert.False(BannerShown(f), "the old play's banner outlived the replay");

        f.H.WaitUntil(() => f.Board.gameStarted, 300, "the new play");
        var board = f.Picture();
        // Three seconds give an award routine left over from the old play time to act. The limit
        // must stay at its full 4 and the picture unchanged.
        f.H.Advance(3.0);
        Assert.False(f.Board.currentlyAwardingBoosters);
        Assert.Equal(4, f.Board.currentLimit);
        Assert.Equal(board, f.Picture());
    }

    [Fact]
    public void A_replay_right_after_a_move_takes_its_floating_score_away()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"]);
        // Uses Tap without settling, so the +20 is still floating when the replay begins.
        f.Tap(0, 0);
        Assert.Contains("+20", f.H.VisibleTexts());
        f.Board.RestartGame();
        f.H.Step();
        Assert.DoesNotContain("+20", f.H.VisibleTexts());
    }

    /// <summary>
    /// The second call arrives before the first has had a frame to run, and the pair must not
    /// cancel each other out.
    /// </summary>
    [Fact]
    public void A_replay_asked_twice_in_one_frame_still_starts_the_new_play()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"]);
        f.Board.RestartGame();
        f.Board.RestartGame();
        f.H.WaitUntil(() => f.Board.gameStarted, 300, "the new play");
    }

    /// <summary>
    /// The second replay comes 0.1 seconds before the first goals popup is due to close. After the
    /// next wait that old time has passed, but the new popup still has 0.1 seconds left. A start at
    /// this point could only come from the old popup.
    /// </summary>
    [Fact]
    public void A_replay_while_the_goals_show_starts_play_only_when_its_own_goals_have_shown()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"]);
        f.Board.RestartGame();
        f.H.Advance(LevelGoalsPopup.ShowSeconds - 0.1);
        f.Board.RestartGame();
        f.H.Advance(LevelGoalsPopup.ShowSeconds - 0.1);
        Assert.False(f.Board.gameStarted, "the old goals popup started the new play");
        Assert.Single(f.Board.currentPopups, p => p.GetComponent<LevelGoalsPopup>() is not null);
        f.H.WaitUntil(() => f.Board.gameStarted, 60, "the new play");
    }
}
