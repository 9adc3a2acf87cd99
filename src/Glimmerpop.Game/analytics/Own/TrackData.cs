using tavo;

/// <summary>
/// One event as the event endpoint receives it: the members "eventName", "userInfo", "parameters" and
/// "atadInfoParameters", each map an object of texts in its own order.
/// </summary>
public sealed partial class TavoDataTracker
{
    public sealed class TrackData(string eventName, IEnumerable<KeyValuePair<string, string>> userInfo,
        IEnumerable<KeyValuePair<string, string>> parameters, IEnumerable<KeyValuePair<string, string>> atadInfoParameters)
    {
        public readonly string eventName = eventName;
        public readonly IEnumerable<KeyValuePair<string, string>> userInfo = userInfo;
        public readonly IEnumerable<KeyValuePair<string, string>> parameters = parameters;
        public readonly IEnumerable<KeyValuePair<string, string>> atadInfoParameters = atadInfoParameters;

        /// <summary>Compact JSON, printable ASCII only: everything else as upper-case \u escapes, the common controls as \b \t \n \f \r.</summary>
        public string ToJson() => new CompactJsonWriter { ShortControlEscapes = true }
            .Member(nameof(eventName), eventName)
            .Object(nameof(userInfo), userInfo)
            .Object(nameof(parameters), parameters)
            .Object(nameof(atadInfoParameters), atadInfoParameters)
            .ToString();
    }
}
