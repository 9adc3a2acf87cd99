using Glimmerpop.Engine;
using TavoGames.Config;

namespace TavoGames.BuildTools.Config;

/// <summary>
/// The build configuration, read once per run from the packaged "Configs/AppConfig": application ids,
/// analytics keys, the distribution channel, one <see cref="LocalizedConfig"/> per language (with the
/// remote-configuration URL template) and the event-renaming pairs of two analytics services. Absent
/// keys keep the defaults below; many members serve only the build tooling and are carried as read.
/// A missing or unreadable file, or one without a language entry, leaves the defaults and an empty
/// language entry (no configuration URL), with one log line.
/// </summary>
public sealed class AppConfig
{
    public const string AssetPath = "Configs/AppConfig";

    /// <summary>Logged when an event-pair list has an odd length; that list's map stays empty.</summary>
    public const string OddEventListError = "热云事件配置长度必须是偶数!";

    private static readonly LocalizedConfig NoLanguageEntry = new();

    public string? applicationID;
    public string? fakeApplicationID;
    public string? applicationName;
    public string? version;
    public string? buildNumber;
    public List<string>? ads;
    public List<string>? subAds;
    public List<string> libs = [];
    public string? target;
    public bool showAdWhenAvailable;
    public string adjustKey = "";
    public string channelID = "default";
    public List<LocalizedConfig>? localizedConfigs;
    public string? admobAppID;
    public string? facebookID;
    public string appFlyersKey = "";
    public string trackingIOKey = "";
    public string appleAppID = "";
    public string thinkingdataKey = "";
    public string thinkingdataAppcode = "";
    public string thinkingdataUrl = "";
    public string RangersAppLogId = "";
    public List<string> thinkingdatEvent = [];
    public string? logo;
    public string umengKey = "";
    public List<string>? libraries;
    public List<string>? needRemoveLib;
    public string predefinedSymbols = "";
    public string iosFrameworks = "";
    public bool trackingIOManualInit;
    public string wxAppId = "";
    public List<InfoPlistEntry>? iosInfoPlist;
    public bool isRequestPermission = true;
    public bool isGooglePlay;
    public List<string> trackingIOEvent = [];

    /// <summary>Event name → the ThinkingData service's event name.</summary>
    public IReadOnlyDictionary<string, string> thinkingdatEventDict { get; private set; } = new Dictionary<string, string>();

    /// <summary>Event name → the TrackingIO service's event name.</summary>
    public IReadOnlyDictionary<string, string> trackingIOEventDict { get; private set; } = new Dictionary<string, string>();

    /// <summary>The build configuration of the current runtime, read on first access.</summary>
    public static AppConfig Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime.Instances.Get<AppConfig>(typeof(AppConfig)) is { } loaded)
            {
                return loaded;
            }
            var read = Load(runtime);
            return runtime.Instances.GetOrAdd(typeof(AppConfig), () => read);
        }
    }

    /// <summary>"cn" when the game shows Chinese (any Chinese variant), "en" otherwise.</summary>
    public string lang => tavo.MyLangUtil.IsChinese() ? "cn" : "en";

    /// <summary>
    /// The distribution channel: the stored "__CHANNEL_ID__", or this build's <see cref="channelID"/> on a
    /// device that has none; stored back, so the first channel seen on a device sticks.
    /// </summary>
    public string GetChannelID()
    {
        var settings = GameRuntime.Current.Settings;
        var channel = settings.GetString(PrefsKeys.ChannelId, channelID);
        settings.SetString(PrefsKeys.ChannelId, channel);
        return channel;
    }

    public LocalizedConfig GetLocalizedConfig() => GetLocalizedConfig(lang);

    /// <summary>The entry for <paramref name="langName"/>, else the first entry, else an empty one (no configuration URL).</summary>
    public LocalizedConfig GetLocalizedConfig(string langName)
    {
        if (localizedConfigs is not { Count: > 0 } entries)
        {
            return NoLanguageEntry;
        }
        return entries.Find(e => e.lang == langName) ?? entries[0];
    }

    /// <summary>The ThinkingData name of <paramref name="eventName"/>, or null when it has no mapping.</summary>
    public string? GetThinkingdatEvent(string eventName) => thinkingdatEventDict.GetValueOrDefault(eventName);

    /// <summary>The TrackingIO name of <paramref name="eventName"/>, or null when it has no mapping.</summary>
    public string? GetTrackingIOEvent(string eventName) => trackingIOEventDict.GetValueOrDefault(eventName);

    private static AppConfig Load(GameRuntime runtime)
    {
        var log = runtime.Log;
        AppConfig? config = null;
        if (!runtime.Assets.TryReadText(AssetPath, out var text))
        {
            log.Warning($"\"{AssetPath}\" is missing: the build configuration keeps its defaults and has no configuration URL");
        }
        else
        {
            config = ConfigJsonReader.Read<AppConfig>(text, $"\"{AssetPath}\"", log, out var failure);
            if (config is null)
            {
                log.Error(failure + ": the build configuration keeps its defaults and has no configuration URL");
            }
            else if (config.localizedConfigs is not { Count: > 0 })
            {
                log.Error($"\"{AssetPath}\" has no \"localizedConfigs\" entry: there is no configuration URL");
            }
        }
        config ??= new AppConfig();
        config.trackingIOEventDict = EventMap(config.trackingIOEvent, nameof(trackingIOEvent), log);
        config.thinkingdatEventDict = EventMap(config.thinkingdatEvent, nameof(thinkingdatEvent), log);
        log.Info("channelID is " + config.GetChannelID());
        return config;
    }

    /// <summary>Items 0, 2, 4 … mapped to the item after each; an odd-length list maps nothing, a repeated name keeps its first mapping.</summary>
    private static Dictionary<string, string> EventMap(List<string> pairs, string listName, Glimmerpop.Engine.Diagnostics.GameLog log)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        if (pairs.Count % 2 != 0)
        {
            log.Error($"{OddEventListError} (\"{listName}\" has {pairs.Count} items; its events keep their own names)");
            return map;
        }
        for (var i = 0; i < pairs.Count; i += 2)
        {
            if (!map.TryAdd(pairs[i], pairs[i + 1]))
            {
                log.Warning($"\"{AssetPath}\": \"{listName}\" maps \"{pairs[i]}\" more than once; the first mapping is kept");
            }
        }
        return map;
    }
}

/// <summary>The build configuration of one language.</summary>
public sealed class LocalizedConfig
{
    /// <summary>"cn" or "en".</summary>
    public string lang = "";

    /// <summary>The remote-configuration URL template: a path on the local services, "{0}" the app version, "{1}" the time in milliseconds.</summary>
    public string configURL = "";

    public string talkingDataKey = "";
    public string logo = "";
    public string iosLangName = "";
    public string applicationName = "";
}

/// <summary>One key/value entry of the build's iOS property list; carried, not read.</summary>
public sealed class InfoPlistEntry
{
    public string key = "";
    public string value = "";
}
