namespace Glimmerpop.Game.Http;

/// <summary>
/// The end of one request: the HTTP status or -1, the body of a 200 reply, and the failure text
/// (empty for a status other than 200, none on success).
/// </summary>
public abstract class HttpReply(int statusCode, string? error, byte[]? responseBytes)
{
    protected readonly int statusCode = statusCode;
    protected readonly string? error = error;
    protected readonly byte[]? responseBytes = responseBytes;

    public int StatusCode => statusCode;

    public string? Error => error;

    public byte[]? GetResponseBytes() => responseBytes;
}
