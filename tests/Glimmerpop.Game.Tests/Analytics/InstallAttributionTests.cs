/*
 * Checks how the install referrer is fetched, parsed, classified as organic or not, and reported.
 * Launch starts the game's analytics over a given settings store with a plug-in that counts
 * requests to the store, and AskStatus collects the answers given within a few frames. Tests that
 * span two launches pass the same settings to Launch twice, committing in between, so what the
 * first launch saved decides what the second does. The InstallReferrerTracked setting shows
 * whether the report counts as sent.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing.Services;
using TavoGames.Config;
using TavoGames.Native;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>The install referrer: fetched once, read by exact item name, classified by the configured rule, reported once and only when it really went out.</summary>
public sealed class InstallAttributionTests
{
    /// <summary>The desktop's install plug-in, counting how often the store is asked.</summary>
    private sealed class CountingInstallPlugin(IGoogleInstallPlugin inner) : IGoogleInstallPlugin
    {
        public int Asked { get; private set; }

        public void CheckApkSource(string objectName, string methodName)
        {
            // The call is still passed on to the desktop's plug-in, so the referrer arrives as
            // usual and only the number of requests is added.
            Asked++;
            inner.CheckApkSource(objectName, methodName);
        }
    }

    /// <summary>
    /// The order matters: the fixture installs a bridge with an empty referrer, and the counting
    /// one must replace it before InitInstallAttribution asks the store. Only the install plug-in
    /// is exchanged; the others stay the desktop's. The caller owns the fixture and has to dispose
    /// it.
    /// </summary>
    private static (AnalyticsFixture f, CountingInstallPlugin store) Launch(ISettingsStore settings, string referrer)
    {
        var f = new AnalyticsFixture(settings: settings);
        var desktop = NativePlugins.Desktop(f.H.Runtime, new BridgeSettings(referrer));
        var store = new CountingInstallPlugin(desktop.GoogleInstallPlugin);
        NativeBridge.Install(f.H.Runtime, desktop with { GoogleInstallPlugin = store });
        f.Service.InitInstallAttribution();
        return (f, store);
    }

    /// <summary>
    /// Answers are gathered in a list so that a missing answer and a doubled one both fail a
    /// comparison with one expected value.
    /// </summary>
    private static List<bool> AskStatus(AnalyticsFixture f, int frames = 5)
    {
        var answers = new List<bool>();
        f.Service.GetInstallStatus(answers.Add);
        f.H.Step(frames);
        return answers;
    }

    /// <summary>
    /// In the second row a search for the bare text "utm_medium" would hit "xutm_medium" and give
    /// "cpc"; the exact name gives "organic". An item without an equals sign, or no such item,
    /// gives an empty text, the first of two equal names wins, and percent signs are not decoded.
    /// </summary>
    [Theory]
    [InlineData("utm_source=google-play&utm_medium=organic", "utm_medium", "organic")]
    [InlineData("xutm_medium=cpc&utm_medium=organic", "utm_medium", "organic")]
    [InlineData("utm_medium_x=cpc", "utm_medium", "")]
    [InlineData("utm_campaign=a=b=c", "utm_campaign", "a=b=c")]
    [InlineData("utm_medium=(not%20set)", "utm_medium", "(not%20set)")]
    [InlineData("utm_medium", "utm_medium", "")]
    [InlineData("", "anid", "")]
    [InlineData("anid=x&anid=y", "anid", "x")]
    public void An_item_is_found_by_its_exact_name_and_its_value_is_everything_after_the_first_equals_as_written(string referrer, string key, string value) =>
        Assert.Equal(value, GoogleInstallPlugin.getData(key, referrer.Split('&')));

    /// <summary>
    /// The medium is compared as written: "(not%20set)" counts as organic but "(not set)" does not,
    /// and "organic=1" is a value of its own.
    /// </summary>
    [Theory]
    [InlineData("utm_source=google-play&utm_medium=organic", true)]
    [InlineData("utm_source=google-play&utm_medium=cpc", false)]
    [InlineData("utm_medium=(not%20set)", true)]
    [InlineData("utm_medium=(not set)", false)]
    [InlineData("xutm_medium=organic", false)]
    [InlineData("utm_medium=organic=1", false)]
    public void The_default_rule_counts_organic_and_not_set_mediums_as_organic(string referrer, bool organic)
    {
        var settings = new MemorySettingsStore();
        var (f, _) = Launch(settings, referrer);
        using var _f = f;
        Assert.Equal([organic], AskStatus(f));
    }

    [Fact]
    public void A_rule_that_cannot_be_evaluated_falls_back_to_the_default_over_the_same_values_and_the_caller_is_answered()
    {
        var (f, _) = Launch(new MemorySettingsStore(), "utm_medium=organic");
        using var _f = f;
        f.H.ExpectError("organicEvalExpression cannot be evaluated");
        // Replaces the configuration after launch but before the question, so the broken
        // expression is what the evaluation meets. The default rule then finds "organic" in the
        // same referrer and answers true.
        f.H.Runtime.Services.Set<IConfigService>(new RecordingConfiguration { Config = new PuzzleConfig { organicEvalExpression = "utmMedium = = 'x'" } });
        Assert.Equal([true], AskStatus(f));
    }

    [Fact]
    public void An_empty_referrer_is_answered_but_never_reported_or_marked_and_is_asked_for_again_next_launch()
    {
        var settings = new MemorySettingsStore();
        var (f, store) = Launch(settings, "");
        using (f)
        {
            f.Publish();
            f.Consent();
            Assert.Equal([false], AskStatus(f));
            Assert.Equal(1, store.Asked);
            // The one request is the init event; the quiet time after it gives a wrongly made
            // referrer report the chance to appear.
            f.WaitForRequests(1);
            f.Quiet(0.3);
            Assert.DoesNotContain(GoogleInstallPlugin.ReferrerEventName, f.EventNames());
            Assert.Equal(0, f.H.Runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked));
        }
        settings.Commit();
        var (again, storeAgain) = Launch(settings, "utm_medium=cpc");
        using (again)
        {
            // An empty referrer was not kept as an answer, so the store is asked again and the new
            // referrer is saved this time.
            Assert.Equal(1, storeAgain.Asked);
            Assert.Equal([false], AskStatus(again));
            Assert.Equal("utm_medium=cpc", again.H.Runtime.Settings.GetString(PrefsKeys.InstallReferrer, ""));
        }
    }

    [Fact]
    public void A_status_asked_before_the_referrer_arrives_is_answered_once_when_it_arrives_and_the_referrer_is_reported_once_per_install()
    {
        var settings = new MemorySettingsStore();
        var (f, _) = Launch(settings, "utm_source=x&utm_medium=organic");
        using (f)
        {
            f.Publish();
            f.Consent();
            var answers = new List<bool>();
            f.Service.GetInstallStatus(answers.Add);
            // No frame has been stepped since the question, so the callback must still be waiting
            // for the referrer.
            Assert.Empty(answers);
            f.H.Step(5);
            Assert.Equal([true], answers);
            // Two requests are due: the init event and the referrer report.
            f.WaitForRequests(2);
            Assert.Equal("utm_source=x&utm_medium=organic",
                f.EventNamed(GoogleInstallPlugin.ReferrerEventName).GetProperty("parameters").GetProperty(PrefsKeys.InstallReferrer).GetString());
            Assert.Equal([true], AskStatus(f));
            f.Quiet(0.3);
            Assert.Single(f.EventNames(), n => n == GoogleInstallPlugin.ReferrerEventName);
            Assert.Equal(1, f.H.Runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked));
        }
        settings.Commit();
        // A different referrer is offered on purpose. The answer below stays true, though "cpc"
        // would give false, because the saved referrer is used and the store is not asked.
        var (again, store) = Launch(settings, "utm_medium=cpc");
        using (again)
        {
            again.Publish();
            again.Consent();
            Assert.Equal([true], AskStatus(again));
            Assert.Equal(0, store.Asked);
            again.WaitForRequests(1);
            again.Quiet(0.3);
            Assert.DoesNotContain(GoogleInstallPlugin.ReferrerEventName, again.EventNames());
        }
    }

    [Fact]
    public void A_report_dropped_by_the_configuration_is_not_marked_and_goes_at_the_next_check_and_a_held_one_counts_only_once_sent()
    {
        var (f, _) = Launch(new MemorySettingsStore(), "utm_medium=cpc");
        using var _f = f;
        Assert.Equal([false], AskStatus(f)); // no remote configuration yet: dropped
        Assert.Equal(0, f.H.Runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked));

        f.Publish();
        // Asking for the status also checks whether the referrer still has to be reported, which
        // is how the dropped report gets its next try.
        Assert.Equal([false], AskStatus(f)); // the remote configuration's check: held for consent
        Assert.Equal([false], AskStatus(f)); // held already: not made again
        Assert.Equal(0, f.H.Runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked));

        f.Consent();
        // No frame is stepped after consent, so the mark must be set by the time the held report
        // is released. Setting it while the report was only held would lose the report for good if
        // the player left before consenting.
        Assert.Equal(1, f.H.Runtime.Settings.GetInt(PrefsKeys.InstallReferrerTracked));
        f.WaitForRequests(2);
        f.Quiet(0.3);
        Assert.Single(f.EventNames(), n => n == GoogleInstallPlugin.ReferrerEventName);
    }
}
