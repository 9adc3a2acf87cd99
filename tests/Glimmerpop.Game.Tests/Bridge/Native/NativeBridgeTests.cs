/*
 * Checks how the native bridge behaves on a desktop runtime: device ids, foreground notices, the
 * install referrer and plug-ins that throw. Each test builds a Harness, installs the bridge with
 * settings or a stub plug-in set, makes calls and then steps frames, because foreground notices
 * and referrer answers arrive only in a later frame. Results are read from recording listeners,
 * from components on game objects and from the captured log. The log capture has to begin before
 * the bridge is installed, so that lines written during installation are counted too.
 */
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Testing;
using TavoGames.Native;
using TavoGames.Utils;

namespace Glimmerpop.Game.Tests.Bridge.Native;

public sealed class NativeDeviceIdTests
{
    /// <summary>
    /// Both runs share one settings store while each has a fresh harness and log. The six account
    /// reads must therefore agree through what was stored, and the information line is counted
    /// separately for each run.
    /// </summary>
    [Fact]
    public void Ids_are_empty_and_the_account_id_stays_the_same_across_runs_with_one_quiet_info_line_per_run()
    {
        var store = new MemorySettingsStore();
        var accounts = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            using var h = new Harness(settings: store);
            var log = LogOf(h);
            var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings());
            h.Step();

            // Reading three times shows that repeated reads neither add a second such line nor
            // change the account.
            for (var read = 0; read < 3; read++)
            {
                Assert.Equal("", bridge.AndroidSystem.getAndroidId());
                Assert.Equal("", bridge.AndroidSystem.getDeviceId());
                Assert.Equal("", bridge.Activity.GetOAID());
                accounts.Add(GameUtils.GetAccount());
            }

            Assert.DoesNotContain(log, m => m.Level != LogLevel.Information);
            Assert.Single(log, m => m.Text.Contains("device ids stay empty", StringComparison.Ordinal));
        }
        // The account is 32 lowercase hexadecimal digits; comparing all six values with the first
        // covers both runs.
        Assert.Matches("^[0-9a-f]{32}$", accounts[0]);
        Assert.All(accounts, a => Assert.Equal(accounts[0], a));
    }

    /// <summary>
    /// The two cases are a device that throws and one that returns null. Either way the caller gets
    /// an empty string, and the stored account is returned unchanged before and after the failed
    /// reads.
    /// </summary>
    [Theory]
    [InlineData("throws")]
    [InlineData("null")]
    public void A_failing_id_read_answers_empty_and_is_said_once_at_information_level(string failure)
    {
        using var h = new Harness();
        var log = LogOf(h);
        var device = new BrokenDevice(failure == "throws");
        NativeBridge.Install(h.Runtime, Plugins.With(device, device));
        // Stored before the first GetAccount call, so the expected value can only come from the
        // settings.
        h.Runtime.Settings.SetString(PrefsKeys.TavoAccount, "0123456789abcdef0123456789abcdef");

        Assert.Equal("0123456789abcdef0123456789abcdef", GameUtils.GetAccount());
        Assert.Equal("", NativeBridge.Current.AndroidSystem.getDeviceId());
        Assert.Equal("", NativeBridge.Current.Activity.GetOAID());
        Assert.Equal("0123456789abcdef0123456789abcdef", GameUtils.GetAccount());

        // The whole log may hold just one line, although two failing ids are read directly and the
        // account is asked for twice.
        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("Android ID", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// One object stands in for both the activity and the system, so all three id reads fail in the
    /// same way.
    /// </summary>
    private sealed class BrokenDevice(bool throws) : IActivity, IAndroidSystem
    {
        public string GetOAID() => Fail();

        public string getDeviceId() => Fail();

        public string getAndroidId() => Fail();

        private string Fail() => throws ? throw new UnauthorizedAccessException("no permission to read phone state") : null!;
    }

    /// <summary>
    /// Collects messages raised from this call onward, so call it before the action under test. The
    /// list is locked while adding because messages may be raised on other threads. It is the live
    /// list, which keeps growing after it is returned.
    /// </summary>
    internal static List<LogMessage> LogOf(Harness h)
    {
        var lines = new List<LogMessage>();
        h.Runtime.Log.MessageReceived += m =>
        {
            lock (lines)
            {
                lines.Add(m);
            }
        };
        return lines;
    }
}

public sealed class NativeForegroundTests
{
    /// <summary>
    /// The first activation is the window opening and must tell the listener nothing. The second
    /// one counts as a return: it leaves one item in the dispatcher, and the listener runs only
    /// when the next frame drains it.
    /// </summary>
    [Fact]
    public void A_return_to_the_foreground_from_another_thread_only_posts_and_the_listener_runs_in_the_next_main_thread_frame()
    {
        using var h = new Harness();
        var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings());
        var listener = new RecordingListener();
        bridge.MyApplication.setStateListener(listener);

        OnOtherThread(() => NativeBridge.WindowActivated(h.Runtime)); // the window opening
        h.Step(3);
        Assert.Empty(listener.Threads);

        OnOtherThread(() => NativeBridge.WindowActivated(h.Runtime));
        Assert.Empty(listener.Threads);
        Assert.Equal(1, h.Runtime.Dispatcher.Pending);

        h.Step();
        // The recorded thread is the test's own, which drives the frames, and not the one that
        // called WindowActivated.
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(listener.Threads));

        // Calling from the main thread makes no difference: the notice still waits for a frame,
        // and two frames deliver it only once.
        NativeBridge.WindowActivated(h.Runtime);
        Assert.Single(listener.Threads);
        h.Step(2);
        Assert.Equal(2, listener.Threads.Count);
    }

    /// <summary>
    /// The first activation counts as the window opening, so only the second one is reported, and
    /// by then the second listener has replaced the first.
    /// </summary>
    [Fact]
    public void The_listener_set_last_is_the_one_told()
    {
        using var h = new Harness();
        var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings());
        var first = new RecordingListener();
        var second = new RecordingListener();
        bridge.MyApplication.setStateListener(first);
        NativeBridge.WindowActivated(h.Runtime);

        bridge.MyApplication.setStateListener(second);
        NativeBridge.WindowActivated(h.Runtime);
        h.Step();

        Assert.Empty(first.Threads);
        Assert.Single(second.Threads);
    }

    /// <summary>
    /// Waits for the thread to finish, so the assertions that follow see the completed call.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        thread.Join();
    }

    /// <summary>
    /// Stores the thread id of each call, so the list gives both the number of notices and where
    /// they ran.
    /// </summary>
    private sealed class RecordingListener : IApplicationStateListener
    {
        public List<int> Threads { get; } = new();

        public void onForeground() => Threads.Add(Environment.CurrentManagedThreadId);
    }
}

