using System.Diagnostics;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>What a scale-out run did and found.</summary>
internal sealed record ScaleOutResult(
    int Instances,
    IReadOnlyList<LoadPlayer> Players,
    LoadSession Session,
    TimeSpan Elapsed,
    long StoredBalanceCents,
    IReadOnlyList<string> Faults)
{
    public long LedgerCents => Players.Sum(p => p.LedgerCents);

    public long CreditedCents => Players.Sum(p => p.CreditedCents);

    public long DebitedCents => Players.Sum(p => p.DebitedCents);
}

/// <summary>
/// Many players at once against several instances that share one database: each logs in at some
/// instance, then round after round looks for an envelope and opens it, spins the wheel and withdraws
/// once the threshold is reached, each request at an instance drawn at random, and now and then sends
/// an opening or a withdrawal to two instances at once (a resend). Bounded by rounds and by time. At the
/// end every reply must have agreed with its player's ledger, and the database with every ledger.
/// </summary>
internal static class ScaleOutRun
{
    /// <summary>How often an opening or a withdrawal goes to two instances at once.</summary>
    private const double ResendShare = 0.2;

    public static async Task<ScaleOutResult> RunAsync(IReadOnlyList<Uri> instances, string dataDir, string? database, int players, int rounds, TimeSpan limit, int seed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(instances.Count, 1);
        using var client = new PlayerClient(TimeSpan.FromSeconds(30));
        var session = new LoadSession(client);
        var crowd = Enumerable.Range(0, players).Select(i => new LoadPlayer($"scale-{seed}-{i}")).ToArray();
        var faults = new List<string>();
        var deadline = Stopwatch.StartNew();
        await Task.WhenAll(crowd.Select((player, i) => Task.Run(async () =>
        {
            try
            {
                await PlayAsync(player, session, instances, rounds, limit, deadline, new Random(seed * 7919 + i)).ConfigureAwait(false);
            }
            catch (Exception e) when (e is UnexpectedReplyException or HttpRequestException or TaskCanceledException)
            {
                lock (faults)
                {
                    faults.Add($"{player.Udid}: {e.Message}");
                }
            }
        })));
        var elapsed = deadline.Elapsed;
        var stored = await LedgerCheck.ReadAsync(dataDir, database).ConfigureAwait(false);
        faults.AddRange(LedgerCheck.Compare(crowd, stored));
        return new ScaleOutResult(instances.Count, crowd, session, elapsed, stored.Values.Sum(s => s.BalanceCents), faults);
    }

    /// <summary>One player's rounds, until <paramref name="rounds"/> or <paramref name="limit"/> is reached or a request fails (which throws).</summary>
    internal static async Task PlayAsync(LoadPlayer player, LoadSession session, IReadOnlyList<Uri> instances, int rounds, TimeSpan limit, Stopwatch clock, Random random)
    {
        Uri Any() => instances[random.Next(instances.Count)];
        Uri? Resend(Uri first)
        {
            if (instances.Count < 2 || random.NextDouble() >= ResendShare)
            {
                return null;
            }
            var others = instances.Where(i => i != first).ToArray();
            return others[random.Next(others.Length)];
        }

        await player.LoginAsync(session, Any()).ConfigureAwait(false);
        for (var round = 0; round < rounds && clock.Elapsed < limit; round++)
        {
            if (await player.LookAdAsync(session, Any()).ConfigureAwait(false))
            {
                var at = Any();
                await player.OpenEnvelopeAsync(session, at, Resend(at)).ConfigureAwait(false);
            }
            if (round % 2 == 1)
            {
                await player.SpinAsync(session, Any()).ConfigureAwait(false);
            }
            if (player.LedgerCents >= LoadRules.WithdrawalCents)
            {
                var at = Any();
                await player.WithdrawAsync(session, at, Resend(at)).ConfigureAwait(false);
            }
            if (round % 5 == 4)
            {
                await player.LoginAsync(session, Any()).ConfigureAwait(false);
            }
        }
    }
}
