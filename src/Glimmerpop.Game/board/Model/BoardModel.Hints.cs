using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Model;

/// <summary>A colour block put in place of another by a reshuffle.</summary>
public readonly record struct Redrawn(int Cell, CellKind Kind, int Piece);

public sealed partial class BoardModel
{
    /// <summary>Cells drawn at random for a hint before the whole board is searched.</summary>
    public const int HintDraws = 99;

    /// <summary>Times a reshuffle draws the board again when it has left no move.</summary>
    public const int ReshuffleRounds = 20;

    private Redrawn[] redrawn = [];
    private int redrawnCount;

    /// <summary>The colour blocks of the last reshuffle, column by column from the left, each column from the top down.</summary>
    public ReadOnlySpan<Redrawn> Reshuffled => redrawn.AsSpan(0, redrawnCount);

    /// <summary>
    /// The one test of a move: the colour block in <paramref name="cell"/> belongs to a group of two or
    /// more with a member free of ice, so tapping that member clears the group. Leaves the group in
    /// <see cref="Group"/>.
    /// </summary>
    public bool OffersMove(int cell)
    {
        if (!kinds[cell].IsColour() || FindGroup(cell) == 0)
        {
            groupCount = 0;
            return false;
        }
        foreach (var member in Group)
        {
            if (!ice[member])
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A cell whose group the idle player could tap, its group in <see cref="Group"/>: first up to
    /// <see cref="HintDraws"/> cells drawn uniformly (every draw counts, empty cells too), then, when
    /// the draws missed, every cell in index order, so a board with a move always gives one. -1 when
    /// the board offers no move.
    /// </summary>
    public int FindHint(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (var draw = 0; draw < HintDraws; draw++)
        {
            var cell = random.Range(0, Count);
            if (OffersMove(cell))
            {
                return cell;
            }
        }
        for (var cell = 0; cell < Count; cell++)
        {
            if (OffersMove(cell))
            {
                return cell;
            }
        }
        groupCount = 0;
        return -1;
    }

    /// <summary>Some group of the board can be tapped (<see cref="OffersMove"/>).</summary>
    public bool HasMove()
    {
        for (var cell = 0; cell < Count; cell++)
        {
            if (OffersMove(cell))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Replaces every colour block with a new piece from <see cref="NewPiece"/> (a colour, or a
    /// collectable while the goals need more), column by column from the left and each column from
    /// the top; everything else stays in its cell. When the new board offers no move the same cells
    /// are drawn again, up to <see cref="ReshuffleRounds"/> times in all, each round as if the last had
    /// not been. Answers whether the board offers a move; <see cref="Reshuffled"/> lists the new pieces.
    /// </summary>
    public bool Reshuffle(GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (redrawn.Length < Count)
        {
            redrawn = new Redrawn[Count];
        }
        redrawnCount = 0;
        for (var x = 0; x < Width; x++)
        {
            for (var y = 0; y < Height; y++)
            {
                var cell = x + (y * Width);
                if (kinds[cell].IsColour())
                {
                    redrawn[redrawnCount++] = new Redrawn(cell, kinds[cell], NoPiece);
                }
            }
        }
        var generated = GeneratedCollectables;
        for (var round = 0; round < ReshuffleRounds; round++)
        {
            GeneratedCollectables = generated;
            for (var k = 0; k < redrawnCount; k++)
            {
                var cell = redrawn[k].Cell;
                var kind = NewPiece(random);
                redrawn[k] = new Redrawn(cell, kind, Put(cell, kind, 0));
            }
            if (HasMove())
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The face a block shows for the size of its group (0 for a block without a group): 0 below
    /// <paramref name="rocket"/>, 1 below <paramref name="dynamite"/>, 2 below <paramref name="colorBomb"/>, else 3.
    /// </summary>
    public static int FaceFor(int groupSize, int rocket, int dynamite, int colorBomb) =>
        groupSize < rocket ? 0 : groupSize < dynamite ? 1 : groupSize < colorBomb ? 2 : 3;

    /// <summary>A bought booster may replace only a colour block or a booster, so nothing else (a collectable above all) is ever lost to one.</summary>
    public bool TakesBoughtBooster(int cell) => kinds[cell].IsColour() || kinds[cell].IsBooster();

    /// <summary>
    /// The picture of a bought booster of <paramref name="type"/> put in <paramref name="cell"/>: only a
    /// colour bomb has one, its colour: the colour of a tapped colour block (its type + 1), a tapped
    /// colour bomb's own, a random colour (1 to pictures − 1) for any other booster tapped. 0 otherwise.
    /// </summary>
    public int BoughtBoosterPicture(BoosterType type, int cell, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (type != BoosterType.ColorBomb)
        {
            return 0;
        }
        var kind = kinds[cell];
        return kind.IsColour() ? (int)kind + 1
            : kind == CellKind.ColorBomb ? pictures[cell]
            : kind.IsBooster() ? random.Range(1, colorBombPictures)
            : 0;
    }
}
