using Glimmerpop.Desktop.Audio;
using Glimmerpop.Desktop.Notifications;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game;

namespace Glimmerpop.Desktop;

public static class Program
{
    /// <summary>What the program says, and all it says, when there is no screen to open a window on.</summary>
    public const string NoDisplayMessage =
        "glimmerpop: no display found; run it under a virtual screen: xvfb-run -a -s \"-screen 0 1080x1920x24\" glimmerpop --demo";

    /// <summary>The exit code when there is no display.</summary>
    public const int NoDisplayExitCode = 2;

    /// <summary>The exit code of a command line that cannot be used, each error on a line of its own.</summary>
    public const int UsageExitCode = 2;

    public static int Main(string[] args)
    {
        var commandLine = new HostCommandLine();
        commandLine.Root.SetAction(result => Run(commandLine.Read(result)));
        var parsed = commandLine.Root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            // The error alone says what is wrong; the whole help would bury it.
            foreach (var error in parsed.Errors)
            {
                Console.Error.WriteLine(error.Message);
            }
            return UsageExitCode;
        }
        return parsed.Invoke();
    }

    /// <summary>Whether an X11 or Wayland display is named in the environment.</summary>
    public static bool HasDisplay(Func<string, string?> environment) =>
        !string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));

    private static int Run(HostOptions options)
    {
        if (options.ShowReminder is { } reminder)
        {
            // A reminder timer fired: no window, only the notification.
            var shown = DesktopReminders.ShowStored(reminder, options.DataDir, new FreedesktopNotifier(new ProcessCommandRunner(), new GameLog(null, [new ConsoleLogSink()])), out var said);
            Console.Error.WriteLine(said);
            return shown;
        }
        if (options.AssetsDir is { } shipped && LevelChoice.Problem(options.Level, new FileAssetSource(shipped)) is { } wrongLevel)
        {
            Console.Error.WriteLine($"glimmerpop: {wrongLevel}");
            return UsageExitCode;
        }
        // Without a display the window library falls back to drawing nowhere; say so before it starts.
        if (!HasDisplay(Environment.GetEnvironmentVariable))
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return NoDisplayExitCode;
        }
        try
        {
            Directory.CreateDirectory(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"glimmerpop: cannot use the data folder \"{options.DataDir}\": {e.Message}");
            return 1;
        }

        RollingFileLogSink? fileLog = null;
        try
        {
            fileLog = new RollingFileLogSink(Path.Combine(options.DataDir, "logs"), reportProblem: problem => Console.Error.WriteLine($"glimmerpop: {problem}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"glimmerpop: no log file ({e.Message}); logging to the console only");
        }
        ILogSink[] sinks = fileLog is null ? [new ConsoleLogSink()] : [new ConsoleLogSink(), fileLog];
        var log = new GameLog(null, sinks);
        log.Info($"glimmerpop starting: data in {options.DataDir}, language {options.Language}, seed {options.Seed}, services {options.Services}{(options.Demo ? ", demo" : "")}");
        // The contact sheet stages every screen itself: no server may log it in, fill an ad over a screen or record its events.
        var services = HostServices.Choose(options.ContactSheetDir is null ? options.Services : new ServicesChoice(ServicesMode.Off), options.DataDir, log);

        // The contact sheet stages screens with made-up progress, which must not reach the player's.
        ISettingsStore settings = options.ContactSheetDir is null ? SqliteSettingsStore.Open(options.DataDir, log.Error) : new MemorySettingsStore();
        IAssetSource assets;
        if (options.AssetsDir is { } folder)
        {
            assets = new FileAssetSource(folder);
            log.Info($"assets from {folder}");
        }
        else
        {
            assets = new MemoryAssetSource();
            log.Warning("no asset folder found next to the program or in the current folder; pass --assets DIR");
        }
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Clock = new RealClock(),
            Settings = settings,
            Assets = assets,
            Audio = MonoGameAudioDevice.Create(log),
            Seed = options.Seed,
            LogSinks = sinks,
        });
        try
        {
            GameApp.Install(runtime, new GameOptions(options.Language, options.Demo, options.Level, ServicesBaseUrl: services.BaseUrl, InstallReferrer: options.InstallReferrer, ShowFps: options.ShowFps));
            using var game = new DesktopGame(options, runtime);
            // A demo or a contact sheet never touches the player's reminders.
            if (!options.Demo && options.ContactSheetDir is null)
            {
                var reminders = DesktopReminders.Install(runtime, options.DataDir, new ProcessCommandRunner(),
                    DesktopReminders.UserUnitFolder(Environment.GetEnvironmentVariable), DesktopReminders.Launcher(), TimeZoneInfo.Local);
                game.Reminders = reminders as InProcessReminders;
            }
            // The start screen is up by then; the game does not wait for them.
            game.FirstFrameDrawn += services.Start;
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            runtime.Log.Exception("the game stopped on an error", e);
            return 1;
        }
        finally
        {
            runtime.Dispose();
            services.Dispose();
            fileLog?.Dispose();
        }
    }
}
