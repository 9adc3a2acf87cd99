using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Game.UiKit;
using Glimmerpop.Testing;
using Kestrel.Core;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class PopupFrameTests
{
    private sealed class TestPopup : Popup;

    /// <summary>The game in a language (for its text table and sound manager), and a canvas above its start screen.</summary>
    private static (Harness h, Transform canvas, RecordingAudioDevice audio) Make(string language = "zh")
    {
        var assets = new MemoryAssetSource();
        foreach (var name in SoundManager.CommonSounds.Concat(BackgroundMusicPlayer.clipBacks))
        {
            assets.Add($"Sounds/{name}.wav", RecordingAudioDevice.TinyWav());
        }
        var audio = new RecordingAudioDevice();
        var h = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()), audio: audio);
        GameApp.Install(h.Runtime, new GameOptions(language, Demo: false));
        h.Step(2);
        var canvas = GameObject.CreateUI("TestCanvas");
        canvas.AddComponent<Canvas>().sortingLayer = 50;
        return (h, canvas.transform, audio);
    }

    private static Rect Canvas(Component c) => c.gameObject.rectTransform!.CanvasBox();

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_frame_like_the_alert_popup_puts_title_body_and_button_where_the_alert_has_them(string language)
    {
        var (h, canvas, _) = Make(language);
        using var _h = h;
        var frame = PopupFrame.Build<TestPopup>(canvas, new PopupFrameOptions("AlertPopup", new Vector2(820, 620))
        {
            Title = GameTexts.Get("提示"),
            CompactTitle = true,
        });
        var body = frame.AddText("Body", GameTexts.Get("现在退出将失去一点体力"), frame.theme.Body, 260, width: 700);
        var ok = frame.AddButton("OkButton", frame.theme.GreenButton, GameTexts.Get("确定"), frame.popup.Close);
        // Past the popup's opening scale.
        h.Advance(0.5);

        // The alert: an 820 × 620 panel in the middle, its title centred 90 below the top edge in a
        // 720-wide box, its body 700 × 260 centred 20 above the middle, its button 360 × 130
        // centred 100 above the bottom edge.
        Assert.Equal(new Rect(130, 650, 820, 620), Canvas(frame.panel));
        var title = Canvas(frame.title!);
        Assert.Equal((new Vector2(540, 1180), 720f), (title.center, title.width));
        Assert.Equal(new Rect(190, 850, 700, 260), Canvas(body));
        Assert.Equal(new Rect(360, 685, 360, 130), Canvas(ok.image));
        Assert.Equal((64f, frame.theme.Body.Size, frame.theme.Caption.Size), (frame.title!.fontSize, body.fontSize, ok.caption.fontSize));
        LayoutCheck.AssertClean(frame.gameObject);
    }

    [Fact]
    public void A_frame_with_a_subtitle_a_close_button_and_two_buttons_is_laid_out_without_overlaps()
    {
        var (h, canvas, _) = Make();
        using var _h = h;
        var frame = PopupFrame.Build<TestPopup>(canvas, new PopupFrameOptions("ExitGamePopup", new Vector2(820, 640))
        {
            Title = GameTexts.Get("退出关卡"),
            Subtitle = "Level 12",
            CloseButton = true,
            TitleShadow = true,
        });
        var resume = frame.AddButton("ResumeButton", frame.theme.GreenButton, GameTexts.Get("继续游戏"), frame.popup.Close);
        var exit = frame.AddButton("ExitButton", frame.theme.RedButton, GameTexts.Get("退出"), () => { });
        var line = frame.AddText("Body", GameTexts.Get("现在退出将失去一点体力"), frame.theme.Body, 100);
        h.Advance(0.5);

        // Panel 820 × 640 in the middle: top edge 1280, bottom edge 640, right edge 950.
        Assert.Equal((new Vector2(350, 740), new Vector2(730, 740)), (Canvas(resume.image).center, Canvas(exit.image).center));
        Assert.Equal(new Rect(860, 1190, 100, 100), Canvas(frame.closeButton!.image));
        var title = Canvas(frame.title!);
        Assert.Equal((1185f, 640f), (title.center.Y, title.width));
        Assert.Equal(1100f, Canvas(frame.subtitle!).center.Y);
        // The content starts 50 below the subtitle's centre and spans the panel inside 40 on each side.
        Assert.Equal(new Rect(170, 950, 740, 100), Canvas(line));
        Assert.NotNull(frame.title!.shadowColor);
        LayoutCheck.AssertClean(frame.gameObject);

        h.Tap(frame.closeButton.gameObject);
        Assert.True(frame.popup.IsClosing);
    }

    [Fact]
    public void One_helper_makes_animated_and_plain_buttons_with_their_sounds()
    {
        var (h, canvas, audio) = Make();
        using var _h = h;
        var clicks = new List<string>();
        var animated = UiButton.Make(canvas, "Animated", Theme.Default.GreenButton, "A", () => clicks.Add("animated"));
        animated.rectTransform.anchoredPosition = new Vector2(0, 300);
        var loud = UiButton.Make(canvas, "Loud", Theme.Default.BlueButton, "B", () => clicks.Add("loud"), ButtonKind.Plain, sound: "Win");
        var quiet = UiButton.Make(canvas, "Quiet", Theme.Default.RedButton, "C", () => clicks.Add("quiet"), ButtonKind.Plain, size: new Vector2(200, 90));
        quiet.rectTransform.anchoredPosition = new Vector2(0, -300);
        h.Step();

        h.Tap(loud.gameObject);
        h.Tap(quiet.gameObject);
        Assert.Equal(["loud", "quiet"], clicks);
        h.Tap(animated.gameObject);
        Assert.Equal(["loud", "quiet"], clicks);
        h.Advance(AnimatedButton.ActionDelay);
        Assert.Equal(["loud", "quiet", "animated"], clicks);
        Assert.Equal(["Win", "ButtonClick"], audio.Effects.Select(Path.GetFileName));
        Assert.Equal((new Vector2(360, 130), new Vector2(200, 90)), (animated.rectTransform.rect.size, quiet.rectTransform.rect.size));

        quiet.SetInteractable(false);
        h.Tap(quiet.gameObject);
        Assert.Equal(3, clicks.Count);
        Assert.Equal(Theme.Default.DisabledTint, quiet.image.color);
        Assert.Throws<ArgumentException>(() => UiButton.Make(canvas, "Bad", Theme.Default.GreenButton, "", () => { }, sound: "Win"));
    }
}
