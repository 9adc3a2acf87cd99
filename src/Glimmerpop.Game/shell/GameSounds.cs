using System.Collections.Concurrent;
using Glimmerpop.Engine;

/// <summary>Plays the game's sound effects by name ("CubePress" is "Sounds/CubePress").</summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<string, string> Paths = new(StringComparer.Ordinal);

    public static void Play(string name) => GameRuntime.Current.Audio.PlayEffect(Paths.GetOrAdd(name, static n => "Sounds/" + n));
}
