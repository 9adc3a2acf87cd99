/*
 * Checks the static helpers of GameUtils: version comparison, text and JSON helpers, the clock,
 * the account id and the user label. The version and text helpers are plain functions and run
 * without a Harness. The clock, account and label helpers work on the current runtime, so those
 * tests create a Harness first and steer its clock or settings. GetAccount tries the device id
 * provider, then the stored id, and at last makes and stores a new one; the account tests walk
 * through that chain.
 */
using System.Globalization;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using TavoGames.Utils;

namespace Glimmerpop.Game.Tests.Bridge;

public sealed class GameUtilsVersionTests
{
    /// <summary>
    /// Missing parts count as zero, so 1.0.0 equals 1, and the first part that differs decides:
    /// 1.0.1 is below 1.1 because 0 &lt; 1. The long numbers are 2^32 and the largest signed 64-bit
    /// value, which 32-bit or floating-point parsing would get wrong between them.
    /// </summary>
    [Theory]
    [InlineData("2.0", "1.9.9", 1)]
    [InlineData("1.0.0", "1", 0)]
    [InlineData("1.0.1", "1.1", -1)]
    [InlineData("1.2", "1.2.0", 0)]
    [InlineData("1.10", "1.9", 1)]
    [InlineData("1.9", "1.10", -1)]
    [InlineData("1.2.0.1", "1.2", 1)]
    [InlineData("1.02", "1.2", 0)]
    [InlineData("3.4294967296", "3.4294967295", 1)]
    [InlineData("9223372036854775807", "9223372036854775806", 1)]
    public void Versions_compare_part_by_part_as_numbers(string one, string two, int expected)
    {
        Assert.Equal(expected, GameUtils.compareVersion(one, two));
        // Swapping the arguments must flip the sign, and 0 stays 0.
        Assert.Equal(-expected, GameUtils.compareVersion(two, one));
    }

    /// <summary>
    /// 2.x against 1 fails although 2 &gt; 1 already settles the order, so a bad part is reported
    /// even after the decision. An empty part is named as a pair of quotes, and a minus sign or a
    /// value beyond 64 bits counts as no number.
    /// </summary>
    [Theory]
    [InlineData("1.a", "1.0", "a")]
    [InlineData("2.x", "1", "x")]
    [InlineData("1..2", "1.0.2", "\"\"")]
    [InlineData("", "1", "\"\"")]
    [InlineData("1.-1", "1", "-1")]
    [InlineData("1.99999999999999999999", "1", "99999999999999999999")]
    [InlineData("1.0", "1.0-beta", "0-beta")]
    public void A_part_that_is_not_a_64_bit_number_fails_with_a_format_error_naming_it(string one, string two, string part)
    {
        var error = Assert.Throws<FormatException>(() => GameUtils.compareVersion(one, two));
        Assert.Contains(part, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_absent_version_is_an_argument_error()
    {
        // Null is told apart from an empty string, which gives a FormatException in the cases
        // above.
        Assert.Throws<ArgumentNullException>(() => GameUtils.compareVersion(null!, "1"));
        Assert.Throws<ArgumentNullException>(() => GameUtils.compareVersion("1", null!));
    }
}

public sealed class GameUtilsTextTests
{
    /// <summary>
    /// Under Turkish rules i would become İ, so istanbul shows that the current culture is ignored.
    /// U+10428 takes two UTF-16 units and must be raised as one character, while a lone surrogate
    /// stays as it is.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("index", "Index")]
    [InlineData("istanbul", "Istanbul")]
    [InlineData("admob", "Admob")]
    [InlineData("Pangle", "Pangle")]
    [InlineData("éclair", "Éclair")]
    [InlineData("1x", "1x")]
    [InlineData("\U00010428a", "\U00010400a")]
    [InlineData("\uD800a", "\uD800a")]
    public void Capitalising_upper_cases_only_the_first_character_by_invariant_rules(string? word, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            Assert.Equal("İ", "i".ToUpper(CultureInfo.CurrentCulture)); // the locale really is Turkish
            Assert.Equal(expected, GameUtils.Capitialize(word));
        }
        finally
        {
            // The culture would stay set on this thread after the test, so it is put back even
            // when an assert throws.
            CultureInfo.CurrentCulture = saved;
        }
    }

    public static TheoryData<string, KeyValuePair<string, string>[]> JsonCases => new()
    {
        { "{}", [] },
        { "{\"level\": \"12\",\"from\": \"map\"}", [new("level", "12"), new("from", "map")] },
        { "{\"z\": \"\",\"a\": \"红包 1\",\"m\": \"x\"}", [new("z", ""), new("a", "红包 1"), new("m", "x")] },
    };

    [Theory]
    [MemberData(nameof(JsonCases))]
    public void A_map_becomes_flat_json_in_its_own_order_with_a_space_only_after_each_colon(string expected, KeyValuePair<string, string>[] entries)
    {
        Assert.Equal(expected, GameUtils.DictionaryToJson(entries));
        // The keys z, a, m are out of alphabetical order, so sorting would show. Dictionary
        // enumerates in insertion order when nothing has been removed, which .NET does without
        // promising it.
        Assert.Equal(expected, GameUtils.DictionaryToJson(new Dictionary<string, string>(entries)));
    }

    [Fact]
    public void An_absent_map_is_the_two_braces() => Assert.Equal("{}", GameUtils.DictionaryToJson(null));
}

public sealed class GameUtilsClockTests
{
    /// <summary>
    /// A tick is 100 ns, so 10,000 make a millisecond and the rest is cut off: 9,999 ticks give 0,
    /// and the last row drops its 9,999 extra ticks too.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L)]
    [InlineData(9_999L, 0L)]
    [InlineData(10_000L, 1L)]
    [InlineData(17_356_608_000_009_999L, 1_735_660_800_000L)]
    public void The_time_is_whole_milliseconds_since_1970_from_the_wall_clock(long ticksSince1970, long expected)
    {
        using var h = new Harness();
        h.Clock.SetWallClock(DateTime.UnixEpoch.AddTicks(ticksSince1970));

        Assert.Equal(expected, GameUtils.CurrentTimeMillis());
    }

