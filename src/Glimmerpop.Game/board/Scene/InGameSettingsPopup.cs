using System.Numerics;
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
            button.transform.SetSiblingIndex(buttonIndex);
            button.transform.position = at;
        }
    }

    private void Refresh()
    {
        var sound = SoundManager.instance;
        Caption(soundButton).text = GameTexts.Get(sound?.SoundEnabled != false ? "音效：开" : "音效：关");
        Caption(musicButton).text = GameTexts.Get(sound?.MusicEnabled != false ? "音乐：开" : "音乐：关");
    }

    private static Text Caption(Button button) => button.transform.Find("Caption")!.GetComponent<Text>()!;

    private void Exit()
    {
        var scene = parentScene;
        Close();
        scene?.OpenPopup<ExitGamePopup>(ExitGamePopup.Path);
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "InGameSettingsPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, Vector2.Zero, new Vector2(800, 820));
        var popup = panel.gameObject.AddComponent<InGameSettingsPopup>();
        Ui.Label(panel.transform, "Title", GameTexts.Get("设置"), 72, new Color(0.42f, 0.22f, 0.58f)).At(Ui.Top, new Vector2(0, -95), new Vector2(700, 100));
        popup.soundButton = Ui.Button(panel.transform, "SoundButton", "Sprites/UI/button_blue", "", 50, () =>
        {
            SoundManager.instance?.ToggleSound();
            popup.Refresh();
        }).At(Ui.Centre, new Vector2(0, 130), new Vector2(440, 130));
        popup.musicButton = Ui.Button(panel.transform, "MusicButton", "Sprites/UI/button_blue", "", 50, () =>
        {
            SoundManager.instance?.ToggleMusic();
            popup.Refresh();
        }).At(Ui.Centre, new Vector2(0, -20), new Vector2(440, 130));
        Ui.Button(panel.transform, "ResumeButton", "Sprites/UI/button_green", GameTexts.Get("继续游戏"), 50, popup.Close).At(Ui.Bottom, new Vector2(-190, 100), new Vector2(340, 130));
        Ui.Button(panel.transform, "ExitButton", "Sprites/UI/button_red", GameTexts.Get("退出"), 50, popup.Exit).At(Ui.Bottom, new Vector2(190, 100), new Vector2(340, 130));
        return panel.gameObject;
    });
}
