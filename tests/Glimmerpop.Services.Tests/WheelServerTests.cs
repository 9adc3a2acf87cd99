/*
 * Drives the wheel's HTTP routes against local services that a test starts with its own rules and
 * clock; one test works on the SQLite wheel store directly instead. PlayerAsync comes first,
 * because the routes refuse an id that no login made. PostAsync sends the framed body, and
 * JsonAsync and TipAsync build on it to tell apart the two kinds of 200 reply: a JSON object, or a
 * refusal whose text starts with "TIP:". Malformed requests get a 400 and are checked through
 * PostAsync's status.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Wheel;
using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services.Tests;

/// <summary>A clock the test moves by hand.</summary>
internal sealed class ManualTime(DateTimeOffset start) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = start;

    /// <summary>
    /// Only the UTC clock is replaced: timers and timestamps still come from the base class and
    /// follow the system, so moving Now changes the date the server sees but fires no timer.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>The wheel routes through a raw client, as the game sends them: no headers, no content type, JSON and four zero bytes.</summary>
public sealed class WheelServerTests
{
    private static CancellationToken Ct => TestContext.Current.CancellationToken;

    private static async Task<(HttpStatusCode status, string text)> PostAsync(ServicesFixture f, string path, string json)
    {
        // The leading slash goes so that the path resolves below the client's base address; with
        // it, any path in that address would be dropped.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(RewardClient.Framed(json)) };
        request.Content.Headers.ContentType = null;
        using var reply = await f.Client.SendAsync(request, Ct);
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync(Ct));
    }

    /// <summary>
    /// A refusal also arrives with status 200, so the status alone proves nothing: the text must be
    /// free of "TIP:" before it is parsed, and a root that is not an object throws.
    /// </summary>
    private static async Task<JsonObject> JsonAsync(ServicesFixture f, string path, string json)
    {
        var (status, text) = await PostAsync(f, path, json);
        Assert.True(status == HttpStatusCode.OK, $"{path}: {(int)status} {text}");
        Assert.DoesNotContain("TIP:", text, StringComparison.Ordinal);
        return JsonNode.Parse(text)!.AsObject();
    }

    /// <summary>
    /// Returns the whole text rather than the code after the prefix, so callers compare with the
    /// full "TIP:SIGNED".
    /// </summary>
    private static async Task<string> TipAsync(ServicesFixture f, string path, string json)
    {
        var (status, text) = await PostAsync(f, path, json);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.StartsWith("TIP:", text, StringComparison.Ordinal);
        return text;
    }

    /// <summary>A player made by the reward server's login.</summary>
    private static async Task<long> PlayerAsync(ServicesFixture f) =>
        (long)(await new RewardClient(f.Client, Guid.NewGuid().ToString()).LoginAsync())["id"]!;

    /// <summary>
    /// With two dollar signs, single braces are literal and doubled ones insert a value: Info(7, 1)
    /// gives {"userID":7,"language":1}.
    /// </summary>
    private static string Info(long id, int language = 0) => $$"""{"userID":{{id}},"language":{{language}}}""";

    [Theory]
    [InlineData(0, "谢谢参与", "智能手机")]
    [InlineData(1, "Thanks", "Smartphone")]
    public async Task The_wheel_state_has_every_member_the_client_reads_with_captions_in_its_language(int language, string thanks, string phone)
    {
        await using var f = await ServicesFixture.StartAsync();
        var info = await JsonAsync(f, "/draw/info/list", Info(await PlayerAsync(f), language));

        // The comparison is by order as well as name, so a member that is added, renamed or moved
        // fails here.
        Assert.Equal(
            ["totalRewardNum", "surplusDrawNum", "rewardNum", "totalSignCount", "freeDrawNum", "isSign", "tip", "phoneModel", "drawTemplate", "taskTemplate", "signTemplate"],
            info.Select(m => m.Key));
        Assert.True((int)info["totalRewardNum"]! >= 100);
        // A new player has 1 free draw, 5 paid ones and no fragments. The sign count is already 1
        // although isSign is false: before signing it holds the day that the next sign-in will
        // credit.
        Assert.Equal((1, 5, 0, 1, false), ((int)info["freeDrawNum"]!, (int)info["surplusDrawNum"]!, (int)info["rewardNum"]!, (int)info["totalSignCount"]!, (bool)info["isSign"]!));
        Assert.Equal(phone, (string)info["phoneModel"]!);
        var slots = info["drawTemplate"]!.AsArray();
        Assert.True(slots.Count >= 8);
        // Index 7 is area 8, as areaID counts from 1; this slot wins nothing and carries the
        // thanks caption.
        Assert.Equal((0d, thanks), ((double)slots[7]!["bonusNum"]!, (string)slots[7]!["desc"]!));
        Assert.Equal([1, 2], info["taskTemplate"]!.AsArray().Select(t => (int)t!["taskID"]!));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], info["signTemplate"]!.AsArray().Select(d => (int)d!["id"]!));
    }

    /// <summary>
    /// A whole number that names no player is forbidden; a string, a fraction, a missing member or
    /// a root that is not an object is a bad request.
    /// </summary>
    [Theory]
    // body → status
    [InlineData("{\"userID\":999999,\"language\":0}", HttpStatusCode.Forbidden)]
    [InlineData("{\"userID\":0,\"language\":0}", HttpStatusCode.Forbidden)]
    [InlineData("{\"userID\":10000000,\"language\":0}", HttpStatusCode.Forbidden)]
    [InlineData("{\"userID\":\"1\",\"language\":0}", HttpStatusCode.BadRequest)]
    [InlineData("{\"userID\":1.5,\"language\":0}", HttpStatusCode.BadRequest)]
    [InlineData("{\"language\":0}", HttpStatusCode.BadRequest)]
    [InlineData("[1]", HttpStatusCode.BadRequest)]
    public async Task A_player_the_login_never_made_is_refused_and_a_malformed_body_is_a_bad_request(string body, HttpStatusCode status)
    {
        await using var f = await ServicesFixture.StartAsync();
        await PlayerAsync(f);
        Assert.Equal(status, (await PostAsync(f, "/draw/info/list", body)).status);
    }

    [Fact]
    public async Task A_body_without_its_four_zero_bytes_and_the_userID_member_named_otherwise_are_bad_requests()
    {
        await using var f = await ServicesFixture.StartAsync();
        var id = await PlayerAsync(f);
        // Built by hand because PostAsync would add the frame. The second request below is framed,
        // so there only the capital U of "UserID" can cause the refusal: member names are matched
        // by case.
        using var unframed = new HttpRequestMessage(HttpMethod.Post, "draw/sign") { Content = new ByteArrayContent(Encoding.UTF8.GetBytes($"{{\"userID\":{id}}}")) };
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Client.SendAsync(unframed, Ct)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await PostAsync(f, "/draw/sign", $"{{\"UserID\":{id}}}")).status);
    }

    [Fact]
    public async Task The_development_player_is_served_only_when_the_setting_says_so()
    {
        await using var f = await ServicesFixture.StartAsync(wheel: new WheelRules { AcceptDevelopmentId = true });
        // The assertion is inside JsonAsync: no login made this id here, so a JSON reply shows
        // that the setting let it in.
        await JsonAsync(f, "/draw/info/list", Info(WheelRules.DevelopmentId));
    }

    [Fact]
    public async Task One_free_draw_under_twenty_parallel_requests_gives_one_result()
    {
        await using var f = await ServicesFixture.StartAsync();
        var id = await PlayerAsync(f);
        // Type 1 asks for the free draw, type 0 for a paid one. All 20 requests are started before
        // any is awaited, so they can overlap on the server.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => PostAsync(f, "/draw/trigger", $"{{\"userID\":{id},\"type\":1}}")));

        Assert.All(replies, r => Assert.Equal(HttpStatusCode.OK, r.status));
        var won = Assert.Single(replies, r => r.text.StartsWith('{'));
        Assert.Equal(19, replies.Count(r => r.text == "TIP:NO_FREE_DRAW"));
        var draw = JsonNode.Parse(won.text)!.AsObject();
        Assert.InRange((int)draw["areaID"]!, 1, 8);
        Assert.Equal(0, (int)draw["freeDrawNum"]!);
        // Reads the state again: the stored fragments must equal those of the one winning reply,
        // so the 19 refused requests added none.
        var info = await JsonAsync(f, "/draw/info/list", Info(id));
        Assert.Equal((int)draw["rewardNum"]!, (int)info["rewardNum"]!);
    }

    [Fact]
    public async Task Changes_of_one_player_that_overlap_are_applied_one_after_the_other()
    {
        var dataDir = Directory.CreateTempSubdirectory("glimmerpop-wheel-store-").FullName;
        try
        {
            using var store = new SqliteWheelStore(dataDir);
            // A first change that alters nothing runs alone, so the parallel ones below don't also
            // compete to be this player's first.
            store.Change(7, "2026-03-01", 0, _ => 0);
            var won = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => store.Change(7, "2026-03-01", 0, player =>
            {
                // Each change reads, waits, then writes: overlapping ones would all see the free draw.
                var free = player.FreeUsed == 0;
                Thread.Sleep(5);
                player.FreeUsed++;
                return free;
            }), Ct)));
            // Only the change that ran first may have seen FreeUsed at 0, and the total must be
            // 20: a lost update would leave it lower.
            Assert.Single(won, w => w);
            Assert.Equal(20, store.Change(7, "2026-03-01", 0, player => player.FreeUsed));
        }
        finally
        {
            // Pooled connections can hold the database file open after the store is disposed,
            // which would make the delete fail on Windows.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public async Task Paid_draws_count_down_to_a_refusal_and_each_reply_holds_the_fragments_after_it()
    {
        await using var f = await ServicesFixture.StartAsync(wheel: new WheelRules { PaidDrawsPerDay = 2 });
        var id = await PlayerAsync(f);
        // Default rules serve for the expected sums, since the server's differ from them only in
        // PaidDrawsPerDay and so have the same slots.
        var rules = new WheelRules();
        var first = await JsonAsync(f, "/draw/trigger", $"{{\"userID\":{id},\"type\":0}}");
        var second = await JsonAsync(f, "/draw/trigger", $"{{\"userID\":{id},\"type\":0}}");

        Assert.Equal((1, 0), ((int)first["surplusDrawNum"]!, (int)second["surplusDrawNum"]!));
        Assert.Equal(1, (int)second["freeDrawNum"]!);
        // areaID counts from 1 and the slots from 0, hence the -1. The second reply holds the
        // running total of both draws, not its own win alone.
        Assert.Equal(
            rules.Slots[(int)first["areaID"]! - 1].Fragments + rules.Slots[(int)second["areaID"]! - 1].Fragments,
            (int)second["rewardNum"]!);
        Assert.Equal("TIP:NO_DRAW", await TipAsync(f, "/draw/trigger", $"{{\"userID\":{id},\"type\":0}}"));
        Assert.Equal(HttpStatusCode.BadRequest, (await PostAsync(f, "/draw/trigger", $"{{\"userID\":{id},\"type\":2}}")).status);
    }

    [Fact]
    public async Task Sign_in_credits_once_a_day_and_goes_back_to_day_one_after_day_seven()
    {
        // Ten in the morning UTC, so each added day lands on the next date, well away from
        // midnight.
        var time = new ManualTime(new DateTimeOffset(2026, 3, 1, 10, 0, 0, TimeSpan.Zero));
        await using var f = await ServicesFixture.StartAsync(clock: time);
        var id = await PlayerAsync(f);
        var sign = $"{{\"userID\":{id}}}";
        var fragments = new WheelRules().SignFragments;

        var first = await JsonAsync(f, "/draw/sign", sign);
        Assert.Equal((1, true, fragments[0]), ((int)first["totalSignCount"]!, (bool)first["isSign"]!, (int)first["rewardNum"]!));
        Assert.Equal("TIP:SIGNED", await TipAsync(f, "/draw/sign", sign));
        var info = await JsonAsync(f, "/draw/info/list", Info(id));
        Assert.Equal((1, true, fragments[0]), ((int)info["totalSignCount"]!, (bool)info["isSign"]!, (int)info["rewardNum"]!));

        var days = new List<int>();
        for (var day = 2; day <= 8; day++)
        {
            time.Now = time.Now.AddDays(1);
            var before = await JsonAsync(f, "/draw/info/list", Info(id));
            Assert.False((bool)before["isSign"]!);
            days.Add((int)before["totalSignCount"]!);
            // The sign-in must return the same day number that the info route announced just
            // before it.
            Assert.Equal(days[^1], (int)(await JsonAsync(f, "/draw/sign", sign))["totalSignCount"]!);
        }
        Assert.Equal([2, 3, 4, 5, 6, 7, 1], days);
        // Eight sign-ins were made: the seven days of one round, then day one again.
        Assert.Equal(fragments.Sum() + fragments[0], (int)(await JsonAsync(f, "/draw/info/list", Info(id)))["rewardNum"]!);
    }

    [Fact]
    public async Task Task_progress_adds_up_to_its_goal_and_the_reward_is_claimed_once()
    {
        await using var f = await ServicesFixture.StartAsync();
        var id = await PlayerAsync(f);
        string Update(int task, int more) => $"{{\"userID\":{id},\"taskID\":{task},\"finishNum\":{more}}}";
        var receive = $"{{\"userID\":{id},\"taskID\":1}}";

        Assert.False((bool)(await JsonAsync(f, "/task/receive", receive))["result"]!);
        var partway = await JsonAsync(f, "/draw/update/task", Update(1, 3));
        Assert.Equal((3, 0), ((int)partway["finishNum"]!, (int)partway["state"]!));
        // 3 + 30 is 33, but progress stops at the goal of 5, and state goes from 0 to 1, ready to
        // claim.
        var done = await JsonAsync(f, "/draw/update/task", Update(1, 30));
        Assert.Equal((5, 1, 5), ((int)done["finishNum"]!, (int)done["state"]!, (int)done["goalNum"]!));
        Assert.Equal("TIP:NEGATIVE_PROGRESS", await TipAsync(f, "/draw/update/task", Update(1, -1)));
        Assert.Equal("TIP:NO_TASK", await TipAsync(f, "/draw/update/task", Update(9, 1)));

        var claimed = await JsonAsync(f, "/task/receive", receive);
        // The claim adds one free draw to the daily one, giving 2; a repeated claim answers false
        // and leaves it at 2.
        Assert.Equal((true, 2, 1), ((bool)claimed["result"]!, (int)claimed["freeDrawNum"]!, (int)claimed["taskID"]!));
        var again = await JsonAsync(f, "/task/receive", receive);
        Assert.Equal((false, 2), ((bool)again["result"]!, (int)again["freeDrawNum"]!));
        // Progress reported after the claim must not take state back from 2 to 1, or the reward
        // could be claimed again.
        var after = await JsonAsync(f, "/draw/update/task", Update(1, 1));
        Assert.Equal((5, 2), ((int)after["finishNum"]!, (int)after["state"]!));
    }

    [Fact]
    public async Task The_phone_is_exchanged_once_with_enough_fragments_and_valid_trimmed_fields_kept_and_never_echoed()
    {
        // Day one pays 100 fragments here, so a single sign-in is enough for the phone.
        await using var f = await ServicesFixture.StartAsync(wheel: new WheelRules { SignFragments = [100, 1, 1, 1, 1, 1, 1] });
        var id = await PlayerAsync(f);
        string Exchange(string address, string phone, string name) =>
            new JsonObject { ["userID"] = id, ["address"] = address, ["phone"] = phone, ["name"] = name }.ToJsonString();
        // Only the outer spaces should go: the stored phone keeps its inner ones, as "138 0013
        // 8000".
        var good = Exchange("  上海市 1号  ", " 138 0013 8000 ", " 李雷 ");

        Assert.Equal("TIP:NOT_ENOUGH_FRAGMENTS", await TipAsync(f, "/exchange", good));
        await JsonAsync(f, "/draw/sign", $"{{\"userID\":{id}}}");
        Assert.Equal("TIP:BAD_FIELDS", await TipAsync(f, "/exchange", Exchange("   ", "13800138000", "Li")));
        Assert.Equal("TIP:BAD_FIELDS", await TipAsync(f, "/exchange", Exchange("road 1", "call me", "Li")));
        Assert.Equal("TIP:BAD_FIELDS", await TipAsync(f, "/exchange", Exchange("road 1", "13800138000", new string('x', 65))));

        var (status, answer) = await PostAsync(f, "/exchange", good);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("兑换成功，手机将尽快寄出。", answer);
        Assert.DoesNotContain("李雷", answer, StringComparison.Ordinal);
        Assert.DoesNotContain("138", answer, StringComparison.Ordinal);
        // The balance is 0 by now, yet the answer is not NOT_ENOUGH_FRAGMENTS: an earlier exchange
        // takes precedence over the balance.
        Assert.Equal("TIP:EXCHANGED", await TipAsync(f, "/exchange", good));
        Assert.Equal(0, (int)(await JsonAsync(f, "/draw/info/list", Info(id)))["rewardNum"]!);

        // The services are still running, so this connection only reads, and without pooling it
        // lets go of the file before the fixture deletes the folder.
        using var db = new SqliteConnection($"Data Source={Path.Combine(f.DataDir, SqliteWheelStore.FileName)};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT address, phone, name FROM wheel_orders";
        using var row = read.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(("上海市 1号", "138 0013 8000", "李雷"), (row.GetString(0), row.GetString(1), row.GetString(2)));
        // One row only: the refused attempts left no order behind.
        Assert.False(row.Read());
    }
}