    [Fact]
    public void The_time_follows_the_runtime_clock()
    {
        using var h = new Harness();
        var before = GameUtils.CurrentTimeMillis();
        // Advance takes seconds: 1.5 is the 1500 ms expected below.
        h.Clock.Advance(1.5);

        Assert.Equal(new DateTimeOffset(h.Clock.UtcNow).ToUnixTimeMilliseconds(), GameUtils.CurrentTimeMillis());
        Assert.Equal(before + 1500, GameUtils.CurrentTimeMillis());
    }
}

public sealed class GameUtilsAccountTests
{
    [Fact]
    public void Without_a_device_id_an_account_id_is_made_once_stored_and_kept()
    {
        using var h = new Harness();

        var account = GameUtils.GetAccount();

        Assert.Matches("^[0-9a-f]{32}$", account);
        Assert.Equal(account, h.Runtime.Settings.GetString(PrefsKeys.TavoAccount));
        Assert.Equal(account, GameUtils.GetAccount());
    }

    [Fact]
    public void The_stored_account_id_survives_a_restart_and_differs_between_installs()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerpop-account-");
        try
        {
            string first;
            // The first harness is disposed before the next one opens the same folder, so the
            // store has to carry the id over.
            using (new Harness(settings: SqliteSettingsStore.Open(folder.FullName, e => Assert.Fail(e))))
            {
                first = GameUtils.GetAccount();
            }
            using (new Harness(settings: SqliteSettingsStore.Open(folder.FullName, e => Assert.Fail(e))))
            {
                Assert.Equal(first, GameUtils.GetAccount());
            }
            // Another install with the same game seed still gets its own id.
            using (new Harness(seed: 1))
            {
                Assert.NotEqual(first, GameUtils.GetAccount());
            }
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_device_id_wins_over_the_stored_account_and_is_not_stored()
    {
        using var h = new Harness();
        h.Runtime.Settings.SetString(PrefsKeys.TavoAccount, "0123456789abcdef0123456789abcdef");
        GameUtils.DeviceIdProvider = () => "android-42";

        Assert.Equal("android-42", GameUtils.GetAccount());
        Assert.Equal("0123456789abcdef0123456789abcdef", h.Runtime.Settings.GetString(PrefsKeys.TavoAccount));

        // An empty device id counts as none, so the stored id is used again.
        GameUtils.DeviceIdProvider = () => "";
        Assert.Equal("0123456789abcdef0123456789abcdef", GameUtils.GetAccount());
    }

    [Fact]
    public void The_device_id_provider_belongs_to_one_runtime()
    {
        using var first = new Harness();
        GameUtils.DeviceIdProvider = () => "android-42";
        // The newest harness becomes the current runtime, so the static property no longer reads
        // the provider set on the first.
        using var second = new Harness();

        Assert.Null(GameUtils.DeviceIdProvider);
        Assert.Matches("^[0-9a-f]{32}$", GameUtils.GetAccount());
    }

    public static TheoryData<string> BrokenProviders => ["throws", "null"];

    [Theory]
    [MemberData(nameof(BrokenProviders))]
    public void A_failing_device_id_provider_counts_as_no_device_id(string how)
    {
        using var h = new Harness();
        var errors = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == LogLevel.Error)
            {
                errors.Add(m.Text);
            }
        };
        // A provider that throws is caught and logged once; one that returns null is passed over
        // without that error. Both lead to a new stored id.
        GameUtils.DeviceIdProvider = how == "throws" ? () => throw new InvalidOperationException("no bridge") : () => null!;
        if (how == "throws")
        {
            h.ExpectError("no bridge");
        }

        var account = GameUtils.GetAccount();

        Assert.Matches("^[0-9a-f]{32}$", account);
        Assert.Equal(account, h.Runtime.Settings.GetString(PrefsKeys.TavoAccount));
        Assert.Equal(how == "throws" ? 1 : 0, errors.Count(e => e.Contains("no bridge", StringComparison.Ordinal)));
    }
}

public sealed class GameUtilsUserLabelTests
{
    [Fact]
    public void The_user_label_is_the_stored_text_or_empty()
    {
        using var h = new Harness();
        // With nothing stored the label is an empty string, not null.
        Assert.Equal("", GameUtils.GetUserLabel());

        h.Runtime.Settings.SetString(PrefsKeys.UserLabel, "UserB");
        Assert.Equal("UserB", GameUtils.GetUserLabel());
    }
}
