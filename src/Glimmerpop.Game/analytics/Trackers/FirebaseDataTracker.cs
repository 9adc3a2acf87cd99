/*
 * Passes events on to the plug-in as a name and an optional JSON text, and sets the user label as
 * a property. Within init the plug-in is started before the label is sent; UpdateUserLabel can
 * also be called on its own to send the current label again.
 */
using tavo;
using TavoGames.Native;
using TavoGames.Utils;

namespace TavoGames.Tracking;

/// <summary>A tracker for the usage-analytics plug-in; the game does not register it. On the desktop its plug-in sends nothing.</summary>
public sealed class FirebaseDataTracker : DataTracker
{
    public const string UserLabelProperty = "UserABTag";

    public void init(string parameters)
    {
        var plugin = NativeBridge.Current.FirebasePlugin;
        plugin.init(NativeBridge.Current.Activity);
        UpdateUserLabel();
    }

    public void UpdateUserLabel()
    {
        var label = GameUtils.GetUserLabel();
        // With an empty label no property call is made.
        if (label.Length > 0)
        {
            NativeBridge.Current.FirebasePlugin.setUserProperty(label, UserLabelProperty);
        }
    }

    public void trackEvent(string eventName, string label, IReadOnlyDictionary<string, string>? parameters, IReadOnlyDictionary<string, string>? atadInfoParameters)
    {
        // Stays null when there are no parameters; label and atadInfoParameters are not forwarded.
        string? json = null;
        if (parameters is not null)
        {
            var writer = new CompactJsonWriter();
            foreach (var (key, value) in parameters)
            {
                writer.Member(key, value ?? "");
            }
            json = writer.ToString();
        }
        NativeBridge.Current.FirebasePlugin.logEvent(eventName, json);
    }

    public void trackLevel(string type, string level)
    {
    }
}
