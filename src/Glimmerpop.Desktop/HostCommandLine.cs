/*
 * Declares the command-line options, checks their values and turns a parse into a `HostOptions`. A
 * value passes two stages: custom parsers turn text into typed values, then validators check
 * ranges, folders and options that exclude each other; both report by adding errors to the result.
 * `TryParse` calls `Read` only when there are no errors, and other callers of `Read` must keep
 * that order. Options left out mostly stay null or 0 through parsing, and `Read` then fills in the
 * defaults that depend on the machine or the clock.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Glimmerpop.Engine.Assets;
using TavoGames.Config;

namespace Glimmerpop.Desktop;

/// <summary>
/// The program's options. Defaults that depend on the machine (data folder, language, asset folder)
/// are read from the environment given, so they can be checked without touching the real one.
/// </summary>
public sealed class HostCommandLine
{
    /// <summary>
    /// Looks up a variable by name; the default methods treat null and an empty string alike, as
    /// not set.
    /// </summary>
    private readonly Func<string, string?> environment;

    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Keep settings, logs and screenshots in DIR (default $XDG_DATA_HOME/glimmerpop or ~/.local/share/glimmerpop)",
        HelpName = "DIR",
    };

    private readonly Option<string?> language = new("--lang")
    {
        Description = "Language: zh (Chinese) or en (English); default from $LANG",
        HelpName = "zh|en",
    };

    /// <summary>
    /// Nullable, so that an explicit `--seed 0` is kept as 0 and only a missing option takes its
    /// seed from the clock in `Read`.
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Random seed, for repeatable boards (default: from the clock)",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, "--seed"),
    };

    private readonly Option<WindowSize?> window = new("--window")
    {
        Description = $"Window size in pixels, each side {WindowSize.Min}..{WindowSize.Max}, e.g. 540x960",
        HelpName = "WxH",
        CustomParser = ParseWindow,
    };

    private readonly Option<bool> fullscreen = new("--fullscreen") { Description = "Start in full screen" };

    private readonly Option<string?> screenshotDir = new("--screenshot-dir")
    {
        Description = "Where screenshots go (default <data dir>/screenshots)",
        HelpName = "DIR",
    };

    private readonly Option<bool> demo = new("--demo") { Description = "Play by itself, save screenshots and quit" };

    private readonly Option<int?> showReminder = new("--show-reminder")
    {
        Description = "Show the scheduled reminder N from the data folder and quit (the reminder timers run this)",
        HelpName = "N",
        CustomParser = result => WholeNumber(result, "--show-reminder"),
    };

    private readonly Option<bool> fps = new("--fps") { Description = "Show the frame rate from the start (F3 shows or hides it)" };

    private readonly Option<string?> contactSheet = new("--contact-sheet")
    {
        Description = "Save every screen and popup, in each language, as screenshots in DIR, and quit (progress is not touched)",
        HelpName = "DIR",
    };

    /// <summary>
    /// 0 means that no level was asked for. It can't be confused with a typed value, because the
    /// validator added in the constructor refuses `--level 0`.
    /// </summary>
    private readonly Option<int> level = new("--level")
    {
        Description = "Open this level straight from the start screen (default: the level map)",
        HelpName = "N",
        DefaultValueFactory = _ => 0,
        CustomParser = result => WholeNumber(result, "--level") ?? 0,
    };

    private readonly Option<string?> assets = new("--assets")
    {
        Description = "The game's asset folder (default: the one next to the program)",
        HelpName = "DIR",
    };

    private readonly Option<string?> installReferrer = new("--install-referrer")
    {
        Description = "The install-referrer text the store would give, e.g. \"utm_source=google-play&utm_medium=organic\" (default: none)",
        HelpName = "TEXT",
    };

    private readonly Option<ServicesChoice> services = new("--services")
    {
        Description = "The game's servers: embedded (started with the game, the default), off (none: the packaged configuration), or the https address of a standalone instance (http only on this computer)",
        HelpName = "embedded|off|URL",
        CustomParser = ParseServices,
        DefaultValueFactory = _ => new ServicesChoice(ServicesMode.Embedded),
    };

    /// <summary>
    /// A null `environment` means the variables of the real process.
    /// </summary>
    public HostCommandLine(Func<string, string?>? environment = null)
    {
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        language.AcceptOnlyFromAmong("zh", "en");
        // An option left out has no tokens, so its default of 0 passes although it lies outside
        // the range. Of typed values, 1 and 100000 pass, while 0 and 100001 are refused.
        level.Validators.Add(result =>
        {
            // A value that is not a number is refused by its parser; only check the range here.
            if (result.Tokens.Count == 1 && int.TryParse(result.Tokens[0].Value, out var n) && n is < 1 or > 100_000)
            {
                result.AddError("--level: a level number from 1 to 100000");
            }
        });
        assets.Validators.Add(result =>
        {
            // Only a folder named by the user is checked. Without `--assets` the value is null
            // here, and `Read` searches for the folder later.
            if (result.GetValueOrDefault<string?>() is { } folder && !Directory.Exists(folder))
            {
                result.AddError($"--assets: folder \"{folder}\" does not exist");
            }
        });
        Root = new RootCommand("Glimmerpop, a tap-to-clear puzzle game.")
        {
            dataDir, language, seed, window, fullscreen, screenshotDir, demo, contactSheet, level, assets, services, installReferrer, fps, showReminder,
        };
        // This rule spans two options, so it sits on the root command, whose result can see both
        // values.
        Root.Validators.Add(result =>
        {
            if (result.GetValue(demo) && result.GetValue(contactSheet) is not null)
            {
                result.AddError("--demo and --contact-sheet cannot be used together");
            }
        });
    }

    public RootCommand Root { get; }

    /// <summary>Parses without running anything; errors are the messages a user would see.</summary>
    public HostOptions? TryParse(IReadOnlyList<string> args, out IReadOnlyList<string> errors)
    {
        var result = Root.Parse(args);
        // Copied into a list at once, so the count tested next and the messages handed to the
        // caller are the same set.
        errors = [.. result.Errors.Select(e => e.Message)];
        return errors.Count == 0 ? Read(result) : null;
    }

    /// <summary>The options of a parse without errors, with every default filled in.</summary>
    public HostOptions Read(ParseResult result)
    {
        // Made absolute first, because the default screenshot folder is built from it: `--data-dir
        // /tmp/g` gives `/tmp/g/screenshots`. A relative `--screenshot-dir` is resolved against
        // the current directory, not against the data folder.
        var data = Path.GetFullPath(result.GetValue(dataDir) ?? DefaultDataDir());
        var shots = result.GetValue(screenshotDir) is { } s ? Path.GetFullPath(s) : Path.Combine(data, "screenshots");
        // The clock seed keeps the low 31 bits of the tick count, so it fits an int and is never
        // negative; a typed seed may be. `Window`, `ContactSheetDir` and `ShowReminder` stay null
        // when not given, and `AssetsDir` is null when no default folder is found, so users of the
        // record must handle that.
        return new HostOptions(
            DataDir: data,
            Language: result.GetValue(language) ?? DefaultLanguage(),
            Seed: result.GetValue(seed) ?? (int)(DateTime.UtcNow.Ticks & int.MaxValue),
            Window: result.GetValue(window),
            Fullscreen: result.GetValue(fullscreen),
            ScreenshotDir: shots,
            Demo: result.GetValue(demo),
            Level: result.GetValue(level),
            AssetsDir: result.GetValue(assets) is { } a ? Path.GetFullPath(a) : DefaultAssetsDir(),
            Services: result.GetValue(services),
            ContactSheetDir: result.GetValue(contactSheet) is { } c ? Path.GetFullPath(c) : null,
            InstallReferrer: result.GetValue(installReferrer) ?? "",
            ShowFps: result.GetValue(fps),
            ShowReminder: result.GetValue(showReminder));
    }

    /// <summary>$XDG_DATA_HOME/glimmerpop when that is an absolute path, else ~/.local/share/glimmerpop.</summary>
    private string DefaultDataDir()
    {
        // A relative value such as `data` is skipped, since the folder would then change with the
        // directory the program was started from.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "glimmerpop");
        }
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "glimmerpop");
    }

    private string DefaultLanguage()
    {
        // The first variable that isn't empty decides alone, even when it names neither language:
        // `LC_ALL=C` with `LANG=zh_CN.UTF-8` gives "en".
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            if (environment(name) is { Length: > 0 } value)
            {
                // Only the prefix counts, so `zh_CN.UTF-8` and `zh_TW` both give "zh", and every
                // other locale falls back to English.
                return value.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? "zh" : "en";
            }
        }
        return "en";
    }

    /// <summary>
    /// The program's own folder is searched before the current directory; the result is null when
    /// neither search finds one.
    /// </summary>
    private static string? DefaultAssetsDir() =>
        FileAssetSource.FindDefaultFolder(AppContext.BaseDirectory) ?? FileAssetSource.FindDefaultFolder(Environment.CurrentDirectory);

    private static ServicesChoice ParseServices(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // The two words match in lower case only; `Embedded` or an empty text goes on to the
        // address check below.
        switch (text)
        {
            case "embedded":
                return new ServicesChoice(ServicesMode.Embedded);
            case "off":
                return new ServicesChoice(ServicesMode.Off);
        }
        if (!ConfigUrls.TryAccept(text, out var url, out var reason))
        {
            // `reason` has to read as the end of the sentence that starts with "it".
            result.AddError($"--services: \"{text}\" is not embedded, off or a usable address: it {reason}");
            // The default value equals the embedded choice, so only the error added above stops a
            // bad address from silently starting the embedded services.
            return default;
        }
        return new ServicesChoice(ServicesMode.Url, url);
    }

    /// <summary>The option's value as a whole number; anything else is refused in words.</summary>
    private static int? WholeNumber(ArgumentResult result, string option)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Allows a sign but no spaces, separators or decimals: `-5` and `+5` pass, `1,000` and
        // `5.0` don't. A number too large for an int, such as 3000000000, gets the same message.
        // The invariant culture keeps the result independent of the user's locale.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            return n;
        }
        result.AddError($"{option}: \"{text}\" is not a whole number");
        return null;
    }

    private static WindowSize? ParseWindow(ArgumentResult result)
    {
        var text = result.Tokens.Count == 1 ? result.Tokens[0].Value : "";
        // Either case of the separator works, so `540X960` is a size, while `540x960x2` gives
        // three parts and is refused. Each side must be digits only, which rules out `-540x960`
        // and `540 x 960`.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
        {
            result.AddError($"--window: \"{text}\" is not a size; write WIDTHxHEIGHT, e.g. 540x960");
            return null;
        }
        // Both limits are included: 200x8000 passes and 199x960 doesn't. Testing this after the
        // format lets the user see which of the two was wrong.
        if (w < WindowSize.Min || w > WindowSize.Max || h < WindowSize.Min || h > WindowSize.Max)
        {
            result.AddError($"--window: {w}x{h} is out of range; width and height must each be {WindowSize.Min}..{WindowSize.Max}");
            return null;
        }
        return new WindowSize(w, h);
    }
}
