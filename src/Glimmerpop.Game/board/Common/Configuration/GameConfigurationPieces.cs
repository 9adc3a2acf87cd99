namespace Kestrel.Game.Common;

public partial class GameConfiguration
{
    /// <summary>The score of a board piece: its block or booster override, else the default.</summary>
    public int GetScore(TileEntity tile) => tile switch
    {
        Block block => GetScore(block.type),
        Booster booster => GetScore(booster.type),
        _ => defaultTileScore,
    };
}