public sealed class NativeInstallReferrerTests
{
    /// <summary>
    /// Name of the game object that answers are addressed to; the failure tests use it for their
    /// throwing receiver as well.
    /// </summary>
    public const string ReceiverName = "GoogleInstallPlugin";

    /// <summary>
    /// Covers asking from three points of the frame cycle, since an answer given within the asking
    /// frame would break the rule at any of them. With a null referrer the settings are built
    /// without one, and the receiver must still be called, with an empty string.
    /// </summary>
    [Theory]
    [InlineData("outside a frame", "utm_source=google-play&utm_medium=organic")]
    [InlineData("in an update", "utm_source=ads&utm_medium=cpc")]
    [InlineData("in the main-thread drain", "utm_medium=organic")]
    [InlineData("outside a frame", null)]
    public void The_referrer_from_the_settings_arrives_on_a_later_frame_exactly_once(string askedFrom, string? referrer)
    {
        using var h = new Harness();
        var receiver = new GameObject(ReceiverName).AddComponent<ReferrerReceiver>();
        NativeBridge.Install(h.Runtime, referrer is null ? new BridgeSettings() : new BridgeSettings(referrer));
        // Stays at -1 until Ask runs, which lets the test tell "never asked" from "asked in frame
        // 0".
        var askedInFrame = -1;
        void Ask()
        {
            askedInFrame = h.Runtime.Time.frameCount;
            NativeBridge.Current.GoogleInstallPlugin.CheckApkSource(ReceiverName, nameof(ReferrerReceiver.AndroidCallBack));
        }
        switch (askedFrom)
        {
            case "in an update":
                new GameObject("asker").AddComponent<AskOnUpdate>().Ask = Ask;
                break;
            case "in the main-thread drain":
                h.Runtime.Dispatcher.Enqueue(Ask);
                break;
            default:
                Ask();
                break;
        }

        // Ten frames leave room for a second answer to show up, which the single-item check would
        // then catch.
        h.Step(10);

        var (text, frame) = Assert.Single(receiver.Received);
        Assert.Equal(referrer ?? "", text);
        // Needed for the next check to mean anything: if the value were still -1, any frame number
        // would pass it.
        Assert.True(askedInFrame >= 0);
        Assert.True(frame > askedInFrame, $"asked in frame {askedInFrame}, answered in frame {frame}");
    }

