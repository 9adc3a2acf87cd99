using System.Text;
using System.Text.RegularExpressions;
using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// The game's text table: key → text in the language the game shows. Loaded from the packaged
/// "Localization.csv" on first use (key, English, Chinese per line) and again if the language is
/// changed. A faulty line is logged and skipped; the rest of the table still loads.
/// </summary>
public sealed partial class LanguageLocalizationManager : GlobalObject<LanguageLocalizationManager>
{
    public const string AssetPath = "Localization";
    public const string AssetExtension = ".csv";
    public const string NotFound = "String not found!";

    /// <summary>Stored int: the language the table was last loaded for.</summary>

    public const string DefaultFont = "Fonts/GameFont";

    // The word a "*" in a text stands for, kept scrambled with HiddenWordKey.
    private const string HiddenWordKey = "tavo";
    private static readonly char[] HiddenWordScrambled = "\u0033\u000D\u001F\u0002\u0019\u0004\u0004".ToCharArray();

    /// <summary>0 English, 1 Chinese: the language of the loaded table.</summary>
    public int currentLanguage;

    /// <summary>Font asset for Chinese texts.</summary>
    public string cnFont = DefaultFont;

    /// <summary>Font asset for English texts.</summary>
    public string enFont = DefaultFont;

    private Dictionary<string, string>? localization;

    /// <summary>Registers the template the manager is made from; call once when the game is installed.</summary>
    public static void Register(GameRuntime runtime) => runtime.Templates.Register(nameof(LanguageLocalizationManager), parent =>
    {
        var go = GameObject.Create(nameof(LanguageLocalizationManager), parent);
        go.AddComponent<LanguageLocalizationManager>();
        return go;
    });

    internal static string HiddenWord => MyLangUtil.Decrypt(HiddenWordScrambled, HiddenWordKey);

    /// <summary>The text of <paramref name="key"/>; <see cref="NotFound"/> (logged) when the table lacks it.</summary>
    public string GetString(string key) => Lookup(key) ?? NotFound;

    /// <summary>The text of <paramref name="key"/> with every "XXX" replaced by <paramref name="XXX"/>.</summary>
    public string GetString(string key, string XXX) => Lookup(key) is { } text ? Fill(text, XXX, null) : NotFound;

    /// <summary>The text of <paramref name="key"/> with every "XXX" and "YYY" replaced by the arguments.</summary>
    public string GetString(string key, string XXX, string YYY) => Lookup(key) is { } text ? Fill(text, XXX, YYY) : NotFound;

    /// <summary>The text of <paramref name="key"/>, or the key itself (logged) when the table lacks it.</summary>
    public string GetStringOrKey(string key) => Lookup(key) ?? key;

    /// <summary>The text of <paramref name="key"/> with "{0}", "{1}" … filled (see <see cref="MyLangUtil.Format"/>).</summary>
    public string GetFormatted(string key, params object?[] args) => MyLangUtil.Format(GetString(key), args);

    public bool HasKey(string key) => Table().ContainsKey(key);

    public string GetCurrFont() => MyLangUtil.IsChinese() ? cnFont : enFont;

    public GameLanguage GetSystemLanguage() => MyLangUtil.GetLanguage();

    /// <summary>0 English, 1 Chinese.</summary>
    public int GetCurrentLanguage() => (int)MyLangUtil.GetLanguage();

    /// <summary>(Re)reads the table for the language the game shows now.</summary>
    public void LoadLocalization()
    {
        var log = runtime.Log;
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        localization = map;
        currentLanguage = GetCurrentLanguage();
        runtime.Settings.SetInt(PrefsKeys.CurrentLanguage, currentLanguage);
        if (!runtime.Assets.TryReadText(AssetPath, out var content, AssetExtension))
        {
            log.Error($"text table \"{AssetPath}{AssetExtension}\" not found; texts show their keys");
            return;
        }
        var column = currentLanguage + 1;
        var lines = content.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var fields = SplitCsvLine(line);
            if (fields.Count <= column)
            {
                log.Error($"text table line {i + 1} has no {(GameLanguage)currentLanguage} text, skipped: {line}");
            }
            else if (!map.TryAdd(fields[0], fields[column].Replace("\\n", "\n", StringComparison.Ordinal)))
            {
                log.Error($"text table line {i + 1} repeats the key \"{fields[0]}\", skipped: {line}");
            }
        }
    }

    /// <summary>
    /// The fields of one table line, left to right: an empty field before a comma, a quoted field
    /// (quotes removed, doubled quotes kept as they are), or a run without comma or line break.
    /// </summary>
    public static List<string> SplitCsvLine(string line)
    {
        var fields = new List<string>();
        foreach (Match m in FieldPattern().Matches(line))
        {
            fields.Add(m.Groups["x"].Value);
        }
        return fields;
    }

    [GeneratedRegex("""(((?<x>(?=[,\r\n]+))|"(?<x>([^"]|"")+)"|(?<x>[^,\r\n]+)),?)""", RegexOptions.ExplicitCapture)]
    private static partial Regex FieldPattern();

    private Dictionary<string, string> Table()
    {
        if (localization is null || currentLanguage != GetCurrentLanguage())
        {
            LoadLocalization();
        }
        return localization!;
    }

    private string? Lookup(string key)
    {
        if (Table().TryGetValue(key, out var text))
        {
            return text.Contains('*', StringComparison.Ordinal) ? text.Replace("*", HiddenWord, StringComparison.Ordinal) : text;
        }
        runtime.Log.Error(key + "的多语言未找到");
        return null;
    }

    // One pass, so an argument holding "XXX" or "YYY" is not replaced again.
    private static string Fill(string text, string? xxx, string? yyy)
    {
        var sb = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length;)
        {
            if (string.CompareOrdinal(text, i, "XXX", 0, 3) == 0)
            {
                sb.Append(xxx);
                i += 3;
            }
            else if (yyy is not null && string.CompareOrdinal(text, i, "YYY", 0, 3) == 0)
            {
                sb.Append(yyy);
                i += 3;
            }
            else
            {
                sb.Append(text[i++]);
            }
        }
        return sb.ToString();
    }
}
