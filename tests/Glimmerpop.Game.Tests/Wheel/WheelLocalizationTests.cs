/*
 * Checks the wheel's own translations, from the shipped sheet to the widgets that show them. The
 * sheet test reads the JSON file directly; the others build a harness, mostly over a small
 * in-memory sheet, and go through the shared Localization instance. That instance is used after
 * the harness exists and the language override is set, since it takes its sheet and language from
 * them. Widgets are then checked for following a language change and for picking the right
 * picture.
 */
using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.Tests.Cash;
using Glimmerpop.Testing;
using Kestrel.Core;
using PhoneWheel.I18;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel's own texts: the shipped sheet, lookups in the game's language, formatting and the widgets.</summary>
public sealed class WheelLocalizationTests
{
    /// <summary>Every label the window shows, with the number of places each fills.</summary>
    public static readonly (string key, int places)[] WindowLabels =
    [
        ("TURN", 0), ("FREETIME", 1), ("TURNWATCH", 0), ("TURNFREETIME", 1), ("THANKS", 0), ("CONGRATS", 2),
        ("SIGNED", 0), ("GETFREE", 1), ("FRAGMENTS", 1), ("RECEIVED", 0), ("SIGNDAY", 1), ("FRAGMENT", 2),
    ];

    /// <summary>
    /// Reads the raw rows from disk, without the lookup class, so that duplicate keys are still
    /// visible to the test.
    /// </summary>
    private static List<LocalizationData> ShippedRows()
    {
        var text = File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "Json", "PhoneWheelLocalizationData0.json"));
        return JsonSerializer.Deserialize<LocalizationDataJson>(text)!.Data!;
    }

    [Fact]
    public void The_shipped_sheet_has_every_label_in_both_languages_with_its_places_and_every_character_in_the_font()
    {
        var rows = ShippedRows();
        Assert.Equal(rows.Count, rows.Select(r => r.Key).Distinct().Count());
        foreach (var (key, places) in WindowLabels)
        {
            var row = Assert.Single(rows, r => r.Key == key);
            foreach (var text in new[] { row.Zh!, row.En! })
            {
                Assert.False(string.IsNullOrWhiteSpace(text), key);
                for (var i = 0; i < places; i++)
                {
                    Assert.Contains("{" + i + "}", text, StringComparison.Ordinal);
                }
                // The count is also the first index too many: a label with two places needs {0}
                // and {1} and must not contain {2}, for which no argument is passed.
                Assert.DoesNotContain("{" + places + "}", text, StringComparison.Ordinal);
            }
        }
        var font = new FontCmap(File.ReadAllBytes(Path.Combine(Harness.RealAssets().Root, "Fonts", "GameFont.ttf")));
        // Goes through code points, not chars, so a character stored as a surrogate pair is looked
        // up whole. Every row is covered here, including those outside the label list.
        var missing = rows.SelectMany(r => new[] { r.Zh!, r.En! }).SelectMany(t => t.EnumerateRunes()).Where(r => !font.HasGlyph(r.Value)).Distinct().ToList();
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(", ", missing));
    }

    /// <summary>
    /// The sheet is the only asset in this harness. The language is overridden before the caller
    /// first asks for a label.
    /// </summary>
    private static Harness WithSheet(string rowsJson, string language)
    {
        var h = new Harness(new MemoryAssetSource().Add("Json/PhoneWheelLocalizationData0.json", "{\"Data\":[" + rowsJson + "]}"));
        tavo.MyLangUtil.SetOverride(language);
        return h;
    }

    /// <summary>
    /// HELLO appears twice to show which row wins, and PAIR orders its places differently in each
    /// language. In a raw string the doubled backslash reaches the JSON as it stands and is read as
    /// a backslash followed by n, not as a line break.
    /// </summary>
    private const string Rows = """
        {"Key":"HELLO","En":"Hello {0}","Zh":"你好{0}"},
        {"Key":"HELLO","En":"Second","Zh":"第二"},
        {"Key":"PAIR","En":"{1} of {0}","Zh":"{0}的{1}"},
        {"Key":"BRACE","En":"odd {x} brace {","Zh":"odd {x} brace {"},
        {"Key":"LINES","En":"a\\nb","Zh":"a\\nb"}
        """;

    [Theory]
    [InlineData("zh-TW", LanguageEnum.ChineseSimplified, "你好Li", "Li的3")]
    [InlineData("zh-CN", LanguageEnum.ChineseSimplified, "你好Li", "Li的3")]
    [InlineData("en-GB", LanguageEnum.English, "Hello Li", "3 of Li")]
    public void Labels_are_in_the_game_language_stored_under_its_key_and_the_first_of_two_rows_wins(string device, LanguageEnum language, string hello, string pair)
    {
        using var h = WithSheet(Rows, device);
        var localization = Localization.Instance;

        Assert.Equal(language, localization.CurrentLanguage);
        // The default of −1 tells a missing key apart from a stored language whose number is 0.
        Assert.Equal((int)language, h.Runtime.Settings.GetInt(PrefsKeys.LocalizationKey, -1));
        Assert.Equal(hello, localization.GetLable("HELLO", 0, "Li"));
        Assert.Equal(pair, localization.GetLable("PAIR", 0, "Li", 3));
        // An unknown key comes back as its own text, with or without arguments.
        Assert.Equal("MISSING", localization.GetLable("MISSING"));
        Assert.Equal("MISSING", localization.GetLable("MISSING", 0, "x"));
    }

    [Fact]
    public void A_label_with_stray_braces_is_shown_unformatted_and_logged()
    {
        using var h = WithSheet(Rows, "en");
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m => warnings.Add(m.Text);

        // The text is no valid format string, so formatting fails; the raw label is shown in its
        // place and the key is named in a warning.
        Assert.Equal("odd {x} brace {", Localization.Instance.GetLable("BRACE", 0, "y"));
        Assert.Contains(warnings, w => w.Contains("BRACE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_sheet_is_an_empty_sheet_with_one_log_line()
    {
        using var h = new Harness();
        var lines = new List<string>();
        h.Runtime.Log.MessageReceived += m => lines.Add(m.Text);

        Assert.Equal("TURN", Localization.Instance.GetLable("TURN"));
        Assert.Equal("TURN", Localization.Instance.GetLable("TURN", 0, 1));
        // Two lookups yield a single line, so the missing file must not be reported again on each
        // label.
        Assert.Single(lines, l => l.Contains("PhoneWheelLocalizationData0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_label_widget_breaks_lines_follows_a_change_of_language_and_takes_the_english_size()
    {
        using var h = WithSheet(Rows, "zh");
        var go = GameObject.CreateUI("Label");
        var text = go.AddComponent<Text>();
        text.fontSize = 40;
        var label = go.AddComponent<LocalizationLable>();
        label.key = "HELLO";
        label.value = "Li";
        label.isFontModefy = true;
        h.Step();
        // Chinese keeps the size of 40 set on the text; the English size is applied when the
        // language changes.
        Assert.Equal(("你好Li", 40f), (text.text, text.fontSize));

        // The widget has to react to the change itself: no frame is run between this call and the
        // check.
        Localization.Instance.ResetLanguage(LanguageEnum.English);
        Assert.Equal(("Hello Li", 57f), (text.text, text.fontSize));

        label.key = "LINES";
        label.value = null;
        // Setting the key and value does not redraw the label here, so the refresh is asked for.
        // It also turns the backslash and n of the sheet into a real line break.
        label.Refresh();
        Assert.Equal("a\nb", text.text);

        EngineObject.Destroy(go);
        // Destruction is carried out by this step, so the language change that follows happens
        // with the widget already gone.
        h.Step();
        Localization.Instance.ResetLanguage(LanguageEnum.ChineseSimplified);
        Assert.Equal("a\nb", text.text);
    }

    [Fact]
    public void A_picture_widget_without_a_path_loads_its_picture_for_the_language_from_the_ui_folder()
    {
        using var h = WithSheet(Rows, "en");
        var go = GameObject.CreateUI("Picture");
        // Kept inactive while it is put together, so that the sprite name is set before the widget
        // wakes and loads its picture.
        go.SetActive(false);
        go.AddComponent<Image>();
        var picture = go.AddComponent<LocalizationImage>();
        picture.spriteName = "title";
        go.SetActive(true);

        // The path is built from the folder, the sprite name and the language's enum name: UI/,
        // title and _English.
        Assert.Equal("UI/title_English", go.GetComponent<Image>()!.sprite!.name);
    }
}
