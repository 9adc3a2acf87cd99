using System.Collections.Concurrent;
using System.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game.Tests.Bridge.Http;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash;

/// <summary>
/// The game's red envelopes against a scripted reward server on loopback: each path answers as the
/// test sets it (by default a logged-in player with a balance under the free-open limit, no envelope
/// due, no withdrawal yet), and every request is kept.
/// </summary>
internal sealed class EnvelopeRig : IDisposable
{
    public const int PlayerId = 7;

    private int held;

    public EnvelopeRig(string language = "zh", ISettingsStore? settings = null)
    {
        Server = new LoopbackServer
        {
            Answer = r =>
            {
                var reply = Replies.TryGetValue(r.Path, out var answer) ? answer(r) : (404, "");
                if (reply is null)
                {
                    Interlocked.Increment(ref held);
                }
                return reply;
            },
        };
        F = new RedEnvelopeFixture(language, settings);
        Replies["login/v2"] = _ => (200, Login(0.3f));
        Replies["look/ad/v2"] = _ => (200, "{\"hasRedPacket\":false}");
        Replies["cash/v2"] = _ => (200, "{\"redMoney\":0.2,\"sumCash\":0.5,\"hasRedPacket\":false,\"isIndulge\":false}");
        Replies["cash/record/v2"] = _ => (200, "{\"uuid\":\"\",\"cashNum\":0,\"createTime\":\"0\"}");
        Replies["cash/trigger/v2"] = _ => (200, "{\"isCash\":true,\"surplusCash\":0,\"uuid\":\"0123456789abcdef\",\"TIP\":\"\"}");
    }

    public LoopbackServer Server { get; }

    public RedEnvelopeFixture F { get; }

    public Harness H => F.H;

    public RedEnvelopeManager Manager => F.Manager;

    /// <summary>How each path answers; null leaves the request unanswered.</summary>
    public ConcurrentDictionary<string, Func<SeenRequest, (int status, string body)?>> Replies { get; } = new();

    public string BaseUrl => Server.Url[..^"/path".Length];

    public static string Login(float sumCash, bool hasRedPacket = false, int cashLimit = 100) =>
        $"{{\"id\":{PlayerId},\"hasRedPacket\":{(hasRedPacket ? "true" : "false")},\"sumCash\":{sumCash.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"surplusTurntableNum\":5,\"cashLimit\":{cashLimit}}}";

    /// <summary>The player has agreed; the hand-off sets the envelopes up on the server; the login and its record request are answered.</summary>
    public void Start(bool abroad = true, bool isADSuccessCountTime = false, bool isForceOpenRed = true)
    {
        PrivacyConsent.Grant(H.Runtime);
        F.Init(BaseUrl, abroad, isADSuccessCountTime, isForceOpenRed);
        Pump(() => Manager.isLoginSuccess && Count("cash/record/v2") == 1, "the login");
        Settle();
    }

    public int Count(string path) => Server.Seen.Count(r => r.Path == path);

    public List<SeenRequest> Seen(string path) => [.. Server.Seen.Where(r => r.Path == path)];

    /// <summary>Frames until <paramref name="done"/> holds, while real time passes and the game's clock stands still.</summary>
    public void Pump(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new HarnessTimeoutException($"{what} did not happen within 30 s");
            }
            H.Runtime.Tick();
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Runs, inside a script's answer, a wait for the test's go-ahead (a reply that comes late): meanwhile
    /// the request counts as held, so <see cref="Settle"/> does not wait for it.
    /// </summary>
    public void Hold(Action wait)
    {
        Interlocked.Increment(ref held);
        try
        {
            wait();
        }
        finally
        {
            Interlocked.Decrement(ref held);
        }
    }

    /// <summary>
    /// Frames, the game's clock standing still, until every request sent has ended for its sender but
    /// those the script leaves unanswered; then a few more.
    /// </summary>
    public void Settle()
    {
        var network = NetworkManager.Instance;
        Pump(() => network.inFlight <= Volatile.Read(ref held), "the answers to every request");
        for (var i = 0; i < 3; i++)
        {
            H.Runtime.Tick();
        }
    }

    /// <summary>Frames over a quarter second of real time, the game's clock standing still, whatever is still on its way.</summary>
    public void Linger()
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 250)
        {
            H.Runtime.Tick();
            Thread.Sleep(5);
        }
    }

    /// <summary>Sends a request by <paramref name="send"/> and waits until the server has it and its answer is handled.</summary>
    public void Exchange(string path, Action send)
    {
        var before = Count(path);
        send();
        Pump(() => Count(path) > before, path);
        Settle();
    }

    /// <summary>Moves the manual clock on by <paramref name="seconds"/> in one frame.</summary>
    public void Wait(double seconds)
    {
        H.Clock.Advance(seconds);
        H.Runtime.Tick();
    }

    public void Dispose()
    {
        F.Dispose();
        Server.Dispose();
    }
}
