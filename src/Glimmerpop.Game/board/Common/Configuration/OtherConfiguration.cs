namespace Kestrel.Game.Common;

/// <summary>
/// The packaged "other_configuration": the reward box's weighted table and the coin wheel's eight
/// segments, in segment order.
/// </summary>
public sealed class OtherConfiguration
{
    public const string Path = "other_configuration";

    /// <summary>The coin wheel has exactly this many segments.</summary>
    public const int WheelSegments = 8;

    public List<AdRewardEntry> ADReward = new();

    public List<WheelRewardEntry> WheelRewards = new();
}

/// <summary>One reward of the reward box: 1–4 a booster of type <see cref="rewardType"/> − 1, 6 or more coins.</summary>
public sealed class AdRewardEntry
{
    /// <summary>The first type that grants coins.</summary>
    public const int CoinsType = 6;

    public int rewardType;

    public int rewardNum;

    /// <summary>The entry's relative weight in the draw.</summary>
    public float rewardProbability;

    /// <summary>A type the box can grant: a booster (1–4) or coins (6 and more).</summary>
    public static bool IsKnownType(int type) => type is >= 1 and <= 4 || type >= CoinsType;
}

/// <summary>One segment of the coin wheel: 1 dynamite boosters, 6 coins, 7 cash; any other type grants nothing.</summary>
public sealed class WheelRewardEntry
{
    public const int DynamiteType = 1;
    public const int CoinsType = 6;
    public const int CashType = 7;

    public int rewardType;

    public float rewardNum;

    /// <summary>The label printed on the segment.</summary>
    public string rewardDesc = "";
}
