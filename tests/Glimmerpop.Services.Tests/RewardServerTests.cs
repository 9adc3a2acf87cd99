/*
 * Exercises the reward routes, from login through envelopes and withdrawals to the wheel, against
 * each kind of store that TestStores.All lists, plus two tests of PostgreSQL itself. A typical
 * test starts an instance with chosen RewardRules, logs in with a RewardClient and follows the
 * balance through the replies. Order matters: a device must log in before the other routes accept
 * it, login leaves the first envelope waiting, and later ones appear only when the LookAd route is
 * asked. HalfYuanEnvelopes makes the amounts predictable, and AssertRefusedAsync and AssertMembers
 * hold the checks that repeat.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;
using Glimmerpop.Services.Rewards;
using Glimmerpop.Tools.ServicesLoad;

namespace Glimmerpop.Services.Tests;

public sealed class RewardServerTests
{
    /// <summary>Envelopes of exactly 50 cents, one every check, a threshold of 1 yuan: two openings reach it.</summary>
    private static readonly RewardRules HalfYuanEnvelopes = new() { CashLimitYuan = 1, EnvelopeMinCents = 50, EnvelopeMaxCents = 50, EnvelopeInterval = TimeSpan.Zero };

    [Fact]
    public async Task The_postgresql_server_for_the_store_tests_answers()
    {
        // Running a trivial query on its own makes an unreachable server show up here, apart from
        // failures in the store's logic.
        await using var schema = await ScratchSchema.CreateAsync(TestStores.RequirePostgres());
        Assert.Equal(1, await schema.ScalarAsync<int>("SELECT 1"));
    }

    [Fact]
    public async Task Instances_starting_at_once_on_a_fresh_postgresql_database_all_start_on_one_schema()
    {
        await using var schema = await ScratchSchema.CreateAsync(TestStores.RequirePostgres());
        // The barrier holds the tasks until all eight have arrived, so the constructors run as
        // close together as possible. Its count must match the number of tasks: with fewer tasks
        // the wait would last until the test is cancelled.
        using var start = new Barrier(8);

        var stores = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait(TestContext.Current.CancellationToken);
            // No other store method is called, so the constructor alone has to create the schema,
            // and it must not throw when another instance gets there first.
            return new PostgresRewardStore(schema.ConnectionString);
        })));

        foreach (var store in stores)
        {
            store.Dispose();
        }
        // Restricting the count to current_schema() keeps tables of other schemas out. COUNT(*) is
        // a 64-bit value in PostgreSQL, hence long and 2L.
        Assert.Equal(2L, await schema.ScalarAsync<long>("SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema()"));
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Every_reply_carries_exactly_the_members_the_game_reads_with_their_types_and_login_keeps_one_id_per_package_and_device(StoreKind store)
    {
        // Two packages are accepted so that one device can log in under both and be seen to get
        // different ids.
        await using var f = await ServicesFixture.StartAsync(rewards: new RewardRules { AcceptedPackages = ["com.glimmerpop.game", "com.glimmerpop.lite"] }, store: store);
        var client = new RewardClient(f.Client, "0f8fad5b-d9cb-469f-a165-70867728950e-1700000000000");

        var login = await client.LoginAsync();
        AssertMembers(login, ("id", JsonValueKind.Number), ("hasRedPacket", JsonValueKind.True), ("sumCash", JsonValueKind.Number),
            ("surplusTurntableNum", JsonValueKind.Number), ("cashLimit", JsonValueKind.Number));
        var id = (int)login["id"]!;
        Assert.True(id > 0);
        Assert.Equal(0m, (decimal)login["sumCash"]!);
        Assert.Equal(5, (int)login["surplusTurntableNum"]!);
        Assert.Equal(100, (int)login["cashLimit"]!);
        // The same device and package get their id back; changing either the device or the package
        // gives another id.
        Assert.Equal(id, (int)(await client.LoginAsync())["id"]!);
        Assert.NotEqual(id, (int)(await new RewardClient(f.Client, "another-device").LoginAsync())["id"]!);
        Assert.NotEqual(id, (int)(await new RewardClient(f.Client, client.Udid, "com.glimmerpop.lite").LoginAsync())["id"]!);

        var cash = await client.JsonAsync(ServiceRoutes.CashPath);
        // Login reported a waiting envelope, and this opening took it, so hasRedPacket is now
        // false.
        AssertMembers(cash, ("redMoney", JsonValueKind.Number), ("sumCash", JsonValueKind.Number), ("hasRedPacket", JsonValueKind.False), ("isIndulge", JsonValueKind.False));
        var money = (decimal)cash["redMoney"]!;
        Assert.InRange(money, 0.10m, 0.60m);
        // Rounding to two places must change nothing, which shows that the amount is in whole
        // cents.
        Assert.Equal(money, decimal.Round(money, 2));
        // The balance was 0 at login, so after one opening it equals the envelope's amount.
        Assert.Equal(money, (decimal)cash["sumCash"]!);

        AssertMembers(await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}"""), ("hasRedPacket", JsonValueKind.False));
        // No withdrawal has been made yet; the record must carry its three members with the right
        // types even so.
        AssertMembers(await client.JsonAsync(ServiceRoutes.CashRecordPath), ("uuid", JsonValueKind.String), ("cashNum", JsonValueKind.Number), ("createTime", JsonValueKind.String));
        // The balance is 0.60 at most and 100 is asked for, so this is a refusal. The reply still
        // has to carry a uuid and a numeric surplusCash beside the TIP.
        var trigger = await client.JsonAsync(ServiceRoutes.CashTriggerPath, RewardClient.Withdrawal("100"));
        AssertMembers(trigger, ("isCash", JsonValueKind.False), ("surplusCash", JsonValueKind.Number), ("uuid", JsonValueKind.String), ("TIP", JsonValueKind.String));
        var spin = await client.JsonAsync(ServiceRoutes.TurntablePath);
        AssertMembers(spin, ("areaID", JsonValueKind.Number), ("currentGold", JsonValueKind.Number), ("surplusTurntableNum", JsonValueKind.Number), ("sumCash", JsonValueKind.Number));
        Assert.Equal(4, (int)spin["surplusTurntableNum"]!);
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Ten_concurrent_openings_of_one_envelope_credit_it_once_and_all_get_its_reply(StoreKind store)
    {
        await using var f = await ServicesFixture.StartAsync(store: store);
        var client = new RewardClient(f.Client, "concurrent-device");
        await client.LoginAsync();

        // Only one envelope is waiting. The openings that lose the race have to receive the
        // winner's reply again, because JsonAsync fails on a tip.
        var replies = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => client.JsonAsync(ServiceRoutes.CashPath)));

        var money = (decimal)replies[0]["redMoney"]!;
        // Both amounts must equal the first reply's money. A second credit would lift some sumCash
        // above redMoney, since the device started at zero.
        Assert.All(replies, r => Assert.Equal((money, money), ((decimal)r["redMoney"]!, (decimal)r["sumCash"]!)));
        // Logging in again reads the balance afresh, so the single credit is confirmed outside the
        // replies themselves.
        Assert.Equal(money, (decimal)(await client.LoginAsync())["sumCash"]!);
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Envelopes_follow_the_cadence_and_daily_cap_and_an_opening_with_none_waiting_past_the_replay_window_is_a_tip(StoreKind store)
    {
        // Two envelopes a day, no wait between them and no replay window: the tip and the cap can
        // then be seen without long waits.
        await using var f = await ServicesFixture.StartAsync(rewards: HalfYuanEnvelopes with { EnvelopesPerDay = 2, ReplayWindow = TimeSpan.Zero }, store: store);
        var client = new RewardClient(f.Client, "cadence-device");
        await client.LoginAsync();

        Assert.Equal(0.5m, (decimal)(await client.JsonAsync(ServiceRoutes.CashPath))["sumCash"]!);
        // The pause puts the next opening clearly later than the first, so it falls outside the
        // zero-length replay window and is not answered with the first reply.
        await Task.Delay(100, TestContext.Current.CancellationToken);
        // TextAsync is used because a tip arrives with 200 as plain text, which JsonAsync would
        // reject.
        Assert.StartsWith("TIPS:", await client.TextAsync(ServiceRoutes.CashPath), StringComparison.Ordinal);
        Assert.True((bool)(await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}"""))["hasRedPacket"]!);
        // Asking again while an envelope waits still answers true, and the single opening that
        // follows adds just 0.50, from 0.50 to 1.00.
        Assert.True((bool)(await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}"""))["hasRedPacket"]!);
        Assert.Equal(1m, (decimal)(await client.JsonAsync(ServiceRoutes.CashPath))["sumCash"]!);
        // The envelope given at login counts toward the cap: login gave the first and LookAd the
        // second, so a cap of 2 leaves no third.
        Assert.False((bool)(await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}"""))["hasRedPacket"]!);

        await using var slow = await ServicesFixture.StartAsync(rewards: HalfYuanEnvelopes with { EnvelopeInterval = TimeSpan.FromHours(1) }, store: store);
        var patient = new RewardClient(slow.Client, "cadence-device");
        await patient.LoginAsync();
        await patient.JsonAsync(ServiceRoutes.CashPath);
        // With an hour between envelopes, a check straight after the opening finds none.
        Assert.False((bool)(await patient.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}"""))["hasRedPacket"]!);
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task A_withdrawal_is_taken_only_at_the_threshold_with_usable_fields_once_per_request_and_within_the_daily_cap(StoreKind store)
    {
        await using var f = await ServicesFixture.StartAsync(rewards: HalfYuanEnvelopes, store: store);
        var client = new RewardClient(f.Client, "withdrawal-device");
        await client.LoginAsync();
        await client.JsonAsync(ServiceRoutes.CashPath);

        // One envelope gives 0.50, below the threshold of 1 yuan, so a valid request is refused
        // and the balance stays.
        await AssertRefusedAsync(client, RewardClient.Withdrawal(), 0.5m);
        await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}""");
        await client.JsonAsync(ServiceRoutes.CashPath);
        // The balance is now 1.00, enough to withdraw, so each refusal is due to the fields: an
        // empty or blank name, an empty account or one of 65 characters, a line break in the name,
        // a phone of 10 digits or with a letter, an amount of 2 above the balance and one of 0.5
        // below the threshold.
        foreach (var unusable in new[]
        {
            RewardClient.Withdrawal(name: ""), RewardClient.Withdrawal(name: "   "), RewardClient.Withdrawal(account: ""),
            RewardClient.Withdrawal(account: new string('a', 65)), RewardClient.Withdrawal(name: "Li\nLei"),
            RewardClient.Withdrawal(phone: "1380013800"), RewardClient.Withdrawal(phone: "1380013800x"), RewardClient.Withdrawal(cashNum: "2"),
            RewardClient.Withdrawal(cashNum: "0.5"),
        })
        {
            await AssertRefusedAsync(client, unusable, 1m);
        }
        // A cashNum of the wrong JSON type or a missing realName is a malformed request and gets
        // 400, unlike the unusable values above, which get 200 with isCash false.
        foreach (var malformed in new[] { RewardClient.Withdrawal(cashNum: "\"1\""), """{"cashNum":1,"aliPayAccount":"a","phoneNumber":"13800138000"}""" })
        {
            using var reply = await client.PostAsync(ServiceRoutes.CashTriggerPath, RewardClient.Framed(malformed));
            Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
        }

        // Five identical requests run at once against a balance that covers one. One is taken, and
        // the others must repeat its reply, so all five show the same uuid and a remaining balance
        // of 0.
        var accepted = await Task.WhenAll(Enumerable.Range(0, 5).Select(_ => client.JsonAsync(ServiceRoutes.CashTriggerPath, RewardClient.Withdrawal("1.0"))));
        var uuid = (string)accepted[0]["uuid"]!;
        Assert.True(uuid.Length >= 8);
        Assert.All(accepted, a => Assert.Equal((true, 0m, uuid), ((bool)a["isCash"]!, (decimal)a["surplusCash"]!, (string)a["uuid"]!)));

        var record = await client.JsonAsync(ServiceRoutes.CashRecordPath);
        Assert.Equal(uuid, (string)record["uuid"]!);
        Assert.Equal(JsonValueKind.Number, record["cashNum"]!.GetValueKind());
        // The request said 1.0 and the record says 1, so the amount is written in its shortest
        // form and not echoed as sent.
        Assert.Equal("1", record["cashNum"]!.ToJsonString());
        var created = long.Parse((string)record["createTime"]!, System.Globalization.CultureInfo.InvariantCulture);
        // createTime is a string of Unix milliseconds. It may not lie ahead of this process's
        // clock, nor more than ten minutes behind it.
        Assert.InRange(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - created, 0, 600_000);

        // Two more envelopes bring the balance back to 1.00. Without them the next refusal could
        // be blamed on the balance and would say nothing about the daily cap.
        await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}""");
        await client.JsonAsync(ServiceRoutes.CashPath);
        await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}""");
        await client.JsonAsync(ServiceRoutes.CashPath);
        // The different name makes this a new request; an identical one could be answered as a
        // repeat of the accepted withdrawal.
        await AssertRefusedAsync(client, RewardClient.Withdrawal(name: "Han Meimei"), 1m);
        Assert.Equal(uuid, (string)(await client.JsonAsync(ServiceRoutes.CashRecordPath))["uuid"]!);
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Sql_shaped_and_chinese_fields_are_stored_as_given_and_the_device_id_only_hashed(StoreKind store)
    {
        // Each row is a name, an account and a device id. They hold non-ASCII text, or quotes and
        // SQL statements that would change a query if they were pasted into it.
        string[][] players =
        [
            ["王小明", "支付宝账号@例子.cn", "6f9619ff-8b86-d011-b42d-00c04fc964ff-1700000000000"],
            ["Robert'); DROP TABLE withdrawals;--", "x' OR '1'='1", "udid'; DELETE FROM players;--"],
        ];
        var ids = new List<long>();
        await using (var f = await ServicesFixture.StartAsync(rewards: HalfYuanEnvelopes, store: store))
        {
            foreach (var p in players)
            {
                var client = new RewardClient(f.Client, p[2]);
                ids.Add((long)(await client.LoginAsync())["id"]!);
                await client.JsonAsync(ServiceRoutes.CashPath);
                await client.JsonAsync(ServiceRoutes.LookAdPath, """{"currentPassedID":-1}""");
                await client.JsonAsync(ServiceRoutes.CashPath);
                Assert.True((bool)(await client.JsonAsync(ServiceRoutes.CashTriggerPath, RewardClient.Withdrawal(name: p[0], account: p[1])))["isCash"]!);
            }
            // The services are shut down first, so that the store is reopened and its bytes are
            // read after the running instance has let go of it. The fixture itself stays alive,
            // because OpenStore and StoredBytesAsync still need it.
            await f.Services.DisposeAsync();

            using (var reopened = f.OpenStore())
            {
                for (var i = 0; i < players.Length; i++)
                {
                    // WithdrawalFields takes account, phone and name in that order, while the rows
                    // start with the name. ids was filled in row order, so index i is the same
                    // player in both.
                    Assert.Equal(new WithdrawalFields(players[i][1], "13800138000", players[i][0]), (await reopened.LastWithdrawalAsync(ids[i]))!.Fields);
                }
            }
            var stored = await f.StoredBytesAsync();
            // The search covers the raw stored bytes for the UTF-8 form of the device id; a
            // negative index means it was not found. Names and accounts are not searched for,
            // since they are stored as given.
            Assert.All(players, p => Assert.True(stored.AsSpan().IndexOf(Encoding.UTF8.GetBytes(p[2])) < 0, $"{p[2]} is stored as it is"));
        }
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task Requests_the_server_cannot_take_are_refused_with_their_status(StoreKind store)
    {
        await using var f = await ServicesFixture.StartAsync(store: store);
        var known = new RewardClient(f.Client, "known-device");
        await known.LoginAsync();
        // Each row gives a label, the client, path and body to send, whether to send the headers,
        // and the expected status. The default rules accept only com.glimmerpop.game, so another
        // package gives 403, while an accepted package with an unknown device gives 401.
        var cases = new (string what, RewardClient client, string path, byte[] body, bool headers, HttpStatusCode status)[]
        {
            ("a device that never logged in", new RewardClient(f.Client, "stranger"), ServiceRoutes.CashPath, RewardClient.Framed("{}"), true, HttpStatusCode.Unauthorized),
            ("the known device under another package", new RewardClient(f.Client, "known-device", "com.glimmerpop.lite"), ServiceRoutes.LookAdPath, RewardClient.Framed("{}"), true, HttpStatusCode.Forbidden),
            ("a login of a package not served", new RewardClient(f.Client, "known-device", "com.other.game"), ServiceRoutes.LoginPath, RewardClient.Framed(new RewardClient(f.Client, "known-device", "com.other.game").LoginJson()), true, HttpStatusCode.Forbidden),
            ("a body over the limit", known, ServiceRoutes.LookAdPath, RewardClient.Framed($$"""{"pad":"{{new string('x', 5000)}}"}"""), true, HttpStatusCode.RequestEntityTooLarge),
            ("no four zero bytes", known, ServiceRoutes.LookAdPath, Encoding.UTF8.GetBytes("{}"), true, HttpStatusCode.BadRequest),
            ("no JSON", known, ServiceRoutes.LookAdPath, RewardClient.Framed("{\"currentPassedID\":"), true, HttpStatusCode.BadRequest),
            ("a JSON array", known, ServiceRoutes.LookAdPath, RewardClient.Framed("[]"), true, HttpStatusCode.BadRequest),
            ("no headers", known, ServiceRoutes.CashPath, RewardClient.Framed("{}"), false, HttpStatusCode.BadRequest),
            ("a login whose body names another device", new RewardClient(f.Client, "other-device"), ServiceRoutes.LoginPath, RewardClient.Framed(known.LoginJson()), true, HttpStatusCode.BadRequest),
            ("a login without its members", known, ServiceRoutes.LoginPath, RewardClient.Framed("{}"), true, HttpStatusCode.BadRequest),
        };
        var stranger = new RewardClient(f.Client, "stranger");
        // CashPath already has its row above, so the remaining four routes that need a login are
        // added here. On CashTriggerPath the body {} also lacks the withdrawal's members, yet 401
        // is expected: an unknown device is turned away before its fields are judged.
        cases = [.. cases, .. new[] { ServiceRoutes.LookAdPath, ServiceRoutes.CashTriggerPath, ServiceRoutes.CashRecordPath, ServiceRoutes.TurntablePath }
            .Select(path => ($"{path} of a device that never logged in", stranger, path, RewardClient.Framed("{}"), true, HttpStatusCode.Unauthorized))];
        foreach (var (what, client, path, body, headers, status) in cases)
        {
            using var reply = await client.PostAsync(path, body, headers);
            Assert.True(reply.StatusCode == status, $"{what}: {(int)reply.StatusCode}, expected {(int)status}");
        }
        // After all the refusals the known device still has nothing, so none of the refused
        // requests credited it.
        Assert.Equal(0m, (decimal)(await known.LoginAsync())["sumCash"]!);
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task The_coin_wheel_gives_five_spins_a_day_never_on_sector_1_or_3_and_credits_a_cash_sector(StoreKind store)
    {
        await using var f = await ServicesFixture.StartAsync(store: store);
        var client = new RewardClient(f.Client, "wheel-device");
        await client.LoginAsync();

        var balance = 0m;
        // left is the number of spins the reply should report afterwards: 4 after the first spin
        // and 0 after the fifth.
        for (var left = 4; left >= 0; left--)
        {
            var spin = await client.JsonAsync(ServiceRoutes.TurntablePath);
            var sector = (int)spin["areaID"]!;
            Assert.InRange(sector, 1, 8);
            Assert.DoesNotContain(sector, new[] { 1, 3 });
            Assert.Equal(left, (int)spin["surplusTurntableNum"]!);
            // areaID counts from 1 and Sectors from 0, hence the subtraction. Prizes are in cents
            // and balances in yuan, so a prize of 50 would add 0.50, and a sector with no cash
            // prize adds 0.
            balance += WheelTable.Sectors[sector - 1].PrizeCents / 100m;
            Assert.Equal(balance, (decimal)spin["sumCash"]!);
        }
        // The sixth spin of the day is answered with a tip, and the login after it still reports 0
        // spins left, not a negative number.
        Assert.StartsWith("TIPS:", await client.TextAsync(ServiceRoutes.TurntablePath), StringComparison.Ordinal);
        Assert.Equal(0, (int)(await client.LoginAsync())["surplusTurntableNum"]!);

        // Five spins are too few to prove that a sector is never drawn, so Draw is sampled 10,000
        // times with a fixed seed, which keeps the result repeatable. Comparing the whole set
        // checks both that 1 and 3 are absent and that the other six all occur.
        var random = new Random(7);
        var drawn = Enumerable.Range(0, 10_000).Select(_ => WheelTable.Draw(random)).ToHashSet();
        Assert.Equal([2, 4, 5, 6, 7, 8], drawn.Order());
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task The_fault_switch_covers_the_reward_routes(StoreKind store)
    {
        await using var f = await ServicesFixture.StartAsync(store: store);
        var client = new RewardClient(f.Client, "faulty-device");
        f.Services.Faults.Set(ServiceRoutes.Login, new Fault(FaultKind.ServerError, Times: 1));

        // PostAsync is used directly because LoginAsync would fail the test on any status but 200.
        using (var faulty = await client.PostAsync(ServiceRoutes.LoginPath, RewardClient.Framed(client.LoginJson())))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, faulty.StatusCode);
        }
        Assert.True((int)(await client.LoginAsync())["id"]! > 0);
        // The faulted login is counted too, so the two requests give 2.
        Assert.Equal(2, f.Services.Faults.RequestsSeen(ServiceRoutes.Login));
        // The other reward routes are only asked whether a fault can be set on them; no request is
        // sent to them here.
        Assert.All(new[] { ServiceRoutes.LookAd, ServiceRoutes.Cash, ServiceRoutes.CashTrigger, ServiceRoutes.CashRecord, ServiceRoutes.Turntable },
            r => Assert.True(ServiceRoutes.IsFaultable(r)));
    }

    /// <summary>
    /// A refused withdrawal still answers 200 with JSON, so the refusal is read from isCash and
    /// from a TIP that is not empty. surplusCash must equal the balance given, which shows that
    /// nothing was deducted.
    /// </summary>
    private static async Task AssertRefusedAsync(RewardClient client, string withdrawal, decimal balance)
    {
        var reply = await client.JsonAsync(ServiceRoutes.CashTriggerPath, withdrawal);
        Assert.False((bool)reply["isCash"]!, withdrawal);
        Assert.NotEqual("", (string)reply["TIP"]!);
        Assert.Equal(balance, (decimal)reply["surplusCash"]!);
    }

    /// <summary>
    /// The sorted names must match exactly, so an extra member fails just as a missing one does.
    /// True and False are separate kinds, so naming one of them also fixes the boolean's value.
    /// </summary>
    private static void AssertMembers(JsonObject reply, params (string name, JsonValueKind kind)[] members)
    {
        Assert.Equal(members.Select(m => m.name).Order(StringComparer.Ordinal), reply.Select(p => p.Key).Order(StringComparer.Ordinal));
        foreach (var (name, kind) in members)
        {
            Assert.True(reply[name]!.GetValueKind() == kind, $"{name} is {reply[name]!.GetValueKind()}, expected {kind}");
        }
        if (reply["id"] is { } id)
        {
            Assert.Equal(JsonValueKind.Number, id.GetValueKind());
            // JsonValueKind.Number covers 7.0 as well as 7, so the written text is checked to make
            // sure the id is sent as a whole number.
            Assert.DoesNotContain(".", id.ToJsonString(), StringComparison.Ordinal);
        }
    }
}
