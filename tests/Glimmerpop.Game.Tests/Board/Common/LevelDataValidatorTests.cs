/*
 * Checks the rules that LevelDataValidator applies to records already in memory, for levels and
 * for the game configuration. Each refusal test builds a fresh sound record, applies one named
 * fault from a dictionary and expects a LevelDataException naming the source and the field. The
 * passing tests matter just as much: they show that the sound records hold no fault of their own
 * and mark values that look odd but are allowed.
 */
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Common;

public sealed class LevelDataValidatorTests
{
    /// <summary>
    /// Serves only as the name expected in errors; the validator is handed the level itself.
    /// </summary>
    private const string Source = "Levels/7";

    /// <summary>A playable 2 × 2 level; each case below breaks one thing in it.</summary>
    private static Level PlayableLevel() => new()
    {
        id = 7,
        width = 2,
        height = 2,
        tiles =
        [
            new BlockTile { type = BlockType.RandomBlock },
            new BoosterTile { type = BoosterType.Dynamite },
            new BlockTile { type = BlockType.Block1, blockerType = BlockerType.Ice },
            new BlockTile { type = BlockType.Empty },
        ],
        limit = 20,
        goals =
        [
            new ReachScoreGoal { score = 100 },
            new CollectBlockGoal { blockType = BlockType.Block1, amount = 5 },
            new CollectBlockerGoal { blockerType = BlockerType.Ice, amount = 1 },
        ],
        availableColors = [ColorBlockType.ColorBlock1],
        score1 = 100,
        score2 = 200,
        score3 = 300,
        availableBoosters = Enum.GetValues<BoosterType>().ToDictionary(b => b, _ => true),
    };

    /// <summary>
    /// Faults are looked up by name because attribute arguments cannot hold delegates. The
    /// zero-size cases also empty the tile list, so that the count still equals width times height
    /// and the size is the one thing wrong.
    /// </summary>
    private static readonly Dictionary<string, Action<Level>> LevelFaults = new()
    {
        ["zero width"] = l => (l.width, l.tiles) = (0, []),
        ["zero height"] = l => (l.height, l.tiles) = (0, []),
        ["one tile short"] = l => l.tiles.RemoveAt(3),
        ["one tile too many"] = l => l.tiles.Add(new BlockTile()),
        ["bare tile"] = l => l.tiles[2] = new LevelTile { blockerType = BlockerType.Ice },
        ["no goals"] = l => l.goals.Clear(),
        ["collect nothing"] = l => ((CollectBlockGoal)l.goals[1]).amount = 0,
        ["break no ice"] = l => ((CollectBlockerGoal)l.goals[2]).amount = -1,
        ["no colours"] = l => l.availableColors.Clear(),
        ["no three-star score"] = l => l.score3 = 0,
        ["no moves"] = l => l.limit = 0,
        ["dynamite button unstated"] = l => l.availableBoosters.Remove(BoosterType.Dynamite),
    };

    [Fact]
    public void The_fixture_level_passes()
    {
        LevelDataValidator.Validate(PlayableLevel(), Source);
        // A negative penalty, a score1 of 0 and a score goal left at its default are accepted.
        // Tightening any of these rules would refuse levels that pass today.
        var noPenalty = PlayableLevel();
        (noPenalty.penalty, noPenalty.score1, noPenalty.goals) = (-3, 0, [new ReachScoreGoal()]);
        LevelDataValidator.Validate(noPenalty, Source);
    }

