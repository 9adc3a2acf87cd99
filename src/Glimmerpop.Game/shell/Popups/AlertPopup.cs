using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Core;

/// <summary>A message with a title and an OK button.</summary>
public sealed class AlertPopup : Popup
{
    public const string Path = "Popups/AlertPopup";

    public Text titleText = null!;
    public Text bodyText = null!;

    public void SetText(string title, string body)
    {
        titleText.text = title;
        bodyText.text = body;
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "AlertPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(820, 620));
        var popup = panel.gameObject.AddComponent<AlertPopup>();
        popup.titleText = Ui.Label(panel.transform, "Title", "", 64, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -90), new Vector2(720, 90));
        popup.bodyText = Ui.Label(panel.transform, "Body", "", 42, new Color(0.4f, 0.33f, 0.5f)).At(Ui.Centre, new Vector2(0, 20), new Vector2(700, 260));
        popup.bodyText.richText = false;
        PopupButtons.Animated(panel.transform, "OkButton", "Sprites/UI/button_green", GameTexts.Get("确定"), new Vector2(0, 100), popup.Close);
        return panel.gameObject;
    });
}

/// <summary>Buttons of the popups, made the same way everywhere.</summary>
public static class PopupButtons
{
    public static AnimatedButton Animated(Transform parent, string name, string sprite, string caption, Vector2 bottomOffset, Action onClick, float width = 360, float captionSize = 50)
    {
        var image = Ui.Image(parent, name, sprite, sliced: true).At(Ui.Bottom, bottomOffset, new Vector2(width, 130));
        var button = image.gameObject.AddComponent<AnimatedButton>();
        button.onClick.AddListener(onClick);
        Ui.Label(image.transform, "Caption", caption, captionSize).rectTransform.Stretch(12, 8, 12, 12);
        return button;
    }
}
