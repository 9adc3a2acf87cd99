namespace TavoGames.Config;

/// <summary>One ad network of the configuration's <c>adConfigs</c> list, the first one primary.</summary>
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
}
