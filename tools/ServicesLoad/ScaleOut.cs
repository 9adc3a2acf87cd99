/*
 * Stages a scale-out run and reports it. RunAsync sets up the folder, schema and server processes,
 * leaves the play and the ledger comparison to ScaleOutRun, and tears everything down afterwards.
 * Print works only from the returned result, so it can run once the servers are gone.
 */
using System.Globalization;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>A scale-out run from start to end: a fresh schema, the instances as processes of their own, the run, the table.</summary>
internal static class ScaleOut
{
    public static async Task<ScaleOutResult> RunAsync(string database, int instances, int players, int rounds, TimeSpan limit, int seed)
    {
        // Checked before anything is created, so a refusal leaves nothing to clean up.
        ArgumentOutOfRangeException.ThrowIfLessThan(instances, 2);
        using var folder = new TempFolder();
        await using var schema = await ScratchSchema.CreateAsync(database);
        // Each instance gets its own folder but the same connection string, so the database is
        // what they share.
        var servers = await Task.WhenAll(Enumerable.Range(0, instances).Select(i => ServerProcess.StartAsync(Path.Combine(folder.Path, $"instance-{i}"), schema.ConnectionString)));
        try
        {
            // The await keeps the servers up until play and comparison are done; returning the
            // bare task would run the finally block too early.
            return await ScaleOutRun.RunAsync([.. servers.Select(s => s.BaseUrl)], folder.Path, schema.ConnectionString, players, rounds, limit, seed);
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }

    public static void Print(ScaleOutResult result)
    {
        var session = result.Session;
        var seconds = result.Elapsed.TotalSeconds;
        Console.WriteLine($"{result.Instances} instances sharing one PostgreSQL database, {result.Players.Count} players at once, {Table.Count(session.Answered)} requests in {seconds:0.0} s ({Table.Count((long)(session.Answered / seconds))} req/s)");
        Table.Print(["route", "requests", "p50 ms", "p99 ms"],
            session.Routes.Select(r => (string[])[r.Route, Table.Count(r.Count), Table.Ms(r.Percentile(0.5)), Table.Ms(r.Percentile(0.99))]));
        Console.WriteLine();
        // Equal totals alone prove little, since opposite errors of two players cancel out. The
        // faults column rests on checks made player by player.
        Table.Print(["credits", "credited", "withdrawals", "debited", "resends answered once", "credits − debits", "stored balances", "faults"],
        [[
            Table.Count(result.Players.Sum(p => p.Credits)), Yuan(result.CreditedCents), Table.Count(result.Players.Sum(p => p.Withdrawals)), Yuan(result.DebitedCents),
            Table.Count(result.Players.Sum(p => p.Resends)), Yuan(result.LedgerCents), Yuan(result.StoredBalanceCents), Table.Count(result.Faults.Count),
        ]]);
        // Only the first 20 are listed; the table above holds the full count.
        foreach (var fault in result.Faults.Take(20))
        {
            Console.WriteLine($"fault: {fault}");
        }
    }

    private static string Yuan(long cents) => (cents / 100m).ToString("N2", CultureInfo.InvariantCulture);
}
