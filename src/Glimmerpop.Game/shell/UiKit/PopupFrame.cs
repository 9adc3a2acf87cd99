using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Kestrel.Core;

namespace Glimmerpop.Game.UiKit;

/// <summary>
/// What a popup frame is made of. A null <see cref="Title"/> or <see cref="Subtitle"/> leaves it
/// out; an empty one is there to be filled in later.
/// </summary>
public sealed record PopupFrameOptions(string Name)
{
    public string? Title { get; init; }

    public string? Subtitle { get; init; }

    /// <summary>A close button in the top-right corner, closing the popup.</summary>
    public bool CloseButton { get; init; }

    /// <summary>A box under the panel for a native ad (<see cref="PopupFrame{T}.adArea"/>); panel and box are centred together.</summary>
    public bool AdArea { get; init; }

    /// <summary>The panel sits the theme's raised distance above the middle, clear of the board's centre.</summary>
    public bool Raised { get; init; }

    /// <summary>A panel picture in place of the theme's panel (a banner's plate).</summary>
    public string? PanelSprite { get; init; }

    /// <summary>The panel's width; the theme's panel width when not given.</summary>
    public float? Width { get; init; }

    public Theme Theme { get; init; } = Theme.Default;
}

/// <summary>
/// A popup's frame, built by <see cref="PopupFrame.Build"/>: the sliced panel carrying the popup
/// behaviour, and down it the title (and subtitle), a <see cref="content"/> stack of rows and a
/// <see cref="buttonRow"/> of buttons side by side, all centred. The panel is as tall as they are,
/// and follows when rows are added, removed, shown or hidden. The close button sits in the corner.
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

    /// <summary>The box under the panel for a native ad, if asked for.</summary>
    public RectTransform? adArea { get; internal set; }

    /// <summary>The stack the popup's rows go in, between the title and the buttons.</summary>
    public VerticalStack content { get; }

    /// <summary>The width of the content's rows.</summary>
    public float contentWidth => content.rectTransform.rect.width;

    /// <summary>The row of buttons at the bottom; it takes no room until a button is added.</summary>
    public HorizontalStack buttonRow { get; }

    /// <summary>A button at the end of the button row, of the theme's size.</summary>
    public UiButton AddButton(string name, string sprite, string caption, Action onClick, ButtonKind kind = ButtonKind.Animated, string? sound = null)
    {
        buttonRow.gameObject.SetActive(true);
        return UiButton.Make(buttonRow.transform, name, sprite, caption, onClick, kind, sound: sound, theme: theme);
    }

    /// <summary>A text row of the content in <paramref name="style"/>, <paramref name="lines"/> lines tall and as wide as given (or the content).</summary>
    public Text AddText(string name, string text, TextStyle style, int lines = 1, float? width = null) =>
        style.Label(content.transform, name, text, width ?? contentWidth, lines);

    /// <summary>A row of the content whose children sit side by side, centred, <paramref name="spacing"/> apart (the button spacing when not given).</summary>
    public HorizontalStack AddRow(string name, float? spacing = null, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        PopupFrame.Row(content.transform, name, spacing ?? theme.ButtonSpacing, alignment);

    /// <summary>A picture row of the content.</summary>
    public Image AddImage(string name, string? sprite, Vector2 size)
    {
        var image = Ui.Image(content.transform, name, sprite);
        image.rectTransform.sizeDelta = size;
        return image;
    }

    /// <summary>An empty box of the content, for what is placed inside it by hand.</summary>
    public GameObject AddBox(string name, Vector2 size)
    {
        var box = Ui.Group(name, content.transform);
        box.rectTransform!.sizeDelta = size;
        return box;
    }
}

/// <summary>Builds popup frames.</summary>
public static class PopupFrame
{
    /// <summary>
    /// Makes the frame under <paramref name="parent"/>, with a <typeparamref name="T"/> on its panel.
    /// The panel stays asleep until <paramref name="fill"/> has added what the popup holds, so the
    /// popup wakes with its parts in place.
    /// </summary>
    public static PopupFrame<T> Build<T>(Transform parent, PopupFrameOptions options, Action<PopupFrame<T>>? fill = null) where T : Popup, new()
    {
        var theme = options.Theme;
        var width = options.Width ?? theme.PanelWidth;
        var offset = new Vector2(0, (options.AdArea ? (theme.AdAreaSize.Y + theme.AdAreaGap) / 2 : 0) + (options.Raised ? theme.RaisedOffset : 0));
        var panel = Ui.Image(parent, options.Name, options.PanelSprite ?? theme.PanelSprite, sliced: true).At(Ui.Centre, offset, new Vector2(width, 0));
        panel.gameObject.SetActive(false);
        var stack = panel.gameObject.AddComponent<VerticalStack>();
        stack.padding = theme.PanelPadding;
        stack.spacing = theme.SectionSpacing;
        stack.childAlignment = TextAnchor.UpperCenter;
        stack.fit = FitAxes.Height;
        var popup = panel.gameObject.AddComponent<T>();

        // With a close button the title keeps clear of its corner on both sides, so it stays centred.
        var side = options.CloseButton ? theme.CloseButtonInset + (theme.CloseButtonSize / 2) : theme.TitleSideInset;
        var headingWidth = width - (2 * side);
        var title = options.Title is { } titleText ? theme.Title.Label(panel.transform, "Title", titleText, headingWidth) : null;
        var subtitle = options.Subtitle is { } subtitleText ? theme.Subtitle.Label(panel.transform, "Subtitle", subtitleText, headingWidth) : null;

        var area = Ui.Group("Content", panel.transform);
        area.rectTransform!.sizeDelta = new Vector2(width - theme.PanelPadding.left - theme.PanelPadding.right, 0);
        var content = area.AddComponent<VerticalStack>();
        content.spacing = theme.ContentSpacing;
        content.childAlignment = TextAnchor.UpperCenter;
        content.fit = FitAxes.Height;

        var buttonRow = Row(panel.transform, "Buttons", theme.ButtonSpacing, TextAnchor.MiddleCenter);
        buttonRow.gameObject.SetActive(false);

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
        if (options.AdArea)
        {
            var ad = Ui.Group("AdArea", panel.transform);
            ad.rectTransform!.Place(Ui.Bottom, new Vector2(0, -theme.AdAreaGap - (theme.AdAreaSize.Y / 2)), theme.AdAreaSize, Ui.Centre);
            // Below the panel on purpose: the ad covers it.
            ad.AddComponent<LayoutOverlay>();
            frame.adArea = ad.rectTransform;
        }
        fill?.Invoke(frame);
        panel.gameObject.SetActive(true);
        return frame;
    }

    /// <summary>A stack under <paramref name="parent"/> laying its children side by side, as big as they are.</summary>
    internal static HorizontalStack Row(Transform parent, string name, float spacing, TextAnchor alignment)
    {
        var row = Ui.Group(name, parent).AddComponent<HorizontalStack>();
        row.spacing = spacing;
        row.childAlignment = alignment;
        row.fit = FitAxes.Both;
        return row;
    }
}
