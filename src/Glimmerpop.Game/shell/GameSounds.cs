using System.Collections.Concurrent;
using Glimmerpop.Engine;

/// <summary>Plays the game's sound effects by name ("CubePress" is "Sounds/CubePress").</summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<string, string> Paths = new(StringComparer.Ordinal);

    /// <summary>Sound names that share the clip of another.</summary>
    private static readonly Dictionary<string, string> SharedClips = new(StringComparer.Ordinal)
    {
        ["AwardPopup"] = "PopupOpen",
        ["BoosterAward"] = "BoosterCreate",
        ["CoinsPopButton"] = "CoinGain",
    };

    public static void Play(string name) =>
        GameRuntime.Current.Audio.PlayEffect(Paths.GetOrAdd(name, static n => "Sounds/" + SharedClips.GetValueOrDefault(n, n)));
}
