/*
 * Plays levels to their end and checks the limit, the penalty, the award for remaining moves, the
 * popups and what is stored. A test usually builds a small board, taps the pair at the top left
 * and waits for the popup that Top looks for. Popups open some time after the level is decided, so
 * finished state and open popup are checked separately. Progress supplies stored lives, coins and
 * level, while two tests use a database in a temporary folder to see what has reached the disk.
 * Stars come at 100, 200 and 300 points.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Board.Play;

public sealed class EndOfLevelTests
{
    /// <summary>
    /// Two blocks at 10 points each reach this goal with the first cleared pair.
    /// </summary>
    private const string ScoreGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':20}]";
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";

    /// <summary>
    /// A nextLevel of 0 leaves its key unset, which stands for a player with no stored level.
    /// </summary>
    private static MemorySettingsStore Progress(int lives = 5, int coins = 0, int nextLevel = 0)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsKeys.NumLives, lives);
        store.SetInt(PrefsKeys.NumCoins, coins);
        if (nextLevel > 0)
        {
            store.SetInt(PrefsKeys.NextLevel, nextLevel);
        }
        return store;
    }

    /// <summary>
    /// Null means either no open popup or another kind on top, so the waits below can poll it while
    /// popups come and go.
    /// </summary>
    private static T? Top<T>(BoardFixture f) where T : class =>
        f.Board.currentPopups.Count > 0 ? f.Board.currentPopups[^1].GetComponent<T>() : null;

    [Fact]
    public void A_time_limit_reads_as_minutes_and_seconds_and_counts_down_each_second()
    {
        using var f = new BoardFixture(["RB", "GY"], limit: 65, limitType: "Time");
        // The first second goes as soon as the countdown starts.
        Assert.Equal("01:04", f.Board.gameUi.limitText.text);
        f.H.Advance(1.0);
        Assert.Equal("01:03", f.Board.gameUi.limitText.text);
    }

    [Fact]
    public void A_move_penalty_counts_down_a_step_every_tenth_of_a_second()
    {
        using var f = new BoardFixture(["RB", "GY"], limit: 10, penalty: 3);
        // No two equal blocks touch, so this is a lone tap and costs the penalty of 3.
        f.Tap(0, 0);
        var seen = new List<string>();
        for (var i = 0; i < 30; i++)
        {
            f.H.Step();
            // Only changes are recorded. The first reading is already 9, since the first unit goes
            // at once and not after a tenth of a second.
            if (seen.Count == 0 || seen[^1] != f.Board.gameUi.limitText.text)
            {
                seen.Add(f.Board.gameUi.limitText.text);
            }
        }
        Assert.Equal(["9", "8", "7"], seen);
        Assert.False(f.Board.applyingPenalty);
    }

    [Fact]
    public void A_time_penalty_pauses_the_countdown_and_the_restarted_countdown_takes_the_last_second_at_once()
    {
        using var f = new BoardFixture(["RB", "GY"], limit: 31, limitType: "Time", penalty: 3);
        Assert.Equal(30, f.Board.currentLimit);
        f.Tap(0, 0);
        f.H.Advance(0.5);
        // 30 less the penalty of 3. The second that the restarted countdown takes at once is one
        // of the three; taking it on top of them would leave 26.
        Assert.Equal(27, f.Board.currentLimit);
        // One countdown runs afterwards: a second later one more second has gone, not two.
        f.H.Advance(1.0);
        Assert.Equal(26, f.Board.currentLimit);
    }

    [Theory]
    // A lone tap on a still board; and one during the fall of a cleared pair, whose end check comes later.
    [InlineData(new[] { "RB", "GY" }, 2, false)]
    [InlineData(new[] { "RRB", "GYP" }, 3, true)]
    public void A_penalty_that_takes_the_last_moves_ends_the_level_but_never_during_a_fall(string[] rows, int limit, bool clearFirst)
    {
        using var f = new BoardFixture(rows, goals: HugeGoal, limit: limit, penalty: 3);
        if (clearFirst)
        {
            // Tap does not wait for the board to settle, so the next tap lands while pieces fall.
            // This pair takes the limit from 3 to 2, less than the penalty still to come.
            f.Tap(0, 0);
        }
        // The bottom right block has no equal neighbour in either board and does not lie under the
        // cleared pair.
        f.Tap(rows[0].Length - 1, rows.Length - 1);
        Assert.True(f.Board.applyingPenalty);
        for (var frame = 0; Top<NoMovesOrTimePopup>(f) is null; frame++)
        {
            Assert.True(frame < 180, $"no end of level after the penalty took the last moves; limit {f.Board.currentLimit}");
            // This is checked in every frame, because an end that came too early would no longer
            // show once the popup is open.
            Assert.False(f.Board.gameFinished && !f.Board.IsSettled, "the level ended while pieces were falling");
            f.H.Step();
        }
        // The penalty of 3 meets a limit of 2 in both cases, and the limit stops at 0.
        Assert.Equal(0, f.Board.currentLimit);
    }

    [Fact]
    public void The_stars_and_best_score_are_stored_with_the_unlock_when_the_win_is_decided_and_raised_by_the_win_popup()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-win-").FullName;
        try
        {
            (int next, int score, int stars) Stored(ISettingsStore s) => (s.GetInt(PrefsKeys.NextLevel), s.GetInt(PrefsKeys.LevelScore(1)), s.GetInt(PrefsKeys.LevelStars(1)));
            // Each call opens another store on the same folder, so it reads what was written to
            // disk and not what the game holds in memory. A storage error throws and fails the
            // test.
            SqliteSettingsStore Open() => SqliteSettingsStore.Open(folder, error => throw new InvalidOperationException(error));
            using var f = new BoardFixture(["RRGBY", "BYGYB", "GBYBG", "YGBGY"], goals: "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':120}]",
                limit: 4, award: true, settings: Open());
            // 100 points plus 20 for the pair make exactly the goal of 120, which is worth one
            // star. The tap leaves 3 of the 4 moves for the award.
            f.Board.UpdateScore(100);
            f.Tap(0, 0);
            f.H.WaitUntil(() => f.Board.gameFinished, 120, "the win to be decided");
            // The frame that decided the win is on disk: a game closed now, during the award, keeps all three.
            using (var closedNow = Open())
            {
                Assert.Equal((2, 120, 1), Stored(closedNow));
            }
            f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 900, "win popup");
            var final = f.Board.gameState.score;
            Assert.True(final >= 200, $"the award's blasts should lift the score to two stars, got {final}");
            // The award has raised score and stars, but the next level is still 2: the win popup
            // must not unlock a second time.
            Assert.Equal((2, final, Top<WinPopup>(f)!.shownStars), Stored(f.H.Runtime.Settings));
        }
        finally
        {
            // The fixture is declared inside the try block, so it is disposed before the folder is
            // deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Winning_with_the_last_move_opens_the_win_popup_after_its_delay_and_stores_the_result()
    {
        // The award is on, but the only move wins the level, so nothing remains to turn into
        // boosters.
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: ScoreGoal, limit: 1, settings: Progress(nextLevel: 1), award: true);
        f.TapAndSettle(0, 0);
        Assert.True(f.Board.gameFinished);
        f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 120, "win popup");
        Assert.False(f.Board.currentlyAwardingBoosters);
        var settings = f.H.Runtime.Settings;
        Assert.Equal(2, settings.GetInt(PrefsKeys.NextLevel));
        Assert.Equal(20, settings.GetInt(PrefsKeys.LevelScore(1)));
        // 20 points lie below the 100 needed for the first star.
        Assert.Equal(0, settings.GetInt(PrefsKeys.LevelStars(1)));
    }

    [Fact]
    public void Each_score_the_bonus_adds_is_on_disk_by_the_end_of_its_frame_with_the_stars_it_reaches()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-bonus-").FullName;
        try
        {
            SqliteSettingsStore Open() => SqliteSettingsStore.Open(folder, error => throw new InvalidOperationException(error));
            using var f = new BoardFixture(["RRGBY", "BYGYB", "GBYBG", "YGBGY"], goals: "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':120}]",
                limit: 4, award: true, settings: Open());
            f.Board.UpdateScore(100);
            f.Tap(0, 0);
            f.H.WaitUntil(() => f.Board.currentlyAwardingBoosters, 300, "the bonus to start");
            var checkedScores = 0;
            // Runs one frame at a time until the win popup opens. The step is in the loop header,
            // so it also happens when an unchanged score skips the check.
            for (var last = f.Board.gameState.score; Top<WinPopup>(f) is null; f.H.Step())
            {
                var score = f.Board.gameState.score;
                if (score == last)
                {
                    continue;
                }
                // A game killed now, in the middle of the bonus, finds what the screen shows.
                using var killedNow = Open();
                Assert.Equal((score, f.Board.Model.StarsFor(score)), (killedNow.GetInt(PrefsKeys.LevelScore(1)), killedNow.GetInt(PrefsKeys.LevelStars(1))));
                (last, checkedScores) = (score, checkedScores + 1);
            }
            // Without this the test would pass if the score never changed and nothing was
            // compared.
            Assert.True(checkedScores > 0, "the bonus added no score");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Remaining_moves_become_boosters_that_all_fire_before_the_win_and_score_into_the_stars()
    {
        using var f = new BoardFixture(["RRGBY", "BYGYB", "GBYBG", "YGBGY"], goals: ScoreGoal, limit: 4, award: true);
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => f.Board.currentlyAwardingBoosters, 300, "award to start");
        // The pair costs one of the 4 moves, and each of the 3 left becomes a rocket, shown as h.
        // The limit is 0 by then because the moves have been used up.
        f.H.WaitUntil(() => f.Picture().Count(c => c == 'h') == 3 || Top<WinPopup>(f) is not null, 300, "three rockets");
        Assert.Equal(0, f.Board.currentLimit);
        f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 900, "win popup");
        // The pair gives 20, so the blasts must add more than 100.
        Assert.True(f.Board.gameState.score > 20 + 100, $"the rockets' blasts should add to the score, got {f.Board.gameState.score}");
        Assert.Equal(f.Board.gameState.score >= 300 ? 3 : f.Board.gameState.score >= 200 ? 2 : 1, Top<WinPopup>(f)!.shownStars);
    }

    [Fact]
    public void An_award_on_a_board_with_no_colour_block_ends_and_a_second_end_check_does_nothing()
    {
        using var f = new BoardFixture(["SS", "SS"], goals: ScoreGoal, limit: 3, award: true);
        // The award is started directly, as stones offer no pair to win with. With no block to
        // turn into a booster it must still come to an end, or the win popup would never open.
        f.Board.StartCoroutine(f.Board.AwardBoosters());
        f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 600, "win popup");
        var popups = f.Board.currentPopups.Count;
        f.Board.CheckEndGame();
        // A second popup would open only after a delay, so the count is compared after time has
        // passed.
        f.H.Advance(1.5);
        Assert.Equal(popups, f.Board.currentPopups.Count);
    }

    [Theory]
    // stored stars, score reached → stored stars after the win
    [InlineData(3, 100, 3)]
    [InlineData(1, 200, 2)]
    [InlineData(2, 300, 3)]
    [InlineData(0, 50, 0)]
    public void Stored_stars_only_rise(int stored, int scoreGoal, int expected)
    {
        var settings = Progress();
        settings.SetInt(PrefsKeys.LevelStars(1), stored);
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: $"[{{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':{scoreGoal}}}]", settings: settings);
        // The pair adds the missing 20, so the score lands exactly on the goal: for 200 it is 180
        // + 20, worth two stars.
        f.Board.UpdateScore(scoreGoal - 20);
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<WinPopup>(f) is not null, 120, "win popup");
        Assert.Equal(expected, f.H.Runtime.Settings.GetInt(PrefsKeys.LevelStars(1)));
    }

    [Fact]
    public void Only_a_win_of_the_newest_level_unlocks_the_next()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: ScoreGoal, settings: Progress(nextLevel: 7));
        // Level 7 is the newest, so winning level 6 must leave the stored number alone.
        PuzzleMatchManager.Ensure().lastSelectedFakerLevel = 6;
        f.TapAndSettle(0, 0);
        Assert.False(PuzzleMatchManager.Ensure().unlockedNextLevel);
        Assert.Equal(7, f.H.Runtime.Settings.GetInt(PrefsKeys.NextLevel));
    }

    [Fact]
    public void Continuing_needs_the_coins_and_a_double_click_buys_once()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, settings: Progress(coins: 150),
            configuration: "{'defaultTileScore':10,'maxLives':5,'numExtraMoves':5,'extraMovesCost':100}");
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        var popup = Top<NoMovesOrTimePopup>(f)!;
        popup.Buy();
        // Only the first call may count: 150 - 100 leaves 50 coins and 5 moves. A second purchase
        // would show in both numbers.
        popup.Buy();
        f.H.Step(30);
        Assert.Equal(50, f.H.Runtime.Settings.GetInt(PrefsKeys.NumCoins));
        Assert.Equal(5, f.Board.currentLimit);
        Assert.False(f.Board.gameFinished);

        // The two greens in column 2 are still a pair, so this takes the limit from 5 to 4. The
        // four direct moves bring it to 0, and CheckEndGame then has to be called to end the
        // level.
        f.TapAndSettle(2, 0);
        for (var i = 0; i < 4; i++)
        {
            f.Board.PerformMove(true);
        }
        f.Board.CheckEndGame();
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "second no-moves popup");
        Top<NoMovesOrTimePopup>(f)!.Buy();
        f.H.Step(10);
        // The text says that there are not enough coins: 50 are left and the price is 100. The
        // popup stays open.
        Assert.Contains("金币不足", f.H.VisibleTexts());
        Assert.NotNull(Top<NoMovesOrTimePopup>(f));
    }

    [Fact]
    public void Giving_up_twice_takes_one_life_and_opens_one_lose_popup_that_the_settings_button_cannot_close()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1, settings: Progress(lives: 3));
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        var popup = Top<NoMovesOrTimePopup>(f)!;
        popup.GiveUp();
        popup.GiveUp();
        f.H.WaitUntil(() => Top<LosePopup>(f) is not null, 120, "lose popup");
        // Two calls take one life, so 3 becomes 2.
        Assert.Equal(2, f.H.Runtime.Settings.GetInt(PrefsKeys.NumLives));
        Assert.Single(f.Board.currentPopups, p => p.GetComponent<LosePopup>() is not null);
        f.Board.OnSettingsButtonPressed();
        f.H.Step(30);
        Assert.NotNull(Top<LosePopup>(f));
    }

    [Fact]
    public void Continuing_a_timed_level_runs_exactly_one_countdown()
    {
        using var f = new BoardFixture(["RB", "GY"], goals: HugeGoal, limit: 2, limitType: "Time", settings: Progress(coins: 500),
            configuration: "{'defaultTileScore':10,'maxLives':5,'numExtraTime':10,'extraTimeCost':100}");
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 300, "out of time");
        Top<NoMovesOrTimePopup>(f)!.Buy();
        f.H.Step(5);
        // The limit is read here and not taken to be 10, since a countdown takes its first second
        // as it starts. Two countdowns would then take 6 in three seconds, not 3.
        var after = f.Board.currentLimit;
        f.H.Advance(3.0);
        Assert.Equal(after - 3, f.Board.currentLimit);
    }

    [Fact]
    public void Esc_opens_and_closes_the_settings_in_play_but_never_closes_an_end_popup()
    {
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: HugeGoal, limit: 1);
        // The key stays down for one step so that the game sees the press, and the steps after its
        // release give the popup time to open or close.
        void Esc()
        {
            f.H.Runtime.Input.PushKey(Glimmerpop.Engine.Input.Key.Escape, true);
            f.H.Step();
            f.H.Runtime.Input.PushKey(Glimmerpop.Engine.Input.Key.Escape, false);
            f.H.Step(20);
        }
        Esc();
        Assert.NotNull(Top<InGameSettingsPopup>(f));
        Esc();
        Assert.Empty(f.Board.currentPopups);

        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        Esc();
        Assert.NotNull(Top<NoMovesOrTimePopup>(f));
    }
}
