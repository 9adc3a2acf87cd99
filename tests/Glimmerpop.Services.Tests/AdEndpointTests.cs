/*
 * Checks the ad route over HTTP against a service started for each test with its own AdRules.
 * Query builds a valid request that a test can vary in one part, and Ask sends it, insists on a
 * 200 that must not be cached, and returns the JSON decision. Tests that expect an error call the
 * client directly, since Ask would fail on the status. Decisions depend on the seed and on what
 * was asked before, so tests that compare runs start separate services.
 */
using System.Net;
using System.Text.Json.Nodes;
using Glimmerpop.Services.Ads;
using Glimmerpop.Services.Faults;

namespace Glimmerpop.Services.Tests;

public sealed class AdEndpointTests
{
    private static string Query(string type = "rewarded", string placement = "DefaultRewardedVideo", string app = "glimmerpop-house") =>
        $"{ServiceRoutes.AdsPath}?type={type}&placement={placement}&app={app}";

    /// <summary>
    /// The no-store check sits here so that it covers each decision read through this helper: a
    /// cached reply would repeat an old decision and its id.
    /// </summary>
    private static async Task<JsonObject> Ask(ServicesFixture f, string query)
    {
        using var reply = await f.Client.GetAsync(query, TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True(reply.Headers.CacheControl?.NoStore, "an ad decision must not be cached");
        return JsonNode.Parse(await reply.Content.ReadAsStringAsync(TestContext.Current.CancellationToken))!.AsObject();
    }

    [Theory]
    [InlineData("rewarded", 12, "poster_")]
    [InlineData("interstitial", 4, "poster_")]
    [InlineData("banner", 0, "banner_")]
    public async Task A_fill_describes_one_packaged_creative_with_the_seconds_of_its_type(string type, int seconds, string artPrefix)
    {
        // Fill rates of 1 take chance out of the test. Banners keep the default rate, and their
        // creative reports 0 seconds because the two durations are for the other types.
        await using var f = await ServicesFixture.StartAsync(ads: new AdRules { RewardedFillRate = 1, InterstitialFillRate = 1, RewardedSeconds = 12, InterstitialCloseSeconds = 4 });

        var reply = await Ask(f, Query(type, "Shop"));

        Assert.True(reply["fill"]!.GetValue<bool>());
        var creative = reply["creative"]!.AsObject();
        Assert.Equal(["id", "art", "seconds"], creative.Select(p => p.Key));
        Assert.StartsWith(artPrefix, creative["art"]!.GetValue<string>());
        Assert.Contains(creative["art"]!.GetValue<string>(), type == "banner" ? AdDecider.BannerArt : AdDecider.PosterArt);
        Assert.Equal(seconds, creative["seconds"]!.GetValue<int>());
        // The id joins type, art and a number, which is 1 for the first decision of a new service.
        Assert.Equal($"{type}-{creative["art"]}-1", creative["id"]!.GetValue<string>());
    }

    [Fact]
    public async Task Decisions_follow_the_fill_rate_of_the_type_or_placement_and_repeat_for_the_same_seed()
    {
        // A placement's own rate wins over that of its type: "Never" and "Always" ignore the 0.5,
        // while "Shop" is not listed and uses it.
        var rules = new AdRules { RewardedFillRate = 0.5, PlacementFillRates = new Dictionary<string, double> { ["Never"] = 0, ["Always"] = 1 } };
        await using var first = await ServicesFixture.StartAsync(ads: rules);
        await using var second = await ServicesFixture.StartAsync(ads: rules);
        await using var reseeded = await ServicesFixture.StartAsync(ads: rules with { Seed = 2 });

        // Turns a series of decisions into a string of + and -, so that whole sequences can be
        // compared in one assertion.
        async Task<string> Run(ServicesFixture f, string placement, int count)
        {
            var marks = new System.Text.StringBuilder();
            for (var i = 0; i < count; i++)
            {
                marks.Append((await Ask(f, Query(placement: placement)))["fill"]!.GetValue<bool>() ? '+' : '-');
            }
            return marks.ToString();
        }

        var run = await Run(first, "Shop", 200);
        // Another placement asked in between does not shift the sequence of this one.
        Assert.Equal(new string('-', 5), await Run(second, "Never", 5));
        Assert.Equal(run, await Run(second, "Shop", 200));
        Assert.NotEqual(run, await Run(reseeded, "Shop", 200));
        var fills = run.Count(c => c == '+');
        // A rate of 0.5 over 200 requests should give about 100 fills; the range leaves 30 either
        // way, and the fixed seed keeps the result the same from run to run.
        Assert.InRange(fills, 70, 130);
        Assert.Equal(new string('+', 20), await Run(first, "Always", 20));
        Assert.Equal(new string('-', 20), await Run(first, "Never", 20));
    }

    /// <summary>
    /// The rows cover an unknown or missing type, a missing or empty placement, one with a space
    /// (%20), a missing app and an app that starts with a line break (%0A).
    /// </summary>
    [Theory]
    [InlineData("type=video&placement=Shop&app=key")]
    [InlineData("placement=Shop&app=key")]
    [InlineData("type=banner&app=key")]
    [InlineData("type=banner&placement=&app=key")]
    [InlineData("type=banner&placement=Sh%20op&app=key")]
    [InlineData("type=banner&placement=Shop")]
    [InlineData("type=banner&placement=Shop&app=%0Akey")]
    public async Task A_query_the_game_would_not_send_is_refused(string query)
    {
        await using var f = await ServicesFixture.StartAsync();
        using var reply = await f.Client.GetAsync($"{ServiceRoutes.AdsPath}?{query}", TestContext.Current.CancellationToken);
        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);

        // A placement of 65 characters is too long, even though the rest of the query is valid.
        var tooLong = Query(placement: new string('p', 65));
        Assert.Equal(HttpStatusCode.BadRequest, (await f.Client.GetAsync(tooLong, TestContext.Current.CancellationToken)).StatusCode);
    }

