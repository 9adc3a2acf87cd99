using System.Globalization;
using Kestrel.Game.Common;

namespace Glimmerpop.LevelBot;

/// <summary>A goal of a description: what is collected (or the score) and how much; <c>null</c> amount means all the level places.</summary>
public sealed record GoalRecipe(string Kind, int? Amount);

/// <summary>
/// A level in a few words, the generator's input, e.g.
/// <c>8x9 colours=4 moves=auto goals=red:15,ice:all ice=10 stones=4 shape=heart band=40-60</c>.
/// <list type="bullet">
/// <item><c>WxH</c>: columns × rows (first word).</item>
/// <item><c>colours=N</c>: the first N colours (red, blue, green, yellow, purple, orange), or a list joined with '+'.</item>
/// <item><c>moves=N|auto</c> or <c>time=N|auto</c>: the limit; auto lets the generator pick it for the band.</item>
/// <item><c>goals=</c>: comma list of <c>score:N</c>, <c>COLOUR:N</c>, <c>ice:N|all</c>, <c>balls:N|all</c>, <c>stones:N|all</c>, <c>collect:N</c>.</item>
/// <item><c>shape=</c>: the holes: <see cref="Shapes.Names"/>.</item>
/// <item><c>ice=N[@bottom|top|middle|random]</c>, <c>stones=N</c>, <c>balls=N</c>, <c>collectables=N</c> (placed in the top row), <c>chance=P</c> (percent of new blocks that are collectables).</item>
/// <item><c>boosters=TYPE:N,...</c>: boosters placed from the start (rocket, vrocket, dynamite, bomb).</item>
/// <item><c>band=LO-HI</c>: the greedy policy's win rate wanted, in percent.</item>
/// <item><c>penalty=N</c>, <c>award=on|off</c>.</item>
/// </list>
/// </summary>
public sealed record LevelRecipe
{
    public static readonly string[] ColourNames = ["red", "blue", "green", "yellow", "purple", "orange"];

    public static readonly Dictionary<string, BoosterType> BoosterNames = new(StringComparer.Ordinal)
    {
        ["rocket"] = BoosterType.HorizontalBomb,
        ["vrocket"] = BoosterType.VerticalBomb,
        ["dynamite"] = BoosterType.Dynamite,
        ["bomb"] = BoosterType.ColorBomb,
    };

