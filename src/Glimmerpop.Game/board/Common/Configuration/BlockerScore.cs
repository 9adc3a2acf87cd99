/*
 * GameConfiguration.GetBlockerScore uses the first entry whose type matches the blocker.
 */
namespace Kestrel.Game.Common;

public class BlockerScore : TileScoreOverride
{
    public BlockerType type;
}
