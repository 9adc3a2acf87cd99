/*
 * Supplies the SQLite side of the shared reward statements: tables, connections and the write
 * transaction. The constructor has SqliteFile prepare the file and keeps the connection string it
 * returns; every later connection is opened from that string. Disposal empties the connection
 * pool, then releases the base class's writer queue.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services.Rewards;

/// <summary>
/// The reward state in one SQLite file (WAL) in the data folder: the default store. Its writers take
/// turns in the process (SQLite takes one at a time); a withdrawal's transaction is immediate, so it
/// holds the write lock from its first read.
/// </summary>
internal sealed class SqliteRewardStore : SqlRewardStore
{
    public const string FileName = "rewards.db";

    /// <summary>
    /// The defaults give a new player one pending envelope, already counted for its day. Login's
    /// conflict clause needs the UNIQUE pair. IF NOT EXISTS leaves existing tables as they are, so
    /// a column added here does not reach an existing file.
    /// </summary>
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

    private readonly string connectionString;

    public SqliteRewardStore(string dataDir)
        : base(oneWriter: true)
    {
        connectionString = SqliteFile.Prepare(dataDir, FileName, Schema);
    }

    /// <summary>
    /// SQLite has no FOR UPDATE; the immediate transaction already keeps other writers out.
    /// </summary>
    protected override string RowLock => "";

    /// <summary>
    /// The implicit row number, which this table has because its primary key is text and it is not
    /// declared WITHOUT ROWID.
    /// </summary>
    protected override string InsertionOrder => "rowid";

    public override void Dispose()
    {
        // The new connection is never opened; it only names the pool by its connection string,
        // whose idle connections are then closed.
        SqliteConnection.ClearPool(new SqliteConnection(connectionString));
        base.Dispose();
    }

    protected override ValueTask<DbConnection> OpenAsync() => ValueTask.FromResult<DbConnection>(Open());

    /// <summary>
    /// A deferred transaction would take the write lock only at the debit, after the balance was
    /// read.
    /// </summary>
    protected override ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection) =>
        ValueTask.FromResult<DbTransaction>(((SqliteConnection)connection).BeginTransaction(deferred: false));

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
