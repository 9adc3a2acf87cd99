namespace Kestrel.Game.Common;

/// <summary>A cell holding a booster from the start; a colour bomb placed this way gets a random colour.</summary>
public class BoosterTile : LevelTile
{
    public BoosterType type;
}
