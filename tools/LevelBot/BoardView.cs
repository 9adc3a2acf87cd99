using Glimmerpop.Engine;
using Kestrel.Game.Common;
using Kestrel.Game.Scenes;

namespace Glimmerpop.LevelBot;

/// <summary>What a cell of the board holds, as the bot sees it.</summary>
public enum Cell : byte
{
    /// <summary>Nothing: a cell emptied below a stone, waiting to be refilled.</summary>
    Nothing,
    Hole,
    Red,
    Blue,
    Green,
    Yellow,
    Purple,
    Orange,
    Ball,
    Stone,
    Collectable,
    HorizontalRocket,
    VerticalRocket,
    Dynamite,
    ColorBomb,
}

/// <summary>A move the board accepts: a group of two or more, or a booster, tapped in <see cref="Tap"/>.</summary>
/// <param name="Tap">The cell to tap (never under ice).</param>
/// <param name="Start">Where the move's cells begin in <see cref="BoardView.Members"/>.</param>
/// <param name="Count">How many cells the group has, or how many pieces the booster's blast takes.</param>
public readonly record struct BotMove(int Tap, bool Booster, int Start, int Count);

/// <summary>
/// The board read into plain arrays, with every move it offers: each group of touching blocks of one
/// colour that has a cell free of ice, and each booster free of ice with the pieces its blast (and the
/// boosters it sets off) reaches, as the board's own booster rules compute it.
/// </summary>
public sealed class BoardView
{
    private readonly List<int> members = new(256);
    private readonly List<BotMove> moves = new(64);
    private readonly Stack<int> stack = new(128);
    private readonly List<TileEntity> reach = new(96);
    private readonly List<TileEntity> chained = new(96);
    private readonly List<Booster> pending = new(8);
    private readonly List<Booster> fired = new(8);
    private int[] seen = [];
    private int stamp;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public Cell[] Cells { get; private set; } = [];

    public bool[] Ice { get; private set; } = [];

    public IReadOnlyList<BotMove> Moves => moves;

    /// <summary>The cells of every move, move after move.</summary>
    public IReadOnlyList<int> Members => members;

    public GameScene Board { get; private set; } = null!;

    public static bool IsColour(Cell c) => c is >= Cell.Red and <= Cell.Orange;

    public static bool IsBooster(Cell c) => c >= Cell.HorizontalRocket;

    public static Cell Of(BlockType colour) => (Cell)((int)Cell.Red + (int)colour);

    /// <summary>Reads <paramref name="board"/> as it stands now.</summary>
    public void Read(GameScene board)
    {
        ArgumentNullException.ThrowIfNull(board);
        Board = board;
        Width = board.level.width;
        Height = board.level.height;
        var n = Width * Height;
        if (Cells.Length != n)
        {
            Cells = new Cell[n];
            Ice = new bool[n];
            seen = new int[n];
            stamp = 0;
        }
        for (var i = 0; i < n; i++)
        {
            Cells[i] = board.tileEntities[i] is { } piece ? Kind(piece) : Cell.Nothing;
            Ice[i] = board.blockers[i] is not null;
        }
        FindMoves();
    }

    private static Cell Kind(GameObject piece) => piece.GetComponent<TileEntity>() switch
    {
        Block { type: >= BlockType.Block1 and <= BlockType.Block6 } b => Of(b.type),
        Block { type: BlockType.Empty } => Cell.Hole,
        Block { type: BlockType.Ball } => Cell.Ball,
        Block { type: BlockType.Stone } => Cell.Stone,
        Block { type: BlockType.Collectable } => Cell.Collectable,
        Booster { type: BoosterType.HorizontalBomb } => Cell.HorizontalRocket,
        Booster { type: BoosterType.VerticalBomb } => Cell.VerticalRocket,
        Booster { type: BoosterType.Dynamite } => Cell.Dynamite,
        Booster { type: BoosterType.ColorBomb } => Cell.ColorBomb,
        _ => Cell.Nothing,
    };

    private void FindMoves()
    {
        members.Clear();
        moves.Clear();
        stamp++;
        for (var i = 0; i < Cells.Length; i++)
        {
            if (IsColour(Cells[i]) && seen[i] != stamp)
            {
                Group(i);
            }
            else if (IsBooster(Cells[i]) && !Ice[i])
            {
                Blast(i);
            }
        }
    }

    /// <summary>The group of <paramref name="first"/>: four-way neighbours of the same colour, as the board's group search.</summary>
    private void Group(int first)
    {
        var colour = Cells[first];
        var start = members.Count;
        var tap = -1;
        seen[first] = stamp;
        stack.Push(first);
        while (stack.Count > 0)
        {
            var i = stack.Pop();
            members.Add(i);
            if (tap < 0 && !Ice[i])
            {
                tap = i;
            }
            int x = i % Width, y = i / Width;
            Visit(x, y - 1, colour);
            Visit(x, y + 1, colour);
            Visit(x - 1, y, colour);
            Visit(x + 1, y, colour);
        }
        var count = members.Count - start;
        if (count < 2 || tap < 0)
        {
            members.RemoveRange(start, count);
            return;
        }
        moves.Add(new BotMove(tap, false, start, count));
    }

    private void Visit(int x, int y, Cell colour)
    {
        if (x < 0 || x >= Width || y < 0 || y >= Height)
        {
            return;
        }
        var i = x + (y * Width);
        if (seen[i] != stamp && Cells[i] == colour)
        {
            seen[i] = stamp;
            stack.Push(i);
        }
    }

    /// <summary>The pieces a booster's blast takes, with those of every booster it reaches, by the boosters' own rules.</summary>
    private void Blast(int cell)
    {
        var start = members.Count;
        chained.Clear();
        pending.Clear();
        pending.Add(Board.tileEntities[cell]!.GetComponent<Booster>()!);
        fired.Clear();
        while (pending.Count > 0)
        {
            var booster = pending[^1];
            pending.RemoveAt(pending.Count - 1);
            if (fired.Contains(booster))
            {
                continue;
            }
            fired.Add(booster);
            var at = Board.tileEntities.IndexOf(booster.gameObject);
            reach.Clear();
            booster.Resolve(Board, at, reach);
            foreach (var hit in reach)
            {
                if (!chained.Contains(hit))
                {
                    chained.Add(hit);
                    if (hit is Booster other)
                    {
                        pending.Add(other);
                    }
                }
            }
        }
        foreach (var hit in chained)
        {
            var i = Board.tileEntities.IndexOf(hit.gameObject);
            if (i >= 0)
            {
                members.Add(i);
            }
        }
        moves.Add(new BotMove(cell, true, start, members.Count - start));
    }
}
