/*
 * Checks how lives are seeded, lost, counted down, restored after time away and refilled. Most
 * tests prepare a store, let ProgressFixture run the launch and its first frame, then move the
 * harness clock and step a frame so the countdown can act. Many compare the running LivesSystem
 * with the stored next_life_time, since a later launch has only the stored moment to go by. Unless
 * a test passes its own configuration, a step is 1200 seconds and full lives are 5.
 */
using Glimmerpop.Engine.Storage;
using Kestrel.Game.Common;
using static Glimmerpop.Game.Tests.Progress.ProgressFixture;

namespace Glimmerpop.Game.Tests.Progress;

public sealed class LivesTests
{
    /// <summary>
    /// A long, because a hundred years is 3,153,600,000 seconds, beyond the largest int of
    /// 2,147,483,647.
    /// </summary>
    private const long Year = 365L * 86_400;

    [Fact]
    public void A_first_launch_seeds_full_lives_the_starting_coins_and_the_switches_and_a_later_launch_keeps_what_is_stored()
    {
        using (var first = new ProgressFixture())
        {
            var s = first.Settings;
            Assert.Equal((5, 200), (s.GetInt("num_lives"), s.GetInt("num_coins")));
            Assert.Equal((1, 1, 1), (s.GetInt("sound_enabled"), s.GetInt("music_enabled"), s.GetInt("notifications_enabled")));
            Assert.False(s.HasKey("next_level"));
            Assert.False(first.Lives.runningCountdown);
        }

        // Zeros are stored on purpose: start-up must tell a stored 0 from a missing key, or it
        // would hand out new lives and coins and switch the sound back on.
        var store = Store(lives: 0);
        store.SetInt("num_coins", 0);
        store.SetInt("sound_enabled", 0);
        using var later = new ProgressFixture(store);
        Assert.Equal((0, 0, 0), (later.Lives.Lives, later.Manager.coinsSystem.Coins, later.Settings.GetInt("sound_enabled")));
        Assert.True(later.Lives.runningCountdown);
    }

