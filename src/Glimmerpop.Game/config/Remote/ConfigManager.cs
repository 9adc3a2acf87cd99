using System.Collections;
using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Routines;
using TavoGames.Utils;

namespace TavoGames.Config;

/// <summary>
/// Loads the configuration group at every launch and picks one alternative per install by user label.
/// A step routine on the host object runs two phases:
/// <list type="number">
/// <item>local: fetch the remote text; if that fails, take the packaged copy "Configs/GameConfig/GameConfig";
/// retry every 5 s until one of them parses. Then the loaded handlers run once.</item>
/// <item>remote (only while remote handlers are registered and the first attempt did not already reach
/// the server): fetch every 1 s until the remote text parses. Then the configuration is published
/// through <see cref="GameConfigHelper"/> and the remote handlers run once.</item>
/// </list>
/// A reply counts only once it parses into a group with at least one alternative: an error, an empty or
/// unreadable reply, or one without alternatives is a failed attempt. Without a configuration URL (no
/// local services) the packaged copy is used and nothing is fetched or published. Handler errors are
/// logged and never stop the sequence. Kept per runtime; main thread only.
/// </summary>
public sealed class ConfigManager<T>
    where T : DefaultGameConfig, new()
{
    public const string PackagedConfigPath = "Configs/GameConfig/GameConfig";
    public const float LocalRetrySeconds = 5f;
    public const float RemoteRetrySeconds = 1f;

    private const string RemoteSource = "the remote configuration";
    private const string PackagedSource = "\"" + PackagedConfigPath + "\"";
    private const int LoggedTextChars = 2000;

    /// <summary>The manager of the current runtime, made on first access.</summary>
    public static ConfigManager<T> Instance => GameRuntime.Current.Instances.GetOrAdd(typeof(ConfigManager<T>), () => new ConfigManager<T>());

    /// <summary>The chosen alternative; null until a text has parsed.</summary>
    public T? config { get; private set; }

    /// <summary>The last group that parsed.</summary>
    public GameConfigGroup<T>? _configGroup { get; private set; }

    /// <summary>The URL template ("{0}" the app version, "{1}" the time in milliseconds); null when nothing is fetched.</summary>
    public string? remoteURL { get; private set; }

    /// <summary>Some configuration (remote or packaged) has parsed.</summary>
    public bool configLoaded { get; private set; }

    /// <summary>The remote configuration has parsed.</summary>
    public bool remoteLoaded { get; private set; }

    public ThirdPartyConfigLoader? _configLoader { get; private set; }

    /// <summary>The object that runs the load sequence.</summary>
    public Behaviour? routineHost { get; private set; }

    /// <summary>Runs once, with the first configuration that parsed (remote or packaged).</summary>
    public event Action<T>? OnConfigLoadedEvent;

    /// <summary>Runs after each local attempt in which neither the remote text nor the packaged copy parsed.</summary>
    public event Action? onConfigFailedEvent;

    /// <summary>Runs once, when the remote configuration is in place and published.</summary>
    public event Action<T>? onRemoteConfigLoadedEvent;

    /// <summary>How the remote text is fetched; HTTP with a 10 s time-out per attempt unless replaced before <c>Init</c>.</summary>
    public IConfigFetcher Fetcher { get; set; } = new HttpConfigFetcher();

    /// <summary>The version text that fills "{0}" of the URL template.</summary>
    public string AppVersion { get; set; } = GameVersion.Text;

    /// <summary>The configuration read, or a new record of defaults on every call while none is (writes to it are then lost).</summary>
    public T GetConfig() => config ?? new T();

    public void Init(Behaviour host, string? remoteURL, Action<T> onConfigLoaded, Action? onConfigFailed, ThirdPartyConfigLoader? loader) =>
        Init(host, remoteURL, onConfigLoaded, onConfigFailed, loader, null);

    /// <summary>
    /// Starts the load sequence on <paramref name="host"/> with the URL template <paramref name="remoteURL"/>
    /// (null or empty: nothing is fetched) and the handlers; the failure and remote handlers are optional.
    /// A second call is logged and ignored.
    /// </summary>
    public void Init(Behaviour host, string? remoteURL, Action<T> onConfigLoaded, Action? onConfigFailed, ThirdPartyConfigLoader? loader, Action<T>? onRemoteConfigLoaded)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(onConfigLoaded);
        if (routineHost is not null)
        {
            host.runtime.Log.Warning("ConfigManager: Init was called again while the configuration is loading; the call is ignored");
            return;
        }
        routineHost = host;
        _configLoader = loader;
        this.remoteURL = AcceptTemplate(remoteURL, host.runtime.Log);
        OnConfigLoadedEvent += onConfigLoaded;
        if (onConfigFailed is not null)
        {
            onConfigFailedEvent += onConfigFailed;
        }
        if (onRemoteConfigLoaded is not null)
        {
            onRemoteConfigLoadedEvent += onRemoteConfigLoaded;
        }
        host.StartCoroutine(LoadSequence(host.runtime));
    }

    private static string? AcceptTemplate(string? template, GameLog log)
    {
        if (string.IsNullOrWhiteSpace(template))
        {
            log.Info("ConfigManager: no configuration URL (no local services); the packaged configuration is used and nothing is fetched");
            return null;
        }
        if (!ConfigUrls.TryAccept(ConfigUrls.Fill(ConfigUrls.Fill(template, "{0}", "0"), "{1}", "0"), out _, out var reason))
        {
            log.Error($"ConfigManager: the configuration URL {reason}; the packaged configuration is used and nothing is fetched");
            return null;
        }
        return template;
    }

    private IEnumerator LoadSequence(GameRuntime runtime)
    {
        var log = runtime.Log;
        log.Info("Start Load Config!");
        while (!configLoaded)
        {
            yield return Attempt(runtime, readLocal: true);
            if (!configLoaded)
            {
                yield return new WaitForSecondsRealtime(LocalRetrySeconds);
            }
        }
        log.Info("Config Loaded!");
        Raise(runtime, OnConfigLoadedEvent, config!, "loaded");
        if (remoteLoaded)
        {
            PublishRemote(runtime);
            yield break;
        }
        if (remoteURL is null)
        {
            yield break;
        }
        log.Info("Start Load Remote Config!");
        while (onRemoteConfigLoadedEvent is not null && !remoteLoaded)
        {
            yield return Attempt(runtime, readLocal: false);
            if (!remoteLoaded)
            {
                yield return new WaitForSecondsRealtime(RemoteRetrySeconds);
            }
        }
        log.Info("Remote Config Loaded!");
        PublishRemote(runtime);
    }

    /// <summary>Publishes the configuration, then tells the remote handlers, so they find it published.</summary>
    private void PublishRemote(GameRuntime runtime)
    {
        GameConfigHelper.SetGameConfig(config);
        Raise(runtime, onRemoteConfigLoadedEvent, config!, "remote-loaded");
    }

    private IEnumerator Attempt(GameRuntime runtime, bool readLocal)
    {
        var log = runtime.Log;
        var flag = readLocal ? "True" : "False";
        log.Info("Load Config. ReadLocal=" + flag);
        var failure = "no configuration URL";
        if (remoteURL is not null)
        {
            var url = ConfigUrls.Fill(ConfigUrls.Fill(remoteURL, "{0}", Uri.EscapeDataString(AppVersion)), "{1}", GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture));
            log.Info("config url:" + url);
            FetchResult? reply = null;
            if (ConfigUrls.TryAccept(url, out var address, out var reason))
            {
                yield return Fetch(runtime, address, r => reply = r);
            }
            else
            {
                reply = FetchResult.Failed("the configuration URL " + reason);
            }
            var text = reply!.Value.Text;
            GameConfigGroup<T>? group = null;
            if (reply.Value.Succeeded)
            {
                log.Info("config text:" + Shorten(text));
                group = GameConfigGroup<T>.Parse(text, RemoteSource, log, out failure);
            }
            else
            {
                failure = reply.Value.Error!;
            }
            if (group is not null)
            {
                yield return Take(runtime, group, text, remote: true);
                yield break;
            }
            log.Info("error:" + failure);
            log.Info("text:" + Shorten(text));
            log.Error(failure + ", readLocal:" + flag);
        }
        if (!readLocal)
        {
            yield break;
        }
        var packaged = runtime.Assets.TryReadText(PackagedConfigPath, out var packagedText) ? packagedText : "";
        var packagedGroup = GameConfigGroup<T>.Parse(packaged, PackagedSource, log, out var packagedFailure);
        if (packagedGroup is null)
        {
            log.Error($"load config fail!{failure}; {packagedFailure}");
            configLoaded = false;
            Raise(runtime, onConfigFailedEvent);
            yield break;
        }
        log.Info("use local gameconfig!");
        yield return Take(runtime, packagedGroup, packaged, remote: false);
    }

    /// <summary>
    /// Starts the fetch and waits for its result, which is handed to the main thread through the
    /// runtime's dispatcher (captured here, on the main thread) wherever the fetch completes.
    /// </summary>
    private IEnumerator Fetch(GameRuntime runtime, Uri url, Action<FetchResult> done)
    {
        var arrived = false;
        var dispatcher = runtime.Dispatcher;
        Task<FetchResult> fetch;
        try
        {
            fetch = Fetcher.GetAsync(url);
        }
        catch (Exception e)
        {
            fetch = Task.FromResult(FetchResult.Failed($"{e.GetType().Name}: {e.Message}"));
        }
        fetch.ContinueWith(
            t =>
            {
                var result = t.IsCompletedSuccessfully ? t.Result : FetchResult.Failed(t.Exception?.GetBaseException().Message ?? "the fetch was cancelled");
                dispatcher.Enqueue(() =>
                {
                    arrived = true;
                    done(result);
                });
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        yield return new WaitUntil(() => arrived);
    }

    /// <summary>Lets the external loader replace the group if it may, then chooses the alternative and only then sets the flags.</summary>
    private IEnumerator Take(GameRuntime runtime, GameConfigGroup<T> group, string text, bool remote)
    {
        if (_configLoader is { } loader && group.enableConfigLoader)
        {
            GameConfigGroup<T>? replacement = null;
            yield return RunLoader(runtime, loader, text, group.configLoaderTimeout, g => replacement = g);
            group = replacement ?? group;
        }
        var log = runtime.Log;
        var settings = runtime.Settings;
        var stored = settings.HasKey(PrefsKeys.UserLabel) ? settings.GetString(PrefsKeys.UserLabel, "") : null;
        log.Info("UserLabel:" + stored);
        _configGroup = group;
        config = group.GetConfigByLabel(stored, () => runtime.Random.Range(0, 100));
        settings.SetString(PrefsKeys.UserLabel, config.userLabel);
        log.Info("UserLabel:" + config.userLabel);
        configLoaded = true;
        remoteLoaded |= remote;
    }

    private IEnumerator RunLoader(GameRuntime runtime, ThirdPartyConfigLoader loader, string text, float timeout, Action<GameConfigGroup<T>> replace)
    {
        var log = runtime.Log;
        log.Info("Start load config from thirdparty config loader!");
        var finished = false;
        var started = runtime.Time.realtimeSinceStartup;
        var routine = routineHost!.StartCoroutine(Finish(loader.loadConfig(text, timeout), () => finished = true));
        yield return new WaitUntil(() => finished || runtime.Time.realtimeSinceStartup - started >= timeout);
        if (!finished)
        {
            routineHost.StopCoroutine(routine);
            log.Warning(string.Create(CultureInfo.InvariantCulture, $"the third-party config loader took longer than {timeout} s; the configuration is kept"));
            yield break;
        }
        string loaded;
        try
        {
            loaded = loader.getConfig() ?? "";
        }
        catch (Exception e)
        {
            log.Exception("the third-party config loader failed", e);
            yield break;
        }
        log.Info("Config load from thirdparty config loader:" + Shorten(loaded));
        if (GameConfigGroup<T>.Parse(loaded, "the third-party configuration", log, out var failure) is { } group)
        {
            replace(group);
        }
        else
        {
            log.Warning(failure + "; the configuration is kept");
        }
    }

    private static IEnumerator Finish(IEnumerator routine, Action finished)
    {
        yield return routine;
        finished();
    }

    private static void Raise(GameRuntime runtime, Action<T>? handlers, T argument, string what)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                runtime.Log.Exception($"ConfigManager: a {what} handler failed", e);
            }
        }
    }

    private static void Raise(GameRuntime runtime, Action? handlers)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                runtime.Log.Exception("ConfigManager: a failure handler failed", e);
            }
        }
    }

    private static string Shorten(string text) => text.Length <= LoggedTextChars ? text : string.Concat(text.AsSpan(0, LoggedTextChars), "…");
}
