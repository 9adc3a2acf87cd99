using Glimmerpop.Engine;

/// <summary>
/// Starts the systems that run beside the start screen (install attribution, analytics, the
/// remote configuration) and hands the first configuration on. Until those systems exist there
/// is no configuration to load, which counts as a finished, failed load.
/// </summary>
public sealed class GameConfigManager : tavo.SingletonComponent<GameConfigManager>
{
    /// <summary>A first configuration has been handled, or loading reported failure.</summary>
    public bool gameConfigManagerLoadDone;

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        OnConfigLoadedFailed();
    }

    public void OnConfigLoadedFailed() => gameConfigManagerLoadDone = true;
}
