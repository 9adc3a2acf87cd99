using Glimmerpop.Engine;
using tavo;

/// <summary>
/// The one door to the game's text table. Keys are mostly the Chinese text itself, so a key the
/// table lacks, or a game without a table (no runtime, manager not installed), reads as its own text.
/// </summary>
public static class GameTexts
{
    public static string Get(string key)
    {
        if (GameRuntime.CurrentOrNull is not { } runtime || !runtime.Templates.Exists(nameof(LanguageLocalizationManager)))
        {
            return key;
        }
        return LanguageLocalizationManager.GetInstance()?.GetStringOrKey(key) ?? key;
    }

    /// <summary>"Target score: " and <paramref name="value"/>, written the same way wherever a score goal is shown.</summary>
    public static string TargetScore(ReadOnlySpan<char> value) => string.Concat(Get("达到分数"), ": ", value);

    /// <summary>The font for the language shown (the text table's choice); null, the host's own, without a table.</summary>
    public static string? CurrentFont() =>
        GameRuntime.CurrentOrNull is { } runtime && runtime.Templates.Exists(nameof(LanguageLocalizationManager))
            ? LanguageLocalizationManager.GetInstance()?.GetCurrFont()
            : null;
}
