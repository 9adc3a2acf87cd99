/*
 * Describes each record as a table that pairs a JSON member name with the code storing its value.
 * ReadOtherConfiguration starts at the root table, whose two list members read their elements
 * through the tables for box entries and wheel segments.
 */
using System.Text.Json;

namespace Kestrel.Game.Common;

/// <summary>The members of "other_configuration": the reward box's table and the wheel's segments.</summary>
internal static partial class LevelDataConverter
{
    public static OtherConfiguration ReadOtherConfiguration(JsonElement root, DataPath path) =>
        ReadRecord(new OtherConfiguration(), OtherConfigurationMembers, root, path, "the other configuration");

    /// <summary>
    /// In each setter r is the record being filled, v the JSON value and p the path used to report
    /// a failure.
    /// </summary>
    private static readonly Member<AdRewardEntry>[] AdRewardMembers =
    [
        new("rewardType", static (r, v, p) => r.rewardType = ReadInt(v, p)),
        new("rewardNum", static (r, v, p) => r.rewardNum = ReadInt(v, p)),
        new("rewardProbability", static (r, v, p) => r.rewardProbability = ReadFloat(v, p)),
    ];

    /// <summary>
    /// rewardNum is read as a float here but as an int for the box, so a segment can hold 0.5.
    /// </summary>
    private static readonly Member<WheelRewardEntry>[] WheelRewardMembers =
    [
        new("rewardType", static (r, v, p) => r.rewardType = ReadInt(v, p)),
        new("rewardNum", static (r, v, p) => r.rewardNum = ReadFloat(v, p)),
        new("rewardDesc", static (r, v, p) => r.rewardDesc = ReadString(v, p)),
    ];

    /// <summary>
    /// The setters look up the element tables when they run, not when this array is built, so the
    /// order of these fields does not matter.
    /// </summary>
    private static readonly Member<OtherConfiguration>[] OtherConfigurationMembers =
    [
        new("ADReward", static (r, v, p) => ReadList(r.ADReward, v, p, static (e, q) => ReadRecord(new AdRewardEntry(), AdRewardMembers, e, q, "a reward-box entry"))),
        new("WheelRewards", static (r, v, p) => ReadList(r.WheelRewards, v, p, static (e, q) => ReadRecord(new WheelRewardEntry(), WheelRewardMembers, e, q, "a wheel segment"))),
    ];

    /// <summary>A JSON number as a float; one too large for a float reads as infinite, which the checks refuse.</summary>
    private static float ReadFloat(JsonElement value, DataPath path) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var number)
            ? (float)number
            : throw path.Fail($"expected a number, got {Describe(value)}");
}
