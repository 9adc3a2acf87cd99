/*
 * Shows the sound and music switches over the board and borrows the board's settings button while
 * it is open. Start moves that button to the scene's canvas and remembers its old parent and
 * sibling index; the onClose handler uses both to put it back. The switches change SoundManager
 * and then call Refresh, which rewrites both captions from its current state.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The board's settings: sound and music switches, resume, and the way out of the level. While it
/// is open the board's settings button sits above it, so the same button closes it.
/// </summary>
public sealed class InGameSettingsPopup : Popup
{
    public const string Path = "Popups/InGameSettingsPopup";

    public Button soundButton = null!;
    public Button musicButton = null!;
    /// <summary>
    /// Stays null when Start found no button or no scene, and PutButtonBack then does nothing.
    /// </summary>
    private Transform? buttonHome;
    private int buttonIndex;

    protected override void Start()
    {
        base.Start();
        Refresh();
        if (GameObject.Find(GameSceneBuilder.SettingsButtonName) is { } button && parentScene is { } scene)
        {
            buttonHome = button.transform.parent;
            buttonIndex = button.transform.GetSiblingIndex();
            // The world position is saved and set again after the move, so the button stays where
            // it was on screen under its new parent.
            var at = button.transform.position;
            button.transform.SetParent(scene.canvas);
            button.transform.SetAsLastSibling();
            button.transform.position = at;
        }
        onClose += PutButtonBack;
    }

    private void PutButtonBack()
    {
        if (buttonHome is not null && GameObject.Find(GameSceneBuilder.SettingsButtonName) is { } button)
        {
            var at = button.transform.position;
            button.transform.SetParent(buttonHome);
            // Restores the old place among its siblings, and with it the drawing order inside the
            // top bar.
            button.transform.SetSiblingIndex(buttonIndex);
            button.transform.position = at;
        }
    }

    private void Refresh()
    {
        var sound = SoundManager.instance;
        // Without a SoundManager the comparison is null != false, which is true, so the caption
        // reads as on.
        Caption(soundButton).text = GameTexts.Get(sound?.SoundEnabled != false ? "音效：开" : "音效：关");
        Caption(musicButton).text = GameTexts.Get(sound?.MusicEnabled != false ? "音乐：开" : "音乐：关");
    }

    private static Text Caption(Button button) => button.transform.Find("Caption")!.GetComponent<Text>()!;

    private void Exit()
    {
        // Read before Close, so opening the exit popup does not depend on what closing does to
        // parentScene.
        var scene = parentScene;
        Close();
        scene?.OpenPopup<ExitGamePopup>(ExitGamePopup.Path);
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<InGameSettingsPopup>(parent!, new PopupFrameOptions("InGameSettingsPopup") { Title = GameTexts.Get("设置") });
        var popup = frame.popup;
        var theme = frame.theme;
        // The caption is empty here because Start calls Refresh, which fills it in.
        popup.soundButton = UiButton.Make(frame.content.transform, "SoundButton", theme.BlueButton, "", () =>
        {
            SoundManager.instance?.ToggleSound();
            popup.Refresh();
        }, ButtonKind.Plain, theme.WideButtonSize, theme: theme).plain!;
        popup.musicButton = UiButton.Make(frame.content.transform, "MusicButton", theme.BlueButton, "", () =>
        {
            SoundManager.instance?.ToggleMusic();
            popup.Refresh();
        }, ButtonKind.Plain, theme.WideButtonSize, theme: theme).plain!;
        frame.AddButton("ResumeButton", theme.GreenButton, GameTexts.Get("继续游戏"), popup.Close, ButtonKind.Plain);
        frame.AddButton("ExitButton", theme.RedButton, GameTexts.Get("退出"), popup.Exit, ButtonKind.Plain);
        return frame.gameObject;
    });
}
