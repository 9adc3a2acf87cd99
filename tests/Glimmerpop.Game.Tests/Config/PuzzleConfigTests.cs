/*
 * Checks how the text of a configuration group becomes PuzzleConfig objects, and two decisions a
 * configuration makes from its own fields: whether red envelopes are open and whether an install
 * counts as organic. Parsing goes through Parse, or through ParseOne when a test only cares about
 * the members of a single configuration. Tests that provoke log lines announce them with
 * ExpectError before the call that logs them. A member of the wrong kind costs only its own field,
 * while a text that is too large or too deep costs the whole group.
 */
using System.Reflection;
using System.Text.Json;
using Glimmerpop.Testing;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Config;

public sealed class PuzzleConfigTests
{
    /// <summary>
    /// A text refused as a whole gives null, with the reason in failure. A bad member goes to the
    /// harness's log instead, so a group can come back although errors were logged. The source name
    /// given here is the prefix that the log lines carry.
    /// </summary>
    private static GameConfigGroup<PuzzleConfig>? Parse(Harness h, string text, out string failure) =>
        GameConfigGroup<PuzzleConfig>.Parse(text, "the remote configuration", h.Runtime.Log, out failure);

    private static PuzzleConfig ParseOne(Harness h, string members)
    {
        // Doubled braces are literal ones, so the members "getCashLimit": 7 become
        // {"configs":[{"getCashLimit": 7}]}. Callers pass the members without the braces round
        // them.
        var group = Parse(h, $"{{\"configs\":[{{{members}}}]}}", out var failure);
        Assert.True(group is not null, failure);
        return Assert.Single(group.configs!);
    }

