/*
 * Gives HTTP client tests a real socket peer whose failures can be chosen. The constructor binds a
 * free port and starts an accept loop, and each accepted connection is served on a task of its own
 * for one request. That task reads the request, records it in a shared queue, waits the delay and
 * then answers by the callback or by the fixed act. Unanswered and stalled connections stay open
 * on purpose, so disposal is what ends them, and it also cancels the token that the accept loop,
 * reads, writes and delays wait on.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glimmerpop.Game.Tests.Bridge.Http;

/// <summary>How the test server answers.</summary>
public enum ServerAct
{
    Reply,
    NeverAnswer,
    StallBody,
    DropMidBody,
    GarbageStatus,
    StreamTooLong,
    ResetBeforeBody,
}

/// <summary>What the test server saw of one request.</summary>
public sealed record SeenRequest(string RequestLine, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    /// <summary>The path asked for, without the leading "/".</summary>
    public string Path => RequestLine.Split(' ') is [_, var path, ..] ? path.TrimStart('/') : "";

    /// <summary>The body without its four closing zero bytes, as text.</summary>
    public string Json => Encoding.UTF8.GetString(Body.AsSpan(0, Math.Max(0, Body.Length - 4)));
}

/// <summary>
/// A raw HTTP server on 127.0.0.1 of the test's own: it reads each request whole, then answers as told,
/// after <see cref="DelayMs"/>. Connections it holds open are closed when it is disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url reads the real
    /// port back.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Filled by the accept loop and emptied of open sockets by Dispose, which is how connections
    /// left hanging get closed.
    /// </summary>
    private readonly ConcurrentBag<TcpClient> clients = [];

    /// <summary>
    /// The server is already listening when the constructor returns, so Url can be used at once.
    /// Answer is set by an object initializer, after the loop has started but before the caller has
    /// the Url to connect to.
    /// </summary>
    public LoopbackServer(ServerAct act = ServerAct.Reply, int status = 200, byte[]? body = null, int delayMs = 0)
    {
        Act = act;
        Status = status;
        Body = body ?? Encoding.UTF8.GetBytes("{\"ok\":true}");
        DelayMs = delayMs;
        listener.Start();
        _ = Task.Run(AcceptAsync);
    }

    public ServerAct Act { get; }

    public int Status { get; }

    public byte[] Body { get; }

    public int DelayMs { get; }

    /// <summary>
    /// Answers each request in place of the fixed status and body when set: a status and a body, or
    /// null to leave the request unanswered (the connection stays open).
    /// </summary>
    public Func<SeenRequest, (int status, string body)?>? Answer { get; init; }

    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/path";

    /// <summary>
    /// Serving runs on separate tasks, so a stalled or delayed connection does not hold up the next
    /// one.
    /// </summary>
    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which is
                // the normal way out of the loop.
                return;
            }
            clients.Add(client);
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            if (Act == ServerAct.ResetBeforeBody)
            {
                // Lingering for zero seconds makes Close send a reset instead of an orderly end.
                // The request is not read in this case, so it does not appear in Seen.
                client.Client.LingerState = new LingerOption(true, 0);
                client.Close();
                return;
            }
            var seen = await ReadRequestAsync(stream);
            // Recorded before the delay and the answer, so a test can see a request that is never
            // answered.
            Seen.Enqueue(seen);
            await Task.Delay(DelayMs, stop.Token);
            // The callback takes precedence over Status, Body and the remaining acts; only
            // ResetBeforeBody is handled earlier.
            if (Answer is { } answer)
            {
                if (answer(seen) is { } reply)
                {
                    var bytes = Encoding.UTF8.GetBytes(reply.body);
                    await WriteAsync(stream, $"HTTP/1.1 {reply.status} X\r\nConnection: close\r\nContent-Length: {bytes.Length}\r\n\r\n", bytes);
                    client.Close();
                }
                return;
            }
            var head = $"HTTP/1.1 {Status} X\r\nConnection: close\r\n";
            switch (Act)
            {
                case ServerAct.Reply:
                    await WriteAsync(stream, $"{head}Content-Length: {Body.Length}\r\n\r\n", Body);
                    client.Close();
                    break;
                case ServerAct.NeverAnswer:
                    break;
                case ServerAct.StallBody:
                    // Promises 100 bytes more than it sends and keeps the connection open: the
                    // default 11-byte body is announced as 111, so the client waits for the rest.
                    await WriteAsync(stream, $"{head}Content-Length: {Body.Length + 100}\r\n\r\n", Body);
                    break;
                case ServerAct.DropMidBody:
                    await WriteAsync(stream, $"{head}Content-Length: {Body.Length + 100}\r\n\r\n", Body);
                    // The same short body as in StallBody, but the connection is reset, so the
                    // client sees a failure instead of silence.
                    client.Client.LingerState = new LingerOption(true, 0);
                    client.Close();
                    break;
                case ServerAct.GarbageStatus:
                    await WriteAsync(stream, "\u0001\u0002 not http at all\r\n\r\n", Body);
                    client.Close();
                    break;
                case ServerAct.StreamTooLong:
                    // Without a Content-Length the body runs until the connection closes. 1100
                    // blocks of 1024 bytes make 1,126,400 bytes, a little over 1 MiB.
                    await WriteAsync(stream, $"{head}\r\n", []);
                    for (var i = 0; i < 1100; i++)
                    {
                        await stream.WriteAsync(new byte[1024], stop.Token);
                    }
                    client.Close();
                    break;
            }
        }
        catch (Exception)
        {
            // The client went away; nothing to answer.
        }
    }

    private async Task WriteAsync(NetworkStream stream, string head, byte[] body)
    {
        await stream.WriteAsync(Encoding.Latin1.GetBytes(head), stop.Token);
        await stream.WriteAsync(body, stop.Token);
        await stream.FlushAsync(stop.Token);
    }

    /// <summary>
    /// Reads one byte at a time up to the blank line, so no byte of the body is swallowed with the
    /// head. The body length comes from Content-Length, or is zero without it. A client that closes
    /// before sending anything yields an empty request line and an empty body.
    /// </summary>
    private async Task<SeenRequest> ReadRequestAsync(NetworkStream stream)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, stop.Token) == 0)
            {
                break;
            }
            head.Add(one[0]);
        }
        var lines = Encoding.Latin1.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var headers = lines.Skip(1).Select(l => l.Split(':', 2)).ToDictionary(p => p[0].Trim(), p => p[1].Trim(), StringComparer.OrdinalIgnoreCase);
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length) : 0];
        await stream.ReadExactlyAsync(body, stop.Token);
        return new SeenRequest(lines.FirstOrDefault() ?? "", headers, body);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var client in clients)
        {
            client.Dispose();
        }
    }

    /// <summary>A loopback address with nothing listening on it.</summary>
    public static string RefusedUrl()
    {
        // Binding to port 0 finds a free port, and stopping the probe releases it, so a connection
        // to that address is refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/path";
    }
}
