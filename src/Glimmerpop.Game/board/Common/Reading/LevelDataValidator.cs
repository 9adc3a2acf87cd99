/*
 * Checks finished records after parsing and throws a LevelDataException at the first rule broken,
 * so one run reports one problem. LevelDataReader.Load picks the overload by record type, and
 * neither overload changes the record. As in the converter, the DataPath is pushed on the way into
 * a list and popped after it; the failing branches push without popping because the throw ends the
 * use of that path.
 */
namespace Kestrel.Game.Common;

/// <summary>
/// Checks that a read level can be built into a board and that a configuration is sound, so a bad
/// file stops at loading with the asset and field named instead of somewhere inside the board.
/// </summary>
public static class LevelDataValidator
{
    /// <summary>
    /// Order matters: width and height are known to be positive before the tile count is compared
    /// with their product.
    /// </summary>
    public static void Validate(Level level, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(sourceName);
        var path = new DataPath(sourceName);

        if (level.width < 1)
        {
            throw path.Fail("width", $"must be at least 1, is {level.width}");
        }
        if (level.height < 1)
        {
            throw path.Fail("height", $"must be at least 1, is {level.height}");
        }
        // Widened to long before multiplying: 65536 × 65536 would wrap to 0 in an int, and an
        // empty tile list would then pass.
        var cells = (long)level.width * level.height;
        if (level.tiles.Count != cells)
        {
            throw path.Fail("tiles", $"{level.tiles.Count} tiles for a {level.width} × {level.height} board, {cells} expected");
        }
        path.Push("tiles");
        for (var i = 0; i < level.tiles.Count; i++)
        {
            // Turns away both null and the plain LevelTile that the converter makes from an
            // untagged element; the message below tells the two apart.
            if (level.tiles[i] is not (BlockTile or BoosterTile))
            {
                path.Push(i);
                throw path.Fail(level.tiles[i] is null
                    ? "no tile"
                    : "a tile without \"$type\" (BlockTile or BoosterTile) cannot be placed on the board");
            }
        }
        path.Pop();

        if (level.limit <= 0)
        {
            throw path.Fail("limit", $"must be above 0, is {level.limit}");
        }
        if (level.goals.Count == 0)
        {
            throw path.Fail("goals", "a level needs at least one goal");
        }
        path.Push("goals");
        for (var i = 0; i < level.goals.Count; i++)
        {
            // Goals without an amount, such as ReachScoreGoal, take 1 and so pass the test below.
            // The null arm throws from inside the switch.
            var amount = level.goals[i] switch
            {
                CollectBlockGoal block => block.amount,
                CollectBlockerGoal blocker => blocker.amount,
                null => throw Fail(path, i, null, "no goal"),
                _ => 1,
            };
            if (amount < 1)
            {
                throw Fail(path, i, "amount", $"must be at least 1, is {amount}");
            }
        }
        path.Pop();

        if (level.availableColors.Count == 0)
        {
            throw path.Fail("availableColors", "must list at least one colour");
        }
        if (level.score3 <= 0)
        {
            throw path.Fail("score3", $"must be above 0, is {level.score3}");
        }
        // Walks the enumeration and not the map, so a new BoosterType member becomes mandatory in
        // each level. Only the key must exist; a value of false is fine.
        foreach (var booster in Enum.GetValues<BoosterType>())
        {
            if (!level.availableBoosters.ContainsKey(booster))
            {
                path.Push("availableBoosters");
                throw path.Fail(booster.ToString(), "missing; all four boosters must be given");
            }
        }
    }

    /// <summary>
    /// Zero passes in all these checks; the first negative value stops the run.
    /// </summary>
    public static void Validate(GameConfiguration configuration, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(sourceName);
        var path = new DataPath(sourceName);

        NotNegative(path, "maxLives", configuration.maxLives);
        NotNegative(path, "timeToNextLife", configuration.timeToNextLife);
        NotNegative(path, "livesRefillCost", configuration.livesRefillCost);
        NotNegative(path, "initialCoins", configuration.initialCoins);
        NotNegative(path, "numExtraMoves", configuration.numExtraMoves);
        NotNegative(path, "extraMovesCost", configuration.extraMovesCost);
        NotNegative(path, "numExtraTime", configuration.numExtraTime);
        NotNegative(path, "extraTimeCost", configuration.extraTimeCost);
        NotNegative(path, "rewardedAdCoins", configuration.rewardedAdCoins);
        NoNegativeValues(path, "ingameBoosterAmount", configuration.ingameBoosterAmount);
        NoNegativeValues(path, "ingameBoosterCost", configuration.ingameBoosterCost);

        path.Push("tileScoreOverrides");
        for (var i = 0; i < configuration.tileScoreOverrides.Count; i++)
        {
            if (configuration.tileScoreOverrides[i] is null)
            {
                throw Fail(path, i, null, "no score override");
            }
        }
        path.Pop();

        path.Push("iapItems");
        for (var i = 0; i < configuration.iapItems.Count; i++)
        {
            // The converter's list readers yield no null, so this guards records filled in another
            // way, and makes item non-null for the test that follows.
            var item = configuration.iapItems[i] ?? throw Fail(path, i, null, "no shop item");
            if (item.numCoins < 0)
            {
                throw Fail(path, i, "numCoins", $"must not be negative, is {item.numCoins}");
            }
        }
        path.Pop();
    }

    private static void NotNegative(DataPath path, string member, int value)
    {
        if (value < 0)
        {
            throw path.Fail(member, $"must not be negative, is {value}");
        }
    }

    /// <summary>
    /// The member is pushed just when a value fails, so a sound map leaves the path untouched and
    /// needs no pop.
    /// </summary>
    private static void NoNegativeValues(DataPath path, string member, Dictionary<BoosterType, int> map)
    {
        foreach (var (key, value) in map)
        {
            if (value < 0)
            {
                path.Push(member);
                throw path.Fail(key.ToString(), $"must not be negative, is {value}");
            }
        }
    }

    /// <summary>
    /// Pushes the index and leaves it there, so the result must be thrown at once. With member
    /// "numCoins" and index 2 the failure lies at that member of the third entry; with null it lies
    /// at the entry itself.
    /// </summary>
    private static LevelDataException Fail(DataPath path, int index, string? member, string reason)
    {
        path.Push(index);
        return member is null ? path.Fail(reason) : path.Fail(member, reason);
    }
}
