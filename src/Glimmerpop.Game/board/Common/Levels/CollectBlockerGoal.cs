/*
 * Met once the blocker's collected count reaches amount; a missing count is 0.
 */
namespace Kestrel.Game.Common;

public class CollectBlockerGoal : Goal
{
    public BlockerType blockerType;

    public int amount;

    public override bool IsComplete(GameState state) => state.collectedBlockers.GetValueOrDefault(blockerType) >= amount;
}
