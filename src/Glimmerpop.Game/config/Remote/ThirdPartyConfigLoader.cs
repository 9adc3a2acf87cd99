using System.Collections;

namespace TavoGames.Config;

/// <summary>An external source that may replace the configuration group (when the group enables it).</summary>
public interface ThirdPartyConfigLoader
{
    /// <summary>A step routine that fetches a replacement text, given the current text and the seconds it may take.</summary>
    IEnumerator loadConfig(string defaultConfig, float timeout);

    /// <summary>The text fetched by <see cref="loadConfig"/>.</summary>
    string getConfig();
}
