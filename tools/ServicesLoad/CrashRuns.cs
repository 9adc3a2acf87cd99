using System.Diagnostics;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>The tally of many crash trials on one store.</summary>
internal sealed record CrashSummary(int Trials, int Failed, long Answered, long Credits, long Withdrawals, int InFlight, TimeSpan Elapsed)
{
    public string[] Row(string store) =>
        [store, Table.Count(Trials), Table.Count(Answered), Table.Count(Credits), Table.Count(Withdrawals), Table.Count(InFlight), Table.Count(Failed), $"{Elapsed.TotalSeconds:0} s"];
}

/// <summary>Crash trials (<see cref="CrashTrial"/>) several at a time, each on fresh state, killed after a random delay.</summary>
internal static class CrashRuns
{
    public static readonly string[] Header =
        ["store", "trials (one SIGKILL each)", "requests answered", "credits acknowledged", "withdrawals acknowledged", "requests cut off by the kill", "trials that lost or tore anything", "time"];

    /// <summary>The kill comes this long after the services reported their address, drawn evenly.</summary>
    private const int MinKillDelayMs = 100;
    private const int MaxKillDelayMs = 1_000;

    /// <summary>Runs <paramref name="trials"/> trials on SQLite, or on PostgreSQL when <paramref name="database"/> is given; each failure goes to <paramref name="report"/>.</summary>
    public static async Task<CrashSummary> RunAsync(string? database, int trials, int players, int parallel, int seed, Action<string> report)
    {
        var random = new Random(seed);
        var delays = Enumerable.Range(0, trials).Select(_ => TimeSpan.FromMilliseconds(random.Next(MinKillDelayMs, MaxKillDelayMs + 1))).ToArray();
        long answered = 0, credits = 0, withdrawals = 0;
        int inFlight = 0, failed = 0;
        var clock = Stopwatch.StartNew();
        await Parallel.ForEachAsync(Enumerable.Range(0, trials), new ParallelOptions { MaxDegreeOfParallelism = parallel }, async (trial, _) =>
        {
            using var folder = new TempFolder();
            await using var schema = database is null ? null : await ScratchSchema.CreateAsync(database);
            var outcome = await CrashTrial.RunAsync(folder.Path, schema?.ConnectionString, delays[trial], players, seed + trial);
            Interlocked.Add(ref answered, outcome.Answered);
            Interlocked.Add(ref credits, outcome.Credits);
            Interlocked.Add(ref withdrawals, outcome.Withdrawals);
            Interlocked.Add(ref inFlight, outcome.InFlight);
            if (outcome.Failure is not null)
            {
                Interlocked.Increment(ref failed);
                report($"trial {trial} (seed {seed}, killed {delays[trial].TotalMilliseconds} ms after start): {outcome.Failure}");
            }
        });
        return new CrashSummary(trials, failed, answered, credits, withdrawals, inFlight, clock.Elapsed);
    }
}