    [Fact]
    public async Task The_route_is_under_the_fault_switch_and_answers_normally_once_the_fault_is_used_up()
    {
        await using var f = await ServicesFixture.StartAsync(ads: new AdRules { RewardedFillRate = 1 });
        // The fault is used up by one request, so the first call fails with a 500 and the second
        // is answered.
        f.Services.Faults.Set(ServiceRoutes.Ads, new Fault(FaultKind.ServerError, Times: 1));

        using (var failed = await f.Client.GetAsync(Query(), TestContext.Current.CancellationToken))
        {
            Assert.Equal(HttpStatusCode.InternalServerError, failed.StatusCode);
        }
        Assert.True((await Ask(f, Query()))["fill"]!.GetValue<bool>());
        // The failed request is counted too, hence 2.
        Assert.Equal(2, f.Services.Faults.RequestsSeen(ServiceRoutes.Ads));
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other values valid: rates must lie from 0 to 1, 0 and
    /// 121 are outside the allowed rewarded seconds, and the closing delay may not be negative. NaN
    /// needs its own row because comparisons such as NaN &lt; 0 and NaN &gt; 1 are both false.
    /// </summary>
    [Theory]
    [InlineData(-0.1, 15, 5)]
    [InlineData(1.5, 15, 5)]
    [InlineData(double.NaN, 15, 5)]
    [InlineData(0.5, 0, 5)]
    [InlineData(0.5, 121, 5)]
    [InlineData(0.5, 15, -1)]
    public async Task Rules_that_cannot_be_served_stop_the_start(double rate, int rewardedSeconds, int closeSeconds)
    {
        var rules = new AdRules { BannerFillRate = rate, RewardedSeconds = rewardedSeconds, InterstitialCloseSeconds = closeSeconds };
        // ThrowsAnyAsync also accepts types derived from ArgumentException, such as
        // ArgumentOutOfRangeException. The error must come from the start itself, before any
        // request is made.
        await Assert.ThrowsAnyAsync<ArgumentException>(() => ServicesFixture.StartAsync(ads: rules));
    }
}
