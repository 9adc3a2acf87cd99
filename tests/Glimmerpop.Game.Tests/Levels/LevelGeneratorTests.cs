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
        var spec = Curve.Spec(number);

        var draft = LevelDraft.Layout(spec, seed: number);
        var json = draft.ToJson(number, 20, (100, 200, 300));

        Assert.Empty(LevelLint.Check(json, $"{number}.json"));
        var level = LevelDataReader.Parse<Level>(json, "draft");
        Assert.Equal((spec.Width, spec.Height, spec.LimitType), (level.width, level.height, level.limitType));
        Assert.Equal(spec.Ice, level.tiles.Count(t => t.blockerType == BlockerType.Ice));
        Assert.Equal((spec.Stones, spec.Balls, spec.Collectables), (draft.Count("Stone"), draft.Count("Ball"), draft.Count("Collectable")));
    }

    [Fact]
    public void A_description_reads_into_its_parts()
    {
        var spec = LevelSpec.Parse("9x10 colours=red+green time=45 goals=ice:all,green:20 ice=12@top stones=3 shape=heart band=30-40");

        Assert.Equal((9, 10, LimitType.Time, 45, "heart", 12, "top", 3), (spec.Width, spec.Height, spec.LimitType, spec.Limit, spec.Shape, spec.Ice, spec.IcePlace, spec.Stones));
        Assert.Equal([0, 2], spec.Colours);
        Assert.Equal([new GoalSpec("ice", null), new GoalSpec("green", 20)], spec.Goals);
        Assert.Equal(0.35, spec.Target, 6);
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
        var e = Assert.Throws<FormatException>(() => LevelSpec.Parse(text));

        Assert.Contains(why, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void More_obstacles_than_the_board_has_room_for_are_refused()
    {
        var spec = LevelSpec.Parse("6x6 goals=stones:all stones=20");

        Assert.Throws<InvalidOperationException>(() => LevelDraft.Layout(spec, 1));
    }
}
