using System.Globalization;
using System.Text;
using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// Language helpers shared by every text lookup: which language the game shows, the character
/// scrambler for words kept out of plain sight, and a placeholder formatter that never throws.
/// </summary>
public static class MyLangUtil
{
    private static readonly Type OverrideKey = typeof(LanguageOverride);

    /// <summary>
    /// Fixes the language of the current runtime ("zh", "en" or any culture name), whatever the
    /// system says; null or empty goes back to the system language.
    /// </summary>
    public static void SetOverride(string? language) =>
        GameRuntime.Current.Instances.Set(OverrideKey, string.IsNullOrWhiteSpace(language) ? null : new LanguageOverride(LanguageOf(language)));

    /// <summary>The language the game shows: the runtime's override, else the system interface language.</summary>
    public static GameLanguage GetLanguage() =>
        GameRuntime.CurrentOrNull?.Instances.Get<LanguageOverride>(OverrideKey) is { } chosen
            ? chosen.Language
            : LanguageOf(CultureInfo.CurrentUICulture.Name);

    public static bool IsChinese() => GetLanguage() == GameLanguage.Chinese;

    /// <summary>
    /// The game's language for a culture or locale name: Chinese for every Chinese variant
    /// ("zh", "zh-CN", "zh-Hant-TW", "zh_CN.UTF-8"), English for anything else, unknown or empty.
    /// </summary>
    public static GameLanguage LanguageOf(string? cultureName)
    {
        var name = (cultureName ?? "").Trim();
        var end = name.IndexOfAny(['-', '_', '.', '@']);
        var primary = end < 0 ? name : name[..end];
        return primary.Equals("zh", StringComparison.OrdinalIgnoreCase)
            || primary.Equals("zho", StringComparison.OrdinalIgnoreCase)
            || primary.Equals("chi", StringComparison.OrdinalIgnoreCase)
            || primary.StartsWith("chinese", StringComparison.OrdinalIgnoreCase)
            ? GameLanguage.Chinese
            : GameLanguage.English;
    }

    /// <summary>Character i becomes its exclusive-or with key character i modulo the key length.</summary>
    public static char[] Encrypt(string content, string secretKey)
    {
        var chars = content.ToCharArray();
        Xor(chars, secretKey);
        return chars;
    }

    /// <summary>Undoes <see cref="Encrypt"/> on a copy, so the stored characters stay scrambled for the next use.</summary>
    public static string Decrypt(ReadOnlySpan<char> data, string secretKey)
    {
        var chars = data.ToArray();
        Xor(chars, secretKey);
        return new string(chars);
    }

    private static void Xor(Span<char> chars, string secretKey)
    {
        if (secretKey.Length == 0)
        {
            return;
        }
        for (var i = 0; i < chars.Length; i++)
        {
            chars[i] = (char)(chars[i] ^ secretKey[i % secretKey.Length]);
        }
    }

    /// <summary>
    /// Fills "{0}", "{1}" … (optionally "{0:format}") with the arguments in the invariant culture;
    /// "{{" and "}}" stand for single braces. Anything else — a stray brace, an index without an
    /// argument, a format the argument refuses — is left as written, so a text from the table can
    /// never make its caller throw.
    /// </summary>
    public static string Format(string? template, params object?[]? args)
    {
        if (string.IsNullOrEmpty(template))
        {
            return "";
        }
        args ??= [];
        var sb = new StringBuilder(template.Length + 16);
        var i = 0;
        while (i < template.Length)
        {
            var c = template[i];
            if ((c == '{' || c == '}') && i + 1 < template.Length && template[i + 1] == c)
            {
                sb.Append(c);
                i += 2;
                continue;
            }
            if (c == '{' && TryPlaceholder(template, i, args, out var filled, out var next))
            {
                sb.Append(filled);
                i = next;
                continue;
            }
            sb.Append(c);
            i++;
        }
        return sb.ToString();
    }

    private static bool TryPlaceholder(string template, int open, object?[] args, out string filled, out int next)
    {
        filled = "";
        next = open;
        var close = template.IndexOf('}', open + 1);
        if (close < 0)
        {
            return false;
        }
        var body = template.AsSpan(open + 1, close - open - 1);
        var colon = body.IndexOf(':');
        var index = colon < 0 ? body : body[..colon];
        var format = colon < 0 ? null : body[(colon + 1)..].ToString();
        if (index.Length == 0
            || !int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            || n >= args.Length)
        {
            return false;
        }
        try
        {
            filled = args[n] switch
            {
                null => "",
                IFormattable f => f.ToString(format, CultureInfo.InvariantCulture),
                var o => o.ToString() ?? "",
            };
        }
        catch (FormatException)
        {
            return false;
        }
        next = close + 1;
        return true;
    }

    private sealed record LanguageOverride(GameLanguage Language);
}
