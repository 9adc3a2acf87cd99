using System.Diagnostics;
using System.Text;
using Glimmerpop.Game.Tests.Bridge.Http;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Testing;
using tavo;

namespace Glimmerpop.Game.Tests.Cash.Net;

/// <summary>The reward client: sending, the reply dispatch one reply a frame, and how each request ends for its sender.</summary>
public sealed class RewardClientTests
{
    private static Message Reply(string type, string body, Action<RewardOutcome>? completion = null) =>
        new(type, Encoding.UTF8.GetBytes(body)) { completion = completion };

    [Fact]
    public void Two_replies_arriving_in_one_frame_are_handled_in_two_frames_oldest_first()
    {
        using var f = new RedEnvelopeFixture();
        f.Manager.Init(["http://127.0.0.1:9"], new RedPacketListenerClass(f.H.Runtime), 50, 10, 30);
        var handled = new List<(int frame, bool hasRedPacket)>();
        RewardReplies.Of(f.H.Runtime).AddMessageEvent("GCLookAd", r => handled.Add((f.H.Runtime.Time.frameCount, ((GCLookAd)r).hasRedPacket)));
        var buffer = MessageBuffer.Of(f.H.Runtime);
        buffer.Put(Reply("GCLookAd", "{\"hasRedPacket\":true}"));
        buffer.Put(Reply("GCLookAd", "{\"hasRedPacket\":false}"));

        f.H.Step();
        Assert.Single(handled);
        f.H.Step();

        Assert.Equal(2, handled.Count);
        Assert.Equal(handled[0].frame + 1, handled[1].frame);
        Assert.Equal([true, false], handled.Select(x => x.hasRedPacket));
        f.H.Step(3);
        Assert.Equal(2, handled.Count);
    }

