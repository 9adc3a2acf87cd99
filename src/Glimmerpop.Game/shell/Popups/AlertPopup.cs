/*
 * Registers a template for a one-button message popup; the caller fills in its words through
 * SetText once the scene has opened it, because the template itself leaves both texts empty.
 */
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

    /// <summary>
    /// Needs the two labels that Register's builder assigns, so call it from OpenPopup's onOpened
    /// callback, as SettingsPopup does.
    /// </summary>
    public void SetText(string title, string body)
    {
        titleText.text = title;
        bodyText.text = body;
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<AlertPopup>(parent!, new PopupFrameOptions("AlertPopup") { Title = "" });
        var popup = frame.popup;
        popup.titleText = frame.title!;
        popup.bodyText = frame.AddText("Body", "", frame.theme.Body, lines: 3);
        popup.bodyText.richText = false;
        frame.AddButton("OkButton", frame.theme.GreenButton, GameTexts.Get("确定"), popup.Close);
        return frame.gameObject;
    });
}
