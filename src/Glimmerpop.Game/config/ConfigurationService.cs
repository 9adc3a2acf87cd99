using Glimmerpop.Engine;
using TavoGames.BuildTools.Config;

namespace TavoGames.Config;

/// <summary>
/// The game's configuration: the remote configuration with its packaged copy
/// (<see cref="ConfigManager{T}"/> for <see cref="PuzzleConfig"/>), the build configuration
/// (<see cref="AppConfig"/>) and the update check (<see cref="AppUpdatePlugin"/>), each of the runtime
/// that asks.
/// </summary>
public sealed class ConfigurationService : IConfigService
{
    public PuzzleConfig GetConfig() => ConfigManager<PuzzleConfig>.Instance.GetConfig();

    public void Init(Behaviour host, string? remoteURL, Action<PuzzleConfig> onConfigLoaded, Action onConfigFailed, Action<PuzzleConfig> onRemoteConfigLoaded) =>
        ConfigManager<PuzzleConfig>.Instance.Init(host, remoteURL, onConfigLoaded, onConfigFailed, null, onRemoteConfigLoaded);

    public bool isGooglePlay => AppConfig.Instance.isGooglePlay;

    public void CheckUpdate(string? updateUrl) => AppUpdatePlugin.Instance?.CheckUpdate(updateUrl);
}
