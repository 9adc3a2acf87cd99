/*
 * Checks that GameConfiguration finds a score by both the kind and the type of an override, takes
 * the first match and otherwise falls back to defaultTileScore. The three theories read one shared
 * configuration, so changing its list or order affects them all.
 */
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Board.Common;

public sealed class GameConfigurationScoreTests
{
    /// <summary>
    /// Overrides of all three kinds whose types share numbers (Block1 = None = HorizontalBomb = 0,
    /// Block2 = Ice = VerticalBomb = 1), so an override of the wrong kind would show.
    /// </summary>
    private static readonly GameConfiguration Configuration = new()
    {
        defaultTileScore = 10,
        tileScoreOverrides =
        [
            new BlockScore { type = BlockType.Ball, score = 20 },
            new BlockerScore { type = BlockerType.Ice, score = 30 },
            new BoosterScore { type = BoosterType.VerticalBomb, score = 40 },
            new BlockScore { type = BlockType.Ball, score = 99 },
            new BlockScore { type = BlockType.Block1, score = 0 },
            new BoosterScore { type = BoosterType.ColorBomb, score = 50 },
            new BoosterScore { type = BoosterType.ColorBomb, score = 60 },
            new BlockerScore { type = BlockerType.Ice, score = 70 },
        ],
    };

    /// <summary>
    /// Ball gives 20, not the later 99. Block1 gives its explicit 0 rather than the default, so a
    /// zero override counts as found. Block2 has no block override and gives 10.
    /// </summary>
    [Theory]
    [InlineData(BlockType.Ball, 20)]
    [InlineData(BlockType.Block1, 0)]
    [InlineData(BlockType.Block2, 10)]
    [InlineData(BlockType.Stone, 10)]
    public void A_block_scores_its_first_block_override_or_the_default(BlockType type, int expected) =>
        Assert.Equal(expected, Configuration.GetScore(type));

    /// <summary>
    /// HorizontalBomb shares number 0 with Block1, whose override is 0, so the expected 10 shows
    /// that the block entry was passed over.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.ColorBomb, 50)]
    [InlineData(BoosterType.VerticalBomb, 40)]
    [InlineData(BoosterType.HorizontalBomb, 10)]
    public void A_booster_scores_its_first_booster_override_or_the_default(BoosterType type, int expected) =>
        Assert.Equal(expected, Configuration.GetScore(type));

    [Theory]
    [InlineData(BlockerType.Ice, 30)]
    [InlineData(BlockerType.None, 10)]
    public void A_blocker_scores_its_first_blocker_override_or_the_default(BlockerType type, int expected) =>
        Assert.Equal(expected, Configuration.GetBlockerScore(type));
}
