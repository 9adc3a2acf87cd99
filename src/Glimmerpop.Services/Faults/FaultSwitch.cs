using System.Text.Json.Serialization;

namespace Glimmerpop.Services.Faults;

/// <summary>What a faulty route does instead of answering normally.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<FaultKind>))]
public enum FaultKind
{
    /// <summary>Waits <see cref="Fault.DelayMs"/> and then answers normally.</summary>
    Delay,

    /// <summary>Answers 500.</summary>
    ServerError,

    /// <summary>Answers 200 with an empty body.</summary>
    EmptyReply,

    /// <summary>Answers 200 with a body that is not the route's format.</summary>
    Garbage,

    /// <summary>Drops the connection without an answer.</summary>
    DropConnection,

    /// <summary>Answers 200 with headers announcing a whole body, sends the first half of it and drops the connection.</summary>
    DropMidBody,
}

/// <summary>A fault for the next <see cref="Times"/> requests of a route (0: every request until cleared).</summary>
public sealed record Fault(FaultKind Kind, int DelayMs = 0, int Times = 0);

/// <summary>
/// Faults by route name, for network tests. Empty when the services start: nothing is faulty unless a
/// test (in-process) or the loopback-only admin route sets it. Counts the requests each route has seen.
/// Thread-safe.
/// </summary>
public sealed class FaultSwitch
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, (Fault fault, int left)> faults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> seen = new(StringComparer.Ordinal);

    public void Set(string route, Fault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        if (!ServiceRoutes.IsFaultable(route))
        {
            throw new ArgumentException($"no route \"{route}\" takes faults", nameof(route));
        }
        ArgumentOutOfRangeException.ThrowIfNegative(fault.Times);
        ArgumentOutOfRangeException.ThrowIfNegative(fault.DelayMs);
        lock (gate)
        {
            faults[route] = (fault, fault.Times);
        }
    }

    public void Clear(string route)
    {
        lock (gate)
        {
            faults.Remove(route);
        }
    }

    /// <summary>How many requests <paramref name="route"/> has seen, faulty or not.</summary>
    public int RequestsSeen(string route)
    {
        lock (gate)
        {
            return seen.GetValueOrDefault(route);
        }
    }

    /// <summary>Counts a request of <paramref name="route"/> and gives the fault it meets, if any, using one of its times.</summary>
    internal Fault? Take(string route)
    {
        lock (gate)
        {
            seen[route] = seen.GetValueOrDefault(route) + 1;
            if (!faults.TryGetValue(route, out var entry))
            {
                return null;
            }
            if (entry.fault.Times > 0)
            {
                if (entry.left <= 1)
                {
                    faults.Remove(route);
                }
                else
                {
                    faults[route] = (entry.fault, entry.left - 1);
                }
            }
            return entry.fault;
        }
    }
}