    public required string Text { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    public IReadOnlyList<int> Colours { get; init; } = [0, 1, 2, 3];

    public LimitType LimitType { get; init; } = LimitType.Moves;

    /// <summary>The limit, or null to let the generator choose it.</summary>
    public int? Limit { get; init; }

    public IReadOnlyList<GoalRecipe> Goals { get; init; } = [];

    public string Shape { get; init; } = "rect";

    public int Ice { get; init; }

    public string IcePlace { get; init; } = "bottom";

    public int Stones { get; init; }

    public int Balls { get; init; }

    public int Collectables { get; init; }

    public int Chance { get; init; }

    public IReadOnlyList<(BoosterType Type, int Count)> Boosters { get; init; } = [];

    /// <summary>The greedy win rate wanted, as fractions.</summary>
    public double BandLow { get; init; } = 0.4;

    public double BandHigh { get; init; } = 0.6;

    public int Penalty { get; init; }

    public bool Award { get; init; } = true;

    public double Target => (BandLow + BandHigh) / 2;

    public override string ToString() => Text;

    public static LevelRecipe Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0)
        {
            throw Bad(text, "empty description");
        }
        var size = words[0].Split('x');
        if (size.Length != 2 || !TryInt(size[0], out var width) || !TryInt(size[1], out var height) || width < 2 || height < 2)
        {
            throw Bad(text, $"\"{words[0]}\" is not a size such as 8x9");
        }
        var recipe = new LevelRecipe { Text = text, Width = width, Height = height };
        foreach (var word in words.Skip(1))
        {
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
            {
                throw Bad(text, $"\"{word}\" is not key=value");
            }
            var (key, value) = (word[..eq], word[(eq + 1)..]);
            recipe = key switch
            {
                "colours" or "colors" => recipe with { Colours = ParseColours(text, value) },
                "moves" => recipe with { LimitType = LimitType.Moves, Limit = value == "auto" ? null : Int(text, key, value) },
                "time" => recipe with { LimitType = LimitType.Time, Limit = value == "auto" ? null : Int(text, key, value) },
                "goals" => recipe with { Goals = [.. value.Split(',').Select(g => ParseGoal(text, g))] },
                "shape" => Shapes.Names.Contains(value) ? recipe with { Shape = value } : throw Bad(text, $"no shape \"{value}\"; known: {string.Join(", ", Shapes.Names)}"),
                "ice" => ParseIce(recipe, text, value),
                "stones" => recipe with { Stones = Int(text, key, value) },
                "balls" => recipe with { Balls = Int(text, key, value) },
                "collectables" => recipe with { Collectables = Int(text, key, value) },
                "chance" => recipe with { Chance = Int(text, key, value) },
                "boosters" => recipe with { Boosters = [.. value.Split(',').Select(b => ParseBooster(text, b))] },
                "band" => ParseBand(recipe, text, value),
                "penalty" => recipe with { Penalty = Int(text, key, value) },
                "award" => recipe with { Award = value == "on" },
                _ => throw Bad(text, $"unknown key \"{key}\""),
            };
        }
        if (recipe.Goals.Count == 0)
        {
            throw Bad(text, "no goals=");
        }
        return recipe;
    }

    private static IReadOnlyList<int> ParseColours(string text, string value)
    {
        if (TryInt(value, out var n))
        {
            return n is >= 1 and <= 6 ? [.. Enumerable.Range(0, n)] : throw Bad(text, "colours=1..6");
        }
        return [.. value.Split('+').Select(c => Array.IndexOf(ColourNames, c) is var i and >= 0 ? i : throw Bad(text, $"no colour \"{c}\""))];
    }

    private static GoalRecipe ParseGoal(string text, string goal)
    {
        var parts = goal.Split(':');
        var kind = parts[0];
        if (kind is not ("score" or "ice" or "balls" or "stones" or "collect") && !ColourNames.Contains(kind))
        {
            throw Bad(text, $"no goal \"{kind}\"");
        }
        int? amount = parts.Length < 2 || parts[1] == "all" ? null : Int(text, kind, parts[1]);
        if (amount is null && (kind is "score" or "collect" || ColourNames.Contains(kind)))
        {
            throw Bad(text, $"goal \"{kind}\" needs an amount");
        }
        return new GoalRecipe(kind, amount);
    }

    private static LevelRecipe ParseIce(LevelRecipe recipe, string text, string value)
    {
        var at = value.Split('@');
        var place = at.Length > 1 ? at[1] : "bottom";
        return place is "bottom" or "top" or "middle" or "random"
            ? recipe with { Ice = Int(text, "ice", at[0]), IcePlace = place }
            : throw Bad(text, $"ice goes @bottom, @top, @middle or @random, not @{place}");
    }

    private static (BoosterType, int) ParseBooster(string text, string booster)
    {
        var parts = booster.Split(':');
        return BoosterNames.TryGetValue(parts[0], out var type)
            ? (type, parts.Length > 1 ? Int(text, parts[0], parts[1]) : 1)
            : throw Bad(text, $"no booster \"{parts[0]}\"; known: {string.Join(", ", BoosterNames.Keys)}");
    }

    private static LevelRecipe ParseBand(LevelRecipe recipe, string text, string value)
    {
        var parts = value.Split('-');
        return parts.Length == 2 && TryInt(parts[0], out var lo) && TryInt(parts[1], out var hi) && lo <= hi && hi <= 100
            ? recipe with { BandLow = lo / 100.0, BandHigh = hi / 100.0 }
            : throw Bad(text, $"band=LO-HI in percent, not \"{value}\"");
    }

    private static bool TryInt(string s, out int n) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);

    private static int Int(string text, string key, string value) => TryInt(value, out var n) ? n : throw Bad(text, $"{key}: \"{value}\" is not a number");

    private static FormatException Bad(string text, string why) => new($"level description \"{text}\": {why}");
}
