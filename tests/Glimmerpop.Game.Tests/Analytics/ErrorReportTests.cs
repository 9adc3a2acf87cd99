/*
 * Drives the game's error reporting through an AnalyticsFixture and checks what its loopback
 * server receives on the error path. Most tests log through the runtime's log, wait until a number
 * of requests has arrived, then listen a little longer with Quiet so that a surplus report would
 * show up. Time on the harness clock is moved by hand, because the throttle works on it, while the
 * waiting for posts takes real time. Errors a test means to cause are announced with ExpectError
 * before they are logged.
 */
using Glimmerpop.Game.Tests.Bridge.Http;
using TavoGames.Net;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>Error lines as the error endpoint receives them: switched, throttled on the monotonic clock, and never fed by their own failures.</summary>
public sealed class ErrorReportTests
{
    /// <summary>
    /// The ordinary tracker is switched off so that its init event is not posted; a wait for one
    /// request then ends on the error report and not on that event. Consent is part of the setup
    /// because errors made before it are dropped, not held.
    /// </summary>
    private static AnalyticsFixture Started(ServerAct act = ServerAct.Reply, int status = 200)
    {
        var f = new AnalyticsFixture(act, status);
        f.Publish(c => c.openDataTracker = false);
        f.Consent();
        return f;
    }

    /// <summary>
    /// ShortPayload also asserts the four closing zero bytes, so an error report in any other frame
    /// fails here.
    /// </summary>
    private static List<string> Errors(IEnumerable<SeenRequest> seen) =>
        [.. seen.Where(r => AnalyticsFixture.PathOf(r) == ReportEndpoints.ErrorPath).Select(AnalyticsFixture.ShortPayload)];

    /// <summary>The conditions of the error reports that arrived, sorted.</summary>
    private static List<string> Conditions(IEnumerable<SeenRequest> seen) =>
        [.. Errors(seen).Select(t => t[(t.IndexOf("ErrorCondition:", StringComparison.Ordinal) + 15)..t.IndexOf("\nErrorStackTrace", StringComparison.Ordinal)]).Order()];

    [Fact]
    public void An_error_line_is_posted_as_the_device_block_time_condition_and_stack_without_the_home_folder_and_warnings_never_are()
    {
        using var f = Started();
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        f.H.ExpectError("boom in");
        f.H.Runtime.Log.Warning("only a warning");
        // Read before the line is logged and before any frame is stepped, so it equals the time
        // the report takes for itself. It is local time in the current culture, as the report
        // writes it.
        var time = f.H.Clock.UtcNow.ToLocalTime().ToString(System.Globalization.CultureInfo.CurrentCulture);
        f.H.Runtime.Log.Write(Glimmerpop.Engine.Diagnostics.LogLevel.Error, $"boom in {home}/game", $"  at Pop() in {home}/src/Pop.cs:line 3");

        // Had the warning been posted too, Single could fail here, or at the second look below if
        // it arrived later.
        var text = Assert.Single(Errors(f.WaitForRequests(1)));
        var udid = f.H.Runtime.Settings.GetString(PrefsKeys.CommonUtilsUdid, "");
        Assert.StartsWith($"APPIdentifier:app.glimmerpop.desktop\nAppVersion:{TavoGames.Config.GameVersion.Text}\nUDID:{udid}\nIDFA:\nIMEI:\nTime:{time}\n", text);
        Assert.EndsWith("\nErrorCondition:boom in ~/game\nErrorStackTrace  at Pop() in ~/src/Pop.cs:line 3\n", text);
        Assert.DoesNotContain(home, text, StringComparison.Ordinal);
        Assert.Single(Errors(f.Quiet(0.3)));
    }

    [Fact]
    public void Errors_less_than_a_tenth_of_a_second_after_the_last_are_dropped_on_the_monotonic_clock_whatever_the_wall_clock_does()
    {
        using var f = Started();
        f.H.ExpectError("error ");
        var clock = f.H.Clock;
        // The first argument is the gap since the previous call, not a time since the start: the
        // clock moves first, then the line is logged.
        void At(double advance, string name)
        {
            clock.Advance(advance);
            f.H.Runtime.Log.Error(name);
        }
        At(0, "error 1");
        At(0.05, "error 2 (dropped)");
        // This is 0.12 after error 1 but only 0.07 after error 2. It is still dropped, so a
        // dropped line restarts the tenth of a second as well.
        At(0.07, "error 3 (dropped: 0.07 after the last)");
        At(0.2, "error 4");
        // Measured on the wall clock, the next gap would be about minus three hours; errors 5 and
        // 6 must pass because the gaps of 0.15 and 0.2 are what counts.
        clock.SetWallClock(clock.UtcNow.AddHours(-3)); // the player sets the clock back
        At(0.15, "error 5");
        At(0.2, "error 6");

        f.WaitForRequests(3);
        // Posts may arrive in any order, so the sorted conditions are compared; the numbered names
        // make sorted order the same as logging order.
        Assert.Equal(["error 1", "error 4", "error 5", "error 6"], Conditions(f.Quiet(0.3)));
    }

