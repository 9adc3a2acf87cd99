using System.Globalization;
using Glimmerpop.Services.Ads;
using Glimmerpop.Services.Rewards;
using Glimmerpop.Services.Wheel;
using Npgsql;

namespace Glimmerpop.Services;

/// <summary>How the local services run.</summary>
public sealed record LocalServicesOptions
{
    /// <summary>A free port on loopback: what the game uses when it runs the services in-process.</summary>
    public const string DefaultEmbeddedUrl = "http://127.0.0.1:0";

    /// <summary>Where a standalone instance listens unless told.</summary>
    public const string DefaultStandaloneUrl = "http://127.0.0.1:5000";

    /// <summary>The folder of the services' state; a "GameConfig.json" there replaces the packaged configuration.</summary>
    public required string DataDir { get; init; }

    /// <summary>The addresses to listen on.</summary>
    public IReadOnlyList<string> Urls { get; init; } = [DefaultEmbeddedUrl];

    /// <summary>
    /// The base URL the services give out as their own (the reward-server address written into the served
    /// configuration); by default the first address they listen on.
    /// </summary>
    public Uri? PublicBaseUrl { get; init; }

    /// <summary>
    /// Maps the admin routes that set the fault switch. Off by default; even when on they answer only
    /// requests made on this computer and not forwarded by a proxy.
    /// </summary>
    public bool EnableAdmin { get; init; }

    /// <summary>What the reward server decides: packages served, amounts, cadences and daily caps.</summary>
    public RewardRules Rewards { get; init; } = new();

    /// <summary>What the house-ad network decides: fill rates, their seed and how long creatives run.</summary>
    public AdRules Ads { get; init; } = new();

    /// <summary>What the wheel server decides: draws, slots, sign-in, tasks, the phone, and whether the development player is served.</summary>
    public WheelRules Wheel { get; init; } = new();

    /// <summary>The servers' clock (days are its UTC days).</summary>
    internal TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>
    /// A PostgreSQL connection string: the reward state is kept in that database, so several instances can
    /// share it. Null: in SQLite in <see cref="DataDir"/>.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>Writes the web server's own log to the console (standalone); the in-process services stay quiet.</summary>
    public bool ConsoleLog { get; init; }

    /// <summary>
    /// The options of a standalone run: <c>--urls URL[;URL…]</c>, <c>--data-dir DIR</c>, <c>--public-url URL</c>,
    /// <c>--packages ID[;ID…]</c> (the package ids the reward server serves), <c>--database CONNECTION</c> (a PostgreSQL
    /// connection string), <c>--ad-fill RATE</c> (the share of every ad type's requests that fill, 0 to 1), <c>--admin</c>,
    /// <c>--wheel-dev-player</c> (the wheel serves the development player id). Null with a message in <paramref name="error"/> for anything else.
    /// </summary>
    public static LocalServicesOptions? FromArgs(IReadOnlyList<string> args, string defaultDataDir, out string error)
    {
        error = "";
        var urls = new List<string> { DefaultStandaloneUrl };
        var dataDir = defaultDataDir;
        Uri? publicUrl = null;
        string? database = null;
        var admin = false;
        var devPlayer = false;
        var rewards = new RewardRules();
        var ads = new AdRules();
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (name == "--admin")
            {
                admin = true;
                continue;
            }
            if (name == "--wheel-dev-player")
            {
                devPlayer = true;
                continue;
            }
            if (name is not ("--urls" or "--data-dir" or "--public-url" or "--packages" or "--ad-fill" or "--database"))
            {
                error = $"unknown option \"{name}\"";
                return null;
            }
            if (i + 1 == args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{name} needs a value";
                return null;
            }
            var value = args[++i];
            switch (name)
            {
                case "--urls":
                    urls = [.. value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];
                    if (urls.Count == 0 || urls.Exists(u => !Uri.TryCreate(u, UriKind.Absolute, out var parsed) || parsed.Scheme is not ("http" or "https")))
                    {
                        error = $"--urls \"{value}\" is not a list of http or https addresses";
                        return null;
                    }
                    break;
                case "--data-dir":
                    dataDir = value;
                    break;
                case "--database":
                    if (DatabaseRefusal(value) is { } refusal)
                    {
                        error = $"--database: {refusal}";
                        return null;
                    }
                    database = value;
                    break;
                case "--packages":
                    rewards = rewards with { AcceptedPackages = value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    if (rewards.AcceptedPackages.Count == 0)
                    {
                        error = "--packages needs at least one package id";
                        return null;
                    }
                    break;
                case "--ad-fill":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate is >= 0 and <= 1))
                    {
                        error = $"--ad-fill \"{value}\" is not a share from 0 to 1";
                        return null;
                    }
                    ads = ads with { RewardedFillRate = rate, InterstitialFillRate = rate, BannerFillRate = rate };
                    break;
                default:
                    if (!Uri.TryCreate(value, UriKind.Absolute, out publicUrl) || publicUrl.Scheme is not ("http" or "https"))
                    {
                        error = $"--public-url \"{value}\" is not an http or https address";
                        return null;
                    }
                    break;
            }
        }
        return new LocalServicesOptions
        {
            DataDir = dataDir,
            Urls = urls,
            PublicBaseUrl = publicUrl,
            EnableAdmin = admin,
            Rewards = rewards,
            Ads = ads,
            Database = database,
            ConsoleLog = true,
            Wheel = new WheelRules { AcceptDevelopmentId = devPlayer }
        };
    }

    /// <summary>Why <paramref name="connectionString"/> is no PostgreSQL connection string naming a host, or null.</summary>
    private static string? DatabaseRefusal(string connectionString)
    {
        try
        {
            return string.IsNullOrWhiteSpace(new NpgsqlConnectionStringBuilder(connectionString).Host)
                ? "the connection string names no Host"
                : null;
        }
        catch (ArgumentException e)
        {
            return $"not a PostgreSQL connection string ({e.Message})";
        }
    }
}
