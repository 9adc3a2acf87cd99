/*
 * Checks that GameState.Reset restores a full set of zero counts, and that each kind of goal
 * judges completion from its own count in the state.
 */
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Common;

public sealed class GameStateAndGoalTests
{
    [Fact]
    public void Reset_clears_the_score_and_puts_every_type_at_zero()
    {
        var state = new GameState { score = 420 };
        state.collectedBlocks[BlockType.Block3] = 7;
        // Removing a key shows that Reset puts missing types back, not merely that it zeroes the
        // entries still present.
        state.collectedBlocks.Remove(BlockType.Collectable);
        state.collectedBlockers[BlockerType.Ice] = 2;

        state.Reset();

        Assert.Equal(0, state.score);
        Assert.Equal(Enum.GetValues<BlockType>().ToDictionary(t => t, _ => 0), state.collectedBlocks);
        Assert.Equal(new Dictionary<BlockerType, int> { [BlockerType.None] = 0, [BlockerType.Ice] = 0 }, state.collectedBlockers);
    }

    /// <summary>
    /// Reaching the target is enough and passing it still counts: 100 of 100 and 3 of 2 are
    /// complete, 99 of 100 is not.
    /// </summary>
    [Theory]
    [InlineData("score", 99, false)]
    [InlineData("score", 100, true)]
    [InlineData("blocks", 4, false)]
    [InlineData("blocks", 5, true)]
    [InlineData("ice", 1, false)]
    [InlineData("ice", 3, true)]
    public void A_goal_is_complete_once_its_own_count_reaches_the_target(string goal, int count, bool expected)
    {
        // Neighbouring counts are high, so a goal reading the wrong one would be complete too early.
        var state = new GameState { score = goal == "score" ? count : 1000 };
        // In the blocks case with count 4, the score is 1000 and Block4 stands at 50, so a goal of
        // 5 Block3 that read either of those would wrongly be complete.
        state.collectedBlocks[BlockType.Block3] = goal == "blocks" ? count : 0;
        state.collectedBlocks[BlockType.Block4] = 50;
        state.collectedBlockers[BlockerType.Ice] = goal == "ice" ? count : 0;
        state.collectedBlockers[BlockerType.None] = 50;
        Goal subject = goal switch
        {
            "score" => new ReachScoreGoal { score = 100 },
            "blocks" => new CollectBlockGoal { blockType = BlockType.Block3, amount = 5 },
            _ => new CollectBlockerGoal { blockerType = BlockerType.Ice, amount = 2 },
        };

        Assert.Equal(expected, subject.IsComplete(state));
    }
}
