/*
 * Checks what coin changes, a progress reset and a lost level leave in the settings store. The
 * coin and reset tests fill a MemorySettingsStore before ProgressFixture starts the game manager
 * on it, then act through the manager and read the stored keys back. The lost-level test plays a
 * real board through BoardFixture instead and waits for its popups with Top, which RelaunchTests
 * also uses.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Progress;

public sealed class CoinsAndResetTests
{
    [Theory]
    // balance, coins bought (+) or spent (−), balance after
    [InlineData(200, 50, 250)]
    [InlineData(30, -50, 0)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    public void The_balance_stays_between_0_and_the_largest_int_and_every_change_is_reported(int balance, int change, int expected)
    {
        var store = new MemorySettingsStore();
        store.SetInt("num_coins", balance);
        using var f = new ProgressFixture(store);
        var coins = f.Manager.coinsSystem;
        var seen = new List<int>();
        // Subscribed after start-up, so the list holds only what this change reports. Expecting
        // exactly one entry also means that subscribing must not report the current balance.
        coins.Subscribe(seen.Add);

        if (change >= 0)
        {
            coins.BuyCoins(change);
        }
        else
        {
            // SpendCoins takes a positive amount: the row with -50 spends 50 from a balance of 30
            // and must stop at 0.
            coins.SpendCoins(-change);
        }

        Assert.Equal(expected, f.Settings.GetInt("num_coins"));
        Assert.Equal([expected], seen);
    }

    [Fact]
    public void The_reset_clears_the_first_thirty_levels_stars_and_the_next_level_and_keeps_everything_else()
    {
        var store = new MemorySettingsStore();
        // Runs one level past the thirty that the reset clears, so level 31 shows where the
        // clearing ends.
        for (var level = 1; level <= 31; level++)
        {
            store.SetInt(PrefsKeys.LevelStars(level), 3);
            store.SetInt(PrefsKeys.LevelScore(level), 500);
        }
        store.SetInt("next_level", 32);
        store.SetInt("num_lives", 2);
        store.SetInt("num_coins", 70);
        store.SetInt(PrefsKeys.NumBoosters(BoosterType.ColorBomb), 4);
        store.SetInt(PrefsKeys.PlayerFakerLevel(101), 44);
        using var f = new ProgressFixture(store);
        f.Manager.lastSelectedLevel = 12;

        f.Manager.ResetProgress();

        var s = f.Settings;
        Assert.Equal(0, f.Manager.lastSelectedLevel);
        Assert.Equal(0, s.GetInt("next_level"));
        // HasKey demands that the stars are removed; a stored 0 would fail here.
        Assert.All(Enumerable.Range(1, 30), level => Assert.False(s.HasKey("level_stars_" + level)));
        Assert.Equal(3, s.GetInt("level_stars_31"));
        Assert.All(Enumerable.Range(1, 31), level => Assert.Equal(500, s.GetInt("level_score_" + level)));
        // The keys were written through PrefsKeys and are read as literal text, which pins the
        // names that saved games depend on.
        Assert.Equal((2, 70, 4, 44), (s.GetInt("num_lives"), s.GetInt("num_coins"), s.GetInt("num_boosters_3"), s.GetInt("PlayerFakerLevel101")));
    }

    [Fact]
    public void A_lost_level_takes_a_life_through_the_lives_part_which_starts_the_countdown()
    {
        var store = new MemorySettingsStore();
        store.SetInt("num_lives", 5);
        // One move at 10 points a tile cannot reach 100000, so a single tap loses the level.
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]", limit: 1,
            settings: store, configuration: "{'defaultTileScore':10,'maxLives':5,'timeToNextLife':1200}");
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => Top<NoMovesOrTimePopup>(f) is not null, 120, "no-moves popup");
        Top<NoMovesOrTimePopup>(f)!.GiveUp();
        f.H.WaitUntil(() => Top<LosePopup>(f) is not null, 120, "lose popup");

        Assert.Equal(4, f.H.Runtime.Settings.GetInt("num_lives"));
        Assert.True(PuzzleMatchManager.instance!.livesSystem.runningCountdown);
        Assert.True(f.H.Runtime.Settings.HasKey("next_life_time"));
    }

    /// <summary>
    /// Gives null while no popup is open or the last one has no T, so a wait can poll it every
    /// frame.
    /// </summary>
    internal static T? Top<T>(BoardFixture f) where T : class =>
        f.Board.currentPopups.Count > 0 ? f.Board.currentPopups[^1].GetComponent<T>() : null;
}
