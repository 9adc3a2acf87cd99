using Glimmerpop.Engine.Diagnostics;
using TavoGames.ad.Network;
using TavoGames.Config;

/// <summary>
/// The mediation network's banner settings, read from the JSON text of its configuration's
/// <c>extraInfo</c>: a named size (<see cref="bannerSize"/>) or a size in pixels, and the edge.
/// </summary>
public sealed class IronSourceExtraConfig : IConfigRecord
{
    /// <summary>The network's size names.</summary>
    public static readonly IReadOnlyList<string> SizeNames = ["BANNER", "LARGE", "RECTANGLE", "SMART"];

    public int bannerWidth;
    public int bannerHeight;

    /// <summary>One of <see cref="SizeNames"/>; empty: <see cref="bannerWidth"/> × <see cref="bannerHeight"/>.</summary>
    public string bannerSize = "";

    /// <summary><see cref="BannerRequest.Top"/> (1) or <see cref="BannerRequest.Bottom"/> (2).</summary>
    public int bannerPosition = BannerRequest.Bottom;

    /// <summary>
    /// The settings in <paramref name="extraInfo"/>; null, after one error line, when the text is not a
    /// JSON object. A value of the wrong kind or out of range is one error line and keeps its default.
    /// </summary>
    public static IronSourceExtraConfig? Parse(string extraInfo, GameLog log)
    {
        var parsed = ConfigJsonReader.Read<IronSourceExtraConfig>(extraInfo, "the mediation network's extraInfo", log, out var failure);
        if (parsed is null)
        {
            log.Error($"IronSourceAdAdapter: {failure}; the standard banner is shown at the bottom");
        }
        return parsed;
    }

    /// <summary>What the banner is loaded with: the named size, else the size in pixels when both are above 0, else the standard size; at the configured edge.</summary>
    public BannerRequest ToRequest() =>
        bannerSize.Length > 0 ? new BannerRequest(bannerSize, 0, 0, bannerPosition)
        : bannerWidth > 0 && bannerHeight > 0 ? new BannerRequest(null, bannerWidth, bannerHeight, bannerPosition)
        : BannerRequest.Standard with { Position = bannerPosition };

    void IConfigRecord.Validate(ConfigProblems problems)
    {
        if (bannerSize.Length > 0 && !SizeNames.Contains(bannerSize, StringComparer.Ordinal))
        {
            problems.Report(nameof(bannerSize), $"is \"{bannerSize}\", not one of {string.Join(", ", SizeNames)}; the size in pixels is used");
            bannerSize = "";
        }
        if (bannerPosition is not (BannerRequest.Top or BannerRequest.Bottom))
        {
            problems.Report(nameof(bannerPosition), $"is {bannerPosition}, not 1 (top) or 2 (bottom); the bottom is used");
            bannerPosition = BannerRequest.Bottom;
        }
    }
}
