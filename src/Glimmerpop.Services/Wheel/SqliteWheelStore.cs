using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services.Wheel;

/// <summary>The personal fields of a phone exchange; stored, never logged or sent back.</summary>
internal sealed record ExchangeOrder(string Address, string Phone, string Name);

/// <summary>
/// One player's wheel state as a request sees it, for today: the draws used today, the free draws tasks
/// gave, the sign-in cycle, today's task progress. A request changes it and it is written back whole.
/// </summary>
internal sealed class WheelPlayer
{
    public long Id { get; init; }

    public int Fragments { get; set; }

    public int FreeUsed { get; set; }

    public int PaidUsed { get; set; }

    public int BonusFree { get; set; }

    /// <summary>The day of the cycle last signed (1 to 7), 0 before the first sign-in.</summary>
    public int SignCount { get; set; }

    public bool SignedToday { get; set; }

    public bool Exchanged { get; set; }

    /// <summary>The language of the player's last wheel state request: 0 Chinese, 1 English.</summary>
    public int Language { get; set; }

    /// <summary>Today's progress and state by task id; a task missing here has none yet.</summary>
    public Dictionary<int, (int finish, int state)> Tasks { get; } = [];

    /// <summary>Set to record the exchange order with this change.</summary>
    public ExchangeOrder? NewOrder { get; set; }
}

/// <summary>
/// The wheel state in one SQLite file (WAL) in the data folder, next to the reward server's. Each change
/// reads and writes a player inside one immediate transaction, so concurrent requests of one player
/// are applied one after the other.
/// </summary>
internal sealed class SqliteWheelStore : IDisposable
{
    public const string FileName = "wheel.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS wheel_players (
            id INTEGER PRIMARY KEY,
            fragments INTEGER NOT NULL DEFAULT 0 CHECK (fragments >= 0),
            draw_day TEXT NOT NULL DEFAULT '',
            free_used INTEGER NOT NULL DEFAULT 0,
            paid_used INTEGER NOT NULL DEFAULT 0,
            bonus_free INTEGER NOT NULL DEFAULT 0 CHECK (bonus_free >= 0),
            sign_count INTEGER NOT NULL DEFAULT 0,
            sign_day TEXT NOT NULL DEFAULT '',
            exchanged INTEGER NOT NULL DEFAULT 0,
            language INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE IF NOT EXISTS wheel_tasks (
            player_id INTEGER NOT NULL REFERENCES wheel_players (id),
            task_id INTEGER NOT NULL,
            day TEXT NOT NULL,
            finish INTEGER NOT NULL,
            state INTEGER NOT NULL,
            PRIMARY KEY (player_id, task_id));
        CREATE TABLE IF NOT EXISTS wheel_orders (
            player_id INTEGER PRIMARY KEY REFERENCES wheel_players (id),
            address TEXT NOT NULL,
            phone TEXT NOT NULL,
            name TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        """;

    private readonly string connectionString;

    public SqliteWheelStore(string dataDir)
    {
        connectionString = SqliteFile.Prepare(dataDir, FileName, Schema);
    }

    /// <summary>Runs <paramref name="change"/> on the player's state for <paramref name="day"/> (made on first use) and stores the result.</summary>
    public T Change<T>(long playerId, string day, long nowMs, Func<WheelPlayer, T> change)
    {
        using var connection = Open();
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, "INSERT INTO wheel_players (id) VALUES ($id) ON CONFLICT (id) DO NOTHING", [("$id", playerId)]);
        var player = Load(connection, playerId, day);
        var result = change(player);
        Execute(connection, """
            UPDATE wheel_players SET fragments = $fragments, draw_day = $day, free_used = $free, paid_used = $paid, bonus_free = $bonus,
                sign_count = $sign, sign_day = CASE WHEN $signed THEN $day ELSE sign_day END, exchanged = $exchanged, language = $language
            WHERE id = $id
            """,
            [("$id", playerId), ("$fragments", player.Fragments), ("$day", day), ("$free", player.FreeUsed), ("$paid", player.PaidUsed),
             ("$bonus", player.BonusFree), ("$sign", player.SignCount), ("$signed", player.SignedToday), ("$exchanged", player.Exchanged),
             ("$language", player.Language)]);
        foreach (var (task, (finish, state)) in player.Tasks)
        {
            Execute(connection, """
                INSERT INTO wheel_tasks (player_id, task_id, day, finish, state) VALUES ($id, $task, $day, $finish, $state)
                ON CONFLICT (player_id, task_id) DO UPDATE SET day = $day, finish = $finish, state = $state
                """, [("$id", playerId), ("$task", task), ("$day", day), ("$finish", finish), ("$state", state)]);
        }
        if (player.NewOrder is { } order)
        {
            Execute(connection, "INSERT INTO wheel_orders (player_id, address, phone, name, created_ms) VALUES ($id, $address, $phone, $name, $now)",
                [("$id", playerId), ("$address", order.Address), ("$phone", order.Phone), ("$name", order.Name), ("$now", nowMs)]);
        }
        transaction.Commit();
        return result;
    }

    /// <summary>The exchange order of <paramref name="playerId"/>, if any.</summary>
    public ExchangeOrder? Order(long playerId)
    {
        using var connection = Open();
        using var read = Command(connection, "SELECT address, phone, name FROM wheel_orders WHERE player_id = $id", [("$id", playerId)]);
        using var row = read.ExecuteReader();
        return row.Read() ? new ExchangeOrder(row.GetString(0), row.GetString(1), row.GetString(2)) : null;
    }

    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(connectionString));

    private static WheelPlayer Load(SqliteConnection connection, long playerId, string day)
    {
        WheelPlayer player;
        using (var read = Command(connection, """
            SELECT fragments, draw_day, free_used, paid_used, bonus_free, sign_count, sign_day, exchanged, language FROM wheel_players WHERE id = $id
            """, [("$id", playerId)]))
        using (var row = read.ExecuteReader())
        {
            row.Read();
            var today = row.GetString(1) == day;
            player = new WheelPlayer
            {
                Id = playerId,
                Fragments = row.GetInt32(0),
                FreeUsed = today ? row.GetInt32(2) : 0,
                PaidUsed = today ? row.GetInt32(3) : 0,
                BonusFree = row.GetInt32(4),
                SignCount = row.GetInt32(5),
                SignedToday = row.GetString(6) == day,
                Exchanged = row.GetInt64(7) == 1,
                Language = row.GetInt32(8),
            };
        }
        using (var read = Command(connection, "SELECT task_id, finish, state FROM wheel_tasks WHERE player_id = $id AND day = $day", [("$id", playerId), ("$day", day)]))
        using (var row = read.ExecuteReader())
        {
            while (row.Read())
            {
                player.Tasks[row.GetInt32(0)] = (row.GetInt32(1), row.GetInt32(2));
            }
        }
        return player;
    }

    private static void Execute(SqliteConnection connection, string sql, (string name, object value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, (string name, object value)[] parameters)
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