    /// <summary>
    /// Two identical requests must give two answers, so they are not merged. The unknown object and
    /// the unknown method add one warning each, two in total, and no error.
    /// </summary>
    [Fact]
    public void Each_request_gets_its_own_answer_and_a_missing_receiver_only_warns()
    {
        using var h = new Harness();
        var log = NativeDeviceIdTests.LogOf(h);
        var receiver = new GameObject(ReceiverName).AddComponent<ReferrerReceiver>();
        var plugin = NativeBridge.Install(h.Runtime, new BridgeSettings("utm_medium=organic")).GoogleInstallPlugin;

        plugin.CheckApkSource(ReceiverName, nameof(ReferrerReceiver.AndroidCallBack));
        plugin.CheckApkSource(ReceiverName, nameof(ReferrerReceiver.AndroidCallBack));
        plugin.CheckApkSource("NoSuchObject", nameof(ReferrerReceiver.AndroidCallBack));
        plugin.CheckApkSource(ReceiverName, "NoSuchMethod");
        h.Step(5);

        Assert.Equal(2, receiver.Received.Count);
        Assert.Equal(2, log.Count(m => m.Level == LogLevel.Warning));
        Assert.DoesNotContain(log, m => m.Level == LogLevel.Error);
    }

    /// <summary>
    /// Records the frame along with the text, so the test can compare it with the frame of the
    /// request. The callback is found by its method name, so it has to match the name passed to
    /// CheckApkSource.
    /// </summary>
    private sealed class ReferrerReceiver : Behaviour
    {
        public List<(string Text, int Frame)> Received { get; } = new();

        public void AndroidCallBack(string referrer) => Received.Add((referrer, runtime.Time.frameCount));
    }

    /// <summary>
    /// Asks from inside an update, then clears the action so that the remaining frames do not ask
    /// again.
    /// </summary>
    private sealed class AskOnUpdate : Behaviour
    {
        public Action? Ask { get; set; }

        protected override void Update()
        {
            Ask?.Invoke();
            Ask = null;
        }
    }
}

public sealed class NativeFailureTests
{
    /// <summary>
    /// Each key serves three purposes: it names the test case, it is the error announced to the
    /// harness, and it is the text the log line must contain. A new entry must therefore use the
    /// operation name that the bridge logs.
    /// </summary>
    private static readonly Dictionary<string, Action<NativeBridge>> Calls = new()
    {
        ["WebViewPlugin.ShowComment"] = b => b.WebViewPlugin.ShowComment(),
        ["AppUpdatePlugin.checkUpdate"] = b => b.AppUpdatePlugin.checkUpdate("https://update.invalid/check?t=1"),
        ["MyApplication.setStateListener"] = b => b.MyApplication.setStateListener(null),
        ["FirebasePlugin.init"] = b => b.FirebasePlugin.init(b.Activity),
        ["FirebasePlugin.setUserProperty"] = b => b.FirebasePlugin.setUserProperty("label", "UserABTag"),
        ["FirebasePlugin.logEvent"] = b => b.FirebasePlugin.logEvent("level_start", null),
        ["ThinkingDataPlugin.init"] = b => b.ThinkingDataPlugin.init(b.Activity, "key", "https://td.invalid", "app@"),
        ["ThinkingDataPlugin.track"] = b => b.ThinkingDataPlugin.track("level_start", "{}"),
        ["RangersAppLogPlugin.Init"] = b => b.RangersAppLogPlugin.Init("1", "channel"),
        ["RangersAppLogPlugin.setEnableLog"] = b => b.RangersAppLogPlugin.setEnableLog(true),
        ["RangersAppLogPlugin.setEnablePlay"] = b => b.RangersAppLogPlugin.setEnablePlay(true),
        ["GoogleInstallPlugin.CheckApkSource"] = b => b.GoogleInstallPlugin.CheckApkSource("GoogleInstallPlugin", "AndroidCallBack"),
    };

