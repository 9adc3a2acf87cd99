namespace Kestrel.Game.Model;

public sealed partial class BoardModel
{
    private readonly int[] groupCells;
    private readonly int[] stackCells;
    private readonly byte[] stackNext;
    private readonly int[] visitMark;
    private int visitStamp;
    private int groupCount;

    /// <summary>The cells of the last group found, in the order the search reached them.</summary>
    public ReadOnlySpan<int> Group => groupCells.AsSpan(0, groupCount);

    /// <summary>
    /// The group of the block in <paramref name="cell"/>: the cells joined to it through neighbours
    /// holding a block of the same type, depth first from it, each cell's neighbours taken above,
    /// below, left, right. A block with no such neighbour, and any cell that holds no block, has no
    /// group (0). Ice does not matter; boosters and empty cells break a group.
    /// </summary>
    public int FindGroup(int cell)
    {
        groupCount = 0;
        var kind = kinds[cell];
        if (!kind.IsBlock() || !HasPartner(cell, kind))
        {
            return 0;
        }
        var stamp = NextStamp(ref visitStamp, visitMark);
        visitMark[cell] = stamp;
        groupCells[groupCount++] = cell;
        stackCells[0] = cell;
        stackNext[0] = 0;
        var depth = 1;
        while (depth > 0)
        {
            var top = depth - 1;
            var which = stackNext[top];
            if (which == 4)
            {
                depth--;
                continue;
            }
            stackNext[top] = (byte)(which + 1);
            var next = neighbours[(stackCells[top] * 4) + which];
            if (next >= 0 && visitMark[next] != stamp && kinds[next] == kind)
            {
                visitMark[next] = stamp;
                groupCells[groupCount++] = next;
                stackCells[depth] = next;
                stackNext[depth] = 0;
                depth++;
            }
        }
        return groupCount;
    }

    private bool HasPartner(int cell, CellKind kind)
    {
        for (var which = 0; which < 4; which++)
        {
            var next = neighbours[(cell * 4) + which];
            if (next >= 0 && kinds[next] == kind)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A fresh mark for a generation-counted array; the array is cleared once every two billion uses.</summary>
    private static int NextStamp(ref int stamp, int[] marks)
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(marks);
            stamp = 1;
        }
        return stamp;
    }
}
