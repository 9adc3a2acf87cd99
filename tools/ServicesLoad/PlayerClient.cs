using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json;
using Glimmerpop.Services;

namespace Glimmerpop.Tools.ServicesLoad;

/// <summary>A reply as it came: status, body, and how long the exchange took.</summary>
internal sealed record WireReply(HttpStatusCode Status, byte[] Body, TimeSpan Latency)
{
    /// <summary>The JSON object of a 200 reply; throws naming the route when it is anything else.</summary>
    public JsonElement Json(string route)
    {
        if (Status != HttpStatusCode.OK || Body.Length == 0 || Body[0] != (byte)'{')
        {
            throw new UnexpectedReplyException($"{route}: {(int)Status} \"{Text}\"");
        }
        using var document = JsonDocument.Parse(Body);
        return document.RootElement.Clone();
    }

    public string Text => Encoding.UTF8.GetString(Body.AsSpan(0, Math.Min(Body.Length, 200)));
}

/// <summary>A reply the reward server should never give to the request it had.</summary>
internal sealed class UnexpectedReplyException(string message) : Exception(message);

/// <summary>
/// Speaks to the reward routes as the game does (headers "gamePackage" and "deviceudid", no content
/// type, JSON and four zero bytes), to any number of instances through one pooled client.
/// </summary>
internal sealed class PlayerClient : IDisposable
{
    public static readonly byte[] EmptyBody = Framed("{}");
    public static readonly byte[] LookAdBody = Framed("""{"currentPassedID":-1}""");

    private readonly HttpClient http;

    public PlayerClient(TimeSpan timeout)
    {
        http = new HttpClient(new SocketsHttpHandler
        {
            PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
            MaxConnectionsPerServer = int.MaxValue,
            UseProxy = false,
            AllowAutoRedirect = false,
        })
        { Timeout = timeout };
    }

    public static byte[] Framed(string json) => [.. Encoding.UTF8.GetBytes(json), 0, 0, 0, 0];

    public static byte[] LoginBody(string udid) => Framed(JsonSerializer.Serialize(new Dictionary<string, string>
    {
        ["device"] = "android",
        ["deviceidfa"] = "load",
        ["appversion"] = "1.0.0",
        ["deviceudid"] = udid,
        ["gamePackage"] = LoadRules.Package,
        ["realGamePackage"] = LoadRules.Package,
    }));

    /// <summary>The <paramref name="order"/>th withdrawal of a player: its own account text, so the server does not take it for a repeat of the one before.</summary>
    public static byte[] WithdrawalBody(string udid, int order) => Framed(JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["cashNum"] = LoadRules.Rules.CashLimitYuan,
        ["aliPayAccount"] = $"{order}.{udid}@example.org",
        ["phoneNumber"] = "13800138000",
        ["realName"] = "Load Player",
    }));

    /// <summary>The address of <paramref name="path"/> (one of <see cref="ServiceRoutes"/>) on the instance at <paramref name="baseUrl"/>.</summary>
    public static Uri Route(Uri baseUrl, string path) => new(baseUrl, path.TrimStart('/'));

    public async Task<WireReply> PostAsync(Uri url, string udid, byte[] body, CancellationToken cancellation = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
        request.Headers.TryAddWithoutValidation("gamePackage", LoadRules.Package);
        request.Headers.TryAddWithoutValidation("deviceudid", udid);
        var start = Stopwatch.GetTimestamp();
        using var response = await http.SendAsync(request, cancellation).ConfigureAwait(false);
        var bytes = await response.Content.ReadAsByteArrayAsync(cancellation).ConfigureAwait(false);
        return new WireReply(response.StatusCode, bytes, Stopwatch.GetElapsedTime(start));
    }

    public void Dispose() => http.Dispose();
}
