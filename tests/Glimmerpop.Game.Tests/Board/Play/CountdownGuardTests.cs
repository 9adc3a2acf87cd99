using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Board.Play;

/// <summary>At most one thing counts a time limit down, and nothing does once the level is over or replayed.</summary>
public sealed class CountdownGuardTests
{
    private const string HugeGoal = "[{'$type':'Kestrel.Game.Common.ReachScoreGoal','score':100000}]";

    // 31 seconds: 30 shown once the countdown has taken its first second.
    private static BoardFixture TimedLevel() => new(["RB", "GY"], goals: HugeGoal, limit: 31, limitType: "Time", penalty: 3);

    [Theory]
    // what happens with 30 s left → seconds left 3 s later (a started countdown takes its first second at once)
    [InlineData("the countdown is started again", 26)]
    [InlineData("the level ends", 30)]
    [InlineData("the level ends during a penalty", 29)]
    [InlineData("a penalty runs on after the level ended", 28)]
    public void One_countdown_at_most_and_none_after_the_end(string what, int left)
    {
        using var f = TimedLevel();
        Assert.Equal(30, f.Board.currentLimit);
        switch (what)
        {
            case "the countdown is started again":
                f.Board.StartCountdown();
                break;
            case "the level ends":
                f.Board.EndGame();
                break;
            case "the level ends during a penalty":
                f.Tap(0, 0);
                f.Board.EndGame();
                break;
            case "a penalty runs on after the level ended":
                f.Board.StartCoroutine(f.Board.AnimateLimitDown(3));
                f.Board.EndGame();
                break;
        }
        f.H.Advance(3.0);
        Assert.Equal(left, f.Board.currentLimit);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_stops_the_old_countdown_and_penalty_and_the_new_play_runs_one_countdown(bool duringPenalty)
    {
        using var f = TimedLevel();
        if (duringPenalty)
        {
            f.Tap(0, 0);
            Assert.True(f.Board.applyingPenalty);
        }
        var before = f.Board.currentLimit;
        f.Board.RestartGame();
        f.H.Advance(2.0);
        // Still showing the goals: nothing of the old play counts.
        Assert.False(f.Board.gameStarted);
        Assert.Equal(before, f.Board.currentLimit);
        Assert.Equal("", f.Board.gameUi.limitText.text);

        f.H.WaitUntil(() => f.Board.gameStarted, 120, "the new play");
        Assert.Equal(30, f.Board.currentLimit);
        f.H.Advance(3.0);
        Assert.Equal(27, f.Board.currentLimit);
    }
}
