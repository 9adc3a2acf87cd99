using System.Diagnostics;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Engine.Platform;

/// <summary>Opens a checked address in the user's browser.</summary>
public interface IUrlLauncher
{
    void Launch(Uri url);
}

/// <summary>Hands the address to xdg-open as one argument; no shell ever sees it.</summary>
public sealed class XdgOpenLauncher : IUrlLauncher
{
    public void Launch(Uri url)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start);
    }
}

/// <summary>Opens web pages: https addresses only, everything else is refused and logged.</summary>
public sealed class SystemBrowser
{
    private readonly IUrlLauncher launcher;
    private readonly GameLog log;

    internal SystemBrowser(IUrlLauncher launcher, GameLog log)
    {
        this.launcher = launcher;
        this.log = log;
    }

    /// <summary>True when the address was handed to the browser; false (logged) when it was refused or no browser could be started.</summary>
    public bool OpenURL(string? url)
    {
        if (!IsSafe(url, out var uri))
        {
            log.Warning("refused to open an address that is not a plain https URL");
            return false;
        }
        try
        {
            launcher.Launch(uri);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // A machine without a browser is not a fault of the game; the caller shows the address instead.
            log.Warning($"the browser could not be started ({e.Message})");
            return false;
        }
    }

    /// <summary>An absolute https URL with a host and no user name or password in it.</summary>
    public static bool IsSafe(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)
            || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)
            || parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || parsed.UserInfo.Length > 0)
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}
