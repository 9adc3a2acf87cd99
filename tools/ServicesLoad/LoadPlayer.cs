using System.Text.Json;
using Glimmerpop.Services;
using Glimmerpop.Services.Rewards;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>A player's request whose outcome is still unknown.</summary>
internal enum Move
{
    None,
    Login,
    LookAd,
    Envelope,
    Spin,
    Withdrawal,
}

/// <summary>What the runs share: the client, each route's latencies, and the requests answered.</summary>
internal sealed class LoadSession(PlayerClient client)
{
    private long answered;

    public PlayerClient Client => client;

    public Latencies Login { get; } = new("login");

    public Latencies LookAd { get; } = new("look/ad");

    public Latencies Cash { get; } = new("cash");

    public Latencies Spin { get; } = new("turntable");

    public Latencies Withdraw { get; } = new("cash/trigger");

    public IReadOnlyList<Latencies> Routes => [Login, LookAd, Cash, Spin, Withdraw];

    public long Answered => Interlocked.Read(ref answered);

    public async Task<JsonElement> PostAsync(Latencies route, Uri instance, string path, string udid, byte[] body)
    {
        var reply = await client.PostAsync(PlayerClient.Route(instance, path), udid, body).ConfigureAwait(false);
        Interlocked.Increment(ref answered);
        route.Add(reply.Latency);
        return reply.Json(route.Route);
    }
}

/// <summary>
/// One simulated player, making one request at a time (or a request and its resend at once, to two
/// instances), with its ledger of what the server acknowledged: every credit and debit, and the move in
/// flight when an answer never came. A reply that disagrees with the ledger is a fault.
/// </summary>
internal sealed class LoadPlayer(string udid)
{
    private readonly byte[] loginBody = PlayerClient.LoginBody(udid);
    private readonly HashSet<string> orders = new(StringComparer.Ordinal);

    public string Udid => udid;

    public string DeviceHash { get; } = FramedRequest.HashDevice(udid);

    /// <summary>Acknowledged credits less acknowledged debits, in cents: what the stored balance must be.</summary>
    public long LedgerCents { get; private set; }

    public long CreditedCents { get; private set; }

    public long DebitedCents { get; private set; }

    public int Credits { get; private set; }

    public int Withdrawals { get; private set; }

    public int Spins { get; private set; }

    /// <summary>Resends answered as the same request (the same credit, the same order).</summary>
    public int Resends { get; private set; }

    public bool LoggedIn { get; private set; }

    /// <summary>The request sent whose answer never came; <see cref="Move.None"/> when every one was answered.</summary>
    public Move InFlight { get; private set; }

    public async Task LoginAsync(LoadSession session, Uri instance)
    {
        InFlight = Move.Login;
        var reply = await session.PostAsync(session.Login, instance, ServiceRoutes.LoginPath, udid, loginBody).ConfigureAwait(false);
        Expect(reply.GetProperty("id").GetInt64() > 0, "login: no id");
        ExpectBalance("login", Cents(reply, "sumCash"));
        LoggedIn = true;
        InFlight = Move.None;
    }

    /// <summary>True when an envelope waits.</summary>
    public async Task<bool> LookAdAsync(LoadSession session, Uri instance)
    {
        InFlight = Move.LookAd;
        var reply = await session.PostAsync(session.LookAd, instance, ServiceRoutes.LookAdPath, udid, PlayerClient.LookAdBody).ConfigureAwait(false);
        InFlight = Move.None;
        return reply.GetProperty("hasRedPacket").GetBoolean();
    }

