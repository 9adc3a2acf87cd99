using Glimmerpop.Tools.ServicesLoad;

namespace Glimmerpop.Services.Tests;

/// <summary>
/// The short forms of the scale-out run and the crash trials (tools/ServicesLoad runs the long ones):
/// real services processes on loopback ports, many players at once, every reply and the database held
/// against each player's ledger.
/// </summary>
public sealed class LoadRunTests
{
    [Fact]
    public async Task Two_instances_sharing_one_postgresql_database_keep_every_balance_exact_under_concurrent_players_and_resends()
    {
        var seed = Environment.TickCount;
        var result = await ScaleOut.RunAsync(TestStores.RequirePostgres(), instances: 2, players: 40, rounds: 25, TimeSpan.FromSeconds(30), seed);

        Assert.True(result.Faults.Count == 0, $"seed {seed}:{Environment.NewLine}{string.Join(Environment.NewLine, result.Faults)}");
        Assert.Equal(result.CreditedCents - result.DebitedCents, result.StoredBalanceCents);
        Assert.Equal(40, result.Players.Count(p => p.LoggedIn && p.InFlight == Move.None));
        Assert.True(result.Players.Sum(p => p.Resends) > 0 && result.Players.Sum(p => p.Withdrawals) > 0 && result.Players.Sum(p => p.Spins) > 0,
            "the run should have resent requests, withdrawn and spun");
    }

    [Theory]
    [MemberData(nameof(TestStores.All), MemberType = typeof(TestStores))]
    public async Task A_services_process_killed_under_load_keeps_every_acknowledged_credit_and_debit_whole(StoreKind store)
    {
        var seed = Environment.TickCount;
        var failures = new List<string>();
        var database = store == StoreKind.Postgres ? TestStores.RequirePostgres() : null;

        var summary = await CrashRuns.RunAsync(database, trials: store == StoreKind.Postgres ? 12 : 24, players: 8, parallel: 4, seed, failures.Add);

        Assert.True(summary.Failed == 0, string.Join(Environment.NewLine, failures));
        Assert.True(summary.Credits > 0 && summary.Withdrawals > 0, $"the kills came before any credit or withdrawal was acknowledged ({summary.Answered} requests answered)");
    }
}
