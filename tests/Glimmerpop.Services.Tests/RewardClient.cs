/*
 * Sends reward requests for one device and package, with helpers that each check a little more
 * than the one below. PostAsync returns the raw reply for tests that expect a refusal, TextAsync
 * insists on 200, and JsonAsync also insists on a JSON object. The server reports some refusals as
 * plain text starting with TIPS under a 200, so a test expecting one must stop at TextAsync.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Glimmerpop.Services.Tests;

/// <summary>Speaks to the reward routes as the game does: headers, no content type, JSON plus four zero bytes.</summary>
internal sealed class RewardClient(HttpClient http, string udid, string package = "com.glimmerpop.game")
{
    /// <summary>
    /// This is a plain raw string: {udid} and {package} are literal text until LoginJson replaces
    /// them.
    /// </summary>
    public const string LoginBody = """{"device":"android","deviceidfa":"a1b2c3","appversion":"1.0.0","deviceudid":"{udid}","gamePackage":"{package}","realGamePackage":"{package}"}""";

    public string Udid => udid;

    public static byte[] Framed(string json) => [.. Encoding.UTF8.GetBytes(json), 0, 0, 0, 0];

    /// <summary>
    /// The caller owns the reply and disposes it. Passing headers: false leaves out both
    /// identifying headers, which the server should refuse.
    /// </summary>
    public async Task<HttpResponseMessage> PostAsync(string path, byte[] body, bool headers = true)
    {
        // Dropping the leading slash makes the path relative to the client's BaseAddress, so any
        // path prefix in that address is kept.
        using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/')) { Content = new ByteArrayContent(body) };
        if (headers)
        {
            request.Headers.Add("gamePackage", package);
            request.Headers.Add("deviceudid", udid);
        }
        // The await is needed: returning the bare task would dispose the request, and its body,
        // while it was still being sent.
        return await http.SendAsync(request, TestContext.Current.CancellationToken);
    }

    /// <summary>The reply's text, after checking it came with 200.</summary>
    public async Task<string> TextAsync(string path, string json = "{}")
    {
        using var reply = await PostAsync(path, Framed(json));
        var text = await reply.Content.ReadAsStringAsync(TestContext.Current.CancellationToken);
        Assert.True(reply.StatusCode == HttpStatusCode.OK, $"{path}: {(int)reply.StatusCode} {text}");
        return text;
    }

    /// <summary>A JSON reply, after checking it is one (and no tip).</summary>
    public async Task<JsonObject> JsonAsync(string path, string json = "{}")
    {
        var text = await TextAsync(path, json);
        Assert.StartsWith("{", text, StringComparison.Ordinal);
        Assert.DoesNotContain("TIPS", text, StringComparison.Ordinal);
        return JsonNode.Parse(text)!.AsObject();
    }

    public Task<JsonObject> LoginAsync() => JsonAsync(ServiceRoutes.LoginPath, LoginJson());

    public string LoginJson() => LoginBody.Replace("{udid}", udid, StringComparison.Ordinal).Replace("{package}", package, StringComparison.Ordinal);

    /// <summary>
    /// cashNum is JSON text, not a value, so a test can choose its exact form: "1.0" stays a number
    /// with a decimal and "\"1\"" becomes a JSON string.
    /// </summary>
    public static string Withdrawal(string cashNum = "1", string account = "player@example.org", string phone = "13800138000", string name = "Li Lei") =>
        new JsonObject
        {
            ["cashNum"] = JsonNode.Parse(cashNum),
            ["aliPayAccount"] = account,
            ["phoneNumber"] = phone,
            ["realName"] = name,
        }.ToJsonString();
}
