using Microsoft.AspNetCore.Http;

namespace Glimmerpop.Services.Faults;

/// <summary>Puts a route under the fault switch: each request counts and may meet the route's fault.</summary>
internal sealed class FaultFilter(FaultSwitch faults, string route) : IEndpointFilter
{
    /// <summary>What the garbage fault sends: cut-off JSON, so it is neither empty nor readable.</summary>
    public const string GarbageBody = "{\"configs\": [{\"userLabel\": \"Us\u00ff\u00fe<<garbage>>";

    /// <summary>What the mid-body drop announces in full and sends half of: a reply that would read as a success.</summary>
    public const string MidBodyReply = "{\"id\":1,\"hasRedPacket\":true,\"sumCash\":1000,\"money\":1000,\"surplusTurntableNum\":5,\"cashLimit\":100}";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        switch (faults.Take(route))
        {
            case null:
                return await next(context);
            case { Kind: FaultKind.Delay } fault:
                try
                {
                    await Task.Delay(fault.DelayMs, http.RequestAborted);
                }
                catch (OperationCanceledException)
                {
                    return Results.Empty;
                }
                return await next(context);
            case { Kind: FaultKind.ServerError }:
                http.Response.Headers.CacheControl = "no-store";
                return Results.StatusCode(StatusCodes.Status500InternalServerError);
            case { Kind: FaultKind.EmptyReply }:
                http.Response.Headers.CacheControl = "no-store";
                return Results.Text("", "application/json");
            case { Kind: FaultKind.Garbage }:
                http.Response.Headers.CacheControl = "no-store";
                return Results.Text(GarbageBody, "application/json");
            case { Kind: FaultKind.DropMidBody }:
                var body = System.Text.Encoding.UTF8.GetBytes(MidBodyReply);
                http.Response.Headers.CacheControl = "no-store";
                http.Response.ContentType = "application/json";
                http.Response.ContentLength = body.Length;
                await http.Response.Body.WriteAsync(body.AsMemory(0, body.Length / 2), http.RequestAborted);
                await http.Response.Body.FlushAsync(http.RequestAborted);
                http.Abort();
                return Results.Empty;
            default:
                http.Abort();
                return Results.Empty;
        }
    }
}
