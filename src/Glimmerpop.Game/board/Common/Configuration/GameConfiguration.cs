namespace Kestrel.Game.Common;

/// <summary>
/// The tuning shared by all levels, read from "game_configuration". The map defaults are in place from
/// creation; entries read from the file replace them key by key.
/// </summary>
public partial class GameConfiguration
{
    /// <summary>Lives a new player starts with and the number a refill restores.</summary>
    public int maxLives;

    /// <summary>Seconds until one life is restored.</summary>
    public int timeToNextLife;

    public int livesRefillCost;

    public int initialCoins;

    /// <summary>Moves granted when a moves-limited level is continued.</summary>
    public int numExtraMoves;

    public int extraMovesCost;

    /// <summary>Seconds granted when a time-limited level is continued.</summary>
    public int numExtraTime;

    public int extraTimeCost;

    /// <summary>Score of any tile or blocker without an override.</summary>
    public int defaultTileScore;

    /// <summary>Per-type scores; the first entry of the right kind and type wins.</summary>
    public List<TileScoreOverride> tileScoreOverrides = [];

    /// <summary>The group size from which a cleared group leaves that booster behind.</summary>
    public Dictionary<BoosterType, int> boosterNeededMatches = new()
    {
        [BoosterType.HorizontalBomb] = 5,
        [BoosterType.VerticalBomb] = 5,
        [BoosterType.Dynamite] = 6,
        [BoosterType.ColorBomb] = 7,
    };

    /// <summary>How many of a booster one purchase gives.</summary>
    public Dictionary<BoosterType, int> ingameBoosterAmount = new()
    {
        [BoosterType.HorizontalBomb] = 1,
        [BoosterType.VerticalBomb] = 1,
        [BoosterType.Dynamite] = 1,
        [BoosterType.ColorBomb] = 1,
    };

    /// <summary>Coin price of one purchase.</summary>
    public Dictionary<BoosterType, int> ingameBoosterCost = new()
    {
        [BoosterType.HorizontalBomb] = 100,
        [BoosterType.VerticalBomb] = 100,
        [BoosterType.Dynamite] = 100,
        [BoosterType.ColorBomb] = 100,
    };

    /// <summary>Read with the file; nothing in the game uses it.</summary>
    public int rewardedAdCoins;

    /// <summary>The rows of the coin shop.</summary>
    public List<IapItem> iapItems = [];

    /// <summary>The score of a block: the first <see cref="BlockScore"/> for its type, else the default.</summary>
    public int GetScore(BlockType type)
    {
        foreach (var entry in tileScoreOverrides)
        {
            if (entry is BlockScore block && block.type == type)
            {
                return block.score;
            }
        }
        return defaultTileScore;
    }

    /// <summary>The score of a booster: the first <see cref="BoosterScore"/> for its type, else the default.</summary>
    public int GetScore(BoosterType type)
    {
        foreach (var entry in tileScoreOverrides)
        {
            if (entry is BoosterScore booster && booster.type == type)
            {
                return booster.score;
            }
        }
        return defaultTileScore;
    }

    /// <summary>The score of a blocker: the first <see cref="BlockerScore"/> for its type, else the default.</summary>
    public int GetBlockerScore(BlockerType type)
    {
        foreach (var entry in tileScoreOverrides)
        {
            if (entry is BlockerScore blocker && blocker.type == type)
            {
                return blocker.score;
            }
        }
        return defaultTileScore;
    }
}
