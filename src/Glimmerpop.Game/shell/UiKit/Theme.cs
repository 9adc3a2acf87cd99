using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;

namespace Glimmerpop.Game.UiKit;

/// <summary>
/// One style of text: its size, its colour, an optional drop shadow, and how far fitting may shrink
/// it to keep it in its box (a share of the size).
/// </summary>
public readonly record struct TextStyle(float Size, Color Color, float MinShare = 0.65f)
{
    /// <summary>A drop shadow in this colour under the text, or none.</summary>
    public Color? Shadow { get; init; }

    /// <summary>The smallest size a text in this style shrinks to before it wraps or is cut.</summary>
    public float MinSize => MathF.Floor(Size * MinShare);

    /// <summary>The height of <paramref name="lines"/> lines in this style, as the runtime's measurer sets them.</summary>
    public float Height(int lines = 1) => lines * GameRuntime.Current.TextMeasurer.LineHeight(Size);

    /// <summary>A label in this style, <paramref name="width"/> wide and <paramref name="lines"/> lines tall, fitted to its box.</summary>
    public Text Label(Transform parent, string name, string text, float width, int lines = 1, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Make(parent, name, text, alignment);
        label.rectTransform.sizeDelta = new Vector2(width, Height(lines));
        return label;
    }

    /// <summary>A label in this style stretched over its parent inside <paramref name="inset"/>, fitted to that box.</summary>
    public Text Fill(Transform parent, string name, string text, Padding inset = default, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Make(parent, name, text, alignment);
        label.rectTransform.Stretch(inset.left, inset.bottom, inset.right, inset.top);
        return label;
    }

    private Text Make(Transform parent, string name, string text, TextAnchor alignment)
    {
        var label = Ui.Label(parent, name, text, Size, Color, alignment);
        label.minFontSize = MinSize;
        if (Shadow is { } shadow)
        {
            label.shadowColor = shadow;
        }
        return label;
    }
}

/// <summary>
/// The look of the game's popups and screens in one place: text styles, pictures, sizes and
/// spacing, in canvas units. A popup's panel is as tall as what it holds; everything else it
/// shows takes its size from here. A variant is made with <c>with</c>.
/// </summary>
public sealed record Theme
{
    private static readonly Color Purple = new(0.42f, 0.22f, 0.58f);
    private static readonly Color Dusk = new(0.4f, 0.33f, 0.5f);
    private static readonly Color Lavender = new(0.5f, 0.4f, 0.65f);
    private static readonly Color Violet = new(0.45f, 0.35f, 0.6f);
    private static readonly Color Orange = new(0.95f, 0.5f, 0.15f);
    private static readonly Color Bronze = new(0.55f, 0.4f, 0.1f);
    private static readonly Color Rose = new(0.9f, 0.3f, 0.35f);
    private static readonly Color Cream = new(1f, 0.95f, 0.7f);
    private static readonly Color Salmon = new(1f, 0.55f, 0.45f);
    private static readonly Color Gold = new(1f, 0.85f, 0.3f);
    private static readonly Color Sunny = new(1f, 0.9f, 0.35f);
    private static readonly Color Butter = new(1f, 0.88f, 0.4f);
    private static readonly Color Ink = new(0.35f, 0.25f, 0.5f);
    private static readonly Color Shell = new(1f, 0.97f, 0.9f);

    public static Theme Default { get; } = new();

    /// <summary>A popup's title, the same on every popup.</summary>
    public TextStyle Title { get; init; } = new(72, Purple) { Shadow = new Color(1f, 1f, 1f, 0.8f) };

    /// <summary>The line under a title, and headings inside a popup.</summary>
    public TextStyle Subtitle { get; init; } = new(44, Lavender);

    /// <summary>A popup's message.</summary>
    public TextStyle Body { get; init; } = new(42, Dusk);

    /// <summary>A question put to the player.</summary>
    public TextStyle Question { get; init; } = new(48, Purple);

    /// <summary>A longer description, several lines.</summary>
    public TextStyle Description { get; init; } = new(44, Purple);

    /// <summary>The name of a setting or a row.</summary>
    public TextStyle Label { get; init; } = new(44, Dusk);

    /// <summary>A note: a countdown, an offer's terms.</summary>
    public TextStyle Info { get; init; } = new(44, Violet);

    /// <summary>A loss told in passing (a life gone).</summary>
    public TextStyle Warning { get; init; } = new(40, Rose);

    /// <summary>A number that matters: a target, a reward.</summary>
    public TextStyle Accent { get; init; } = new(50, Orange);

