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
        var frame = PopupFrame.Build<ExitGamePopup>(parent!, new PopupFrameOptions("ExitGamePopup") { Title = GameTexts.Get("退出关卡"), CloseButton = true });
        var popup = frame.popup;
        var transition = frame.gameObject.AddComponent<SceneTransition>();
        transition.scene = leaveTo;
        frame.AddText("Body", GameTexts.Get("现在退出将失去一点体力"), frame.theme.Body, lines: 2);
        frame.AddButton("ResumeButton", frame.theme.GreenButton, GameTexts.Get("继续游戏"), popup.Close);
        frame.AddButton("ExitButton", frame.theme.RedButton, GameTexts.Get("退出"), popup.Exit);
        return frame.gameObject;
    });
}
