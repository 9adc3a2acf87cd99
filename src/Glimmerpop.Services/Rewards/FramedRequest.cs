using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;

namespace Glimmerpop.Services.Rewards;

/// <summary>
/// A reward request as the client frames it: the headers "gamePackage" and "deviceudid", and a body of
/// one JSON object followed by four zero bytes, read raw (the client sets no content type).
/// </summary>
internal sealed class FramedRequest
{
    public const string PackageHeader = "gamePackage";
    public const string DeviceHeader = "deviceudid";
    private const int MaxHeaderLength = 128;

    private FramedRequest(string package, string device, JsonElement body)
    {
        Package = package;
        Device = device;
        Body = body;
    }

    public string Package { get; }

    public string Device { get; }

    /// <summary>The device id as stored: its SHA-256, never the id itself.</summary>
    public string DeviceHash => HashDevice(Device);

    public JsonElement Body { get; }

    /// <summary>The request, or the status it is refused with: 413 too large, 400 malformed, 403 a package not served.</summary>
    public static async Task<(FramedRequest? request, int status, string reason)> ReadAsync(HttpContext http, RewardRules rules)
    {
        if (http.Request.ContentLength > rules.MaxBodyBytes)
        {
            return (null, StatusCodes.Status413PayloadTooLarge, "the body is too large");
        }
        var bytes = await ReadLimitedAsync(http.Request.Body, rules.MaxBodyBytes + 1, http.RequestAborted).ConfigureAwait(false);
        if (bytes.Length > rules.MaxBodyBytes)
        {
            return (null, StatusCodes.Status413PayloadTooLarge, "the body is too large");
        }
        var package = Header(http, PackageHeader);
        var device = Header(http, DeviceHeader);
        if (package is null || device is null)
        {
            return (null, StatusCodes.Status400BadRequest, $"the headers {PackageHeader} and {DeviceHeader} must hold 1 to {MaxHeaderLength} characters");
        }
        if (!rules.AcceptedPackages.Contains(package, StringComparer.Ordinal))
        {
            return (null, StatusCodes.Status403Forbidden, "this package is not served here");
        }
        var (body, reason) = Unframe(bytes);
        return body is { } json
            ? (new FramedRequest(package, device, json), StatusCodes.Status200OK, "")
            : (null, StatusCodes.Status400BadRequest, reason);
    }

    /// <summary>The JSON object of a body in the short frame, or null with the reason it is malformed.</summary>
    internal static (JsonElement? body, string reason) Unframe(byte[] bytes)
    {
        if (bytes.Length < 5 || bytes.AsSpan(bytes.Length - 4).IndexOfAnyExcept((byte)0) >= 0)
        {
            return (null, "the body must be JSON followed by four zero bytes");
        }
        try
        {
            using var json = JsonDocument.Parse(bytes.AsMemory(0, bytes.Length - 4));
            return json.RootElement.ValueKind == JsonValueKind.Object
                ? (json.RootElement.Clone(), "")
                : (null, "the body must be a JSON object");
        }
        catch (JsonException)
        {
            return (null, "the body is not JSON");
        }
    }

    /// <summary>How a device id is stored: the lower-case hex of its SHA-256.</summary>
    public static string HashDevice(string device) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(device)));

    /// <summary>The text member <paramref name="name"/> of the body, or null when it is missing or not a text.</summary>
    public string? Text(string name) =>
        Body.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private static string? Header(HttpContext http, string name)
    {
        var values = http.Request.Headers[name];
        return values.Count == 1 && values[0] is { Length: > 0 and <= MaxHeaderLength } value ? value : null;
    }

    /// <summary>The body, read up to <paramref name="limit"/> bytes.</summary>
    internal static async Task<byte[]> ReadLimitedAsync(Stream body, int limit, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[1024];
        int read;
        while (buffer.Length < limit && (read = await body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
