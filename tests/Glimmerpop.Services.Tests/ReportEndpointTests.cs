/*
 * Posts event and error reports in the two binary frames the routes accept, then reads them back
 * through the listing route. Short and Long build the frames, PostAsync sends one and keeps only
 * the status, and ListingAsync fetches what was stored. Refusal tests look at the listing as well
 * as the status, because a report that is refused and still stored would be wrong. Event and Error
 * are the valid samples from which most bad bodies are derived by one small change.
 */
using System.Buffers.Binary;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Reports;

namespace Glimmerpop.Services.Tests;

public sealed class ReportEndpointTests
{
    /// <summary>
    /// A valid event has exactly these four members, and its parameters are strings: "12" passes
    /// where the number 12 is refused.
    /// </summary>
    private const string Event = """{"eventName":"level_start","userInfo":{"identifier":"app"},"parameters":{"level":"12"},"atadInfoParameters":{}}""";
    private const string Error = "APPIdentifier:app\nAppVersion:1.0.0\nUDID:u\nIDFA:\nIMEI:\nTime:1/1/2026\nErrorCondition:boom\nErrorStackTrace  at X\n";

    /// <summary>
    /// The short frame is the payload followed by four zero bytes, with no length field.
    /// </summary>
    private static byte[] Short(byte[] payload) => [.. payload, 0, 0, 0, 0];

    /// <summary>
    /// The long frame is two zero bytes, a 4-byte big-endian length, the payload and two zero
    /// bytes. The length counts the whole body, not the payload: 10 payload bytes give a body of
    /// 18, which starts 00 00 00 00 00 12 in hex. The zeros at both ends come from the newly
    /// allocated array.
    /// </summary>
    private static byte[] Long(byte[] payload)
    {
        var body = new byte[payload.Length + 8];
        BinaryPrimitives.WriteInt32BigEndian(body.AsSpan(2), body.Length);
        payload.CopyTo(body, 6);
        return body;
    }

    private static async Task<HttpStatusCode> PostAsync(ServicesFixture f, string path, byte[] body)
    {
        using var content = new ByteArrayContent(body);
        using var reply = await f.Client.PostAsync(path, content, TestContext.Current.CancellationToken);
        return reply.StatusCode;
    }

    private static async Task<JsonNode> ListingAsync(ServicesFixture f) =>
        JsonNode.Parse(await f.Client.GetStringAsync(ServiceRoutes.ReportsPath, TestContext.Current.CancellationToken))!;

