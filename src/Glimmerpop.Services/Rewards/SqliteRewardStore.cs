using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services.Rewards;

/// <summary>
/// The reward state in one SQLite file (WAL) in the data folder. Parameterised statements only; a
/// connection per operation, taken from the pool.
/// </summary>
internal sealed class SqliteRewardStore : IRewardStore
{
    public const string FileName = "rewards.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS players (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            package TEXT NOT NULL,
            device_hash TEXT NOT NULL,
            balance_cents INTEGER NOT NULL DEFAULT 0 CHECK (balance_cents >= 0),
            envelope_pending INTEGER NOT NULL DEFAULT 1,
            envelope_day TEXT NOT NULL,
            envelopes_today INTEGER NOT NULL DEFAULT 1,
            last_credit_cents INTEGER NOT NULL DEFAULT 0,
            last_credit_ms INTEGER NOT NULL DEFAULT 0,
            spin_day TEXT NOT NULL DEFAULT '',
            spins_today INTEGER NOT NULL DEFAULT 0,
            created_ms INTEGER NOT NULL,
            UNIQUE (package, device_hash));
        CREATE TABLE IF NOT EXISTS withdrawals (
            uuid TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES players (id),
            cash_cents INTEGER NOT NULL,
            account TEXT NOT NULL,
            phone TEXT NOT NULL,
            real_name TEXT NOT NULL,
            day TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS withdrawals_by_player ON withdrawals (player_id, created_ms);
        """;

    private const string PlayerColumns = "id, balance_cents, envelope_pending, spin_day, spins_today";

    private readonly string connectionString;

    public SqliteRewardStore(string dataDir)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Execute(connection, Schema);
    }

    public PlayerState Login(string package, string deviceHash, string day, long nowMs)
    {
        using var connection = Open();
        using var insert = Command(connection, """
            INSERT INTO players (package, device_hash, envelope_day, created_ms) VALUES ($package, $device, $day, $now)
            ON CONFLICT (package, device_hash) DO NOTHING
            """, ("$package", package), ("$device", deviceHash), ("$day", day), ("$now", nowMs));
        insert.ExecuteNonQuery();
        return FindIn(connection, package, deviceHash) ?? throw new InvalidOperationException("a player just stored cannot be read back");
    }

    public PlayerState? Find(string package, string deviceHash)
    {
        using var connection = Open();
        return FindIn(connection, package, deviceHash);
    }

    public bool IsPlayer(long playerId)
    {
        using var connection = Open();
        using var read = Command(connection, "SELECT 1 FROM players WHERE id = $id", ("$id", playerId));
        return read.ExecuteScalar() is not null;
    }

    public bool OfferEnvelope(long playerId, string day, long nowMs, long intervalMs, int perDay)
    {
        using var connection = Open();
        using var offer = Command(connection, """
            UPDATE players SET envelope_pending = 1,
                envelopes_today = CASE WHEN envelope_day = $day THEN envelopes_today + 1 ELSE 1 END,
                envelope_day = $day
            WHERE id = $id AND envelope_pending = 0 AND last_credit_ms <= $now - $interval
                AND (envelope_day <> $day OR envelopes_today < $cap)
            """, ("$id", playerId), ("$day", day), ("$now", nowMs), ("$interval", intervalMs), ("$cap", perDay));
        offer.ExecuteNonQuery();
        using var read = Command(connection, "SELECT envelope_pending FROM players WHERE id = $id", ("$id", playerId));
        return Convert.ToInt64(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 1;
    }

    public EnvelopeCredit? OpenEnvelope(long playerId, long amountCents, long nowMs, long replayMs)
    {
        using var connection = Open();
        using (var credit = Command(connection, """
            UPDATE players SET envelope_pending = 0, balance_cents = balance_cents + $amount,
                last_credit_cents = $amount, last_credit_ms = $now
            WHERE id = $id AND envelope_pending = 1
            RETURNING balance_cents
            """, ("$id", playerId), ("$amount", amountCents), ("$now", nowMs)))
        using (var reader = credit.ExecuteReader())
        {
            if (reader.Read())
            {
                return new EnvelopeCredit(amountCents, reader.GetInt64(0), false);
            }
        }
        using var last = Command(connection, "SELECT last_credit_cents, last_credit_ms, balance_cents, envelope_pending FROM players WHERE id = $id", ("$id", playerId));
        using var row = last.ExecuteReader();
        return row.Read() && row.GetInt64(1) > 0 && nowMs - row.GetInt64(1) <= replayMs
            ? new EnvelopeCredit(row.GetInt64(0), row.GetInt64(2), row.GetInt64(3) == 1)
            : null;
    }

    public WithdrawalOutcome Withdraw(long playerId, long cashCents, WithdrawalFields fields, string day, long nowMs, int perDay, long replayMs)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        var balance = Balance(connection, playerId);
        using (var repeat = Command(connection, """
            SELECT uuid FROM withdrawals
            WHERE player_id = $id AND account = $account AND phone = $phone AND real_name = $name AND cash_cents = $cash AND created_ms >= $since
            ORDER BY created_ms DESC LIMIT 1
            """, ("$id", playerId), ("$account", fields.Account), ("$phone", fields.Phone), ("$name", fields.RealName), ("$cash", cashCents), ("$since", nowMs - replayMs)))
        {
            if (repeat.ExecuteScalar() is string uuid)
            {
                return new WithdrawalOutcome(uuid, null, balance);
            }
        }
        if (balance < cashCents)
        {
            return new WithdrawalOutcome(null, $"A withdrawal needs a balance of {cashCents / 100} yuan.", balance);
        }
        using (var count = Command(connection, "SELECT COUNT(*) FROM withdrawals WHERE player_id = $id AND day = $day", ("$id", playerId), ("$day", day)))
        {
            if ((long)count.ExecuteScalar()! >= perDay)
            {
                return new WithdrawalOutcome(null, "Today's withdrawals are used up; try again tomorrow.", balance);
            }
        }
        using (var debit = Command(connection, "UPDATE players SET balance_cents = balance_cents - $cash WHERE id = $id AND balance_cents >= $cash",
            ("$id", playerId), ("$cash", cashCents)))
        {
            if (debit.ExecuteNonQuery() != 1)
            {
                return new WithdrawalOutcome(null, $"A withdrawal needs a balance of {cashCents / 100} yuan.", balance);
            }
        }
        var order = Guid.NewGuid().ToString("N");
        using (var record = Command(connection, """
            INSERT INTO withdrawals (uuid, player_id, cash_cents, account, phone, real_name, day, created_ms)
            VALUES ($uuid, $id, $cash, $account, $phone, $name, $day, $now)
            """, ("$uuid", order), ("$id", playerId), ("$cash", cashCents), ("$account", fields.Account), ("$phone", fields.Phone),
            ("$name", fields.RealName), ("$day", day), ("$now", nowMs)))
        {
            record.ExecuteNonQuery();
        }
        transaction.Commit();
        return new WithdrawalOutcome(order, null, balance - cashCents);
    }

    public WithdrawalRecord? LastWithdrawal(long playerId)
    {
        using var connection = Open();
        using var read = Command(connection, """
            SELECT uuid, cash_cents, created_ms, account, phone, real_name FROM withdrawals
            WHERE player_id = $id ORDER BY created_ms DESC, rowid DESC LIMIT 1
            """, ("$id", playerId));
        using var row = read.ExecuteReader();
        return row.Read()
            ? new WithdrawalRecord(row.GetString(0), row.GetInt64(1), row.GetInt64(2), new WithdrawalFields(row.GetString(3), row.GetString(4), row.GetString(5)))
            : null;
    }

    public SpinOutcome? Spin(long playerId, long prizeCents, string day, int perDay)
    {
        using var connection = Open();
        using var spin = Command(connection, """
            UPDATE players SET spins_today = CASE WHEN spin_day = $day THEN spins_today + 1 ELSE 1 END,
                spin_day = $day, balance_cents = balance_cents + $prize
            WHERE id = $id AND (spin_day <> $day OR spins_today < $cap)
            RETURNING spins_today, balance_cents
            """, ("$id", playerId), ("$prize", prizeCents), ("$day", day), ("$cap", perDay));
        using var row = spin.ExecuteReader();
        return row.Read() ? new SpinOutcome(row.GetInt32(0), row.GetInt64(1)) : null;
    }

    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(connectionString));

    private static PlayerState? FindIn(SqliteConnection connection, string package, string deviceHash)
    {
        using var read = Command(connection, $"SELECT {PlayerColumns} FROM players WHERE package = $package AND device_hash = $device",
            ("$package", package), ("$device", deviceHash));
        using var row = read.ExecuteReader();
        return row.Read() ? new PlayerState(row.GetInt64(0), row.GetInt64(1), row.GetInt64(2) == 1, row.GetString(3), row.GetInt32(4)) : null;
    }

    private static long Balance(SqliteConnection connection, long playerId)
    {
        using var read = Command(connection, "SELECT balance_cents FROM players WHERE id = $id", ("$id", playerId));
        return (long)read.ExecuteScalar()!;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string name, object value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }
        return command;
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
