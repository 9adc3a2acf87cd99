using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Game.UiKit;

/// <summary>
/// One style of text: its size, its colour, and how far fitting may shrink it to keep it in its
/// box (a share of the size).
/// </summary>
public readonly record struct TextStyle(float Size, Color Color, float MinShare = 0.65f)
{
    /// <summary>The smallest size a text in this style shrinks to before it wraps or is cut.</summary>
    public float MinSize => MathF.Floor(Size * MinShare);

    /// <summary>A label in this style in a box of <paramref name="size"/>, fitted to it.</summary>
    public Text Label(Transform parent, string name, string text, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Ui.Label(parent, name, text, Size, Color, alignment);
        label.minFontSize = MinSize;
        label.rectTransform.sizeDelta = size;
        return label;
    }
}

/// <summary>
/// The look of the game's popups in one place: text styles, panel and button pictures, sizes and
/// spacing. Distances are canvas units; "top" and "bottom" ones are measured from the panel's
/// edges to the centre of what they place. The default is the look the popups have always had;
/// a variant is made with <c>with</c>.
/// </summary>
public sealed record Theme
{
    private static readonly Color Purple = new(0.42f, 0.22f, 0.58f);
    private static readonly Color Dusk = new(0.4f, 0.33f, 0.5f);
    private static readonly Color Lavender = new(0.5f, 0.4f, 0.65f);
    private static readonly Color Violet = new(0.45f, 0.35f, 0.6f);
    private static readonly Color Orange = new(0.95f, 0.5f, 0.15f);
    private static readonly Color Bronze = new(0.55f, 0.4f, 0.1f);

    public static Theme Default { get; } = new();

    /// <summary>A popup's title.</summary>
    public TextStyle Title { get; init; } = new(72, Purple);

    /// <summary>The title of a short message popup (an alert, a question).</summary>
    public TextStyle CompactTitle { get; init; } = new(64, Purple);

    /// <summary>The line under a title, and headings inside a popup.</summary>
    public TextStyle Subtitle { get; init; } = new(44, Lavender);

    /// <summary>A popup's message.</summary>
    public TextStyle Body { get; init; } = new(42, Dusk);

    /// <summary>The name of a setting or a row.</summary>
    public TextStyle Label { get; init; } = new(44, Dusk);

    /// <summary>A note: a countdown, an offer's terms.</summary>
    public TextStyle Info { get; init; } = new(44, Violet);

    /// <summary>A number that matters: a score, a target, a reward.</summary>
    public TextStyle Accent { get; init; } = new(50, Orange);

    /// <summary>A coin balance.</summary>
    public TextStyle Coins { get; init; } = new(48, Bronze);

    /// <summary>A button's caption.</summary>
    public TextStyle Caption { get; init; } = new(50, Color.white);

    /// <summary>The shadow under a title that has one (the end-of-level popups).</summary>
    public Color TitleShadowColor { get; init; } = new(1f, 1f, 1f, 0.8f);

    public Vector2 TitleShadowOffset { get; init; } = new(0, -4);

    /// <summary>The tint of a button that cannot be pressed.</summary>
    public Color DisabledTint { get; init; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public string PanelSprite { get; init; } = "Sprites/UI/panel";

    public float TitleTop { get; init; } = 95;

    public float CompactTitleTop { get; init; } = 90;

    public float SubtitleTop { get; init; } = 180;

    /// <summary>Space between a title's box and the panel's sides (more with a close button, which takes the corner).</summary>
    public float TitleSideInset { get; init; } = 50;

    /// <summary>Where the content starts below the title's centre, or below the subtitle's.</summary>
    public float TitleToContent { get; init; } = 70;

    public float SubtitleToContent { get; init; } = 50;

    /// <summary>Space between the content and the panel's sides.</summary>
    public float ContentSideInset { get; init; } = 40;

    /// <summary>Space between the content's rows.</summary>
    public float ContentSpacing { get; init; } = 20;

    /// <summary>Space between the content and the button row.</summary>
    public float ContentBottomGap { get; init; } = 20;

    public Vector2 ButtonSize { get; init; } = new(360, 130);

    /// <summary>Space between the buttons of a row: two 360-wide buttons sit 190 either side of the centre.</summary>
    public float ButtonSpacing { get; init; } = 20;

    public float ButtonRowBottom { get; init; } = 100;

    /// <summary>The caption's margins inside its button.</summary>
    public Padding CaptionInset { get; init; } = new(left: 12, top: 12, right: 12, bottom: 8);

    public string GreenButton { get; init; } = "Sprites/UI/button_green";

    public string RedButton { get; init; } = "Sprites/UI/button_red";

    public string BlueButton { get; init; } = "Sprites/UI/button_blue";

    public string OrangeButton { get; init; } = "Sprites/UI/button_orange";

    public string CloseButtonSprite { get; init; } = "Sprites/UI/close_button";

    public float CloseButtonSize { get; init; } = 100;

    /// <summary>How far the close button's centre sits in from the panel's top and right edges.</summary>
    public float CloseButtonInset { get; init; } = 40;
}
