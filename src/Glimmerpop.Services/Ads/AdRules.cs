namespace Glimmerpop.Services.Ads;

/// <summary>
/// What the ad service decides: how often each ad type fills (a share from 0 to 1, optionally set apart
/// for a placement), the seed its decisions are drawn from, and how long the creatives run.
/// </summary>
public sealed record AdRules
{
    /// <summary>The seed of every fill decision: the same seed answers the same requests the same way.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The share of rewarded-video requests that fill.</summary>
    public double RewardedFillRate { get; init; } = 0.9;

    /// <summary>The share of interstitial requests that fill.</summary>
    public double InterstitialFillRate { get; init; } = 0.9;

    /// <summary>The share of banner requests that fill.</summary>
    public double BannerFillRate { get; init; } = 1.0;

    /// <summary>Fill rates of single placements by name, in place of their type's rate.</summary>
    public IReadOnlyDictionary<string, double> PlacementFillRates { get; init; } = new Dictionary<string, double>();

    /// <summary>How long a rewarded video runs before its reward is earned, in seconds.</summary>
    public int RewardedSeconds { get; init; } = 15;

    /// <summary>How long an interstitial stays up before it may be closed, in seconds.</summary>
    public int InterstitialCloseSeconds { get; init; } = 5;

    internal const int MaxSeconds = 120;

    /// <summary>The fill rate of <paramref name="placement"/> of <paramref name="type"/>.</summary>
    internal double FillRate(AdKind type, string placement) =>
        PlacementFillRates.TryGetValue(placement, out var rate) ? rate
        : type switch
        {
            AdKind.Rewarded => RewardedFillRate,
            AdKind.Interstitial => InterstitialFillRate,
            _ => BannerFillRate,
        };

    /// <summary>Throws when the rules cannot be served as they stand.</summary>
    internal void Validate()
    {
        foreach (var (name, rate) in PlacementFillRates.Select(p => (p.Key, p.Value))
            .Append(("rewarded", RewardedFillRate)).Append(("interstitial", InterstitialFillRate)).Append(("banner", BannerFillRate)))
        {
            if (!(rate is >= 0 and <= 1))
            {
                throw new ArgumentOutOfRangeException(nameof(PlacementFillRates), rate, $"the fill rate of {name} must lie between 0 and 1");
            }
        }
        ArgumentOutOfRangeException.ThrowIfLessThan(RewardedSeconds, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(RewardedSeconds, MaxSeconds);
        ArgumentOutOfRangeException.ThrowIfNegative(InterstitialCloseSeconds);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(InterstitialCloseSeconds, MaxSeconds);
    }
}
