using Glimmerpop.Engine;

namespace PhoneWheel.Net;

/// <summary>
/// Where the wheel's framed request bodies go. Whatever carries them ends each request in one of two
/// ways, on the main thread: a reply body queued in the runtime's <see cref="PhoneWheelMessageBuffer"/>
/// under the reply type, or <see cref="PhoneWheelGCHandler.Miss"/> for that type.
/// </summary>
public interface IPhoneWheelTransport
{
    void Post(string url, string replyType, byte[] body, int timeout);
}

/// <summary>The transport of the current runtime: HTTP unless another was put in its place.</summary>
public static class PhoneWheelTransport
{
    public static IPhoneWheelTransport Current =>
        GameRuntime.Current.Instances.GetOrAdd<IPhoneWheelTransport>(typeof(IPhoneWheelTransport), () => new HttpTransport());

    /// <summary>Puts <paramref name="transport"/> in place for <paramref name="runtime"/>: the network edge of headless tests.</summary>
    public static void Use(GameRuntime runtime, IPhoneWheelTransport transport) => runtime.Instances.Set(typeof(IPhoneWheelTransport), transport);

    /// <summary>Posts over HTTP on a worker; a reply without body tells the waiter of its type.</summary>
    private sealed class HttpTransport : IPhoneWheelTransport
    {
        public void Post(string url, string replyType, byte[] body, int timeout)
        {
            var request = PhoneWheelHTTPRequest.Post(url, replyType,
                status => PhoneWheelGCHandler.Miss(replyType, status == PhoneWheelHTTPRequest.ERR_EXCEPTION ? PhoneWheelMiss.Transport : PhoneWheelMiss.Status));
            request.SetPostBytes(body);
            _ = request.Send();
        }
    }
}
