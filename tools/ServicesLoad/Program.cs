/*
 * Runs one command per process and turns its outcome into the exit code: 2 for bad arguments, 1
 * when scale finds faults or crash has failed trials, otherwise 0. The serve command takes its own
 * route, because its arguments belong to LocalServicesOptions and not to Flags. The others parse
 * flags, settle which database to use, then hand the work to LoadBench, ScaleOut or CrashRuns and
 * print tables. The command methods reject a bad value by throwing ArgumentException, which one
 * shared catch turns into the usage text.
 */
using System.Globalization;
using Glimmerpop.Services;
using Glimmerpop.Tools.ServicesLoad;

// Load, scale-out and crash runs of the reward server, on loopback only, each bounded in requests and
// time, each printing a table. PostgreSQL comes from --database or $GLIMMERPOP_POSTGRES
// (scripts/with-postgres.sh sets it); SQLite runs in a temporary folder.
//   serve [services options]   a standalone services process under the load rules (the runs start it)
//   bench                      requests per second and p50/p99 per route, SQLite and PostgreSQL
//   scale                      several instances sharing one PostgreSQL database, balances checked
//   crash                      SIGKILL trials of a services process under load, state checked after restart
const string Usage = """
    usage: ServicesLoad bench [--requests N] [--seconds S] [--concurrency C] [--players P] [--database CONNECTION]
           ServicesLoad scale [--instances N] [--players P] [--rounds R] [--seconds S] [--database CONNECTION]
           ServicesLoad crash [--trials N] [--players P] [--parallel N] [--store sqlite|postgres|both] [--database CONNECTION]
    """;

if (args is ["serve", .. var serveArgs])
{
    return await ServeAsync(serveArgs);
}
if (args.Length == 0)
{
    Console.Error.WriteLine(Usage);
    return 2;
}
if (!Flags.TryParse(args[1..], out var flags, out var error))
{
    Console.Error.WriteLine($"ServicesLoad: {error}\n{Usage}");
    return 2;
}
// The flag wins over the environment, and an empty variable counts as unset. From here on, null
// means that no PostgreSQL is available.
var database = flags.Text("--database") ?? (Environment.GetEnvironmentVariable("GLIMMERPOP_POSTGRES") is { Length: > 0 } fromEnv ? fromEnv : null);
try
{
    // Awaiting inside the try is what lets the catch see exceptions from the async commands.
    // ArgumentOutOfRangeException derives from ArgumentException, so the instance check in
    // ScaleOut.RunAsync also ends in the usage text.
    return args[0] switch
    {
        "bench" => await BenchAsync(flags, database),
        "scale" => await ScaleAsync(flags, database),
        "crash" => await CrashAsync(flags, database),
        _ => throw new ArgumentException($"unknown command \"{args[0]}\""),
    };
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"ServicesLoad: {e.Message}\n{Usage}");
    return 2;
}

static async Task<int> ServeAsync(string[] args)
{
    var options = LocalServicesOptions.FromArgs(args, Path.GetTempPath(), out var error);
    if (options is null)
    {
        Console.Error.WriteLine($"ServicesLoad serve: {error}");
        return 2;
    }
    // These two settings replace whatever the arguments gave. The rewards must be LoadRules.Rules,
    // since LoadPlayer and LedgerCheck judge envelope amounts and withdrawals by the same object.
    await using var services = await LocalServices.StartAsync(options with { Rewards = LoadRules.Rules, ConsoleLog = false });
    Console.WriteLine($"{ServerProcess.ListeningPrefix}{services.BaseUrl}");
    // The run that started this process holds its input open: when that ends, however it ends, so does this.
    var orphaned = Task.Run(() => Console.OpenStandardInput().CopyTo(Stream.Null));
    // Whichever ends first lets the method return, which disposes the services. Started with an
    // input already at its end, the process therefore stops at once.
    await Task.WhenAny(services.WaitForShutdownAsync(), orphaned);
    return 0;
}

