/*
 * Covers the HTTP switch that sets and clears faults while the services run, and the rule deciding
 * who may use it. Two tests go through a running instance, one started without the admin option
 * and one with it, and judge the switch by its own status codes and by how the configuration route
 * answers afterwards. The last test calls AdminEndpoints.IsLocal directly on a made-up
 * HttpContext, because a loopback client cannot show up with a foreign address.
 */
using System.Net;
using System.Net.Http.Json;
using Glimmerpop.Services.Faults;
using Microsoft.AspNetCore.Http;

namespace Glimmerpop.Services.Tests;

public sealed class FaultAdminTests
{
    /// <summary>
    /// The route template's {route} placeholder is replaced by the configuration route's name, so
    /// faults set here show on ConfigQuery requests.
    /// </summary>
    private static readonly string FaultPath = ServiceRoutes.AdminFaultsPath.Replace("{route}", ServiceRoutes.Config, StringComparison.Ordinal);

    [Fact]
    public async Task Without_the_admin_option_the_fault_switch_has_no_route()
    {
        await using var f = await ServicesFixture.StartAsync();
        using var put = await f.Client.PutAsJsonAsync(FaultPath, new { kind = "Garbage" }, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.NotFound, put.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.Client.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken)).StatusCode);
    }

    [Fact]
    public async Task With_the_admin_option_a_local_request_sets_and_clears_a_fault_and_anything_else_is_refused()
    {
        await using var f = await ServicesFixture.StartAsync(admin: true);
        var ct = TestContext.Current.CancellationToken;

        Assert.Equal(HttpStatusCode.NoContent, (await f.Client.PutAsJsonAsync(FaultPath, new { kind = "ServerError" }, ct)).StatusCode);
        // The body gave no count, so the fault must outlast one request. Asking twice tells a
        // lasting fault from one that is used up, and only the DELETE ends it.
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Client.GetAsync(ServicesFixture.ConfigQuery(), ct)).StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, (await f.Client.GetAsync(ServicesFixture.ConfigQuery(), ct)).StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, (await f.Client.DeleteAsync(FaultPath, ct)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await f.Client.GetAsync(ServicesFixture.ConfigQuery(), ct)).StatusCode);

        // This request still arrives over loopback; the forwarding header alone must turn it into
        // a 403.
        using var forwarded = new HttpRequestMessage(HttpMethod.Put, FaultPath) { Content = JsonContent.Create(new { kind = "Garbage" }) };
        forwarded.Headers.Add("X-Forwarded-For", "203.0.113.9");
        Assert.Equal(HttpStatusCode.Forbidden, (await f.Client.SendAsync(forwarded, ct)).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await f.Client.PutAsJsonAsync(ServiceRoutes.AdminFaultsPath.Replace("{route}", "wheel", StringComparison.Ordinal), new { kind = "Garbage" }, ct)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Client.PutAsync(FaultPath, new StringContent("{\"kind\":\"Melt\"}"), ct)).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Client.PutAsJsonAsync(FaultPath, new { kind = "Delay", delayMs = -1 }, ct)).StatusCode);
        // None of the four refused requests may leave a fault behind, so the configuration route
        // still answers 200.
        Assert.Equal(HttpStatusCode.OK, (await f.Client.GetAsync(ServicesFixture.ConfigQuery(), ct)).StatusCode);
    }

    [Theory]
    [InlineData("127.0.0.1", null, true)]
    [InlineData("::1", null, true)]
    [InlineData("::ffff:127.0.0.1", null, true)]
    [InlineData("10.0.0.5", null, false)]
    [InlineData("2001:db8::7", null, false)]
    [InlineData("127.0.0.1", "X-Forwarded-For", false)]
    [InlineData("127.0.0.1", "Forwarded", false)]
    public void Only_a_loopback_request_that_no_proxy_forwarded_counts_as_local(string remote, string? header, bool local)
    {
        var http = new DefaultHttpContext();
        http.Connection.RemoteIpAddress = IPAddress.Parse(remote);
        if (header is not null)
        {
            http.Request.Headers[header] = "for=203.0.113.9";
        }
        Assert.Equal(local, AdminEndpoints.IsLocal(http));
    }
}
