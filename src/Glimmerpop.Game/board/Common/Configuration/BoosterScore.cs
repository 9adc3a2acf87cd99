/*
 * GameConfiguration.GetScore uses the first entry whose type matches the booster.
 */
namespace Kestrel.Game.Common;

public class BoosterScore : TileScoreOverride
{
    public BoosterType type;
}