    /// <summary>
    /// Only public instance fields count, not properties, and the set compares names by exact case.
    /// A key that differs from its field in one capital is therefore not found.
    /// </summary>
    internal static HashSet<string> FieldNames(Type type) =>
        [.. type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name)];

    [Fact]
    public void The_packaged_copy_reads_without_a_complaint_and_names_only_fields_that_exist()
    {
        using var h = new Harness(Harness.RealAssets());
        Assert.True(h.Runtime.Assets.TryReadText(ConfigManager<PuzzleConfig>.PackagedConfigPath, out var text));
        var group = Parse(h, text, out var failure);
        Assert.True(group is not null, failure);
        var config = Assert.Single(group.configs!);
        Assert.Equal("UserA", config.userLabel);
        Assert.Equal(PuzzleConfig.DefaultOrganicEvalExpression, config.organicEvalExpression);
        Assert.Null(config.serverURL);

        // The parser passes over unknown keys without failing, so a misspelled key in the packaged
        // copy would just leave its field at the default. Reading the raw JSON a second time
        // catches that for the keys of the group and of its first configuration; keys inside
        // nested objects are not compared.
        using var document = JsonDocument.Parse(text);
        var groupFields = FieldNames(typeof(GameConfigGroup<PuzzleConfig>));
        Assert.All(document.RootElement.EnumerateObject(), m => Assert.Contains(m.Name, groupFields));
        var configFields = FieldNames(typeof(PuzzleConfig));
        Assert.All(document.RootElement.GetProperty("configs")[0].EnumerateObject(), m => Assert.Contains(m.Name, configFields));
    }

    [Fact]
    public void Keys_are_the_field_names_exactly_odd_spellings_included_and_the_install_source_is_never_read()
    {
        using var h = new Harness();
        var config = ParseOne(h, """
            "isADOverCountTime": true, "openManualADLoad": true, "preloadBeforeCheck": true,
            "organicEvalExpression": "utmSource = 'x'", "getCashLimit": 7, "atadInfoParameters": ["a", "b"],
            "adConfigs": [{"adID": "net", "debug": true, "reportInterval": 5}], "serverURL": [{"urls": ["https://r.example.com"]}],
            "IsOpenWheel": false, "isopenlog": true, "organicCode": 1, "isOpenRedEnvelope": true, "unknownKey": {"deep": [1, 2]}
            """);

        Assert.True(config.isADOverCountTime);
        Assert.True(config.shouldOpenADManualLoad());
        Assert.True(config.shouldPreLoadBeforeCheck());
        Assert.Equal("utmSource = 'x'", config.organicEvalExpression);
        Assert.Equal(7, config.getCashLimit);
        Assert.Equal(["a", "b"], config.getAtadInfoParameters()!);
        var ad = Assert.Single(config.adConfigs!);
        // The JSON leaves out enableReenterAd, so the last true is the default of an ad entry,
        // kept beside the members that were read.
        Assert.Equal(("net", true, 5, true), (ad.adID, ad.debug, ad.reportInterval, ad.enableReenterAd));
        Assert.Equal(["https://r.example.com"], Assert.Single(config.serverURL!).urls);
        // From here on the values are defaults, because the keys did not take effect: IsOpenWheel
        // and isopenlog differ from their fields in case, and organicCode is not taken from the
        // text even when spelled exactly. With organicCode still 0, isOpenRedEnvelope stays false
        // whatever the text says.
        Assert.True(config.isOpenWheel);
        Assert.False(config.isOpenLog);
        Assert.Equal(0, config.organicCode);
        Assert.False(config.isOpenRedEnvelope);
    }

    /// <summary>
    /// Each row gives the faulty member, the path the log must name and the start of the complaint.
    /// 3000000000 is a whole number but lies above the int maximum of 2147483647, so it is refused
    /// like a wrong kind. The last row puts the fault inside a list item, and the path then leads
    /// down to that item's field.
    /// </summary>
    [Theory]
    [InlineData("\"labelRatio\": \"ten\"", "configs[0].labelRatio", "should be a whole number, not a text")]
    [InlineData("\"cpLevelInterval\": 2.5", "configs[0].cpLevelInterval", "should be a whole number, not the number 2.5")]
    [InlineData("\"getCashLimit\": 3000000000", "configs[0].getCashLimit", "should be a whole number")]
    [InlineData("\"isOpenWheel\": 0", "configs[0].isOpenWheel", "should be true or false, not the number 0")]
    [InlineData("\"updateUrl\": [\"https://u.example.com\"]", "configs[0].updateUrl", "should be a text, not a list")]
    [InlineData("\"atadInfoParameters\": [\"a\", 1]", "configs[0].atadInfoParameters", "should be a list of texts, not a list with an item of another kind")]
    [InlineData("\"adConfigs\": {\"adID\": \"net\"}", "configs[0].adConfigs", "should be a list of objects, not an object")]
    [InlineData("\"serverURL\": [\"https://r.example.com\"]", "configs[0].serverURL", "should be a list of objects")]
    [InlineData("\"adConfigs\": [{\"debug\": \"yes\"}]", "configs[0].adConfigs[0].debug", "should be true or false, not a text")]
    public void A_member_of_the_wrong_kind_is_logged_with_its_text_and_field_and_only_that_field_keeps_its_default(string member, string field, string problem)
    {
        using var h = new Harness();
        h.ExpectError($"the remote configuration: \"{field}\" {problem}");
        // Two other fields set beside it, unless one is the field under test.
        var others = new[] { "\"getCashLimit\": 7", "\"isOpenWheel\": false", "\"userLabel\": \"L\"" }
            .Where(o => !o.StartsWith(member[..member.IndexOf(':', StringComparison.Ordinal)], StringComparison.Ordinal));
        // The filter compares the quoted key before the colon, so a row about "getCashLimit" drops
        // the good "getCashLimit": 7. Otherwise the key would stand twice in the object and the
        // good value could hide the default the test looks for.
        var config = ParseOne(h, string.Join(", ", others.Prepend(member)));
        var defaults = new PuzzleConfig();

        Assert.Equal("L", config.userLabel);
        Assert.Equal(defaults.labelRatio, config.labelRatio);
        Assert.Equal(defaults.cpLevelInterval, config.cpLevelInterval);
        Assert.Null(config.updateUrl);
        Assert.Null(config.atadInfoParameters);
        Assert.Null(config.serverURL);
        // A fault inside an ad entry costs only debug: the list and its one entry survive. In the
        // other rows adConfigs is either of the wrong kind or absent, and both leave null.
        if (field.EndsWith(".debug", StringComparison.Ordinal))
        {
            Assert.False(Assert.Single(config.adConfigs!).debug);
        }
        else
        {
            Assert.Null(config.adConfigs);
        }
        // 100 is the default and 7 the value set beside the faulty member. The next line works the
        // same way with true as the default and false as the value set.
        Assert.Equal(field.EndsWith("getCashLimit", StringComparison.Ordinal) ? 100 : 7, config.getCashLimit);
        Assert.Equal(field.EndsWith("isOpenWheel", StringComparison.Ordinal), config.isOpenWheel);
    }

    [Fact]
    public void A_text_that_is_not_valid_unicode_is_logged_and_keeps_its_default_and_a_name_that_is_not_names_no_field()
    {
        using var h = new Harness();
        h.ExpectError("the remote configuration: \"configs[0].userLabel\" should be a text, not a text that is not valid Unicode; its default is kept");
        h.ExpectError("the remote configuration: \"configs[0].atadInfoParameters\" should be a list of texts");
        // The doubled backslashes hand the parser JSON escapes for half a surrogate pair, which is
        // well-formed JSON but no valid text. One such item costs the whole atadInfoParameters
        // list, not just the item. The broken key has no expected line, since it is treated as an
        // unknown name.
        var config = ParseOne(h, "\"userLabel\": \"\\uD800\", \"atadInfoParameters\": [\"a\\uDFFF\"], \"\\uD800x\": 1, \"getCashLimit\": 7");

        Assert.Equal((new PuzzleConfig().userLabel, 7), (config.userLabel, config.getCashLimit));
        Assert.Null(config.atadInfoParameters);
    }

    [Fact]
    public void Addresses_must_be_https_or_plain_http_to_this_computer_and_the_others_are_dropped_with_a_line_each()
    {
        using var h = new Harness();
        // The indexes are positions in the list as written, not in what is left after dropping:
        // plain http to another host, ftp, a relative path, an address with a user and password,
        // and an empty text.
        foreach (var i in new[] { 3, 4, 5, 6, 7 })
        {
            h.ExpectError($"\"configs[0].serverURL[0].urls[{i}]\"");
        }
        h.ExpectError("\"configs[0].updateUrl\" must be https (plain http only to this computer); the update address is dropped");
        var config = ParseOne(h, """
            "serverURL": [{"urls": ["https://r.example.com/api", "http://127.0.0.1:5000", "http://localhost:8080",
                "http://r.example.com", "ftp://r.example.com", "/relative", "https://user:pw@r.example.com", ""]},
                {"urls": ["https://second.example.com"]}],
            "updateUrl": "http://u.example.com/check?t={0}"
            """);

        Assert.Equal(["https://r.example.com/api", "http://127.0.0.1:5000", "http://localhost:8080"], config.serverURL![0].urls);
        Assert.Equal(["https://second.example.com"], config.serverURL[1].urls);
        Assert.Null(config.updateUrl);
        // An accepted address comes back character for character, so the {0} placeholder is still
        // there to be filled in later.
        Assert.Equal("https://u.example.com/check?t={0}&x={y}", ParseOne(h, "\"updateUrl\": \"https://u.example.com/check?t={0}&x={y}\"").updateUrl);
    }

    [Fact]
    public void A_text_too_large_or_too_deep_is_refused_whole()
    {
        using var h = new Harness();
        // Spaces after the JSON are harmless to its syntax, so only the length can be the reason
        // for the refusal.
        var padding = new string(' ', ConfigJsonReader.MaxChars);
        Assert.Null(Parse(h, ConfigFixture.Group("", "A:100") + padding, out var failure));
        Assert.Contains("at most 1048576 are read", failure, StringComparison.Ordinal);

        // The group object, the configs list and the configuration object already make three
        // levels. Twenty lists more reach 23 and are refused, while twelve reach 15 and pass, so
        // depth counts even under a key that is otherwise ignored.
        var deep = new string('[', 20) + new string(']', 20);
        Assert.Null(Parse(h, $"{{\"configs\":[{{\"unknownKey\":{deep}}}]}}", out failure));
        Assert.Contains("is not valid JSON", failure, StringComparison.Ordinal);
        Assert.NotNull(Parse(h, $"{{\"configs\":[{{\"unknownKey\":{new string('[', 12)}{new string(']', 12)}}}]}}", out _));
    }

    [Theory]
    [InlineData(0, true, true, false)]
    [InlineData(1, true, false, true)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, true, true)]
    [InlineData(2, true, false, false)]
    [InlineData(7, false, true, true)]
    public void Red_envelopes_are_off_while_the_install_source_is_unknown_and_follow_the_source_after(int organicCode, bool organic, bool unorganic, bool open)
    {
        // Code 0 closes them whatever the switches say, 1 follows isOpenOrganicRedPacket, and the
        // other codes tried, 2 and 7, follow isOpenUnOrganicRedPacket.
        var config = new PuzzleConfig { organicCode = organicCode, isOpenOrganicRedPacket = organic, isOpenUnOrganicRedPacket = unorganic };
        Assert.Equal(open, config.isOpenRedEnvelope);
    }

    /// <summary>
    /// The first two rows give the opposite of what the default rule says for the same medium,
    /// which shows that a working rule really decides. In the last three the default rule takes
    /// over: cpc is not organic, organic and (not%20set) are.
    /// </summary>
    [Theory]
    [InlineData("utmMedium = 'cpc'", "cpc", true, null)]
    [InlineData("utmMedium = 'cpc'", "organic", false, null)]
    [InlineData("utmMedium != 'cpc'", "organic", true, "organicEvalExpression cannot be evaluated")]
    [InlineData("f(utmMedium)", "cpc", false, "organicEvalExpression cannot be evaluated")]
    [InlineData("", "(not%20set)", true, "organicEvalExpression cannot be evaluated")]
    public void An_install_source_rule_that_cannot_be_evaluated_is_logged_and_the_default_rule_decides(string rule, string medium, bool organic, string? error)
    {
        using var h = new Harness();
        if (error is not null)
        {
            h.ExpectError(error);
        }
        var config = new PuzzleConfig { organicEvalExpression = rule };
        Assert.Equal(organic, config.EvalOrganic(new Dictionary<string, object?> { ["utmMedium"] = medium, ["utmSource"] = "" }));
    }

    [Fact]
    public void When_even_the_default_rule_cannot_run_on_the_values_the_install_is_not_organic()
    {
        using var h = new Harness();
        // Both rules are tried in turn and each failure is logged. The values hold neither
        // utmMedium nor utmSource, and the answer is then false rather than an exception.
        h.ExpectError("organicEvalExpression cannot be evaluated");
        h.ExpectError("the default install-source rule cannot be evaluated");
        Assert.False(new PuzzleConfig().EvalOrganic(new Dictionary<string, object?> { ["RAND"] = "organic" }));
    }
}
