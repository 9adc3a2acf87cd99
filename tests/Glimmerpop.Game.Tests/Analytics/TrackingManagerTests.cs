/*
 * Checks how DataTrackingManager passes events on and how ThinkingDataTracker filters and reshapes
 * them. The manager tests share a helper that registers a throwing tracker ahead of a recording
 * one, so the recorder shows whether dispatch goes on after a failure. Platform events enter as
 * JSON through NativeTrackEvent and reach the same trackers. The ThinkingDataTracker test calls
 * its tracker directly against a recording plugin, and the focus test compares the event names
 * that the analytics fixture received.
 */
using Glimmerpop.Testing;
using TavoGames.Native;
using TavoGames.Tracking;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>The tracking manager's fan-out, its entry for the platform side, and the trackers the game does not register.</summary>
public sealed class TrackingManagerTests
{
    /// <summary>
    /// Keeps the maps as they arrive, so a test can tell a null map from an empty one. The class
    /// name matters too, because the refusal message quotes it.
    /// </summary>
    private sealed class RecordingTracker : DataTracker
    {
        public List<(string name, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atad)> Events { get; } = [];

        public void init(string parameters)
        {
        }

        public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters) =>
            Events.Add((eventName, parameters, atadInfoParameters));

        public void trackLevel(string type, string level)
        {
        }
    }

    /// <summary>
    /// Fails on events and levels but not on init. Its class name is part of the expected error
    /// texts, so renaming it breaks them.
    /// </summary>
    private sealed class ThrowingTracker : DataTracker
    {
        public void init(string parameters)
        {
        }

        public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters) =>
            throw new InvalidOperationException("tracker down");

        public void trackLevel(string type, string level) => throw new InvalidOperationException("tracker down");
    }

    private sealed class RecordingThinkingData : IThinkingDataPlugin
    {
        public List<(string name, string json)> Tracked { get; } = [];

        public void init(IActivity activity, string key, string serverUrl, string distinctId)
        {
        }

        public void track(string eventName, string json) => Tracked.Add((eventName, json));
    }

    /// <summary>
    /// Builds the harness before reading Instance, and registers the throwing tracker first so that
    /// the recorder is reached only if dispatch survives the exception. The caller owns the harness
    /// and must dispose it.
    /// </summary>
    private static (Harness h, DataTrackingManager manager, RecordingTracker tracker) Manager()
    {
        var h = new Harness(Harness.RealAssets());
        var manager = DataTrackingManager.Instance!;
        var tracker = new RecordingTracker();
        manager.RegisterTracker(new ThrowingTracker());
        manager.RegisterTracker(tracker);
        return (h, manager, tracker);
    }

    [Fact]
    public void An_event_without_maps_reaches_every_tracker_past_a_failing_one_and_the_sdk_as_a_bare_name()
    {
        var (h, manager, tracker) = Manager();
        using var _ = h;
        h.ExpectError("tracker ThrowingTracker failed on level_start");
        var lines = new List<string>();
        // The handler is attached before the event is sent, otherwise the log line checked below
        // would be missed.
        h.Runtime.Log.MessageReceived += m => lines.Add(m.Text);

        manager.trackEvent("level_start", null, null);
        manager.trackLevel("BattleStart", "1");

        // The recorder gets null for absent maps, while the log line below prints the same absence
        // as {}.
        Assert.Equal(("level_start", null, null), Assert.Single(tracker.Events));
        Assert.Contains("+++++++++++++++++++++trackEvent:level_start, jsonParams:{}", lines);
        // Looking at the last call also shows that the later trackLevel added nothing to this SDK.
        Assert.Equal(new SdkCall("event", "level_start"), AnalyticsSdks.Current.UsageAnalytics.Calls[^1]);
        h.ExpectError("tracker ThrowingTracker failed on trackLevel");
    }

    [Fact]
    public void A_second_tracker_of_a_class_is_refused_and_the_first_kept()
    {
        var (h, manager, tracker) = Manager();
        using var _ = h;
        h.ExpectError("Tracker [RecordingTracker] has been registered!");
        h.ExpectError("tracker ThrowingTracker failed on a");
        manager.RegisterTracker(new RecordingTracker());
        manager.trackEvent("a", null, null);
        // The event landing in the first recorder shows which instance was kept; the count of 2 is
        // the throwing tracker plus that recorder.
        Assert.Single(tracker.Events);
        Assert.Equal(2, manager.Trackers.Count);
    }

    /// <summary>
    /// In the first row the string "x" loses its quotes while the object k stays JSON text. In the
    /// second, parameters is a string rather than an object and so becomes a null map, and
    /// callbackInfo is unescaped by one level.
    /// </summary>
    [Theory]
    [InlineData("""{"eventName":"a","parameters":{"n":1,"s":"x","b":true,"z":null,"o":{"k":[1,"2"]}}}""", """n=1 s=x b=true z=null o={"k":[1,"2"]}""")]
    [InlineData("""{"eventName":"a","parameters":"not an object","atadInfoParameters":{"callbackInfo":"{\"id\":\"7\"}"}}""", "(none) callbackInfo={\"id\":\"7\"}")]
    public void A_platform_event_takes_string_members_as_their_text_and_other_values_as_their_json(string json, string expected)
    {
        var (h, manager, tracker) = Manager();
        using var _ = h;
        h.ExpectError("tracker ThrowingTracker failed");
        manager.NativeTrackEvent(json);
        var (name, parameters, atad) = Assert.Single(tracker.Events);
        Assert.Equal("a", name);
        static string Show(IReadOnlyDictionary<string, string>? map) => map is null ? "(none)" : string.Join(" ", map.Select(p => p.Key + "=" + p.Value));
        // The second map is shown only when present, so the first row's expected text also asserts
        // that a missing atadInfoParameters arrives as null.
        Assert.Equal(expected, atad is null ? Show(parameters) : Show(parameters) + " " + Show(atad));
    }

    /// <summary>
    /// Only malformed text logs an error. Empty input, an array, and a missing or non-string name
    /// are dropped quietly, and no ThrowingTracker error is expected because nothing is dispatched.
    /// </summary>
    [Theory]
    [InlineData("not json", true)]
    [InlineData("""{"parameters":{}}""", false)]
    [InlineData("""{"eventName":7}""", false)]
    [InlineData("[1]", false)]
    [InlineData("", false)]
    public void A_platform_event_without_a_name_tracks_nothing_and_one_that_is_not_json_says_so(string json, bool error)
    {
        var (h, manager, tracker) = Manager();
        using var _ = h;
        if (error)
        {
            h.ExpectError("JavaTrackEvent Error");
        }
        manager.NativeTrackEvent(json);
        Assert.Empty(tracker.Events);
    }

    [Fact]
    public void The_event_analytics_tracker_sends_only_mapped_events_and_only_once_the_remote_configuration_switches_it_on()
    {
        // The thinkingdatEvent pair maps level_Win to the sent name win, and applicationID comes
        // back below as packagename.
        var build = new Glimmerpop.Engine.Assets.MemoryAssetSource().Add("Configs/AppConfig.json",
            """{"applicationID":"app.glimmerpop.desktop","localizedConfigs":[{"lang":"cn"}],"thinkingdatEvent":["level_Win","win"]}""");
        using var h = new Harness(build);
        var plugin = new RecordingThinkingData();
        NativeBridge.Install(h.Runtime, NativePlugins.Desktop(h.Runtime, new BridgeSettings()) with { ThinkingDataPlugin = plugin });
        var tracker = new ThinkingDataTracker();

        tracker.trackEvent("level_Win", "", null, null); // no remote configuration yet
        TavoGames.Config.GameConfigHelper.SetGameConfig(new PuzzleConfig { openThinkingDataTracker = false });
        tracker.trackEvent("level_Win", "", null, null);
        TavoGames.Config.GameConfigHelper.SetGameConfig(new PuzzleConfig { openThinkingDataTracker = true });
        tracker.trackEvent("level_start", "", null, null); // not mapped
        tracker.trackEvent("level_Win", "", null, new Dictionary<string, string> { ["callbackInfo"] = """{"network_firm_id":8,"publisher_revenue":0.5,"currency":"USD"}""" });

        // Of the four calls, the first three are stopped in turn by missing configuration, the
        // switch being off and the unmapped name. In the fourth, a publisher_revenue of 0.5
        // becomes 50, and members missing from callbackInfo are written as 0 or an empty string.
        var (name, json) = Assert.Single(plugin.Tracked);
        Assert.Equal("win", name);
        Assert.Equal("""{"network_firm_id":8,"adsource_index":0,"adsource_price":0,"adsource_isheaderbidding":0,"id":"","publisher_revenue":50,"currency":"USD","precision":"","network_placement_id":"","packagename":"app.glimmerpop.desktop","appcode":"","topon_appid":""}""", json);
    }

    [Fact]
    public void Focus_changes_raise_the_base_events_once_per_change_through_the_host_entry()
    {
        using var f = new AnalyticsFixture();
        f.Publish();
        f.Consent();
        f.WaitForRequests(1);
        DataTrackingManager.ApplicationFocus(f.H.Runtime, false);
        DataTrackingManager.ApplicationFocus(f.H.Runtime, false);
        f.H.Step();
        f.H.Clock.Advance(0.01);
        DataTrackingManager.ApplicationFocus(f.H.Runtime, true);
        // Three requests are the initial event, one Base_Backstage and one Base_Reception. The
        // repeated loss of focus must not add a fourth, which the pause and the exact list below
        // check.
        f.WaitForRequests(3);
        f.Quiet(0.3);
        Assert.Equal([TavoDataTracker.InitEventName, "Base_Backstage", "Base_Reception"], f.EventNames());
    }
}
