using System.Collections.Concurrent;
using Kestrel.Core;

/// <summary>Plays the game's sound effects by name through the sound manager ("CubePress" is "Sounds/CubePress").</summary>
public static class GameSounds
{
    private static readonly ConcurrentDictionary<string, string> Paths = new(StringComparer.Ordinal);

    /// <summary>Sound names that share the clip of another.</summary>
    private static readonly Dictionary<string, string> SharedClips = new(StringComparer.Ordinal)
    {
        ["AwardPopup"] = "PopupOpen",
        ["BoosterAward"] = "BoosterCreate",
        ["Button"] = "ButtonClick",
        ["BuyPopButton"] = "CoinGain",
        ["CoinsPopButton"] = "CoinGain",
    };

    public static void Play(string name) => SoundManager.instance?.PlaySound(name);

    /// <summary>The asset path of a sound's clip.</summary>
    public static string AssetPath(string name) => Paths.GetOrAdd(name, static n => "Sounds/" + SharedClips.GetValueOrDefault(n, n));
}