    /// <summary>The number a popup is about: a score, a target, extra moves.</summary>
    public TextStyle BigNumber { get; init; } = new(96, Orange);

    /// <summary>A coin balance.</summary>
    public TextStyle Coins { get; init; } = new(48, Bronze);

    /// <summary>A count over its picture (lives on the heart).</summary>
    public TextStyle Counter { get; init; } = new(64, Color.white) { Shadow = new Color(0.5f, 0.1f, 0.15f, 0.9f) };

    /// <summary>A banner's one word, shown over the board.</summary>
    public TextStyle Banner { get; init; } = new(84, Sunny) { Shadow = new Color(0.4f, 0.15f, 0.05f, 0.9f) };

    /// <summary>A shop row's amount, its discount and its badge, on the row's dark plate.</summary>
    public TextStyle RowAmount { get; init; } = new(48, Cream);

    public TextStyle RowDiscount { get; init; } = new(32, Salmon);

    public TextStyle RowBadge { get; init; } = new(28, Gold);

    /// <summary>A button's caption.</summary>
    public TextStyle Caption { get; init; } = new(50, Color.white);

    /// <summary>The caption of a small button (a row's buy button, a screen's corner buttons).</summary>
    public TextStyle SmallCaption { get; init; } = new(36, Color.white);

    /// <summary>The big caption of a screen's main button.</summary>
    public TextStyle BigCaption { get; init; } = new(64, Color.white);

    /// <summary>The game's name on the start and home screens, and its line beneath.</summary>
    public TextStyle Logo { get; init; } = new(132, Butter) { Shadow = new Color(0.45f, 0.2f, 0.05f, 0.85f) };

    public float LogoWidth { get; init; } = 1000;

    public TextStyle Tagline { get; init; } = new(64, Shell) { Shadow = new Color(0.1f, 0.25f, 0.5f, 0.7f) };

    /// <summary>The figures of a screen's top bar (stars, lives, coins) and the board's level, limit and score line.</summary>
    public TextStyle BarFigure { get; init; } = new(48, Color.white);

    public TextStyle BoardLevel { get; init; } = new(44, Ink);

    public TextStyle BoardLimitTitle { get; init; } = new(38, Violet);

    public TextStyle BoardLimit { get; init; } = new(96, new Color(0.95f, 0.45f, 0.2f));

    public TextStyle ScoreLine { get; init; } = new(42, new Color(1f, 0.95f, 0.8f)) { Shadow = new Color(0.05f, 0.05f, 0.2f, 0.8f) };

    /// <summary>A star mark on the board's score bar; marks keep at least their own width apart.</summary>
    public float BarStarSize { get; init; } = 64;

    /// <summary>A goal entry's count still needed.</summary>
    public TextStyle GoalAmount { get; init; } = new(40, Ink);

