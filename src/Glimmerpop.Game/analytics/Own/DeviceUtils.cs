using System.Globalization;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Glimmerpop.Engine;
using TavoGames.Native;

namespace TavoGames.Utils;

/// <summary>
/// The device facts reports carry. On the desktop nothing comes from the hardware, the host or the user:
/// the phone ids are the bridge's (empty on the desktop), and the UDID is a random id made once per data
/// folder. Main thread only.
/// </summary>
public static class DeviceUtils
{
    /// <summary>The device model as reports name it on the desktop.</summary>
    public const string DesktopModel = "desktop";

    /// <summary>The stored UDID: made on first use as a new random GUID, "-" and the milliseconds at that moment.</summary>
    public static string getDeviceUDID()
    {
        var settings = GameRuntime.Current.Settings;
        var stored = settings.GetString(PrefsKeys.CommonUtilsUdid, "");
        if (stored.Length > 0)
        {
            return stored;
        }
        var made = Guid.NewGuid().ToString("D") + "-" + GameUtils.CurrentTimeMillis().ToString(CultureInfo.InvariantCulture);
        settings.SetString(PrefsKeys.CommonUtilsUdid, made);
        return made;
    }

    /// <summary>The Android ID, through the bridge; empty when the device gives none.</summary>
    public static string getDeviceIdfa() => NativeBridge.Current.AndroidSystem.getAndroidId();

    public static string getIMEI() => NativeBridge.Current.AndroidSystem.getDeviceId();

    public static string getOAID() => NativeBridge.Current.Activity.GetOAID();

    /// <summary>The operating system's name and version (no host or user name).</summary>
    public static string OperatingSystem() => RuntimeInformation.OSDescription;

    /// <summary>The reachability name: a network interface is up, or not.</summary>
    public static string Internet()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable() ? "ReachableViaLocalAreaNetwork" : "NotReachable";
        }
        catch (NetworkInformationException)
        {
            return "NotReachable";
        }
    }
}