    [Fact]
    public void With_the_endpoint_down_a_failed_post_feeds_no_further_report_nor_do_lines_of_other_threads()
    {
        using var f = Started(ServerAct.Reply, status: 503);
        f.H.ExpectError("the one failure");
        f.H.ExpectError("a worker's failure");
        f.H.Runtime.Log.Error("the one failure");
        f.WaitForRequests(1);
        // A worker that has the game's runtime at hand, as a failing post's completion has.
        var runtime = f.H.Runtime;
        var worker = new Thread(() =>
        {
            // Entering the runtime makes it the current one on this thread, so the line is not
            // left out merely for want of a runtime.
            using var scope = runtime.Enter();
            runtime.Log.Error("a worker's failure");
        });
        worker.Start();
        worker.Join();
        // Moves past the throttle's tenth of a second, so a report fed by the failed post could
        // not be hidden by throttling during the quiet time that follows.
        f.H.Clock.Advance(1);
        Assert.Equal(["the one failure"], Conditions(f.Quiet(1.5)));
    }

    [Fact]
    public void A_line_the_report_machinery_logs_is_not_reported()
    {
        using var f = Started();
        f.H.ExpectError("the failure");
        f.H.ExpectError("a line of the report machinery");
        f.H.Runtime.Log.Error("the failure");
        f.WaitForRequests(1);
        f.H.Clock.Advance(1);
        // Lines logged while this scope is open count as the report machinery's own. The clock was
        // moved a full second before it, so the throttle cannot be what keeps the line back.
        using (ReportOutbox.Current.Working())
        {
            f.H.Runtime.Log.Error("a line of the report machinery");
        }
        f.H.Clock.Advance(1);
        Assert.Equal(["the failure"], Conditions(f.Quiet(0.5)));
    }

    [Fact]
    public void Error_reports_stay_off_until_the_remote_configuration_switches_them_on()
    {
        // Built without Started, since the first line must be logged while no remote configuration
        // has been published at all.
        using var f = new AnalyticsFixture();
        f.Consent();
        f.H.ExpectError("before the configuration");
        f.H.ExpectError("switched off");
        f.H.Runtime.Log.Error("before the configuration");
        f.Publish(c => c.openErrorReport = false);
        // Without this second the throttle alone could explain the missing report, and the switch
        // would go untested.
        f.H.Clock.Advance(1);
        f.H.Runtime.Log.Error("switched off");
        Assert.Empty(Errors(f.Quiet(0.5)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/event")]
    [InlineData("https://reports.example/base/", "https://reports.example/base/event")]
    [InlineData("http://reports.example", null)]
    [InlineData("ftp://127.0.0.1", null)]
    public void Reports_go_only_to_https_or_plain_http_on_this_computer(string services, string? eventUrl)
    {
        using var h = new Glimmerpop.Testing.Harness();
        if (eventUrl is null)
        {
            // Refused addresses give a null EventUrl and an error in the log: plain http to
            // another host, and a scheme that is neither http nor https.
            h.ExpectError("ReportEndpoints: the report address for /event");
        }
        ReportEndpoints.Install(h.Runtime, Task.FromResult(new Uri(services)));
        Assert.Equal(eventUrl, ReportEndpoints.Current.EventUrl);
        // Read a second time to show that the answer stays the same, whether it is an address or
        // null.
        Assert.Equal(eventUrl, ReportEndpoints.Current.EventUrl);
    }

    [Fact]
    public void Log_lines_name_events_and_conditions_but_never_the_ids_or_the_device_block()
    {
        using var f = Started();
        // Started left the ordinary tracker off; publishing again with every switch on lets
        // level_start through.
        f.Publish();
        var lines = new List<string>();
        f.H.Runtime.Log.MessageReceived += m => lines.Add(m.Text);
        f.H.ExpectError("boom");
        f.H.Runtime.Services.Get<TavoGames.Tracking.IAnalyticsService>().trackEvent("level_start", new Dictionary<string, string> { ["level"] = "1" });
        f.H.Runtime.Log.Error("boom");
        var manager = TavoGames.Tracking.DataTrackingManager.Instance!;
        manager.trackingLogin();
        manager.trackingRegister();
        f.WaitForRequests(3);
        var udid = f.H.Runtime.Settings.GetString(PrefsKeys.CommonUtilsUdid, "");
        var account = TavoGames.Utils.GameUtils.GetAccount();
        Assert.Contains(lines, l => l.Contains("level_start", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("tracking login:", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains(udid, StringComparison.Ordinal) || l.Contains(account, StringComparison.Ordinal) || l.Contains("APPIdentifier", StringComparison.Ordinal));
    }
}
