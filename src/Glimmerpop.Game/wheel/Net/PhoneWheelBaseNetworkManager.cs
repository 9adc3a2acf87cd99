using Glimmerpop.Engine;
using Glimmerpop.Game.Http;

namespace PhoneWheel.Net;

/// <summary>
/// The wheel's transport object: it frames request bodies and hands them to the runtime's transport,
/// holds the reply queue, and runs <see cref="errorHandlerAction"/> when a request fails on the way.
/// </summary>
public sealed class PhoneWheelBaseNetworkManager : Behaviour
{
    public PhoneWheelMessageBuffer messsageBuffer = null!;

    /// <summary>Runs on the main thread after a transport failure.</summary>
    public Action? errorHandlerAction;

    public static PhoneWheelBaseNetworkManager? Instance => GameRuntime.Current.Instances.Live<PhoneWheelBaseNetworkManager>();

    private HttpChannel Channel => HttpChannel.Of(runtime, HttpProfile.Wheel);

    protected override void Awake()
    {
        runtime.Instances.Set(typeof(PhoneWheelBaseNetworkManager), this);
        messsageBuffer = PhoneWheelMessageBuffer.Of(runtime);
        Channel.AddErrorHandler(RunErrorHandler);
    }

    protected override void OnDestroy() => Channel.RemoveErrorHandler(RunErrorHandler);

    private void RunErrorHandler() => errorHandlerAction?.Invoke();

    /// <summary>Posts <paramref name="payload"/> in the short frame; its reply is queued under <paramref name="type"/>.</summary>
    public void SendMessage(string serverURL, string type, byte[] payload, int timeout) =>
        PhoneWheelTransport.Current.Post(serverURL, type, BodyFrame.Frame(payload, HttpProfile.Wheel.AllowsLongFrame), timeout);

    public bool HasBufferedMessage() => messsageBuffer.HasBufferedMessage();

    public PhoneWheelMessage GetBufferedMessage() => messsageBuffer.GetBufferedMessage();
}
