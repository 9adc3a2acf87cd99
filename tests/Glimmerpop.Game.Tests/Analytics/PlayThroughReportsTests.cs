/*
 * Plays one level of the game without a window against local services started for the test, then
 * reads back from their store what was reported. The test logs an error before consent and checks
 * that nothing is stored, consents through the start screen, taps the board until the level ends,
 * and logs a second error. Stepping the harness drives the game, while the services answer in real
 * time, so conditions are polled and short sleeps leave room for surplus reports. Stored events
 * are put in order by their own time.
 */
using System.Globalization;
using System.Text.Json;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.Scenes;
using Kestrel.Game.UI;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>The whole game played headless against the real local services: what their store holds of its events and errors.</summary>
public sealed class PlayThroughReportsTests(ITestOutputHelper output) : IDisposable
{
    private const string Referrer = "utm_source=google-play&utm_medium=organic";

    /// <summary>
    /// A new directory for each test instance keeps reports of other runs out of the counts.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-reports-").FullName;

    /// <summary>
    /// Runs after the test method has ended, when its await using has already shut down the
    /// services that write here.
    /// </summary>
    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>
    /// Fetches the listing anew at each call, so it can be polled.
    /// </summary>
    private static (List<JsonElement> events, List<JsonElement> errors) Stored(RunningServices services)
    {
        using var client = new HttpClient { BaseAddress = services.BaseUrl };
        var listing = JsonDocument.Parse(client.GetStringAsync(ServiceRoutes.ReportsPath + "?limit=500").GetAwaiter().GetResult()).RootElement.Clone();
        return ([.. listing.GetProperty("events").EnumerateArray()], [.. listing.GetProperty("errors").EnumerateArray()]);
    }

    /// <summary>
    /// The payload is stored as a text that is itself JSON, so it is parsed a second time, and the
    /// time inside it is a text as well.
    /// </summary>
    private static long TimeOf(JsonElement stored) => long.Parse(
        JsonDocument.Parse(stored.GetProperty("payload").GetString()!).RootElement.GetProperty("userInfo").GetProperty("currentTimeMillis").GetString()!,
        CultureInfo.InvariantCulture);

    private static void Until(Harness h, Func<bool> done, string what) => LocalServicesConfigTests.StepUntil(h, done, what);

    [Fact]
    public async Task A_level_played_with_the_embedded_services_stores_its_events_in_order_and_a_forced_error_and_nothing_before_consent()
    {
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        using var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl), InstallReferrer: Referrer));
        // Waiting for the remote configuration first means that the empty store below is due to
        // the missing consent and not to switches that have not arrived yet.
        Until(h, GameConfigHelper.IsRemoteConfigLoaded, "the remote configuration");
        h.ExpectError("an error before consent");
        h.ExpectError("a forced error");
        h.Runtime.Log.Error("an error before consent");
        h.Step(30);
        // Real time for a post that should not have been made to reach the store; stepping frames
        // alone would not give the services that time.
        Thread.Sleep(300);
        Assert.Equal((0, 0), (Stored(services).events.Count, Stored(services).errors.Count));

        // Ticking the box before starting is what gives consent here, as the player would.
        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        Until(h, () => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading, "the map");
        var buttons = new List<LevelButton>();
        h.Runtime.Scenes.FindObjectsOfType(buttons);
        buttons.Single(b => b.numLevel == 1).OnButtonPressed();
        h.Step(3);
        LevelScene.Instance!.currentPopups[^1].GetComponent<StartGamePopup>()!.OnPlayButtonPressed();
        Until(h, () => GameScene.Instance is { gameStarted: true }, "the board");
        var board = GameScene.Instance!;
        var taps = 0;
        // Goes through the tiles seven places at a time, wrapping at the end, so taps are spread
        // over the board. The counter also rises at empty places, which ends the loop after 400
        // tries at the latest.
        for (var i = 0; !board.gameFinished && taps < 400; i = (i + 7) % board.tileEntities.Count, taps++)
        {
            if (board.tileEntities[i] is not null)
            {
                h.TapWorld(board.tilePositions[i]);
                // The board must come to rest before the next tap; a finished game ends the wait
                // too, since the board may then not settle.
                h.WaitUntil(() => board.IsSettled || board.gameFinished, 600, "the board to settle");
            }
        }
        Assert.True(board.gameFinished, "the level did not end");
        h.WaitUntil(() => board.currentPopups.Count > 0 && board.currentPopups[^1].GetComponent<Kestrel.Core.Popup>() is WinPopup or LosePopup or NoMovesOrTimePopup, 600, "an end popup");
        // Running out of moves offers a way to go on; giving up turns it into a loss, so that an
        // end event is made.
        board.currentPopups[^1].GetComponent<NoMovesOrTimePopup>()?.GiveUp();
        h.Step(30);
        // Keeps the forced error clear of the throttle, which drops an error logged within a tenth
        // of a second of the last.
        h.Clock.Advance(1);
        h.Runtime.Log.Error("a forced error");

        // Either outcome is accepted: the popup on the board decides which end event the store
        // must hold.
        var end = board.currentPopups.Exists(p => p.GetComponent<WinPopup>() is not null) ? "level_Win" : "level_Lose";
        Until(h, () => Stored(services).events.Count >= 4 && Stored(services).errors.Count >= 1, "the reports to be stored");
        // The wait above ends at four events and one error; this gives any further one time to
        // arrive and fail the exact comparisons.
        Thread.Sleep(300);
        var (events, errors) = Stored(services);
        var names = events.OrderBy(TimeOf).Select(e => e.GetProperty("name").GetString()).ToList();
        // Held until consent: the init event and the referrer; then the level's own events. The start
        // events come before the remote configuration can switch the tracker on, and never go.
        Assert.Equal([GoogleInstallPlugin.ReferrerEventName, TavoDataTracker.InitEventName], names[..2].Order());
        Assert.Equal(["level_start", end], names[2..]);
        var error = Assert.Single(errors);
        Assert.Equal("a forced error", error.GetProperty("name").GetString());
        Assert.StartsWith("APPIdentifier:app.glimmerpop.desktop\n", error.GetProperty("payload").GetString());

        // The store holds payloads without their frame, so the four closing bytes of a short frame
        // are added for each report.
        var eventBytes = events.Sum(e => System.Text.Encoding.UTF8.GetByteCount(e.GetProperty("payload").GetString()!) + 4);
        var errorBytes = errors.Sum(e => System.Text.Encoding.UTF8.GetByteCount(e.GetProperty("payload").GetString()!) + 4);
        output.WriteLine($"play-through: {taps} taps, {events.Count} events ({names.Count(n => n is "level_start" or "level_Win" or "level_Lose")} of the level), {eventBytes} event bytes and {errorBytes} error bytes posted");
    }
}
