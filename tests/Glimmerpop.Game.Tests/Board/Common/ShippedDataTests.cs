/*
 * Reads the packaged level and configuration files through `LevelDataReader` and the real asset
 * folder instead of a fixture. The level numbers come from the file names, so a new level file is
 * tested without an edit here.
 */
using System.Globalization;
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Common;

/// <summary>The level and configuration files packaged with the game load as the board will load them.</summary>
public sealed class ShippedDataTests
{
    /// <summary>
    /// Only plain digits parse, so a file such as 12b.json throws instead of being skipped. The
    /// order is numeric: 10 comes after 9.
    /// </summary>
    private static int[] LevelNumbers() =>
        [.. Directory.GetFiles(Path.Combine(Harness.RealAssets().Root, "Levels"), "*.json")
            .Select(f => int.Parse(Path.GetFileNameWithoutExtension(f), NumberStyles.None, CultureInfo.InvariantCulture))
            .Order()];

    public static TheoryData<int> ShippedLevels() => [.. LevelNumbers()];

    [Fact]
    public void Levels_are_numbered_from_one_without_gaps()
    {
        var numbers = LevelNumbers();

        // An empty folder would pass the next check, since an empty range equals an empty list.
        Assert.True(numbers.Length >= 10, $"{numbers.Length} levels");
        Assert.Equal(Enumerable.Range(1, numbers.Length), numbers);
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_loads_and_its_goals_can_be_met(int number)
    {
        using var h = new Harness(Harness.RealAssets());

        var level = LevelDataReader.Load<Level>(h.Runtime, LevelDataReader.LevelPath(number));

        Assert.Equal(number, level.id);
        Assert.True(level.score1 < level.score2 && level.score2 < level.score3, $"stars {level.score1}/{level.score2}/{level.score3}");
        // The cast relies on both enums giving these colours the same numbers.
        foreach (var goal in level.goals.OfType<CollectBlockGoal>().Where(g => g.blockType <= BlockType.Block6))
        {
            Assert.Contains((ColorBlockType)(int)goal.blockType, level.availableColors);
        }
        // With no ice on the board the range is 1 to 0, so any blocker goal fails.
        var iceCells = level.tiles.Count(t => t.blockerType == BlockerType.Ice);
        Assert.All(level.goals.OfType<CollectBlockerGoal>(), g => Assert.InRange(g.amount, 1, iceCells));
    }

    [Fact]
    public void The_game_configuration_loads_with_every_booster_priced()
    {
        using var h = new Harness(Harness.RealAssets());

        var configuration = LevelDataReader.Load<GameConfiguration>(h.Runtime, LevelDataReader.ConfigurationPath);

        Assert.All(Enum.GetValues<BoosterType>(), b => Assert.True(configuration.ingameBoosterCost[b] > 0 && configuration.ingameBoosterAmount[b] > 0));
        Assert.NotEmpty(configuration.iapItems);
    }
}
