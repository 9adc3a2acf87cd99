/*
 * Checks both directions of the wheel's network edge: a record turns into an address, a reply type
 * and a framed body, and a reply turns into a handled record or a miss. Outgoing tests read what
 * the recording transport was given. Incoming tests register a Waiter for one reply type, queue a
 * body and step a frame, since queued replies are handled on frames. The last test goes over HTTP
 * to a loopback server to cover statuses and broken connections.
 */
using System.Text;
using Glimmerpop.Game.Tests.Bridge.Http;
using Glimmerpop.Game.Tests.Config;
using Glimmerpop.Testing;
using PhoneWheel.Net;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel's requests on the wire and how its replies reach their handlers.</summary>
public sealed class WheelProtocolTests
{
    /// <summary>
    /// The record's name gives both strings: PhoneWheelCGData_Draw_Info_List drops its prefix and
    /// becomes /draw/info/list, and the reply type has GC in place of CG. The user ID of
    /// 9,000,000,000 is beyond 32 bits, so it proves that IDs go out as 64-bit numbers. The
    /// exchange row covers escaping of quotes and of characters outside ASCII.
    /// </summary>
    public static TheoryData<PhoneWheelCGData, string, string, string> Records => new()
    {
        { new PhoneWheelCGData_Draw_Info_List(7, 1), "/draw/info/list", "PhoneWheelGCData_Draw_Info_List", "{\"userID\":7,\"language\":1}" },
        { new PhoneWheelCGData_Draw_Trigger(9_000_000_000, 0), "/draw/trigger", "PhoneWheelGCData_Draw_Trigger", "{\"userID\":9000000000,\"type\":0}" },
        { new PhoneWheelCGData_Draw_Sign(7), "/draw/sign", "PhoneWheelGCData_Draw_Sign", "{\"userID\":7}" },
        { new PhoneWheelCGData_Task_Receive(7, 2), "/task/receive", "PhoneWheelGCData_Task_Receive", "{\"userID\":7,\"taskID\":2}" },
        { new PhoneWheelCGData_Draw_Update_Task(7, 2, 3), "/draw/update/task", "PhoneWheelGCData_Draw_Update_Task", "{\"userID\":7,\"taskID\":2,\"finishNum\":3}" },
        { new PhoneWheelCGData_Exchange(7, "上海 1号", "13800000000", "Li \"Lee\""), "/exchange", "PhoneWheelGCData_Exchange",
            "{\"userID\":7,\"address\":\"\\u4E0A\\u6D77 1\\u53F7\",\"phone\":\"13800000000\",\"name\":\"Li \\\"Lee\\\"\"}" },
        { new PhoneWheelCGData_Turntable_Trigger(7), "/turntable/trigger", "PhoneWheelGCData_Turntable_Trigger", "{\"userID\":7}" },
        { new PhoneWheelCGData_Notice(7), "/notice", "PhoneWheelGCData_Notice", "{\"userID\":7}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_goes_to_the_path_of_its_name_as_compact_json_and_four_zero_bytes(PhoneWheelCGData record, string path, string replyType, string json)
    {
        using var f = new WheelNetFixture();
        PhoneWheelNetWorkManager.Instance!.SendMessage(record);

        var (url, type, body) = Assert.Single(f.Transport.Posts);
        Assert.Equal(WheelNetFixture.BaseUrl + path, url);
        Assert.Equal(replyType, type);
        Assert.Equal([.. Encoding.ASCII.GetBytes(json), 0, 0, 0, 0], body);
    }

    /// <summary>Records every reply a handler got and every miss its waiter was told of, for one reply type.</summary>
    private sealed class Waiter
    {
        public List<PhoneWheelGCData> Records { get; } = [];

        public List<PhoneWheelMiss> Misses { get; } = [];

        /// <summary>
        /// Registers for both outcomes, so a test can show that a reply went to one list and left
        /// the other empty. The tests call it once their harness exists and before the reply or
        /// request it watches.
        /// </summary>
        public static Waiter On(string type)
        {
            var w = new Waiter();
            PhoneWheelGCHandler.AddHandler(type, w.Records.Add);
            PhoneWheelGCHandler.AddMissHandler(type, w.Misses.Add);
            return w;
        }
    }

    /// <summary>
    /// Handlers are looked up by this string, and nameof keeps it in step with the class if that is
    /// renamed.
    /// </summary>
    private const string Sign = nameof(PhoneWheelGCData_Draw_Sign);

    /// <summary>
    /// An unknown field does no harm, as the first row shows. The TIP: marker refuses a reply even
    /// inside otherwise valid JSON, without toast or error. Text that is no JSON, or has a field of
    /// the wrong type, is shown to the player as it came and logged as an error.
    /// </summary>
    [Theory]
    // body → record handled, miss told, toast, expected error
    [InlineData("{\"totalSignCount\":3,\"isSign\":true,\"rewardNum\":12,\"extra\":[1]}", true, null, null, null)]
    [InlineData("{\"totalSignCount\":3,\"isSign\":true,\"rewardNum\":12,\"note\":\"TIP:SIGNED\"}", false, PhoneWheelMiss.Refused, null, null)]
    [InlineData("TIP:SIGNED", false, PhoneWheelMiss.Refused, null, null)]
    [InlineData("<html>busy</html>", false, PhoneWheelMiss.ShownAsText, "<html>busy</html>", "Error Null PhoneWheelGCData_Draw_Sign")]
    [InlineData("{\"totalSignCount\":\"three\"}", false, PhoneWheelMiss.ShownAsText, "{\"totalSignCount\":\"three\"}", "Error Null PhoneWheelGCData_Draw_Sign")]
    public void A_reply_is_handled_refused_or_shown_and_its_waiter_is_told(string body, bool handled, PhoneWheelMiss? miss, string? toast, string? error)
    {
        using var f = new WheelNetFixture();
        if (error is not null)
        {
            // The error is announced before the reply is queued, since it is logged during the
            // step below.
            f.H.ExpectError(error);
        }
        var waiter = Waiter.On(Sign);
        f.Reply(Sign, body);
        f.H.Step();

        Assert.Equal(handled ? 1 : 0, waiter.Records.Count);
        // A handled reply must leave the miss list empty, and any other must add exactly one miss,
        // so a waiter is told once.
        Assert.Equal(miss is { } m ? [m] : [], waiter.Misses);
        Assert.Equal(toast, WheelNetFixture.Toast);
        if (handled)
        {
            var record = Assert.IsType<PhoneWheelGCData_Draw_Sign>(waiter.Records[0]);
            Assert.Equal((3, true, 12), (record.totalSignCount, record.isSign, record.rewardNum));
        }
    }

    [Fact]
    public void The_exchange_answer_is_a_sentence_shown_whole_and_cut_to_the_toast_length()
    {
        using var f = new WheelNetFixture();
        var waiter = Waiter.On("PhoneWheelGCData_Exchange");
        // 200 characters are more than the toast takes, so the text shown must be cut to
        // MaxToastLength. Plain text is the normal answer here, and unlike for the sign-in no
        // error is expected.
        var sentence = new string('好', 200);
        f.Reply("PhoneWheelGCData_Exchange", sentence);
        f.H.Step();

        Assert.Equal(new string('好', PhoneWheelNetWorkManager.MaxToastLength), WheelNetFixture.Toast);
        Assert.Equal([PhoneWheelMiss.ShownAsText], waiter.Misses);
        // Rich text is off, so markup in a server's sentence would show as plain characters.
        Assert.False(TipsManagerRich());
    }

    private static bool TipsManagerRich() => TipsManager.Instance!._tips.richText;

    [Fact]
    public void Two_replies_that_arrive_together_are_handled_one_per_frame_oldest_first()
    {
        using var f = new WheelNetFixture();
        var waiter = Waiter.On(Sign);
        // Both replies are queued before the first step, so the counts after each step show that a
        // frame takes one reply and that the order of arrival is kept.
        f.Reply(Sign, "{\"totalSignCount\":1}");
        f.Reply(Sign, "{\"totalSignCount\":2}");

        f.H.Step();
        Assert.Equal([1], waiter.Records.Cast<PhoneWheelGCData_Draw_Sign>().Select(r => r.totalSignCount));
        f.H.Step();
        Assert.Equal([1, 2], waiter.Records.Cast<PhoneWheelGCData_Draw_Sign>().Select(r => r.totalSignCount));
    }

    [Fact]
    public void A_reply_whose_handler_was_removed_shows_nothing()
    {
        using var f = new WheelNetFixture();
        var waiter = Waiter.On(Sign);
        // This makes a new delegate, yet it removes the one added by Waiter.On, because delegates
        // are equal when their target and method are the same.
        PhoneWheelGCHandler.RemoveHandler(Sign, waiter.Records.Add);
        f.Reply(Sign, "{\"totalSignCount\":1}");
        f.H.Step();

        Assert.Empty(waiter.Records);
        Assert.Null(WheelNetFixture.Toast);
    }

    [Theory]
    [InlineData("https://wheel.example/api", true)]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("http://localhost:5000", true)]
    [InlineData("http://[::1]:5000", true)]
    [InlineData("http://wheel.example", false)]
    [InlineData("http://10.0.0.2", false)]
    public void The_exchange_goes_only_over_https_or_to_this_computer(string baseUrl, bool sent)
    {
        using var f = new WheelNetFixture();
        var waiter = Waiter.On("PhoneWheelGCData_Exchange");
        // A second Init replaces the address that the fixture had set.
        PhoneWheelNetWorkManager.Instance!.Init(baseUrl);
        PhoneWheelNetWorkManager.Instance.SendMessage(new PhoneWheelCGData_Exchange(7, "a", "1", "n"));

        Assert.Equal(sent ? 1 : 0, f.Transport.Posts.Count);
        // A held-back exchange is reported as a transport miss at once, without a frame in
        // between, so whoever waits for the answer is not left hanging.
        Assert.Equal(sent ? [] : [PhoneWheelMiss.Transport], waiter.Misses);
    }

    /// <summary>
    /// 204 counts as a miss although HTTP calls it a success. A connection reset before the body is
    /// a transport miss and, unlike the two statuses, also logs an error.
    /// </summary>
    [Theory]
    // what the server does → what the waiter is told
    [InlineData(ServerAct.Reply, 204, PhoneWheelMiss.Status, null)]
    [InlineData(ServerAct.Reply, 500, PhoneWheelMiss.Status, null)]
    [InlineData(ServerAct.ResetBeforeBody, 200, PhoneWheelMiss.Transport, "phone wheel request failed")]
    public void Over_http_another_status_or_a_failure_on_the_way_tells_the_waiter(ServerAct act, int status, PhoneWheelMiss miss, string? error)
    {
        // A 204 response carries no body, so the server is given an empty one for that row.
        using var server = new LoopbackServer(act, status, body: status == 204 ? [] : null);
        using var h = new Harness();
        if (error is not null)
        {
            h.ExpectError(error);
        }
        // The network objects are built by hand because WheelNetFixture would put in its recording
        // transport by default; with none set, requests go over HTTP.
        var go = new Glimmerpop.Engine.GameObject("PhoneWheelNet");
        go.AddComponent<PhoneWheelBaseNetworkManager>();
        var net = go.AddComponent<PhoneWheelNetWorkManager>();
        net.Init(server.Url);
        var waiter = Waiter.On(Sign);
        net.SendMessage(new PhoneWheelCGData_Draw_Sign(7));

        LocalServicesConfigTests.StepUntil(h, () => waiter.Misses.Count > 0, "the waiter to be told");
        Assert.Equal([miss], waiter.Misses);
        Assert.Empty(waiter.Records);
        // What the server saw is checked only in the rows where it sends a full reply.
        if (act == ServerAct.ResetBeforeBody)
        {
            return;
        }
        var seen = Assert.Single(server.Seen);
        // The four zero bytes reach the server as part of the body, and the request names no
        // content type. Switching to a content class that adds one, as StringContent does, would
        // break the second check.
        Assert.Equal("{\"userID\":7}\0\0\0\0", Encoding.UTF8.GetString(seen.Body));
        Assert.DoesNotContain(seen.Headers.Keys, k => k.Equals("Content-Type", StringComparison.OrdinalIgnoreCase));
    }
}
