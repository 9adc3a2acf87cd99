using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Progress;

/// <summary>Progress kept in the real settings file, read by a new runtime as a relaunch does.</summary>
public sealed class RelaunchTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("glimmerpop-progress-").FullName;

    private SqliteSettingsStore Open() => SqliteSettingsStore.Open(folder, error => throw new InvalidOperationException(error));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Lives_their_countdown_coins_and_boosters_survive_a_relaunch_with_the_clock_moved_on()
    {
        DateTime quit;
        using (var first = new ProgressFixture(Open()))
        {
            first.Lives.RemoveLife();
            first.Lives.RemoveLife();
            first.Manager.coinsSystem.BuyCoins(50);
            first.Settings.SetInt(PrefsKeys.NumBoosters(BoosterType.Dynamite), 3);
            first.H.Clock.Advance(100);
            first.H.Step();
            quit = first.H.Clock.UtcNow;
        }

        // About 1100 s were left at the quit; the relaunch comes 300 s after that life was due.
        using var second = new ProgressFixture(Open(), wallClock: quit.AddSeconds(1100 + 300));
        Assert.Equal(4, second.Lives.Lives);
        Assert.True(second.Lives.runningCountdown);
        Assert.InRange(second.Lives.timeSpan.TotalSeconds, 898, 901);
        Assert.Equal((250, 3), (second.Settings.GetInt("num_coins"), second.Settings.GetInt("num_boosters_2")));

        second.H.Clock.Advance(901);
        second.H.Step();
        Assert.Equal(5, second.Lives.Lives);
        Assert.False(second.Lives.runningCountdown);
    }

    [Fact]
    public void Stars_and_the_best_score_survive_a_relaunch_and_a_weaker_win_does_not_lower_them()
    {
        Win(scoreBefore: 230);
        Win(scoreBefore: 80);

        using var store = Open();
        Assert.Equal((2, 250), (store.GetInt("level_stars_1"), store.GetInt("level_score_1")));
    }

    // One play of level 1 on a runtime of its own, won by a pair of 10-point blocks on top of the given score.
    private void Win(int scoreBefore)
    {
        var goal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':" + (scoreBefore + 20) + "}]";
        using var f = new BoardFixture(["RRGB", "BYGY"], goals: goal, settings: Open());
        f.Board.UpdateScore(scoreBefore);
        f.TapAndSettle(0, 0);
        f.H.WaitUntil(() => CoinsAndResetTests.Top<WinPopup>(f) is not null, 300, "win popup");
    }
}
