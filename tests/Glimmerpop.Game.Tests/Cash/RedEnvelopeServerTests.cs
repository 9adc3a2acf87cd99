using System.Diagnostics;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Services;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Common;
using tavo;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>The game against the embedded reward server, over real HTTP on loopback, headless.</summary>
public sealed class RedEnvelopeServerTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-rewards-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    /// <summary>The game launched on the services, with the game's own configuration and red envelopes and recording fakes for the rest.</summary>
    private static (Harness h, RecordingServices fakes) Launch(RunningServices services)
    {
        var h = new Harness(Harness.RealAssets());
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(services.BaseUrl)));
        var configuration = h.Runtime.Services.Get<IConfigService>();
        var fakes = RecordingServices.Install(h.Runtime);
        h.Runtime.Services.Set(configuration);
        h.Runtime.Services.Set<IRedEnvelopeService>(RedEnvelopeManager.Instance!);
        return (h, fakes);
    }

    /// <summary>Frames while real time passes, for a quarter of a second: what would come has come.</summary>
    private static void Settle(Harness h)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 250)
        {
            h.Step();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task The_game_logs_in_once_the_player_has_agreed_and_starts_the_phone_wheel_with_its_player()
    {
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        var (h, fakes) = Launch(services);
        using var _ = h;
        var manager = RedEnvelopeManager.Instance!;
        LocalServicesConfigTests.StepUntil(h, () => manager.isInit, "the red envelopes' set-up");
        Settle(h);
        Assert.False(manager.isLoginSuccess);

        PuzzleTransition.Instance.confirmPoricy.isOn = true;
        PuzzleTransition.Instance.StartGame();
        LocalServicesConfigTests.StepUntil(h, () => manager.isLoginSuccess, "the login");

        Assert.True(manager.playerId > 0);
        Assert.Equal(manager.playerId.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Runtime.Settings.GetString(PrefsKeys.PlayerId, ""));
        var baseUrl = services.BaseUrl.AbsoluteUri.TrimEnd('/');
        Assert.Equal(baseUrl, PuzzleMatchManager.Ensure().RedPacketUrl);
        Assert.Equal(manager.playerId, PuzzleMatchManager.Ensure().RedPacketPlayerId);
        Assert.Equal([(manager.playerId, baseUrl)], fakes.PhoneWheel.Inits.Select(i => (i.userID, i.url)));
        Assert.Equal(100, manager.cashLimit);
    }
}
