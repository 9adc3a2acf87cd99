using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Model;

/// <summary>A piece falling from one cell to another of its column.</summary>
public readonly record struct Fall(int From, int To, int Piece);

/// <summary>
/// A new piece for an empty cell; it starts <see cref="RowsAbove"/> cell heights above the centre
/// of its column's top cell, so the new pieces of a column fall the same distance.
/// </summary>
public readonly record struct Refill(int Cell, CellKind Kind, int Piece, int RowsAbove);

/// <summary>A collectable taken off the bottom of its column.</summary>
public readonly record struct Collected(int Cell, int Piece);

public sealed partial class BoardModel
{
    private readonly Fall[] falls;
    private readonly Refill[] refills;
    private readonly Collected[] collected;
    private int fallCount, refillCount, collectedCount;

    /// <summary>The falls of the last gravity pass, column by column from the left, each column from the bottom up.</summary>
    public ReadOnlySpan<Fall> Falls => falls.AsSpan(0, fallCount);

    /// <summary>The new pieces of the last gravity pass, column by column, each column from the top down.</summary>
    public ReadOnlySpan<Refill> Refills => refills.AsSpan(0, refillCount);

    /// <summary>The collectables of the last collection, column by column from the left.</summary>
    public ReadOnlySpan<Collected> Collectables => collected.AsSpan(0, collectedCount);

    /// <summary>
    /// Closes the gaps. First every piece but holes and stones falls, column by column and each
    /// column from the bottom row up, to the lowest empty cell below it before the next stone
    /// (holes are passed over). Then each column is refilled from the top down to its first stone:
    /// every empty cell gets a new piece from <see cref="NewPiece"/>. Holes and cells below a stone
    /// are never refilled.
    /// </summary>
    public void ApplyGravity(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        fallCount = refillCount = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var y = Height - 1; y >= 0; y--)
            {
                var from = x + (y * Width);
                if (kinds[from] is CellKind.Nothing or CellKind.Empty or CellKind.Stone)
                {
                    continue;
                }
                var target = -1;
                for (var r = y; r < Height; r++)
                {
                    var below = kinds[x + (r * Width)];
                    if (below == CellKind.Nothing)
                    {
                        target = r;
                    }
                    else if (below == CellKind.Stone)
                    {
                        break;
                    }
                }
                if (target < 0)
                {
                    continue;
                }
                var to = x + (target * Width);
                falls[fallCount++] = new Fall(from, to, pieces[from]);
                kinds[to] = kinds[from];
                pictures[to] = pictures[from];
                pieces[to] = pieces[from];
                Take(from);
            }
        }
        for (var x = 0; x < Width; x++)
        {
            var empty = 0;
            for (var y = 0; y < Height && kinds[x + (y * Width)] != CellKind.Stone; y++)
            {
                empty += kinds[x + (y * Width)] == CellKind.Nothing ? 1 : 0;
            }
            for (var y = 0; y < Height && empty > 0; y++)
            {
                var cell = x + (y * Width);
                if (kinds[cell] == CellKind.Stone)
                {
                    break;
                }
                if (kinds[cell] == CellKind.Nothing)
                {
                    var kind = NewPiece(random);
                    refills[refillCount++] = new Refill(cell, kind, Put(cell, kind, 0), empty);
                    empty--;
                }
            }
        }
    }

    /// <summary>
    /// The kind of a new piece: draw r from 0 to 99; a collectable when the goals still need more than
    /// have been made and r is below the level's chance, otherwise a colour drawn from the level's list.
    /// </summary>
    public CellKind NewPiece(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var r = random.Range(0, 100);
        if (GeneratedCollectables < NeededCollectables && r < Level.collectableChance)
        {
            GeneratedCollectables++;
            return CellKind.Collectable;
        }
        return RandomColour(random);
    }

    /// <summary>
    /// Takes off the board every collectable that is the lowest piece of its column (holes and empty
    /// cells below it do not count) and counts them for the goals. Answers how many; when any, the
    /// board falls again (<see cref="GravityRoutine"/>).
    /// </summary>
    public int CollectAtBottom()
    {
        collectedCount = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var y = Height - 1; y >= 0; y--)
            {
                var cell = x + (y * Width);
                var kind = kinds[cell];
                if (kind is CellKind.Nothing or CellKind.Empty)
                {
                    continue;
                }
                if (kind == CellKind.Collectable)
                {
                    collected[collectedCount++] = new Collected(cell, pieces[cell]);
                    Take(cell);
                }
                break;
            }
        }
        State.collectedBlocks[BlockType.Collectable] += collectedCount;
        return collectedCount;
    }
}
