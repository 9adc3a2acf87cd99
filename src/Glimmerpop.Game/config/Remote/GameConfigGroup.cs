using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;

namespace TavoGames.Config;

/// <summary>
/// The remote configuration as sent: alternatives, each with a user label and a share, of which one is
/// chosen per install. A text is a usable group only if it holds at least one alternative.
/// </summary>
public sealed class GameConfigGroup<T>
    where T : DefaultGameConfig, new()
{
    /// <summary>The alternatives.</summary>
    public List<T>? configs;

    /// <summary>Let an external configuration loader replace the group.</summary>
    public bool enableConfigLoader;

    /// <summary>Seconds the external loader may take.</summary>
    public float configLoaderTimeout = 3;

    /// <summary>
    /// The group in <paramref name="text"/>, or null with the reason in <paramref name="failure"/> when the
    /// text is empty, not a JSON object, too large or too deep, or has no alternative. Fields of the wrong
    /// kind are logged (naming <paramref name="sourceName"/> and the field) and keep their defaults.
    /// </summary>
    public static GameConfigGroup<T>? Parse(string? text, string sourceName, GameLog log, out string failure)
    {
        if (string.IsNullOrEmpty(text))
        {
            failure = $"{sourceName} is empty";
            return null;
        }
        var group = ConfigJsonReader.Read<GameConfigGroup<T>>(text, sourceName, log, out failure);
        if (group is not null && group.configs is not { Count: > 0 })
        {
            failure = $"{sourceName} has no configuration in \"configs\"";
            return null;
        }
        return group;
    }

    /// <summary>
    /// The alternative labelled <paramref name="label"/> (exactly, letter case counts); with no label (a
    /// first launch) or none of that label, one drawn by share from the runtime's random numbers.
    /// </summary>
    public T GetConfigByLabel(string? label) => GetConfigByLabel(label, () => GameRuntime.Current.Random.Range(0, 100));

    /// <summary>
    /// As <see cref="GetConfigByLabel(string)"/> with the draw (0 to 99) from <paramref name="draw"/>: the first
    /// alternative whose running sum of shares passes the draw, or the first alternative when the shares
    /// sum to the draw or less.
    /// </summary>
    internal T GetConfigByLabel(string? label, Func<int> draw)
    {
        var alternatives = configs is { Count: > 0 } list ? list : throw new InvalidOperationException("a configuration group without alternatives");
        if (label is not null && alternatives.Find(c => string.Equals(c.userLabel, label, StringComparison.Ordinal)) is { } labelled)
        {
            return labelled;
        }
        var r = draw();
        var sum = 0L;
        foreach (var alternative in alternatives)
        {
            sum += alternative.labelRatio;
            if (r < sum)
            {
                return alternative;
            }
        }
        return alternatives[0];
    }
}
