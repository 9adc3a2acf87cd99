/*
 * Met as soon as the state's score equals or passes score.
 */
namespace Kestrel.Game.Common;

public class ReachScoreGoal : Goal
{
    public int score;

    public override bool IsComplete(GameState state) => state.score >= score;
}
