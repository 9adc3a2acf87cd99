using System.Text;
using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// A request to the reward server: the path it is posted to and its body, the record's public
/// fields as compact JSON in declaration order. Its reply is the record named like it with "CG"
/// turned into "GC".
/// </summary>
public abstract class CGBase
{
    /// <summary>The time-out every sender uses, in milliseconds.</summary>
    public const int Timeout = 5000;

    protected readonly string path;

    protected CGBase(string path) => this.path = path;

    /// <summary>The path under the server's base URL, without a leading "/".</summary>
    public string Path => path;

    /// <summary>The class name of the reply this request expects.</summary>
    public string GetReceiveType() => "GC" + GetType().Name[2..];

    /// <summary>The body as compact JSON; <c>{}</c> for a request without fields.</summary>
    public string ToJson()
    {
        var writer = new CompactJsonWriter();
        WriteMembers(writer);
        return writer.ToString();
    }

    /// <summary>The body as UTF-8 bytes, before any framing.</summary>
    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>
    /// Sends the request to the reward server; the main thread. While the red envelopes are set up but no
    /// player is logged in, a login goes first (each such request sends one). With no server to ask
    /// (the red envelopes are not set up, or off) nothing is sent: a warning, and
    /// <paramref name="completed"/> hears of a transport failure on the next frame.
    /// </summary>
    public CGBase SendMessage(int timeout, Action<RewardOutcome>? completed = null)
    {
        var network = NetworkManager.Instance;
        if (network.UrlOf(path) is not { } url)
        {
            network.FailWithoutSending(GetReceiveType(), "there is no reward server", completed);
            return this;
        }
        if (this is not CGLogin && RedEnvelopeManager.Instance is { } manager && !manager.isConnectServer())
        {
            manager.SendLoginMsg();
        }
        GameRuntime.Current.Log.Info("向服务器发送" + path);
        network.SendMessage(url, GetReceiveType(), ToUtf8(), timeout, completed);
        return this;
    }

    /// <summary>Registers <paramref name="handler"/> for this request's reply type, replacing any earlier one.</summary>
    public CGBase AddMessageEvent(Action<GCBase> handler)
    {
        RewardReplies.Of(GameRuntime.Current).AddMessageEvent(GetReceiveType(), handler);
        return this;
    }

    /// <summary>Adds each public field, in declaration order.</summary>
    protected virtual void WriteMembers(CompactJsonWriter writer)
    {
    }
}
