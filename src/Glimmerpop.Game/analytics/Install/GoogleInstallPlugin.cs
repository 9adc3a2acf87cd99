using Glimmerpop.Engine;
using TavoGames.Config;
using TavoGames.Native;
using TavoGames.Net;
using TavoGames.Tracking;

/// <summary>
/// Install attribution: fetches the store's install-referrer text once per install (a stored empty text
/// is asked for again next launch), classifies the install as organic or not through the configuration's
/// rule over its campaign parameters, and reports a non-empty referrer to analytics once per install.
/// The report counts as made when its post is handed to the network worker; one dropped by the
/// configuration switch is tried again at the next check. Lives on the object "GoogleInstallPlugin",
/// which the platform side calls back by name. One per runtime; main thread only.
/// </summary>
public sealed class GoogleInstallPlugin : Behaviour
{
    public const string ObjectName = "GoogleInstallPlugin";
    public const string ReferrerEventName = "GoogleInstallReferrer";

    public const string KEY_UTM_SOURCE = "utm_source";
    public const string KEY_UTM_CONTENT = "utm_content";
    public const string KEY_UTM_CAMPAIGN = "utm_campaign";
    public const string KEY_UTM_MEDIUM = "utm_medium";
    public const string KEY_ANID = "anid";

    private Action<bool>? checkCallBackAction;
    private bool delivered;
    private bool reportTaken;

    /// <summary>The plug-in of the current runtime, made on first use on a long-lived object.</summary>
    public static GoogleInstallPlugin Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime.Instances.Live<GoogleInstallPlugin>(typeof(GoogleInstallPlugin)) is { } live)
            {
                return live;
            }
            var go = new GameObject(ObjectName);
            DontDestroyOnLoad(go);
            var made = go.AddComponent<GoogleInstallPlugin>();
            runtime.Instances.Set(typeof(GoogleInstallPlugin), made);
            var outbox = ReportOutbox.Current;
            outbox.EventAccepted += made.OnReportAccepted;
            outbox.EventHandedOff += made.OnReportHandedOff;
            return made;
        }
    }

    /// <summary>The referrer text as delivered (stored); empty when none is.</summary>
    public string InstallReferrer
    {
        get => runtime.Settings.GetString(PrefsKeys.InstallReferrer, "");
        private set => runtime.Settings.SetString(PrefsKeys.InstallReferrer, value);
    }

    /// <summary>The referrer has been reported to analytics (stored).</summary>
    public bool IsHaveTrack
    {
        get => runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked) == 1;
        private set => runtime.Settings.SetInt(PrefsKeys.InstallReferrerTracked, value ? 1 : 0);
    }

    /// <summary>Asks the platform for the referrer unless one is stored.</summary>
    public void Init()
    {
        if (InstallReferrer.Length == 0)
        {
            NativeBridge.Current.GoogleInstallPlugin.CheckApkSource(ObjectName, nameof(AndroidCallBack));
        }
    }

    /// <summary>Tells <paramref name="callback"/> whether the install is organic: now when a referrer is stored or was delivered in this run, else when it arrives.</summary>
    public void GetInstallStatus(Action<bool> callback)
    {
        checkCallBackAction = callback;
        if (InstallReferrer.Length > 0 || delivered)
        {
            CheckCallBack();
        }
    }

    /// <summary>The platform delivers the referrer text (called by name).</summary>
    public void AndroidCallBack(string referrer)
    {
        runtime.Log.Info("GoogleInstallPlugin.getInstallReferrer" + referrer);
        InstallReferrer = referrer ?? "";
        delivered = true;
        CheckCallBack();
    }

    /// <summary>Answers the kept callback once, then reports a non-empty referrer not yet reported.</summary>
    public void CheckCallBack()
    {
        if (checkCallBackAction is not { } callback)
        {
            return;
        }
        checkCallBackAction = null;
        try
        {
            callback(CheckState());
        }
        catch (Exception e)
        {
            runtime.Log.Exception("GoogleInstallPlugin: the install-status callback failed", e);
        }
        var referrer = InstallReferrer;
        if (referrer.Length > 0 && !IsHaveTrack && !reportTaken)
        {
            runtime.Services.Get<IAnalyticsService>().trackEvent(ReferrerEventName, new Dictionary<string, string> { [PrefsKeys.InstallReferrer] = referrer });
        }
    }

    /// <summary>Whether the stored referrer counts as organic under the current configuration's rule.</summary>
    public bool CheckState()
    {
        var items = InstallReferrer.Split('&');
        var source = getData(KEY_UTM_SOURCE, items);
        var content = getData(KEY_UTM_CONTENT, items);
        var campaign = getData(KEY_UTM_CAMPAIGN, items);
        var anid = getData(KEY_ANID, items);
        var medium = getData(KEY_UTM_MEDIUM, items);
        runtime.Log.Info("utmSource:" + source + "utmContent" + content + "utmCampaign" + campaign + "anId" + anid + "utmMedium" + medium);
        var organic = runtime.Services.Get<IConfigService>().GetConfig().EvalOrganic(new Dictionary<string, object?>
        {
            ["utmSource"] = source,
            ["utmContent"] = content,
            ["utmCampaign"] = campaign,
            ["anId"] = anid,
            ["utmMedium"] = medium,
        });
        runtime.Log.Info(organic ? "自然量" : "非自然量");
        return organic;
    }

    /// <summary>
    /// The value of the item named exactly <paramref name="key"/>: everything after its first "=", as
    /// written (no percent-decoding); empty when no item has that name or the item has no "=".
    /// </summary>
    public static string getData(string key, IEnumerable<string> items)
    {
        foreach (var item in items)
        {
            var equals = item.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? item : item[..equals];
            if (name == key)
            {
                return equals < 0 ? "" : item[(equals + 1)..];
            }
        }
        return "";
    }

    private void OnReportAccepted(string eventName) => reportTaken |= eventName == ReferrerEventName;

    private void OnReportHandedOff(string eventName)
    {
        if (eventName == ReferrerEventName)
        {
            IsHaveTrack = true;
        }
    }
}
