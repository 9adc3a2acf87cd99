using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace PhoneWheel.I18;

/// <summary>
/// Base of the widgets that follow the wheel's language: subscribed from <see cref="Subscribe"/>
/// (refreshing at once) until disabled or destroyed.
/// </summary>
public abstract class LocalizationWidget : Behaviour
{
    private bool subscribed;

    public abstract void Refresh();

    protected void Subscribe()
    {
        if (!subscribed)
        {
            Localization.Instance.OnChangeLanguage += Refresh;
            subscribed = true;
        }
        Refresh();
    }

    private void Unsubscribe()
    {
        if (subscribed)
        {
            Localization.Instance.OnChangeLanguage -= Refresh;
            subscribed = false;
        }
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();
}

/// <summary>A text showing the label <see cref="key"/> of sheet <see cref="sheetIndex"/>, with <see cref="value"/> as {0}; "\n" written as two characters breaks the line.</summary>
public sealed class LocalizationLable : LocalizationWidget
{
    public string key = "";
    public string? value;
    public int sheetIndex;
    public bool isFontModefy;
    public int EnFontSize = 57;
    private float designSize = -1;

    protected override void Start() => Subscribe();

    protected override void OnEnable()
    {
        if (designSize >= 0)
        {
            Subscribe();
        }
    }

    public override void Refresh()
    {
        var label = GetComponent<Text>()!;
        if (designSize < 0)
        {
            designSize = label.fontSize;
        }
        var localization = Localization.Instance;
        var text = value is null ? localization.GetLable(key, sheetIndex) : localization.GetLable(key, sheetIndex, value);
        label.text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        label.font = GameTexts.CurrentFont();
        label.fontSize = isFontModefy && localization.CurrentLanguage != LanguageEnum.ChineseSimplified ? EnFontSize : designSize;
    }
}

/// <summary>A text whose font size is <see cref="EnFontSize"/> when the wheel shows English.</summary>
public sealed class LocalizationFoutSize : LocalizationWidget
{
    public bool isFontModefy;
    public int EnFontSize = 57;
    private float designSize = -1;

    protected override void Start() => Subscribe();

    public override void Refresh()
    {
        var label = GetComponent<Text>()!;
        if (designSize < 0)
        {
            designSize = label.fontSize;
        }
        label.fontSize = isFontModefy && Localization.Instance.CurrentLanguage != LanguageEnum.ChineseSimplified ? EnFontSize : designSize;
    }
}

/// <summary>An image showing the picture <see cref="path"/>/<see cref="spriteName"/>_ and the language's name ("UI" when no path).</summary>
public sealed class LocalizationImage : LocalizationWidget
{
    public string path = "";
    public string spriteName = "";

    protected override void OnEnable() => Subscribe();

    public override void Refresh() => GetComponent<Image>()!.sprite = runtime.Assets.LoadSprite(LocalizedPicture(path, spriteName));

    /// <summary>The asset path of the picture for the wheel's language.</summary>
    public static string LocalizedPicture(string path, string spriteName) =>
        $"{(string.IsNullOrEmpty(path) ? "UI" : path)}/{spriteName}_{Localization.Instance.CurrentLanguage}";
}

/// <summary>A sprite showing the picture of <see cref="LocalizationImage.LocalizedPicture"/>.</summary>
public sealed class LocalizationSpriteRenderer : LocalizationWidget
{
    public string path = "";
    public string spriteName = "";

    protected override void OnEnable() => Subscribe();

    public override void Refresh() => GetComponent<SpriteRenderer>()!.sprite = runtime.Assets.LoadSprite(LocalizationImage.LocalizedPicture(path, spriteName));
}
