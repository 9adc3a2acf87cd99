/*
 * Checks the configuration route over real HTTP: what it serves, which queries it refuses, how
 * injected faults look to a client and when a file in the data folder takes over. The tests start
 * a services instance through ServicesFixture, send GET requests to its loopback address and read
 * status, headers and JSON. The instance lives as long as the test's await using scope, so a fault
 * set or a request counted in one test does not reach another. ConfigQuery supplies a query the
 * route accepts; the refusal test writes its own.
 */
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;

namespace Glimmerpop.Services.Tests;

public sealed class ConfigEndpointTests
{
    [Fact]
    public async Task Serves_the_packaged_configuration_uncached_with_the_services_own_address_as_the_reward_server()
    {
        await using var f = await ServicesFixture.StartAsync();
        Assert.Equal("127.0.0.1", f.Services.BaseUrl.Host);
        // Port 0 asks the system to choose a free port, so BaseUrl has to report the port really
        // bound. Clients could not connect to an address that still said 0.
        Assert.NotEqual(0, f.Services.BaseUrl.Port);

        using var reply = await f.Client.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken);

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True(reply.Headers.CacheControl?.NoStore, "the configuration must not be cached");
        Assert.Equal("application/json", reply.Content.Headers.ContentType?.MediaType);
        var served = JsonNode.Parse(await reply.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))!.AsObject();
        var packaged = JsonNode.Parse(ServicesFixture.PackagedConfigText())!.AsObject();
        // AbsoluteUri of a bare host ends in a slash, while the served address has none. Without
        // the trim the string comparison below would fail.
        var baseUrl = f.Services.BaseUrl.AbsoluteUri.TrimEnd('/');
        foreach (var entry in served["configs"]!.AsArray())
        {
            Assert.Equal($$"""[{"urls":["{{baseUrl}}"]}]""", entry!["serverURL"]!.ToJsonString());
            entry.AsObject().Remove("serverURL");
        }
        Assert.True(JsonNode.DeepEquals(packaged, served), $"served:\n{served}\npackaged:\n{packaged}");
    }

    /// <summary>
    /// The rows fail, in order, for a missing version, a missing time, a letter inside the time, a
    /// negative time, a language that is not accepted and an empty version.
    /// </summary>
    [Theory]
    [InlineData("lang=cn&time=1700000000000")]
    [InlineData("version=1.0.0")]
    [InlineData("version=1.0.0&time=17000000000x0")]
    [InlineData("version=1.0.0&time=-5")]
    [InlineData("version=1.0.0&time=1700000000000&lang=fr")]
    [InlineData("version=&time=1700000000000")]
    public async Task A_query_the_game_would_not_send_is_refused(string query)
    {
        await using var f = await ServicesFixture.StartAsync();
        using var reply = await f.Client.GetAsync($"{ServiceRoutes.ConfigPath}?{query}", TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }

    [Theory]
    [InlineData(FaultKind.ServerError)]
    [InlineData(FaultKind.EmptyReply)]
    [InlineData(FaultKind.Garbage)]
    [InlineData(FaultKind.DropConnection)]
    [InlineData(FaultKind.DropMidBody)]
    [InlineData(FaultKind.Delay)]
    public async Task A_fault_answers_as_set_for_its_count_and_then_the_route_answers_normally(FaultKind kind)
    {
        await using var f = await ServicesFixture.StartAsync();
        // Times: 1 spends the fault on the first request, which leaves the second to be answered
        // normally. The 30 second delay far exceeds the 1 second client limit chosen below, so the
        // Delay case has to end in a timeout.
        f.Services.Faults.Set(ServiceRoutes.Config, new Fault(kind, DelayMs: 30_000, Times: 1));

        // Only the delayed reply is waited out; the others get time enough for a busy machine.
        var limit = kind == FaultKind.Delay ? TimeSpan.FromSeconds(1) : TimeSpan.FromSeconds(20);
        // The limit sits on a client of its own, so the follow-up request through the fixture's
        // client is not bound by it.
        using (var impatient = new HttpClient { BaseAddress = f.Services.BaseUrl, Timeout = limit })
        {
            switch (kind)
            {
                case FaultKind.ServerError:
                    Assert.Equal(HttpStatusCode.InternalServerError, (await impatient.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken)).StatusCode);
                    break;
                case FaultKind.EmptyReply:
                    var empty = await impatient.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken);
                    Assert.Equal(HttpStatusCode.OK, empty.StatusCode);
                    Assert.Empty(await empty.Content.ReadAsByteArrayAsync(TestContext.Current.CancellationToken));
                    break;
                case FaultKind.Garbage:
                    var garbage = await impatient.GetStringAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken);
                    Assert.NotEmpty(garbage);
                    // The parser throws a type derived from JsonException, which ThrowsAny accepts
                    // and an exact-type Throws would not.
                    Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(garbage));
                    break;
                case FaultKind.DropConnection or FaultKind.DropMidBody:
                    // GetAsync completes only after the whole body is buffered, so a connection
                    // cut in the middle of the body surfaces here just like one cut before any
                    // reply.
                    await Assert.ThrowsAsync<HttpRequestException>(() => impatient.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken));
                    break;
                default:
                    // Only Delay reaches this branch. HttpClient reports its own timeout as a
                    // TaskCanceledException, not as an HttpRequestException.
                    await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken));
                    break;
            }
        }

        using var normal = await f.Client.GetAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, normal.StatusCode);
        Assert.NotNull(JsonNode.Parse(await normal.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))!["configs"]);
        // The faulted request counts as well: one faulted plus one normal makes 2. A client that
        // quietly resent a dropped request would push the count higher.
        Assert.Equal(2, f.Services.Faults.RequestsSeen(ServiceRoutes.Config));
    }

    [Fact]
    public async Task A_usable_configuration_in_the_data_folder_is_served_in_place_of_the_packaged_one_and_an_unusable_one_is_not()
    {
        await using (var f = await ServicesFixture.StartAsync(configFile: """{"configs":[{"userLabel":"Z","labelRatio":100}]}"""))
        {
            var served = JsonNode.Parse(await f.Client.GetStringAsync(ServicesFixture.ConfigQuery("en"), TestContext.Current.CancellationToken))!;
            Assert.Equal("Z", (string?)served["configs"]![0]!["userLabel"]);
            Assert.Single(served["configs"]!.AsArray());
        }
        // An empty configs array is valid JSON but counts as unusable, so the packaged
        // configuration, whose first entry is labelled UserA, is served instead.
        await using (var f = await ServicesFixture.StartAsync(configFile: """{"configs":[]}"""))
        {
            var served = JsonNode.Parse(await f.Client.GetStringAsync(ServicesFixture.ConfigQuery(), TestContext.Current.CancellationToken))!;
            Assert.Equal("UserA", (string?)served["configs"]![0]!["userLabel"]);
        }
    }
}
