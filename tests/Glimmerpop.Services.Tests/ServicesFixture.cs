using System.Text;
using Glimmerpop.Services.Ads;
using Glimmerpop.Services.Rewards;
using Glimmerpop.Services.Wheel;
using Glimmerpop.Tools.ServicesLoad;

namespace Glimmerpop.Services.Tests;

/// <summary>
/// Local services on a free loopback port with a fresh data folder and, for <see cref="StoreKind.Postgres"/>,
/// a fresh schema of the test server; and a client for them.
/// </summary>
internal sealed class ServicesFixture : IAsyncDisposable
{
    private readonly ScratchSchema? schema;

    private ServicesFixture(RunningServices services, string dataDir, ScratchSchema? schema)
    {
        Services = services;
        DataDir = dataDir;
        this.schema = schema;
        Client = new HttpClient { BaseAddress = services.BaseUrl, Timeout = TimeSpan.FromSeconds(20) };
    }

    public RunningServices Services { get; }

    public string DataDir { get; }

    public HttpClient Client { get; }

    public static async Task<ServicesFixture> StartAsync(bool admin = false, string? configFile = null, RewardRules? rewards = null, AdRules? ads = null,
        WheelRules? wheel = null, TimeProvider? clock = null, StoreKind store = StoreKind.Sqlite)
    {
        var schema = store == StoreKind.Postgres ? await ScratchSchema.CreateAsync(TestStores.RequirePostgres()) : null;
        var dataDir = Directory.CreateTempSubdirectory("glimmerpop-services-").FullName;
        if (configFile is not null)
        {
            await File.WriteAllTextAsync(Path.Combine(dataDir, "GameConfig.json"), configFile);
        }
        var services = await LocalServices.StartAsync(new LocalServicesOptions
        {
            DataDir = dataDir,
            EnableAdmin = admin,
            Rewards = rewards ?? new RewardRules(),
            Ads = ads ?? new AdRules(),
            Wheel = wheel ?? new WheelRules(),
            Clock = clock ?? TimeProvider.System,
            Database = schema?.ConnectionString,
        });
        return new ServicesFixture(services, dataDir, schema);
    }

    /// <summary>The store the services kept their state in, opened again (stop the services first).</summary>
    public IRewardStore OpenStore() => schema is null ? new SqliteRewardStore(DataDir) : new PostgresRewardStore(schema.ConnectionString);

    /// <summary>Everything the store holds, as bytes to search: the SQLite files, or every row of the PostgreSQL schema as text.</summary>
    public async Task<byte[]> StoredBytesAsync()
    {
        if (schema is null)
        {
            return [.. Directory.GetFiles(DataDir, SqliteRewardStore.FileName + "*").SelectMany(File.ReadAllBytes)];
        }
        var rows = await schema.ScalarAsync<string>(
            "SELECT (SELECT string_agg(p::text, '|') FROM players p) || (SELECT coalesce(string_agg(w::text, '|'), '') FROM withdrawals w)");
        return Encoding.UTF8.GetBytes(rows);
    }

    /// <summary>The config route with a query as the game fills it.</summary>
    public static string ConfigQuery(string lang = "cn") => $"{ServiceRoutes.ConfigPath}?lang={lang}&version=1.0.0&time=1700000000000";

    /// <summary>The game's packaged configuration file, as committed.</summary>
    public static string PackagedConfigText()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "assets", "Configs", "GameConfig", "GameConfig.json");
            if (File.Exists(file))
            {
                return File.ReadAllText(file);
            }
        }
        throw new FileNotFoundException("no assets/Configs/GameConfig/GameConfig.json above the test output");
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Services.DisposeAsync();
        if (schema is not null)
        {
            await schema.DisposeAsync();
        }
        Directory.Delete(DataDir, recursive: true);
    }
}
