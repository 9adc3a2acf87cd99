using Glimmerpop.Engine;

namespace TavoGames.Config;

/// <summary>
/// The configuration as the analytics and report layers see it: absent until the remote configuration
/// is in place, so they stay silent on the packaged copy. Kept per runtime.
/// </summary>
public static class GameConfigHelper
{
    private static readonly Type Key = typeof(GameConfigHelper);

    /// <summary>The published configuration; null until the remote configuration is in place.</summary>
    public static IGameConfig? _Instance => GameRuntime.Current.Instances.Get<IGameConfig>(Key);

    public static void SetGameConfig(IGameConfig? config) => GameRuntime.Current.Instances.Set(Key, config);

    public static bool IsRemoteConfigLoaded() => _Instance is not null;

    public static T? GetRemoteConfig<T>()
        where T : class, IGameConfig => _Instance as T;

    public static T GetConfig<T>()
        where T : DefaultGameConfig, new() => ConfigManager<T>.Instance.GetConfig();
}
