/*
 * Builds popups with PopupFrame and buttons with UiButton on a canvas over the running game, then
 * reads back their boxes, clicks and sounds. Make starts the game with tiny WAVs for the sounds
 * and hands out the harness, the canvas and the recording audio device; Canvas turns a component
 * into its box in canvas units. The frame tests work out the expected positions from the theme's
 * sizes, with y growing upwards, and let the opening animation finish before they measure. The
 * button test taps through the harness and compares the order of clicks and effects.
 */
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
    /// <summary>
    /// Adds nothing to Popup, so the frame is tested without the behaviour of any game popup.
    /// </summary>
    private sealed class TestPopup : Popup;

    /// <summary>The game in a language (for its text table and sound manager), and a canvas above its start screen.</summary>
    private static (Harness h, Transform canvas, RecordingAudioDevice audio) Make(string language = "zh")
    {
        var assets = new MemoryAssetSource();
        // The sounds the game shares and the background clips get a tiny WAV each; everything
        // else, such as pictures and texts, has to come from the real assets below them in the
        // overlay.
        foreach (var name in SoundManager.CommonSounds.Concat(BackgroundMusicPlayer.clipBacks))
        {
            assets.Add($"Sounds/{name}.wav", RecordingAudioDevice.TinyWav());
        }
        var audio = new RecordingAudioDevice();
        var h = new Harness(new OverlayAssetSource(assets, Harness.RealAssets()), audio: audio);
        GameApp.Install(h.Runtime, new GameOptions(language, Demo: false));
        h.Step(2);
        var canvas = GameObject.CreateUI("TestCanvas");
        // A high layer keeps the start screen from covering the buttons under test, so taps reach
        // them.
        canvas.AddComponent<Canvas>().sortingLayer = 50;
        return (h, canvas.transform, audio);
    }

    /// <summary>
    /// In the box returned, y is the bottom edge and max.Y the top edge. The component must sit on
    /// an object with a RectTransform.
    /// </summary>
    private static Rect Canvas(Component c) => c.gameObject.rectTransform!.CanvasBox();

    [Theory]
    [InlineData("zh")]
    [InlineData("en")]
    public void A_frame_stacks_title_content_and_buttons_down_a_panel_as_tall_as_they_are(string language)
    {
        var (h, canvas, _) = Make(language);
        // The harness arrives in a tuple, which cannot be declared with using, so a second local
        // disposes it when the test ends.
        using var _h = h;
        var frame = PopupFrame.Build<TestPopup>(canvas, new PopupFrameOptions("AlertPopup") { Title = GameTexts.Get("提示") });
        // The height follows from the three lines asked for and not from the length of the text,
        // which is why bodyHeight below is three line heights in both languages.
        var body = frame.AddText("Body", GameTexts.Get("现在退出将失去一点体力"), frame.theme.Body, lines: 3);
        var ok = frame.AddButton("OkButton", frame.theme.GreenButton, GameTexts.Get("确定"), frame.popup.Close);
        // Past the popup's opening scale.
        h.Advance(0.5);

        var theme = frame.theme;
        var line = h.Runtime.TextMeasurer.LineHeight(theme.Title.Size);
        var bodyHeight = 3 * h.Runtime.TextMeasurer.LineHeight(theme.Body.Size);
        // Adds the parts from top to bottom: padding, one title line, a gap, the body, a gap, the
        // button, padding. A new section in the frame needs its own term here.
        var panelHeight = theme.PanelPadding.top + line + theme.SectionSpacing + bodyHeight + theme.SectionSpacing + theme.ButtonSize.Y + theme.PanelPadding.bottom;
        var panel = Canvas(frame.panel);
        // (540, 960) is the middle of a canvas of 1080 by 1920. The sums are floats, so the tuples
        // go through a comparer with a tolerance.
        Assert.Equal((new Vector2(540, 960), theme.PanelWidth, panelHeight), (panel.center, panel.width, panel.height), new BoxComparer());
        // Top to bottom: title, body, button, each centred on the panel.
        var title = Canvas(frame.title!);
        // The title's box is one line high, so its centre lies half a line below the top padding.
        Assert.Equal(panel.max.Y - theme.PanelPadding.top - (line / 2), title.center.Y, 0.01f);
        // title.y is the title's lower edge; one section gap further down the body begins, and
        // half its height leads to its centre.
        Assert.Equal(title.y - theme.SectionSpacing - (bodyHeight / 2), Canvas(body).center.Y, 0.01f);
        var button = Canvas(ok.image);
        // The button is 130 high and stands on the bottom padding, so its centre is 65 above that.
        Assert.Equal((new Vector2(540, panel.y + theme.PanelPadding.bottom + 65), 360f, 130f), (button.center, button.width, button.height), new BoxComparer());
        Assert.Equal((540f, 540f), (title.center.X, Canvas(body).center.X));
        Assert.Equal((theme.Title.Size, theme.Title.Shadow), (frame.title!.fontSize, frame.title.shadowColor));
        LayoutCheck.AssertClean(frame.gameObject);
    }

    [Fact]
    public void A_frame_with_a_subtitle_a_close_button_and_two_buttons_grows_with_what_is_added_later()
    {
        var (h, canvas, _) = Make();
        using var _h = h;
        var frame = PopupFrame.Build<TestPopup>(canvas, new PopupFrameOptions("ExitGamePopup")
        {
            Title = GameTexts.Get("退出关卡"),
            Subtitle = "Level 12",
            CloseButton = true,
        });
        var resume = frame.AddButton("ResumeButton", frame.theme.GreenButton, GameTexts.Get("继续游戏"), frame.popup.Close);
        var exit = frame.AddButton("ExitButton", frame.theme.RedButton, GameTexts.Get("退出"), () => { });
        // The text is added after the buttons, yet the layout check below must still find no
        // overlap.
        frame.AddText("Body", GameTexts.Get("现在退出将失去一点体力"), frame.theme.Body);
        h.Advance(0.5);

        var panel = Canvas(frame.panel);
        // Two buttons of 360 sit 190 either side of the centre; the close button takes the top-right corner.
        Assert.Equal((350f, 730f), (Canvas(resume.image).center.X, Canvas(exit.image).center.X));
        Assert.Equal(new Vector2(panel.max.X - 40, panel.max.Y - 40), Canvas(frame.closeButton!.image).center);
        // The subtitle's upper edge may touch the title's lower edge but not rise above it.
        Assert.True(Canvas(frame.subtitle!).max.Y <= Canvas(frame.title!).y);
        LayoutCheck.AssertClean(frame.gameObject);

        // This is the second row of content in a frame that is already open. The panel must
        // therefore grow by the row's height and one ContentSpacing, half of it upwards and half
        // downwards, since the centre stays put.
        var row = frame.AddText("More", "…", frame.theme.Body, lines: 2);
        h.Step();
        var grown = Canvas(frame.panel);
        Assert.Equal(panel.height + row.rectTransform.rect.height + frame.theme.ContentSpacing, grown.height, 0.01f);
        Assert.Equal(panel.center, grown.center);
        LayoutCheck.AssertClean(frame.gameObject);

        h.Tap(frame.closeButton.gameObject);
        Assert.True(frame.popup.IsClosing);
    }

    /// <summary>Compares a centre, a width and a height to a hundredth of a unit.</summary>
    private sealed class BoxComparer : IEqualityComparer<(Vector2, float, float)>
    {
        /// <summary>
        /// The centres are compared by their distance, the width and the height each on its own.
        /// </summary>
        public bool Equals((Vector2, float, float) a, (Vector2, float, float) b) =>
            Vector2.Distance(a.Item1, b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f && MathF.Abs(a.Item3 - b.Item3) < 0.01f;

        /// <summary>
        /// Two boxes can be equal within the tolerance and still differ in their digits, so a hash
        /// made from the values could break the rule that equal items share a hash. A constant
        /// keeps it.
        /// </summary>
        public int GetHashCode((Vector2, float, float) obj) => 0;
    }

    [Fact]
    public void One_helper_makes_animated_and_plain_buttons_with_their_sounds()
    {
        var (h, canvas, audio) = Make();
        using var _h = h;
        var clicks = new List<string>();
        // The buttons stand at 300, 0 and -300, further apart than their height, so each tap meets
        // one button.
        var animated = UiButton.Make(canvas, "Animated", Theme.Default.GreenButton, "A", () => clicks.Add("animated"));
        animated.rectTransform.anchoredPosition = new Vector2(0, 300);
        var loud = UiButton.Make(canvas, "Loud", Theme.Default.BlueButton, "B", () => clicks.Add("loud"), ButtonKind.Plain, sound: "Win");
        var quiet = UiButton.Make(canvas, "Quiet", Theme.Default.RedButton, "C", () => clicks.Add("quiet"), ButtonKind.Plain, size: new Vector2(200, 90));
        quiet.rectTransform.anchoredPosition = new Vector2(0, -300);
        h.Step();

        h.Tap(loud.gameObject);
        h.Tap(quiet.gameObject);
        Assert.Equal(["loud", "quiet"], clicks);
        // The animated button holds its action back: the tap alone leaves the list as it was, and
        // the entry comes once ActionDelay has passed. Plain buttons have run theirs by the time
        // the tap returns.
        h.Tap(animated.gameObject);
        Assert.Equal(["loud", "quiet"], clicks);
        h.Advance(AnimatedButton.ActionDelay);
        Assert.Equal(["loud", "quiet", "animated"], clicks);
        // Three taps leave two effects, Win for the button that names it and one ButtonClick. The
        // folder is cut off before comparing.
        Assert.Equal(["Win", "ButtonClick"], audio.Effects.Select(Path.GetFileName));
        Assert.Equal((new Vector2(360, 130), new Vector2(200, 90)), (animated.rectTransform.rect.size, quiet.rectTransform.rect.size));

        quiet.SetInteractable(false);
        // The count stays at three because a button that is not interactable ignores the tap.
        h.Tap(quiet.gameObject);
        Assert.Equal(3, clicks.Count);
        Assert.Equal(Theme.Default.DisabledTint, quiet.image.color);
        // No kind is passed, so this asks for an animated button with a sound of its own, which
        // Make must refuse with an exception.
        Assert.Throws<ArgumentException>(() => UiButton.Make(canvas, "Bad", Theme.Default.GreenButton, "", () => { }, sound: "Win"));
    }
}
