/*
 * Checks the shipped text table against the sources and the font, so a missing translation or
 * glyph fails a test instead of showing up on screen. Rows parses the table with the game's own
 * SplitCsvLine, and KeysInCode scans the C# files under src for literal keys; both results are
 * compared as plain data. The remaining tests load the table through the manager or start the game
 * on it. The source scan needs the repository around the test output, which RepoRoot finds by
 * walking up to the solution file.
 */
using System.Text.RegularExpressions;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>The packaged text table covers every text the code asks for, in both languages, in the game's font.</summary>
public sealed partial class ShippedTextTableTests
{
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerpop.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Glimmerpop.slnx above the test output");
    }

    private static string TablePath() => Path.Combine(Harness.RealAssets().Root, LanguageLocalizationManager.AssetPath + LanguageLocalizationManager.AssetExtension);

    /// <summary>
    /// Splitting at line feeds comes first, so a quoted field cannot span lines. Carriage returns
    /// are trimmed before the length check, so blank lines of a CRLF file are dropped too.
    /// </summary>
    private static List<List<string>> Rows() =>
        [.. File.ReadAllText(TablePath()).Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).Select(LanguageLocalizationManager.SplitCsvLine)];

    /// <summary>
    /// Three forms are matched: GameTexts.Get with one literal, ShowTips with a literal and true,
    /// and GameTexts.Get choosing between two literals, as in Get(x ? "a" : "b"). Keys held in
    /// variables are not found.
    /// </summary>
    [GeneratedRegex("""GameTexts\.Get\("([^"]+)"\)|ShowTips\("([^"]+)"\s*,\s*true\b|GameTexts\.Get\([^;"]*\?\s*"([^"]+)"\s*:\s*"([^"]+)"\s*\)""")]
    private static partial Regex KeyUse();

    /// <summary>Every literal key in the game's code, with the file it is used in.</summary>
    private static List<(string key, string file)> KeysInCode()
    {
        var src = Path.Combine(RepoRoot(), "src");
        var keys = new List<(string, string)>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(src, file);
            // Build output holds generated C# files that are not the game's own source.
            if (relative.Split(Path.DirectorySeparatorChar).Any(d => d is "bin" or "obj"))
            {
                continue;
            }
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                // Group 0 is the whole match, so it is skipped. Only the groups of the matching
                // form succeed: one key for the first two forms, two for the conditional.
                keys.AddRange(m.Groups.Values.Skip(1).Where(g => g.Success).Select(g => (g.Value, relative)));
            }
        }
        return keys;
    }

    [Fact]
    public void Every_key_the_code_uses_has_an_english_and_a_chinese_text()
    {
        // ToDictionary throws on a repeated key, so a duplicate row fails here as well.
        var rows = Rows().ToDictionary(r => r[0]);
        var keys = KeysInCode();
        // These known keys guard the scan itself: a pattern that matched nothing would otherwise
        // leave no missing keys and pass.
        Assert.Contains(keys, k => k.key == "开始游戏");
        Assert.Contains(keys, k => k.key == "请先同意隐私政策");
        Assert.Contains(keys, k => k.key == "步数");

        // The count is checked before the columns are read. A row such as "k,a," splits into two
        // fields, so an empty last column shows up as a short row.
        var missing = keys
            .Where(k => !rows.TryGetValue(k.key, out var row) || row.Count < 3 || row[1].Length == 0 || row[2].Length == 0)
            .Select(k => $"{k.key} ({k.file})")
            .Distinct()
            .ToList();

        Assert.True(missing.Count == 0, "keys without both texts: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void The_table_loads_without_a_faulty_line(string language)
    {
        using var f = new TextTableFixture(null, language, Harness.RealAssets());

        f.Manager.LoadLocalization();

        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Every_character_of_the_table_has_a_glyph_in_the_game_font()
    {
        var font = new FontCmap(File.ReadAllBytes(Path.Combine(Harness.RealAssets().Root, "Fonts", "GameFont.ttf")));
        // The hidden word replaces stars at lookup and so never stands in the table, yet it is
        // drawn with the same font.
        var texts = Rows().SelectMany(r => r).Append(LanguageLocalizationManager.HiddenWord);

        // The two characters backslash and n stand for a line break and need no glyph. Runes
        // rather than chars keep a surrogate pair together as one code point.
        var missing = texts
            .SelectMany(t => t.Replace("\\n", "", StringComparison.Ordinal).EnumerateRunes())
            .Where(r => !font.HasGlyph(r.Value))
            .Distinct()
            .Select(r => $"{r} (U+{r.Value:X4})")
            .ToList();

        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));
        Assert.False(font.HasGlyph(0x0E01), "a Thai letter should be missing from the subset, or the cmap reader sees every character");
    }

    [Fact]
    public void The_start_screen_reads_in_english_when_the_language_is_english()
    {
        using var h = new Harness(Harness.RealAssets());
        LanguageLocalizationManager.Register(h.Runtime);
        MyLangUtil.SetOverride("en");
        // The unknown key looked up at the end logs this error, which has to be announced to the
        // harness beforehand.
        h.ExpectError("没有的键的多语言未找到");

        GameApp.Install(h.Runtime, new GameOptions("en", Demo: false));
        h.Step(2);

        Assert.Contains("Play", h.VisibleTexts());
        Assert.Contains("I agree to the Privacy Policy", h.VisibleTexts());
        Assert.Equal("Level 3", MyLangUtil.Format(GameTexts.Get("第{0}关"), 3));
        Assert.Equal("没有的键", GameTexts.Get("没有的键"));
    }

    /// <summary>
    /// Neither Register nor GameApp.Install is called here, so the lookup must fall back to the key
    /// without logging an error.
    /// </summary>
    [Fact]
    public void Without_the_manager_installed_a_key_reads_as_itself()
    {
        using var h = new Harness(Harness.RealAssets());
        var errors = 0;
        h.Runtime.Log.MessageReceived += m => errors += m.Level == Glimmerpop.Engine.Diagnostics.LogLevel.Error ? 1 : 0;

        Assert.Equal("开始游戏", GameTexts.Get("开始游戏"));
        Assert.Equal(0, errors);
    }
}
