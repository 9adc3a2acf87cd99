using System.Globalization;

namespace Kestrel.Game.Common;

/// <summary>
/// The checks of "other_configuration": eight wheel segments with finite amounts of 0 or more, and
/// reward-box entries of a type the box can grant (a booster 1–4 or coins from 6), a whole amount of
/// 0 or more and a finite weight of 0 or more. A wheel segment may carry any type: an unknown one
/// grants nothing.
/// </summary>
internal static class OtherConfigurationValidator
{
    public static void Validate(OtherConfiguration configuration, string sourceName)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        var path = new DataPath(sourceName);
        if (configuration.WheelRewards.Count != OtherConfiguration.WheelSegments)
        {
            throw path.Fail("WheelRewards", $"the wheel has {OtherConfiguration.WheelSegments} segments, the file gives {configuration.WheelRewards.Count}");
        }
        path.Push("WheelRewards");
        for (var i = 0; i < configuration.WheelRewards.Count; i++)
        {
            path.Push(i);
            var segment = configuration.WheelRewards[i] ?? throw path.Fail("no segment");
            NotNegativeFinite(path, "rewardNum", segment.rewardNum);
            path.Pop();
        }
        path.Pop();
        path.Push("ADReward");
        for (var i = 0; i < configuration.ADReward.Count; i++)
        {
            path.Push(i);
            var entry = configuration.ADReward[i] ?? throw path.Fail("no entry");
            if (!AdRewardEntry.IsKnownType(entry.rewardType))
            {
                throw path.Fail("rewardType", $"must be 1 to 4 (a booster) or 6 and more (coins), is {entry.rewardType.ToString(CultureInfo.InvariantCulture)}");
            }
            NotNegativeFinite(path, "rewardNum", entry.rewardNum);
            NotNegativeFinite(path, "rewardProbability", entry.rewardProbability);
            path.Pop();
        }
        path.Pop();
    }

    private static void NotNegativeFinite(DataPath path, string member, float value)
    {
        if (!float.IsFinite(value) || value < 0)
        {
            throw path.Fail(member, $"must be a finite number of 0 or more, is {value.ToString(CultureInfo.InvariantCulture)}");
        }
    }
}
