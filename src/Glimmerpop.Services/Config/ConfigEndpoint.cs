using Glimmerpop.Services.Faults;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Glimmerpop.Services.Config;

/// <summary>
/// The remote configuration: GET <see cref="ServiceRoutes.ConfigPath"/>?version=…&amp;time=…[&amp;lang=cn|en]
/// answers the configuration group as JSON, never to be cached. The query is checked (a version of
/// at most 64 characters, the time as Unix milliseconds) so a client that fills its URL template wrongly
/// is told so. Under the fault switch as <see cref="ServiceRoutes.Config"/>.
/// </summary>
internal static class ConfigEndpoint
{
    public static void Map(IEndpointRouteBuilder app, ServedConfig config, FaultSwitch faults, Func<string> baseUrl) =>
        app.MapGet(ServiceRoutes.ConfigPath, (HttpContext http, string? version, string? time, string? lang) =>
        {
            http.Response.Headers.CacheControl = "no-store";
            if (string.IsNullOrEmpty(version) || version.Length > 64)
            {
                return Results.BadRequest("version must be a text of 1 to 64 characters");
            }
            if (string.IsNullOrEmpty(time) || time.Length > 19 || !time.All(char.IsAsciiDigit))
            {
                return Results.BadRequest("time must be the Unix time in milliseconds");
            }
            if (lang is not (null or "cn" or "en"))
            {
                return Results.BadRequest("lang must be cn or en");
            }
            return Results.Bytes(config.Render(baseUrl()), "application/json; charset=utf-8");
        }).AddEndpointFilter(new FaultFilter(faults, ServiceRoutes.Config));
}
