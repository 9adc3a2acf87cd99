/*
 * Met once the collected count reaches amount; a missing count is 0.
 */
namespace Kestrel.Game.Common;

public class CollectBlockGoal : Goal
{
    public BlockType blockType;

    public int amount;

    public override bool IsComplete(GameState state) => state.collectedBlocks.GetValueOrDefault(blockType) >= amount;
}
