namespace Glimmerpop.Desktop;

/// <summary>A window size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public const int Min = 200;
    public const int Max = 8000;

    public override string ToString() => $"{Width}x{Height}";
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
    string? ContactSheetDir = null);
