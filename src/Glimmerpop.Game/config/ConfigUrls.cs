using System.Diagnostics.CodeAnalysis;

namespace TavoGames.Config;

/// <summary>
/// The one rule for addresses the game takes from its configuration: absolute, https, or plain http
/// only to this computer (loopback), without a user name or password. Placeholders are filled by plain
/// text replacement, never as a format pattern, so a stray brace is just a character.
/// </summary>
public static class ConfigUrls
{
    /// <summary>The address in <paramref name="text"/> if the rule allows it; otherwise null with the reason.</summary>
    public static bool TryAccept(string? text, [NotNullWhen(true)] out Uri? url, out string reason)
    {
        url = null;
        reason = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            reason = "is empty";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            reason = "is not an absolute web address";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            reason = "must not carry a user name or password";
            return false;
        }
        var allowed = parsed.Scheme == Uri.UriSchemeHttps || (parsed.Scheme == Uri.UriSchemeHttp && parsed.IsLoopback);
        if (!allowed)
        {
            reason = "must be https (plain http only to this computer)";
            return false;
        }
        url = parsed;
        return true;
    }

    /// <summary><paramref name="template"/> with every <paramref name="placeholder"/> replaced by <paramref name="value"/>, literally.</summary>
    public static string Fill(string template, string placeholder, string value) =>
        template.Replace(placeholder, value, StringComparison.Ordinal);

    /// <summary>
    /// The configuration URL template for a build's <paramref name="configUrl"/> (the packaged files carry a
    /// path such as "config/GameConfig?version={0}&amp;time={1}", no host) on the local services at
    /// <paramref name="servicesBaseUrl"/>. Null when there are no services or no path: nothing is fetched.
    /// </summary>
    public static string? ConfigTemplate(Uri? servicesBaseUrl, string? configUrl)
    {
        if (servicesBaseUrl is null || string.IsNullOrWhiteSpace(configUrl))
        {
            return null;
        }
        return servicesBaseUrl.AbsoluteUri.TrimEnd('/') + "/" + configUrl.TrimStart('/');
    }
}
