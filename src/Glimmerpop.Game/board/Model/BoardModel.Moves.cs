using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Model;

/// <summary>What a move did to one cell.</summary>
public enum ChangeKind : byte
{
    /// <summary>The cell's ice cover broke (the piece under it goes next).</summary>
    IceBroken,

    /// <summary>The cell's piece left the board, counted for the goals and scored.</summary>
    Cleared,

    /// <summary>A booster was put in the cell.</summary>
    BoosterPlaced,
}

/// <summary>
/// One change of a move, in the order the move made it. <see cref="Piece"/> and <see cref="Kind"/>
/// name the piece cleared or placed (for broken ice, the piece under it); <see cref="Sound"/> says
/// whether a cleared block plays its press sound (a tapped group) or not (a blast).
/// </summary>
public readonly record struct BoardChange(ChangeKind Change, int Cell, CellKind Kind, int Piece, int Score, bool Sound);

/// <summary>How a level stands at an end check.</summary>
public enum LevelOutcome : byte
{
    Playing,

    /// <summary>Every goal is met (whatever is left of the limit).</summary>
    Won,

    /// <summary>The limit is spent with a goal still open.</summary>
    OutOfLimit,
}

public sealed partial class BoardModel
{
    private readonly BoardChange[] changes;
    private readonly List<BoosterType> boosterCandidates = new(4);
    private int changeCount;

    /// <summary>The changes of the last group cleared, blast fired or booster placed, in order.</summary>
    public ReadOnlySpan<BoardChange> Changes => changes.AsSpan(0, changeCount);

    /// <summary>The points of the last group cleared or blast fired.</summary>
    public int MoveScore { get; private set; }

    /// <summary>
    /// Taps the block in <paramref name="cell"/> (a colour block, or a ball, stone, collectable or hole
    /// tapped as a block of its type). A block with no group changes nothing and
    /// answers 0. Otherwise each member in search order breaks its ice, destroys the balls and stones
    /// beside it and is destroyed itself; the points go to the score; a group large enough leaves a
    /// booster in the tapped cell, the kind drawn from <paramref name="random"/> among the largest sizes
    /// reached. Answers the group's size.
    /// </summary>
    public int ClearGroup(int cell, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var kind = kinds[cell];
        if (!kind.IsBlock())
        {
            throw new ArgumentException($"cell {cell} holds {kind}; only blocks are tapped", nameof(cell));
        }
        changeCount = 0;
        MoveScore = 0;
        var size = FindGroup(cell);
        if (size == 0)
        {
            return 0;
        }
        var score = 0;
        for (var k = 0; k < size; k++)
        {
            var member = groupCells[k];
            if (ice[member])
            {
                score += BreakIce(member);
            }
            score += DestroyConnectedStones(member);
            score += Destroy(member, sound: true);
        }
        AddScore(score);
        CreateBooster(size, cell, kind.IsColour() ? (int)kind + 1 : 0, random);
        return size;
    }

    /// <summary>
    /// Fires the booster in <paramref name="cell"/> (see <see cref="ResolveBlast"/>): every cell of the
    /// blast breaks its ice and loses its piece, without the press sound; balls and stones beside the
    /// blast stay. The points go to the score. Answers them.
    /// </summary>
    public int FireBooster(int cell, bool chain)
    {
        ResolveBlast(cell, chain);
        changeCount = 0;
        var score = 0;
        for (var k = 0; k < blastCount; k++)
        {
            var hit = blastCells[k];
            if (ice[hit])
            {
                score += BreakIce(hit);
            }
            score += Destroy(hit, sound: false);
        }
        AddScore(score);
        return score;
    }

