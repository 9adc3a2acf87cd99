/*
 * Sends HTTP requests through the wheel, reward and reports channels, mostly to a LoopbackServer,
 * and checks what completes, what is queued and what is logged. Requests are built inside
 * Runtime.Enter and sent outside it; the test then steps frames while it waits, because failure
 * handlers run in a Step. SendWheel wraps that path and gathers the counts in a Run. Settle steps
 * on for a while after completion, so that a second completion or a late hand-off would still be
 * counted. The framing tests call BodyFrame directly.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using Glimmerpop.Game.Http;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Testing;
using PhoneWheel.Net;

namespace Glimmerpop.Game.Tests.Bridge.Http;

/// <summary>The HTTP worker against a loopback server of the test's own, stepped frame by frame while real time passes.</summary>
public sealed class HttpWorkerTests
{
    /// <summary>
    /// Deadlines in milliseconds: Short is for requests that should run out of time, Long for those
    /// settled earlier.
    /// </summary>
    private const int Short = 1000;
    private const int Long = 5000;

    /// <summary>
    /// The short frame adds 4 zero bytes after the payload. The long one adds 8: two zeros and a
    /// 4-byte big-endian total before it, two zeros after it. The long frame is used when it is
    /// allowed and the short body would pass 32767: 32763 + 4 fits, while 32764 + 4 does not and
    /// becomes 32764 + 8 = 32772. Without allowLong even 40000 bytes stay short.
    /// </summary>
    [Theory]
    [InlineData(10, false, 14, false)]
    [InlineData(0, false, 4, false)]
    [InlineData(32763, true, 32767, false)]
    [InlineData(32764, true, 32772, true)]
    [InlineData(40000, true, 40008, true)]
    [InlineData(40000, false, 40004, false)]
    public void Bodies_take_the_short_frame_or_for_large_reports_the_long_frame(int payloadLength, bool allowLong, int bodyLength, bool longFrame)
    {
        // Values run from 1 to 251, so no payload byte can be mistaken for the frame's zeros.
        var payload = Enumerable.Range(0, payloadLength).Select(i => (byte)(i % 251 + 1)).ToArray();
        var body = BodyFrame.Frame(payload, allowLong);

        Assert.Equal(bodyLength, body.Length);
        if (longFrame)
        {
            Assert.Equal([0, 0], body[..2]);
            Assert.Equal(bodyLength, BinaryPrimitives.ReadInt32BigEndian(body.AsSpan(2, 4)));
            Assert.Equal(payload, body[6..^2]);
            Assert.Equal([0, 0], body[^2..]);
        }
        else
        {
            Assert.Equal(payload, body[..^4]);
            Assert.Equal([0, 0, 0, 0], body[^4..]);
        }
    }

    [Fact]
    public void The_long_frame_of_32764_bytes_begins_with_its_total_length()
    {
        var body = BodyFrame.Frame(new byte[32764], allowLong: true);
        // 32764 + 8 = 32772 = 0x8004, written high byte first after the two zeros.
        Assert.Equal([0x00, 0x00, 0x00, 0x00, 0x80, 0x04], body[..6]);
    }

    /// <summary>One wheel request and everything it led to.</summary>
    private sealed class Run
    {
        public int Completions;
        public int HandOffs;
        public PhoneWheelHTTPResponse? Reply;
        public int FramesWhileOutstanding;
    }

    /// <summary>
    /// Returns once the send task is done and late work has had time to arrive. The extra callback
    /// runs after the count and the reply are stored, so it may throw without spoiling them.
    /// </summary>
    private static Run SendWheel(Harness h, string url, int deadline, Action<PhoneWheelHTTPResponse>? extra = null)
    {
        var run = new Run();
        HttpChannel.Of(h.Runtime, HttpProfile.Wheel).AddErrorHandler(() => run.HandOffs++);
        PhoneWheelHTTPRequest request;
        // Entering h.Runtime ties the request to that harness even when another one was created
        // later, as in the test with two runtimes.
        using (h.Runtime.Enter())
        {
            request = new PhoneWheelHTTPRequest(url, "post", deadline, r =>
            {
                // Interlocked keeps the count right should completions come in on different
                // threads.
                Interlocked.Increment(ref run.Completions);
                run.Reply = r;
                extra?.Invoke(r);
            });
            // Some 200 kB of body give the server a chance to reset the connection while it is
            // still being written.
            request.SetPayload(Encoding.UTF8.GetBytes("{\"a\":" + new string('1', 200_000) + "}"));
        }
        var sent = request.Send();
        var before = h.Runtime.Time.frameCount;
        LocalServicesConfigTests.StepUntil(h, () => sent.IsCompleted, "the completion");
        run.FramesWhileOutstanding = h.Runtime.Time.frameCount - before;
        Settle(h);
        return run;
    }

    /// <summary>Lets late work arrive: frames over a quarter second of real time.</summary>
    private static void Settle(Harness h)
    {
        var watch = Stopwatch.StartNew();
        while (watch.ElapsedMilliseconds < 250)
        {
            h.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>
    /// The delay is weighed against the deadline: 300 &lt; 5000 succeeds, 4000 &gt; 1000 times out.
    /// (1 &lt;&lt; 20) + 1 is 1,048,577 bytes, one past 1 MiB.
    /// </summary>
    public static TheoryData<string, ServerAct, int, int, int, int> Faults() => new()
    {
        // case, act, status, reply bytes, server delay, deadline
        { "a reply inside the deadline", ServerAct.Reply, 200, 20, 300, Long },
        { "a reply after the deadline", ServerAct.Reply, 200, 20, 4000, Short },
        { "headers never sent", ServerAct.NeverAnswer, 200, 20, 0, Short },
        { "a body that stalls", ServerAct.StallBody, 200, 20, 0, Short },
        { "a server error", ServerAct.Reply, 500, 20, 0, Long },
        { "no content", ServerAct.Reply, 204, 0, 0, Long },
        { "garbage on 200", ServerAct.Reply, 200, 64, 0, Long },
        { "garbage for a status line", ServerAct.GarbageStatus, 200, 20, 0, Long },
        { "a connection dropped mid-body", ServerAct.DropMidBody, 200, 20, 0, Long },
        { "a body over the cap by its length", ServerAct.Reply, 200, (1 << 20) + 1, 0, Long },
        { "a body over the cap as it streams", ServerAct.StreamTooLong, 200, 0, 0, Long },
        { "a connection reset while the body is written", ServerAct.ResetBeforeBody, 200, 20, 0, Long },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Every_server_behaviour_ends_in_exactly_one_completion_while_frames_go_on(string name, ServerAct act, int status, int replyBytes, int delay, int deadline)
    {
        // The cast wraps at 256; as 37 is odd, 256 different values pass before the pattern
        // repeats.
        var body = Enumerable.Range(0, replyBytes).Select(i => (byte)(i * 37)).ToArray();
        using var server = new LoopbackServer(act, status, body, delay);
        using var h = new Harness();
        // A request succeeds when the server replies in full, in time and within the cap. Status
        // 500 and 204 count as success here: the server answered, so there is no hand-off and the
        // status is passed on instead of -1.
        var fails = !(act == ServerAct.Reply && delay < deadline && replyBytes <= HttpProfile.Wheel.MaxReplyBytes);
        if (fails)
        {
            h.ExpectError("phone wheel request failed");
        }

        var run = SendWheel(h, server.Url, deadline);

        Assert.True(run.Completions == 1, name);
        Assert.True(run.FramesWhileOutstanding > 0, name);
        Assert.Equal(fails ? -1 : status, run.Reply!.StatusCode);
        Assert.Equal(fails ? 1 : 0, run.HandOffs);
        if (fails)
        {
            Assert.Null(run.Reply.GetResponseBytes());
            Assert.False(string.IsNullOrEmpty(run.Reply.Error));
        }
        else if (status == 200)
        {
            Assert.Equal(body, run.Reply.GetResponseBytes());
            Assert.Null(run.Reply.Error);
        }
        else
        {
            // For status 500 the 20 body bytes are withheld, and Error is an empty string where a
            // 200 leaves it null.
            Assert.Null(run.Reply.GetResponseBytes());
            Assert.Equal("", run.Reply.Error);
        }
    }

    [Fact]
    public void A_server_that_never_answers_fails_at_the_deadline_with_its_text()
    {
        using var server = new LoopbackServer(ServerAct.NeverAnswer);
        using var h = new Harness();
        h.ExpectError("no reply within 1000 ms");
        var run = SendWheel(h, server.Url, Short);
        Assert.Equal("no reply within 1000 ms", run.Reply!.Error);
        // Ten frames within the second of waiting show that the game loop was not held up by the
        // request.
        Assert.True(run.FramesWhileOutstanding >= 10);
    }

    /// <summary>
    /// Attribute arguments must be constants, so "refused port" is a marker that is swapped for
    /// RefusedUrl() at run time. The other strings never reach a server of the test, yet must end
    /// in the same single failure as a network error.
    /// </summary>
    [Theory]
    [InlineData("refused port")]
    [InlineData("ftp://127.0.0.1/path")]
    [InlineData("http://example.com/path")]
    [InlineData("not an address")]
    [InlineData("")]
    public void A_refused_port_or_an_address_outside_the_rule_is_one_failure_with_one_hand_off(string url)
    {
        using var h = new Harness();
        h.ExpectError("phone wheel request failed");
        var run = SendWheel(h, url == "refused port" ? LoopbackServer.RefusedUrl() : url, Long);
        Assert.Equal((1, 1, -1), (run.Completions, run.HandOffs, run.Reply!.StatusCode));
    }

    [Fact]
    public void A_throwing_completion_callback_is_logged_once_and_is_not_a_second_completion()
    {
        using var server = new LoopbackServer();
        using var h = new Harness();
        h.ExpectError("phone wheel completion callback failed");
        // SendWheel has already counted the completion and kept the reply when this throws, so the
        // status stays 200 and no failure is handed off.
        var run = SendWheel(h, server.Url, Long, _ => throw new InvalidOperationException("callback broke"));
        Assert.Equal((1, 0, 200), (run.Completions, run.HandOffs, run.Reply!.StatusCode));
    }

    [Fact]
    public void A_reward_request_is_a_post_with_its_headers_a_length_no_content_type_and_nothing_private_in_the_log()
    {
        using var server = new LoopbackServer();
        using var h = new Harness();
        var lines = new List<string>();
        // Messages may be raised off the test thread, so the list is locked here and again where
        // it is read.
        h.Runtime.Log.MessageReceived += m => { lock (lines) { lines.Add(m.Text); } };
        var channel = HttpChannel.Of(h.Runtime, HttpProfile.Reward);
        channel.DeviceId = "device-secret-42";
        channel.PackageId = "com.example.game";
        var payload = Enumerable.Repeat((byte)'j', 40000).ToArray();
        tavo.HTTPRequest request;
        using (h.Runtime.Enter())
        {
            request = tavo.HTTPRequest.Post(server.Url, "GCLogin");
            request.SetPayload(payload);
        }
        var sent = request.Send();
        LocalServicesConfigTests.StepUntil(h, () => tavo.MessageBuffer.Of(h.Runtime).HasBufferedMessage(), "the queued reply");

        var seen = Assert.Single(server.Seen);
        Assert.Equal("POST /path HTTP/1.1", seen.RequestLine);
        // 40000 + 4: the reward channel keeps the short frame at a size where reports switch to
        // the long one.
        Assert.Equal("40004", seen.Headers["Content-Length"]);
        Assert.False(seen.Headers.ContainsKey("Content-Type"));
        Assert.Equal("device-secret-42", seen.Headers["deviceudid"]);
        Assert.Equal("com.example.game", seen.Headers["gamePackage"]);
        Assert.Equal(BodyFrame.Frame(payload, allowLong: false), seen.Body);
        var message = tavo.MessageBuffer.Of(h.Runtime).GetBufferedMessage();
        Assert.Equal("GCLogin", message.Type);
        Assert.Equal(server.Body, message.Payload);
        lock (lines)
        {
            // A payload of nothing but j makes any logged stretch of it show up as jjjj.
            Assert.DoesNotContain(lines, l => l.Contains("device-secret-42") || l.Contains("jjjj") || l.Contains("\"ok\""));
        }
    }

    [Fact]
    public void A_header_value_with_a_line_break_fails_before_anything_is_sent()
    {
        using var server = new LoopbackServer();
        using var h = new Harness();
        h.ExpectError("reward server request failed: the request header \"deviceudid\" holds a line break");
        var channel = HttpChannel.Of(h.Runtime, HttpProfile.Reward);
        // Written out as it is, the line break would end this header and start another one, so the
        // request must fail before it is sent.
        channel.DeviceId = "id\r\nX-Injected: 1";
        var handOffs = 0;
        channel.AddErrorHandler(() => handOffs++);
        tavo.HTTPRequest request;
        using (h.Runtime.Enter())
        {
            request = tavo.HTTPRequest.Post(server.Url, "GCLogin");
            request.SetPayload([1]);
        }
        var sent = request.Send();
        LocalServicesConfigTests.StepUntil(h, () => sent.IsCompleted, "the completion");
        // Gives a stray request time to reach the server, so that the empty Seen below carries
        // weight.
        Settle(h);
        Assert.Equal(1, handOffs);
        Assert.Empty(server.Seen);
        Assert.False(tavo.MessageBuffer.Of(h.Runtime).HasBufferedMessage());
    }

    [Fact]
    public void A_wheel_reply_without_a_body_queues_nothing()
    {
        using var server = new LoopbackServer(status: 204, body: []);
        using var h = new Harness();
        PhoneWheelHTTPRequest request;
        using (h.Runtime.Enter())
        {
            request = PhoneWheelHTTPRequest.Post(server.Url, "GCDraw");
            request.SetPayload([1]);
        }
        var sent = request.Send();
        LocalServicesConfigTests.StepUntil(h, () => sent.IsCompleted, "the completion");
        Settle(h);
        // Proves that the request did arrive, so the empty queue comes from the empty 204 reply
        // and not from a failed send.
        Assert.Single(server.Seen);
        Assert.False(PhoneWheelMessageBuffer.Of(h.Runtime).HasBufferedMessage());
    }

    [Fact]
    public void A_failed_report_is_only_a_warning_with_no_hand_off_and_a_large_report_goes_out_in_the_long_frame()
    {
        using var server = new LoopbackServer();
        using var h = new Harness();
        var warnings = new List<string>();
        h.Runtime.Log.MessageReceived += m =>
        {
            if (m.Level == Glimmerpop.Engine.Diagnostics.LogLevel.Warning)
            {
                lock (warnings) { warnings.Add(m.Text); }
            }
        };
        var handOffs = 0;
        HttpChannel.Of(h.Runtime, HttpProfile.Reports).AddErrorHandler(() => handOffs++);
        TavoGames.Net.HTTPRequest failing, large;
        using (h.Runtime.Enter())
        {
            failing = TavoGames.Net.HTTPRequest.Post(LoopbackServer.RefusedUrl());
            failing.SetPayload([1]);
            large = TavoGames.Net.HTTPRequest.Post(server.Url);
            large.SetPayload(new byte[40000]);
        }
        // Both requests are outstanding together, so the failing one must not disturb the large
        // report.
        var both = Task.WhenAll(failing.Send(), large.Send());
        LocalServicesConfigTests.StepUntil(h, () => both.IsCompleted, "both completions");
        Settle(h);

        Assert.Equal(0, handOffs);
        lock (warnings)
        {
            Assert.Single(warnings, w => w.StartsWith("reports request failed:", StringComparison.Ordinal));
        }
        var seen = Assert.Single(server.Seen);
        Assert.Equal(40008, seen.Body.Length);
        // 40000 + 8 = 40008 = 0x9C48, in the four length bytes after two zeros.
        Assert.Equal([0, 0, 0, 0, 0x9C, 0x48], seen.Body[..6]);
    }

    [Fact]
    public void Each_runtime_keeps_its_own_hand_off_queue_and_dispatcher()
    {
        using var a = new Harness();
        using var b = new Harness();
        a.ExpectError("phone wheel request failed");
        var handOffsB = 0;
        HttpChannel.Of(b.Runtime, HttpProfile.Wheel).AddErrorHandler(() => handOffsB++);

        var run = SendWheel(a, LoopbackServer.RefusedUrl(), Long);
        // Stepping b gives a wrongly queued hand-off the chance to run; without it handOffsB could
        // be 0 either way.
        b.Step(3);

        Assert.Equal((1, 0), (run.HandOffs, handOffsB));
        Assert.NotSame(PhoneWheel.Thread.MainThreadDispatcher.Of(a.Runtime), PhoneWheel.Thread.MainThreadDispatcher.Of(b.Runtime));
        Assert.NotSame(PhoneWheelMessageBuffer.Of(a.Runtime), PhoneWheelMessageBuffer.Of(b.Runtime));
    }
}