    /// <summary>
    /// Hands only the names to the theory; the test looks the delegate up by name.
    /// </summary>
    public static TheoryData<string> Operations => new(Calls.Keys);

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_throwing_plug_in_is_logged_as_an_error_and_never_fails_its_caller(string operation)
    {
        using var h = new Harness();
        h.ExpectError(operation);
        // Capturing starts before installation, so the single line expected below also proves that
        // installing throwing plug-ins logs nothing itself.
        var log = NativeDeviceIdTests.LogOf(h);
        var bridge = NativeBridge.Install(h.Runtime, Plugins.Throwing());

        Calls[operation](bridge);
        h.Step();

        var line = Assert.Single(log);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(operation, line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Listener and receiver throw the same text, so one expected error covers both and the count
    /// of two shows that each was logged. The first activation is the window opening; the second
    /// queues the listener call.
    /// </summary>
    [Fact]
    public void A_throwing_foreground_listener_or_referrer_receiver_is_logged_and_the_frame_goes_on()
    {
        using var h = new Harness();
        h.ExpectError("receiver down");
        var log = NativeDeviceIdTests.LogOf(h);
        var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings("utm_medium=organic"));
        new GameObject(NativeInstallReferrerTests.ReceiverName).AddComponent<ThrowingReceiver>();
        bridge.MyApplication.setStateListener(new ThrowingListener());
        var after = false;

        NativeBridge.WindowActivated(h.Runtime);
        NativeBridge.WindowActivated(h.Runtime);
        bridge.GoogleInstallPlugin.CheckApkSource(NativeInstallReferrerTests.ReceiverName, nameof(ThrowingReceiver.AndroidCallBack));
        // Queued behind the listener's notice, so it runs only if the drain continues past the
        // exception.
        h.Runtime.Dispatcher.Enqueue(() => after = true);
        h.Step(3);

        Assert.True(after);
        Assert.Equal(2, log.Count(m => m.Level == LogLevel.Error && m.Text.Contains("receiver down", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three frames give a deferred opening of the address time to show up in the recorded list.
    /// The two log lines are one for each request, both at information level.
    /// </summary>
    [Fact]
    public void Rating_and_update_requests_are_only_logged_and_the_update_address_is_never_opened()
    {
        using var h = new Harness();
        var log = NativeDeviceIdTests.LogOf(h);
        var bridge = NativeBridge.Install(h.Runtime, new BridgeSettings());

        bridge.WebViewPlugin.ShowComment();
        bridge.AppUpdatePlugin.checkUpdate("https://update.invalid/apk?t=1700000000000");
        h.Step(3);

        Assert.Empty(h.Urls.Opened);
        Assert.Equal(2, log.Count);
        Assert.All(log, m => Assert.Equal(LogLevel.Information, m.Level));
    }

    private sealed class ThrowingListener : IApplicationStateListener
    {
        public void onForeground() => throw new InvalidOperationException("receiver down");
    }

    private sealed class ThrowingReceiver : Behaviour
    {
        public void AndroidCallBack(string referrer) => throw new InvalidOperationException("receiver down");
    }
}

/// <summary>Plug-in sets for the tests: every plug-in throws, or the desktop set with another device.</summary>
internal static class Plugins
{
    public static NativePlugins Throwing()
    {
        // One object implements all nine plug-in interfaces, so it can fill each place in the set.
        var broken = new ThrowingPlugin();
        return new NativePlugins(broken, broken, broken, broken, broken, broken, broken, broken, broken);
    }

    /// <summary>
    /// Copies the desktop set and replaces just the two device plug-ins. It reads the current
    /// runtime, so a Harness must exist before this is called.
    /// </summary>
    public static NativePlugins With(IActivity activity, IAndroidSystem system) =>
        NativePlugins.Desktop(GameRuntime.Current, new BridgeSettings()) with { Activity = activity, AndroidSystem = system };

    /// <summary>
    /// The two init methods belong to different interfaces and are told apart by their parameters.
    /// </summary>
    private sealed class ThrowingPlugin :
        IWebViewPlugin, IAppUpdatePlugin, IMyApplication, IFirebasePlugin, IThinkingDataPlugin,
        IRangersAppLogPlugin, IGoogleInstallPlugin, IActivity, IAndroidSystem
    {
        public void ShowComment() => Fail();

        public void checkUpdate(string url) => Fail();

        public void setStateListener(IApplicationStateListener? listener) => Fail();

        public void init(IActivity activity) => Fail();

        public void setUserProperty(string value, string name) => Fail();

        public void logEvent(string eventName, string? parametersJson) => Fail();

        public void init(IActivity activity, string key, string serverUrl, string distinctId) => Fail();

        public void track(string eventName, string json) => Fail();

        public void Init(string appId, string channel) => Fail();

        public void setEnableLog(bool enable) => Fail();

        public void setEnablePlay(bool enable) => Fail();

        public void CheckApkSource(string objectName, string methodName) => Fail();

        /// <summary>
        /// The id reads return a string, so they throw directly instead of calling Fail, which
        /// returns nothing.
        /// </summary>
        public string GetOAID() => throw new InvalidOperationException("plug-in down");

        public string getDeviceId() => throw new InvalidOperationException("plug-in down");

        public string getAndroidId() => throw new InvalidOperationException("plug-in down");

        private static void Fail() => throw new InvalidOperationException("plug-in down");
    }
}
