using System.Globalization;
using Kestrel.Game.Common;

namespace Glimmerpop.LevelBot;

/// <summary>A generated level: its file and what the bot measured while making it.</summary>
/// <param name="Rate">The greedy win rate the chosen limit gives on the generator's own games.</param>
/// <param name="InBand">Whether that rate lies in the description's band.</param>
public sealed record GeneratedLevel(LevelRecipe Recipe, int Id, string Json, int Limit, double Rate, bool InBand, int Candidate);

/// <summary>
/// Makes levels from descriptions and keeps those the bot rates in the wanted band. For each of a
/// few candidate layouts, the greedy policy plays the level without a limit and notes the move on
/// which each game was won; the policy never looks at the limit, so a game with a limit of L is won
/// exactly when that move is at most L, and one batch of games gives the win rate of every limit.
/// The limit nearest the band's middle is taken, the candidate nearest of all kept, and its star
/// scores set from the scores greedy wins reach (the end-of-level booster award included).
/// </summary>
public sealed class LevelGenerator
{
    public int Candidates { get; init; } = 4;

    /// <summary>Games per candidate for the limit.</summary>
    public int Games { get; init; } = 200;

    /// <summary>Games at the chosen limit for the star scores.</summary>
    public int StarGames { get; init; } = 100;

    /// <summary>A game not won in this many moves counts as lost whatever the limit.</summary>
    public int MaxMoves { get; init; } = 150;

    public int Seed { get; init; } = 1;

    /// <summary>The generator plays its own games, never those of a rating run with the same seed.</summary>
    private int LimitSeed => Seed ^ 0x51ED;

    private int StarSeed => Seed ^ 0x5EED;

    public double SecondsPerMove { get; init; } = BotBoard.DefaultSecondsPerMove;

    /// <summary>The most moves (or seconds) a level may be given.</summary>
    public const int MaxMovesLimit = 60, MaxTimeLimit = 150;

