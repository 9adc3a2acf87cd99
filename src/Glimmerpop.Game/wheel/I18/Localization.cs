using System.Globalization;
using Glimmerpop.Engine;
using Kestrel.Core;

namespace PhoneWheel.I18;

/// <summary>
/// The phone wheel's own texts: numbered sheets of key, English and Chinese rows, loaded on first
/// lookup in the current language. The language is the game's (its one language helper) and is
/// stored under "Localization_Key"; widgets follow <see cref="OnChangeLanguage"/>.
/// </summary>
public sealed class Localization : SingleInstance<Localization>
{
    public const string SheetName = "PhoneWheelLocalizationData";

    private readonly Dictionary<int, Dictionary<string, string>> languageDic = [];
    private readonly Lock handlersGate = new();
    private Action? onChangeLanguage;

    public Localization() => ResetLanguage(tavo.MyLangUtil.IsChinese() ? LanguageEnum.ChineseSimplified : LanguageEnum.English);

    private static GameRuntime Runtime => GameRuntime.Current;

    /// <summary>Raised after the language changed and the loaded sheets were read again.</summary>
    public event Action OnChangeLanguage
    {
        add
        {
            lock (handlersGate)
            {
                onChangeLanguage += value;
            }
        }
        remove
        {
            lock (handlersGate)
            {
                onChangeLanguage -= value;
            }
        }
    }

    public LanguageEnum CurrentLanguage => (LanguageEnum)Runtime.Settings.GetInt(PrefsKeys.LocalizationKey);

    public void ResetLanguage(LanguageEnum language)
    {
        Runtime.Settings.SetInt(PrefsKeys.LocalizationKey, (int)language);
        foreach (var sheet in languageDic.Keys.ToList())
        {
            SetLanguage(language, sheet);
        }
        Action? handlers;
        lock (handlersGate)
        {
            handlers = onChangeLanguage;
        }
        handlers?.Invoke();
    }

    /// <summary>(Re)reads sheet <paramref name="sheetIndex"/> in <paramref name="language"/>; a missing sheet is an empty one, logged.</summary>
    public void SetLanguage(LanguageEnum language, int sheetIndex)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        languageDic[sheetIndex] = map;
        var name = SheetName + sheetIndex.ToString(CultureInfo.InvariantCulture);
        if (ReadJson.GetT<LocalizationDataJson>(name)?.Data is not { } rows)
        {
            Runtime.Log.Warning($"wheel text sheet Json/{name} is missing or unreadable; its labels show their keys");
            return;
        }
        foreach (var row in rows)
        {
            if (row.Key is not { } key)
            {
                continue;
            }
            if (map.ContainsKey(key))
            {
                Runtime.Log.Info("Localization Same Key : " + key);
                continue;
            }
            map[key] = (language == LanguageEnum.ChineseSimplified ? row.Zh : row.En) ?? key;
        }
    }

    public void ReleaseLanguageSheet(int sheetIndex) => languageDic.Remove(sheetIndex);

    public void CheckLanguageSheet(int sheetIndex)
    {
        if (!languageDic.ContainsKey(sheetIndex))
        {
            SetLanguage(CurrentLanguage, sheetIndex);
        }
    }

    /// <summary>The text of <paramref name="key"/>, or the key itself when the sheet lacks it.</summary>
    public string GetLable(string key, int sheetIndex = 0)
    {
        CheckLanguageSheet(sheetIndex);
        return languageDic[sheetIndex].GetValueOrDefault(key, key);
    }

    /// <summary>
    /// The text of <paramref name="key"/> with <paramref name="args"/> in its places ({0}, {1}); a missing
    /// key gives the key, and a text whose places are malformed is returned as it stands, logged.
    /// </summary>
    public string GetLable(string key, int sheetIndex, params object?[] args)
    {
        CheckLanguageSheet(sheetIndex);
        if (!languageDic[sheetIndex].TryGetValue(key, out var text))
        {
            return key;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Runtime.Log.Warning($"wheel label \"{key}\" has malformed places; shown unformatted");
            return text;
        }
    }
}
