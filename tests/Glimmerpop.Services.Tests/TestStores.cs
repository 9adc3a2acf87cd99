namespace Glimmerpop.Services.Tests;

/// <summary>The stores the reward server's tests run against.</summary>
public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>
/// SQLite always; PostgreSQL when <see cref="Variable"/> holds a connection string, as the test script
/// sets it after starting a throwaway cluster (scripts/with-postgres.sh).
/// </summary>
public static class TestStores
{
    public const string Variable = "GLIMMERPOP_POSTGRES";

    public static string? PostgresServer => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } server ? server : null;

    public static TheoryData<StoreKind> All => PostgresServer is null ? [StoreKind.Sqlite] : [StoreKind.Sqlite, StoreKind.Postgres];

    /// <summary>The PostgreSQL server, or a skip with the one message that says why the PostgreSQL runs are left out.</summary>
    public static string RequirePostgres()
    {
        Assert.SkipWhen(PostgresServer is null,
            $"PostgreSQL: {Variable} is not set, so the store tests run on SQLite only (./test.sh starts a throwaway cluster)");
        return PostgresServer!;
    }
}
