namespace Kestrel.Game.Common;

/// <summary>What the player has achieved so far in the running level; the board updates it, the goals read it.</summary>
public class GameState
{
    public int score;

    public Dictionary<BlockType, int> collectedBlocks = [];

    public Dictionary<BlockerType, int> collectedBlockers = [];

    /// <summary>A new state starts reset, so every count can be looked up directly.</summary>
    public GameState() => Reset();

    /// <summary>Score 0 and a count of 0 for every block type and every blocker type.</summary>
    public void Reset()
    {
        score = 0;
        collectedBlocks.Clear();
        foreach (var type in Enum.GetValues<BlockType>())
        {
            collectedBlocks[type] = 0;
        }
        collectedBlockers.Clear();
        foreach (var type in Enum.GetValues<BlockerType>())
        {
            collectedBlockers[type] = 0;
        }
    }
}
