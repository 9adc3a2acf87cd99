/*
 * Checks the tracker's events from the call that makes them to the bytes the loopback server
 * receives. Events pass the switches of the published configuration first, then the outbox, which
 * holds them until consent and frames them for posting. The init event is made while frames are
 * stepped, so tests that publish a configuration with the tracker on have to count it among the
 * requests. Order is judged by the time written in each event, not by arrival, so tests move the
 * harness clock between events.
 */
using System.Text;
using System.Text.Json;
using Glimmerpop.Game.Tests.Bridge.Http;
using TavoGames.Net;
using TavoGames.Tracking;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>The own tracker's events as the event endpoint receives them, behind the configuration's switches and the player's consent.</summary>
public sealed class OwnTrackerTests
{
    [Fact]
    public void An_event_is_posted_as_the_exact_json_of_its_record_in_a_short_frame()
    {
        using var f = new AnalyticsFixture();
        f.Publish();
        f.Consent();
        f.WaitForRequests(1); // the init event
        // Taken after the wait, which steps frames, and right before the event, so the clock
        // stands still between the two and the text can be compared to the millisecond.
        var now = TavoGames.Utils.GameUtils.CurrentTimeMillis();
        f.H.Runtime.Services.Get<IAnalyticsService>().trackEvent("level_start", new Dictionary<string, string> { ["level"] = "12", ["名"] = "a\"b\\c\n" });

        // The init event is among the requests too, so the wanted one is picked by its content.
        var posted = f.WaitForRequests(2).Single(r => AnalyticsFixture.ShortPayload(r).Contains("level_start", StringComparison.Ordinal));
        Assert.Equal("POST /event HTTP/1.1", posted.RequestLine);
        Assert.Equal(
            "{\"eventName\":\"level_start\",\"userInfo\":{\"identifier\":\"app.glimmerpop.desktop\",\"idfa\":\"\",\"channelID\":\"desktop\",\"AndroidID\":\"\","
            + "\"IMEI\":\"\",\"OAID\":\"\",\"currentTimeMillis\":\"" + now + "\"},\"parameters\":{\"level\":\"12\",\"\\u540D\":\"a\\\"b\\\\c\\n\"},\"atadInfoParameters\":{}}",
            AnalyticsFixture.ShortPayload(posted));
    }

    [Fact]
    public void The_init_event_waits_frame_by_frame_for_the_switch_and_then_goes_once_with_every_device_fact_in_order()
    {
        using var f = new AnalyticsFixture();
        f.Consent();
        // Thirty frames without a configuration and thirty with the tracker off must both leave
        // the init event waiting, neither sent nor given up.
        f.H.Step(30);
        f.Publish(c => c.openDataTracker = false);
        f.H.Step(30);
        Assert.Empty(f.Quiet(0.3));

        f.Publish();
        f.H.Step(30);
        var init = Assert.Single(f.WaitForRequests(1));
        using var json = JsonDocument.Parse(AnalyticsFixture.ShortPayload(init));
        Assert.Equal(TavoDataTracker.InitEventName, json.RootElement.GetProperty("eventName").GetString());
        // EnumerateObject yields members as they stand in the text, so this compares their order
        // as well as their names.
        Assert.Equal(
            ["device", "deviceModel", "operatingSystem", "version", "idfa", "internet", "currentTimeMillis", "identifier", "udid", "channelID", "AndroidID", "IMEI", "OAID"],
            json.RootElement.GetProperty("userInfo").EnumerateObject().Select(p => p.Name));
        var facts = json.RootElement.GetProperty("userInfo");
        Assert.Equal("android", facts.GetProperty("device").GetString());
        Assert.Equal("desktop", facts.GetProperty("deviceModel").GetString());
        Assert.Matches("^[0-9a-f-]{36}-[0-9]+$", facts.GetProperty("udid").GetString());
        // The init event has gone; further frames with the switch still on must not make a second
        // one.
        Assert.Single(f.Quiet(0.3));
    }

    /// <summary>
    /// The tracker switch decides over the init event and level_Win, the base switch over the two
    /// focus events. With only the tracker on, for instance, the list is the init event and
    /// level_Win.
    /// </summary>
    [Theory]
    [InlineData("no remote configuration", false, false, false)]
    [InlineData("tracker switched off", true, false, true)]
    [InlineData("base events switched off", true, true, false)]
    [InlineData("both on", true, true, true)]
    public void Ordinary_and_base_events_each_pass_only_their_own_switch_of_the_remote_configuration(string what, bool remote, bool tracker, bool baseEvents)
    {
        using var f = new AnalyticsFixture();
        f.Consent();
        if (remote)
        {
            f.Publish(c =>
            {
                c.openDataTracker = tracker;
                c.openDataTrackerBase = baseEvents;
            });
        }
        // One frame lets the init event be made before the others and so carry the earliest time.
        f.H.Step();
        var manager = DataTrackingManager.Instance!;
        // Ten milliseconds between events give each its own time; EventNames sorts by it, and
        // events of one millisecond would fall back to arrival order.
        f.H.Clock.Advance(0.01);
        manager.trackEvent("level_Win", new Dictionary<string, string> { ["level_Win"] = "3" }, null);
        f.H.Clock.Advance(0.01);
        manager.OnApplicationFocus(false);
        f.H.Clock.Advance(0.01);
        manager.OnApplicationFocus(true);

        var expected = (tracker ? new[] { TavoDataTracker.InitEventName, "level_Win" } : []).Concat(baseEvents ? ["Base_Backstage", "Base_Reception"] : []).ToList();
        // With nothing expected there is nothing to wait for, and the quiet time below alone shows
        // that no event comes.
        if (expected.Count > 0)
        {
            f.WaitForRequests(expected.Count);
        }
        f.Quiet(0.3);
        Assert.True(expected.SequenceEqual(f.EventNames()), $"{what}: [{string.Join(", ", f.EventNames())}]");
    }

