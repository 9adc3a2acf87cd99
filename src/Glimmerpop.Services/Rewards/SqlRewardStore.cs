/*
 * Keeps each player's balance, envelope, spin and withdrawal state in the tables players and
 * withdrawals. LoginAsync finds or creates the player row, and its id is what the other operations
 * take. Envelopes alternate between OfferEnvelopeAsync, which sets envelope_pending, and
 * OpenEnvelopeAsync, which clears it and credits the balance that WithdrawAsync later debits.
 * Days, times, amounts and caps come from the caller; nothing here reads a clock. Each writer
 * opens its connection, then waits for its turn through WriterAsync, and gives the turn back
 * before the connection closes.
 */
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
    /// <summary>
    /// FindInAsync reads these columns by position, so a change of order here must be made there
    /// too.
    /// </summary>
    private const string PlayerColumns = "id, balance_cents, envelope_pending, spin_day, spins_today";

    /// <summary>Held around every statement that may write, when the database lets one writer in at a time; null when it queues writers itself.</summary>
    private readonly SemaphoreSlim? writers;

    /// <param name="oneWriter">
    /// True for a database that takes one writer at a time and turns the others away busy (SQLite): the
    /// store then queues its writers itself, so none waits out a busy retry.
    /// </param>
    protected SqlRewardStore(bool oneWriter)
    {
        // One permit, free at the start. With null, WriterAsync returns at once and ending a turn
        // does nothing.
        writers = oneWriter ? new SemaphoreSlim(1, 1) : null;
    }

    /// <summary>
    /// Appended to the read of the player's balance that opens a withdrawal, to hold the row until the
    /// transaction ends (empty where the write transaction already excludes other writers).
    /// </summary>
    protected abstract string RowLock { get; }

    /// <summary>The withdrawals column that orders records of the same millisecond by insertion.</summary>
    protected abstract string InsertionOrder { get; }

    /// <summary>
    /// Looks the player up before asking for a turn, so a returning player's login never waits
    /// behind writers.
    /// </summary>
    public async Task<PlayerState> LoginAsync(string package, string deviceHash, string day, long nowMs)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        if (await FindInAsync(connection, package, deviceHash).ConfigureAwait(false) is { } known)
        {
            return known;
        }
        using (await WriterAsync().ConfigureAwait(false))
        {
            // Two first logins of one device can both miss the lookup above; the conflict clause
            // lets the second insert pass without effect instead of failing.
            await using var insert = Command(connection, """
                INSERT INTO players (package, device_hash, envelope_day, created_ms) VALUES (@package, @device, @day, @now)
                ON CONFLICT (package, device_hash) DO NOTHING
                """, ("@package", package), ("@device", deviceHash), ("@day", day), ("@now", nowMs));
            await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // Reads the row back rather than building it from the arguments, so both racing logins
        // return the same stored id and column defaults.
        return await FindInAsync(connection, package, deviceHash).ConfigureAwait(false)
            ?? throw new InvalidOperationException("a player just stored cannot be read back");
    }

    public async Task<PlayerState?> FindAsync(string package, string deviceHash)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        return await FindInAsync(connection, package, deviceHash).ConfigureAwait(false);
    }

    /// <summary>
    /// The scalar is null only when no row matches, so the selected constant 1 stands for
    /// existence.
    /// </summary>
    public async Task<bool> IsPlayerAsync(long playerId)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await using var read = Command(connection, "SELECT 1 FROM players WHERE id = @id", ("@id", playerId));
        return await read.ExecuteScalarAsync().ConfigureAwait(false) is not null;
    }

    /// <summary>
    /// Answers whether an envelope is waiting after the call, not whether this call offered it: a
    /// repeat while one is pending also gets true and leaves the count alone.
    /// </summary>
    public async Task<bool> OfferEnvelopeAsync(long playerId, string day, long nowMs, long intervalMs, int perDay)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        using var writer = await WriterAsync().ConfigureAwait(false);
        // The right-hand sides see the row as it was before the update, so the CASE still compares
        // the old envelope_day although the same statement sets it. On the same day with a cap of
        // 100, a count of 99 becomes 100 and the next offer changes nothing; on another day the
        // count restarts at 1. With a last credit at 1,000,000 ms and an interval of 30,000, the
        // first moment that passes is 1,030,000.
        await using var offer = Command(connection, """
            UPDATE players SET envelope_pending = 1,
                envelopes_today = CASE WHEN envelope_day = @day THEN envelopes_today + 1 ELSE 1 END,
                envelope_day = @day
            WHERE id = @id AND envelope_pending = 0 AND last_credit_ms <= @now - @interval
                AND (envelope_day <> @day OR envelopes_today < @cap);
            SELECT envelope_pending FROM players WHERE id = @id
            """, ("@id", playerId), ("@day", day), ("@now", nowMs), ("@interval", intervalMs), ("@cap", perDay));
        // The update returns no rows, so the scalar comes from the SELECT. An unknown id gives
        // null, which converts to 0 and so to false.
        return Convert.ToInt64(await offer.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture) == 1;
    }

    /// <summary>
    /// Credits a pending envelope, or repeats the last credit within the replay window; null when
    /// neither applies.
    /// </summary>
    public async Task<EnvelopeCredit?> OpenEnvelopeAsync(long playerId, long amountCents, long nowMs, long replayMs)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        using (await WriterAsync().ConfigureAwait(false))
        {
            // The test on envelope_pending lets one of several concurrent openings match; the
            // others find it cleared and fall through to the replay below.
            await using var credit = Command(connection, """
                UPDATE players SET envelope_pending = 0, balance_cents = balance_cents + @amount,
                    last_credit_cents = @amount, last_credit_ms = @now
                WHERE id = @id AND envelope_pending = 1
                RETURNING balance_cents
                """, ("@id", playerId), ("@amount", amountCents), ("@now", nowMs));
            await using var reader = await credit.ExecuteReaderAsync().ConfigureAwait(false);
            if (await reader.ReadAsync().ConfigureAwait(false))
            {
                return new EnvelopeCredit(amountCents, reader.GetInt64(0), false);
            }
        }
        // The turn has already been given back, since this path only reads.
        await using var last = Command(connection, "SELECT last_credit_cents, last_credit_ms, balance_cents, envelope_pending FROM players WHERE id = @id", ("@id", playerId));
        await using var row = await last.ExecuteReaderAsync().ConfigureAwait(false);
        // A last_credit_ms of 0 means no envelope was ever credited. With a window of 60,000 ms, a
        // credit at 1,000,000 is repeated up to and including 1,060,000. The reply carries the
        // stored amount, not the amountCents of this call, together with the current balance and
        // pending flag.
        return await row.ReadAsync().ConfigureAwait(false) && row.GetInt64(1) > 0 && nowMs - row.GetInt64(1) <= replayMs
            ? new EnvelopeCredit(row.GetInt64(0), row.GetInt64(2), row.GetInt64(3) == 1)
            : null;
    }

    /// <summary>
    /// Each return before the commit disposes the transaction, which rolls it back. The transaction
    /// is declared after the turn, so it ends before the next writer may start.
    /// </summary>
    public async Task<WithdrawalOutcome> WithdrawAsync(long playerId, long cashCents, WithdrawalFields fields, string day, long nowMs, int perDay, long replayMs)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        using var writer = await WriterAsync().ConfigureAwait(false);
        await using var transaction = await BeginWriteAsync(connection).ConfigureAwait(false);
        long balance;
        // Must be the first read: the checks below rely on the row staying unchanged until the
        // transaction ends. An unknown id reads as a balance of 0.
        await using (var hold = Command(connection, $"SELECT balance_cents FROM players WHERE id = @id{RowLock}", ("@id", playerId)))
        {
            balance = Convert.ToInt64(await hold.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
        }
        // Comes before the balance and cap checks because the first request has already lowered
        // the balance and used the day's count; a repeat tested against those could be refused
        // instead of getting its order id. Account, phone, name and amount must all match.
        await using (var repeat = Command(connection, """
            SELECT uuid FROM withdrawals
            WHERE player_id = @id AND account = @account AND phone = @phone AND real_name = @name AND cash_cents = @cash AND created_ms >= @since
            ORDER BY created_ms DESC LIMIT 1
            """, ("@id", playerId), ("@account", fields.Account), ("@phone", fields.Phone), ("@name", fields.RealName), ("@cash", cashCents), ("@since", nowMs - replayMs)))
        {
            if (await repeat.ExecuteScalarAsync().ConfigureAwait(false) is string uuid)
            {
                return new WithdrawalOutcome(uuid, null, balance);
            }
        }
        // A balance equal to the amount is enough: 10,000 cents covers 10,000, and the message
        // then says 100 yuan.
        if (balance < cashCents)
        {
            return new WithdrawalOutcome(null, $"A withdrawal needs a balance of {cashCents / 100} yuan.", balance);
        }
        // Counts stored orders instead of keeping a counter on the player. With a cap of 1 the
        // first request sees 0 and goes on, the next sees 1 and is refused; a cap of 0 refuses
        // each new order.
        await using (var count = Command(connection, "SELECT COUNT(*) FROM withdrawals WHERE player_id = @id AND day = @day", ("@id", playerId), ("@day", day)))
        {
            if (Convert.ToInt64(await count.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture) >= perDay)
            {
                return new WithdrawalOutcome(null, "Today's withdrawals are used up; try again tomorrow.", balance);
            }
        }
        // Tests the balance again inside the update, so the debit cannot take it below zero even
        // if the earlier read no longer held.
        await using (var debit = Command(connection, "UPDATE players SET balance_cents = balance_cents - @cash WHERE id = @id AND balance_cents >= @cash",
            ("@id", playerId), ("@cash", cashCents)))
        {
            if (await debit.ExecuteNonQueryAsync().ConfigureAwait(false) != 1)
            {
                return new WithdrawalOutcome(null, $"A withdrawal needs a balance of {cashCents / 100} yuan.", balance);
            }
        }
        // Thirty-two hexadecimal digits without hyphens; this is the id a repeat gets back.
        var order = Guid.NewGuid().ToString("N");
        await using (var record = Command(connection, """
            INSERT INTO withdrawals (uuid, player_id, cash_cents, account, phone, real_name, day, created_ms)
            VALUES (@uuid, @id, @cash, @account, @phone, @name, @day, @now)
            """, ("@uuid", order), ("@id", playerId), ("@cash", cashCents), ("@account", fields.Account), ("@phone", fields.Phone),
            ("@name", fields.RealName), ("@day", day), ("@now", nowMs)))
        {
            await record.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // The debit and its record become permanent together, so neither exists without the other.
        await transaction.CommitAsync().ConfigureAwait(false);
        return new WithdrawalOutcome(order, null, balance - cashCents);
    }

    /// <summary>
    /// Null when the player has no withdrawal. InsertionOrder is a column name, which cannot be
    /// passed as a parameter, so it is put into the text.
    /// </summary>
    public async Task<WithdrawalRecord?> LastWithdrawalAsync(long playerId)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        await using var read = Command(connection, $"""
            SELECT uuid, cash_cents, created_ms, account, phone, real_name FROM withdrawals
            WHERE player_id = @id ORDER BY created_ms DESC, {InsertionOrder} DESC LIMIT 1
            """, ("@id", playerId));
        await using var row = await read.ExecuteReaderAsync().ConfigureAwait(false);
        return await row.ReadAsync().ConfigureAwait(false)
            ? new WithdrawalRecord(row.GetString(0), row.GetInt64(1), row.GetInt64(2), new WithdrawalFields(row.GetString(3), row.GetString(4), row.GetString(5)))
            : null;
    }

    /// <summary>
    /// Counts the spin and pays the prize in one statement, so neither happens alone; a prize of 0
    /// still uses a spin. Null means no row matched: the day's spins are used up or the id is
    /// unknown.
    /// </summary>
    public async Task<SpinOutcome?> SpinAsync(long playerId, long prizeCents, string day, int perDay)
    {
        await using var connection = await OpenAsync().ConfigureAwait(false);
        using var writer = await WriterAsync().ConfigureAwait(false);
        // As with envelopes, the CASE sees the old spin_day: with a cap of 5, a count of 4 becomes
        // 5 and the next spin that day matches nothing, while another day restarts at 1.
        await using var spin = Command(connection, """
            UPDATE players SET spins_today = CASE WHEN spin_day = @day THEN spins_today + 1 ELSE 1 END,
                spin_day = @day, balance_cents = balance_cents + @prize
            WHERE id = @id AND (spin_day <> @day OR spins_today < @cap)
            RETURNING spins_today, balance_cents
            """, ("@id", playerId), ("@prize", prizeCents), ("@day", day), ("@cap", perDay));
        await using var row = await spin.ExecuteReaderAsync().ConfigureAwait(false);
        return await row.ReadAsync().ConfigureAwait(false) ? new SpinOutcome(row.GetInt32(0), row.GetInt64(1)) : null;
    }

    public virtual void Dispose() => writers?.Dispose();

    /// <summary>An open connection from the pool.</summary>
    protected abstract ValueTask<DbConnection> OpenAsync();

    /// <summary>A transaction in which the player's row, once read with <see cref="RowLock"/>, is this one's until it ends.</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection);

    protected static void Execute(DbConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The caller disposes the command. Values must not be null, as none is turned into DBNull
    /// here. No transaction is assigned; commands rely on the one open on their connection.
    /// </summary>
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

    /// <summary>
    /// Returns spin_day and spins_today as stored, so the count may belong to an earlier day and
    /// the caller has to compare the day.
    /// </summary>
    private static async Task<PlayerState?> FindInAsync(DbConnection connection, string package, string deviceHash)
    {
        await using var read = Command(connection, $"SELECT {PlayerColumns} FROM players WHERE package = @package AND device_hash = @device",
            ("@package", package), ("@device", deviceHash));
        await using var row = await read.ExecuteReaderAsync().ConfigureAwait(false);
        return await row.ReadAsync().ConfigureAwait(false)
            ? new PlayerState(row.GetInt64(0), row.GetInt64(1), row.GetInt64(2) == 1, row.GetString(3), row.GetInt32(4))
            : null;
    }

    /// <summary>This store's turn to write: at once where the database queues writers itself.</summary>
    private async ValueTask<Turn> WriterAsync()
    {
        if (writers is not null)
        {
            await writers.WaitAsync().ConfigureAwait(false);
        }
        // Built only after the wait has succeeded, so each release matches a permit taken.
        return new Turn(writers);
    }

    /// <summary>Ends a turn to write.</summary>
    private readonly struct Turn(SemaphoreSlim? writers) : IDisposable
    {
        /// <summary>
        /// Must run once per turn: a second release would let two writers in, or throw because the
        /// count is full.
        /// </summary>
        public void Dispose() => writers?.Release();
    }
}
