namespace Kestrel.Game.Common;

/// <summary>A score for one kind of tile that replaces <see cref="GameConfiguration.defaultTileScore"/>.</summary>
public abstract class TileScoreOverride
{
    public int score;
}
