/*
 * Plays the way from the start screen to the board, the map and the home screen by tapping objects
 * by name and stepping the game. Launch installs the game and lets the start screen come up; after
 * that the tests watch PuzzleTransition, whose _loading flag and loading screens tell whether a
 * change of scene is under way. That state belongs to a runtime and not to the process, so code
 * that reads it for one of two games must first enter that game's runtime. Other tests cover the
 * privacy consent, the policy link and changes that fail.
 */
using Glimmerpop.Engine.UI;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class StartFlowTests
{
    /// <summary>
    /// With the default of 1 the start button leads to the board of that level; 0 leaves no level
    /// chosen.
    /// </summary>
    private static Harness Launch(int level = 1)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, StartLevel: level));
        h.Step(2);
        return h;
    }

    [Fact]
    public void Start_without_the_privacy_box_shows_the_toast_and_changes_nothing_else()
    {
        using var h = Launch();
        h.Tap(StartScene.StartButtonName);
        h.Step(5);
        Assert.Contains("请先同意隐私政策", h.VisibleTexts());
        Assert.NotNull(h.Find(StartScene.StartButtonName));
        // No change of scene has begun and no consent is stored, so the toast is the sole effect
        // of the tap.
        Assert.False(PuzzleTransition.Instance._loading);
        Assert.False(PrivacyConsent.IsGiven(h.Runtime));
    }

    [Fact]
    public void Ticking_the_box_and_starting_leads_through_the_first_loading_screen_to_the_board_and_its_goals()
    {
        using var h = Launch();
        h.Tap(StartScene.PrivacyToggleName);
        h.Tap(StartScene.StartButtonName);
        Assert.True(PrivacyConsent.IsGiven(h.Runtime));
        // The first loading screen is already up when the tap returns, before any further waiting.
        Assert.True(PuzzleTransition.Instance.loading1.activeSelf);
        h.WaitUntil(() => GameScene.Instance is not null, 120, "board scene");
        // The board scene exists before the loading screen has gone, so the two are awaited in
        // turn. By then the goals popup is showing and play has not begun.
        h.WaitUntil(() => !PuzzleTransition.Instance._loading, 120, "loading screen closed");
        Assert.NotNull(h.Find(LevelGoalsPopup.Path));
        Assert.False(GameScene.Instance!.gameStarted);

        // The extra half second lets the popup go after its showing time, which is when the game
        // starts.
        h.Advance(LevelGoalsPopup.ShowSeconds + 0.5);
        var board = GameScene.Instance!;
        Assert.True(board.gameStarted);
        Assert.Null(h.Find(LevelGoalsPopup.Path));
        Assert.Equal(board.level.limit, board.currentLimit);
        // One entity is expected for every cell, so a board of 9 by 9 would need 81.
        Assert.Equal(board.level.width * board.level.height, board.tileEntities.Count);
        Assert.Equal(1, h.Runtime.Settings.GetInt(PrefsKeys.PrivacyAccepted));
    }

    [Fact]
    public void A_returning_player_finds_the_box_still_ticked()
    {
        var store = new Glimmerpop.Engine.Storage.MemorySettingsStore();
        // Stored before the game is installed, so the start screen finds the consent when it is
        // built.
        store.SetInt(PrefsKeys.PrivacyAccepted, 1);
        using var h = new Harness(Harness.RealAssets(), store);
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step(2);
        Assert.True(h.FindRequired(StartScene.PrivacyToggleName).GetComponent<Toggle>()!.isOn);
        h.Tap(StartScene.StartButtonName);
        Assert.True(PuzzleTransition.Instance._loading);
    }

    [Fact]
    public void Two_runtimes_side_by_side_each_keep_their_own_transition_canvas_and_state()
    {
        using var first = Launch();
        using var second = Launch();
        Glimmerpop.Engine.GameObject Canvas(Harness h)
        {
            // The static members answer for the runtime that has been entered. Reading Instance
            // first makes sure the canvas exists before canvasObject is read.
            using var scope = h.Runtime.Enter();
            _ = PuzzleTransition.Instance;
            return PuzzleTransition.canvasObject!;
        }
        var firstCanvas = Canvas(first);
        var secondCanvas = Canvas(second);
        Assert.NotSame(firstCanvas, secondCanvas);
        Assert.Same(first.Runtime, firstCanvas.runtime);
        // Asking the first game again after the second must give its own canvas, not the latest
        // one made.
        Assert.Same(firstCanvas, Canvas(first));

        using (first.Runtime.Enter())
        {
            // Sets the box and starts directly, inside the scope, so the change begins in the
            // first game alone.
            PuzzleTransition.Instance.confirmPoricy.isOn = true;
            PuzzleTransition.Instance.StartGame();
        }
        using (second.Runtime.Enter())
        {
            Assert.False(PuzzleTransition.Instance._loading);
        }
        using (first.Runtime.Enter())
        {
            Assert.True(PuzzleTransition.Instance._loading);
        }
    }

    [Fact]
    public void The_policy_link_opens_the_https_page_under_the_configured_host()
    {
        using var h = Launch();
        h.Tap(StartScene.PolicyLinkName);
        Assert.Equal(["https://www.glimmerpop.app/privacy/fizzle.html"], h.Urls.Opened.Select(u => u.AbsoluteUri));
        // With a browser at hand, the address must not appear on the screen as well.
        Assert.DoesNotContain(h.VisibleTexts(), t => t.Contains("fizzle", StringComparison.Ordinal));
    }

    [Fact]
    public void With_no_browser_the_policy_link_shows_the_address_in_the_toast()
    {
        using var h = Launch();
        h.Urls.NoBrowser = true;
        h.Tap(StartScene.PolicyLinkName);
        h.Step(5);
        // The toast may put words before the address, so only the end of the text is compared.
        Assert.Contains(h.VisibleTexts(), t => t.EndsWith("https://www.glimmerpop.app/privacy/fizzle.html", StringComparison.Ordinal));
    }

    [Fact]
    public void The_home_screen_takes_the_loading_screen_down_and_a_later_change_still_works()
    {
        using var h = Launch();
        h.Tap(StartScene.PrivacyToggleName);
        h.Tap(StartScene.StartButtonName);
        h.WaitUntil(() => !PuzzleTransition.Instance._loading, 300, "first change");
        // Skips the start button's usual target and goes straight to the home scene, with no
        // callback.
        PuzzleTransition.OpenScene(SceneNames.Home, 0, Glimmerpop.Engine.Color.black, null);
        h.WaitUntil(() => !PuzzleTransition.Instance._loading, 300, "home screen ready");
        Assert.Equal(SceneNames.Home, h.Runtime.Scenes.ActiveScene.name);
        Assert.False(PuzzleTransition.Instance.loading2.activeSelf);
        h.Tap("PlayButton");
        // The scene's name is part of the condition because _loading is also false before the
        // change begins.
        h.WaitUntil(() => h.Runtime.Scenes.ActiveScene.name == SceneNames.Level && !PuzzleTransition.Instance._loading, 600, "map from home");
    }

    [Fact]
    public void At_launch_no_level_has_been_chosen()
    {
        using var h = Launch(level: 0);
        var manager = Kestrel.Game.Common.PuzzleMatchManager.instance!;
        Assert.Equal((0, 0), (manager.lastSelectedLevel, manager.lastSelectedFakerLevel));
    }

    [Theory]
    // how the change fails, the error it logs, whether a loading screen came up first
    [InlineData("callback", "scene change to \"LevelScene\" failed", true)]
    [InlineData("build", "scene \"Broken\" failed to build", true)]
    [InlineData("unknown scene", "scene change to \"Nowhere\" failed", false)]
    public void A_failed_change_takes_its_loading_screen_down_drops_the_load_and_leaves_the_next_change_free(string failure, string error, bool screenShown)
    {
        using var h = Launch(level: 0);
        h.ExpectError(error);
        // Registers a scene whose builder throws, for the case in which the scene is found but
        // cannot be built.
        h.Runtime.Scenes.Register("Broken", _ => throw new InvalidOperationException("broken scene"));
        var transition = PuzzleTransition.Instance;
        var loading1Seen = false;
        void Throwing()
        {
            // Noted before the throw, as the loading screen is taken down again once the failure
            // is handled.
            loading1Seen = transition.loading1.activeSelf;
            throw new InvalidOperationException("callback failed");
        }
        // The first two cases note the loading screen from the callback, and the first then
        // throws. The unknown scene has no callback, so the flag keeps its false.
        Action? callBack = failure switch
        {
            "callback" => Throwing,
            "build" => () => loading1Seen = transition.loading1.activeSelf,
            _ => null,
        };
        var scene = failure switch { "callback" => SceneNames.Level, "build" => "Broken", _ => "Nowhere" };

        PuzzleTransition.OpenScene(scene, 0, Glimmerpop.Engine.Color.blue, callBack);
        h.Step(30);

        Assert.Equal(screenShown, loading1Seen);
        // Whichever way the change fails, the start scene stays the active one.
        Assert.Equal(SceneNames.Start, h.Runtime.Scenes.ActiveScene.name);
        Assert.False(transition._loading);
        Assert.False(transition.loading1.activeSelf || transition.loading2.activeSelf || transition.m_overlay.activeSelf);
        // A load left pending or a flag left set would block this second change, so reaching the
        // map proves the transition is free again.
        PuzzleTransition.OpenScene(SceneNames.Level, 0, Glimmerpop.Engine.Color.blue, null);
        h.WaitUntil(() => LevelScene.Instance is not null && !transition._loading, 600, "the map after the failed change");
    }

    [Fact]
    public void The_toast_is_set_in_the_font_the_text_table_gives()
    {
        using var h = new Harness(Harness.RealAssets());
        tavo.LanguageLocalizationManager.Register(h.Runtime);
        var texts = tavo.LanguageLocalizationManager.GetInstance()!;
        // Set before the game is installed, so the font is known by the time the toast is made.
        // Both languages get it, so the test does not depend on which is chosen.
        texts.cnFont = texts.enFont = "Fonts/Toast";
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step(2);

        h.Tap(StartScene.StartButtonName);
        h.Step(5);

        // Looks at what is actually drawn and not at a component's field. Single also requires
        // that the text is drawn once.
        var toast = h.Runtime.Draw.Commands.Single(c => c.Text?.PlainText == "请先同意隐私政策");
        Assert.Equal("Fonts/Toast", toast.Text!.Font);
    }
}
