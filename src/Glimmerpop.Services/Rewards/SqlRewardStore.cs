using System.Data.Common;
using System.Globalization;

namespace Glimmerpop.Services.Rewards;

/// <summary>
/// The reward rules as SQL, shared by the SQLite and the PostgreSQL store: parameterised statements
/// only (named <c>@name</c>, which both providers take), a pooled connection per operation. Every
/// change is one conditional update, or one write transaction that first takes the player's row, so
/// concurrent repeats of a request change the state once. A database of its own supplies the schema,
/// the connections and how a write transaction holds the player.
/// </summary>
internal abstract class SqlRewardStore : IRewardStore
{
    private const string PlayerColumns = "id, balance_cents, envelope_pending, spin_day, spins_today";

    /// <summary>
    /// Appended to the read of the player's balance that opens a withdrawal, to hold the row until the
    /// transaction ends (empty where the write transaction already excludes other writers).
    /// </summary>
    protected abstract string RowLock { get; }

    /// <summary>The withdrawals column that orders records of the same millisecond by insertion.</summary>
    protected abstract string InsertionOrder { get; }

    public PlayerState Login(string package, string deviceHash, string day, long nowMs)
    {
        using var connection = Open();
        if (FindIn(connection, package, deviceHash) is { } known)
        {
            return known;
        }
        using var insert = Command(connection, """
            INSERT INTO players (package, device_hash, envelope_day, created_ms) VALUES (@package, @device, @day, @now)
            ON CONFLICT (package, device_hash) DO NOTHING
            """, ("@package", package), ("@device", deviceHash), ("@day", day), ("@now", nowMs));
        insert.ExecuteNonQuery();
        return FindIn(connection, package, deviceHash) ?? throw new InvalidOperationException("a player just stored cannot be read back");
    }

    public PlayerState? Find(string package, string deviceHash)
    {
        using var connection = Open();
        return FindIn(connection, package, deviceHash);
    }

    public bool OfferEnvelope(long playerId, string day, long nowMs, long intervalMs, int perDay)
    {
        using var connection = Open();
        using var offer = Command(connection, """
            UPDATE players SET envelope_pending = 1,
                envelopes_today = CASE WHEN envelope_day = @day THEN envelopes_today + 1 ELSE 1 END,
                envelope_day = @day
            WHERE id = @id AND envelope_pending = 0 AND last_credit_ms <= @now - @interval
                AND (envelope_day <> @day OR envelopes_today < @cap);
            SELECT envelope_pending FROM players WHERE id = @id
            """, ("@id", playerId), ("@day", day), ("@now", nowMs), ("@interval", intervalMs), ("@cap", perDay));
        return Convert.ToInt64(offer.ExecuteScalar(), CultureInfo.InvariantCulture) == 1;
    }

    public EnvelopeCredit? OpenEnvelope(long playerId, long amountCents, long nowMs, long replayMs)
    {
        using var connection = Open();
        using (var credit = Command(connection, """
            UPDATE players SET envelope_pending = 0, balance_cents = balance_cents + @amount,
                last_credit_cents = @amount, last_credit_ms = @now
            WHERE id = @id AND envelope_pending = 1
            RETURNING balance_cents
            """, ("@id", playerId), ("@amount", amountCents), ("@now", nowMs)))
        using (var reader = credit.ExecuteReader())
        {
            if (reader.Read())
            {
                return new EnvelopeCredit(amountCents, reader.GetInt64(0), false);
            }
        }
        using var last = Command(connection, "SELECT last_credit_cents, last_credit_ms, balance_cents, envelope_pending FROM players WHERE id = @id", ("@id", playerId));
        using var row = last.ExecuteReader();
        return row.Read() && row.GetInt64(1) > 0 && nowMs - row.GetInt64(1) <= replayMs
            ? new EnvelopeCredit(row.GetInt64(0), row.GetInt64(2), row.GetInt64(3) == 1)
            : null;
    }