static async Task<int> BenchAsync(Flags flags, string? database)
{
    var requests = flags.Number("--requests", 50_000);
    var limit = TimeSpan.FromSeconds(flags.Number("--seconds", 20));
    var concurrency = flags.Number("--concurrency", 16);
    var players = flags.Number("--players", 2_000);
    // Worker n in LoadBench starts at player n and steps by the concurrency, so each needs at
    // least one player. With 8 players and 16 workers, worker 8 would index past the end of the
    // crowd.
    if (players < concurrency)
    {
        throw new ArgumentException("--players must be at least --concurrency");
    }
    var rows = new List<BenchRow>();
    foreach (var store in database is null ? ["SQLite"] : (string[])["SQLite", "PostgreSQL"])
    {
        using var folder = new TempFolder();
        // Stays null for SQLite, so the server gets no connection string. Disposal runs in reverse
        // order: the server stops first, then the schema and the folder go.
        await using var schema = store == "PostgreSQL" ? await ScratchSchema.CreateAsync(database!) : null;
        await using var server = await ServerProcess.StartAsync(folder.Path, schema?.ConnectionString);
        rows.AddRange(await LoadBench.RunAsync(store, server.BaseUrl, players, concurrency, requests, limit));
    }
    Console.WriteLine($"{concurrency} workers, {players} players, at most {requests:N0} requests or {limit.TotalSeconds:0} s a phase{(database is null ? "; no PostgreSQL (set --database or GLIMMERPOP_POSTGRES)" : "")}");
    Table.Print(["store", "route", "requests", "req/s", "p50 ms", "p99 ms"],
        rows.Select(r => (string[])[r.Store, r.Route, r.Requests.ToString("N0", CultureInfo.InvariantCulture), r.PerSecond.ToString("N0", CultureInfo.InvariantCulture), Table.Ms(r.P50), Table.Ms(r.P99)]));
    return 0;
}

static async Task<int> ScaleAsync(Flags flags, string? database)
{
    if (database is null)
    {
        throw new ArgumentException("scale needs PostgreSQL: --database or GLIMMERPOP_POSTGRES (scripts/with-postgres.sh)");
    }
    var count = flags.Number("--instances", 2);
    // The seed changes between runs and feeds both the players' names and their random choices.
    var result = await ScaleOut.RunAsync(database, count, flags.Number("--players", 200), flags.Number("--rounds", 200), TimeSpan.FromSeconds(flags.Number("--seconds", 60)), Environment.TickCount);
    ScaleOut.Print(result);
    return result.Faults.Count == 0 ? 0 : 1;
}

static async Task<int> CrashAsync(Flags flags, string? database)
{
    var trials = flags.Number("--trials", 1_000);
    var players = flags.Number("--players", 8);
    var parallel = flags.Number("--parallel", 4);
    // Without a database, "postgres" fails its guard and falls to the last arm, which throws,
    // while "both" narrows to SQLite alone.
    var stores = (flags.Text("--store") ?? "both") switch
    {
        "sqlite" => ["SQLite"],
        "postgres" when database is not null => ["PostgreSQL"],
        "both" => database is null ? ["SQLite"] : (string[])["SQLite", "PostgreSQL"],
        var other => throw new ArgumentException($"--store {other}: sqlite, postgres (with a database) or both"),
    };
    var rows = new List<string[]>();
    var failed = 0;
    foreach (var store in stores)
    {
        // Null selects SQLite, so a configured database must be held back for that store.
        var summary = await CrashRuns.RunAsync(store == "PostgreSQL" ? database : null, trials, players, parallel, Environment.TickCount, Console.WriteLine);
        failed += summary.Failed;
        rows.Add(summary.Row(store));
    }
    Table.Print(CrashRuns.Header, rows);
    // Trials count per store: 1,000 trials on two stores with 3 failures print 1997 passed.
    Console.WriteLine($"{trials * stores.Length - failed} passed, {failed} failed");
    return failed == 0 ? 0 : 1;
}
