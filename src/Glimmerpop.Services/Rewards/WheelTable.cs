namespace Glimmerpop.Services.Rewards;

/// <summary>One sector of the coin wheel: reward type (1 dynamite, 6 coins, 7 cash in yuan), amount, label, draw weight.</summary>
internal sealed record WheelSector(int RewardType, decimal RewardNum, string RewardDesc, int Weight)
{
    public const int CashType = 7;

    public long PrizeCents => RewardType == CashType ? (long)(RewardNum * 100) : 0;
}

/// <summary>
/// The server's copy of the coin wheel's sectors, in sector order (sector 1 first), matching the wheel
/// the game draws. Sectors 1 and 3 weigh 0: the client lands results for them on sector 8, so the
/// server never chooses them.
/// </summary>
internal static class WheelTable
{
    public static readonly IReadOnlyList<WheelSector> Sectors =
    [
        new(WheelSector.CashType, 1m, "1", 0),
        new(6, 100, "100", 3),
        new(WheelSector.CashType, 0.5m, "0.5", 0),
        new(1, 1, "1", 2),
        new(6, 200, "200", 2),
        new(WheelSector.CashType, 0.1m, "0.1", 1),
        new(1, 2, "2", 1),
        new(6, 50, "50", 3),
    ];

    /// <summary>A sector number (from 1) drawn by weight.</summary>
    public static int Draw(Random random)
    {
        var roll = random.Next(Sectors.Sum(s => s.Weight));
        for (var i = 0; i < Sectors.Count; i++)
        {
            roll -= Sectors[i].Weight;
            if (roll < 0)
            {
                return i + 1;
            }
        }
        throw new InvalidOperationException("the wheel table has no weight");
    }
}
