using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Kestrel.Core;

namespace Glimmerpop.Game.UiKit;

/// <summary>
/// What a popup frame is made of. A null <see cref="Title"/> or <see cref="Subtitle"/> leaves it
/// out; an empty one is there to be filled in later. <see cref="ContentTop"/>,
/// <see cref="ContentBottom"/> and <see cref="ButtonRowBottom"/> (distances from the panel's edges)
/// default to the theme's places under the title and above the buttons.
/// </summary>
public sealed record PopupFrameOptions(string Name, Vector2 Size)
{
    /// <summary>Where the panel's centre sits from the canvas centre.</summary>
    public Vector2 Offset { get; init; }

    public string? Title { get; init; }

    public string? Subtitle { get; init; }

    /// <summary>The smaller title of a short message.</summary>
    public bool CompactTitle { get; init; }

    public bool TitleShadow { get; init; }

    /// <summary>A close button in the top-right corner, closing the popup.</summary>
    public bool CloseButton { get; init; }

    public float? ContentTop { get; init; }

    public float? ContentBottom { get; init; }

    public float? ButtonRowBottom { get; init; }

    public Theme Theme { get; init; } = Theme.Default;
}

/// <summary>
/// A popup's frame, built by <see cref="PopupFrame.Build"/>: the sliced panel carrying the popup
/// behaviour, the title (and subtitle), the close button, a <see cref="content"/> stack (rows run
/// down from under the title, centred) and a <see cref="buttonRow"/> (buttons side by side, centred
/// on the panel). Rows and buttons added later are laid out by the stacks.
/// </summary>
public sealed class PopupFrame<T> where T : Popup
{
    internal PopupFrame(Image panel, T popup, Theme theme, VerticalStack content, HorizontalStack buttonRow)
    {
        this.panel = panel;
        this.popup = popup;
        this.theme = theme;
        this.content = content;
        this.buttonRow = buttonRow;
    }

    public Image panel { get; }

    public GameObject gameObject => panel.gameObject;

    public T popup { get; }

    public Theme theme { get; }

    public Text? title { get; internal set; }

    public Text? subtitle { get; internal set; }

    public UiButton? closeButton { get; internal set; }

    /// <summary>The stack the popup's rows go in, between the title and the buttons.</summary>
    public VerticalStack content { get; }

    public HorizontalStack buttonRow { get; }

    /// <summary>A button at the end of the button row, of the theme's size.</summary>
    public UiButton AddButton(string name, string sprite, string caption, Action onClick, ButtonKind kind = ButtonKind.Animated, string? sound = null) =>
        UiButton.Make(buttonRow.transform, name, sprite, caption, onClick, kind, sound: sound, theme: theme);

    /// <summary>A text row of the content in <paramref name="style"/>, <paramref name="height"/> tall and as wide as given (or the content).</summary>
    public Text AddText(string name, string text, TextStyle style, float height, float? width = null) =>
        style.Label(content.transform, name, text, new Vector2(width ?? content.rectTransform.rect.width, height));
}

/// <summary>Builds popup frames.</summary>
public static class PopupFrame
{
    /// <summary>Makes the frame under <paramref name="parent"/>, with a <typeparamref name="T"/> on its panel.</summary>
    public static PopupFrame<T> Build<T>(Transform parent, PopupFrameOptions options) where T : Popup, new()
    {
        var theme = options.Theme;
        var size = options.Size;
        var panel = Ui.Image(parent, options.Name, theme.PanelSprite, sliced: true).At(Ui.Centre, options.Offset, size);
        var popup = panel.gameObject.AddComponent<T>();
        var measurer = panel.runtime.TextMeasurer;

        var titleStyle = options.CompactTitle ? theme.CompactTitle : theme.Title;
        var titleTop = options.CompactTitle ? theme.CompactTitleTop : theme.TitleTop;
        // With a close button the title keeps clear of its corner on both sides, so it stays centred.
        var side = options.CloseButton ? theme.CloseButtonInset + (theme.CloseButtonSize / 2) : theme.TitleSideInset;
        var headingWidth = size.X - (2 * side);
        Text? title = null, subtitle = null;
        if (options.Title is { } titleText)
        {
            title = titleStyle.Label(panel.transform, "Title", titleText, Vector2.Zero)
                .At(Ui.Top, new Vector2(0, -titleTop), new Vector2(headingWidth, measurer.LineHeight(titleStyle.Size)));
            if (options.TitleShadow)
            {
                title.shadowColor = theme.TitleShadowColor;
                title.shadowOffset = theme.TitleShadowOffset;
            }
        }
        if (options.Subtitle is { } subtitleText)
        {
            subtitle = theme.Subtitle.Label(panel.transform, "Subtitle", subtitleText, Vector2.Zero)
                .At(Ui.Top, new Vector2(0, -theme.SubtitleTop), new Vector2(headingWidth, measurer.LineHeight(theme.Subtitle.Size)));
        }

        var rowBottom = options.ButtonRowBottom ?? theme.ButtonRowBottom;
        var row = Ui.Group("Buttons", panel.transform);
        row.rectTransform!.Place(Ui.Bottom, new Vector2(0, rowBottom), new Vector2(0, theme.ButtonSize.Y), Ui.Centre);
        var buttonRow = row.AddComponent<HorizontalStack>();
        buttonRow.spacing = theme.ButtonSpacing;
        buttonRow.childAlignment = TextAnchor.MiddleCenter;
        buttonRow.fit = FitAxes.Width;

        var contentTop = options.ContentTop ?? (options.Subtitle is not null ? theme.SubtitleTop + theme.SubtitleToContent : titleTop + theme.TitleToContent);
        var contentBottom = options.ContentBottom ?? (rowBottom + (theme.ButtonSize.Y / 2) + theme.ContentBottomGap);
        var area = Ui.Group("Content", panel.transform);
        area.rectTransform!.Stretch(theme.ContentSideInset, contentBottom, theme.ContentSideInset, contentTop);
        var content = area.AddComponent<VerticalStack>();
        content.spacing = theme.ContentSpacing;
        content.childAlignment = TextAnchor.UpperCenter;

        var frame = new PopupFrame<T>(panel, popup, theme, content, buttonRow) { title = title, subtitle = subtitle };
        if (options.CloseButton)
        {
            var close = UiButton.Make(panel.transform, "CloseButton", theme.CloseButtonSprite, "", popup.Close, ButtonKind.Plain,
                size: new Vector2(theme.CloseButtonSize), theme: theme);
            close.rectTransform.Place(Ui.TopRight, new Vector2(-theme.CloseButtonInset), new Vector2(theme.CloseButtonSize), Ui.Centre);
            // It takes the panel's corner on purpose, over the edge.
            close.gameObject.AddComponent<LayoutOverlay>();
            frame.closeButton = close;
        }
        return frame;
    }
}
