using System.Text;
using Glimmerpop.Engine;

namespace TavoGames.Net;

/// <summary>A report sender: its endpoint and time-out, and the post that frames the payload and hands it to a network worker.</summary>
public class HttpReport
{
    public const int DefaultTimeOut = 5000;

    public int timeOut = DefaultTimeOut;

    /// <summary>The endpoint; empty while none is known.</summary>
    public virtual string severUrl => "";

    /// <summary>
    /// Frames <paramref name="payload"/> (short, or long from 32,764 bytes) and queues its POST on the thread
    /// pool; the reply is not read. True when the post was handed to the worker; a failure while preparing
    /// it is logged and swallowed.
    /// </summary>
    public static bool HttpPost(string url, byte[] payload, int timeOut)
    {
        try
        {
            var request = new HTTPRequest(url, "POST", timeOut, null);
            request.SetPayload(payload);
            _ = request.Send();
            return true;
        }
        catch (Exception e)
        {
            GameRuntime.Current.Log.Exception("HttpReport: the report could not be posted", e);
            return false;
        }
    }
}

/// <summary>The sender of the event reports, one per runtime, posting to the event endpoint through the consent keeper.</summary>
public sealed class EventReport : HttpReport
{
    public override string severUrl => ReportEndpoints.Current.EventUrl ?? "";

    public static EventReport GetInstance() => GameRuntime.Current.Instances.GetOrAdd(typeof(EventReport), () => new EventReport());

    /// <summary>Posts the UTF-8 bytes of the event <paramref name="eventName"/>'s JSON <paramref name="text"/>.</summary>
    public void SendEvent(string eventName, string text) => ReportOutbox.Current.PostEvent(eventName, Encoding.UTF8.GetBytes(text));
}
