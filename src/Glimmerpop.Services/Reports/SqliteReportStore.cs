using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services.Reports;

/// <summary>One stored report, as the read-only listing shows it.</summary>
internal sealed record StoredReport(long Id, long ReceivedMs, string Name, string Payload);

/// <summary>
/// The reports that arrived, in one SQLite file (WAL) in the data folder: events by name and error
/// reports by their condition, each with the payload as received. Parameterised statements only.
/// </summary>
internal sealed class SqliteReportStore : IDisposable
{
    public const string FileName = "reports.db";

    private const string Schema = """
        CREATE TABLE IF NOT EXISTS events (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_ms INTEGER NOT NULL,
            event_name TEXT NOT NULL,
            payload TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS errors (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            received_ms INTEGER NOT NULL,
            condition TEXT NOT NULL,
            payload TEXT NOT NULL);
        """;

    private readonly string connectionString;

    public SqliteReportStore(string dataDir)
    {
        connectionString = SqliteFile.Prepare(dataDir, FileName, Schema);
    }

    public void AddEvent(string eventName, string payload, long receivedMs) =>
        Insert("INSERT INTO events (received_ms, event_name, payload) VALUES ($at, $name, $payload)", eventName, payload, receivedMs);

    public void AddError(string condition, string payload, long receivedMs) =>
        Insert("INSERT INTO errors (received_ms, condition, payload) VALUES ($at, $name, $payload)", condition, payload, receivedMs);

    /// <summary>The latest <paramref name="limit"/> events, newest first.</summary>
    public IReadOnlyList<StoredReport> LatestEvents(int limit) => Latest("SELECT id, received_ms, event_name, payload FROM events ORDER BY id DESC LIMIT $limit", limit);

    /// <summary>The latest <paramref name="limit"/> error reports, newest first.</summary>
    public IReadOnlyList<StoredReport> LatestErrors(int limit) => Latest("SELECT id, received_ms, condition, payload FROM errors ORDER BY id DESC LIMIT $limit", limit);

    private void Insert(string sql, string name, string payload, long receivedMs)
    {
        using var connection = Open();
        using var command = new SqliteCommand(sql, connection);
        command.Parameters.AddWithValue("$at", receivedMs);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$payload", payload);
        command.ExecuteNonQuery();
    }

    private List<StoredReport> Latest(string sql, int limit)
    {
        using var connection = Open();
        using var command = new SqliteCommand(sql, connection);
        command.Parameters.AddWithValue("$limit", limit);
        using var reader = command.ExecuteReader();
        var reports = new List<StoredReport>();
        while (reader.Read())
        {
            reports.Add(new StoredReport(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetString(3)));
        }
        return reports;
    }

    /// <summary>Closes the pooled connections, so the file can be moved or deleted.</summary>
    public void Dispose() => SqliteConnection.ClearPool(new SqliteConnection(connectionString));

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }
}
