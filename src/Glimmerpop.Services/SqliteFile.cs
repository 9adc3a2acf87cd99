using Microsoft.Data.Sqlite;

namespace Glimmerpop.Services;

/// <summary>One SQLite database file of the services, in their data folder: pooled connections, a WAL journal, its tables made on first open.</summary>
internal static class SqliteFile
{
    /// <summary>The connection string of <paramref name="fileName"/> in <paramref name="dataDir"/>, once the file is in WAL mode and holds <paramref name="schema"/>.</summary>
    public static string Prepare(string dataDir, string fileName, string schema)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, fileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL;";
        command.ExecuteNonQuery();
        command.CommandText = schema;
        command.ExecuteNonQuery();
        return connectionString;
    }
}
