using Glimmerpop.Engine;

namespace Kestrel.Game.Model;

public sealed partial class BoardModel
{
    private int[] awardCells = [];
    private int awardCount;

    /// <summary>
    /// Starts the end-of-level award: lists once the cells that may take an awarded booster, those
    /// that are empty or hold a colour block, in index order.
    /// </summary>
    public void BeginAward()
    {
        if (awardCells.Length < Count)
        {
            awardCells = new int[Count];
        }
        awardCount = 0;
        for (var i = 0; i < Count; i++)
        {
            if (kinds[i] == CellKind.Nothing || kinds[i].IsColour())
            {
                awardCells[awardCount++] = i;
            }
        }
    }

    /// <summary>
    /// Draws the next cell of the award uniformly from those still listed and takes it off the list and
    /// its piece off the board; -1 when none is left. <paramref name="picture"/> is the colour an awarded
    /// colour bomb takes (the block's colour + 1), -1 when the cell was empty and gets no booster.
    /// </summary>
    public int NextAwardCell(GameRandom random, out int picture)
    {
        ArgumentNullException.ThrowIfNull(random);
        picture = -1;
        if (awardCount == 0)
        {
            return -1;
        }
        var pick = random.Range(0, awardCount);
        var cell = awardCells[pick];
        Array.Copy(awardCells, pick + 1, awardCells, pick, awardCount - pick - 1);
        awardCount--;
        if (kinds[cell] != CellKind.Nothing)
        {
            // A listed cell that is not empty holds a colour block: the board stands still during the award.
            picture = (int)kinds[cell] + 1;
            Take(cell);
        }
        return cell;
    }

    /// <summary>The first cell from <paramref name="from"/> on that holds a booster, or -1: the award fires them in this order.</summary>
    public int NextBooster(int from)
    {
        for (var i = from; i < Count; i++)
        {
            if (kinds[i].IsBooster())
            {
                return i;
            }
        }
        return -1;
    }
}
