namespace Glimmerpop.Services;

/// <summary>The services' routes: their paths, and the names the fault switch knows them by.</summary>
public static class ServiceRoutes
{
    /// <summary>Fault-switch name of the remote-configuration route.</summary>
    public const string Config = "config";

    /// <summary>The remote configuration: GET with the query <c>version</c>, <c>time</c> (Unix milliseconds) and optionally <c>lang</c> ("cn" or "en").</summary>
    public const string ConfigPath = "/config/GameConfig";

    /// <summary>Sets (PUT, JSON <see cref="Faults.Fault"/>) or clears (DELETE) the fault of a route; only with the admin routes on.</summary>
    public const string AdminFaultsPath = "/admin/faults/{route}";

    public static bool IsFaultable(string route) => route == Config;
}
