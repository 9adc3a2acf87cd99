namespace Kestrel.Game.Common;

/// <summary>A cell holding a block (a colour, a random colour, a hole, a ball, a stone or a collectable).</summary>
public class BlockTile : LevelTile
{
    public BlockType type;
}