    [Fact]
    public void Impression_members_are_the_defaults_then_the_configured_ones_texts_as_text_and_numbers_raw_only_when_shown()
    {
        // Holds a text, fractions, whole numbers, a null and a member nobody asks for, so each
        // kind of value is seen once it is shown.
        const string record = """{"adunit_format":"RewardedVideo","adsource_price":1.5,"publisher_revenue":0.02,"adsource_index":0,"channel":null,"ecpm_level":2,"extra":"x"}""";
        var atad = new Dictionary<string, string> { [TavoDataTracker.AtadInfoKey] = record };
        using var f = new AnalyticsFixture();
        f.Consent();
        // "ecpm_level" is added to the defaults, "adunit_format" is a default already and must not
        // appear twice, and "missing" is not in the record and must be left out.
        var config = f.Publish(c => c.atadInfoParameters = ["ecpm_level", "adunit_format", "missing"]);
        f.WaitForRequests(1);
        var manager = DataTrackingManager.Instance!;
        manager.trackEvent("hidden", null, atad);
        // Changes the object already published, so the switch applies from the next event on;
        // "hidden" was made before it and keeps an empty object.
        config.showAtadInfoParameters = true;
        manager.trackEvent("shown", null, atad);
        manager.trackEvent("broken", null, new Dictionary<string, string> { [TavoDataTracker.AtadInfoKey] = "{not json" });

        f.WaitForRequests(4);
        string Members(string name) => f.EventNamed(name).GetProperty("atadInfoParameters").GetRawText();
        Assert.Equal("{}", Members("hidden"));
        // Numbers keep their spelling from the record but are written as text, and null becomes
        // the text "null". "extra" is absent because it is neither a default nor configured.
        Assert.Equal("""{"adsource_index":"0","adsource_price":"1.5","publisher_revenue":"0.02","adunit_format":"RewardedVideo","channel":"null","ecpm_level":"2"}""", Members("shown"));
        Assert.Equal("{}", Members("broken"));
    }

    [Fact]
    public void Before_consent_events_wait_as_they_were_made_up_to_a_hundred_and_arrive_in_order_once_it_is_given_while_errors_are_dropped()
    {
        using var f = new AnalyticsFixture();
        f.H.ExpectError("a failure before consent");
        f.Publish();
        f.H.Step(); // the init event, held
        var manager = DataTrackingManager.Instance!;
        // With the init event, six more events are made than can be held. The first ones stay: the
        // init event and e0 to e98, while e99 to e104 are dropped.
        for (var i = 0; i < ReportOutbox.MaxHeldEvents + 5; i++)
        {
            f.H.Clock.Advance(1);
            manager.trackEvent("e" + i, null, null);
        }
        f.H.Runtime.Log.Error("a failure before consent");
        Assert.Empty(f.Quiet(0.3));
        Assert.Equal(ReportOutbox.MaxHeldEvents, ReportOutbox.Current.HeldEvents);

        f.Consent();
        f.WaitForRequests(ReportOutbox.MaxHeldEvents);
        Assert.Equal([TavoDataTracker.InitEventName, .. Enumerable.Range(0, ReportOutbox.MaxHeldEvents - 1).Select(i => "e" + i)], f.EventNames());
        // Each carries the time it was made at, a second apart, not the time it was sent.
        long Time(string name) => long.Parse(f.EventNamed(name).GetProperty("userInfo").GetProperty("currentTimeMillis").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(1000, Time("e1") - Time("e0"));
        // After e0 the loop moves the clock another 104 seconds, so a time stamped at sending
        // would be far too late for this.
        Assert.True(TavoGames.Utils.GameUtils.CurrentTimeMillis() - Time("e0") > 100_000);
        Assert.DoesNotContain(f.Quiet(0.3), r => AnalyticsFixture.PathOf(r) == ReportEndpoints.ErrorPath);
    }

    /// <summary>
    /// The short frame adds 4 bytes and the long one 8: 32763 gives 32767, while 32764 gives 32772.
    /// The limit lies between these two payload sizes.
    /// </summary>
    [Theory]
    [InlineData(32763, 32767)]
    [InlineData(32764, 32772)]
    [InlineData(40000, 40008)]
    public void Large_payloads_take_the_long_frame_and_arrive_whole_at_the_local_endpoint(int payloadBytes, int bodyBytes)
    {
        using var f = new AnalyticsFixture();
        f.Consent();
        var payload = new byte[payloadBytes];
        Array.Fill(payload, (byte)'x');
        // Goes straight to the outbox, past the configuration's switches. As no configuration is
        // published, no init event is sent either, and one request is all that arrives.
        ReportOutbox.Current.PostEvent("big", payload);
        var body = Assert.Single(f.WaitForRequests(1)).Body;
        Assert.Equal(bodyBytes, body.Length);
        // A long frame has six bytes before the payload and two after it; a short one starts with
        // the payload. The filler is not zero, so a zero first byte tells the long frame below.
        Assert.Equal(payload, body.Skip(bodyBytes - payloadBytes == 4 ? 0 : 6).Take(payloadBytes));
        Assert.Equal(payloadBytes >= 32764, body[0] == 0);
    }
}
