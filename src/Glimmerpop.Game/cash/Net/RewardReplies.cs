using System.Text;
using Glimmerpop.Engine;

namespace tavo;

/// <summary>
/// The reward server's reply dispatch of one game: a handler per reply type (the latest registration
/// wins and stays for later replies), and <see cref="HandleOne"/>, which its host calls once a frame to
/// handle the oldest queued reply. A record goes to its type's handler; a tip is shown as the server
/// wrote it; an unreadable reply, or a handler that throws, is logged and dropped. The sender of the
/// request then hears how it ended.
/// </summary>
public sealed class RewardReplies
{
    public const string ErrorPrefix = "捕获到消息错误,类型为:";

    private readonly Dictionary<string, Action<GCBase>> handlers = new(StringComparer.Ordinal);
    private readonly GameRuntime runtime;
    private readonly NetworkManager network;

    private RewardReplies(GameRuntime runtime)
    {
        this.runtime = runtime;
        using (runtime.Enter())
        {
            network = NetworkManager.Instance;
        }
    }

    /// <summary>Log the type and text of every reply.</summary>
    public bool isOpenLog { get; set; }

    public static RewardReplies Of(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(RewardReplies), () => new RewardReplies(runtime));

    public void AddMessageEvent(string receiveType, Action<GCBase> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers[receiveType] = handler;
    }

    public void RemoveMessageEvent(string msgType)
    {
        if (!handlers.Remove(msgType))
        {
            runtime.Log.Error("找不到key");
        }
    }

    /// <summary>Handles the oldest queued reply, if any; the main thread, once a frame. Beyond the reply's own record it allocates nothing.</summary>
    public void HandleOne()
    {
        if (network.GetBufferedMessage() is not { } message)
        {
            return;
        }
        var outcome = Handle(message.Type, message.Payload);
        NetworkManager.Tell(runtime.Log, message.completion, outcome);
    }

    private RewardOutcome Handle(string type, byte[] payload)
    {
        if (isOpenLog)
        {
            runtime.Log.Info("收到服务器消息" + type);
            runtime.Log.Info("收到服务器消息" + Encoding.UTF8.GetString(payload));
        }
        var reply = ServerReply.Read(type, payload);
        switch (reply.Kind)
        {
            case ServerReplyKind.Tip:
                TipsManager.Instance?.ShowTips(reply.Text, false);
                return RewardOutcome.Tip;
            case ServerReplyKind.EmptyTip:
                runtime.Log.Warning($"reward server: {reply.Text}");
                return RewardOutcome.Tip;
            case ServerReplyKind.Failure:
                runtime.Log.Error(ErrorPrefix + type + " " + reply.Text);
                return RewardOutcome.Unreadable;
        }
        if (!handlers.TryGetValue(type, out var handler))
        {
            return RewardOutcome.Handled;
        }
        try
        {
            handler(reply.Record!);
            return RewardOutcome.Handled;
        }
        catch (Exception e)
        {
            runtime.Log.Exception(ErrorPrefix + type, e);
            return RewardOutcome.Unreadable;
        }
    }
}