    /// <summary>Opens the waiting envelope at <paramref name="instance"/>, and at the same moment again at <paramref name="resendTo"/> when given.</summary>
    public async Task OpenEnvelopeAsync(LoadSession session, Uri instance, Uri? resendTo = null)
    {
        InFlight = Move.Envelope;
        var replies = await BothAsync(session, session.Cash, ServiceRoutes.CashPath, PlayerClient.EmptyBody, instance, resendTo).ConfigureAwait(false);
        var credits = replies.Select(r => (amount: Cents(r, "redMoney"), balance: Cents(r, "sumCash"))).Distinct().ToArray();
        Expect(credits.Length == 1, $"double credit: one envelope answered {string.Join(" and ", credits)}");
        var (amount, balance) = credits[0];
        Expect(amount >= LoadRules.Rules.EnvelopeMinCents && amount <= LoadRules.Rules.EnvelopeMaxCents, $"cash: an envelope of {amount} cents");
        LedgerCents += amount;
        CreditedCents += amount;
        Credits++;
        Resends += replies.Length - 1;
        ExpectBalance("cash", balance);
        InFlight = Move.None;
    }

    public async Task SpinAsync(LoadSession session, Uri instance)
    {
        InFlight = Move.Spin;
        var reply = await session.PostAsync(session.Spin, instance, ServiceRoutes.TurntablePath, udid, PlayerClient.EmptyBody).ConfigureAwait(false);
        var sector = reply.GetProperty("areaID").GetInt32();
        Expect(sector is >= 1 and <= 8, $"turntable: sector {sector}");
        var prize = WheelTable.Sectors[sector - 1].PrizeCents;
        LedgerCents += prize;
        CreditedCents += prize;
        Credits += prize > 0 ? 1 : 0;
        Spins++;
        ExpectBalance("turntable", Cents(reply, "sumCash"));
        InFlight = Move.None;
    }

    /// <summary>Withdraws at <paramref name="instance"/>, and at the same moment again at <paramref name="resendTo"/> when given; the balance must reach the threshold.</summary>
    public async Task WithdrawAsync(LoadSession session, Uri instance, Uri? resendTo = null)
    {
        InFlight = Move.Withdrawal;
        var body = PlayerClient.WithdrawalBody(udid, Withdrawals);
        var replies = await BothAsync(session, session.Withdraw, ServiceRoutes.CashTriggerPath, body, instance, resendTo).ConfigureAwait(false);
        var answers = replies.Select(r => (taken: r.GetProperty("isCash").GetBoolean(), uuid: r.GetProperty("uuid").GetString() ?? "", balance: Cents(r, "surplusCash"))).Distinct().ToArray();
        Expect(answers.Length == 1, $"double debit: one withdrawal answered {string.Join(" and ", answers)}");
        Expect(answers[0].taken, $"cash/trigger: refused at a balance of {LedgerCents} cents");
        Expect(orders.Add(answers[0].uuid), $"cash/trigger: a new withdrawal answered with the order {answers[0].uuid} of an earlier one");
        LedgerCents -= LoadRules.WithdrawalCents;
        DebitedCents += LoadRules.WithdrawalCents;
        Withdrawals++;
        Resends += replies.Length - 1;
        ExpectBalance("cash/trigger", answers[0].balance);
        InFlight = Move.None;
    }

    private async Task<JsonElement[]> BothAsync(LoadSession session, Latencies route, string path, byte[] body, Uri instance, Uri? resendTo) =>
        resendTo is null
            ? [await session.PostAsync(route, instance, path, udid, body).ConfigureAwait(false)]
            : await Task.WhenAll(session.PostAsync(route, instance, path, udid, body), session.PostAsync(route, resendTo, path, udid, body)).ConfigureAwait(false);

    private void ExpectBalance(string route, long cents) =>
        Expect(cents == LedgerCents, $"{route}: a balance of {cents} cents where the acknowledged credits and debits come to {LedgerCents}");

    private void Expect(bool condition, string fault)
    {
        if (!condition)
        {
            throw new UnexpectedReplyException($"{udid}: {fault}");
        }
    }

    private static long Cents(JsonElement reply, string member) => (long)decimal.Round(reply.GetProperty(member).GetDecimal() * 100m);
}
