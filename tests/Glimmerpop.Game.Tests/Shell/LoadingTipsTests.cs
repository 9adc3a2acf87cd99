/*
 * Takes the game past the start screen, empties the list of tip icons and opens the home screen
 * under the tips loading screen, to show that loading still comes to an end with no icon to show.
 * The game plays on a worker thread while the test races it against a 30-second delay.
 */
using Glimmerpop.Testing;

namespace Glimmerpop.Game.Tests.Shell;

public sealed class LoadingTipsTests
{
    [Fact]
    public async Task A_loading_screen_without_tip_icons_lets_frames_pass_until_the_new_scene_is_ready()
    {
        // On a thread of its own, so a routine that never yields fails the test instead of holding it for ever.
        var play = Task.Run(() =>
        {
            using var h = new Harness(Harness.RealAssets());
            GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false));
            h.Step(2);
            h.Tap(StartScene.PrivacyToggleName);
            h.Tap(StartScene.StartButtonName);
            h.WaitUntil(() => !PuzzleTransition.Instance._loading, 300, "first change");
            PuzzleTransition.Instance.changeIconList.Clear();
            PuzzleTransition.OpenScene(SceneNames.Home, 0, Glimmerpop.Engine.Color.black, null);
            Assert.True(PuzzleTransition.Instance.loading2.activeSelf);
            h.WaitUntil(() => !PuzzleTransition.Instance._loading, 300, "home screen ready");
        }, TestContext.Current.CancellationToken);
        var first = await Task.WhenAny(play, Task.Delay(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken));
        Assert.True(first == play, "a frame under the tips loading screen never ended");
        // WhenAny does not rethrow, so this await brings an exception or failed assertion from the
        // play into the test.
        await play;
    }
}
