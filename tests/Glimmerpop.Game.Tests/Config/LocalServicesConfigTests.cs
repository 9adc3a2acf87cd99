using System.Diagnostics;
using Glimmerpop.Services;
using Glimmerpop.Services.Faults;
using Glimmerpop.Testing;
using TavoGames.BuildTools.Config;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Config;

/// <summary>The configuration manager against the real local services, over HTTP on loopback.</summary>
public sealed class LocalServicesConfigTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("glimmerpop-config-").FullName;
    private readonly RunningServices services;

    public LocalServicesConfigTests() =>
        services = Task.Run(() => LocalServices.StartAsync(dataDir)).GetAwaiter().GetResult();

    private string BaseUrl => services.BaseUrl.AbsoluteUri.TrimEnd('/');

    private int Requests => services.Faults.RequestsSeen(ServiceRoutes.Config);

    /// <summary>The game's packaged assets, a fetcher that waits at most <paramref name="timeout"/>, and the build's own URL template.</summary>
    private ConfigFixture Start(TimeSpan firstTimeout) => Start(new FirstAttemptLimited(firstTimeout));

    private ConfigFixture Start(IConfigFetcher fetcher)
    {
        var f = new ConfigFixture(fetcher: fetcher, assets: Harness.RealAssets());
        f.Init(ConfigUrls.ConfigTemplate(services.BaseUrl, AppConfig.Instance.GetLocalizedConfig("cn").configURL));
        return f;
    }

    /// <summary>Steps frames while real time passes, until <paramref name="done"/> (the reply comes on a worker).</summary>
    /// <param name="frameMs">Real milliseconds slept a frame: 16 keeps the game's clock with real time, for a wait
    /// whose game-time deadline (a spin that gives up) must outlast a reply on a busy machine.</param>
    internal static void StepUntil(Harness h, Func<bool> done, string what, int frameMs = 2)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new HarnessTimeoutException($"{what} did not happen within 30 s");
            }
            h.Step();
            Thread.Sleep(frameMs);
        }
    }

    [Fact]
    public void A_reply_on_the_first_attempt_runs_both_handlers_in_one_frame_with_the_services_as_the_reward_server()
    {
        using var f = Start(HttpConfigFetcher.DefaultTimeout);
        StepUntil(f.H, () => f.Remote.Count > 0, "the remote configuration");

        var loaded = Assert.Single(f.Loaded);
        var remote = Assert.Single(f.Remote);
        Assert.Equal(loaded.Frame, remote.Frame);
        Assert.True(remote.Published);
        Assert.Equal([BaseUrl], Assert.Single(remote.Config.serverURL!).urls);
        Assert.Equal("UserA", f.H.Runtime.Settings.GetString(PrefsKeys.UserLabel, ""));
        Assert.Equal(1, Requests);
    }

    [Theory]
    [InlineData(FaultKind.Garbage, "readLocal:True")]
    [InlineData(FaultKind.EmptyReply, "the remote configuration is empty, readLocal:True")]
    [InlineData(FaultKind.ServerError, "HTTP 500 Internal Server Error, readLocal:True")]
    [InlineData(FaultKind.DropConnection, "readLocal:True")]
    [InlineData(FaultKind.Delay, "no reply within 2 s, readLocal:True")]
    public void A_bad_first_reply_loads_the_packaged_copy_and_the_next_attempt_brings_the_remote_one(FaultKind kind, string error)
    {
        services.Faults.Set(ServiceRoutes.Config, new Fault(kind, DelayMs: 30_000, Times: 1));
        // Only the delayed reply needs a short limit; the good second reply gets the whole default time,
        // so a busy machine cannot turn it into a second failure.
        using var f = Start(kind == FaultKind.Delay ? TimeSpan.FromSeconds(2) : HttpConfigFetcher.DefaultTimeout);
        f.H.ExpectError(error);
        StepUntil(f.H, () => f.Remote.Count > 0, "the remote configuration");

        var loaded = Assert.Single(f.Loaded);
        Assert.Null(loaded.Config.serverURL);
        Assert.False(loaded.Published);
        var remote = Assert.Single(f.Remote);
        Assert.Equal([BaseUrl], Assert.Single(remote.Config.serverURL!).urls);
        Assert.True(remote.Published);
        Assert.Equal(2, Requests);
    }

    [Fact]
    public void While_the_server_keeps_failing_the_game_runs_on_the_packaged_copy_unpublished_and_asks_again_every_second()
    {
        services.Faults.Set(ServiceRoutes.Config, new Fault(FaultKind.ServerError));
        using var f = Start(HttpConfigFetcher.DefaultTimeout);
        f.H.ExpectError("HTTP 500 Internal Server Error, readLocal:True");
        f.H.ExpectError("HTTP 500 Internal Server Error, readLocal:False");
        StepUntil(f.H, () => Requests >= 4, "four requests");

        Assert.Single(f.Loaded);
        Assert.Empty(f.Remote);
        Assert.False(GameConfigHelper.IsRemoteConfigLoaded());
        Assert.True(f.H.Runtime.Time.realtimeSinceStartup >= 2 * ConfigManager<PuzzleConfig>.RemoteRetrySeconds);
    }

    /// <summary>The first attempt has its own time limit; every later one the whole default time.</summary>
    private sealed class FirstAttemptLimited(TimeSpan firstTimeout) : IConfigFetcher
    {
        private readonly HttpConfigFetcher first = new(firstTimeout);
        private readonly HttpConfigFetcher later = new(HttpConfigFetcher.DefaultTimeout);
        private int attempts;

        public Task<FetchResult> GetAsync(Uri url) => (Interlocked.Increment(ref attempts) == 1 ? first : later).GetAsync(url);
    }

    public void Dispose()
    {
        services.Dispose();
        Directory.Delete(dataDir, recursive: true);
    }
}
