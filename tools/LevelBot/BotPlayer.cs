using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Glimmerpop.LevelBot;

/// <summary>How one game ended.</summary>
/// <param name="Stuck">The board offered no move while the level was still on.</param>
/// <param name="LimitLeft">Moves or whole seconds left at the end.</param>
public readonly record struct GameResult(bool Won, bool Stuck, int Moves, int LimitLeft, int Score, int Stars);

/// <summary>Plays games on a <see cref="BotBoard"/>: the policy picks, the board plays.</summary>
public sealed class BotPlayer(BotBoard board)
{
    private readonly BoardView view = new();

    public BotBoard Board { get; } = board;

    /// <summary>Called after every move with the move played, for tracing a game.</summary>
    public Action<BotMove, BotBoard>? Watch { get; init; }

    /// <summary>The seed of game <paramref name="game"/> of a run with seed <paramref name="runSeed"/>; the same for every level and policy.</summary>
    public static int GameSeed(int runSeed, int game)
    {
        var z = ((ulong)(uint)runSeed << 32) | (uint)game;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }

    /// <summary>
    /// Plays <paramref name="level"/> once to its end, or until <paramref name="maxMoves"/> moves; with
    /// <paramref name="award"/> a win's remaining moves are turned into boosters as the game does.
    /// </summary>
    public GameResult Play(Level level, IPolicy policy, int seed, bool award = true, int maxMoves = int.MaxValue)
    {
        ArgumentNullException.ThrowIfNull(policy);
        var random = new GameRandom(seed ^ 0x2545F491);
        Board.Begin(level, seed);
        var stuck = false;
        while (!Board.Finished && Board.MovesMade < maxMoves)
        {
            view.Read(Board.Model);
            if (view.Moves.Count == 0)
            {
                stuck = true;
                break;
            }
            var move = view.Moves[policy.Choose(view, Board.State, level, random)];
            Board.Tap(move.Tap);
            Watch?.Invoke(move, Board);
        }
        var left = Board.LimitLeft;
        if (award)
        {
            Board.FinishAward();
        }
        return new GameResult(Board.Won, stuck, Board.MovesMade, left, Board.Score, Board.Stars);
    }
}

/// <summary>What a policy did over many games of one level.</summary>
public sealed class LevelStats(string policy)
{
    public string Policy { get; } = policy;

    public int Games { get; private set; }

    public int Wins { get; private set; }

    public int Stuck { get; private set; }

    private long stars, limitLeft, score;

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    /// <summary>Stars over all games, a lost game counting none.</summary>
    public double MeanStars => Games == 0 ? 0 : (double)stars / Games;

    /// <summary>Moves (or seconds) left, over the games won.</summary>
    public double MeanLimitLeft => Wins == 0 ? 0 : (double)limitLeft / Wins;

    public double MeanScore => Games == 0 ? 0 : (double)score / Games;

    /// <summary>Not one game won: the level may be unwinnable for this policy.</summary>
    public bool NeverWon => Games > 0 && Wins == 0;

    public void Add(GameResult result)
    {
        Games++;
        score += result.Score;
        stars += result.Stars;
        if (result.Won)
        {
            Wins++;
            limitLeft += result.LimitLeft;
        }
        if (result.Stuck)
        {
            Stuck++;
        }
    }

    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{Policy}: win {WinRate:P1} ({Wins}/{Games}){(Wins == 0 ? " NEVER WON" : "")}, stars {MeanStars:F2}, left {MeanLimitLeft:F1}, score {MeanScore:F0}{(Stuck > 0 ? $", stuck {Stuck}" : "")}");
}
