using System.Diagnostics;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Services;

namespace Glimmerpop.Desktop;

/// <summary>
/// The local services the game talks to, as <c>--services</c> chose: started in this process (state in
/// the data folder's "services" folder), a standalone instance, or none. The game gets their base URL as
/// a task and never waits for it. Services of this process start on a worker once the window has drawn
/// its first frame (<see cref="Start"/>), so their start does not slow the window's; disposing stops
/// them, once their start has finished.
/// </summary>
internal sealed class HostServices : IDisposable
{
    private readonly string? embeddedFolder;
    private readonly GameLog log;
    private readonly TaskCompletionSource<Uri>? embeddedUrl;
    private Task<RunningServices>? started;

    private HostServices(GameLog log, Task<Uri>? baseUrl, string? embeddedFolder = null, TaskCompletionSource<Uri>? embeddedUrl = null)
    {
        this.log = log;
        this.embeddedFolder = embeddedFolder;
        this.embeddedUrl = embeddedUrl;
        BaseUrl = baseUrl;
    }

    /// <summary>Where the services answer once started; null when there are none.</summary>
    public Task<Uri>? BaseUrl { get; }

    public static HostServices Choose(ServicesChoice choice, string dataDir, GameLog log)
    {
        switch (choice.Mode)
        {
            case ServicesMode.Off:
                log.Info("local services off: the game runs on its packaged configuration");
                return new HostServices(log, null);
            case ServicesMode.Url:
                log.Info($"local services at {choice.Url}");
                return new HostServices(log, Task.FromResult(choice.Url!));
            default:
                var url = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
                return new HostServices(log, url.Task, Path.Combine(dataDir, "services"), url);
        }
    }

    /// <summary>Starts the services of this process on a worker, once; nothing for the other choices.</summary>
    public void Start()
    {
        if (embeddedFolder is null || embeddedUrl is null || started is not null)
        {
            return;
        }
        var watch = Stopwatch.StartNew();
        var folder = embeddedFolder;
        var url = embeddedUrl;
        started = Task.Run(() => LocalServices.StartAsync(folder));
        started.ContinueWith(
            t =>
            {
                if (t.IsCompletedSuccessfully)
                {
                    log.Info($"local services started at {t.Result.BaseUrl} in {watch.ElapsedMilliseconds} ms (data in {folder})");
                    url.SetResult(t.Result.BaseUrl);
                }
                else
                {
                    url.SetException(t.Exception?.InnerExceptions ?? [new OperationCanceledException("the start was cancelled")]);
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public void Dispose()
    {
        if (started is null)
        {
            return;
        }
        // A start still under way is waited for, so nothing is left listening; one that failed has nothing to stop.
        ((IAsyncResult)started).AsyncWaitHandle.WaitOne();
        if (started.IsCompletedSuccessfully)
        {
            started.Result.Dispose();
        }
    }
}
