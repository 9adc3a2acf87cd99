/*
 * Checks the choice between Chinese and English and the filling of text templates in MyLangUtil.
 * The language comes from the system's UI culture unless an override is set, and that override
 * belongs to the current runtime, so tests that use it create a Harness first. Tests that change a
 * culture restore it in a finally block, so that it does not leak into others.
 */
using System.Globalization;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

public sealed class LanguageTests
{
    [Theory]
    [InlineData("zh-CN", GameLanguage.Chinese)]
    [InlineData("zh-TW", GameLanguage.Chinese)]
    [InlineData("zh", GameLanguage.Chinese)]
    [InlineData("zh-Hant-HK", GameLanguage.Chinese)]
    [InlineData("zh_CN.UTF-8", GameLanguage.Chinese)]
    [InlineData("ZH-cn", GameLanguage.Chinese)]
    [InlineData("en-US", GameLanguage.English)]
    [InlineData("en", GameLanguage.English)]
    [InlineData("ja", GameLanguage.English)]
    [InlineData("ko-KR", GameLanguage.English)]
    [InlineData("", GameLanguage.English)]
    [InlineData(null, GameLanguage.English)]
    public void A_culture_name_maps_to_chinese_for_every_chinese_variant_and_english_otherwise(string? culture, GameLanguage expected) =>
        Assert.Equal(expected, MyLangUtil.LanguageOf(culture));

    [Fact]
    public void The_override_beats_the_system_language_until_cleared()
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("zh-CN");
            using var h = new Harness();
            Assert.Equal(GameLanguage.Chinese, MyLangUtil.GetLanguage());

            MyLangUtil.SetOverride("en");
            Assert.Equal(GameLanguage.English, MyLangUtil.GetLanguage());

            MyLangUtil.SetOverride(null);
            Assert.Equal(GameLanguage.Chinese, MyLangUtil.GetLanguage());
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }

    /// <summary>
    /// The inner harness is the current runtime only while it lives; once it is disposed, the outer
    /// one and its "zh" override apply again.
    /// </summary>
    [Fact]
    public void Each_runtime_keeps_its_own_override()
    {
        using var chinese = new Harness();
        MyLangUtil.SetOverride("zh");
        using (var english = new Harness())
        {
            MyLangUtil.SetOverride("en");
            Assert.Equal(GameLanguage.English, MyLangUtil.GetLanguage());
        }

        Assert.Equal(GameLanguage.Chinese, MyLangUtil.GetLanguage());
    }

    /// <summary>
    /// The only argument is 7, so {1} has no value and stays as written. Doubled braces become
    /// single ones, a valid format such as 000 pads to 007, and Q, which is no number format,
    /// leaves its placeholder untouched.
    /// </summary>
    [Theory]
    [InlineData("Level {0}", "Level 7")]
    [InlineData("{0}{0}", "77")]
    [InlineData("{1} and {0}", "{1} and 7")]
    [InlineData("{", "{")]
    [InlineData("}", "}")]
    [InlineData("{0", "{0")]
    [InlineData("a}b{0}{", "a}b7{")]
    [InlineData("{x}{0}", "{x}7")]
    [InlineData("{ 0}", "{ 0}")]
    [InlineData("{{0}}", "{0}")]
    [InlineData("{0:000}", "007")]
    [InlineData("{0:Q}", "{0:Q}")]
    [InlineData("", "")]
    public void The_formatter_fills_what_it_can_and_leaves_the_rest_as_written(string template, string expected) =>
        Assert.Equal(expected, MyLangUtil.Format(template, 7));

    [Fact]
    public void The_formatter_writes_numbers_in_the_invariant_culture_and_null_as_nothing()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as "1,5", so the expected point proves that the current culture is
            // ignored.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("$1.5 / ", MyLangUtil.Format("${0} / {1}", 1.5, null));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
