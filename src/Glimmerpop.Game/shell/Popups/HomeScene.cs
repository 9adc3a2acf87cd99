/*
 * Builds the home screen in code and runs it. Definition wraps Build for the scene system; Build
 * lays out the canvas, attaches HomeScene to it and hands it the captions it must keep up to date.
 * Start then fills those captions and tells PuzzleTransition the screen is showing, so both labels
 * must be assigned before Start runs. Popups open through the inherited BaseScene stack, which
 * needs the canvas field set.
 */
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

    /// <summary>
    /// Null when no home screen is live, so callers use it with a null check.
    /// </summary>
    public static HomeScene? Instance => GameRuntime.Current.Instances.Live<HomeScene>();

    protected override void Awake() => runtime.Instances.Set(typeof(HomeScene), this);

    /// <summary>The home screen is ready as soon as it starts.</summary>
    protected override void Start()
    {
        RefreshAudioIcons();
        PuzzleTransition.Instance.SetSuccessShow();
    }

    /// <summary>Back on the home screen: a popup closes first; with none open, it asks whether to quit.</summary>
    protected override void OnBack()
    {
        // Returns even when the top popup refuses to close by Esc, so the quit question is not
        // stacked over it. While the quit popup is still loading this is false, but OpenPopup
        // drops a repeated request for the same path.
        if (HasOpenPopup)
        {
            base.OnBack();
            return;
        }
        OpenPopup<ExitGamePopup>(ExitGamePopup.QuitPath);
    }

    public void RefreshAudioIcons()
    {
        var sound = SoundManager.instance;
        // With no SoundManager the comparison is null != false, which is true, so the label reads
        // "on"; that matches the stored setting's default of 1.
        soundIcon.text = GameTexts.Get(sound?.SoundEnabled != false ? "音效：开" : "音效：关");
        musicIcon.text = GameTexts.Get(sound?.MusicEnabled != false ? "音乐：开" : "音乐：关");
    }

    public static SceneDefinition Definition(string playScene) => new(SceneNames.Home, _ => Build(playScene));

    private static void Build(string playScene)
    {
        var theme = Theme.Default;
        var canvas = Ui.Canvas("HomeCanvas", 0);
        var background = Ui.Image(canvas.transform, "Background", "Sprites/Backgrounds/start").Stretched();
        background.raycastTarget = false;
        // The picture lies under everything on purpose.
        background.gameObject.AddComponent<Glimmerpop.Engine.UI.LayoutOverlay>();
        var home = canvas.AddComponent<HomeScene>();
        home.canvas = canvas.transform;
        home.playScene = playScene;
        theme.Logo.Label(canvas.transform, "Title", "Glimmerpop", theme.LogoWidth).Placed(Ui.Top, new Vector2(0, -330));
        // The click handler reads home.playScene when pressed, not when built, so a later change
        // to the field takes effect.
        UiButton.Make(canvas.transform, "PlayButton", theme.GreenButton, GameTexts.Get("开始游戏"),
            () => PuzzleTransition.OpenScene(home.playScene, 0, Color.blue, null), ButtonKind.Plain, theme.MainButtonSize, theme.BigCaption, theme: theme)
            .rectTransform.Place(Ui.Bottom, new Vector2(0, 520), theme.MainButtonSize, Ui.Centre);
        UiButton.Make(canvas.transform, SettingsButtonName, theme.BlueButton, GameTexts.Get("设置"),
            () => home.OpenPopup<SettingsPopup>(SettingsPopup.Path), ButtonKind.Plain, theme: theme)
            .rectTransform.Place(Ui.Bottom, new Vector2(0, 340), theme.ButtonSize, Ui.Centre);
        // The caption starts empty and is written by RefreshAudioIcons, first from Start and then
        // after each toggle, so it shows the state SoundManager ended up in.
        var sound = UiButton.Make(canvas.transform, "SoundButton", theme.OrangeButton, "", () =>
        {
            SoundManager.instance?.ToggleSound();
            home.RefreshAudioIcons();
        }, ButtonKind.Plain, theme: theme);
        sound.rectTransform.Place(Ui.Bottom, new Vector2(-200, 170), theme.ButtonSize, Ui.Centre);
        home.soundIcon = sound.caption;
        var music = UiButton.Make(canvas.transform, "MusicButton", theme.OrangeButton, "", () =>
        {
            SoundManager.instance?.ToggleMusic();
            home.RefreshAudioIcons();
        }, ButtonKind.Plain, theme: theme);
        music.rectTransform.Place(Ui.Bottom, new Vector2(200, 170), theme.ButtonSize, Ui.Centre);
        home.musicIcon = music.caption;
    }
}
