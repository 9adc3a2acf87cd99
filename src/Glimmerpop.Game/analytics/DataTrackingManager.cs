using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using TavoGames.BuildTools.Config;
using TavoGames.Native;
using TavoGames.Utils;

namespace TavoGames.Tracking;

/// <summary>
/// The one way analytics events leave the game: each event goes to every registered tracker and to
/// the SDKs the manager drives itself (usage analytics, and attribution once it has a key). It also
/// raises the start, foreground and background events and takes events the platform side sends by
/// name. Analytics never fail their caller: every tracker call and every SDK call is guarded and logged.
/// One per runtime; main thread only.
/// </summary>
public sealed class DataTrackingManager : TavoGames.Singleton.SingletonComponent<DataTrackingManager>
{
    public const string NativeTrackEventMethod = nameof(NativeTrackEvent);

    /// <summary>The object that would receive the attribution SDK's callbacks.</summary>
    public const string AttributionCallbackObject = nameof(DataTrackingManager);

    public AppConfig? appConfig;

    private readonly Dictionary<Type, DataTracker> _dataTrackers = new();
    private string _appFlyersKey = "";
    private bool initialised;
    private bool? focused;

    public IReadOnlyCollection<DataTracker> Trackers => _dataTrackers.Values;

    /// <summary>Adds a tracker; a second one of the same class is refused and the first kept.</summary>
    public void RegisterTracker(DataTracker tracker)
    {
        ArgumentNullException.ThrowIfNull(tracker);
        if (!_dataTrackers.TryAdd(tracker.GetType(), tracker))
        {
            runtime.Log.Error($"Tracker [{tracker.GetType().Name}] has been registered!");
        }
    }

    /// <summary>Starts the SDKs with the build configuration and raises the start events; once per run.</summary>
    public void Init(AppConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (initialised)
        {
            runtime.Log.Warning("DataTrackingManager: Init was called again; the trackers are started once");
            return;
        }
        initialised = true;
        appConfig = config;
        Guard("start", () =>
        {
            Init(config.GetLocalizedConfig().talkingDataKey, config.GetChannelID(), config.appFlyersKey);
            if (config.RangersAppLogId.Length > 0)
            {
                var appLog = NativeBridge.Current.RangersAppLogPlugin;
                appLog.Init(config.RangersAppLogId, "default");
                appLog.setEnableLog(true);
                appLog.setEnablePlay(true);
            }
        });
    }

    public void Init(string talkingDataKey, string channelID, string appFlyersKey)
    {
        var usage = AnalyticsSdks.Current.UsageAnalytics;
        Guard("usage analytics start", () =>
        {
            usage.Call("setLogEnabled", "true");
            usage.Call(talkingDataKey.Length > 0 ? "start" : "start (no key)", channelID);
            usage.Call("setExceptionReportsEnabled", "true");
        });
        trackEvent("EnterGame", new Dictionary<string, string>
        {
            ["ScreenWidth"] = ((int)RectTransform.CanvasWidth).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["ScreenHeight"] = ((int)RectTransform.CanvasHeight).ToString(System.Globalization.CultureInfo.InvariantCulture),
        }, null);
        Guard("Base_StartGame", () => TavoDataTracker.trackBase("Base_StartGame", null));
        if (appFlyersKey.Length > 0)
        {
            InitAppsFlyer(appFlyersKey);
        }
    }

    public void InitAppsFlyer(string appFlyersKey)
    {
        if (string.IsNullOrEmpty(appFlyersKey))
        {
            return;
        }
        _appFlyersKey = appFlyersKey;
        Guard("attribution start", () =>
        {
            var attribution = AnalyticsSdks.Current.Attribution;
            attribution.Call("configure", appConfig?.applicationID ?? "");
            attribution.Call("start", AttributionCallbackObject);
        });
    }

