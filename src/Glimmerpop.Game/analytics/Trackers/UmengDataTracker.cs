namespace TavoGames.Tracking;

/// <summary>A tracker for the level-analytics SDK, started with its key when made; the game does not register it.</summary>
public sealed class UmengDataTracker : DataTracker
{
    public UmengDataTracker(string appKey)
    {
        AnalyticsSdks.Current.LevelAnalytics.Call(appKey.Length > 0 ? "start" : "start (no key)", "default");
    }

    public void init(string parameters)
    {
    }

    public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters) =>
        AnalyticsSdks.Current.LevelAnalytics.Call("event", eventName, parameters ?? new Dictionary<string, string>());

    /// <summary>"BattleStart", "BattleFinish" and "BattleFail" are the SDK's level start, finish and fail; other types nothing.</summary>
    public void trackLevel(string type, string level)
    {
        var operation = type switch
        {
            "BattleStart" => "levelStart",
            "BattleFinish" => "levelFinish",
            "BattleFail" => "levelFail",
            _ => null,
        };
        if (operation is not null)
        {
            AnalyticsSdks.Current.LevelAnalytics.Call(operation, level);
        }
    }
}