    /// <summary>
    /// Leaves the booster a group of <paramref name="size"/> earns in <paramref name="cell"/>: among the
    /// configured sizes reached, those equal to the largest, one drawn at random; none below the
    /// smallest size. A colour bomb shows <paramref name="picture"/> (the tapped colour + 1).
    /// </summary>
    private void CreateBooster(int size, int cell, int picture, GameRandom random)
    {
        boosterCandidates.Clear();
        var largest = int.MinValue;
        foreach (var (type, needed) in Config.boosterNeededMatches)
        {
            if (size < needed)
            {
                continue;
            }
            if (needed > largest)
            {
                largest = needed;
                boosterCandidates.Clear();
            }
            if (needed == largest)
            {
                boosterCandidates.Add(type);
            }
        }
        if (boosterCandidates.Count > 0)
        {
            Place(boosterCandidates[random.Range(0, boosterCandidates.Count)], cell, picture);
        }
    }

    /// <summary>Puts a booster of a given type in a cell, replacing what is there (bought boosters, the end-of-level award).</summary>
    public void PlaceBooster(BoosterType type, int cell, int picture)
    {
        changeCount = 0;
        Place(type, cell, picture);
    }

    /// <summary>Only a colour bomb takes the picture; one outside its pictures leaves the plain one.</summary>
    private void Place(BoosterType type, int cell, int picture)
    {
        var kind = CellKinds.Of(type);
        var piece = Put(cell, kind, kind == CellKind.ColorBomb && picture >= 0 && picture < colorBombPictures ? picture : 0);
        changes[changeCount++] = new BoardChange(ChangeKind.BoosterPlaced, cell, kind, piece, 0, false);
    }

    /// <summary>The limit after a move is spent: one move fewer on a moves level (never below 0); a time level's clock runs apart.</summary>
    public int LimitAfterMove(int limit) => Level.limitType == LimitType.Moves ? Math.Max(0, limit - 1) : limit;

    /// <summary>Every goal of the level is met.</summary>
    public bool IsWon()
    {
        foreach (var goal in Level.goals)
        {
            if (!goal.IsComplete(State))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The end check's verdict: won when every goal is met, out of limit when the limit is exactly 0, else playing on.</summary>
    public LevelOutcome Outcome(int limit) => IsWon() ? LevelOutcome.Won : limit == 0 ? LevelOutcome.OutOfLimit : LevelOutcome.Playing;

    /// <summary>The stars a winning score earns: 3 from the level's third star score, 2 from its second, 1 from its first, else none.</summary>
    public int StarsFor(int score) => score >= Level.score3 ? 3 : score >= Level.score2 ? 2 : score >= Level.score1 ? 1 : 0;

    /// <summary>Destroys the balls and stones beside a cell, above, below, left, right; answers their points.</summary>
    private int DestroyConnectedStones(int cell)
    {
        var score = 0;
        for (var which = 0; which < 4; which++)
        {
            var next = neighbours[(cell * 4) + which];
            if (next >= 0 && kinds[next] is CellKind.Ball or CellKind.Stone)
            {
                score += Destroy(next, sound: true);
            }
        }
        return score;
    }

    /// <summary>Takes a cell's piece off the board: a block is counted for the goals; answers its points.</summary>
    private int Destroy(int cell, bool sound)
    {
        var kind = kinds[cell];
        int score;
        if (kind.IsBlock())
        {
            var type = kind.ToBlockType();
            State.collectedBlocks[type]++;
            score = Config.GetScore(type);
        }
        else
        {
            score = Config.GetScore(kind.ToBoosterType());
        }
        changes[changeCount++] = new BoardChange(ChangeKind.Cleared, cell, kind, pieces[cell], score, sound);
        Take(cell);
        return score;
    }

    private int BreakIce(int cell)
    {
        var score = Config.GetBlockerScore(BlockerType.Ice);
        ice[cell] = false;
        State.collectedBlockers[BlockerType.Ice]++;
        changes[changeCount++] = new BoardChange(ChangeKind.IceBroken, cell, kinds[cell], pieces[cell], score, false);
        return score;
    }

    private void AddScore(int score)
    {
        MoveScore = score;
        State.score += score;
    }
}
