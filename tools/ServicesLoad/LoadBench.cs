using System.Diagnostics;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>One route's figures under load.</summary>
internal sealed record BenchRow(string Store, string Route, int Requests, double PerSecond, double P50, double P99);

/// <summary>
/// Requests per second and latency per route against one instance: a fixed number of workers, each
/// with players of its own, sending one request after another. After an untimed warm-up, each phase
/// runs until its request count or its time is used up: login; look/ad; login and look/ad in turn;
/// and an envelope opening after each look/ad (only the openings counted).
/// </summary>
internal static class LoadBench
{
    public static async Task<IReadOnlyList<BenchRow>> RunAsync(string store, Uri instance, int players, int concurrency, int requests, TimeSpan limit)
    {
        using var client = new PlayerClient(TimeSpan.FromSeconds(30));
        var crowd = Enumerable.Range(0, players).Select(i => new LoadPlayer($"bench-{store}-{i}")).ToArray();
        Uri[] at = [instance];
        var rows = new List<BenchRow>();

        var warmUp = new LoadSession(client);
        await Parallel.ForEachAsync(crowd, new ParallelOptions { MaxDegreeOfParallelism = concurrency }, async (p, _) => await p.LoginAsync(warmUp, instance));
        await PhaseAsync(client, crowd, concurrency, Math.Min(requests, 5_000), limit, async (p, s) =>
        {
            await p.LookAdAsync(s, instance);
            await p.OpenEnvelopeAsync(s, instance);
        });

        var (login, elapsed) = await PhaseAsync(client, crowd, concurrency, requests, limit, (p, s) => p.LoginAsync(s, instance));
        rows.Add(Row(store, "login", login.Login, elapsed));
        (var lookAd, elapsed) = await PhaseAsync(client, crowd, concurrency, requests, limit, (p, s) => p.LookAdAsync(s, instance));
        rows.Add(Row(store, "look/ad", lookAd.LookAd, elapsed));
        var turn = 0;
        (var mixed, elapsed) = await PhaseAsync(client, crowd, concurrency, requests, limit,
            (p, s) => Interlocked.Increment(ref turn) % 2 == 0 ? p.LoginAsync(s, instance) : p.LookAdAsync(s, instance));
        rows.Add(Mixed(store, "login + look/ad", [mixed.Login, mixed.LookAd], elapsed));
        (var cash, elapsed) = await PhaseAsync(client, crowd, concurrency, requests, limit, async (p, s) =>
        {
            await p.LookAdAsync(s, instance);
            await p.OpenEnvelopeAsync(s, instance);
        });
        rows.Add(Row(store, "cash (each after a look/ad)", cash.Cash, elapsed));
        return rows;
    }

    /// <summary>Runs <paramref name="step"/> for players in turn on <paramref name="concurrency"/> workers, each worker with its own players.</summary>
    private static async Task<(LoadSession session, TimeSpan elapsed)> PhaseAsync(
        PlayerClient client, LoadPlayer[] crowd, int concurrency, int requests, TimeSpan limit, Func<LoadPlayer, LoadSession, Task> step)
    {
        var session = new LoadSession(client);
        var steps = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, concurrency).Select(worker => Task.Run(async () =>
        {
            for (var next = worker; Interlocked.Increment(ref steps) <= requests && clock.Elapsed < limit; next += concurrency)
            {
                if (next >= crowd.Length)
                {
                    next = worker;
                }
                await step(crowd[next], session).ConfigureAwait(false);
            }
        })));
        return (session, clock.Elapsed);
    }

    private static BenchRow Row(string store, string route, Latencies latencies, TimeSpan elapsed) =>
        new(store, route, latencies.Count, latencies.Count / elapsed.TotalSeconds, latencies.Percentile(0.50), latencies.Percentile(0.99));

    private static BenchRow Mixed(string store, string route, Latencies[] parts, TimeSpan elapsed)
    {
        var all = new Latencies(route);
        foreach (var part in parts)
        {
            all.AddAll(part);
        }
        return Row(store, route, all, elapsed);
    }
}
