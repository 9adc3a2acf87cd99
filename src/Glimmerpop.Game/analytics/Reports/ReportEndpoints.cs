using Glimmerpop.Engine;
using TavoGames.Config;

namespace TavoGames.Net;

/// <summary>
/// Where the reports go: the event endpoint "/event" and the error endpoint "/MusicError" of the local
/// services (the game's build settings for both servers). Known once the services have started; an
/// address the address rule refuses (https, or plain http only to this computer) is said once and
/// nothing is posted to it. One per runtime; main thread only.
/// </summary>
public sealed class ReportEndpoints
{
    public const string EventPath = "/event";
    public const string ErrorPath = "/MusicError";

    private readonly Task<Uri>? servicesBaseUrl;
    private readonly HashSet<string> refused = [];

    private ReportEndpoints(Task<Uri>? servicesBaseUrl) => this.servicesBaseUrl = servicesBaseUrl;

    /// <summary>Sets where the reports of <paramref name="runtime"/> go: the services at <paramref name="servicesBaseUrl"/> once they start (null: nowhere).</summary>
    public static void Install(GameRuntime runtime, Task<Uri>? servicesBaseUrl) =>
        runtime.Instances.Set(typeof(ReportEndpoints), new ReportEndpoints(servicesBaseUrl));

    public static ReportEndpoints Current => GameRuntime.Current.Instances.GetOrAdd(typeof(ReportEndpoints), () => new ReportEndpoints(null));

    /// <summary>The event endpoint; null while it is not known or not allowed.</summary>
    public string? EventUrl => Resolve(EventPath);

    /// <summary>The error endpoint; null while it is not known or not allowed.</summary>
    public string? ErrorUrl => Resolve(ErrorPath);

    private string? Resolve(string path)
    {
        if (servicesBaseUrl is not { IsCompletedSuccessfully: true })
        {
            return null;
        }
        var text = servicesBaseUrl.Result.AbsoluteUri.TrimEnd('/') + path;
        if (ConfigUrls.TryAccept(text, out var url, out var reason))
        {
            return url.AbsoluteUri;
        }
        if (refused.Add(path))
        {
            GameRuntime.Current.Log.Error($"ReportEndpoints: the report address for {path} {reason}; nothing is posted there");
        }
        return null;
    }
}
