namespace Glimmerpop.Services.Rewards;

/// <summary>
/// What the reward server decides: the packages it serves, amounts (money in cents), cadences and daily
/// caps. Days are UTC days.
/// </summary>
public sealed record RewardRules
{
    /// <summary>The package ids whose clients are served; any other answers 403.</summary>
    public IReadOnlyList<string> AcceptedPackages { get; init; } = ["com.glimmerpop.game"];

    /// <summary>The withdrawal threshold and the amount of every withdrawal, in whole yuan (never 0).</summary>
    public int CashLimitYuan { get; init; } = 100;

    /// <summary>The smallest and largest envelope, in cents; each envelope is drawn evenly between them.</summary>
    public long EnvelopeMinCents { get; init; } = 10;

    public long EnvelopeMaxCents { get; init; } = 60;

    /// <summary>How long after an opened envelope the next one may be offered.</summary>
    public TimeSpan EnvelopeInterval { get; init; } = TimeSpan.FromSeconds(30);

    public int EnvelopesPerDay { get; init; } = 100;

    public int WithdrawalsPerDay { get; init; } = 1;

    public int SpinsPerDay { get; init; } = 5;

    /// <summary>How long a repeated envelope opening or withdrawal is answered with the reply it already had.</summary>
    public TimeSpan ReplayWindow { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The largest request body accepted; a larger one answers 413.</summary>
    public int MaxBodyBytes { get; init; } = 4096;

    internal long CashLimitCents => CashLimitYuan * 100L;

    /// <summary>Throws when the rules cannot be served as they stand.</summary>
    internal void Validate()
    {
        if (AcceptedPackages.Count == 0 || AcceptedPackages.Any(string.IsNullOrWhiteSpace))
        {
            throw new ArgumentException("at least one package id, none blank, must be accepted");
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(CashLimitYuan, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(EnvelopeMinCents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(EnvelopeMaxCents, EnvelopeMinCents);
        ArgumentOutOfRangeException.ThrowIfLessThan(EnvelopeInterval, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfNegative(EnvelopesPerDay);
        ArgumentOutOfRangeException.ThrowIfNegative(WithdrawalsPerDay);
        ArgumentOutOfRangeException.ThrowIfNegative(SpinsPerDay);
        ArgumentOutOfRangeException.ThrowIfLessThan(ReplayWindow, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(MaxBodyBytes, 256);
    }
}
