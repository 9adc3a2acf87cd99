/*
 * Drives the installed game headless with the Escape key: from the start screen to the map, back
 * to the home screen, and through the quit question asked there. Esc makes one whole key press,
 * QuitPopup looks for the question, and the single test walks the screens in order, so each step
 * relies on the screen the step before it left up.
 */
using Glimmerpop.Engine.Input;
using Glimmerpop.Game;
using Glimmerpop.Testing;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class BackKeyTests
{
    /// <summary>
    /// Press and release fall in separate steps, so a frame sees the key down before it goes up.
    /// The 20 steps after it give a popup time to open or close before the caller looks.
    /// </summary>
    private static void Esc(Harness h)
    {
        h.Runtime.Input.PushKey(Key.Escape, true);
        h.Step();
        h.Runtime.Input.PushKey(Key.Escape, false);
        h.Step(20);
    }

    private static ExitGamePopup? QuitPopup(Harness h) => h.Find(ExitGamePopup.QuitPath)?.GetComponent<ExitGamePopup>();

    [Fact]
    public void Esc_leads_from_the_map_to_the_home_screen_and_there_asks_to_quit_which_ends_the_program_at_no_cost()
    {
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
        h.Step(2);
        h.Tap(StartScene.PrivacyToggleName);
        h.Tap(StartScene.StartButtonName);
        h.WaitUntil(() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, 300, "the map");
        // Read on the map, before the first Esc, so the comparison at the end covers leaving the
        // map as well as quitting.
        var lives = PuzzleMatchManager.Ensure().livesSystem.Lives;

        Esc(h);
        h.WaitUntil(() => HomeScene.Instance is not null && !PuzzleTransition.Instance._loading, 300, "the home screen");
        Assert.Null(LevelScene.Instance);

        // Esc asks; Esc again (or resume) takes the question back.
        Esc(h);
        Assert.NotNull(QuitPopup(h));
        Esc(h);
        Assert.Null(QuitPopup(h));
        Esc(h);
        h.Tap("ResumeButton");
        h.Step(40);
        Assert.Null(QuitPopup(h));
        Assert.False(h.Runtime.QuitRequested);

        Esc(h);
        h.Tap("ExitButton");
        h.Step(20);
        Assert.True(h.Runtime.QuitRequested);
        Assert.Equal(lives, PuzzleMatchManager.Ensure().livesSystem.Lives);
        Assert.NotNull(HomeScene.Instance);
    }
}