    /// <summary>The game's single entry for events; either map may be absent.</summary>
    public void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters)
    {
        try
        {
            runtime.Log.Info("+++++++++++++++++++++trackEvent:" + eventName + ", jsonParams:" + GameUtils.DictionaryToJson(parameters));
            var label = GameUtils.GetUserLabel();
            foreach (var tracker in _dataTrackers.Values.ToArray())
            {
                try
                {
                    tracker.trackEvent(eventName, label, parameters, atadInfoParameters);
                }
                catch (Exception e)
                {
                    runtime.Log.Exception($"DataTrackingManager: tracker {tracker.GetType().Name} failed on {eventName}", e);
                }
            }
            var usage = AnalyticsSdks.Current.UsageAnalytics;
            if (parameters is null)
            {
                usage.Call("event", eventName);
            }
            else
            {
                usage.Call("event", eventName, parameters.ToDictionary(p => p.Key, p => p.Value ?? ""));
            }
            if (_appFlyersKey.Length > 0)
            {
                AnalyticsSdks.Current.Attribution.Call("event", eventName, parameters);
            }
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"DataTrackingManager: trackEvent {eventName} failed", e);
        }
    }

    public void trackLevel(string type, string level)
    {
        foreach (var tracker in _dataTrackers.Values.ToArray())
        {
            try
            {
                tracker.trackLevel(type, level);
            }
            catch (Exception e)
            {
                runtime.Log.Exception($"DataTrackingManager: tracker {tracker.GetType().Name} failed on trackLevel {type}", e);
            }
        }
    }

    /// <summary>
    /// An event the platform side sends by name: a JSON object with the text "eventName" and the objects
    /// "parameters" and "atadInfoParameters", whose member values are taken as <see cref="JsonValueText"/>.
    /// </summary>
    public void NativeTrackEvent(string jsonData)
    {
        if (string.IsNullOrEmpty(jsonData))
        {
            return;
        }
        string eventName;
        Dictionary<string, string>? parameters;
        Dictionary<string, string>? atadInfoParameters;
        try
        {
            using var json = JsonDocument.Parse(jsonData);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("eventName", out var name) || name.ValueKind != JsonValueKind.String)
            {
                return;
            }
            eventName = name.GetString()!;
            parameters = Members(root, "parameters");
            atadInfoParameters = Members(root, "atadInfoParameters");
        }
        catch (JsonException e)
        {
            runtime.Log.Error($"JavaTrackEvent Error: {e.Message}");
            return;
        }
        trackEvent(eventName, parameters, atadInfoParameters);
    }

    /// <summary>The host's window gained or lost the focus; any thread. The manager hears of it on the main thread in the next drain.</summary>
    public static void ApplicationFocus(GameRuntime runtime, bool hasFocus)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Dispatcher.Enqueue(() =>
        {
            if (IsInstantiated())
            {
                Instance!.OnApplicationFocus(hasFocus);
            }
        });
    }

    /// <summary>Gaining the focus raises "Base_Reception", losing it "Base_Backstage"; a repeated notice of the same state raises nothing.</summary>
    public void OnApplicationFocus(bool hasFocus)
    {
        if (focused == hasFocus)
        {
            return;
        }
        focused = hasFocus;
        Guard("focus event", () => TavoDataTracker.trackBase(hasFocus ? "Base_Reception" : "Base_Backstage", null));
    }

    public void trackingLogin() => runtime.Log.Info("tracking login:" + IdMask.Of(GameUtils.GetAccount()));

    public void trackingRegister() => runtime.Log.Info("tracking Register:" + IdMask.Of(GameUtils.GetAccount()));

    protected override void OnDestroy()
    {
        Guard("usage analytics stop", () => AnalyticsSdks.Current.UsageAnalytics.Call("stop"));
        runtime.Log.Info("onDestroy");
        base.OnDestroy();
    }

    private static Dictionary<string, string>? Members(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var member) || member.ValueKind != JsonValueKind.Object)
        {
            return null;
        }
        var map = new Dictionary<string, string>();
        foreach (var property in member.EnumerateObject())
        {
            map[property.Name] = JsonValueText.Of(property.Value);
        }
        return map;
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"DataTrackingManager: {what} failed", e);
        }
    }
}
