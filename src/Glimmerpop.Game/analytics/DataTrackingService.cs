using Glimmerpop.Engine;
using TavoGames.BuildTools.Config;
using TavoGames.Net;

namespace TavoGames.Tracking;

/// <summary>
/// The analytics the game runs on: events through <see cref="DataTrackingManager"/> to the own tracker
/// (<see cref="TavoDataTracker"/>, posting to the event endpoint), error lines to the error endpoint
/// (<see cref="ErrorReport"/>), and install attribution through <see cref="GoogleInstallPlugin"/>.
/// Nothing here ever fails its caller: every failure is logged and the game goes on.
/// </summary>
public sealed class DataTrackingService : IAnalyticsService
{
    private readonly GameRuntime runtime;
    private bool started;

    private DataTrackingService(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Makes this the analytics of <paramref name="runtime"/>, its reports going to the services at <paramref name="servicesBaseUrl"/> (null: nowhere).</summary>
    public static DataTrackingService Install(GameRuntime runtime, Task<Uri>? servicesBaseUrl)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ReportEndpoints.Install(runtime, servicesBaseUrl);
        var service = new DataTrackingService(runtime);
        runtime.Services.Set<IAnalyticsService>(service);
        return service;
    }

    /// <summary>
    /// Once per run: the own tracker with its device facts, the error reporter, then the tracking
    /// manager with the build configuration (which raises the start events).
    /// </summary>
    public void Init()
    {
        if (started)
        {
            runtime.Log.Warning("DataTrackingService: Init was called again; analytics start once");
            return;
        }
        started = true;
        Guard("the own tracker's start", TavoDataTracker.Register);
        Guard("the error reporter's start", ErrorReport.Init);
        Guard("the tracking manager's start", () => DataTrackingManager.Instance!.Init(AppConfig.Instance));
    }

    public void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters) => trackEvent(eventName, parameters, null);

    public void trackEvent(string eventName, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters) =>
        Guard(eventName, () => DataTrackingManager.Instance!.trackEvent(eventName, parameters, atadInfoParameters));

    public void trackingRegister() => Guard("the registration report", () => DataTrackingManager.Instance!.trackingRegister());

    public void InitInstallAttribution() => Guard("install attribution", () => GoogleInstallPlugin.Instance.Init());

    public void GetInstallStatus(Action<bool> callback) => Guard("the install status", () => GoogleInstallPlugin.Instance.GetInstallStatus(callback));

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"DataTrackingService: {what} failed", e);
        }
    }
}
