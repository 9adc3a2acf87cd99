/*
 * Builds small scenes in code and steps a Harness clock to see what each widget does over time.
 * Most tests create an object, add the widget, set its fields and advance, then read the
 * transform, sprite or text. Widgets that act on being shown are set up on an inactive object,
 * because activating it is the trigger under test. The last tests run the installed game and a
 * real board, where input goes through the harness as a player's would.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Widgets;

/// <summary>The small widgets of the designed screens: language pictures, decorations, the grid row and the frame-rate display.</summary>
public sealed class WidgetTests
{
    private static Sprite Picture(string name, float width, float height) => new(name, new Rect(0, 0, width, height), new Vector2(0.5f), Vector4.Zero);

    [Theory]
    [InlineData("zh", "cn")]
    [InlineData("en", "en")]
    public void A_language_picture_shows_the_one_of_the_game_language_each_time_it_is_shown(string language, string expected)
    {
        using var h = new Harness();
        tavo.MyLangUtil.SetOverride(language);
        var go = GameObject.CreateUI("Flag");
        // The object stays inactive until the sprites are set; otherwise the widget would be shown
        // once with nothing to choose from.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var flag = go.AddComponent<LangImg>();
        flag.CnSprite = Picture("cn", 300, 120);
        flag.EnSprite = Picture("en", 200, 100);
        flag.isNativeSize = true;
        go.SetActive(true);

        Assert.Equal(expected, image.sprite?.name);
        Assert.True(image.preserveAspect);
        Assert.Equal(expected == "cn" ? new Vector2(300, 120) : new Vector2(200, 100), go.rectTransform!.sizeDelta);

        // Clearing the picture proves that the second showing sets it again, and that it was not
        // simply left over from the first.
        image.sprite = null;
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(expected, image.sprite?.name);
    }

    /// <summary>
    /// The sprite is 0 wide, so taking its native size would collapse the box. The given 80 by 40
    /// must survive even though isNativeSize is on.
    /// </summary>
    [Fact]
    public void A_language_picture_of_no_size_keeps_the_box_it_was_given()
    {
        using var h = new Harness();
        tavo.MyLangUtil.SetOverride("en");
        var go = GameObject.CreateUI("Flag");
        go.SetActive(false);
        go.rectTransform!.sizeDelta = new Vector2(80, 40);
        go.AddComponent<Image>();
        var flag = go.AddComponent<LangImg>();
        flag.EnSprite = Picture("en", 0, 100);
        flag.isNativeSize = true;
        go.SetActive(true);

        Assert.Equal(new Vector2(80, 40), go.rectTransform.sizeDelta);
    }

    [Fact]
    public void Playing_on_show_repeats_one_random_clip_the_given_times_and_again_when_shown_again()
    {
        using var h = new Harness();
        var go = GameObject.Create("Mascot", null);
        go.SetActive(false);
        var animation = go.AddComponent<Animator>();
        var plays = new List<string>();
        animation.Define("Hop", _ => plays.Add("Hop"), 0.5f);
        animation.Define("Spin", _ => plays.Add("Spin"), 0.5f);
        var show = go.AddComponent<PlayOnShow>();
        show.armature = animation;
        show.Times = 3;

        go.SetActive(true);
        // Five seconds would hold ten clips of 0.5 s, so a count of 3 comes from Times and not
        // from lack of time.
        h.Advance(5);
        Assert.Equal(3, plays.Count);
        // The random choice is made once for each showing: the repeats all use the clip named in
        // playing.
        Assert.All(plays, p => Assert.Equal(show.playing, p));

        // Hidden midway, it stops; shown again, it starts over.
        plays.Clear();
        go.SetActive(false);
        go.SetActive(true);
        // Plays start at 0 and 0.5 s, so hiding at 0.6 s leaves 2, and the five seconds that
        // follow must add none.
        h.Advance(0.6);
        go.SetActive(false);
        h.Advance(5);
        Assert.Equal(2, plays.Count);

        // For ever, while shown; a clip of unknown length plays once.
        show.Times = -1;
        plays.Clear();
        go.SetActive(true);
        h.Advance(10);
        // Ten seconds at 0.5 s a clip start 20 plays, from 0 to 9.5 s; one more may begin right at
        // the end.
        Assert.InRange(plays.Count, 20, 21);
        // Defining the clips again without a length leaves nothing to time a repeat by, so even
        // Times = -1 gives a single play.
        animation.Define("Hop", _ => plays.Add("once"));
        animation.Define("Spin", _ => plays.Add("once"));
        plays.Clear();
        go.SetActive(false);
        go.SetActive(true);
        h.Advance(5);
        Assert.Equal(["once"], plays);
    }

    /// <summary>
    /// One swing takes 60 steps and the way back another 60. The scale goes from the object's own 2
    /// to 2.4, which is 1.2 times, while the angle goes from +RockDegrees to -RockDegrees.
    /// </summary>
    [Fact]
    public void Breathing_swells_and_rocks_for_ever_and_none_keeps_still()
    {
        using var h = new Harness();
        var breathing = GameObject.Create("Breathing", null);
        breathing.transform.localScale = new Vector2(2f);
        breathing.AddComponent<SelfTween>().tweenType = SelfTweenType.Huxi;
        var still = GameObject.Create("Still", null);
        still.AddComponent<SelfTween>().tweenType = SelfTweenType.None;
        h.Step();
        Assert.InRange(breathing.transform.localEulerZ, SelfTween.RockDegrees - 1, SelfTween.RockDegrees);

        h.Step(59);
        Assert.Equal(2.4f, breathing.transform.localScale.X, 1);
        Assert.Equal(-SelfTween.RockDegrees, breathing.transform.localEulerZ, 1);
        h.Step(60);
        Assert.Equal(2f, breathing.transform.localScale.X, 1);
        Assert.Equal(SelfTween.RockDegrees, breathing.transform.localEulerZ, 1);
        // 1200 steps are ten full cycles and change nothing; the other 30 stop halfway through a
        // swing, at scale 2.2 and angle 0. Drift over many cycles would show here.
        h.Step(60 * 20 + 30);
        Assert.Equal(2.2f, breathing.transform.localScale.X, 1);
        Assert.Equal(0f, breathing.transform.localEulerZ, 0);

        Assert.Equal(Vector2.One, still.transform.localScale);
        Assert.Equal(0f, still.transform.localEulerZ);
    }

    [Fact]
    public void The_grid_row_puts_its_cells_side_by_side_from_the_margin()
    {
        using var h = new Harness();
        var row = GameObject.CreateUI("Row");
        row.rectTransform!.sizeDelta = new Vector2(1000, 300);
        for (var i = 0; i < 4; i++)
        {
            GameObject.CreateUI($"Cell{i}", row.transform);
        }
        row.AddComponent<GridLayoutHelper>().MaxChild = 4;
        h.Step();

        // Local positions are measured from the row's pivot, so the left edge is subtracted to get
        // distances from the margin.
        var left = row.rectTransform.rect.x;
        for (var i = 0; i < 4; i++)
        {
            var cell = (RectTransform)row.transform.GetChild(i);
            Assert.Equal(145.4545f, cell.sizeDelta.X, 2);
            // Cells are square. Four of 145.45 with three gaps of 72.73 take 800, which leaves 100
            // on both sides of the 1000 wide row.
            Assert.Equal(cell.sizeDelta.X, cell.sizeDelta.Y);
            // Centres at the margin plus half a cell, then a cell and a half-cell gap apart.
            Assert.Equal(100 + 72.7273f + (i * 218.1818f), cell.localPosition.X - left, 2);
        }
    }

    [Fact]
    public void The_frame_rate_shows_on_F3_and_on_request_with_a_full_width_colon()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step();
        var fps = h.Runtime.Scenes.FindObjectOfType<FpsDisplay>()!;
        Assert.False(fps.shown);
        Assert.DoesNotContain(h.VisibleTexts(), t => t.StartsWith("FPS", StringComparison.Ordinal));

        Press(h, Key.F3);
        Assert.True(fps.shown, "F3 did not show the frame rate");
        // The first half second, at 60 frames a second (59 when the manual clock's sum of 1/60 s comes out a hair over).
        h.Step(28);
        // No number is shown until half a second has been measured; Press has already used two
        // steps, so these 28 make 30.
        Assert.Equal("FPS：", fps.text.text);
        h.Step(3);
        Assert.Matches("^FPS：(59|60)$", fps.text.text);
        Assert.Contains(fps.text.text, h.VisibleTexts());

        // It follows the player into the map, and F3 hides it again.
        h.Tap(StartScene.PrivacyToggleName);
        h.Tap(StartScene.StartButtonName);
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 300, "the map");
        Assert.Contains(h.VisibleTexts(), t => t.StartsWith("FPS：", StringComparison.Ordinal));
        Press(h, Key.F3);
        Assert.DoesNotContain(h.VisibleTexts(), t => t.StartsWith("FPS", StringComparison.Ordinal));

        // A second game with ShowFps on must show the rate without any key, and with the same
        // full-width colon in English.
        using var shown = new Harness(Harness.RealAssets());
        GameApp.Install(shown.Runtime, new GameOptions("en", Demo: false, ShowFps: true));
        shown.Advance(1);
        Assert.Contains(shown.VisibleTexts(), t => t is "FPS：59" or "FPS：60");
    }

    [Fact]
    public void The_board_help_button_opens_the_tips_popup()
    {
        using var f = new BoardFixture(["RRGG", "GGRR"]);
        f.H.Tap(GameSceneBuilder.TipsButtonName);
        f.H.Step(30);

        var tips = f.H.Find(TipsPopUp.Path)?.GetComponent<TipsPopUp>();
        Assert.NotNull(tips);
        Assert.True(tips.title1.activeInHierarchy && tips.healthTitle.activeInHierarchy);
        Assert.StartsWith("点击两个或更多相连的同色方块即可消除。", tips.desc.text, StringComparison.Ordinal);
        Assert.Contains("健康游戏忠告", f.H.VisibleTexts());
        f.H.Tap("OkButton");
        f.H.Step(40);
        // Closing must make the popup impossible to find in the scene, not just invisible.
        Assert.Null(f.H.Find(TipsPopUp.Path));
    }

    /// <summary>
    /// Key down and key up each get a step of their own, so that the game sees the key held for one
    /// frame. A call therefore always moves the clock by two steps.
    /// </summary>
    private static void Press(Harness h, Key key)
    {
        h.Runtime.Input.PushKey(key, true);
        h.Step();
        h.Runtime.Input.PushKey(key, false);
        h.Step();
    }
}