    public static TheoryData<string, int, string, RewardOutcome, string?> Ends() => new()
    {
        // case, status, body, outcome, error logged
        { "a record", 200, "{\"hasRedPacket\":true}", RewardOutcome.Handled, null },
        { "a record holding the word TIPS", 200, "{\"hasRedPacket\":true,\"TIPS\":1}", RewardOutcome.Handled, null },
        { "a tip", 200, "TIPS:今日红包已领完", RewardOutcome.Tip, null },
        { "the tip marker alone", 200, "TIPS:", RewardOutcome.Tip, null },
        { "a server error", 500, "{}", RewardOutcome.Status, null },
        { "no content", 204, "", RewardOutcome.Status, null },
        { "an empty 200", 200, "", RewardOutcome.Unreadable, null },
        { "garbage on 200", 200, "<html>502</html>", RewardOutcome.Unreadable, RewardReplies.ErrorPrefix + "GCLookAd" },
        { "a member of the wrong type", 200, "{\"hasRedPacket\":1}", RewardOutcome.Unreadable, RewardReplies.ErrorPrefix + "GCLookAd" },
        { "a handler that throws", 200, "{\"hasRedPacket\":false}", RewardOutcome.Unreadable, RewardReplies.ErrorPrefix + "GCLookAd" },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void Each_request_tells_its_sender_once_how_it_ended(string name, int status, string body, RewardOutcome outcome, string? error)
    {
        using var server = new LoopbackServer(status: status, body: Encoding.UTF8.GetBytes(body));
        using var h = new Harness();
        if (error is not null)
        {
            h.ExpectError(error);
        }
        var ends = Send(h, server.Url[..^"/path".Length], r =>
        {
            if (!((GCLookAd)r).hasRedPacket)
            {
                throw new InvalidOperationException("handler broke");
            }
        });
        Assert.True(ends.Count == 1 && ends[0] == outcome, $"{name}: {string.Join(", ", ends)}");
        Assert.Equal("POST /look/ad/v2 HTTP/1.1", Assert.Single(server.Seen).RequestLine);
    }

    [Fact]
    public void A_refused_connection_is_one_transport_failure_after_the_error_handlers_ran()
    {
        using var h = new Harness();
        h.ExpectError("reward server request failed");
        var order = new List<string>();
        NetworkManager.Instance.AddErrorHandler(() => order.Add("hand-off"));
        var ends = Send(h, LoopbackServer.RefusedUrl()[..^"/path".Length], _ => { }, end => order.Add(end.ToString()));
        Assert.Equal([RewardOutcome.TransportFailure], ends);
        Assert.Equal(["hand-off", "TransportFailure"], order);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("http://127.0.0.1:9", false)]
    public void Without_a_server_or_before_consent_nothing_is_sent_and_a_transport_failure_comes_on_the_next_frame(string? baseUrl, bool consent)
    {
        using var h = new Harness();
        if (consent)
        {
            PrivacyConsent.Grant(h.Runtime);
        }
        var lines = new List<Glimmerpop.Engine.Diagnostics.LogMessage>();
        h.Runtime.Log.MessageReceived += lines.Add;
        NetworkManager.Instance.baseURL = baseUrl;
        var handOffs = 0;
        NetworkManager.Instance.AddErrorHandler(() => handOffs++);
        var ends = new List<RewardOutcome>();

        new CGTurnTableTrigger().SendMessage(CGBase.Timeout, ends.Add);
        Assert.Empty(ends);
        h.Step();
        Assert.Empty(ends);
        h.Step();

        Assert.Equal([RewardOutcome.TransportFailure], ends);
        Assert.Equal(1, handOffs);
        Assert.Single(lines, l => l.Level == Glimmerpop.Engine.Diagnostics.LogLevel.Warning && l.Text.Contains("GCTurnTableTrigger not sent", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Text.StartsWith("Send====", StringComparison.Ordinal));
        h.Step(3);
        Assert.Single(ends);
    }

    [Fact]
    public void The_device_id_is_made_once_in_its_form_and_kept_across_runs()
    {
        var store = new Glimmerpop.Engine.Storage.MemorySettingsStore();
        string first;
        using (var h = new Harness(settings: store))
        {
            first = NetworkManager.GetUDID();
            Assert.Equal(first, NetworkManager.GetUDID());
            h.Step();
        }
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}-1767268800000$", first);
        using var again = new Harness(settings: store);
        Assert.Equal(first, NetworkManager.GetUDID());
    }

    [Fact]
    public void Draining_a_reply_allocates_nothing_on_the_main_thread_beyond_the_reply_itself()
    {
        using var f = new RedEnvelopeFixture();
        var replies = RewardReplies.Of(f.H.Runtime);
        var handled = 0;
        replies.AddMessageEvent("GCLookAd", _ => handled++);
        var buffer = MessageBuffer.Of(f.H.Runtime);
        var payload = "{\"hasRedPacket\":true}"u8.ToArray();
        Action<RewardOutcome> completion = _ => handled++;
        for (var i = 0; i < 2 * (Allocations.Rounds + 1); i++)
        {
            buffer.Put(new Message("GCLookAd", payload) { completion = completion });
        }
        replies.HandleOne();
        _ = ServerReply.Read("GCLookAd", payload);

        var drained = Allocations.LeastOf(replies.HandleOne);
        var reply = Allocations.LeastOf(() => ServerReply.Read("GCLookAd", payload));

        Assert.Equal(2 * (Allocations.Rounds + 1), handled);
        Assert.True(drained <= reply, $"a drained reply allocated {drained} bytes; reading the reply alone takes {reply}");
    }

    /// <summary>Sends one look-ad request to <paramref name="baseUrl"/> and drains the replies frame by frame until its end is told, then a little longer.</summary>
    private static List<RewardOutcome> Send(Harness h, string baseUrl, Action<GCBase> handler, Action<RewardOutcome>? also = null)
    {
        PrivacyConsent.Grant(h.Runtime);
        NetworkManager.Instance.baseURL = baseUrl;
        var ends = new List<RewardOutcome>();
        new CGLookAd().SendMessage(CGBase.Timeout, end =>
        {
            ends.Add(end);
            also?.Invoke(end);
        }).AddMessageEvent(handler);
        var replies = RewardReplies.Of(h.Runtime);
        void Frame()
        {
            h.Step();
            replies.HandleOne();
        }
        var watch = Stopwatch.StartNew();
        while (ends.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(30))
        {
            Frame();
            Thread.Sleep(2);
        }
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
        return ends;
    }
}
