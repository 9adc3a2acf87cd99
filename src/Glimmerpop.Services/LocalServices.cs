using Glimmerpop.Services.Ads;
using Glimmerpop.Services.Config;
using Glimmerpop.Services.Faults;
using Glimmerpop.Services.Reports;
using Glimmerpop.Services.Rewards;
using Glimmerpop.Services.Wheel;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Glimmerpop.Services;

/// <summary>
/// Starts the local services: in-process for the game (loopback, a free port) or standalone
/// (<see cref="Program"/>). They speak the servers' wire formats with records of their own and know
/// nothing of the game's code.
/// </summary>
public static class LocalServices
{
    /// <summary>Starts in-process on 127.0.0.1 at <paramref name="port"/> (0: a free one), state in <paramref name="dataDir"/>.</summary>
    public static Task<RunningServices> StartAsync(string dataDir, int port = 0, CancellationToken cancellation = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(port, 65535);
        return StartAsync(new LocalServicesOptions { DataDir = dataDir, Urls = [$"http://127.0.0.1:{port}"] }, cancellation);
    }

    public static async Task<RunningServices> StartAsync(LocalServicesOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Rewards.Validate();
        options.Ads.Validate();
        options.Wheel.Validate();
        Directory.CreateDirectory(options.DataDir);
        IRewardStore store = options.Database is null ? new SqliteRewardStore(options.DataDir) : new PostgresRewardStore(options.Database);
        try
        {
            return await StartAsync(options, store, cancellation).ConfigureAwait(false);
        }
        catch
        {
            store.Dispose();
            throw;
        }
    }

    private static async Task<RunningServices> StartAsync(LocalServicesOptions options, IRewardStore store, CancellationToken cancellation)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = ["--urls", string.Join(';', options.Urls)],
            ApplicationName = typeof(LocalServices).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        if (options.ConsoleLog)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true).AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        }
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Glimmerpop.Services");
        var faults = new FaultSwitch();
        var baseUrl = new BaseUrl(app, options.PublicBaseUrl);

        ConfigEndpoint.Map(app, ServedConfig.Load(options.DataDir, log), faults, baseUrl.Get);
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        RewardEndpoints.Map(app, new RewardEndpoints(store, options.Rewards, options.Clock, log), faults);
        var reports = new SqliteReportStore(options.DataDir);
        app.Lifetime.ApplicationStopped.Register(reports.Dispose);
        ReportEndpoints.Map(app, new ReportEndpoints(reports, options.Clock), faults);
        AdEndpoint.Map(app, new AdDecider(options.Ads), faults);
        var wheel = new SqliteWheelStore(options.DataDir);
        app.Lifetime.ApplicationStopped.Register(wheel.Dispose);
        WheelEndpoints.Map(app, new WheelEndpoints(wheel, store, options.Wheel, options.Rewards, options.Clock, log), faults);
        if (options.EnableAdmin)
        {
            AdminEndpoints.Map(app, faults);
        }

        await app.StartAsync(cancellation).ConfigureAwait(false);
        return new RunningServices(app, new Uri(baseUrl.Get()), faults);
    }

    /// <summary>The services' own base URL, without a trailing slash: the public one if given, else the first bound address.</summary>
    private sealed class BaseUrl(WebApplication app, Uri? publicUrl)
    {
        private string? known;

        public string Get() => known ??= (publicUrl?.AbsoluteUri ?? app.Urls.First()).TrimEnd('/');
    }
}

/// <summary>Services started by <see cref="LocalServices"/>; disposing stops them.</summary>
public sealed class RunningServices : IAsyncDisposable, IDisposable
{
    private readonly WebApplication app;
    private int stopped;

    internal RunningServices(WebApplication app, Uri baseUrl, FaultSwitch faults)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Faults = faults;
    }

    /// <summary>Where the services answer, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; }

    /// <summary>The fault switch, for network tests in the same process.</summary>
    public FaultSwitch Faults { get; }

    /// <summary>Completes when the host is asked to stop (Ctrl+C on a standalone run).</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) == 1)
        {
            return;
        }
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
