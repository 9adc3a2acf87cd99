using System.Text;
using Glimmerpop.Engine;
using Glimmerpop.Game.UiKit;
using Glimmerpop.Testing;
using PhoneWheel.Net;

namespace Glimmerpop.Game.Tests.Wheel;

/// <summary>The wheel's network edge in a test: every framed body posted, and replies put in the queue by hand.</summary>
public sealed class RecordingWheelTransport : IPhoneWheelTransport
{
    public List<(string url, string replyType, byte[] body)> Posts { get; } = [];

    public void Post(string url, string replyType, byte[] body, int timeout) => Posts.Add((url, replyType, body));

    /// <summary>The JSON of each body posted for <paramref name="replyType"/>, without its frame.</summary>
    public List<string> Bodies(string replyType) =>
        [.. Posts.Where(p => p.replyType == replyType).Select(p => Encoding.UTF8.GetString(p.body[..^4]))];
}

/// <summary>A harness with the wheel's two network objects at <see cref="BaseUrl"/>, a toast, and a recording transport.</summary>
public sealed class WheelNetFixture : IDisposable
{
    public const string BaseUrl = "http://127.0.0.1:9/wheel";

    /// <summary>With <paramref name="recordingTransport"/> false, requests go over HTTP.</summary>
    public WheelNetFixture(Harness? harness = null, bool recordingTransport = true)
    {
        H = harness ?? new Harness();
        if (recordingTransport)
        {
            PhoneWheelTransport.Use(H.Runtime, Transport);
        }
        if (TipsManager.Instance is null)
        {
            BuildToast();
        }
        if (PhoneWheelNetWorkManager.Instance is null)
        {
            var go = new GameObject("PhoneWheelNet");
            go.AddComponent<PhoneWheelBaseNetworkManager>();
            go.AddComponent<PhoneWheelNetWorkManager>().Init(BaseUrl);
        }
    }

    public Harness H { get; }

    public RecordingWheelTransport Transport { get; } = new();

    /// <summary>The text of the toast showing now, or null.</summary>
    public static string? Toast => TipsManager.Instance is { _tipIsPlaying: true } tips ? tips._tips.text : null;

    /// <summary>Puts a reply body in the queue as the worker's hand-off does.</summary>
    public void Reply(string type, string body) => PhoneWheelMessageBuffer.Of(H.Runtime).DecodeMsg(Encoding.UTF8.GetBytes(body), type);

    /// <summary>Lets the toast showing now fade away, so the next one shows.</summary>
    public void ClearToast() => H.Advance(TipsManager.HoldSeconds + (2 * TipsManager.FadeSeconds) + 0.1);

    private static void BuildToast()
    {
        var canvas = Ui.Canvas("TipsCanvas", 2000);
        var holder = Ui.Fill("Tips", canvas.transform);
        var panel = Ui.Image(holder.transform, "TipsPanel", null).At(Ui.Centre, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(TipsManager.PanelWidth, 100));
        var text = Ui.Label(panel.transform, "TipsText", "", 44).Stretched();
        holder.SetActive(false);
        var tips = holder.AddComponent<TipsManager>();
        tips._tipsFather = panel;
        tips._tips = text;
        holder.SetActive(true);
    }

    public void Dispose() => H.Dispose();
}
