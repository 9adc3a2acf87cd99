using System.Globalization;
using TavoGames.Config;

namespace Glimmerpop.Game.Http;

/// <summary>
/// One request over the process's one HTTP client, under one deadline for the whole exchange. It
/// never throws: every failure of the transport, the address or the reply is an outcome with code -1.
/// TLS is the platform's own: no certificate check is installed and nothing is accepted that the
/// platform refuses. Redirects are not followed (they could leave the address rule behind) and no
/// connection is reused, so the client never resends a request on its own.
/// </summary>
internal static class HttpExchange
{
    private const int ChunkSize = 2048;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    internal readonly record struct Outcome(int Code, string? Error, byte[]? Bytes)
    {
        public static Outcome Failed(string why) => new(-1, why, null);
    }

    public static async Task<Outcome> RunAsync(
        string url, string method, IReadOnlyCollection<KeyValuePair<string, string>> headers, byte[]? body, int deadlineMs, int maxReplyBytes)
    {
        if (!ConfigUrls.TryAccept(url, out var uri, out var reason))
        {
            return Outcome.Failed($"the request address {reason}");
        }
        foreach (var (key, value) in headers)
        {
            if (HasLineBreak(key) || HasLineBreak(value))
            {
                return Outcome.Failed($"the request header {Printable(key)} holds a line break");
            }
        }
        using var deadline = new CancellationTokenSource(deadlineMs);
        try
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), uri);
            request.Headers.ConnectionClose = true;
            foreach (var (key, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(key, value))
                {
                    return Outcome.Failed($"the request header {Printable(key)} is not a valid header");
                }
            }
            if (method == "POST" && body is not null)
            {
                request.Content = new ByteArrayContent(body);
            }
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status != 200)
            {
                return new Outcome(status, "", null);
            }
            if (method == "HEAD")
            {
                return new Outcome(200, (response.Content.Headers.ContentLength ?? 0).ToString(CultureInfo.InvariantCulture), null);
            }
            if (response.Content.Headers.ContentLength > maxReplyBytes)
            {
                return TooLong(maxReplyBytes);
            }
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            var read = await ReadCappedAsync(stream, maxReplyBytes, deadline.Token).ConfigureAwait(false);
            return read is null ? TooLong(maxReplyBytes) : new Outcome(200, null, read);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Outcome.Failed($"no reply within {deadlineMs} ms");
        }
        catch (Exception e)
        {
            return Outcome.Failed($"{e.GetType().Name}: {e.GetBaseException().Message}");
        }
    }

    /// <summary>The whole body, or none once it passes <paramref name="max"/> bytes.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int max, CancellationToken token)
    {
        using var all = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int n;
        while ((n = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (all.Length + n > max)
            {
                return null;
            }
            all.Write(chunk, 0, n);
        }
        return all.ToArray();
    }

    private static Outcome TooLong(int max) => Outcome.Failed($"the reply is longer than {max} bytes");

    private static bool HasLineBreak(string text) => text.AsSpan().IndexOfAny('\r', '\n') >= 0;

    private static string Printable(string key) => HasLineBreak(key) ? "name" : $"\"{key}\"";
}
