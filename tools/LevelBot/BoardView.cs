using Kestrel.Game.Model;

namespace Glimmerpop.LevelBot;

/// <summary>A move the board accepts: a group of two or more, or a booster, tapped in <see cref="Tap"/>.</summary>
/// <param name="Tap">The cell to tap (never under ice).</param>
/// <param name="Start">Where the move's cells begin in <see cref="BoardView.Members"/>.</param>
/// <param name="Count">How many cells the group has, or how many pieces the booster's blast takes.</param>
public readonly record struct BotMove(int Tap, bool Booster, int Start, int Count);

/// <summary>
/// Every move a board model offers, found by the model's own rules: each group of touching blocks of
/// one colour that has a cell free of ice, and each booster free of ice with the pieces its blast
/// (and the boosters it sets off) takes.
/// </summary>
public sealed class BoardView
{
    private readonly List<int> members = new(256);
    private readonly List<BotMove> moves = new(64);
    private int[] seen = [];
    private int stamp;

    public BoardModel Model { get; private set; } = null!;

    public int Width => Model.Width;

    public int Height => Model.Height;

    public ReadOnlySpan<CellKind> Cells => Model.Kinds;

    public ReadOnlySpan<bool> Ice => Model.Ice;

    public IReadOnlyList<BotMove> Moves => moves;

    /// <summary>The cells of every move, move after move.</summary>
    public IReadOnlyList<int> Members => members;

    /// <summary>Reads the moves of <paramref name="model"/> as it stands now.</summary>
    public void Read(BoardModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        Model = model;
        if (seen.Length != model.Count)
        {
            seen = new int[model.Count];
            stamp = 0;
        }
        members.Clear();
        moves.Clear();
        stamp++;
        var cells = model.Kinds;
        for (var i = 0; i < cells.Length; i++)
        {
            if (cells[i].IsColour() && seen[i] != stamp)
            {
                Group(i);
            }
            else if (cells[i].IsBooster() && !model.HasIce(i))
            {
                Blast(i);
            }
        }
    }

    /// <summary>The group of <paramref name="first"/>, tapped from its first cell free of ice.</summary>
    private void Group(int first)
    {
        seen[first] = stamp;
        var size = Model.FindGroup(first);
        var start = members.Count;
        var tap = -1;
        foreach (var cell in Model.Group)
        {
            seen[cell] = stamp;
            members.Add(cell);
            if (tap < 0 && !Model.HasIce(cell))
            {
                tap = cell;
            }
        }
        if (size == 0 || tap < 0)
        {
            members.RemoveRange(start, size);
            return;
        }
        moves.Add(new BotMove(tap, false, start, size));
    }

    private void Blast(int cell)
    {
        var start = members.Count;
        Model.ResolveBlast(cell, chain: true);
        foreach (var hit in Model.Blast)
        {
            members.Add(hit);
        }
        moves.Add(new BotMove(cell, true, start, members.Count - start));
    }
}