    public GeneratedLevel Generate(BotPlayer player, LevelRecipe recipe, int id)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(recipe);
        player.Board.SecondsPerMove = SecondsPerMove;
        var greedy = Policies.Create(Policies.Greedy);
        (LevelDraft Draft, int Limit, double Rate, int Candidate)? best = null;
        for (var k = 0; k < Candidates; k++)
        {
            var draft = LevelDraft.Layout(recipe, BotPlayer.GameSeed(Seed ^ id, 1000 + k));
            var (limit, rate) = recipe.Limit is { } fixedLimit
                ? (fixedLimit, RateAt(player, draft.ToLevel(id, fixedLimit), greedy))
                : ChooseLimit(recipe, WinningMoves(player, draft.ToLevel(id, recipe.LimitType == LimitType.Moves ? 999 : 9999), greedy));
            if (best is null || Math.Abs(rate - recipe.Target) < Math.Abs(best.Value.Rate - recipe.Target))
            {
                best = (draft, limit, rate, k);
            }
        }
        var (chosen, chosenLimit, chosenRate, candidate) = best!.Value;
        var stars = Stars(player, chosen.ToLevel(id, chosenLimit), greedy);
        var json = chosen.ToJson(id, chosenLimit, stars);
        var inBand = chosenRate >= recipe.BandLow - 1e-9 && chosenRate <= recipe.BandHigh + 1e-9;
        return new GeneratedLevel(recipe, id, json, chosenLimit, chosenRate, inBand, candidate);
    }

    /// <summary>The move on which each game was won, or <see cref="int.MaxValue"/> for a game not won.</summary>
    private int[] WinningMoves(BotPlayer player, Level level, IPolicy policy)
    {
        var moves = new int[Games];
        for (var g = 0; g < Games; g++)
        {
            var result = player.Play(level, policy, BotPlayer.GameSeed(LimitSeed, g), award: false, maxMoves: MaxMoves);
            moves[g] = result.Won ? result.Moves : int.MaxValue;
        }
        return moves;
    }

    private double RateAt(BotPlayer player, Level level, IPolicy policy)
    {
        var wins = 0;
        for (var g = 0; g < Games; g++)
        {
            wins += player.Play(level, policy, BotPlayer.GameSeed(LimitSeed, g), award: false).Won ? 1 : 0;
        }
        return (double)wins / Games;
    }

    /// <summary>Moves a limit allows: itself, or on a time level the moves that start before the clock runs out.</summary>
    public int MovesAllowed(LimitType type, int limit) => type == LimitType.Moves ? limit : (int)Math.Ceiling((limit / SecondsPerMove) - 1e-9);

    /// <summary>
    /// The limit whose win rate is nearest the band's middle; on a time level a round number of
    /// seconds (a multiple of 5) when one falls in the band. A teaching level (band up to 100%) gets
    /// the first limit at which every game is won, and a little more.
    /// </summary>
    private (int Limit, double Rate) ChooseLimit(LevelRecipe recipe, int[] winningMoves)
    {
        var timed = recipe.LimitType == LimitType.Time;
        var most = timed ? MaxTimeLimit : MaxMovesLimit;
        double RateOf(int limit)
        {
            var allowed = MovesAllowed(recipe.LimitType, limit);
            return (double)winningMoves.Count(m => m <= allowed) / winningMoves.Length;
        }
        var limits = Enumerable.Range(2, most - 1).Select(l => (Limit: l, Rate: RateOf(l))).ToList();
        if (recipe.BandHigh >= 0.999)
        {
            var all = limits.FirstOrDefault(l => l.Rate >= 0.999, (Limit: most, Rate: RateOf(most)));
            var generous = Math.Min(most, all.Limit + Math.Max(2, all.Limit / 8));
            return (generous, RateOf(generous));
        }
        bool InBand((int Limit, double Rate) l) => l.Rate >= recipe.BandLow - 1e-9 && l.Rate <= recipe.BandHigh + 1e-9;
        var round = limits.Where(l => timed && l.Limit % 5 == 0 && InBand(l)).ToList();
        return (round.Count > 0 ? round : limits).MinBy(l => Math.Abs(l.Rate - recipe.Target));
    }

    /// <summary>
    /// Star scores from the greedy wins at the chosen limit: one star for any win (the score goal,
    /// or a little under the lowest winning score), two from the median, three from the 85th percentile.
    /// </summary>
    private (int, int, int) Stars(BotPlayer player, Level level, IPolicy policy)
    {
        var scores = new List<int>();
        for (var g = 0; g < StarGames; g++)
        {
            var result = player.Play(level, policy, BotPlayer.GameSeed(StarSeed, g), award: true);
            if (result.Won)
            {
                scores.Add(result.Score);
            }
        }
        var goal = level.goals.OfType<ReachScoreGoal>().Select(g => g.score).DefaultIfEmpty(0).Max();
        if (scores.Count == 0)
        {
            scores.Add(Math.Max(goal, 100));
        }
        scores.Sort();
        int At(double q) => scores[Math.Clamp((int)Math.Round(q * (scores.Count - 1)), 0, scores.Count - 1)];
        var one = goal > 0 ? goal : Math.Max(10, RoundDown(scores[0] * 9 / 10));
        var two = Math.Max(one + 50, RoundDown(At(0.5)));
        var three = Math.Max(two + 50, RoundDown(At(0.85)));
        return (one, two, three);
    }

    private static int RoundDown(int score) => score < 100 ? score / 10 * 10 : score / 50 * 50;

    public static string Describe(GeneratedLevel level) => string.Create(CultureInfo.InvariantCulture,
        $"{level.Id,3}: limit {level.Limit,3}, greedy {level.Rate,6:P1}{(level.InBand ? "" : " OUT OF BAND")} (band {level.Recipe.BandLow:P0}-{level.Recipe.BandHigh:P0}, candidate {level.Candidate})  {level.Recipe}");
}
