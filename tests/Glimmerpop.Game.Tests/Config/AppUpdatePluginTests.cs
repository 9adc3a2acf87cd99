/*
 * Pins down how AppUpdatePlugin.CheckUpdate puts the time into an update address and which
 * addresses it passes on to the native plug-in. Install places a recording plug-in in the bridge,
 * so most tests read the addresses that got through. The last test keeps the desktop plug-in and
 * calls it directly, which shows that it applies the https rule itself.
 */
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Game.Tests.Bridge.Native;
using Glimmerpop.Testing;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Config;

public sealed class AppUpdatePluginTests
{
    private sealed class RecordingUpdatePlugin : IAppUpdatePlugin
    {
        public List<string> Checked { get; } = new();

        public void checkUpdate(string url) => Checked.Add(url);
    }

    /// <summary>
    /// The with expression replaces one member and keeps the other desktop plug-ins. Tests call
    /// this before they touch AppUpdatePlugin.Instance.
    /// </summary>
    private static RecordingUpdatePlugin Install(Harness h)
    {
        var plugin = new RecordingUpdatePlugin();
        NativeBridge.Install(h.Runtime, NativePlugins.Desktop(h.Runtime, new BridgeSettings()) with { AppUpdatePlugin = plugin });
        return plugin;
    }

    /// <summary>
    /// 1767268800000 is 2026-01-01 12:00 UTC in milliseconds since the Unix epoch. The stray "{b}}"
    /// would make string.Format throw, so its survival proves plain replacement, and plain http
    /// passes only for the local address.
    /// </summary>
    [Theory]
    [InlineData("https://u.example.com/check?t={0}&build={b}}", "https://u.example.com/check?t=1767268800000&build={b}}")]
    [InlineData("https://u.example.com/{0}/{0}", "https://u.example.com/1767268800000/1767268800000")]
    [InlineData("http://127.0.0.1:5000/update?t={0}", "http://127.0.0.1:5000/update?t=1767268800000")]
    public void The_update_address_gets_the_time_by_plain_replacement_and_goes_to_the_plug_in(string template, string expected)
    {
        using var h = new Harness();
        var plugin = Install(h);
        AppUpdatePlugin.Instance!.CheckUpdate(template);
        Assert.Equal([expected], plugin.Checked);
    }

    /// <summary>
    /// An address without a scheme is not absolute and gets its own reason; the file address is
    /// absolute, so it fails on the scheme instead.
    /// </summary>
    [Theory]
    [InlineData("http://u.example.com/check?t={0}", "must be https")]
    [InlineData("u.example.com/check", "is not an absolute web address")]
    [InlineData("file:///tmp/update.sh", "must be https")]
    public void An_address_that_is_not_https_or_local_is_refused_and_nothing_is_checked(string template, string reason)
    {
        using var h = new Harness();
        h.ExpectError("the update address " + reason);
        var plugin = Install(h);
        AppUpdatePlugin.Instance!.CheckUpdate(template);
        Assert.Empty(plugin.Checked);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_an_update_address_the_check_is_skipped_with_a_line(string? template)
    {
        using var h = new Harness();
        var log = NativeDeviceIdTests.LogOf(h);
        var plugin = Install(h);
        AppUpdatePlugin.Instance!.CheckUpdate(template);
        Assert.Empty(plugin.Checked);
        Assert.Single(log, m => m.Level == LogLevel.Warning && m.Text.Contains("without an updateUrl", StringComparison.Ordinal));
    }

    [Fact]
    public void The_desktop_plug_in_logs_an_allowed_address_refuses_any_other_and_opens_nothing()
    {
        using var h = new Harness();
        h.ExpectError("AppUpdatePlugin.checkUpdate: the update address must be https");
        var log = NativeDeviceIdTests.LogOf(h);
        var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings());

        bridge.AppUpdatePlugin.checkUpdate("https://u.example.com/apk?t=1");
        bridge.AppUpdatePlugin.checkUpdate("http://u.example.com/apk?t=1");
        // A few frames let any deferred opening happen before the list of opened addresses is
        // checked.
        h.Step(3);

        Assert.Empty(h.Urls.Opened);
        Assert.Single(log, m => m.Level == LogLevel.Information && m.Text.Contains("https://u.example.com/apk?t=1 (no update check on the desktop", StringComparison.Ordinal));
        // The refused address must not be repeated in the log, not even inside the error.
        Assert.DoesNotContain(log, m => m.Text.Contains("http://u.example.com", StringComparison.Ordinal));
    }
}
