using System.Text;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game.Tests.Bridge.Http;
using Glimmerpop.Testing;
using TavoGames.Config;
using TavoGames.Native;
using TavoGames.Tracking;

namespace Glimmerpop.Game.Tests.Analytics;

/// <summary>
/// The game's real analytics in a harness, reporting to a loopback server of the test's own: the
/// remote configuration is published by the test (<see cref="Publish"/>), consent is given by the test
/// (<see cref="Consent"/>), and what reached the server is read back in arrival order.
/// </summary>
internal sealed class AnalyticsFixture : IDisposable
{
    public AnalyticsFixture(ServerAct act = ServerAct.Reply, int status = 200, ISettingsStore? settings = null, string referrer = "", bool start = true)
    {
        Server = new LoopbackServer(act, status, body: []);
        H = new Harness(Harness.RealAssets(), settings);
        NativeBridge.Install(H.Runtime, new BridgeSettings(referrer));
        Service = DataTrackingService.Install(H.Runtime, Task.FromResult(new Uri(new Uri(Server.Url).GetLeftPart(UriPartial.Authority))));
        if (start)
        {
            Service.Init();
        }
    }

    public LoopbackServer Server { get; }

    public Harness H { get; }

    public DataTrackingService Service { get; }

    /// <summary>A remote configuration with every report switch on, changed by <paramref name="change"/>, published as the remote one arriving does.</summary>
    public PuzzleConfig Publish(Action<PuzzleConfig>? change = null)
    {
        var config = new PuzzleConfig { openDataTracker = true, openDataTrackerBase = true, openErrorReport = true };
        change?.Invoke(config);
        GameConfigHelper.SetGameConfig(config);
        return config;
    }

    public void Consent() => PrivacyConsent.Grant(H.Runtime);

    /// <summary>Waits (real time, stepping frames) until the server has seen <paramref name="count"/> requests, and returns them all.</summary>
    public IReadOnlyList<SeenRequest> WaitForRequests(int count, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (Server.Seen.Count < count && DateTime.UtcNow < deadline)
        {
            H.Step();
            Thread.Sleep(5);
        }
        Assert.True(Server.Seen.Count >= count, $"expected {count} requests, the server saw {Server.Seen.Count}");
        return [.. Server.Seen];
    }

    /// <summary>Lets <paramref name="seconds"/> of real time pass, stepping frames, and returns what the server saw.</summary>
    public IReadOnlyList<SeenRequest> Quiet(double seconds = 0.5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            H.Step();
            Thread.Sleep(5);
        }
        return [.. Server.Seen];
    }

    /// <summary>The path a request was posted to.</summary>
    public static string PathOf(SeenRequest request) => request.RequestLine.Split(' ')[1];

    /// <summary>The payload of a short-framed body as text.</summary>
    public static string ShortPayload(SeenRequest request)
    {
        Assert.True(request.Body.Length >= 4 && request.Body[^4..].All(b => b == 0), "a short frame ends in four zero bytes");
        return Encoding.UTF8.GetString(request.Body, 0, request.Body.Length - 4);
    }

    /// <summary>
    /// The names of the events posted, in the order they were made: by their time (posts run side by
    /// side, so they may arrive in any order), events of the same millisecond in arrival order.
    /// </summary>
    public IReadOnlyList<string> EventNames() =>
        [.. Server.Seen.Where(r => PathOf(r) == "/event")
            .Select(r => System.Text.Json.JsonDocument.Parse(ShortPayload(r)).RootElement)
            .OrderBy(e => long.Parse(e.GetProperty("userInfo").GetProperty("currentTimeMillis").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .Select(e => e.GetProperty("eventName").GetString()!)];

    /// <summary>The event posted with the name <paramref name="eventName"/>.</summary>
    public System.Text.Json.JsonElement EventNamed(string eventName) =>
        Server.Seen.Where(r => PathOf(r) == "/event").Select(r => System.Text.Json.JsonDocument.Parse(ShortPayload(r)).RootElement)
            .Single(e => e.GetProperty("eventName").GetString() == eventName);

    public void Dispose()
    {
        H.Dispose();
        Server.Dispose();
    }
}
