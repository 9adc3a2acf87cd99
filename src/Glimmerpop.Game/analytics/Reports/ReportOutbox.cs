using Glimmerpop.Engine;

namespace TavoGames.Net;

/// <summary>
/// The last step of every report before the network, where the player's consent is kept: nothing
/// leaves the machine before the privacy terms are accepted in this run. Until then, events are held
/// as their finished bytes (up to <see cref="MaxHeldEvents"/>; later ones are dropped, said once) and
/// posted in order the moment consent is given; error reports are dropped. While it works it is
/// <see cref="IsWorking"/>, so the error reporter can ignore lines the report machinery itself logs.
/// One per runtime; main thread only.
/// </summary>
public sealed class ReportOutbox
{
    public const int MaxHeldEvents = 100;

    private readonly GameRuntime runtime;
    private readonly Queue<(string eventName, byte[] payload)> held = new();
    private bool consented;
    private bool overflowSaid;
    private bool noEndpointSaid;
    private int working;

    private ReportOutbox(GameRuntime runtime)
    {
        this.runtime = runtime;
        PrivacyConsent.WhenGiven(runtime, OnConsent);
    }

    public static ReportOutbox Current
    {
        get
        {
            var runtime = GameRuntime.Current;
            return runtime.Instances.GetOrAdd(typeof(ReportOutbox), () => new ReportOutbox(runtime));
        }
    }

    /// <summary>An event was taken: held for consent, or handed to the network worker.</summary>
    public event Action<string>? EventAccepted;

    /// <summary>An event's post was handed to the network worker.</summary>
    public event Action<string>? EventHandedOff;

    public int HeldEvents => held.Count;

    /// <summary>The report machinery is running on this thread; lines it logs now are its own.</summary>
    public bool IsWorking => working > 0;

    public void PostEvent(string eventName, byte[] payload)
    {
        using var _ = Working();
        if (!consented)
        {
            if (held.Count >= MaxHeldEvents)
            {
                if (!overflowSaid)
                {
                    overflowSaid = true;
                    runtime.Log.Warning($"ReportOutbox: {MaxHeldEvents} events wait for the privacy consent; later ones are dropped until it is given");
                }
                return;
            }
            held.Enqueue((eventName, payload));
            Raise(EventAccepted, eventName);
            return;
        }
        Send(eventName, payload, accepted: false);
    }

    /// <summary>Posts an error report with the time-out <paramref name="timeOut"/>; before consent it is dropped.</summary>
    public void PostError(byte[] payload, int timeOut)
    {
        using var _ = Working();
        if (!consented)
        {
            return;
        }
        if (ReportEndpoints.Current.ErrorUrl is { } url)
        {
            HttpReport.HttpPost(url, payload, timeOut);
        }
    }

    /// <summary>Marks the report machinery at work until the scope ends.</summary>
    public Scope Working()
    {
        working++;
        return new Scope(this);
    }

    private void OnConsent()
    {
        consented = true;
        using var _ = Working();
        while (held.TryDequeue(out var item))
        {
            Send(item.eventName, item.payload, accepted: true);
        }
    }

    private void Send(string eventName, byte[] payload, bool accepted)
    {
        if (EventReport.GetInstance().severUrl is not { Length: > 0 } url)
        {
            if (!noEndpointSaid)
            {
                noEndpointSaid = true;
                runtime.Log.Info("ReportOutbox: no event endpoint is known yet; events are not posted");
            }
            return;
        }
        if (!accepted)
        {
            Raise(EventAccepted, eventName);
        }
        if (HttpReport.HttpPost(url, payload, EventReport.GetInstance().timeOut))
        {
            Raise(EventHandedOff, eventName);
        }
    }

    private void Raise(Action<string>? handlers, string eventName)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<string>)handler)(eventName);
            }
            catch (Exception e)
            {
                runtime.Log.Exception("ReportOutbox: a report listener failed", e);
            }
        }
    }

    public readonly struct Scope(ReportOutbox outbox) : IDisposable
    {
        public void Dispose() => outbox.working--;
    }
}
