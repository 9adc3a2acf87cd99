using Glimmerpop.Services.Rewards;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>
/// The rules the tool's servers run under: every route stays busy under load. An envelope of 40 to 60
/// cents waits again right after each opening, the threshold is 1 yuan (a withdrawal every two or three
/// envelopes), and the daily caps are out of reach.
/// </summary>
internal static class LoadRules
{
    public const int Unlimited = 1_000_000_000;

    public static readonly RewardRules Rules = new()
    {
        CashLimitYuan = 1,
        EnvelopeMinCents = 40,
        EnvelopeMaxCents = 60,
        EnvelopeInterval = TimeSpan.Zero,
        EnvelopesPerDay = Unlimited,
        WithdrawalsPerDay = Unlimited,
        SpinsPerDay = Unlimited,
    };

    public static string Package => Rules.AcceptedPackages[0];

    public static long WithdrawalCents => Rules.CashLimitYuan * 100L;
}
