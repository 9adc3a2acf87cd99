using System.Diagnostics;
using System.Text.Json;
using Glimmerpop.Services;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>
/// What one crash trial did: requests answered before the kill, credits and withdrawals acknowledged,
/// players whose last request went unanswered, and what went wrong (null: nothing).
/// </summary>
internal sealed record CrashOutcome(long Answered, long Credits, long Withdrawals, int InFlight, string? Failure);

/// <summary>
/// One crash trial of the services' database. A standalone services process serves players who play
/// as fast as they can; it is killed with SIGKILL after <c>killDelay</c>, wherever it is. Then it is
/// started again on the same data: the database must be sound, each player's row must hold exactly
/// the credits and debits acknowledged to it (the one request in flight wholly there or wholly
/// absent), and the restarted services must answer each player with that balance.
/// </summary>
internal static class CrashTrial
{
    public static async Task<CrashOutcome> RunAsync(string dataDir, string? database, TimeSpan killDelay, int players, int seed)
    {
        using var client = new PlayerClient(TimeSpan.FromSeconds(30));
        var session = new LoadSession(client);
        var crowd = Enumerable.Range(0, players).Select(i => new LoadPlayer($"crash-{seed}-{i}")).ToArray();
        var faults = new List<string>();

        await using (var server = await ServerProcess.StartAsync(dataDir, database))
        {
            var playing = crowd.Select((player, i) => Task.Run(() => PlayUntilCutAsync(player, session, server.BaseUrl, new Random(seed * 7919 + i), faults))).ToArray();
            await Task.Delay(killDelay);
            server.Kill();
            await Task.WhenAll(playing);
            if (await server.ErrorsAsync() is { Length: > 0 } errors)
            {
                faults.Add($"the services wrote: {errors.Trim()}");
            }
        }
        var answered = session.Answered;
        var inFlight = crowd.Count(p => p.InFlight != Move.None);

        await using (var restarted = await ServerProcess.StartAsync(dataDir, database))
        {
            if (database is null && await LedgerCheck.SqliteIntegrityAsync(dataDir) is { } broken)
            {
                faults.Add(broken);
            }
            var stored = await LedgerCheck.ReadAsync(dataDir, database);
            faults.AddRange(LedgerCheck.Compare(crowd, stored));
            foreach (var player in crowd.Where(p => stored.ContainsKey(p.DeviceHash)))
            {
                var reply = await client.PostAsync(PlayerClient.Route(restarted.BaseUrl, ServiceRoutes.LoginPath), player.Udid, PlayerClient.LoginBody(player.Udid));
                var balance = (long)decimal.Round(reply.Json("login").GetProperty("sumCash").GetDecimal() * 100m);
                if (balance != stored[player.DeviceHash].BalanceCents)
                {
                    faults.Add($"{player.Udid}: the restarted services answer a balance of {balance} cents, the database holds {stored[player.DeviceHash].BalanceCents}");
                }
            }
        }
        return new CrashOutcome(answered, crowd.Sum(p => p.Credits), crowd.Sum(p => p.Withdrawals), inFlight,
            faults.Count == 0 ? null : string.Join(Environment.NewLine, faults));
    }

    /// <summary>Plays until a request fails; a failed exchange is the kill, a wrong reply a fault.</summary>
    private static async Task PlayUntilCutAsync(LoadPlayer player, LoadSession session, Uri instance, Random random, List<string> faults)
    {
        try
        {
            await ScaleOutRun.PlayAsync(player, session, [instance], int.MaxValue, TimeSpan.MaxValue, Stopwatch.StartNew(), random).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException)
        {
            // The kill cut the exchange off; the move stays in flight.
        }
        catch (Exception e) when (e is UnexpectedReplyException or JsonException or KeyNotFoundException)
        {
            lock (faults)
            {
                faults.Add(e.Message);
            }
        }
    }
}
