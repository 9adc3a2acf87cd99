using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Glimmerpop.Services.Faults;

/// <summary>
/// The admin routes that set the fault switch of a standalone instance. Mapped only when asked for, and
/// even then they answer only requests from this computer that no proxy forwarded (403 otherwise).
/// </summary>
internal static class AdminEndpoints
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    public static void Map(IEndpointRouteBuilder app, FaultSwitch faults)
    {
        var admin = app.MapGroup("").AddEndpointFilter(static async (context, next) =>
            IsLocal(context.HttpContext) ? await next(context) : Results.StatusCode(StatusCodes.Status403Forbidden));

        admin.MapPut(ServiceRoutes.AdminFaultsPath, async (string route, HttpRequest request) =>
        {
            if (!ServiceRoutes.IsFaultable(route))
            {
                return Results.NotFound($"no route \"{route}\" takes faults");
            }
            Fault? fault;
            try
            {
                fault = await JsonSerializer.DeserializeAsync<Fault>(request.Body, Json, request.HttpContext.RequestAborted);
            }
            catch (JsonException e)
            {
                return Results.BadRequest($"not a fault: {e.Message}");
            }
            if (fault is null || fault.Times < 0 || fault.DelayMs < 0)
            {
                return Results.BadRequest("a fault needs a kind, and times and delayMs of 0 or more");
            }
            faults.Set(route, fault);
            return Results.NoContent();
        });

        admin.MapDelete(ServiceRoutes.AdminFaultsPath, (string route) =>
        {
            if (!ServiceRoutes.IsFaultable(route))
            {
                return Results.NotFound($"no route \"{route}\" takes faults");
            }
            faults.Clear(route);
            return Results.NoContent();
        });
    }

    /// <summary>A request from this computer (loopback) that carries no proxy's forwarding headers.</summary>
    internal static bool IsLocal(HttpContext http) =>
        http.Connection.RemoteIpAddress is { } remote
        && IPAddress.IsLoopback(remote.IsIPv4MappedToIPv6 ? remote.MapToIPv4() : remote)
        && !http.Request.Headers.ContainsKey("X-Forwarded-For")
        && !http.Request.Headers.ContainsKey("Forwarded");
}
