using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using Kestrel.Core;

namespace Glimmerpop.Game.UiKit;

/// <summary>How a button answers a click.</summary>
public enum ButtonKind
{
    /// <summary>The popups' button: it plays its press animation and the click sound, and acts 0.1 s later (<see cref="AnimatedButton"/>).</summary>
    Animated,

    /// <summary>An engine <see cref="Button"/>: it darkens while pressed and acts at once, playing a sound only if given one.</summary>
    Plain,
}

/// <summary>
/// A sliced picture button with a caption fitted inside it, of either kind, made by
/// <see cref="Make"/>: the one way the game's popups make buttons.
/// </summary>
public sealed class UiButton
{
    private readonly Theme theme;

    private UiButton(Image image, Text caption, AnimatedButton? animated, Button? plain, Theme theme)
    {
        this.image = image;
        this.caption = caption;
        this.animated = animated;
        this.plain = plain;
        this.theme = theme;
    }

    public GameObject gameObject => image.gameObject;

    public RectTransform rectTransform => image.rectTransform;

    public Image image { get; }

    /// <summary>The caption, stretched over the button inside the theme's margins.</summary>
    public Text caption { get; }

    /// <summary>The behaviour of an animated button; null for a plain one.</summary>
    public AnimatedButton? animated { get; }

    /// <summary>The behaviour of a plain button; null for an animated one.</summary>
    public Button? plain { get; }

    public UIEvent onClick => animated?.onClick ?? plain!.onClick;

    public bool interactable => animated?.interactable ?? plain!.interactable;

    /// <summary>Lets the button be pressed or not, and shows which: a button that cannot be pressed is greyed.</summary>
    public void SetInteractable(bool on)
    {
        if (animated is not null)
        {
            animated.interactable = on;
        }
        if (plain is not null)
        {
            plain.interactable = on;
        }
        image.color = on ? Color.white : theme.DisabledTint;
    }

    /// <summary>Moves the caption's left edge in by <paramref name="left"/>, making room for a picture before it.</summary>
    public void MakeRoomLeft(float left)
    {
        var inset = theme.CaptionInset;
        caption.rectTransform.Stretch(inset.left + left, inset.bottom, inset.right, inset.top);
    }

    /// <summary>
    /// Makes a button named <paramref name="name"/> under <paramref name="parent"/>, of the theme's
    /// button size unless given one, centred where its parent (or a stack) puts it.
    /// <paramref name="onClick"/> runs when it is clicked; a plain button given a
    /// <paramref name="sound"/> plays that effect first. An animated button plays its own click
    /// sound, so it takes none.
    /// </summary>
    public static UiButton Make(
        Transform parent, string name, string sprite, string caption, Action onClick, ButtonKind kind = ButtonKind.Animated,
        Vector2? size = null, TextStyle? captionStyle = null, string? sound = null, Theme? theme = null)
    {
        if (kind == ButtonKind.Animated && sound is not null)
        {
            throw new ArgumentException($"button \"{name}\": an animated button plays its own click sound", nameof(sound));
        }
        theme ??= Theme.Default;
        var image = Ui.Image(parent, name, sprite, sliced: true);
        image.rectTransform.sizeDelta = size ?? theme.ButtonSize;
        var label = (captionStyle ?? theme.Caption).Fill(image.transform, "Caption", caption, theme.CaptionInset);
        UiButton button;
        if (kind == ButtonKind.Animated)
        {
            var animated = image.gameObject.AddComponent<AnimatedButton>();
            button = new UiButton(image, label, animated, null, theme);
        }
        else
        {
            var plain = image.gameObject.AddComponent<Button>();
            if (sound is not null)
            {
                var player = image.gameObject.AddComponent<PlaySound>();
                plain.onClick.AddListener(() => player.Play(sound));
            }
            button = new UiButton(image, label, null, plain, theme);
        }
        button.onClick.AddListener(onClick);
        return button;
    }
}
