/*
 * Reads the game's version once, when the type is initialized, falling back to the assembly
 * version if the informational one is absent.
 */
using System.Reflection;

namespace TavoGames.Config;

/// <summary>The game's version text (the build's informational version, without source-control suffix).</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "1.0.0";
        // Cuts from the first '+': 1.4.0+abc becomes 1.4.0.
        var plus = version.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? version : version[..plus];
    }
}