    [Fact]
    public async Task Both_frames_of_both_reports_are_stored_and_listed_newest_first()
    {
        await using var f = await ServicesFixture.StartAsync();
        var utf8 = Encoding.UTF8.GetBytes(Event);
        Assert.Equal(HttpStatusCode.OK, await PostAsync(f, ServiceRoutes.EventPath, Short(utf8)));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(f, ServiceRoutes.EventPath, Long(Encoding.UTF8.GetBytes(Event.Replace("level_start", "level_Win", StringComparison.Ordinal)))));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(f, ServiceRoutes.ErrorPath, Short(Encoding.UTF8.GetBytes(Error))));
        Assert.Equal(HttpStatusCode.OK, await PostAsync(f, ServiceRoutes.ErrorPath, Long(Encoding.UTF8.GetBytes(Error))));

        var listing = await ListingAsync(f);
        var events = listing["events"]!.AsArray();
        // level_Win was posted second and comes first, which shows the newest-first order.
        Assert.Equal(["level_Win", "level_start"], events.Select(e => (string)e!["name"]!));
        // The payload comes back as the exact text sent, without its frame bytes. For errors, the
        // listed name is the ErrorCondition value, here boom.
        Assert.Equal(Event, (string)events[1]!["payload"]!);
        var errors = listing["errors"]!.AsArray();
        Assert.Equal(["boom", "boom"], errors.Select(e => (string)e!["name"]!));
        Assert.Equal(Error, (string)errors[0]!["payload"]!);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the path to post to and the body that must
    /// be refused.
    /// </summary>
    public static TheoryData<string, string, byte[]> Refused()
    {
        var utf8 = Encoding.UTF8.GetBytes(Event);
        var longBadTrailer = Long(utf8);
        longBadTrailer[^1] = 7;
        var longWrongLength = Long(utf8);
        // Index 5 is the lowest byte of the big-endian length, so the stated length no longer
        // matches the body. The body ends in only two zero bytes after the closing brace, so it
        // cannot pass as a short frame either.
        longWrongLength[5]++;
        // Rows for the content use a correct short frame, so the payload alone is the reason for
        // refusal. Insert(1, ...) adds a fifth member right after the opening brace, Error[3..]
        // cuts the leading APP so that the text no longer starts as a device block, and 0xFF is a
        // byte that cannot occur in UTF-8.
        return new()
        {
            { "no frame: no zero trailer", ServiceRoutes.EventPath, utf8 },
            { "too short for a frame", ServiceRoutes.EventPath, [0, 0, 0] },
            { "a long frame whose trailer is not 00 00", ServiceRoutes.EventPath, longBadTrailer },
            { "00 00 with a length that is not its own, and no short trailer", ServiceRoutes.EventPath, longWrongLength },
            { "an empty payload", ServiceRoutes.EventPath, Short([]) },
            { "not JSON", ServiceRoutes.EventPath, Short("{\"eventName\":"u8.ToArray()) },
            { "an array", ServiceRoutes.EventPath, Short("[1]"u8.ToArray()) },
            { "no event name", ServiceRoutes.EventPath, Short(Encoding.UTF8.GetBytes(Event.Replace("eventName", "name", StringComparison.Ordinal))) },
            { "a number among the parameters", ServiceRoutes.EventPath, Short(Encoding.UTF8.GetBytes(Event.Replace("\"12\"", "12", StringComparison.Ordinal))) },
            { "a map missing", ServiceRoutes.EventPath, Short("""{"eventName":"a","userInfo":{},"parameters":{}}"""u8.ToArray()) },
            { "a fifth member", ServiceRoutes.EventPath, Short(Encoding.UTF8.GetBytes(Event.Insert(1, "\"extra\":\"x\","))) },
            { "an error without its condition", ServiceRoutes.ErrorPath, Short("APPIdentifier:app\nErrorStackTrace\n"u8.ToArray()) },
            { "an error that is not a device block", ServiceRoutes.ErrorPath, Short(Encoding.UTF8.GetBytes(Error[3..])) },
            { "an error that is not UTF-8", ServiceRoutes.ErrorPath, Short([.. Encoding.UTF8.GetBytes(Error), 0xFF]) },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_body_that_is_not_a_framed_valid_report_is_refused_with_400_and_nothing_is_stored(string what, string path, byte[] body)
    {
        await using var f = await ServicesFixture.StartAsync();
        // Assert.True takes the row's label as its message, so a failure names the bad body;
        // Assert.Equal would show only the two status codes.
        Assert.True(HttpStatusCode.BadRequest == await PostAsync(f, path, body), what);
        var listing = await ListingAsync(f);
        Assert.Empty(listing["events"]!.AsArray());
        Assert.Empty(listing["errors"]!.AsArray());
    }

    [Fact]
    public async Task A_body_over_the_cap_is_refused_with_413()
    {
        await using var f = await ServicesFixture.StartAsync();
        // The parameter value alone is MaxBodyBytes long, so the rest of the event and the frame
        // push the body over the cap. The event and its frame are otherwise valid, which leaves
        // size as the only reason to refuse.
        var big = Encoding.UTF8.GetBytes(Event.Replace("\"12\"", "\"" + new string('x', ReportEndpoints.MaxBodyBytes) + "\"", StringComparison.Ordinal));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, await PostAsync(f, ServiceRoutes.EventPath, Long(big)));
        Assert.Empty((await ListingAsync(f))["events"]!.AsArray());
    }

    [Fact]
    public async Task The_listing_answers_only_this_computer_and_takes_no_writes()
    {
        await using var f = await ServicesFixture.StartAsync();
        using var forwarded = new HttpRequestMessage(HttpMethod.Get, ServiceRoutes.ReportsPath);
        // The connection itself is loopback, so the 403 comes from the forwarding header.
        forwarded.Headers.Add("X-Forwarded-For", "203.0.113.9");
        using var refused = await f.Client.SendAsync(forwarded, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.Forbidden, refused.StatusCode);
        using var content = new ByteArrayContent(Short(Encoding.UTF8.GetBytes(Event)));
        using var post = await f.Client.PostAsync(ServiceRoutes.ReportsPath, content, TestContext.Current.CancellationToken);
        // The body is a framed, valid event, so the 405 is due to the method and not to the
        // content.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, post.StatusCode);
    }
}
