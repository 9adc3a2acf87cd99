using Glimmerpop.Engine;

namespace TavoGames.Native;

// One interface per plug-in class of the phone build. The operation names and argument order are
// those of the plug-in classes, so callers read the same on every platform. The game reaches them
// only through NativeBridge, which keeps a failing plug-in from failing its caller.

/// <summary>The store-comment plug-in (cn.tavo.game.android.WebViewPlugin).</summary>
public interface IWebViewPlugin
{
    /// <summary>Opens the store's comment and rating prompt.</summary>
    void ShowComment();
}

/// <summary>The update plug-in (cn.tavo.game.android.appupdate.AppUpdatePlugin).</summary>
public interface IAppUpdatePlugin
{
    /// <summary>Checks for a newer version at <paramref name="url"/> and offers it; nothing comes back.</summary>
    void checkUpdate(string url);
}

/// <summary>What the game is told when the app comes back to the foreground (cn.tavo.game.android.ApplicationStateListener).</summary>
public interface IApplicationStateListener
{
    /// <summary>The app is in the foreground again.</summary>
    void onForeground();
}

/// <summary>The application object of the phone build (cn.tavo.game.android.MyApplication).</summary>
public interface IMyApplication
{
    /// <summary>Sets the one listener told of every return to the foreground; a later call replaces it.</summary>
    void setStateListener(IApplicationStateListener? listener);
}

/// <summary>The usage-analytics plug-in (cn.tavo.plugin.FirebasePlugin).</summary>
public interface IFirebasePlugin
{
    void init(IActivity activity);

    /// <summary>Sets the user property <paramref name="name"/> (the game uses "UserABTag") to <paramref name="value"/>.</summary>
    void setUserProperty(string value, string name);

    /// <summary>One event; <paramref name="parametersJson"/> is a flat JSON object, or null without parameters.</summary>
    void logEvent(string eventName, string? parametersJson);
}

/// <summary>The event-analytics plug-in (cn.tavo.plugin.ThinkingDataPlugin).</summary>
public interface IThinkingDataPlugin
{
    /// <summary>Starts the service; <paramref name="distinctId"/> is the app code, "@" and the Android ID.</summary>
    void init(IActivity activity, string key, string serverUrl, string distinctId);

    void track(string eventName, string json);
}

/// <summary>The app-log analytics plug-in (cn.tavo.plugin.RangersAppLogPlugin).</summary>
public interface IRangersAppLogPlugin
{
    void Init(string appId, string channel);

    void setEnableLog(bool enable);

    void setEnablePlay(bool enable);
}

/// <summary>The install-source plug-in (cn.tavo.plugin.GoogleInstallPlugin).</summary>
public interface IGoogleInstallPlugin
{
    /// <summary>
    /// Asks the store for the install-referrer text; it arrives later, on the main thread, as a call of
    /// the method <paramref name="methodName"/> (one text argument) on the active object named <paramref name="objectName"/>.
    /// </summary>
    void CheckApkSource(string objectName, string methodName);
}

/// <summary>The current activity of the phone build.</summary>
public interface IActivity
{
    /// <summary>The device's advertising id; empty when there is none.</summary>
    string GetOAID();
}

/// <summary>The device identifiers the phone's system services give.</summary>
public interface IAndroidSystem
{
    /// <summary>The telephony service's device id (the IMEI); empty when there is none.</summary>
    string getDeviceId();

    /// <summary>The secure setting "android_id"; empty when there is none.</summary>
    string getAndroidId();
}

/// <summary>Whether the device can reach a network (the engine's internet reachability on the phone build).</summary>
public interface INetworkReachability
{
    /// <summary>Some network connection is up; says nothing about any one server.</summary>
    bool isReachable();
}

/// <summary>The set of plug-ins one platform provides, chosen when the game starts.</summary>
public sealed record NativePlugins(
    IWebViewPlugin WebViewPlugin,
    IAppUpdatePlugin AppUpdatePlugin,
    IMyApplication MyApplication,
    IFirebasePlugin FirebasePlugin,
    IThinkingDataPlugin ThinkingDataPlugin,
    IRangersAppLogPlugin RangersAppLogPlugin,
    IGoogleInstallPlugin GoogleInstallPlugin,
    IActivity Activity,
    IAndroidSystem AndroidSystem)
{
    /// <summary>The network state; the system's own by default.</summary>
    public INetworkReachability NetworkReachability { get; init; } = SystemNetworkReachability.Instance;

    /// <summary>The desktop's plug-ins: prompts and update checks are logged only, analytics go nowhere, device ids are empty.</summary>
    public static NativePlugins Desktop(GameRuntime runtime, BridgeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(settings);
        var device = new DesktopDevice();
        return new NativePlugins(
            new DesktopWebViewPlugin(runtime),
            new DesktopAppUpdatePlugin(runtime),
            new DesktopApplication(runtime),
            DesktopAnalytics.Instance,
            DesktopAnalytics.Instance,
            DesktopAnalytics.Instance,
            new DesktopInstallPlugin(runtime, settings.InstallReferrer ?? ""),
            device,
            device);
    }
}
