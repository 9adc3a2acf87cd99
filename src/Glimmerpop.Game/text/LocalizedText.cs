using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;

namespace tavo;

/// <summary>
/// Put on a text element: each time the element becomes visible its text is replaced by the table
/// entry for <see cref="textID"/> (by default the element's own design-time text).
/// </summary>
public sealed class LocalizedText : Behaviour
{
    /// <summary>The key; when empty the element's current text is taken as the key.</summary>
    public string textID = "";

    /// <summary>Put in place of every "XXX" of the text, when not empty.</summary>
    public string XXX = "";

    /// <summary>Upper-case the result.</summary>
    public bool capitalized;

    /// <summary>Colour the text from a random point of <see cref="colorRange"/>.</summary>
    public bool randomColor;

    /// <summary>Gradient stops, evenly spaced from 0 to 1.</summary>
    public Color[] colorRange = [];

    /// <summary>Set once the element has taken the language's font (the first time it shows).</summary>
    internal bool isChangeFont;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (GetComponent<Text>() is not { } label)
        {
            runtime.Log.Warning($"LocalizedText on \"{name}\" has no text to localize");
            return;
        }
        var manager = LanguageLocalizationManager.GetInstance();
        if (!isChangeFont && manager is not null)
        {
            label.font = manager.GetCurrFont();
            isChangeFont = true;
        }
        if (string.IsNullOrEmpty(textID))
        {
            textID = label.text;
        }
        var text = manager?.GetString(textID) ?? textID;
        if (randomColor && colorRange.Length > 0)
        {
            label.color = ColorAt(colorRange, runtime.Random.Range(0f, 1f));
        }
        if (!string.IsNullOrEmpty(XXX))
        {
            text = text.Replace("XXX", XXX, StringComparison.Ordinal);
        }
        if (capitalized)
        {
            text = text.ToUpperInvariant();
        }
        label.text = text;
    }

    internal static Color ColorAt(Color[] stops, float t)
    {
        if (stops.Length == 1)
        {
            return stops[0];
        }
        var scaled = Math.Clamp(t, 0f, 1f) * (stops.Length - 1);
        var i = Math.Min((int)scaled, stops.Length - 2);
        return Color.Lerp(stops[i], stops[i + 1], scaled - i);
    }
}
