namespace TavoGames.Tracking;

/// <summary>One analytics service the tracking manager fans every event out to.</summary>
public interface DataTracker
{
    void init(string parameters);

    /// <summary>One event: its name, the user label, its parameters and its ad-impression parameters (either map may be absent).</summary>
    void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters);

    void trackLevel(string type, string level);
}
