using Glimmerpop.Engine;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Core;

/// <summary>
/// Leaving: from a level (<see cref="Path"/>) it costs a life, whatever the board's state, and goes
/// to the popup's scene; from the home screen (<see cref="QuitPath"/>) it ends the program and costs
/// nothing. Resume and close go back to where the player was.
/// </summary>
public sealed class ExitGamePopup : Popup
{
    public const string Path = "Popups/ExitGamePopup";
    public const string QuitPath = "Popups/QuitGamePopup";

    private bool leaving;

    /// <summary>Ends the program rather than the level.</summary>
    public bool quitsGame;

    public void Exit()
    {
        if (leaving)
        {
            return;
        }
        leaving = true;
        if (quitsGame)
        {
            runtime.Quit();
            return;
        }
        Kestrel.Game.Common.PuzzleMatchManager.Ensure().livesSystem.RemoveLife();
        runtime.Services.Get<TavoGames.ad.IAdService>().hideBanner();
        var transition = GetComponent<SceneTransition>()!;
        PuzzleTransition.OpenScene(transition.scene, transition.duration, transition.color, null);
    }

    public static void Register(GameRuntime runtime, string leaveTo)
    {
        RegisterLeave(runtime, leaveTo);
        runtime.Templates.Register(QuitPath, parent =>
        {
            var frame = PopupFrame.Build<ExitGamePopup>(parent!, new PopupFrameOptions("QuitGamePopup") { Title = GameTexts.Get("退出游戏"), CloseButton = true });
            var popup = frame.popup;
            popup.quitsGame = true;
            frame.AddButton("ResumeButton", frame.theme.GreenButton, GameTexts.Get("继续游戏"), popup.Close);
            frame.AddButton("ExitButton", frame.theme.RedButton, GameTexts.Get("退出"), popup.Exit);
            return frame.gameObject;
        });
    }

    private static void RegisterLeave(GameRuntime runtime, string leaveTo) => runtime.Templates.Register(Path, parent =>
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
