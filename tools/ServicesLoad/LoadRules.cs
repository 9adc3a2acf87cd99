using Glimmerpop.Services.Rewards;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>
/// The rules the tool's servers run under: every route stays busy under load. An envelope waits again
/// right after each opening, the threshold is 1 yuan (a withdrawal every few envelopes), and the daily
/// caps are out of reach.
/// </summary>
internal static class LoadRules
{
    public const int Unlimited = 1_000_000_000;

    public static readonly RewardRules Rules = new()
    {
        CashLimitYuan = 1,
        EnvelopeInterval = TimeSpan.Zero,
        EnvelopesPerDay = Unlimited,
        WithdrawalsPerDay = Unlimited,
        SpinsPerDay = Unlimited,
    };

    public static string Package => Rules.AcceptedPackages[0];

    public static long WithdrawalCents => Rules.CashLimitYuan * 100L;
}
