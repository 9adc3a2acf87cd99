/*
 * Pins down how the text table is split, loaded and looked up, using small tables held in memory
 * by TextTableFixture. A lookup loads the column of the current language on first use, then fills
 * in arguments, the hidden word and line breaks. Expected errors are announced through ExpectError
 * before the lookup that logs them, while the fixture's Errors list is used to check their wording
 * and number.
 */
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

public sealed class TextTableTests
{
    /// <summary>
    /// The format differs from common CSV: doubled quotes inside a quoted field stay doubled, and
    /// an empty field at the end of the line is dropped, though one at the start or in the middle
    /// is kept. Spaces are not trimmed.
    /// </summary>
    [Theory]
    [InlineData("k,Hello,你好", new[] { "k", "Hello", "你好" })]
    [InlineData("k,\"Sorry, no\",对不起", new[] { "k", "Sorry, no", "对不起" })]
    [InlineData("k,\"say \"\"hi\"\"\",说", new[] { "k", "say \"\"hi\"\"", "说" })]
    [InlineData("k,,中文", new[] { "k", "", "中文" })]
    [InlineData(",a", new[] { "", "a" })]
    [InlineData("k,a,", new[] { "k", "a" })]
    [InlineData("k, spaced ,x", new[] { "k", " spaced ", "x" })]
    [InlineData("k,ab\"c", new[] { "k", "ab\"c" })]
    public void Fields_split_as_the_table_format_reads_them(string line, string[] expected) =>
        Assert.Equal(expected, LanguageLocalizationManager.SplitCsvLine(line));

    private const string FaultyTable = "a,A,甲\r\na,A again,甲again\n\nb,B only\nc,C,丙\n";

    [Fact]
    public void A_repeated_key_or_a_line_without_the_language_is_logged_and_skipped_and_later_keys_still_load()
    {
        using var f = new TextTableFixture(FaultyTable, "zh");
        f.Harness.ExpectError("text table line");
        f.Harness.ExpectError("b的多语言未找到");

        Assert.Equal("甲", f.Manager.GetString("a"));
        Assert.Equal("丙", f.Manager.GetString("c"));
        // Two errors belong to "b": one for the short line at loading, one for the failed lookup
        // here.
        Assert.Equal(LanguageLocalizationManager.NotFound, f.Manager.GetString("b"));
        Assert.Contains(f.Errors, e => e.Contains("line 2", StringComparison.Ordinal) && e.Contains("repeats", StringComparison.Ordinal));
        Assert.Contains(f.Errors, e => e.Contains("line 4", StringComparison.Ordinal) && e.Contains("b,B only", StringComparison.Ordinal));
        Assert.Equal(1, f.Harness.Runtime.Settings.GetInt(PrefsKeys.CurrentLanguage));
    }

    [Fact]
    public void A_line_with_two_fields_is_enough_for_english()
    {
        using var f = new TextTableFixture(FaultyTable, "en");
        f.Harness.ExpectError("line 2 repeats the key \"a\"");

        Assert.Equal("B only", f.Manager.GetString("b"));
        Assert.Equal("A", f.Manager.GetString("a"));
        // The default of -1 tells a stored 0, which is English, from a setting that was never
        // written.
        Assert.Equal(0, f.Harness.Runtime.Settings.GetInt(PrefsKeys.CurrentLanguage, -1));
    }

    /// <summary>
    /// XXX takes the first argument and YYY the second; a placeholder without an argument stays in
    /// the text as it is.
    /// </summary>
    [Theory]
    [InlineData(0, "XXX\nYYY")]
    [InlineData(1, "Ann\nYYY")]
    [InlineData(2, "Ann\nBob")]
    public void Every_lookup_form_loads_the_table_itself_and_turns_backslash_n_into_a_line_break(int arguments, string expected)
    {
        using var f = new TextTableFixture("k,XXX\\nYYY,中\n");
        var m = f.Manager;

        var text = arguments switch
        {
            0 => m.GetString("k"),
            1 => m.GetString("k", "Ann"),
            _ => m.GetString("k", "Ann", "Bob"),
        };

        Assert.Equal(expected, text);
    }

    [Fact]
    public void Arguments_are_put_in_once_and_not_read_as_placeholders_themselves()
    {
        // Replacing one after the other would go wrong: XXX to YYY gives "YYY and YYY", and YYY to
        // XXX then gives "XXX and XXX".
        using var f = new TextTableFixture("k,XXX and YYY,中\n");

        Assert.Equal("YYY and XXX", f.Manager.GetString("k", "YYY", "XXX"));
    }

    [Fact]
    public void The_hidden_word_fills_every_star_on_every_lookup()
    {
        using var f = new TextTableFixture("k,* loves *,中\n");

        Assert.Equal("Glimmer loves Glimmer", f.Manager.GetString("k"));
        // The repeated lookup shows that filling the stars does not depend on it being the first.
        // The argument "x" below has no placeholder to fill and changes nothing.
        Assert.Equal("Glimmer loves Glimmer", f.Manager.GetString("k"));
        Assert.Equal("Glimmer loves Glimmer", f.Manager.GetString("k", "x"));
    }

    [Fact]
    public void An_unknown_key_reads_not_found_in_every_form_and_is_logged()
    {
        using var f = new TextTableFixture("k,K,中\n");
        f.Harness.ExpectError("nope的多语言未找到");

        Assert.Equal(LanguageLocalizationManager.NotFound, f.Manager.GetString("nope"));
        Assert.Equal(LanguageLocalizationManager.NotFound, f.Manager.GetString("nope", "a", "b"));
        // GetStringOrKey returns the key itself, where GetString returns the NotFound text.
        Assert.Equal("nope", f.Manager.GetStringOrKey("nope"));
        Assert.Contains("nope的多语言未找到", f.Errors);
    }

    [Fact]
    public void Without_a_table_file_lookups_fall_back_and_the_table_is_not_read_again()
    {
        using var f = new TextTableFixture(null);
        f.Harness.ExpectError("not found; texts show their keys");
        f.Harness.ExpectError("开始游戏的多语言未找到");

        Assert.Equal("开始游戏", f.Manager.GetStringOrKey("开始游戏"));
        Assert.Equal("开始游戏", f.Manager.GetStringOrKey("开始游戏"));
        // Two lookups but one message: the failed load is remembered, so the file is not looked
        // for again.
        Assert.Single(f.Errors, e => e.Contains("not found; texts show their keys", StringComparison.Ordinal));
    }

    [Fact]
    public void Changing_the_language_loads_the_other_column()
    {
        using var f = new TextTableFixture("k,Hello,你好\n", "en");
        Assert.Equal("Hello", f.Manager.GetString("k"));

        // The English column is already loaded at this point, so the override must cause a reload
        // and not only affect later managers.
        MyLangUtil.SetOverride("zh");

        Assert.Equal("你好", f.Manager.GetString("k"));
        Assert.Equal(1, f.Manager.currentLanguage);
    }

    [Fact]
    public void Decrypting_leaves_the_stored_characters_scrambled()
    {
        var stored = MyLangUtil.Encrypt("Glimmer", "tavo");
        // Encrypt returns a char array, which a decryption working in place would overwrite. The
        // copy reveals that, and so does decrypting twice, since the second pass would start from
        // changed characters.
        var copy = (char[])stored.Clone();

        Assert.Equal("Glimmer", MyLangUtil.Decrypt(stored, "tavo"));
        Assert.Equal("Glimmer", MyLangUtil.Decrypt(stored, "tavo"));
        Assert.Equal(copy, stored);
        Assert.NotEqual("Glimmer", new string(stored));
    }
}
