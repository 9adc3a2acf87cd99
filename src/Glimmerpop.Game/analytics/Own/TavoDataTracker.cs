using System.Globalization;
using System.Text.Json;
using Glimmerpop.Engine;
using TavoGames.BuildTools.Config;
using TavoGames.Config;
using TavoGames.Net;
using TavoGames.Tracking;
using TavoGames.Utils;

/// <summary>
/// The game's own tracker: every event that passes the remote configuration's switch is posted, with a
/// block of device facts, to the event endpoint (<see cref="EventReport"/>). Until the remote
/// configuration is in place events are dropped, except the init event, which is tried every frame
/// until the switch lets it through. Log lines name the event and its parameters, never the device facts.
/// One per runtime; main thread only.
/// </summary>
public sealed partial class TavoDataTracker : TavoGames.Singleton.SingletonComponent<TavoDataTracker>, DataTracker
{
    public const string InitEventName = "TavoDataTracker_Init";

    /// <summary>The key of the impression record in ad-impression maps.</summary>
    public const string AtadInfoKey = "callbackInfo";

    /// <summary>The impression members always copied, before the configuration's own list.</summary>
    public static readonly IReadOnlyList<string> defaultAtadInfoParameters = ["adsource_index", "adsource_price", "publisher_revenue", "adunit_format", "channel"];

    /// <summary>Device facts sent with ordinary events.</summary>
    public readonly OrderedDictionary<string, string> userInfo = new();

    /// <summary>Device facts sent with the init event.</summary>
    public readonly OrderedDictionary<string, string> allUserInfo = new();

    /// <summary>Events are sent only once the tracker object is made (<see cref="Register"/> makes it).</summary>
    public static bool IsRegister => IsInstantiated();

    /// <summary>The init event has been sent.</summary>
    public bool IsTrackInit { get; private set; }

    /// <summary>Fills the device facts, then registers the tracker with the tracking manager; the start-up step, once per run.</summary>
    public static void Register()
    {
        var tracker = Instance!;
        tracker.FillDeviceFacts();
        DataTrackingManager.Instance!.RegisterTracker(tracker);
    }

    private void FillDeviceFacts()
    {
        var build = AppConfig.Instance;
        var identifier = build.applicationID ?? "";
        // The phone build sends the Android ID both as "idfa" and as "AndroidID".
        var androidId = DeviceUtils.getDeviceIdfa();
        var idfa = androidId;
        var imei = DeviceUtils.getIMEI();
        var oaid = DeviceUtils.getOAID();
        allUserInfo.Clear();
        allUserInfo["device"] = "android";
        allUserInfo["deviceModel"] = DeviceUtils.DesktopModel;
        allUserInfo["operatingSystem"] = DeviceUtils.OperatingSystem();
        allUserInfo["version"] = GameVersion.Text;
        allUserInfo["idfa"] = idfa;
        allUserInfo["internet"] = DeviceUtils.Internet();
        allUserInfo["currentTimeMillis"] = Now();
        allUserInfo["identifier"] = identifier;
        allUserInfo["udid"] = DeviceUtils.getDeviceUDID();
        allUserInfo["channelID"] = build.channelID;
        allUserInfo["AndroidID"] = androidId;
        allUserInfo["IMEI"] = imei;
        allUserInfo["OAID"] = oaid;
        userInfo.Clear();
        userInfo["identifier"] = identifier;
        userInfo["idfa"] = idfa;
        userInfo["channelID"] = build.channelID;
        userInfo["AndroidID"] = androidId;
        userInfo["IMEI"] = imei;
        userInfo["OAID"] = oaid;
    }

    public void init(string parameters)
    {
    }

    /// <summary>Posts the event when the remote configuration switches the tracker on; otherwise drops it. The label is not sent.</summary>
    public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters)
    {
        if (GameConfigHelper._Instance is { } config && config.shouldOpenDataTracker())
        {
            track(eventName, parameters, userInfo, atadInfoParameters);
        }
    }

    public void trackLevel(string type, string level)
    {
    }

    /// <summary>The start, foreground and background events, under their own switch of the remote configuration.</summary>
    public static void trackBase(string eventName, IReadOnlyDictionary<string, string>? parameters)
    {
        if (IsRegister && GameConfigHelper._Instance is { } config && config.shouldOpenDataTrackerBase())
        {
            track(eventName, parameters, Instance!.userInfo, null);
        }
    }

    /// <summary>Builds one event report and hands it to the event sender; nothing before the tracker is registered.</summary>
    public static void track(string eventName, IReadOnlyDictionary<string, string>? parameters, OrderedDictionary<string, string> userinfo,
        IReadOnlyDictionary<string, string>? atadInfoParameters)
    {
        if (!IsRegister)
        {
            return;
        }
        var log = GameRuntime.Current.Log;
        log.Info("####Tavo DataTracker: eventId:" + eventName);
        IEnumerable<KeyValuePair<string, string>> sent = parameters ?? (IEnumerable<KeyValuePair<string, string>>)[];
        var impression = ImpressionMembers(atadInfoParameters, log);
        userinfo["currentTimeMillis"] = Now();
        var json = new TrackData(eventName, userinfo, sent, impression).ToJson();
        EventReport.GetInstance().SendEvent(eventName, json);
        log.Info("Tavo DataTracker: eventId:" + eventName + ", params:" + GameUtils.DictionaryToJson(sent));
    }

    protected override void Update()
    {
        if (!IsTrackInit && GameConfigHelper._Instance is { } config && config.shouldOpenDataTracker())
        {
            IsTrackInit = true;
            track(InitEventName, null, allUserInfo, null);
        }
    }

    /// <summary>
    /// The impression members of an ad-impression map: when the configuration shows them and the map holds
    /// the impression record, its default members and then the configured ones, each once, as text. A
    /// record that does not read keeps what was gathered before it failed.
    /// </summary>
    private static OrderedDictionary<string, string> ImpressionMembers(IReadOnlyDictionary<string, string>? atadInfoParameters, Glimmerpop.Engine.Diagnostics.GameLog log)
    {
        var members = new OrderedDictionary<string, string>();
        if (atadInfoParameters is null || !atadInfoParameters.TryGetValue(AtadInfoKey, out var record)
            || GameConfigHelper._Instance is not { } config || !config.getShowAtadInfoParameters())
        {
            return members;
        }
        try
        {
            using var json = JsonDocument.Parse(record ?? "");
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the impression record is a {root.ValueKind}, not an object");
            }
            foreach (var name in defaultAtadInfoParameters.Concat(config.getAtadInfoParameters() ?? []))
            {
                if (!members.ContainsKey(name) && root.TryGetProperty(name, out var value))
                {
                    members[name] = JsonValueText.Of(value);
                }
            }
        }
        catch (JsonException e)
        {
            log.Warning("Error:" + e.Message + " (the event is sent without its impression members)");
        }
        return members;
    }

    private static string Now() => GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
}
