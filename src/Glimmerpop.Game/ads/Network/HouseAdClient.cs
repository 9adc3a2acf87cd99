using System.Globalization;
using System.Text.Json;
using Glimmerpop.Engine;
using Glimmerpop.Game.Http;
using TavoGames.Config;

namespace TavoGames.ad.Network;

/// <summary>One ad the house network filled: the packaged picture it shows and how many seconds it runs.</summary>
/// <param name="Seconds">A rewarded video's length, an interstitial's time before it may be closed; 0 for a banner.</param>
public sealed record HouseCreative(string Id, string Art, int Seconds)
{
    public const string ArtFolder = "Sprites/Ads/";

    /// <summary>The longest a creative may run, in seconds.</summary>
    public const int MaxSeconds = 120;

    public string SpritePath => ArtFolder + Art;
}

/// <summary>The end of one ad load: a creative, or why there is none (a code of <see cref="HouseAdErrors"/> and a text).</summary>
public readonly record struct HouseAdLoad(HouseCreative? Creative, int Code, string Reason)
{
    public static HouseAdLoad Failed(int code, string reason) => new(null, code, reason);
}

/// <summary>The error codes the house network reports with its failure events.</summary>
public static class HouseAdErrors
{
    /// <summary>The ad service had no ad for the request.</summary>
    public const int NoFill = 1;

    /// <summary>The ad service did not answer in time, or the connection failed.</summary>
    public const int Unreachable = 2;

    /// <summary>The ad service answered something that is not an ad the game can show.</summary>
    public const int BadReply = 3;

    /// <summary>There is no ad service, or the network has no application key.</summary>
    public const int NoService = 4;

    /// <summary>A show request with no ad of its kind loaded.</summary>
    public const int NotLoaded = 10;

    /// <summary>A show request while another full-screen ad is up.</summary>
    public const int Busy = 11;

    /// <summary>The card of a loaded ad could not be built.</summary>
    public const int ShowFailed = 12;
}

/// <summary>A request of the house-ad client.</summary>
internal sealed class HouseAdRequest(string url, int timeout, Action<HouseAdResponse> callback)
    : HttpRequestCore<HouseAdResponse>(HttpProfile.HouseAds, url, "GET", timeout, callback)
{
    protected override HouseAdResponse Reply(int code, string? error, byte[]? bytes) => new(code, error, bytes);
}

internal sealed class HouseAdResponse(int statusCode, string? error, byte[]? responseBytes) : HttpReply(statusCode, error, responseBytes);

/// <summary>
/// Asks the ad service of the local services for one ad: GET "ads/fill" with the ad type, the placement
/// and the application key, within a time-out. The reply is checked before anything of it is used: a
/// creative must name a picture the game ships and run a sensible number of seconds.
/// </summary>
internal sealed class HouseAdClient(GameRuntime runtime, Task<Uri> services, int timeoutMs)
{
    public const string FillPath = "ads/fill";

    private bool toldNoService;

    /// <summary>Loads one ad; <paramref name="done"/> runs once, on the main thread, in a later frame or at once when there is no service.</summary>
    public void Load(string type, string placement, string appKey, Action<HouseAdLoad> done)
    {
        if (services.IsCompleted)
        {
            Send(type, placement, appKey, done);
            return;
        }
        var dispatcher = runtime.Dispatcher;
        services.ContinueWith(_ => dispatcher.Enqueue(() => Send(type, placement, appKey, done)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Send(string type, string placement, string appKey, Action<HouseAdLoad> done)
    {
        if (Address(type, placement, appKey) is not { } url)
        {
            done(HouseAdLoad.Failed(HouseAdErrors.NoService, "no ad service"));
            return;
        }
        var dispatcher = runtime.Dispatcher;
        _ = new HouseAdRequest(url, timeoutMs, reply => dispatcher.Enqueue(() => done(Read(reply, type)))).Send();
    }

    /// <summary>The request's address, or null (said once) when the services did not start or their address breaks the rule.</summary>
    private string? Address(string type, string placement, string appKey)
    {
        string? problem = null;
        Uri? checkedUrl = null;
        if (!services.IsCompletedSuccessfully)
        {
            problem = "the local services did not start";
        }
        else if (!ConfigUrls.TryAccept(services.Result.AbsoluteUri, out checkedUrl, out var reason))
        {
            problem = $"the services' address {reason}";
        }
        if (problem is not null || checkedUrl is null)
        {
            if (!toldNoService)
            {
                toldNoService = true;
                runtime.Log.Warning($"house ads: {problem}; no ad will fill");
            }
            return null;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"{checkedUrl.AbsoluteUri.TrimEnd('/')}/{FillPath}?type={type}&placement={Uri.EscapeDataString(placement)}&app={Uri.EscapeDataString(appKey)}");
    }

    /// <summary>What a reply says; anything that is not a usable answer is a failure with its reason.</summary>
    private HouseAdLoad Read(HouseAdResponse reply, string type)
    {
        if (reply.StatusCode == HouseAdRequest.ERR_EXCEPTION)
        {
            return HouseAdLoad.Failed(HouseAdErrors.Unreachable, reply.Error ?? "no reply");
        }
        if (reply.StatusCode != 200 || reply.GetResponseBytes() is not { } bytes)
        {
            return Refused($"HTTP {reply.StatusCode.ToString(CultureInfo.InvariantCulture)}");
        }
        try
        {
            using var json = JsonDocument.Parse(bytes);
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("fill", out var fill) || fill.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return Refused("a reply without \"fill\"");
            }
            if (!fill.GetBoolean())
            {
                return HouseAdLoad.Failed(HouseAdErrors.NoFill, "no ad to show");
            }
            return Creative(root, type) is { } creative ? new HouseAdLoad(creative, 0, "") : Refused("a creative the game cannot show");
        }
        catch (JsonException)
        {
            return Refused("a reply that is not JSON");
        }
    }

    private HouseCreative? Creative(JsonElement root, string type)
    {
        if (!root.TryGetProperty("creative", out var c) || c.ValueKind != JsonValueKind.Object
            || !c.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
            || !c.TryGetProperty("art", out var art) || art.ValueKind != JsonValueKind.String
            || !c.TryGetProperty("seconds", out var seconds) || !seconds.TryGetInt32(out var s))
        {
            return null;
        }
        var creative = new HouseCreative(id.GetString()!, art.GetString()!, s);
        var shortest = type == HouseAdNetwork.RewardedType ? 1 : 0;
        var artOk = creative.Art is { Length: > 0 and <= 40 } name && name.All(ch => char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch == '_')
            && runtime.Assets.Exists(creative.SpritePath, ".png");
        return artOk && s >= shortest && s <= HouseCreative.MaxSeconds && creative.Id.Length is > 0 and <= 80 ? creative : null;
    }

    private HouseAdLoad Refused(string what)
    {
        runtime.Log.Warning($"house ads: the ad service answered {what}; no ad fills");
        return HouseAdLoad.Failed(HouseAdErrors.BadReply, what);
    }
}
