using System.Reflection;
using Glimmerpop.Engine;

namespace TavoGames.Native;

/// <summary>The store-comment prompt: the desktop has no store to rate in, so the request is only logged.</summary>
internal sealed class DesktopWebViewPlugin(GameRuntime runtime) : IWebViewPlugin
{
    public void ShowComment() => runtime.Log.Info("WebViewPlugin.ShowComment: no store-comment prompt on the desktop");
}

/// <summary>
/// The update check: the desktop offers no updates, so an address that passes the configuration's
/// address rule is only logged, and one that does not is refused. Nothing is fetched, opened or run.
/// </summary>
internal sealed class DesktopAppUpdatePlugin(GameRuntime runtime) : IAppUpdatePlugin
{
    public void checkUpdate(string url)
    {
        if (!TavoGames.Config.ConfigUrls.TryAccept(url, out _, out var reason))
        {
            runtime.Log.Error($"AppUpdatePlugin.checkUpdate: the update address {reason}; it is ignored");
            return;
        }
        runtime.Log.Info($"AppUpdatePlugin.checkUpdate: {url} (no update check on the desktop: nothing is fetched, opened or run)");
    }
}

/// <summary>
/// The application's foreground notice. The desktop host reports each activation of the window; the
/// first is the window opening, every later one is a return to the foreground. The host may report from
/// any thread, so the listener is never called there: the notice is posted to the main-thread
/// dispatcher and the listener runs on the main thread in the next frame's drain.
/// </summary>
internal sealed class DesktopApplication(GameRuntime runtime) : IMyApplication
{
    private IApplicationStateListener? listener;
    private int opened;

    public void setStateListener(IApplicationStateListener? stateListener) => Volatile.Write(ref listener, stateListener);

    /// <summary>The window was activated; any thread.</summary>
    public void WindowActivated()
    {
        if (Interlocked.Exchange(ref opened, 1) == 0)
        {
            return;
        }
        runtime.Dispatcher.Enqueue(TellListener);
    }

    private void TellListener()
    {
        var current = Volatile.Read(ref listener);
        if (current is null)
        {
            return;
        }
        try
        {
            current.onForeground();
        }
        catch (Exception e)
        {
            runtime.Log.Exception("MyApplication: the foreground listener failed", e);
        }
    }
}

/// <summary>The analytics plug-ins: the desktop sends nowhere, so every call does nothing.</summary>
internal sealed class DesktopAnalytics : IFirebasePlugin, IThinkingDataPlugin, IRangersAppLogPlugin
{
    /// <summary>Holds no state, so one serves every runtime.</summary>
    public static readonly DesktopAnalytics Instance = new();

    public void init(IActivity activity)
    {
    }

    public void setUserProperty(string value, string name)
    {
    }

    public void logEvent(string eventName, string? parametersJson)
    {
    }

    public void init(IActivity activity, string key, string serverUrl, string distinctId)
    {
    }

    public void track(string eventName, string json)
    {
    }

    public void Init(string appId, string channel)
    {
    }

    public void setEnableLog(bool enable)
    {
    }

    public void setEnablePlay(bool enable)
    {
    }
}

/// <summary>
/// The install-source check: answers with the configured referrer text, never in the frame it was
/// asked in, once per request, through the same by-name delivery the phone build uses.
/// </summary>
internal sealed class DesktopInstallPlugin(GameRuntime runtime, string referrer) : IGoogleInstallPlugin
{
    public void CheckApkSource(string objectName, string methodName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        var askedInFrame = runtime.Time.frameCount;
        runtime.Log.Info("GoogleInstallPlugin.CheckApkSource: the desktop answers with the configured install referrer");

        // The answer waits for the next drain, so a request made during a drain still has its frame
        // behind it here; one made earlier in the frame waits one round more.
        void Deliver()
        {
            if (runtime.Time.frameCount <= askedInFrame)
            {
                runtime.Dispatcher.EnqueueNextDrain(Deliver);
                return;
            }
            NativeMessages.Send(runtime, objectName, methodName, referrer);
        }

        runtime.Dispatcher.EnqueueNextDrain(Deliver);
    }
}

/// <summary>The operating system's view: some network interface other than loopback is up.</summary>
internal sealed class SystemNetworkReachability : INetworkReachability
{
    /// <summary>Holds no state, so one serves every runtime.</summary>
    public static readonly SystemNetworkReachability Instance = new();

    public bool isReachable() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
}

/// <summary>The desktop reads no hardware ids: every id is empty.</summary>
internal sealed class DesktopDevice : IActivity, IAndroidSystem
{
    public string GetOAID() => "";

    public string getDeviceId() => "";

    public string getAndroidId() => "";
}

/// <summary>
/// Delivery by object and method name, as the phone's plug-ins call back into the game: the first
/// component of the active object that has an instance method of that name taking one text gets the call.
/// Main thread only.
/// </summary>
internal static class NativeMessages
{
    public static void Send(GameRuntime runtime, string objectName, string methodName, string text)
    {
        var target = GameObject.Find(objectName);
        if (target is null)
        {
            runtime.Log.Warning($"NativeBridge: no active object \"{objectName}\" to call {methodName}; the message is dropped");
            return;
        }
        var components = new List<Component>();
        target.GetComponents(components);
        foreach (var component in components)
        {
            if (!component)
            {
                continue;
            }
            var method = component.GetType().GetMethod(
                methodName,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                [typeof(string)]);
            if (method is null)
            {
                continue;
            }
            try
            {
                method.Invoke(component, [text]);
            }
            catch (TargetInvocationException e) when (e.InnerException is { } inner)
            {
                runtime.Log.Exception($"NativeBridge: {objectName}.{methodName} failed", inner);
            }
            return;
        }
        runtime.Log.Warning($"NativeBridge: \"{objectName}\" has no {methodName}(string); the message is dropped");
    }
}
