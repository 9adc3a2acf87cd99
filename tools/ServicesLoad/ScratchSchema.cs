using Npgsql;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>
/// A schema of its own in a PostgreSQL database, for one run that must not see another's players:
/// its connection string puts the schema first on the search path. Disposing drops it.
/// </summary>
/// <remarks>Shared by this tool and the services tests, which compile this file into their own assembly.</remarks>
internal sealed class ScratchSchema : IAsyncDisposable
{
    private readonly string server;
    private readonly string name;
    private readonly string unpooled;

    private ScratchSchema(string server, string name)
    {
        this.server = new NpgsqlConnectionStringBuilder(server) { Pooling = false, Multiplexing = false }.ConnectionString;
        this.name = name;
        ConnectionString = new NpgsqlConnectionStringBuilder(server) { SearchPath = name }.ConnectionString;
        unpooled = new NpgsqlConnectionStringBuilder(ConnectionString) { Pooling = false, Multiplexing = false }.ConnectionString;
    }

    /// <summary>The server's connection string with this schema as the search path.</summary>
    public string ConnectionString { get; }

    public static async Task<ScratchSchema> CreateAsync(string server)
    {
        var schema = new ScratchSchema(server, $"run_{Guid.NewGuid():N}");
        await schema.ExecuteAsync($"CREATE SCHEMA {schema.name}");
        return schema;
    }

    /// <summary>One value read with <paramref name="sql"/> in this schema.</summary>
    public async Task<T> ScalarAsync<T>(string sql)
    {
        await using var connection = new NpgsqlConnection(unpooled);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return (T)(await command.ExecuteScalarAsync())!;
    }

    public async ValueTask DisposeAsync()
    {
        await ExecuteAsync($"DROP SCHEMA {name} CASCADE");
    }

    private async Task ExecuteAsync(string sql)
    {
        await using var connection = new NpgsqlConnection(server);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}
