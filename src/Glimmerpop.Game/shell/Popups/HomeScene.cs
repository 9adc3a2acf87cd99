using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Scenes;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Core;

/// <summary>A small home screen: play, settings, and the sound and music switches.</summary>
public sealed class HomeScene : BaseScene
{
    public const string SettingsButtonName = "HomeSettingsButton";

    public Glimmerpop.Engine.UI.Text soundIcon = null!;
    public Glimmerpop.Engine.UI.Text musicIcon = null!;
    public string playScene = SceneNames.Game;

    public static HomeScene? Instance => GameRuntime.Current.Instances.Live<HomeScene>();

    protected override void Awake() => runtime.Instances.Set(typeof(HomeScene), this);

    /// <summary>The home screen is ready as soon as it starts.</summary>
    protected override void Start()
    {
        RefreshAudioIcons();
        PuzzleTransition.Instance.SetSuccessShow();
    }

    public void RefreshAudioIcons()
    {
        var sound = SoundManager.instance;
        soundIcon.text = GameTexts.Get(sound?.SoundEnabled != false ? "音效：开" : "音效：关");
        musicIcon.text = GameTexts.Get(sound?.MusicEnabled != false ? "音乐：开" : "音乐：关");
    }

    public static SceneDefinition Definition(string playScene) => new(SceneNames.Home, _ => Build(playScene));

    private static void Build(string playScene)
    {
        var canvas = Ui.Canvas("HomeCanvas", 0);
        Ui.Image(canvas.transform, "Background", "Sprites/Backgrounds/start").Stretched().raycastTarget = false;
        var home = canvas.AddComponent<HomeScene>();
        home.canvas = canvas.transform;
        home.playScene = playScene;
        Ui.Label(canvas.transform, "Title", "<color=#FFE066>Glimmerpop</color>", 132).At(Ui.Top, new Vector2(0, -330), new Vector2(1000, 180))
            .shadowColor = new Color(0.45f, 0.2f, 0.05f, 0.85f);
        Ui.Button(canvas.transform, "PlayButton", "Sprites/UI/button_green", GameTexts.Get("开始游戏"), 64,
            () => PuzzleTransition.OpenScene(home.playScene, 0, Color.blue, null)).At(Ui.Bottom, new Vector2(0, 520), new Vector2(560, 170));
        Ui.Button(canvas.transform, SettingsButtonName, "Sprites/UI/button_blue", GameTexts.Get("设置"), 48,
            () => home.OpenPopup<SettingsPopup>(SettingsPopup.Path)).At(Ui.Bottom, new Vector2(0, 340), new Vector2(400, 130));
        var sound = Ui.Button(canvas.transform, "SoundButton", "Sprites/UI/button_orange", "", 40, () =>
        {
            SoundManager.instance?.ToggleSound();
            home.RefreshAudioIcons();
        }).At(Ui.Bottom, new Vector2(-220, 170), new Vector2(380, 120));
        home.soundIcon = sound.transform.Find("Caption")!.GetComponent<Glimmerpop.Engine.UI.Text>()!;
        var music = Ui.Button(canvas.transform, "MusicButton", "Sprites/UI/button_orange", "", 40, () =>
        {
            SoundManager.instance?.ToggleMusic();
            home.RefreshAudioIcons();
        }).At(Ui.Bottom, new Vector2(220, 170), new Vector2(380, 120));
        home.musicIcon = music.transform.Find("Caption")!.GetComponent<Glimmerpop.Engine.UI.Text>()!;
    }
}
