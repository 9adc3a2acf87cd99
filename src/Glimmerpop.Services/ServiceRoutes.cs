namespace Glimmerpop.Services;

/// <summary>The services' routes: their paths, and the names the fault switch knows them by.</summary>
public static class ServiceRoutes
{
    /// <summary>Fault-switch name of the remote-configuration route.</summary>
    public const string Config = "config";

    /// <summary>The remote configuration: GET with the query <c>version</c>, <c>time</c> (Unix milliseconds) and optionally <c>lang</c> ("cn" or "en").</summary>
    public const string ConfigPath = "/config/GameConfig";

    /// <summary>Sets (PUT, JSON <see cref="Faults.Fault"/>) or clears (DELETE) the fault of a route; only with the admin routes on.</summary>
    public const string AdminFaultsPath = "/admin/faults/{route}";

    /// <summary>Fault-switch names of the reward-server routes.</summary>
    public const string Login = "login";
    public const string LookAd = "look-ad";
    public const string Cash = "cash";
    public const string CashTrigger = "cash-trigger";
    public const string CashRecord = "cash-record";
    public const string Turntable = "turntable";

    /// <summary>The reward-server routes: POST, a JSON object followed by four zero bytes, headers "gamePackage" and "deviceudid".</summary>
    public const string LoginPath = "/login/v2";
    public const string LookAdPath = "/look/ad/v2";
    public const string CashPath = "/cash/v2";
    public const string CashTriggerPath = "/cash/trigger/v2";
    public const string CashRecordPath = "/cash/record/v2";
    public const string TurntablePath = "/turntable/trigger/v2";

    /// <summary>Fault-switch names of the report routes.</summary>
    public const string Event = "event";
    public const string Error = "error";

    /// <summary>The event and error endpoints: POST a framed report (a long or a short frame), answered 200 with no body.</summary>
    public const string EventPath = "/event";
    public const string ErrorPath = "/MusicError";

    /// <summary>The latest reports that arrived, as JSON (GET, optional query <c>limit</c>); read-only, and only for requests from this computer.</summary>
    public const string ReportsPath = "/reports";

    /// <summary>Fault-switch name of the house-ad route.</summary>
    public const string Ads = "ads";

    /// <summary>The house-ad network: GET with the query <c>type</c>, <c>placement</c> and <c>app</c> (see the ad endpoint).</summary>
    public const string AdsPath = "/ads/fill";

    /// <summary>Fault-switch names of the wheel-server routes.</summary>
    public const string DrawInfo = "draw-info";
    public const string DrawTrigger = "draw-trigger";
    public const string DrawSign = "draw-sign";
    public const string TaskReceive = "task-receive";
    public const string TaskUpdate = "task-update";
    public const string Exchange = "exchange";

    /// <summary>The wheel-server routes, on the same base URL: POST, a JSON object with <c>userID</c> followed by four zero bytes, no headers.</summary>
    public const string DrawInfoPath = "/draw/info/list";
    public const string DrawTriggerPath = "/draw/trigger";
    public const string DrawSignPath = "/draw/sign";
    public const string TaskReceivePath = "/task/receive";
    public const string TaskUpdatePath = "/draw/update/task";
    public const string ExchangePath = "/exchange";

    public static bool IsFaultable(string route) => route is Config or Login or LookAd or Cash or CashTrigger or CashRecord or Turntable
        or Event or Error or Ads or DrawInfo or DrawTrigger or DrawSign or TaskReceive or TaskUpdate or Exchange;
}
