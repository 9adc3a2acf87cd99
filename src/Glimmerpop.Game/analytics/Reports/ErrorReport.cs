using System.Globalization;
using System.Text;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;
using TavoGames.BuildTools.Config;
using TavoGames.Config;
using TavoGames.Utils;

namespace TavoGames.Net;

/// <summary>
/// Posts the error lines of the runtime's log to the error endpoint, as text with the device block, when
/// the remote configuration switches it on. Only lines logged on the main thread (the one that started
/// the reporter) count, and none that
/// the report machinery logs itself, so a report that fails can never feed another. Errors that come
/// less than <see cref="messageUpdateSendInterval"/> after the previous one (sent or dropped) are dropped,
/// timed on the monotonic clock. The home folder is cut from what is posted. Per runtime; main thread only.
/// </summary>
public static class ErrorReport
{
    public const double messageUpdateSendInterval = 0.1;
    public const int timeOut = HttpReport.DefaultTimeOut;
    public const string InitLine = "错误日志汇报系统初始化";

    private sealed class State
    {
        /// <summary>Monotonic seconds of the last error line; null: never.</summary>
        public double? lastPostTime;
        public string userInfo = "";
        public bool subscribed;
    }

    private static State StateOf(GameRuntime runtime) => runtime.Instances.GetOrAdd(typeof(State), () => new State());

    /// <summary>Builds the device block and starts listening to the log; once per run.</summary>
    public static void Init()
    {
        var runtime = GameRuntime.Current;
        var state = StateOf(runtime);
        state.userInfo = "APPIdentifier:" + (AppConfig.Instance.applicationID ?? "") + "\nAppVersion:" + GameVersion.Text
            + "\nUDID:" + DeviceUtils.getDeviceUDID() + "\nIDFA:" + DeviceUtils.getDeviceIdfa() + "\nIMEI:" + DeviceUtils.getIMEI();
        if (!state.subscribed)
        {
            state.subscribed = true;
            var outbox = ReportOutbox.Current;
            var mainThread = Environment.CurrentManagedThreadId;
            runtime.Log.MessageReceived += message =>
            {
                // Lines of other threads (the network workers) and of the report machinery are not reported.
                if (Environment.CurrentManagedThreadId != mainThread || outbox.IsWorking)
                {
                    return;
                }
                using var scope = runtime.Enter();
                CSLogErrorHandler(message.Text, message.StackTrace ?? "", message.Level);
            };
        }
        runtime.Log.Info(InitLine);
    }

    /// <summary>An error line is reported when the remote configuration switches error reports on; warnings and information never are.</summary>
    public static void CSLogErrorHandler(string condition, string stackTrace, LogLevel type)
    {
        if (type == LogLevel.Error && GameConfigHelper._Instance is { } config && config.shouldOpenErrorReport())
        {
            AddError(condition, stackTrace);
        }
    }

    public static void AddError(string condition, string stackTrace)
    {
        var runtime = GameRuntime.Current;
        var state = StateOf(runtime);
        var outbox = ReportOutbox.Current;
        using var _ = outbox.Working();
        var now = runtime.Clock.Seconds;
        var last = state.lastPostTime;
        state.lastPostTime = now;
        if (last is { } previous && now - previous < messageUpdateSendInterval)
        {
            return;
        }
        var text = state.userInfo
            + "\nTime:" + runtime.Clock.UtcNow.ToLocalTime().ToString(CultureInfo.CurrentCulture)
            + "\nErrorCondition:" + HomeFolder.Scrub(condition)
            + "\nErrorStackTrace" + HomeFolder.Scrub(stackTrace) + "\n";
        runtime.Log.Info("错误日志汇报:" + HomeFolder.Scrub(condition));
        outbox.PostError(Encoding.UTF8.GetBytes(text), timeOut);
    }
}

/// <summary>Cuts the user's home folder out of texts that leave the machine: it is written as "~".</summary>
public static class HomeFolder
{
    private static readonly string Home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/', '\\');

    public static string Scrub(string text) => Scrub(text, Home);

    public static string Scrub(string text, string home) =>
        home.Length > 1 ? text.Replace(home, "~", StringComparison.Ordinal) : text;
}
