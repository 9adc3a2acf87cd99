using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Engine;
using TavoGames.BuildTools.Config;
using TavoGames.Config;
using TavoGames.Native;

namespace TavoGames.Tracking;

/// <summary>
/// A tracker for the event-analytics plug-in; the game does not register it. It sends only once the
/// remote configuration is in place and switches it on, and only events the build configuration maps to
/// one of that service's names; an ad impression adds its revenue record. On the desktop its plug-in sends nothing.
/// </summary>
public sealed class ThinkingDataTracker : DataTracker
{
    public const string AtadInfoKey = TavoDataTracker.AtadInfoKey;

    public void init(string parameters)
    {
        var log = GameRuntime.Current.Log;
        log.Info("ThinkingData Init Start");
        var build = AppConfig.Instance;
        var bridge = NativeBridge.Current;
        bridge.ThinkingDataPlugin.init(bridge.Activity, build.thinkingdataKey, build.thinkingdataUrl, build.thinkingdataAppcode + "@" + bridge.AndroidSystem.getAndroidId());
        log.Info("ThinkingData Init");
    }

    public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters)
    {
        var log = GameRuntime.Current.Log;
        try
        {
            if (GameConfigHelper._Instance is not { } config || !config.shouldOpenThinkingDataTracker())
            {
                return;
            }
            if (AppConfig.Instance.GetThinkingdatEvent(eventName) is not { } mapped)
            {
                return;
            }
            var impression = "";
            if (atadInfoParameters is not null && atadInfoParameters.TryGetValue(AtadInfoKey, out var record) && Shushu(record) is { } written)
            {
                impression = written;
            }
            NativeBridge.Current.ThinkingDataPlugin.track(mapped, impression);
            log.Info("ThinkingData track:" + mapped);
        }
        catch (Exception e)
        {
            log.Error("ThinkingData Error:" + e.Message);
        }
    }

    public void trackLevel(string type, string level)
    {
    }

    /// <summary>The revenue record of an impression, or null when the impression record does not read.</summary>
    private static string? Shushu(string? callbackInfo)
    {
        try
        {
            using var json = JsonDocument.Parse(callbackInfo ?? "");
            var info = json.RootElement;
            if (info.ValueKind != JsonValueKind.Object)
            {
                return null;
            }
            var build = AppConfig.Instance;
            return new JsonObject
            {
                ["network_firm_id"] = Int(info, "network_firm_id"),
                ["adsource_index"] = Int(info, "adsource_index"),
                ["adsource_price"] = Double(info, "adsource_price"),
                ["adsource_isheaderbidding"] = Int(info, "adsource_isheaderbidding"),
                ["id"] = Text(info, "id"),
                ["publisher_revenue"] = Double(info, "publisher_revenue") * 100,
                ["currency"] = Text(info, "currency"),
                ["precision"] = Text(info, "precision"),
                ["network_placement_id"] = Text(info, "network_placement_id"),
                ["packagename"] = build.applicationID ?? "",
                ["appcode"] = build.thinkingdataAppcode,
                ["topon_appid"] = StoredAdAppId(),
            }.ToJsonString();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int Int(JsonElement info, string name) =>
        info.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) ? n : 0;

    private static double Double(JsonElement info, string name) =>
        info.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    private static string Text(JsonElement info, string name) =>
        info.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>The "appID" of the ad configuration the ad manager stored; empty when none is stored or it does not read.</summary>
    private static string StoredAdAppId()
    {
        var stored = GameRuntime.Current.Settings.GetString(PrefsKeys.AdManagerConfig, "");
        try
        {
            using var json = JsonDocument.Parse(stored.Length > 0 ? stored : "{}");
            return json.RootElement.ValueKind == JsonValueKind.Object ? Text(json.RootElement, "appID") : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
