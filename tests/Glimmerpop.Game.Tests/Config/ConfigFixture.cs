using System.Collections.Concurrent;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Assets;
using Glimmerpop.Engine.Diagnostics;
using Glimmerpop.Engine.Storage;
using Glimmerpop.Game.Tests.Bridge.Native;
using Glimmerpop.Testing;
using TavoGames.Config;

namespace Glimmerpop.Game.Tests.Config;

/// <summary>
/// A configuration manager for <see cref="PuzzleConfig"/> in a headless runtime, with a packaged copy
/// (or none), a fetcher of the test's choosing, and a record of every handler call: its frame, the
/// record it got, and whether the configuration was already published when it ran.
/// </summary>
internal sealed class ConfigFixture : IDisposable
{
    public const string Template = "https://cfg.example.com/config/GameConfig?version={0}&time={1}";

    public ConfigFixture(string? packaged = null, IConfigFetcher? fetcher = null, ISettingsStore? settings = null, int seed = 1, IAssetSource? assets = null)
    {
        var source = new MemoryAssetSource();
        if (packaged is not null)
        {
            source.Add(ConfigManager<PuzzleConfig>.PackagedConfigPath + ".json", packaged);
        }
        H = new Harness(assets ?? source, settings, seed);
        Log = NativeDeviceIdTests.LogOf(H);
        Manager = ConfigManager<PuzzleConfig>.Instance;
        if (fetcher is not null)
        {
            Manager.Fetcher = fetcher;
        }
        Host = new GameObject("ConfigHost").AddComponent<ConfigHost>();
    }

    public Harness H { get; }

    public List<LogMessage> Log { get; }

    public ConfigManager<PuzzleConfig> Manager { get; }

    public ConfigHost Host { get; }

    public List<Call> Loaded { get; } = new();

    public List<Call> Remote { get; } = new();

    public List<int> Failed { get; } = new();

    /// <summary>Starts loading with the recording handlers.</summary>
    public void Init(string? template = Template, bool remoteHandler = true, ThirdPartyConfigLoader? loader = null)
    {
        var frames = H.Runtime.Time;
        Manager.Init(
            Host,
            template,
            c => Loaded.Add(new Call(frames.frameCount, c, GameConfigHelper.IsRemoteConfigLoaded())),
            () => Failed.Add(frames.frameCount),
            loader,
            remoteHandler ? c => Remote.Add(new Call(frames.frameCount, c, ReferenceEquals(GameConfigHelper.GetRemoteConfig<PuzzleConfig>(), c))) : null);
    }

    public bool Logged(string text) => Log.Exists(m => m.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>A group of alternatives, each "label:ratio" with the given extra members.</summary>
    public static string Group(string members = "", params string[] alternatives)
    {
        var extra = members.Length == 0 ? "" : "," + members;
        var configs = alternatives.Select(a =>
        {
            var (label, ratio) = (a.Split(':')[0], a.Split(':')[1]);
            return $"{{\"userLabel\":\"{label}\",\"labelRatio\":{ratio}{extra}}}";
        });
        return $"{{\"configs\":[{string.Join(",", configs)}]}}";
    }

    public void Dispose() => H.Dispose();

    /// <summary>One handler call.</summary>
    public sealed record Call(int Frame, PuzzleConfig Config, bool Published);
}

/// <summary>The object that runs the load sequence.</summary>
internal sealed class ConfigHost : Behaviour;

/// <summary>Answers each fetch from a script, in order (the last answer repeats), and keeps the URLs asked for.</summary>
internal sealed class ScriptedFetcher(params FetchResult[] answers) : IConfigFetcher
{
    private readonly ConcurrentQueue<Uri> asked = new();
    private int next;

    public IReadOnlyList<Uri> Asked => [.. asked];

    public Task<FetchResult> GetAsync(Uri url)
    {
        asked.Enqueue(url);
        var i = Interlocked.Increment(ref next) - 1;
        return Task.FromResult(answers[Math.Min(i, answers.Length - 1)]);
    }

    public static ScriptedFetcher Replying(params string[] texts) => new([.. texts.Select(FetchResult.Ok)]);
}
