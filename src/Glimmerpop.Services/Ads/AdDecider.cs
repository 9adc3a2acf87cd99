namespace Glimmerpop.Services.Ads;

/// <summary>The ad types the service fills.</summary>
internal enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}

/// <summary>One creative: the packaged picture it shows and how many seconds it runs (see <see cref="AdEndpoint"/>).</summary>
internal sealed record Creative(string Id, string Art, int Seconds);

/// <summary>
/// Decides fill or no fill for each request, and which creative: the n-th request of a placement of an
/// ad type draws the same number for the same seed, whatever other placements were asked in between, so
/// a run of the game meets the same ads every time. Thread-safe.
/// </summary>
internal sealed class AdDecider(AdRules rules)
{
    /// <summary>The full-screen pictures (rewarded videos and interstitials) and the banner strips the game ships.</summary>
    internal static readonly string[] PosterArt = ["poster_blocks", "poster_rocket", "poster_coins"];
    internal static readonly string[] BannerArt = ["banner_blocks", "banner_coins"];

    private readonly Lock gate = new();
    private readonly Dictionary<(AdKind, string), long> asked = new();

    /// <summary>The creative that fills this request, or null for no fill.</summary>
    public Creative? Decide(AdKind type, string placement)
    {
        long n;
        lock (gate)
        {
            n = asked.GetValueOrDefault((type, placement));
            asked[(type, placement)] = n + 1;
        }
        var draw = Mix(Mix(Fnv(type + "/" + placement) ^ (ulong)rules.Seed) ^ (ulong)n);
        if (Unit(draw) >= rules.FillRate(type, placement))
        {
            return null;
        }
        var art = type == AdKind.Banner ? BannerArt : PosterArt;
        var pick = art[(int)(Mix(draw) % (ulong)art.Length)];
        var seconds = type switch
        {
            AdKind.Rewarded => rules.RewardedSeconds,
            AdKind.Interstitial => rules.InterstitialCloseSeconds,
            _ => 0,
        };
        return new Creative($"{Name(type)}-{pick}-{n + 1}", pick, seconds);
    }

    /// <summary>The name of an ad type on the wire.</summary>
    public static string Name(AdKind type) => type switch
    {
        AdKind.Rewarded => "rewarded",
        AdKind.Interstitial => "interstitial",
        _ => "banner",
    };

    private static double Unit(ulong bits) => (bits >> 11) * (1.0 / (1UL << 53));

    private static ulong Fnv(string text)
    {
        var h = 14695981039346656037UL;
        foreach (var c in text)
        {
            h = (h ^ c) * 1099511628211UL;
        }
        return h;
    }

    /// <summary>A 64-bit finaliser: every input bit reaches every output bit.</summary>
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
