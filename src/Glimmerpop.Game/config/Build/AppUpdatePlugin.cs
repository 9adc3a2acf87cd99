using System.Globalization;
using TavoGames.Config;
using TavoGames.Native;
using TavoGames.Utils;

/// <summary>
/// The update check the remote configuration can ask for (<c>updateOn</c>): hands the update address
/// to the platform's update plug-in, which checks for and offers a newer version. The address comes
/// from outside, so it is filled by plain replacement and must pass <see cref="ConfigUrls"/> first.
/// </summary>
public sealed class AppUpdatePlugin : TavoGames.Singleton.SingletonComponent<AppUpdatePlugin>
{
    /// <summary>
    /// Replaces every "{0}" in <paramref name="updateUrl"/> with the current Unix time in milliseconds and,
    /// if the result is an allowed address, passes it to the plug-in's "checkUpdate". An absent address or a
    /// refused one is logged and nothing is called.
    /// </summary>
    public void CheckUpdate(string? updateUrl)
    {
        var log = runtime.Log;
        if (string.IsNullOrWhiteSpace(updateUrl))
        {
            log.Warning("AppUpdatePlugin.CheckUpdate: the configuration asks for an update check without an updateUrl; no check is made");
            return;
        }
        var filled = ConfigUrls.Fill(updateUrl, "{0}", GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture));
        if (!ConfigUrls.TryAccept(filled, out _, out var reason))
        {
            log.Error($"AppUpdatePlugin.CheckUpdate: the update address {reason}; no check is made");
            return;
        }
        NativeBridge.Current.AppUpdatePlugin.checkUpdate(filled);
    }
}
