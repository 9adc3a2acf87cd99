/*
 * Checks how AppConfig turns the build configuration text in the runtime's assets into settings,
 * and what it answers when that text is missing, broken or odd. Each test builds a Harness first,
 * mostly through With, and only then reads AppConfig.Instance, so the instance is read against
 * that harness's assets and settings store. Complaints are checked through the captured log, and
 * those at error level are declared beforehand with ExpectError.
 */
using System.Text.Json;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game.Tests.Bridge.Native;
using Glimmerpop.Testing;
using TavoGames.BuildTools.Config;

namespace Glimmerpop.Game.Tests.Config;

public sealed class AppConfigTests
{
    /// <summary>
    /// A null text leaves the asset out altogether, which is how the missing-file case is made. The
    /// asset is stored with ".json" on its path, while readers ask for AppConfig.AssetPath without
    /// it.
    /// </summary>
    private static Harness With(string? appConfig, ISettingsStore? settings = null)
    {
        var assets = new MemoryAssetSource();
        if (appConfig is not null)
        {
            assets.Add(AppConfig.AssetPath + ".json", appConfig);
        }
        return new Harness(assets, settings);
    }

    [Fact]
    public void The_packaged_build_configuration_reads_cleanly_as_a_store_build_with_a_url_template_per_language()
    {
        using var h = new Harness(Harness.RealAssets());
        var config = AppConfig.Instance;
        Assert.True(config.isGooglePlay);
        foreach (var lang in new[] { "cn", "en" })
        {
            var entry = config.GetLocalizedConfig(lang);
            Assert.Equal(lang, entry.lang);
            Assert.DoesNotContain("://", entry.configURL, StringComparison.Ordinal);
            Assert.Contains("{0}", entry.configURL, StringComparison.Ordinal);
            Assert.Contains("{1}", entry.configURL, StringComparison.Ordinal);
        }
        Assert.True(h.Runtime.Assets.TryReadText(AppConfig.AssetPath, out var text));
        using var document = JsonDocument.Parse(text);
        var fields = PuzzleConfigTests.FieldNames(typeof(AppConfig));
        // A member of the packaged JSON that names no field of AppConfig fails here, so a misspelt
        // key is caught by the test.
        Assert.All(document.RootElement.EnumerateObject(), m => Assert.Contains(m.Name, fields));
    }

    /// <summary>
    /// The last row is the fallback: for "ja" AppConfig.lang is "en", but the list holds only "cn",
    /// so no entry matches and the first one is returned.
    /// </summary>
    [Theory]
    [InlineData("zh-Hant-TW", true, "cn")]
    [InlineData("zh-CN", true, "cn")]
    [InlineData("ja", true, "en")]
    [InlineData("ja", false, "cn")]
    public void The_language_entry_follows_the_games_language_and_falls_back_to_the_first(string language, bool withEnglish, string entry)
    {
        var english = withEnglish ? ",{\"lang\":\"en\",\"configURL\":\"e?{0}{1}\"}" : "";
        // Doubled braces in an interpolated string come out single, so the JSON carries "c?{0}{1}"
        // with its placeholders unfilled.
        using var h = With($"{{\"localizedConfigs\":[{{\"lang\":\"cn\",\"configURL\":\"c?{{0}}{{1}}\"}}{english}]}}");
        tavo.MyLangUtil.SetOverride(language);
        Assert.Equal(language.StartsWith("zh", StringComparison.Ordinal) ? "cn" : "en", AppConfig.Instance.lang);
        Assert.Equal(entry, AppConfig.Instance.GetLocalizedConfig().lang);
    }

    [Theory]
    [InlineData(null, LogLevel.Warning, "is missing")]
    [InlineData("{\"channelID\": \"x\",", LogLevel.Error, "is not valid JSON")]
    [InlineData("[\"not an object\"]", LogLevel.Error, "is not a JSON object")]
    [InlineData("{\"channelID\": \"x\"}", LogLevel.Error, "has no \"localizedConfigs\" entry")]
    [InlineData("{\"localizedConfigs\": []}", LogLevel.Error, "has no \"localizedConfigs\" entry")]
    public void A_missing_unreadable_or_language_less_build_configuration_leaves_defaults_and_no_url_with_one_line(string? text, LogLevel level, string line)
    {
        using var h = With(text);
        // A missing file is only a warning, so that row declares no error and relies on the log
        // check at the end.
        if (level == LogLevel.Error)
        {
            h.ExpectError(line);
        }
        var log = NativeDeviceIdTests.LogOf(h);
        var config = AppConfig.Instance;

        Assert.Equal("", config.GetLocalizedConfig().configURL);
        Assert.Equal("", config.GetLocalizedConfig("en").configURL);
        Assert.False(config.isGooglePlay);
        Assert.Same(config, AppConfig.Instance);
        // Instance has been read twice and two lookups made by now, so a single match also shows
        // that the complaint is not repeated on each access.
        var complaint = Assert.Single(log, m => m.Level >= LogLevel.Warning);
        Assert.Equal(level, complaint.Level);
        Assert.Contains(line, complaint.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_event_map_is_built_on_its_own_the_first_mapping_of_a_name_wins_and_an_odd_list_maps_nothing()
    {
        // The lists are read as name and mapping in turn. Six items give a to A1, c to C1 and a to
        // A2, of which the last loses to the first; three items cannot be paired, so that whole
        // list maps nothing.
        using var h = With("""{"localizedConfigs":[{"lang":"cn"}],"trackingIOEvent":["p","q","r"],"thinkingdatEvent":["a","A1","c","C1","a","A2"]}""");
        h.ExpectError(AppConfig.OddEventListError + " (\"trackingIOEvent\" has 3 items");
        var log = NativeDeviceIdTests.LogOf(h);
        var config = AppConfig.Instance;

        Assert.Equal("A1", config.GetThinkingdatEvent("a"));
        Assert.Equal("C1", config.GetThinkingdatEvent("c"));
        Assert.Null(config.GetThinkingdatEvent("A1"));
        Assert.Null(config.GetTrackingIOEvent("p"));
        Assert.Empty(config.trackingIOEventDict);
        Assert.Single(log, m => m.Level == LogLevel.Warning && m.Text.Contains("maps \"a\" more than once", StringComparison.Ordinal));
        Assert.Single(log, m => m.Text == "channelID is default");
    }

    [Fact]
    public void The_first_channel_a_device_sees_sticks_across_builds()
    {
        // Both harnesses share this store, which stands for the settings that stay on a device
        // when a newer build is installed.
        var store = new MemorySettingsStore();
        using (var first = With("""{"localizedConfigs":[{"lang":"cn"}],"channelID":"store-a"}""", store))
        {
            Assert.Equal("store-a", AppConfig.Instance.GetChannelID());
        }
        using var later = With("""{"localizedConfigs":[{"lang":"cn"}],"channelID":"store-b"}""", store);
        // The field shows what the new build says, while GetChannelID answers with the value the
        // first run stored under PrefsKeys.ChannelId.
        Assert.Equal("store-b", AppConfig.Instance.channelID);
        Assert.Equal("store-a", AppConfig.Instance.GetChannelID());
        Assert.Equal("store-a", store.GetString(PrefsKeys.ChannelId, ""));
    }
}
