using Glimmerpop.Engine;

namespace TavoGames.Tracking;

/// <summary>One call the game made on an analytics SDK: the operation, what it named (an event, a channel, a level) and its parameters.</summary>
public sealed record SdkCall(string Operation, string? Subject = null, IReadOnlyDictionary<string, string>? Parameters = null);

/// <summary>
/// The desktop's stand-in for an analytics SDK that lives outside the game: it keeps the latest calls
/// (<see cref="KeptCalls"/> of them), logs each one by operation and subject, and sends nothing. Keys
/// handed to it are neither kept nor logged. Main thread only.
/// </summary>
public sealed class AnalyticsSdk(string service)
{
    public const int KeptCalls = 256;

    private readonly Queue<SdkCall> calls = new();

    public string Service => service;

    public IReadOnlyList<SdkCall> Calls => [.. calls];

    public void Call(string operation, string? subject = null, IReadOnlyDictionary<string, string>? parameters = null)
    {
        if (calls.Count == KeptCalls)
        {
            calls.Dequeue();
        }
        calls.Enqueue(new SdkCall(operation, subject, parameters is null ? null : new Dictionary<string, string>(parameters)));
        GameRuntime.Current.Log.Info($"{service} (desktop stand-in, sends nothing): {operation}{(subject is null ? "" : " " + subject)}");
    }
}

/// <summary>The SDKs the tracking manager drives itself, one set per runtime.</summary>
public sealed class AnalyticsSdks
{
    public AnalyticsSdk UsageAnalytics { get; } = new("usage analytics");

    public AnalyticsSdk Attribution { get; } = new("attribution");

    public AnalyticsSdk LevelAnalytics { get; } = new("level analytics");

    public static AnalyticsSdks Current => GameRuntime.Current.Instances.GetOrAdd(typeof(AnalyticsSdks), () => new AnalyticsSdks());
}
