using Glimmerpop.Engine;

namespace TavoGames.Config;

/// <summary>
/// The remote configuration and the build configuration, as the game asks for them: the one way game
/// code reaches the chosen <see cref="PuzzleConfig"/>. The game registers <see cref="ConfigurationService"/>
/// when it is installed; a runtime without the game has nothing to load: loading fails at once and every
/// reader gets the record's defaults.
/// </summary>
public interface IConfigService : IRuntimeService<IConfigService>
{
    static IConfigService IRuntimeService<IConfigService>.CreateDefault() => new NoConfiguration();

    /// <summary>The chosen configuration; fresh defaults, made anew on every call, while none has loaded.</summary>
    PuzzleConfig GetConfig();

    /// <summary>
    /// Starts loading on <paramref name="host"/>'s step routines from the URL template <paramref name="remoteURL"/>
    /// (null: nothing is fetched, the packaged copy is used): <paramref name="onConfigLoaded"/> runs once the
    /// first configuration is there (the remote one or the packaged copy), <paramref name="onConfigFailed"/>
    /// when a load fails, <paramref name="onRemoteConfigLoaded"/> once the remote one is in place.
    /// </summary>
    void Init(Behaviour host, string? remoteURL, Action<PuzzleConfig> onConfigLoaded, Action onConfigFailed, Action<PuzzleConfig> onRemoteConfigLoaded);

    /// <summary>This build is distributed through Google Play (the build configuration says so).</summary>
    bool isGooglePlay { get; }

    /// <summary>Hands the configured update URL to the update plug-in, which offers a newer version.</summary>
    void CheckUpdate(string? updateUrl);
}

/// <summary>No configuration source: a load fails as soon as it starts.</summary>
internal sealed class NoConfiguration : IConfigService
{
    public PuzzleConfig GetConfig() => new();

    public void Init(Behaviour host, string? remoteURL, Action<PuzzleConfig> onConfigLoaded, Action onConfigFailed, Action<PuzzleConfig> onRemoteConfigLoaded) => onConfigFailed();

    public bool isGooglePlay => false;

    public void CheckUpdate(string? updateUrl)
    {
    }
}
