/*
 * Takes in event and error reports over HTTP, stores them, and lists the latest ones. Both POST
 * routes share one path: the body is read under a size cap, unframed, then handed to the validator
 * for its kind, which either writes to the store or returns the reason for refusal. The GET route
 * reads the same store back for local callers. Nothing is kept between requests here, so what
 * persists lives in the store.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Glimmerpop.Services.Reports;

/// <summary>
/// The event and error endpoints: POST a framed body (<see cref="ReportFrame"/>) of at most
/// <see cref="MaxBodyBytes"/>; the payload is checked, stored and answered 200 with an empty body. An
/// event is one JSON object with the text "eventName" and the objects of texts "userInfo", "parameters"
/// and "atadInfoParameters"; an error report is UTF-8 text of the device block ("APPIdentifier:" …),
/// "\nErrorCondition:" and "\nErrorStackTrace". Anything else is 400, too large 413. The listing of what
/// arrived is read-only and answers only requests from this computer.
/// </summary>
internal sealed class ReportEndpoints(SqliteReportStore store, TimeProvider clock)
{
    /// <summary>
    /// Counts the whole framed body, so the largest payload is smaller by the bytes of its frame.
    /// </summary>
    public const int MaxBodyBytes = 256 * 1024;
    public const int MaxEventNameLength = 128;
    public const int DefaultListed = 50;
    public const int MaxListed = 500;

    private const string TextType = "text/plain; charset=utf-8";
    private const string ConditionMarker = "\nErrorCondition:";
    private const string StackMarker = "\nErrorStackTrace";
    /// <summary>
    /// Throws on malformed bytes instead of putting replacement characters in their place;
    /// StoreError depends on that exception to refuse such a report.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static void Map(IEndpointRouteBuilder app, ReportEndpoints reports, FaultSwitch faults)
    {
        // The cast matters: a bare lambda would bind to the RequestDelegate overload, which
        // ignores the returned IResult, so refusals would never be written to the response.
        app.MapPost(ServiceRoutes.EventPath, (Func<HttpContext, Task<IResult>>)(http => reports.Receive(http, reports.StoreEvent)))
            .AddEndpointFilter(new FaultFilter(faults, ServiceRoutes.Event));
        app.MapPost(ServiceRoutes.ErrorPath, (Func<HttpContext, Task<IResult>>)(http => reports.Receive(http, reports.StoreError)))
            .AddEndpointFilter(new FaultFilter(faults, ServiceRoutes.Error));
        app.MapGet(ServiceRoutes.ReportsPath, (HttpContext http, int? limit) => reports.List(http, limit));
    }

    /// <summary>
    /// The handler validates and stores in one step: null means the report was stored, and a text
    /// becomes the body of the 400 reply.
    /// </summary>
    private async Task<IResult> Receive(HttpContext http, Func<ReadOnlyMemory<byte>, string?> handle)
    {
        http.Response.Headers.CacheControl = "no-store";
        if (http.Request.ContentLength > MaxBodyBytes)
        {
            return Results.Text("the body is too large", TextType, statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        // A request without a Content-Length passes the check above, so the size is measured again
        // here. Asking for one byte over the cap tells a full body from an oversized one: 262144
        // bytes pass, 262145 do not.
        var body = await ReadLimitedAsync(http.Request.Body, MaxBodyBytes + 1, http.RequestAborted).ConfigureAwait(false);
        if (body.Length > MaxBodyBytes)
        {
            return Results.Text("the body is too large", TextType, statusCode: StatusCodes.Status413PayloadTooLarge);
        }
        if (!ReportFrame.TryUnframe(body, out var payload))
        {
            return Results.Text("the body is neither frame: a long frame starts 00 00 and its length, a short one ends in four zero bytes", TextType, statusCode: StatusCodes.Status400BadRequest);
        }
        var refusal = handle(payload);
        return refusal is null ? Results.Ok() : Results.Text(refusal, TextType, statusCode: StatusCodes.Status400BadRequest);
    }

    /// <summary>Stores a valid event; otherwise the reason it is refused.</summary>
    private string? StoreEvent(ReadOnlyMemory<byte> payload)
    {
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(payload);
        }
        catch (JsonException)
        {
            return "the event is not JSON";
        }
        using (json)
        {
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "the event must be a JSON object";
            }
            // The length is counted in UTF-16 units of the decoded text, so JSON escapes count as
            // what they stand for.
            if (!root.TryGetProperty("eventName", out var name) || name.ValueKind != JsonValueKind.String
                || name.GetString() is not { Length: > 0 and <= MaxEventNameLength } eventName)
            {
                return $"the event needs an \"eventName\" text of 1 to {MaxEventNameLength} characters";
            }
            // All three objects must be present, but an empty one passes because it has no value
            // that is not a text.
            foreach (var map in (string[])["userInfo", "parameters", "atadInfoParameters"])
            {
                if (!root.TryGetProperty(map, out var member) || member.ValueKind != JsonValueKind.Object
                    || member.EnumerateObject().Any(p => p.Value.ValueKind != JsonValueKind.String))
                {
                    return $"the event needs \"{map}\" as an object of texts";
                }
            }
            // The four expected names were all found above, so a count of four leaves no room for
            // another member. A repeated name also raises the count and is refused.
            if (root.EnumerateObject().Count() != 4)
            {
                return "the event has members besides eventName, userInfo, parameters and atadInfoParameters";
            }
            // Keeps the unframed JSON text as it was sent, not a re-serialised copy, so spacing
            // and member order survive.
            store.AddEvent(eventName, Encoding.UTF8.GetString(payload.Span), clock.GetUtcNow().ToUnixTimeMilliseconds());
            return null;
        }
    }

    /// <summary>Stores a valid error report; otherwise the reason it is refused.</summary>
    private string? StoreError(ReadOnlyMemory<byte> payload)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(payload.Span);
        }
        catch (DecoderFallbackException)
        {
            return "the error report is not UTF-8 text";
        }
        var condition = text.IndexOf(ConditionMarker, StringComparison.Ordinal);
        // The search starts at the condition marker, so a stack marker earlier in the device block
        // is not taken. A missing condition and a missing stack both end as -1 and share one
        // refusal.
        var stack = condition < 0 ? -1 : text.IndexOf(StackMarker, condition, StringComparison.Ordinal);
        if (!text.StartsWith("APPIdentifier:", StringComparison.Ordinal) || stack < 0)
        {
            return "the error report must hold the device block, \"\\nErrorCondition:\" and \"\\nErrorStackTrace\"";
        }
        // For "APPIdentifier:x\nErrorCondition:boom\nErrorStackTrace" the condition marker is at
        // 15 and is 16 long, so the slice 31..35 gives "boom". The two markers cannot overlap, so
        // the slice never runs backwards; adjacent markers give an empty condition.
        var start = condition + ConditionMarker.Length;
        store.AddError(text[start..stack], text, clock.GetUtcNow().ToUnixTimeMilliseconds());
        return null;
    }

    private IResult List(HttpContext http, int? limit)
    {
        if (!AdminEndpoints.IsLocal(http))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }
        // A missing limit gives 50, zero or a negative number gives 1, and 9999 gives 500.
        var count = Math.Clamp(limit ?? DefaultListed, 1, MaxListed);
        // The payload goes in as a JSON string, so a stored event appears as escaped text and not
        // as a nested object.
        static JsonArray Rows(IEnumerable<StoredReport> reports) =>
            [.. reports.Select(r => (JsonNode)new JsonObject
            {
                ["id"] = r.Id,
                ["receivedMs"] = r.ReceivedMs,
                ["name"] = r.Name,
                ["payload"] = r.Payload,
            })];
        var listing = new JsonObject
        {
            ["events"] = Rows(store.LatestEvents(count)),
            ["errors"] = Rows(store.LatestErrors(count)),
        };
        http.Response.Headers.CacheControl = "no-store";
        return Results.Text(listing.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), "application/json; charset=utf-8");
    }

    /// <summary>
    /// The limit is checked only between reads, so the result can exceed it by up to 8191 bytes.
    /// Callers must compare the length rather than expect a cut at the limit.
    /// </summary>
    private static async Task<byte[]> ReadLimitedAsync(Stream body, int limit, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while (buffer.Length < limit && (read = await body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
