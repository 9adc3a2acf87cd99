namespace Glimmerpop.Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 200;
    public const int Max = 8000;

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>Where the game's local services come from.</summary>
public enum ServicesMode
{
    /// <summary>Started in this process on 127.0.0.1 at a free port.</summary>
    Embedded,

    /// <summary>None: the game runs on its packaged configuration.</summary>
    Off,

    /// <summary>A standalone instance at <see cref="ServicesChoice.Url"/>.</summary>
    Url,
}

/// <summary>The <c>--services</c> choice; <see cref="Url"/> is set for <see cref="ServicesMode.Url"/> only.</summary>
public readonly record struct ServicesChoice(ServicesMode Mode, Uri? Url = null)
{
    public override string ToString() => Mode == ServicesMode.Url ? Url!.AbsoluteUri : Mode.ToString().ToLowerInvariant();
}

/// <summary>How the program was started, after the command line and its defaults.</summary>
public sealed record HostOptions(
    string DataDir,
    string Language,
    int Seed,
    WindowSize? Window,
    bool Fullscreen,
    string ScreenshotDir,
    bool Demo,
    int Level,
    string? AssetsDir,
    ServicesChoice Services,
    string? ContactSheetDir = null,
    string InstallReferrer = "",
    bool ShowFps = false,
    int? ShowReminder = null);