    /// <summary>The tint of a button that cannot be pressed.</summary>
    public Color DisabledTint { get; init; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    /// <summary>The tint of a reward box once opened.</summary>
    public Color OpenedBoxTint { get; init; } = new(1f, 1f, 1f, 0.55f);

    /// <summary>The tint of the dark plate behind a shop row or a coin balance.</summary>
    public Color PlateTint { get; init; } = new(1f, 1f, 1f, 0.85f);

    public string PanelSprite { get; init; } = "Sprites/UI/panel";

    /// <summary>The dark rounded plate of toasts, banners and shop rows.</summary>
    public string PlateSprite { get; init; } = "Sprites/UI/toast";

    /// <summary>Every popup's panel is this wide.</summary>
    public float PanelWidth { get; init; } = 880;

    /// <summary>Space inside the panel's edges, above the title and below the buttons.</summary>
    public Padding PanelPadding { get; init; } = new(left: 40, top: 50, right: 40, bottom: 55);

    /// <summary>Space between the panel's parts: title, subtitle, content and buttons.</summary>
    public float SectionSpacing { get; init; } = 24;

    /// <summary>Space between a title's box and the panel's sides (more with a close button, which takes the corner).</summary>
    public float TitleSideInset { get; init; } = 50;

    /// <summary>Space between the content's rows.</summary>
    public float ContentSpacing { get; init; } = 20;

    public Vector2 ButtonSize { get; init; } = new(360, 130);

    /// <summary>A screen's main button (play, start).</summary>
    public Vector2 MainButtonSize { get; init; } = new(560, 170);

    /// <summary>A button with a long caption, alone on its row.</summary>
    public Vector2 WideButtonSize { get; init; } = new(520, 130);

    /// <summary>A button inside a row (a shop row's buy button).</summary>
    public Vector2 SmallButtonSize { get; init; } = new(200, 90);

    /// <summary>Space between the buttons of a row: two 360-wide buttons sit 190 either side of the centre.</summary>
    public float ButtonSpacing { get; init; } = 20;

    /// <summary>The caption's margins inside its button.</summary>
    public Padding CaptionInset { get; init; } = new(left: 12, top: 12, right: 12, bottom: 8);

    public string GreenButton { get; init; } = "Sprites/UI/button_green";

    public string RedButton { get; init; } = "Sprites/UI/button_red";

    public string BlueButton { get; init; } = "Sprites/UI/button_blue";

    public string OrangeButton { get; init; } = "Sprites/UI/button_orange";

    public string RoundButton { get; init; } = "Sprites/UI/button_round";

    /// <summary>A screen's round corner button (back, wheel, the board's settings) and its caption, legible at its size.</summary>
    public float RoundButtonSize { get; init; } = 140;

    public TextStyle RoundCaption { get; init; } = new(30, Color.white, MinShare: 0.94f);

    /// <summary>A level's button on the map: neighbouring spots of every page design stay this far apart.</summary>
    public float MapButtonSize { get; init; } = 136;

    /// <summary>The level number on its map button.</summary>
    public TextStyle MapNumber { get; init; } = new(52, Color.white) { Shadow = new Color(0.2f, 0.15f, 0.35f, 0.8f) };

    /// <summary>A locked level's number, small under its button.</summary>
    public TextStyle MapLockedNumber { get; init; } = new(36, Color.white) { Shadow = new Color(0.2f, 0.15f, 0.35f, 0.9f) };

    /// <summary>A screen's top-bar switch (sound, music).</summary>
    public Vector2 HudButtonSize { get; init; } = new(250, 96);

    /// <summary>The red dot on a button that has something new.</summary>
    public Color AlertDot { get; init; } = new(1f, 0.2f, 0.2f);

    public float AlertDotSize { get; init; } = 26;

    public string CloseButtonSprite { get; init; } = "Sprites/UI/close_button";

    public float CloseButtonSize { get; init; } = 100;

    /// <summary>How far the close button's centre sits in from the panel's top and right edges.</summary>
    public float CloseButtonInset { get; init; } = 40;

    /// <summary>The width of the settings' column of check boxes.</summary>
    public float SettingsColumn { get; init; } = 600;

    /// <summary>A check box, and the space between it and its label.</summary>
    public float CheckBoxSize { get; init; } = 72;

    public float CheckBoxGap { get; init; } = 38;

    /// <summary>The star of a level's result: the middle one is bigger, the row is this far apart.</summary>
    public float StarSize { get; init; } = 150;

    public float MiddleStarSize { get; init; } = 180;

    public float StarSpacing { get; init; } = 30;

    /// <summary>A goal entry, and the space between entries.</summary>
    public float GoalSize { get; init; } = 140;

    public float GoalSpacing { get; init; } = 20;

    /// <summary>The heart of the lives shop and of a lost level.</summary>
    public float HeartSize { get; init; } = 200;

    public float SmallHeartSize { get; init; } = 150;

    /// <summary>The reward box, and the room kept around it for its wobble.</summary>
    public float RewardBoxSize { get; init; } = 180;

    public float RewardBoxRoom { get; init; } = 210;

    /// <summary>A coin beside a figure, and the plate a coin balance sits on.</summary>
    public float CoinIconSize { get; init; } = 64;

    public Vector2 CoinBadgeSize { get; init; } = new(300, 80);

    /// <summary>A shop row: its size, the margins inside its plate, its coin and its offer column.</summary>
    public Vector2 ShopRowSize { get; init; } = new(760, 112);

    public Padding ShopRowPadding { get; init; } = new(left: 40, top: 11, right: 12, bottom: 11);

    public float ShopRowSpacing { get; init; } = 14;

    public float ShopCoinSize { get; init; } = 80;

    public float ShopOfferWidth { get; init; } = 190;

    /// <summary>The box under an end-of-level popup that a native ad covers, and its gap to the panel.</summary>
    public Vector2 AdAreaSize { get; init; } = new(860, 300);

    public float AdAreaGap { get; init; } = 40;

    /// <summary>The banner's size.</summary>
    public Vector2 BannerSize { get; init; } = new(820, 220);

    /// <summary>How far the banner and the goals popup sit above the middle, clear of the board's centre.</summary>
    public float RaisedOffset { get; init; } = 100;

    /// <summary>A coin-wheel segment's label, on the segment's colour.</summary>
    public TextStyle WheelLabel { get; init; } = new(48, Color.white) { Shadow = new Color(0.35f, 0.1f, 0.2f, 0.85f) };
}
