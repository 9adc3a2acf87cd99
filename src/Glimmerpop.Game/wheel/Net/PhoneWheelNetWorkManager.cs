using System.Net;
using System.Text;
using Glimmerpop.Engine;

namespace PhoneWheel.Net;

/// <summary>
/// The wheel's protocol object: the base URL, sending request records, and reading at most one reply
/// per frame. A reply holding <see cref="RESPONSE_TIP"/> is a refusal: dropped, its waiter told. A reply
/// that is not a record of its kind (the exchange's sentence among them) is shown whole as a toast, as
/// plain text and cut to <see cref="MaxToastLength"/>. A record goes to the handler of its name.
/// </summary>
public sealed class PhoneWheelNetWorkManager : Behaviour
{
    public const string RESPONSE_TIP = "TIP:";

    /// <summary>The time-out of every request, in milliseconds.</summary>
    public const int Timeout = 5000;

    /// <summary>The longest reply text shown; longer ones are cut.</summary>
    public const int MaxToastLength = 120;

    private sealed class State
    {
        public string url = "";
        public bool Initialized;
    }

    private static State Shared => GameRuntime.Current.Instances.GetOrAdd(typeof(State), () => new State());

    public static PhoneWheelNetWorkManager? Instance => GameRuntime.Current.Instances.Live<PhoneWheelNetWorkManager>();

    /// <summary>The base URL of the wheel server.</summary>
    public static string url
    {
        get => Shared.url;
        private set => Shared.url = value;
    }

    public static bool Initialized => Shared.Initialized;

    private PhoneWheelBaseNetworkManager Transport => GetComponent<PhoneWheelBaseNetworkManager>()
        ?? throw new InvalidOperationException("the wheel's protocol object sits with its transport object");

    protected override void Awake()
    {
        runtime.Instances.Set(typeof(PhoneWheelNetWorkManager), this);
        if (Shared.Initialized)
        {
            return;
        }
        runtime.Log.Info("phone wheel dispatcher " + PhoneWheel.Thread.MainThreadDispatcher.Instance().GetType().FullName);
        Shared.Initialized = true;
    }

    public void Init(string baseUrl)
    {
        url = (baseUrl ?? "").TrimEnd('/');
        Transport.errorHandlerAction = ErrorCallBack;
    }

    /// <summary>A transport failure: the request's waiter has been told by the transport; nothing is sent again.</summary>
    public void ErrorCallBack() => runtime.Log.Info("phone wheel request failed");

    /// <summary>Sends <paramref name="record"/> to the base URL and its path; its reply comes back under its reply type.</summary>
    public void SendMessage(PhoneWheelCGData record)
    {
        var type = record.ReplyType;
        if (url.Length == 0)
        {
            runtime.Log.Warning($"phone wheel: no server address yet, {type} is not sent");
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.Transport);
            return;
        }
        var target = url + record.Path;
        if (record is PhoneWheelCGData_Exchange && !MayCarryPersonalData(target))
        {
            runtime.Log.Warning("phone wheel: the exchange carries personal data and goes only over https or to this computer; not sent");
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.Transport);
            return;
        }
        Transport.SendMessage(target, type, record.ToUtf8(), Timeout);
    }

    /// <summary>An https address, or plain http to this computer.</summary>
    public static bool MayCarryPersonalData(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && (uri.IsLoopback || (IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip)))));

    protected override void Update() => ReadOneReply();

    /// <summary>Handles the oldest queued reply, if any.</summary>
    public void ReadOneReply()
    {
        var transport = Transport;
        if (!transport.HasBufferedMessage())
        {
            return;
        }
        var message = transport.GetBufferedMessage();
        var type = message.Type;
        var text = Encoding.UTF8.GetString(message.Payload);
        if (text.Contains(RESPONSE_TIP, StringComparison.Ordinal))
        {
            runtime.Log.Warning($"Error {type} Content {Cut(text)}");
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.Refused);
            return;
        }
        if (!PhoneWheelGCHandler.HasReader(type))
        {
            Show(text);
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.ShownAsText);
            return;
        }
        var record = PhoneWheelGCHandler.Read(type, text, out var why);
        if (record is null)
        {
            runtime.Log.Error($"Error Null {type}: {why}");
            Show(text);
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.ShownAsText);
            return;
        }
        if (PhoneWheelGCHandler.GetHandler(type) is not { } handler)
        {
            return;
        }
        try
        {
            handler(record);
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"Error Null {type}: its handler failed", e);
            Show(text);
            PhoneWheelGCHandler.Miss(type, PhoneWheelMiss.ShownAsText);
        }
    }

    private static void Show(string text) => TipsManager.Instance?.ShowTips(Cut(text.Trim()), false);

    /// <summary>The text cut to <see cref="MaxToastLength"/> characters, never inside a character pair.</summary>
    public static string Cut(string text)
    {
        if (text.Length <= MaxToastLength)
        {
            return text;
        }
        var cut = char.IsHighSurrogate(text[MaxToastLength - 1]) ? MaxToastLength - 1 : MaxToastLength;
        return text[..cut];
    }
}
