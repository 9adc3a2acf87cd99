using tavo;

namespace TavoGames.Config;

/// <summary>
/// One ad network of the configuration's <c>adConfigs</c> list, the first one primary. The fields not
/// described here are carried for the network and not read by the ad layer.
/// </summary>
public sealed class AdConfig
{
    /// <summary>Network name; selects the network adapter.</summary>
    public string? adID;

    public bool enableInterstitial;
    public bool enableReward;
    public bool enableBanner;
    public bool enableNative;
    public bool enableSplash;
    public bool enableReenterAd = true;
    public string appID = "";

    /// <summary>Rewarded placement ids, several joined by ",".</summary>
    public string rewardID = "";

    /// <summary>Interstitial placement ids, several joined by ",".</summary>
    public string interstitialID = "";

    public string bannerID = "";
    public string nativeID = "";
    public string splashID = "";
    public string appKey = "";
    public string testDevices = "";

    /// <summary>Network-specific JSON text.</summary>
    public string extraInfo = "";

    /// <summary>Verbose network logging; on the first entry it also switches the red-envelope log on.</summary>
    public bool debug;

    public int loadTimeout;
    public bool enableErrorReport;
    public int reportInterval = 60;
    public bool isIgnoreReady;
    public bool isIgnoreBusy;
    public List<string>? atadInfoParameters;
    public bool showAtadInfoParameters;

    public string[] getRewardIDs() => rewardID.Split(',');

    public string[] getInterstitialIDs() => interstitialID.Split(',');

    public bool checkLoadTimeout() => loadTimeout > 0;

    /// <summary>A copy of the record; the list of parameters is shared.</summary>
    public AdConfig Clone() => (AdConfig)MemberwiseClone();

    /// <summary>The record as one compact JSON object, one member per field in declaration order.</summary>
    public string ToJson() => new CompactJsonWriter()
        .Member(nameof(adID), adID)
        .Member(nameof(enableInterstitial), enableInterstitial)
        .Member(nameof(enableReward), enableReward)
        .Member(nameof(enableBanner), enableBanner)
        .Member(nameof(enableNative), enableNative)
        .Member(nameof(enableSplash), enableSplash)
        .Member(nameof(enableReenterAd), enableReenterAd)
        .Member(nameof(appID), appID)
        .Member(nameof(rewardID), rewardID)
        .Member(nameof(interstitialID), interstitialID)
        .Member(nameof(bannerID), bannerID)
        .Member(nameof(nativeID), nativeID)
        .Member(nameof(splashID), splashID)
        .Member(nameof(appKey), appKey)
        .Member(nameof(testDevices), testDevices)
        .Member(nameof(extraInfo), extraInfo)
        .Member(nameof(debug), debug)
        .Member(nameof(loadTimeout), loadTimeout)
        .Member(nameof(enableErrorReport), enableErrorReport)
        .Member(nameof(reportInterval), reportInterval)
        .Member(nameof(isIgnoreReady), isIgnoreReady)
        .Member(nameof(isIgnoreBusy), isIgnoreBusy)
        .TextsMember(nameof(atadInfoParameters), atadInfoParameters)
        .Member(nameof(showAtadInfoParameters), showAtadInfoParameters)
        .ToString();
}
