using System.Text;
using Glimmerpop.Engine;
using Glimmerpop.Testing;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Glimmerpop.LevelBot;

/// <summary>
/// A board model on which the bot plays levels one after another: the board's own rules (group
/// search, scoring, ice, stones, boosters, refills, collectables, the limit and the end check) with
/// the game configuration the game ships, and no pictures. The routine that follows a move runs its
/// steps (<see cref="GravityRoutine"/>) one after another without waiting, as the bot never taps
/// while pieces fall. Random draws come from one generator seeded per game, in the rules' order.
/// </summary>
public sealed class BotBoard
{
    /// <summary>The seconds a move costs on a time-limited level, settling included.</summary>
    public const double DefaultSecondsPerMove = 1.5;

    private readonly GameConfiguration config;
    private BoardModel? model;
    private double secondsSpent;
    private bool awarding;

    /// <summary>A board with the shipped game configuration, or <paramref name="config"/>.</summary>
    public BotBoard(GameConfiguration? config = null) => this.config = config ?? ShippedConfiguration();

    public static GameConfiguration ShippedConfiguration() => LevelDataReader.Parse<GameConfiguration>(
        File.ReadAllText(Path.Combine(Harness.RealAssets().Root, "game_configuration.json")), "game_configuration.json");

    public BoardModel Model => model ?? throw new InvalidOperationException("no level has begun");

    public Level Level => Model.Level;

    public GameState State { get; } = new();

    /// <summary>The game's random draws; reseeded by <see cref="Begin"/>.</summary>
    public GameRandom Random { get; } = new(0);

    /// <summary>Seconds of the clock one move costs on a time-limited level.</summary>
    public double SecondsPerMove { get; set; } = DefaultSecondsPerMove;

    public int MovesMade { get; private set; }

    /// <summary>Moves or whole seconds left.</summary>
    public int LimitLeft { get; private set; }

    public bool Finished { get; private set; }

    public bool Won => Model.IsWon();

    public int Score => State.score;

    /// <summary>Stars as the win popup gives them: none unless the level is won.</summary>
    public int Stars => Won ? Model.StarsFor(Score) : 0;

    /// <summary>Builds <paramref name="level"/> afresh, with its random draws from <paramref name="seed"/>, and starts play.</summary>
    public void Begin(Level level, int seed)
    {
        ArgumentNullException.ThrowIfNull(level);
        Random.Reseed(seed);
        State.Reset();
        if (model is null || !ReferenceEquals(model.Level, level))
        {
            model = new BoardModel(level, config, State);
        }
        model.Build(Random);
        LimitLeft = level.limit;
        Finished = awarding = false;
        secondsSpent = 0;
        MovesMade = 0;
    }

    /// <summary>Taps the piece in <paramref name="cell"/> and settles the board.</summary>
    public void Tap(int cell)
    {
        Play(cell);
        Settle();
    }

    /// <summary>Taps the piece in <paramref name="cell"/>: a group is cleared or a booster fired, and a move is spent; the board is left unsettled.</summary>
    public void Play(int cell)
    {
        if (Finished || LimitLeft <= 0)
        {
            throw new InvalidOperationException("the level is over");
        }
        var board = Model;
        if (board.HasIce(cell))
        {
            throw new InvalidOperationException($"cell {cell} is under ice and cannot be tapped");
        }
        if (board[cell].IsBooster())
        {
            board.FireBooster(cell, chain: true);
        }
        else if (!board[cell].IsColour() || board.ClearGroup(cell, Random) == 0)
        {
            throw new InvalidOperationException($"cell {cell} holds {board[cell]} and offers no move");
        }
        LimitLeft = board.LimitAfterMove(LimitLeft);
        MovesMade++;
    }

    /// <summary>Runs the routine that follows a move, and each one a collection starts after it, to the end.</summary>
    public void Settle()
    {
        for (var routines = 1; routines > 0; routines--)
        {
            foreach (var (_, step) in GravityRoutine.Steps)
            {
                switch (step)
                {
                    case GravityStep.Fall:
                        Model.ApplyGravity(Random);
                        break;
                    case GravityStep.Collect:
                        routines += Model.CollectAtBottom() > 0 ? 1 : 0;
                        break;
                    case GravityStep.Settled:
                        CheckEnd();
                        break;
                }
            }
        }
    }

    /// <summary>The end check after a settled move; during the award, or once the level is over, nothing.</summary>
    private void CheckEnd()
    {
        if (awarding || Finished)
        {
            return;
        }
        if (Level.limitType == LimitType.Time)
        {
            SpendTime();
        }
        Finished = Model.Outcome(LimitLeft) != LevelOutcome.Playing;
    }

    /// <summary>The countdown, run by the bot: every move costs <see cref="SecondsPerMove"/>.</summary>
    private void SpendTime()
    {
        if (secondsSpent >= MovesMade * SecondsPerMove)
        {
            return;
        }
        secondsSpent = MovesMade * SecondsPerMove;
        LimitLeft = Math.Max(0, (int)Math.Ceiling(Level.limit - secondsSpent - 1e-9));
    }

    /// <summary>
    /// On a won level that turns remaining moves into boosters: each move left puts a booster of the
    /// level's kind in a drawn cell, then every booster on the board fires in cell order, unchained,
    /// the board settling after each, so the score (and the stars) are those the win popup shows.
    /// </summary>
    public void FinishAward()
    {
        if (!Won || Level.limitType != LimitType.Moves || !Level.awardBoostersWithRemainingMoves || LimitLeft <= 0)
        {
            return;
        }
        var board = Model;
        awarding = true;
        board.BeginAward();
        while (LimitLeft >= 1)
        {
            var cell = board.NextAwardCell(Random, out var picture);
            if (cell < 0)
            {
                break;
            }
            if (picture >= 0)
            {
                board.PlaceBooster(Level.awardedBoosterType, cell, picture);
            }
            LimitLeft--;
        }
        for (var cell = board.NextBooster(0); cell >= 0; cell = board.NextBooster(cell + 1))
        {
            board.FireBooster(cell, chain: false);
            Settle();
        }
    }

    /// <summary>The board as letters (see <see cref="BoardFixture"/>), ice in brackets, with the goals' progress.</summary>
    public string Picture()
    {
        var sb = new StringBuilder();
        for (var y = 0; y < Level.height; y++)
        {
            for (var x = 0; x < Level.width; x++)
            {
                var i = x + (y * Level.width);
                var letter = BoardFixture.Letter(Model[i]);
                sb.Append(Model.HasIce(i) ? $"[{letter}]" : $" {letter} ");
            }
            sb.Append('\n');
        }
        foreach (var goal in Level.goals)
        {
            sb.Append(goal switch
            {
                ReachScoreGoal s => $"score {State.score}/{s.score}",
                CollectBlockGoal c => $"{c.blockType} {State.collectedBlocks[c.blockType]}/{c.amount}",
                CollectBlockerGoal b => $"{b.blockerType} {State.collectedBlockers[b.blockerType]}/{b.amount}",
                _ => goal.ToString(),
            }).Append("  ");
        }
        return sb.ToString();
    }
}
