/*
 * GameConfiguration.GetScore uses the first entry whose type matches the block.
 */
namespace Kestrel.Game.Common;

public class BlockScore : TileScoreOverride
{
    public BlockType type;
}
