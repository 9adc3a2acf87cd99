/*
 * Checks how the reward configuration is loaded and validated. One test reads the packaged file,
 * the other lays a made-up file over the real assets and expects either a loaded object or an
 * exception naming the bad field. The wheel list and the box list follow different rules, so each
 * rejected row spoils one list and leaves the other valid.
 */
using Glimmerpop.Testing;
using Kestrel.Game.Common;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>Reading and checking "other_configuration".</summary>
public sealed class OtherConfigurationTests
{
    /// <summary>
    /// A valid wheel list for rows that test the box; empty objects count as segments, so the
    /// length of eight is what matters.
    /// </summary>
    private const string EightSegments = """[ {"rewardType":7,"rewardNum":1,"rewardDesc":"1"}, {}, {}, {}, {}, {}, {}, {} ]""";

    [Fact]
    public void The_packaged_file_has_eight_segments_and_a_weighted_box_table()
    {
        using var h = new Harness(Harness.RealAssets());
        var configuration = LevelDataReader.Load<OtherConfiguration>(h.Runtime, OtherConfiguration.Path);
        Assert.Equal(OtherConfiguration.WheelSegments, configuration.WheelRewards.Count);
        Assert.Equal((7, 0.5f, "0.5"), (configuration.WheelRewards[2].rewardType, configuration.WheelRewards[2].rewardNum, configuration.WheelRewards[2].rewardDesc));
        Assert.NotEmpty(configuration.ADReward);
        Assert.All(configuration.ADReward, e => Assert.True(e.rewardProbability > 0));
    }

    /// <summary>
    /// The wheel accepts types it does not know, such as −8, but the box refuses 0, −1 and 5. Box
    /// amounts must be whole, so 1.5 fails, while a wheel amount may be 0.5. The values 1e39 and
    /// 1e40 exceed the float range of about 3.4e38 and so are not finite. A weight of zero is
    /// allowed, a negative or quoted one is not.
    /// </summary>
    [Theory]
    // the ADReward list and the WheelRewards list → the field named in the failure, or null: accepted
    [InlineData("[]", EightSegments, null)]
    [InlineData("""[{"rewardType":1,"rewardNum":1,"rewardProbability":0.5},{"rewardType":4,"rewardNum":0,"rewardProbability":0},{"rewardType":6,"rewardNum":9,"rewardProbability":2},{"rewardType":9,"rewardNum":9,"rewardProbability":2}]""", EightSegments, null)]
    [InlineData("[]", """[ {"rewardType":3,"rewardNum":1}, {"rewardType":-8}, {}, {}, {}, {}, {}, {} ]""", null)]
    [InlineData("[]", "[ {}, {}, {}, {}, {}, {}, {} ]", "WheelRewards")]
    [InlineData("[]", "[ {}, {}, {}, {}, {}, {}, {}, {}, {} ]", "WheelRewards")]
    [InlineData("[]", """[ {}, {}, {}, {"rewardType":6,"rewardNum":-1}, {}, {}, {}, {} ]""", "WheelRewards[3].rewardNum")]
    [InlineData("[]", """[ {}, {"rewardType":6,"rewardNum":1e39}, {}, {}, {}, {}, {}, {} ]""", "WheelRewards[1].rewardNum")]
    [InlineData("""[{"rewardType":5,"rewardNum":1,"rewardProbability":1}]""", EightSegments, "ADReward[0].rewardType")]
    [InlineData("""[{"rewardType":0,"rewardNum":1,"rewardProbability":1}]""", EightSegments, "ADReward[0].rewardType")]
    [InlineData("""[{"rewardType":-1,"rewardNum":1,"rewardProbability":1}]""", EightSegments, "ADReward[0].rewardType")]
    [InlineData("""[{"rewardType":2,"rewardNum":-2,"rewardProbability":1}]""", EightSegments, "ADReward[0].rewardNum")]
    [InlineData("""[{"rewardType":2,"rewardNum":1,"rewardProbability":-0.5}]""", EightSegments, "ADReward[0].rewardProbability")]
    [InlineData("""[{"rewardType":2,"rewardNum":1,"rewardProbability":1e40}]""", EightSegments, "ADReward[0].rewardProbability")]
    [InlineData("""[{"rewardType":2,"rewardNum":1.5,"rewardProbability":1}]""", EightSegments, "ADReward[0].rewardNum")]
    [InlineData("""[{"rewardType":2,"rewardNum":1,"rewardProbability":"1"}]""", EightSegments, "ADReward[0].rewardProbability")]
    public void A_file_is_accepted_only_with_eight_segments_finite_amounts_and_weights_and_box_types_the_box_can_grant(string box, string wheel, string? field)
    {
        // The in-memory source comes first, so its file hides the packaged one while other assets
        // still come from disk. In the doubled-dollar string, single braces are literal JSON and
        // double braces insert a value.
        using var h = new Harness(new OverlayAssetSource(
            new Glimmerpop.Engine.Assets.MemoryAssetSource().Add("other_configuration.json", $$"""{ "ADReward": {{box}}, "WheelRewards": {{wheel}} }"""),
            Harness.RealAssets()));
        if (field is null)
        {
            Assert.Equal(8, LevelDataReader.Load<OtherConfiguration>(h.Runtime, OtherConfiguration.Path).WheelRewards.Count);
            return;
        }
        var failure = Assert.Throws<LevelDataException>(() => LevelDataReader.Load<OtherConfiguration>(h.Runtime, OtherConfiguration.Path));
        // The message has to name both the file and the exact entry, index included, so that a bad
        // table can be found from the log.
        Assert.Contains("other_configuration", failure.Message, StringComparison.Ordinal);
        Assert.Contains(field, failure.Message, StringComparison.Ordinal);
    }
}
