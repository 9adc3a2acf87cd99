/*
 * Checks that a save file which can be read but not written still gives the player their progress,
 * with one notice on screen and one logged error. A first store writes the progress and closes,
 * the folder is then made to refuse writes, and a second store on the same folder runs the real
 * game from the start scene into the level scene.
 */
using Glimmerpop.Engine.Storage;
using Glimmerpop.Engine.UI;
using Glimmerpop.Testing;
using Kestrel.Game.Scenes;

namespace Glimmerpop.Game.Tests.Progress;

/// <summary>A data folder the game may read but not write: the player keeps their progress and is told it will not be saved.</summary>
public sealed class SaveProblemTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("glimmerpop-readonly-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData("zh", "进度无法保存到{0}")]
    [InlineData("en", "Progress cannot be saved to {0}")]
    public void A_folder_that_refuses_writes_keeps_the_progress_and_the_player_is_told_once_where_it_cannot_be_saved(string language, string notice)
    {
        var path = Path.Combine(folder, SqliteSettingsStore.FileName);
        using (var store = SqliteSettingsStore.Open(folder, error => Assert.Fail(error)))
        {
            store.SetInt(PrefsKeys.PrivacyAccepted, 1);
            store.SetInt(PrefsKeys.NextLevel, 3);
        }
        // Read only after the first store is disposed, so the bytes are those of a finished file
        // to compare with at the end.
        var saved = File.ReadAllBytes(path);
        // As root may write any file, refuse the companion file SQLite needs instead: a folder stands where it would go.
        Directory.CreateDirectory(path + "-wal");
        var logged = new List<string>();
        var shown = string.Format(System.Globalization.CultureInfo.InvariantCulture, notice, path);

        // This time errors are collected, not failed on, because opening the store is expected to
        // report one.
        using (var h = new Harness(Harness.RealAssets(), SqliteSettingsStore.Open(folder, logged.Add)))
        {
            GameApp.Install(h.Runtime, new GameOptions(language, Demo: false));
            h.Step(2);

            Assert.Contains(path, Assert.Single(logged));
            Assert.True(h.FindRequired(StartScene.PrivacyToggleName).GetComponent<Toggle>()!.isOn, "the privacy terms were asked for again");
            Assert.Contains(shown, h.VisibleTexts());

            // Waits out the notice's hold time and two fades, so that any later sighting is a
            // repeat.
            h.Advance(TipsManager.HoldSeconds + (2 * TipsManager.FadeSeconds));
            h.Tap(StartScene.StartButtonName);
            // Looks after every frame, since a repeated notice could come and go between two
            // sparser checks.
            for (var frame = 0; frame < 300; frame++)
            {
                h.Step();
                Assert.DoesNotContain(shown, h.VisibleTexts());
            }
            Assert.NotNull(LevelScene.Instance);
            Assert.Equal(3, h.Runtime.Settings.GetInt(PrefsKeys.NextLevel));
        }

        // Playing on must leave the saved file unchanged to the byte.
        Assert.Equal(saved, File.ReadAllBytes(path));
    }
}
