using System.Globalization;
using System.Net;
using System.Text;

namespace TavoGames.Config;

/// <summary>The outcome of one configuration fetch: the reply text, or why there is none.</summary>
public readonly record struct FetchResult(string Text, string? Error)
{
    public bool Succeeded => Error is null;

    public static FetchResult Ok(string text) => new(text, null);

    public static FetchResult Failed(string error, string text = "") => new(text, error);
}

/// <summary>
/// Fetches the remote configuration. The task completes on any thread; the manager hands the result to
/// the main thread through the runtime's dispatcher.
/// </summary>
public interface IConfigFetcher
{
    /// <summary>An HTTP GET of <paramref name="url"/>; never faults, a failure is a <see cref="FetchResult"/> with an error.</summary>
    Task<FetchResult> GetAsync(Uri url);
}

/// <summary>
/// The configuration fetch over HTTP: one GET with a time-out per attempt (10 s unless told), standard
/// TLS certificate validation, no redirects, a success status required, and at most
/// <see cref="MaxReplyBytes"/> of UTF-8 read.
/// </summary>
public sealed class HttpConfigFetcher(TimeSpan? timeout = null) : IConfigFetcher
{
    public const int MaxReplyBytes = 1024 * 1024;

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public TimeSpan Timeout { get; } = timeout ?? DefaultTimeout;

    public async Task<FetchResult> GetAsync(Uri url)
    {
        using var limit = new CancellationTokenSource(Timeout);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return FetchResult.Failed($"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            }
            if (response.Content.Headers.ContentLength > MaxReplyBytes)
            {
                return FetchResult.Failed($"the reply is larger than {MaxReplyBytes} bytes");
            }
            var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var body = new MemoryStream();
                var buffer = new byte[16 * 1024];
                int read;
                while ((read = await stream.ReadAsync(buffer, limit.Token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + read > MaxReplyBytes)
                    {
                        return FetchResult.Failed($"the reply is larger than {MaxReplyBytes} bytes");
                    }
                    body.Write(buffer, 0, read);
                }
                var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
                if (bytes.StartsWith(Encoding.UTF8.Preamble))
                {
                    bytes = bytes[Encoding.UTF8.Preamble.Length..];
                }
                return FetchResult.Ok(StrictUtf8.GetString(bytes));
            }
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            return FetchResult.Failed(string.Create(CultureInfo.InvariantCulture, $"no reply within {Timeout.TotalSeconds:0.###} s"));
        }
        catch (HttpRequestException e)
        {
            return FetchResult.Failed(e.Message);
        }
        catch (IOException e)
        {
            return FetchResult.Failed(e.Message);
        }
        catch (DecoderFallbackException)
        {
            return FetchResult.Failed("the reply is not UTF-8 text");
        }
    }
}
