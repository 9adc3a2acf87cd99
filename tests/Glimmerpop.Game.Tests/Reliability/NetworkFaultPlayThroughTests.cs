using System.Globalization;
using System.Text;
using System.Text.Json;
using Glimmerpop.Services;
using Glimmerpop.Services.Faults;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.ad;

namespace Glimmerpop.Game.Tests.Reliability;

/// <summary>
/// The whole game played headless against the embedded services while every route is faulty: the
/// map, a red envelope, a coin-wheel spin, the phone wheel, a level to its end and back to the map.
/// </summary>
public sealed class NetworkFaultPlayThroughTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The longest a frame may take. Generous: a test machine runs the other test classes at the same
    /// time and the first frames load the scenes' art, so only a frame that waited on the network (a
    /// blocking call waits the whole 5 s deadline) or on a delayed reply stands out against it.
    /// </summary>
    private const double FrameBoundMs = 250;

    private static readonly string[] AllRoutes =
    [
        ServiceRoutes.Config, ServiceRoutes.Login, ServiceRoutes.LookAd, ServiceRoutes.Cash, ServiceRoutes.CashTrigger, ServiceRoutes.CashRecord,
        ServiceRoutes.Turntable, ServiceRoutes.Event, ServiceRoutes.Error, ServiceRoutes.Ads, ServiceRoutes.DrawInfo, ServiceRoutes.DrawTrigger,
        ServiceRoutes.DrawSign, ServiceRoutes.TaskReceive, ServiceRoutes.TaskUpdate, ServiceRoutes.Exchange,
    ];

    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-netfault-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    public enum Case
    {
        DelayUnderDeadline,
        DelayOverDeadline,
        ServerError,
        Garbage,
        EmptyReply,
        DropConnection,
        DropMidBody,
        RefusedPort,
    }

    private static Fault? FaultOf(Case c) => c switch
    {
        Case.DelayUnderDeadline => new Fault(FaultKind.Delay, DelayMs: 300),
        Case.DelayOverDeadline => new Fault(FaultKind.Delay, DelayMs: 5600),
        Case.ServerError => new Fault(FaultKind.ServerError),
        Case.Garbage => new Fault(FaultKind.Garbage),
        Case.EmptyReply => new Fault(FaultKind.EmptyReply),
        Case.DropConnection => new Fault(FaultKind.DropConnection),
        Case.DropMidBody => new Fault(FaultKind.DropMidBody),
        _ => null,
    };

    /// <summary>When the routes turn faulty: before the game starts, or once the player has logged in (so every reward request meets the fault).</summary>
    public enum From
    {
        Start,
        Login,
    }

    // One case only waits past the clients' 5 s deadline; the others fail fast or answer within it. A
    // failure is logged as an error line, except a reward or wheel reply with an HTTP status, which the
    // clients take as a refusal, and a delay within the deadline, which is no failure.
    [Theory]
    [InlineData(Case.DelayUnderDeadline, From.Start, false)]
    [InlineData(Case.DelayOverDeadline, From.Login, true)]
    [InlineData(Case.ServerError, From.Start, true)]
    [InlineData(Case.ServerError, From.Login, false)]
    [InlineData(Case.Garbage, From.Start, true)]
    [InlineData(Case.Garbage, From.Login, true)]
    [InlineData(Case.EmptyReply, From.Start, true)]
    [InlineData(Case.DropConnection, From.Start, true)]
    [InlineData(Case.DropMidBody, From.Start, true)]
    [InlineData(Case.DropMidBody, From.Login, true)]
    [InlineData(Case.RefusedPort, From.Start, true)]
    public async Task A_play_through_with_every_route_faulty_never_stalls_a_frame_shows_no_false_success_and_ends_on_the_map(Case c, From from, bool logsFailures)
    {
        await using var services = await LocalServices.StartAsync(dataDir, cancellation: TestContext.Current.CancellationToken);
        var baseUrl = c == Case.RefusedPort ? ClosedPort() : services.BaseUrl;
        void Break()
        {
            if (FaultOf(c) is { } fault)
            {
                foreach (var route in AllRoutes)
                {
                    services.Faults.Set(route, fault);
                }
            }
        }
        if (from == From.Start)
        {
            Break();
        }
        using var h = new Harness(Harness.RealAssets());
        if (logsFailures)
        {
            // Each client logs its failed request; the failures are the behaviour under test.
            h.Log.ExpectError(_ => true, "the clients' failed requests");
        }
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(baseUrl)));
        var ads = new RecordingAds();
        h.Runtime.Services.Set<IAdService>(ads);
        var run = new PlayThrough(h, ads);
        run.Play(loggedIn: () =>
        {
            if (from == From.Login)
            {
                Assert.True(RedEnvelopeManager.Instance!.isLoginSuccess, "the player logged in before the fault");
                Break();
            }
        });
        // The over-deadline replies are waited out on the map: their failures must land there quietly.
        run.StayOnMap(c == Case.DelayOverDeadline ? TimeSpan.FromSeconds(6) : TimeSpan.FromMilliseconds(500));

        foreach (var route in AllRoutes)
        {
            services.Faults.Clear(route);
        }
        var envelopes = RedEnvelopeManager.Instance!;
        var (shownBalance, envelopeShown) = (envelopes.GetPlayerMoney(), envelopes.haveOpen.activeSelf);
        var mapClear = LevelScene.Instance is { currentPopups.Count: 0 };
        var device = (RewardClientSettings.Of(h.Runtime).PackageId, NetworkManager.GetUDID());
        var serverBalance = c == Case.RefusedPort ? 0f : await ServerBalanceAsync(services, device);
        var failing = c != Case.DelayUnderDeadline;
        output.WriteLine($"{c} from {from}: {run.Frames} frames, longest {run.LongestMs:0.0} ms, balance {shownBalance} (server {serverBalance}), grants {run.Grants}, errors {h.Log.Errors.Count}");
        foreach (var e in h.Log.Errors.Select(e => e.Text).Distinct())
        {
            output.WriteLine("  " + e);
        }

        Assert.True(run.LongestMs < FrameBoundMs, $"the longest frame took {run.LongestMs:0.0} ms");
        Assert.True(mapClear, "the map is up with no popup");
        Assert.Equal(serverBalance, shownBalance, 3);
        if (failing)
        {
            Assert.Equal(0, run.Grants);
            Assert.False(run.PhoneWheelPrizeShown, "the phone wheel shows a prize");
            Assert.Equal(0f, shownBalance);
            Assert.False(envelopeShown, "an opened envelope shows");
        }
    }

    /// <summary>A loopback port nothing listens on: bound and released again.</summary>
    private static Uri ClosedPort()
    {
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/");
    }

    /// <summary>The player's balance as the reward server stores it (yuan), by logging in as the game's device.</summary>
    private async Task<float> ServerBalanceAsync(RunningServices services, (string package, string udid) device)
    {
        var (package, udid) = device;
        using var http = new HttpClient { BaseAddress = services.BaseUrl };
        var json = JsonSerializer.Serialize(new { device = "android", deviceidfa = "", appversion = "1.0.0", deviceudid = udid, gamePackage = package, realGamePackage = package });
        using var request = new HttpRequestMessage(HttpMethod.Post, ServiceRoutes.LoginPath.TrimStart('/')) { Content = new ByteArrayContent([.. Encoding.UTF8.GetBytes(json), 0, 0, 0, 0]) };
        request.Headers.Add("gamePackage", package);
        request.Headers.Add("deviceudid", udid);
        using var reply = await http.SendAsync(request, TestContext.Current.CancellationToken);
        var text = await reply.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        output.WriteLine("login: " + text);
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("sumCash", out var sum)
            ? float.Parse(sum.ValueKind == JsonValueKind.String ? sum.GetString()! : sum.GetRawText(), CultureInfo.InvariantCulture)
            : 0f;
    }
}
