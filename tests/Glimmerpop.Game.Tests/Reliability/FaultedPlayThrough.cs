using System.Globalization;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Glimmerpop.Game;
using Glimmerpop.Services;
using Glimmerpop.Services.Faults;
using Glimmerpop.Testing;
using Glimmerpop.Testing.Services;
using Kestrel.Game.Scenes;
using tavo;
using TavoGames.ad;

namespace Glimmerpop.Game.Tests.Reliability;

/// <summary>A network fault the whole play-through meets on every service route.</summary>
public enum NetFault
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

/// <summary>When the routes turn faulty: before the game starts, or once the player has logged in (so every reward request meets the fault).</summary>
public enum FaultFrom
{
    Start,
    Login,
}

/// <summary>What a faulty play-through showed and stored.</summary>
public sealed record FaultedRun(NetFault Fault, FaultFrom From, int Frames, double LongestFrameMs, float ShownBalance, float ServerBalance,
    int Grants, bool PhoneWheelPrizeShown, bool EnvelopeShown, bool MapClear)
{
    /// <summary>Successes shown although every request failed: wheel grants, a phone-wheel prize, an opened envelope, a balance.</summary>
    public int WrongSuccesses =>
        !Failing ? 0 : Grants + (PhoneWheelPrizeShown ? 1 : 0) + (EnvelopeShown ? 1 : 0) + (ShownBalance != 0f ? 1 : 0);

    /// <summary>The balance the game shows differs from the one the server stores.</summary>
    public bool BalanceDiffers => Math.Abs(ShownBalance - ServerBalance) > 0.001f;

    /// <summary>Whether the fault makes every request fail (a delay within the deadline does not).</summary>
    public bool Failing => Fault != NetFault.DelayUnderDeadline;
}

/// <summary>
/// The whole game on an installed harness against the embedded services (loopback, real HTTP) while
/// every route meets one fault; see <see cref="PlayThrough"/> for what is played.
/// </summary>
public static class FaultedPlayThrough
{
    public static IReadOnlyList<string> AllRoutes { get; } =
    [
        ServiceRoutes.Config, ServiceRoutes.Login, ServiceRoutes.LookAd, ServiceRoutes.Cash, ServiceRoutes.CashTrigger, ServiceRoutes.CashRecord,
        ServiceRoutes.Turntable, ServiceRoutes.Event, ServiceRoutes.Error, ServiceRoutes.Ads, ServiceRoutes.DrawInfo, ServiceRoutes.DrawTrigger,
        ServiceRoutes.DrawSign, ServiceRoutes.TaskReceive, ServiceRoutes.TaskUpdate, ServiceRoutes.Exchange,
    ];

    /// <summary>The services' fault, null for a refused port (the game is pointed at a port nothing listens on).</summary>
    public static Fault? FaultOf(NetFault fault) => fault switch
    {
        NetFault.DelayUnderDeadline => new Fault(FaultKind.Delay, DelayMs: 300),
        NetFault.DelayOverDeadline => new Fault(FaultKind.Delay, DelayMs: 5600),
        NetFault.ServerError => new Fault(FaultKind.ServerError),
        NetFault.Garbage => new Fault(FaultKind.Garbage),
        NetFault.EmptyReply => new Fault(FaultKind.EmptyReply),
        NetFault.DropConnection => new Fault(FaultKind.DropConnection),
        NetFault.DropMidBody => new Fault(FaultKind.DropMidBody),
        _ => null,
    };

    /// <summary>Plays on <paramref name="h"/> (a fresh harness on the game's assets) with services keeping their state in <paramref name="dataDir"/>.</summary>
    public static FaultedRun Run(Harness h, NetFault fault, FaultFrom from, string dataDir)
    {
        ArgumentNullException.ThrowIfNull(h);
        using var services = Task.Run(() => LocalServices.StartAsync(dataDir)).GetAwaiter().GetResult();
        void Break()
        {
            if (FaultOf(fault) is { } f)
            {
                foreach (var route in AllRoutes)
                {
                    services.Faults.Set(route, f);
                }
            }
        }
        if (from == FaultFrom.Start)
        {
            Break();
        }
        var baseUrl = fault == NetFault.RefusedPort ? ClosedPort() : services.BaseUrl;
        GameApp.Install(h.Runtime, new GameOptions("zh", Demo: false, ServicesBaseUrl: Task.FromResult(baseUrl)));
        var ads = new RecordingAds();
        h.Runtime.Services.Set<IAdService>(ads);
        var run = new PlayThrough(h, ads);
        run.Play(loggedIn: () =>
        {
            // A login that can succeed is waited for however busy the machine is.
            if (from == FaultFrom.Login || fault == NetFault.DelayUnderDeadline)
            {
                run.Until(() => PlayThrough.LoggedIn, "the login");
            }
            if (from == FaultFrom.Login)
            {
                Break();
            }
        });
        // The over-deadline replies are waited out on the map: their failures must land there quietly.
        run.StayOnMap(fault == NetFault.DelayOverDeadline ? TimeSpan.FromSeconds(6) : TimeSpan.FromMilliseconds(500));

        foreach (var route in AllRoutes)
        {
            services.Faults.Clear(route);
        }
        var envelopes = RedEnvelopeManager.Instance!;
        var server = fault == NetFault.RefusedPort ? 0f : ServerBalance(services, RewardClientSettings.Of(h.Runtime).PackageId, NetworkManager.GetUDID());
        return new FaultedRun(fault, from, run.Frames, run.LongestMs, envelopes.GetPlayerMoney(), server, run.Grants, run.PhoneWheelPrizeShown,
            envelopes.haveOpen.activeSelf, LevelScene.Instance is { currentPopups.Count: 0 });
    }

    /// <summary>A loopback port nothing listens on: bound and released again.</summary>
    private static Uri ClosedPort()
    {
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/");
    }

    /// <summary>The player's balance as the reward server stores it (yuan), by logging in as the game's device.</summary>
    private static float ServerBalance(RunningServices services, string package, string udid)
    {
        using var http = new HttpClient { BaseAddress = services.BaseUrl };
        var json = JsonSerializer.Serialize(new { device = "android", deviceidfa = "", appversion = "1.0.0", deviceudid = udid, gamePackage = package, realGamePackage = package });
        using var request = new HttpRequestMessage(HttpMethod.Post, ServiceRoutes.LoginPath.TrimStart('/')) { Content = new ByteArrayContent([.. Encoding.UTF8.GetBytes(json), 0, 0, 0, 0]) };
        request.Headers.Add("gamePackage", package);
        request.Headers.Add("deviceudid", udid);
        using var reply = http.Send(request);
        using var doc = JsonDocument.Parse(reply.Content.ReadAsStream());
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("sumCash", out var sum) || sum.ValueKind != JsonValueKind.Number)
        {
            throw new InvalidDataException($"the login reply carries no balance: {doc.RootElement.GetRawText()}");
        }
        return sum.GetSingle();
    }
}
