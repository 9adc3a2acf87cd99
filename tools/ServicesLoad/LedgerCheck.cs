using System.Data.Common;
using Glimmerpop.Services.Rewards;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>A player's row as the database holds it, with the withdrawals recorded for it.</summary>
internal sealed record StoredPlayer(long BalanceCents, long Withdrawals, long WithdrawnCents, long Spins);

/// <summary>
/// Reads what the reward database holds, straight from its tables, and holds each player's ledger
/// against it: the balance must be the acknowledged credits less the acknowledged debits, the
/// withdrawals and spins those acknowledged, give or take the one move whose answer never came, and
/// that move either wholly there or wholly absent.
/// </summary>
internal static class LedgerCheck
{
    private const string StoredSql = """
        SELECT p.device_hash, p.balance_cents, CAST(p.spins_today AS BIGINT), COUNT(w.uuid), CAST(COALESCE(SUM(w.cash_cents), 0) AS BIGINT)
        FROM players p LEFT JOIN withdrawals w ON w.player_id = p.id
        GROUP BY p.id, p.device_hash, p.balance_cents, p.spins_today
        """;

    private static readonly HashSet<long> SpinPrizes = [.. WheelTable.Sectors.Select(s => s.PrizeCents)];

    /// <summary>The players of the SQLite store in <paramref name="dataDir"/>, or of the PostgreSQL database of <paramref name="database"/>.</summary>
    public static async Task<Dictionary<string, StoredPlayer>> ReadAsync(string dataDir, string? database)
    {
        await using DbConnection connection = database is null
            ? new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = Path.Combine(dataDir, SqliteRewardStore.FileName),
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString())
            : new NpgsqlConnection(new NpgsqlConnectionStringBuilder(database) { Pooling = false, Multiplexing = false }.ConnectionString);
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = StoredSql;
        await using var reader = await command.ExecuteReaderAsync();
        var players = new Dictionary<string, StoredPlayer>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
        {
            players.Add(reader.GetString(0), new StoredPlayer(reader.GetInt64(1), reader.GetInt64(3), reader.GetInt64(4), reader.GetInt64(2)));
        }
        return players;
    }

    /// <summary>SQLite's own check of the file: null when it is sound, else what it found.</summary>
    public static async Task<string?> SqliteIntegrityAsync(string dataDir)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDir, SqliteRewardStore.FileName)};Mode=ReadOnly;Pooling=False");
        await connection.OpenAsync();
        await using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        var result = (string?)await command.ExecuteScalarAsync();
        return result == "ok" ? null : $"integrity check: {result}";
    }

    /// <summary>Each disagreement between the players' ledgers and the stored rows, one line each; empty when they all agree.</summary>
    public static List<string> Compare(IEnumerable<LoadPlayer> players, IReadOnlyDictionary<string, StoredPlayer> stored)
    {
        var faults = new List<string>();
        foreach (var player in players)
        {
            if (Compare(player, stored.GetValueOrDefault(player.DeviceHash)) is { } fault)
            {
                faults.Add(fault);
            }
        }
        return faults;
    }

    private static string? Compare(LoadPlayer player, StoredPlayer? row)
    {
        if (row is null)
        {
            return player.LoggedIn ? $"{player.Udid}: logged in, but the database has no such player" : null;
        }
        if (!player.LoggedIn && player.InFlight != Move.Login)
        {
            return $"{player.Udid}: stored, but it never logged in";
        }
        var change = (balance: row.BalanceCents - player.LedgerCents, withdrawals: row.Withdrawals - player.Withdrawals, spins: row.Spins - player.Spins);
        var whole = change == (0, 0, 0) || player.InFlight switch
        {
            Move.Envelope => change.withdrawals == 0 && change.spins == 0
                && change.balance >= LoadRules.Rules.EnvelopeMinCents && change.balance <= LoadRules.Rules.EnvelopeMaxCents,
            Move.Spin => change.withdrawals == 0 && change.spins == 1 && SpinPrizes.Contains(change.balance),
            Move.Withdrawal => change == (-LoadRules.WithdrawalCents, 1, 0),
            _ => false,
        };
        if (row.WithdrawnCents != row.Withdrawals * LoadRules.WithdrawalCents)
        {
            return $"{player.Udid}: {row.Withdrawals} withdrawals stored with {row.WithdrawnCents} cents";
        }
        return whole
            ? null
            : $"{player.Udid}: stored balance {row.BalanceCents}, {row.Withdrawals} withdrawals, {row.Spins} spins; acknowledged {player.LedgerCents}, "
              + $"{player.Withdrawals}, {player.Spins}; in flight: {player.InFlight}";
    }
}
