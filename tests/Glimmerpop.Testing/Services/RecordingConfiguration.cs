using Glimmerpop.Engine;
using TavoGames.Config;

namespace Glimmerpop.Testing.Services;

/// <summary>
/// One configuration record the test can change, kept across reads. Loading fails at once, as with
/// no configuration source, unless the test holds it back to deliver configurations itself.
/// </summary>
public sealed class RecordingConfiguration : IConfigService
{
    private Action<PuzzleConfig>? loaded, remoteLoaded;

    public PuzzleConfig Config { get; set; } = new();

    /// <summary>False: <see cref="Init"/> only keeps the handlers, for <see cref="Load"/> and <see cref="LoadRemote"/>.</summary>
    public bool FailAtInit { get; set; } = true;

    public bool isGooglePlay { get; set; }

    public List<string?> UpdateChecks { get; } = new();

    public int Inits { get; private set; }

    /// <summary>The URL template the last <see cref="Init"/> was given.</summary>
    public string? RemoteUrl { get; private set; }

    public PuzzleConfig GetConfig() => Config;

    public void Init(Behaviour host, string? remoteURL, Action<PuzzleConfig> onConfigLoaded, Action onConfigFailed, Action<PuzzleConfig> onRemoteConfigLoaded)
    {
        Inits++;
        RemoteUrl = remoteURL;
        loaded = onConfigLoaded;
        remoteLoaded = onRemoteConfigLoaded;
        if (FailAtInit)
        {
            onConfigFailed();
        }
    }

    public void CheckUpdate(string? updateUrl) => UpdateChecks.Add(updateUrl);

    /// <summary>A first configuration arrives.</summary>
    public void Load(PuzzleConfig config)
    {
        Config = config;
        (loaded ?? throw new InvalidOperationException("nothing asked for the configuration")).Invoke(config);
    }

    /// <summary>The remote configuration is in place.</summary>
    public void LoadRemote(PuzzleConfig config)
    {
        Config = config;
        (remoteLoaded ?? throw new InvalidOperationException("nothing asked for the configuration")).Invoke(config);
    }
}
