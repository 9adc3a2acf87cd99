using System.Text.Json.Nodes;
using Glimmerpop.Services.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Glimmerpop.Services.Ads;

/// <summary>
/// The house-ad network: GET <see cref="ServiceRoutes.AdsPath"/>?type=rewarded|interstitial|banner&amp;placement=NAME&amp;app=KEY
/// asks for one ad and answers, never to be cached, either <c>{"fill":false}</c> or
/// <c>{"fill":true,"creative":{"id":…,"art":…,"seconds":…}}</c>: <c>art</c> names a picture the game ships
/// under "Sprites/Ads/", <c>seconds</c> is how long a rewarded video runs, how long an interstitial stays
/// before it may be closed, and 0 for a banner. A query the game would not send answers 400. Under the
/// fault switch as <see cref="ServiceRoutes.Ads"/>.
/// </summary>
internal static class AdEndpoint
{
    private const int MaxNameLength = 64;

    public static void Map(IEndpointRouteBuilder routes, AdDecider decider, FaultSwitch faults) =>
        routes.MapGet(ServiceRoutes.AdsPath, (HttpContext http, string? type, string? placement, string? app) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            AdKind? kind = type switch
            {
                "rewarded" => AdKind.Rewarded,
                "interstitial" => AdKind.Interstitial,
                "banner" => AdKind.Banner,
                _ => null,
            };
            if (kind is not { } adType)
            {
                return Results.BadRequest("type must be rewarded, interstitial or banner");
            }
            if (!IsName(placement))
            {
                return Results.BadRequest($"placement must be 1 to {MaxNameLength} letters, digits, '_', '-' or '.'");
            }
            if (!IsName(app))
            {
                return Results.BadRequest($"app must be the application key: 1 to {MaxNameLength} letters, digits, '_', '-' or '.'");
            }
            var reply = decider.Decide(adType, placement!) is { } creative
                ? new JsonObject
                {
                    ["fill"] = true,
                    ["creative"] = new JsonObject { ["id"] = creative.Id, ["art"] = creative.Art, ["seconds"] = creative.Seconds },
                }
                : new JsonObject { ["fill"] = false };
            return Results.Text(reply.ToJsonString(), "application/json; charset=utf-8");
        }).AddEndpointFilter(new FaultFilter(faults, ServiceRoutes.Ads));

    private static bool IsName(string? text) =>
        text is { Length: > 0 and <= MaxNameLength } && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');
}