    public WithdrawalOutcome Withdraw(long playerId, long cashCents, WithdrawalFields fields, string day, long nowMs, int perDay, long replayMs)
    {
        using var connection = Open();
        using var transaction = BeginWrite(connection);
        long balance;
        using (var hold = Command(connection, $"SELECT balance_cents FROM players WHERE id = @id{RowLock}", ("@id", playerId)))
        {
            balance = Convert.ToInt64(hold.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var repeat = Command(connection, """
            SELECT uuid FROM withdrawals
            WHERE player_id = @id AND account = @account AND phone = @phone AND real_name = @name AND cash_cents = @cash AND created_ms >= @since
            ORDER BY created_ms DESC LIMIT 1
            """, ("@id", playerId), ("@account", fields.Account), ("@phone", fields.Phone), ("@name", fields.RealName), ("@cash", cashCents), ("@since", nowMs - replayMs)))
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
        using (var count = Command(connection, "SELECT COUNT(*) FROM withdrawals WHERE player_id = @id AND day = @day", ("@id", playerId), ("@day", day)))
        {
            if (Convert.ToInt64(count.ExecuteScalar(), CultureInfo.InvariantCulture) >= perDay)
            {
                return new WithdrawalOutcome(null, "Today's withdrawals are used up; try again tomorrow.", balance);
            }
        }
        using (var debit = Command(connection, "UPDATE players SET balance_cents = balance_cents - @cash WHERE id = @id AND balance_cents >= @cash",
            ("@id", playerId), ("@cash", cashCents)))
        {
            if (debit.ExecuteNonQuery() != 1)
            {
                return new WithdrawalOutcome(null, $"A withdrawal needs a balance of {cashCents / 100} yuan.", balance);
            }
        }
        var order = Guid.NewGuid().ToString("N");
        using (var record = Command(connection, """
            INSERT INTO withdrawals (uuid, player_id, cash_cents, account, phone, real_name, day, created_ms)
            VALUES (@uuid, @id, @cash, @account, @phone, @name, @day, @now)
            """, ("@uuid", order), ("@id", playerId), ("@cash", cashCents), ("@account", fields.Account), ("@phone", fields.Phone),
            ("@name", fields.RealName), ("@day", day), ("@now", nowMs)))
        {
            record.ExecuteNonQuery();
        }
        transaction.Commit();
        return new WithdrawalOutcome(order, null, balance - cashCents);
    }

    public WithdrawalRecord? LastWithdrawal(long playerId)
    {
        using var connection = Open();
        using var read = Command(connection, $"""
            SELECT uuid, cash_cents, created_ms, account, phone, real_name FROM withdrawals
            WHERE player_id = @id ORDER BY created_ms DESC, {InsertionOrder} DESC LIMIT 1
            """, ("@id", playerId));
        using var row = read.ExecuteReader();
        return row.Read()
            ? new WithdrawalRecord(row.GetString(0), row.GetInt64(1), row.GetInt64(2), new WithdrawalFields(row.GetString(3), row.GetString(4), row.GetString(5)))
            : null;
    }

    public SpinOutcome? Spin(long playerId, long prizeCents, string day, int perDay)
    {
        using var connection = Open();
        using var spin = Command(connection, """
            UPDATE players SET spins_today = CASE WHEN spin_day = @day THEN spins_today + 1 ELSE 1 END,
                spin_day = @day, balance_cents = balance_cents + @prize
            WHERE id = @id AND (spin_day <> @day OR spins_today < @cap)
            RETURNING spins_today, balance_cents
            """, ("@id", playerId), ("@prize", prizeCents), ("@day", day), ("@cap", perDay));
        using var row = spin.ExecuteReader();
        return row.Read() ? new SpinOutcome(row.GetInt32(0), row.GetInt64(1)) : null;
    }

    public abstract void Dispose();

    /// <summary>An open connection from the pool.</summary>
    protected abstract DbConnection Open();

    /// <summary>A transaction in which the player's row, once read with <see cref="RowLock"/>, is this one's until it ends.</summary>
    protected abstract DbTransaction BeginWrite(DbConnection connection);

    protected static void Execute(DbConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    protected static DbCommand Command(DbConnection connection, string sql, params (string name, object value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static PlayerState? FindIn(DbConnection connection, string package, string deviceHash)
    {
        using var read = Command(connection, $"SELECT {PlayerColumns} FROM players WHERE package = @package AND device_hash = @device",
            ("@package", package), ("@device", deviceHash));
        using var row = read.ExecuteReader();
        return row.Read() ? new PlayerState(row.GetInt64(0), row.GetInt64(1), row.GetInt64(2) == 1, row.GetString(3), row.GetInt32(4)) : null;
    }
}