    /// <summary>
    /// A 2 × 2 level needs exactly 4 tiles, so both 3 and 5 are blamed on tiles as a whole, while a
    /// bare tile is blamed by its index. A booster missing from availableBoosters is refused under
    /// its own name; it does not count as false.
    /// </summary>
    [Theory]
    [InlineData("zero width", "width")]
    [InlineData("zero height", "height")]
    [InlineData("one tile short", "tiles")]
    [InlineData("one tile too many", "tiles")]
    [InlineData("bare tile", "tiles[2]")]
    [InlineData("no goals", "goals")]
    [InlineData("collect nothing", "goals[1].amount")]
    [InlineData("break no ice", "goals[2].amount")]
    [InlineData("no colours", "availableColors")]
    [InlineData("no three-star score", "score3")]
    [InlineData("no moves", "limit")]
    [InlineData("dynamite button unstated", "availableBoosters.Dynamite")]
    public void A_level_the_board_cannot_build_is_refused_naming_the_file_and_field(string fault, string fieldPath)
    {
        var level = PlayableLevel();
        // The fault changes the level in place, which is why each case starts from a new one.
        LevelFaults[fault](level);

        var e = Assert.Throws<LevelDataException>(() => LevelDataValidator.Validate(level, Source));

        Assert.Equal((Source, fieldPath), (e.SourceName, e.FieldPath));
        Assert.StartsWith($"{Source}: {fieldPath}: ", e.Message);
    }

    /// <summary>
    /// The second shop row has 0 coins and a discount of -1 to show that both are allowed. It is
    /// also the row that the shop fault changes, hence index 1 in the expected path.
    /// </summary>
    private static GameConfiguration SoundConfiguration() => new()
    {
        maxLives = 1,
        iapItems = [new IapItem { numCoins = 100 }, new IapItem { numCoins = 0, discount = -1 }],
    };

    /// <summary>
    /// Each entry makes one amount negative, as a negative price would hand out coins instead of
    /// taking them. The booster entries overwrite a single key, so the other keys keep their
    /// defaults and the error must name the changed one.
    /// </summary>
    private static readonly Dictionary<string, Action<GameConfiguration>> ConfigurationFaults = new()
    {
        ["negative lives"] = c => c.maxLives = -1,
        ["life time negative"] = c => c.timeToNextLife = -1,
        ["refill pays coins"] = c => c.livesRefillCost = -1,
        ["extra moves pay coins"] = c => c.extraMovesCost = -100,
        ["negative extra time"] = c => c.numExtraTime = -5,
        ["negative booster price"] = c => c.ingameBoosterCost[BoosterType.Dynamite] = -5,
        ["negative booster amount"] = c => c.ingameBoosterAmount[BoosterType.ColorBomb] = -1,
        ["negative shop coins"] = c => c.iapItems[1].numCoins = -1,
    };

    /// <summary>
    /// Together with the refused -1 below, these rows place the lower bound for maxLives at 0.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)] // the record's default, as a file without "maxLives" reads
    public void A_configuration_with_no_waiting_and_lives_not_negative_passes(int maxLives)
    {
        var configuration = SoundConfiguration();
        configuration.maxLives = maxLives;
        LevelDataValidator.Validate(configuration, "game_configuration");
    }

    [Theory]
    [InlineData("negative lives", "maxLives")]
    [InlineData("life time negative", "timeToNextLife")]
    [InlineData("refill pays coins", "livesRefillCost")]
    [InlineData("extra moves pay coins", "extraMovesCost")]
    [InlineData("negative extra time", "numExtraTime")]
    [InlineData("negative booster price", "ingameBoosterCost.Dynamite")]
    [InlineData("negative booster amount", "ingameBoosterAmount.ColorBomb")]
    [InlineData("negative shop coins", "iapItems[1].numCoins")]
    public void An_unsound_configuration_is_refused_naming_the_field(string fault, string fieldPath)
    {
        var configuration = SoundConfiguration();
        // The name must exist in the dictionary, otherwise the lookup throws before the validator
        // runs.
        ConfigurationFaults[fault](configuration);

        var e = Assert.Throws<LevelDataException>(() => LevelDataValidator.Validate(configuration, "game_configuration"));

        Assert.Equal(("game_configuration", fieldPath), (e.SourceName, e.FieldPath));
    }
}
