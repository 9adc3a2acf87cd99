using Glimmerpop.Engine;
using TavoGames.Utils;

namespace TavoGames.Native;

/// <summary>
/// The game's one way to the platform's plug-ins, one per runtime. The plug-ins are chosen when the game
/// starts (<see cref="Install(GameRuntime, BridgeSettings)"/>); every call through the bridge is guarded:
/// a plug-in that throws is logged and its caller carries on (an id read then answers the empty text).
/// <para>
/// A device id that cannot be had is said once per run, at information level: on the desktop no id is
/// ever read, and error lines are posted to the error endpoint, where a missing id is no fault to report.
/// The account id then comes from the stored account (<see cref="GameUtils.GetAccount"/>).
/// </para>
/// </summary>
public sealed class NativeBridge :
    IWebViewPlugin,
    IAppUpdatePlugin,
    IMyApplication,
    IFirebasePlugin,
    IThinkingDataPlugin,
    IRangersAppLogPlugin,
    IGoogleInstallPlugin,
    IActivity,
    IAndroidSystem,
    INetworkReachability
{
    private readonly GameRuntime runtime;
    private readonly NativePlugins plugins;
    private int idGapLogged;

    private NativeBridge(GameRuntime runtime, NativePlugins plugins)
    {
        this.runtime = runtime;
        this.plugins = plugins;
    }

    /// <summary>Installs the desktop's plug-ins for <paramref name="runtime"/> and makes them the device-id source of <see cref="GameUtils"/>.</summary>
    public static NativeBridge Install(GameRuntime runtime, BridgeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Install(runtime, NativePlugins.Desktop(runtime, settings));
    }

    /// <summary>Installs a given set of plug-ins for <paramref name="runtime"/>, replacing any installed before.</summary>
    public static NativeBridge Install(GameRuntime runtime, NativePlugins plugins)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(plugins);
        var bridge = new NativeBridge(runtime, plugins);
        runtime.Instances.Set(typeof(NativeBridge), bridge);
        using (runtime.Enter())
        {
            GameUtils.DeviceIdProvider = () => bridge.AndroidSystem.getAndroidId();
        }
        return bridge;
    }

    /// <summary>The bridge of the current runtime; the desktop's plug-ins with default settings when none was installed.</summary>
    public static NativeBridge Current => Of(GameRuntime.Current);

    /// <summary>The bridge of <paramref name="runtime"/>, as <see cref="Current"/>; safe on any thread.</summary>
    public static NativeBridge Of(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var made = false;
        var bridge = runtime.Instances.GetOrAdd(typeof(NativeBridge), () =>
        {
            made = true;
            return new NativeBridge(runtime, NativePlugins.Desktop(runtime, new BridgeSettings()));
        });
        if (made)
        {
            runtime.Log.Info("NativeBridge: none installed; using the desktop plug-ins");
        }
        return bridge;
    }

    /// <summary>
    /// The desktop host's window was activated (its window-activated event); any thread. The first
    /// activation is the window opening; each later one is a return to the foreground, which reaches
    /// the listener set through <see cref="MyApplication"/> on the main thread, in the next frame.
    /// </summary>
    public static void WindowActivated(GameRuntime runtime)
    {
        var bridge = Of(runtime);
        bridge.Call("MyApplication window activation", () =>
        {
            if (bridge.plugins.MyApplication is DesktopApplication application)
            {
                application.WindowActivated();
            }
        });
    }

    public IWebViewPlugin WebViewPlugin => this;

    public IAppUpdatePlugin AppUpdatePlugin => this;

    public IMyApplication MyApplication => this;

    public IFirebasePlugin FirebasePlugin => this;

    public IThinkingDataPlugin ThinkingDataPlugin => this;

    public IRangersAppLogPlugin RangersAppLogPlugin => this;

    public IGoogleInstallPlugin GoogleInstallPlugin => this;

    /// <summary>The current activity, as the analytics plug-ins' init wants it.</summary>
    public IActivity Activity => this;

    public IAndroidSystem AndroidSystem => this;

    public INetworkReachability NetworkReachability => this;

    void IWebViewPlugin.ShowComment() => Call("WebViewPlugin.ShowComment", () => plugins.WebViewPlugin.ShowComment());

    void IAppUpdatePlugin.checkUpdate(string url) => Call("AppUpdatePlugin.checkUpdate", () => plugins.AppUpdatePlugin.checkUpdate(url));

    void IMyApplication.setStateListener(IApplicationStateListener? listener) =>
        Call("MyApplication.setStateListener", () => plugins.MyApplication.setStateListener(listener));

    void IFirebasePlugin.init(IActivity activity) => Call("FirebasePlugin.init", () => plugins.FirebasePlugin.init(activity));

    void IFirebasePlugin.setUserProperty(string value, string name) =>
        Call("FirebasePlugin.setUserProperty", () => plugins.FirebasePlugin.setUserProperty(value, name));

    void IFirebasePlugin.logEvent(string eventName, string? parametersJson) =>
        Call("FirebasePlugin.logEvent", () => plugins.FirebasePlugin.logEvent(eventName, parametersJson));

    void IThinkingDataPlugin.init(IActivity activity, string key, string serverUrl, string distinctId) =>
        Call("ThinkingDataPlugin.init", () => plugins.ThinkingDataPlugin.init(activity, key, serverUrl, distinctId));

    void IThinkingDataPlugin.track(string eventName, string json) =>
        Call("ThinkingDataPlugin.track", () => plugins.ThinkingDataPlugin.track(eventName, json));

    void IRangersAppLogPlugin.Init(string appId, string channel) =>
        Call("RangersAppLogPlugin.Init", () => plugins.RangersAppLogPlugin.Init(appId, channel));

    void IRangersAppLogPlugin.setEnableLog(bool enable) =>
        Call("RangersAppLogPlugin.setEnableLog", () => plugins.RangersAppLogPlugin.setEnableLog(enable));

    void IRangersAppLogPlugin.setEnablePlay(bool enable) =>
        Call("RangersAppLogPlugin.setEnablePlay", () => plugins.RangersAppLogPlugin.setEnablePlay(enable));

    void IGoogleInstallPlugin.CheckApkSource(string objectName, string methodName) =>
        Call("GoogleInstallPlugin.CheckApkSource", () => plugins.GoogleInstallPlugin.CheckApkSource(objectName, methodName));

    string IActivity.GetOAID() => ReadId("advertising id", () => plugins.Activity.GetOAID());

    string IAndroidSystem.getDeviceId() => ReadId("IMEI", () => plugins.AndroidSystem.getDeviceId());

    string IAndroidSystem.getAndroidId() => ReadId("Android ID", () => plugins.AndroidSystem.getAndroidId());

    /// <summary>A network state that cannot be read counts as reachable, so the player is not told to check a network that may be up.</summary>
    bool INetworkReachability.isReachable()
    {
        var reachable = true;
        Call("NetworkReachability.isReachable", () => reachable = plugins.NetworkReachability.isReachable());
        return reachable;
    }

    private void Call(string what, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"NativeBridge: {what}", e);
        }
    }

    private string ReadId(string what, Func<string?> read)
    {
        string? id = null;
        Exception? failure = null;
        try
        {
            id = read();
        }
        catch (Exception e)
        {
            failure = e;
        }
        if (!string.IsNullOrEmpty(id))
        {
            return id;
        }
        if (Interlocked.Exchange(ref idGapLogged, 1) == 0)
        {
            var why = failure is null ? "the device gives none" : $"reading it failed ({failure.GetType().Name}: {failure.Message})";
            runtime.Log.Info($"NativeBridge: no {what}: {why}; device ids stay empty this run and the account id comes from the stored account");
        }
        return "";
    }
}