    [Theory]
    // lives at quit, seconds from the stored due moment to the launch (negative: still ahead), lives after, seconds to the next life (0: no countdown)
    [InlineData(3, Step + 30, 5, 0)] // the due life and one full step: both missing lives, no more
    [InlineData(2, Step / 2, 3, Step / 2)] // half a step past due: one life, half a step left
    [InlineData(1, (3 * Step) + 10, 5, 0)]
    [InlineData(4, -300, 4, 300)] // not yet due
    [InlineData(4, -10L * Step, 4, Step)] // due further ahead than one step (the clock was moved back): one step at most
    [InlineData(0, 100 * Year, 5, 0)] // more seconds than an int holds
    [InlineData(5, 3 * Step, 5, 0)] // full lives: nothing to restore
    public void The_launch_grants_the_lives_that_fell_due_while_away_and_resumes_the_rest(int lives, long secondsPastDue, int livesAfter, int secondsLeft)
    {
        // The sign is turned round, so a positive value puts the due moment before the launch.
        // With 2 lives and 600 seconds past due, the moment is 11:50 for a launch at 12:00: one
        // life is granted, the next is due at 12:10, and 600 seconds remain.
        using var f = new ProgressFixture(Store(lives, StoredMoment(Launch.AddSeconds(-secondsPastDue))));

        Assert.Equal(livesAfter, f.Lives.Lives);
        Assert.Equal(secondsLeft > 0, f.Lives.runningCountdown);
        // At full lives there is no countdown, so neither the remaining time nor the stored moment
        // is checked.
        if (secondsLeft > 0)
        {
            Assert.Equal(secondsLeft, f.Lives.timeSpan.TotalSeconds, 3);
            Assert.Equal(secondsLeft, f.StoredSecondsToNextLife(), 3);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    public void Without_a_readable_due_moment_the_launch_starts_a_full_step(string? stored)
    {
        // A null leaves the key out of the store altogether, while the other two rows store text
        // that does not parse as a number.
        using var f = new ProgressFixture(Store(2, stored));
        Assert.Equal(2, f.Lives.Lives);
        Assert.True(f.Lives.runningCountdown);
        Assert.Equal(Step, f.StoredSecondsToNextLife(), 3);
    }

    [Fact]
    public void A_lost_life_counts_down_one_step_in_about_one_second_ticks_and_comes_back()
    {
        using var f = new ProgressFixture();
        var updates = new List<(double Left, int Lives)>();
        var finished = new List<int>();
        f.Lives.Subscribe((left, lives) => updates.Add((left.TotalSeconds, lives)), finished.Add);
        // Subscribing at full lives reports them at once, before anything has changed.
        Assert.Equal([5], finished);

        f.Lives.RemoveLife();
        // RemoveLife reports within the call itself, with no frame in between.
        Assert.Equal((Step, 4), updates[^1]);
        Assert.Equal(Step, f.StoredSecondsToNextLife(), 3);

        // One and a half seconds leave room for one tick but not two, so exactly one update may
        // show less than a full step.
        f.H.Advance(1.5);
        Assert.Single(updates, u => u.Left < Step);
        Assert.InRange(f.StoredSecondsToNextLife(), Step - 3, Step - 1);

        // Jumps the clock in one go instead of playing some twenty minutes of frames. With the 1.5
        // seconds before it this makes 1198.5, and the 1.5 seconds after it carry the countdown
        // past 1200.
        f.H.Clock.Advance(Step - 3);
        f.H.Step();
        f.H.Advance(1.5);
        Assert.Equal(5, f.Lives.Lives);
        Assert.False(f.Lives.runningCountdown);
        Assert.Equal(5, finished[^1]);
    }

    [Fact]
    public void A_long_stalled_frame_grants_every_life_that_fell_due_and_never_shows_a_negative_time()
    {
        using var f = new ProgressFixture(Store(lives: 1));
        var shown = new List<double>();
        f.Lives.Subscribe((left, _) => shown.Add(left.TotalSeconds), _ => { });

        // 3610 seconds pass in a single frame. Lives fall due at 1200, 2400 and 3600, taking 1 to
        // 4, and the last 10 seconds count towards the next one, leaving 1190.
        f.H.Clock.Advance((3 * Step) + 10);
        f.H.Step();

        Assert.Equal(4, f.Lives.Lives);
        Assert.Equal(Step - 10, f.Lives.timeSpan.TotalSeconds, 3);
        Assert.Equal(Step - 10, f.StoredSecondsToNextLife(), 3);
        Assert.All(shown, left => Assert.True(left >= 0, $"shown {left} s"));
    }

    [Theory]
    [InlineData(-86_400)]
    [InlineData(86_400)]
    public void Moving_the_wall_clock_during_play_neither_stops_nor_rushes_the_countdown(int shiftSeconds)
    {
        using var f = new ProgressFixture();
        f.Lives.RemoveLife();
        // Shifts the wall clock by a day without any play time passing. A countdown measured
        // against it would finish at once when moved forward, or stand still for a day when moved
        // back.
        f.H.Clock.SetWallClock(f.H.Clock.UtcNow.AddSeconds(shiftSeconds));

        f.H.Clock.Advance(Step / 2);
        f.H.Step();
        Assert.Equal(4, f.Lives.Lives);
        // The stored due moment follows the wall clock as it now stands.
        Assert.InRange(f.StoredSecondsToNextLife(), (Step / 2) - 2, Step / 2);

        f.H.Clock.Advance(Step / 2);
        f.H.Step();
        Assert.Equal(5, f.Lives.Lives);
        Assert.False(f.Lives.runningCountdown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_no_time_between_lives_they_refill_at_once(bool dueMomentStored)
    {
        // With a step of zero, the 600 seconds since the due moment cannot be divided into steps,
        // so the refill has to work with and without a stored moment.
        var stored = dueMomentStored ? StoredMoment(Launch.AddSeconds(-600)) : null;
        using var f = new ProgressFixture(Store(2, stored), "{\"maxLives\":5,\"timeToNextLife\":0}");
        Assert.Equal(5, f.Lives.Lives);
        Assert.False(f.Lives.runningCountdown);

        // A life lost during play must also come back, not only those missing at launch.
        f.Lives.RemoveLife();
        f.H.Advance(1.5);
        Assert.Equal(5, f.Lives.Lives);
    }

    [Fact]
    public void A_refill_fills_the_lives_for_its_price_and_stops_the_countdown()
    {
        using var f = new ProgressFixture(Store(lives: 2));
        f.Lives.RefillLives();
        // The store held no coins, so start-up seeded 200 although num_lives was already there.
        // The price of 100 is taken once for all three missing lives.
        Assert.Equal((5, 100), (f.Lives.Lives, f.Manager.coinsSystem.Coins));
        Assert.False(f.Lives.runningCountdown);
    }

    [Fact]
    public void A_second_game_manager_goes_away_without_seeding_or_counting_lives_a_second_time()
    {
        using var f = new ProgressFixture(Store(lives: 3));
        // With this key removed, a second seeding would show by putting it back.
        f.Settings.DeleteKey("sound_enabled");
        // Made like a template that carries its lives part, in the frame before the first one's countdown moves.
        var copy = new Glimmerpop.Engine.GameObject("SecondManager");
        // The lives part is added before the manager, so it already exists when the second manager
        // finds that it is not the first.
        copy.AddComponent<LivesSystem>();
        copy.AddComponent<PuzzleMatchManager>();

        // Just over one step, so one countdown takes 3 lives to 4; a second one running on the
        // same store could add another.
        f.H.Clock.Advance(Step + 2);
        f.H.Step();
        f.H.Step();

        Assert.Equal(4, f.Lives.Lives);
        Assert.Same(f.Manager, PuzzleMatchManager.instance);
        Assert.False(f.Settings.HasKey("sound_enabled"));
        // The object converts to false once it has been destroyed.
        Assert.False(copy);
    }

    [Fact]
    public void Without_a_configuration_no_lives_or_coins_are_seeded()
    {
        using var h = new Glimmerpop.Testing.Harness(settings: new MemorySettingsStore());
        // Must be announced before Ensure, which starts the loading that reports this error.
        h.ExpectError("game_configuration: the asset does not exist or cannot be read");
        PuzzleMatchManager.Ensure();
        h.Step(2);
        Assert.False(h.Runtime.Settings.HasKey("num_lives"));
        Assert.False(h.Runtime.Settings.HasKey("num_coins"));
        // The switches do not depend on the configuration, so they are seeded even without one.
        Assert.Equal(1, h.Runtime.Settings.GetInt("sound_enabled"));
    }
}
