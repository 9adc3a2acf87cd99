using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Core;

/// <summary>Leaving a level: it costs a life, whatever the board's state; resume and close go back to play.</summary>
public sealed class ExitGamePopup : Popup
{
    public const string Path = "Popups/ExitGamePopup";

    private bool leaving;

    public void Exit()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        Kestrel.Game.Common.PuzzleMatchManager.Ensure().livesSystem.RemoveLife();
        runtime.Services.Get<TavoGames.ad.IAdService>().hideBanner();
        var transition = GetComponent<SceneTransition>()!;
        PuzzleTransition.OpenScene(transition.scene, transition.duration, transition.color, null);
    }

    public static void Register(GameRuntime runtime, string leaveTo) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "ExitGamePopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(820, 640));
        var popup = panel.gameObject.AddComponent<ExitGamePopup>();
        var transition = panel.gameObject.AddComponent<SceneTransition>();
        transition.scene = leaveTo;
        Ui.Label(panel.transform, "Title", GameTexts.Get("退出关卡"), 64, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -90), new Vector2(720, 90));
        Ui.Label(panel.transform, "Body", GameTexts.Get("现在退出将失去一点体力"), 42, new Color(0.4f, 0.33f, 0.5f)).At(Ui.Centre, new Vector2(0, 40), new Vector2(700, 160));
        PopupButtons.Animated(panel.transform, "ResumeButton", "Sprites/UI/button_green", GameTexts.Get("继续游戏"), new Vector2(-190, 100), popup.Close);
        PopupButtons.Animated(panel.transform, "ExitButton", "Sprites/UI/button_red", GameTexts.Get("退出"), new Vector2(190, 100), popup.Exit);
        Ui.Button(panel.transform, "CloseButton", "Sprites/UI/close_button", "", 10, popup.Close).At(Ui.TopRight, new Vector2(-40, -40), new Vector2(100, 100));
        return panel.gameObject;
    });
}
