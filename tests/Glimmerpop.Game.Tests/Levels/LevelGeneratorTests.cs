/*
 * Checks the path from a one-line level description to a level file: LevelRecipe.Parse reads the
 * text, LevelDraft.Layout places its contents from a seed, and ToJson writes the file. The curve
 * test sends its recipes through all of that and then through LevelLint and the game's own reader,
 * so writer, lint and reader have to agree. The other tests hand single descriptions, good and
 * bad, to the parser or the layout.
 */
using Glimmerpop.LevelBot;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Levels;

/// <summary>Descriptions become level files the game reads and the lint passes, with what they ask for placed.</summary>
public sealed class LevelGeneratorTests
{
    public static TheoryData<int> CurveLevels() => [.. Enumerable.Range(1, Curve.Levels.Count)];

    [Fact]
    public void The_curve_has_a_hundred_levels() => Assert.Equal(100, Curve.Levels.Count);

    [Theory]
    [MemberData(nameof(CurveLevels))]
    public void Every_description_of_the_curve_lays_out_a_sound_level(int number)
    {
        var recipe = Curve.Recipe(number);

        var draft = LevelDraft.Layout(recipe, seed: number);
        var json = draft.ToJson(number, 20, (100, 200, 300));

        Assert.Empty(LevelLint.Check(json, $"{number}.json"));
        var level = LevelDataReader.Parse<Level>(json, "draft");
        Assert.Equal((recipe.Width, recipe.Height, recipe.LimitType), (level.width, level.height, level.limitType));
        // Ice is a blocker lying on a tile, not a tile type, so it is counted through blockerType.
        Assert.Equal(recipe.Ice, level.tiles.Count(t => t.blockerType == BlockerType.Ice));
        Assert.Equal((recipe.Stones, recipe.Balls, recipe.Collectables), (draft.Count("Stone"), draft.Count("Ball"), draft.Count("Collectable")));
    }

    [Fact]
    public void A_description_reads_into_its_parts()
    {
        var recipe = LevelRecipe.Parse("9x10 colours=red+green time=45 goals=ice:all,green:20 ice=12@top stones=3 shape=heart band=30-40");

        Assert.Equal((9, 10, LimitType.Time, 45, "heart", 12, "top", 3), (recipe.Width, recipe.Height, recipe.LimitType, recipe.Limit, recipe.Shape, recipe.Ice, recipe.IcePlace, recipe.Stones));
        Assert.Equal([0, 2], recipe.Colours);
        // "ice:all" carries no number, so its amount is null, while "green:20" keeps its 20.
        Assert.Equal([new GoalRecipe("ice", null), new GoalRecipe("green", 20)], recipe.Goals);
        // The target is the middle of the band as a fraction: band=30-40 gives (30 + 40) / 2 / 100
        // = 0.35.
        Assert.Equal(0.35, recipe.Target, 6);
    }

    [Theory]
    [InlineData("8by9 goals=score:100", "not a size")]
    [InlineData("8x9 colours=4", "no goals")]
    [InlineData("8x9 goals=pink:10", "no goal \"pink\"")]
    [InlineData("8x9 goals=red", "needs an amount")]
    [InlineData("8x9 goals=score:100 shape=star", "no shape \"star\"")]
    [InlineData("8x9 goals=score:100 band=60-40", "band=LO-HI")]
    [InlineData("8x9 goals=score:100 ice=4@left", "@left")]
    public void A_bad_description_says_what_is_wrong(string text, string why)
    {
        var e = Assert.Throws<FormatException>(() => LevelRecipe.Parse(text));

        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void More_obstacles_than_the_board_has_room_for_are_refused()
    {
        // Twenty stones are fewer than the 36 cells, so the layout has to refuse before the board
        // itself is full.
        var recipe = LevelRecipe.Parse("6x6 goals=stones:all stones=20");

        Assert.Throws<InvalidOperationException>(() => LevelDraft.Layout(recipe, 1));
    }
}
