namespace Kestrel.Game.Model;

/// <summary>How a booster stood beside boosters of its own class when it fired.</summary>
public enum BoosterCombo : byte
{
    None = 0,

    /// <summary>A rocket beside a rocket of its direction; a dynamite or colour bomb beside its own kind.</summary>
    Matching = 1,

    /// <summary>A rocket beside a rocket of the other direction (this wins over a matching one).</summary>
    NonMatching = 2,
}

/// <summary>
/// A booster that fired in a blast, with the combination it fired as; listed in firing order. Its
/// own reach is <see cref="BoardModel.ReachOf"/>.
/// </summary>
public readonly record struct FiredBooster(int Cell, CellKind Kind, BoosterCombo Combo, int ReachStart, int ReachCount);

public sealed partial class BoardModel
{
    private readonly int[] reachMark;
    private readonly int[] blastMark;
    private readonly int[] usedMark;
    private readonly int[] blastCells;
    private readonly FiredBooster[] fired;
    private int[] reach;
    private int[] firedReach;
    private int firedReachCount;
    private int reachStamp, blastStamp, usedStamp;
    private int reachCount, blastCount, firedCount;

    /// <summary>The cells the last blast takes, in the order they are cleared.</summary>
    public ReadOnlySpan<int> Blast => blastCells.AsSpan(0, blastCount);

    /// <summary>The boosters of the last blast in the order they fired: the first one, then each one it set off, depth first.</summary>
    public ReadOnlySpan<FiredBooster> Fired => fired.AsSpan(0, firedCount);

    /// <summary>The cells one booster of the last blast reached by itself, in the order its reach lists them.</summary>
    public ReadOnlySpan<int> ReachOf(in FiredBooster booster) => firedReach.AsSpan(booster.ReachStart, booster.ReachCount);

    /// <summary>
    /// What firing the booster in <paramref name="cell"/> takes, on the board as it stands, without
    /// changing it: its reach and, with <paramref name="chain"/>, the reach of every booster caught in
    /// it, depth first, each booster firing once; the cells are listed with those of the boosters set
    /// off first, each cell once (<see cref="Blast"/>, <see cref="Fired"/>). Answers the cell count.
    /// </summary>
    public int ResolveBlast(int cell, bool chain)
    {
        if (!kinds[cell].IsBooster())
        {
            throw new ArgumentException($"cell {cell} holds {kinds[cell]}, not a booster", nameof(cell));
        }
        blastCount = firedCount = reachCount = firedReachCount = 0;
        var blast = NextStamp(ref blastStamp, blastMark);
        var used = NextStamp(ref usedStamp, usedMark);
        Resolve(cell, chain, blast, used);
        return blastCount;
    }

    private void Resolve(int cell, bool chain, int blast, int used)
    {
        var start = reachCount;
        var combo = Reach(cell);
        var end = reachCount;
        usedMark[cell] = used;
        if (firedReach.Length < firedReachCount + (end - start))
        {
            Array.Resize(ref firedReach, Math.Max(firedReach.Length * 2, firedReachCount + (end - start)));
        }
        reach.AsSpan(start, end - start).CopyTo(firedReach.AsSpan(firedReachCount));
        fired[firedCount++] = new FiredBooster(cell, kinds[cell], combo, firedReachCount, end - start);
        firedReachCount += end - start;
        if (chain)
        {
            for (var k = start; k < end; k++)
            {
                var hit = reach[k];
                if (kinds[hit].IsBooster() && usedMark[hit] != used)
                {
                    usedMark[hit] = used;
                    Resolve(hit, chain, blast, used);
                }
            }
        }
        for (var k = start; k < end; k++)
        {
            var hit = reach[k];
            if (blastMark[hit] != blast)
            {
                blastMark[hit] = blast;
                blastCells[blastCount++] = hit;
            }
        }
        reachCount = start;
    }

    /// <summary>
    /// Appends the reach of the booster in <paramref name="cell"/> alone: every cell it covers that holds
    /// a piece other than a hole or a collectable, each once, its own cell included.
    /// </summary>
    private BoosterCombo Reach(int cell)
    {
        var stamp = NextStamp(ref reachStamp, reachMark);
        if (reach.Length < reachCount + Count)
        {
            Array.Resize(ref reach, Math.Max(reach.Length * 2, reachCount + Count));
        }
        int x = cell % Width, y = cell / Width;
        var kind = kinds[cell];
        switch (kind)
        {
            case CellKind.HorizontalBomb or CellKind.VerticalBomb:
                var combo = RocketCombo(cell, kind);
                var horizontal = kind == CellKind.HorizontalBomb;
                if (combo == BoosterCombo.Matching)
                {
                    for (var d = -1; d <= 1; d++)
                    {
                        AddLine(horizontal, horizontal ? y + d : x + d, stamp);
                    }
                }
                else
                {
                    AddLine(horizontal, horizontal ? y : x, stamp);
                    if (combo == BoosterCombo.NonMatching)
                    {
                        AddLine(!horizontal, horizontal ? x : y, stamp);
                    }
                }
                return combo;
            case CellKind.Dynamite:
                AddSquare(x, y, 1, stamp);
                if (!HasNeighbour(cell, CellKind.Dynamite))
                {
                    return BoosterCombo.None;
                }
                AddSquare(x, y, 2, stamp);
                return BoosterCombo.Matching;
            default:
                var both = HasNeighbour(cell, CellKind.ColorBomb);
                var colour = ColorBombColour(cell);
                for (var i = 0; i < Count; i++)
                {
                    if (kinds[i].IsColour() && (both || kinds[i] == colour))
                    {
                        AddTile(i, stamp);
                    }
                }
                AddTile(cell, stamp);
                if (!both)
                {
                    return BoosterCombo.None;
                }
                for (var which = 0; which < 4; which++)
                {
                    var next = neighbours[(cell * 4) + which];
                    if (next >= 0 && kinds[next] == CellKind.ColorBomb && reachMark[next] != stamp)
                    {
                        reachMark[next] = stamp;
                        reach[reachCount++] = next;
                    }
                }
                return BoosterCombo.Matching;
        }
    }

    /// <summary>A rocket of the other direction beside it wins over one of the same direction.</summary>
    private BoosterCombo RocketCombo(int cell, CellKind kind)
    {
        var matching = false;
        for (var which = 0; which < 4; which++)
        {
            var next = neighbours[(cell * 4) + which];
            if (next >= 0 && kinds[next].IsRocket())
            {
                if (kinds[next] != kind)
                {
                    return BoosterCombo.NonMatching;
                }
                matching = true;
            }
        }
        return matching ? BoosterCombo.Matching : BoosterCombo.None;
    }

    private bool HasNeighbour(int cell, CellKind kind)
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

    /// <summary>A whole row (<paramref name="row"/> true) or column; one off the board adds nothing.</summary>
    private void AddLine(bool row, int at, int stamp)
    {
        if (row)
        {
            for (var x = 0; x < Width; x++)
            {
                AddTile(x, at, stamp);
            }
        }
        else
        {
            for (var y = 0; y < Height; y++)
            {
                AddTile(at, y, stamp);
            }
        }
    }

    /// <summary>The square of the given radius around (x, y), row by row from its top left.</summary>
    private void AddSquare(int x, int y, int radius, int stamp)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                AddTile(x + dx, y + dy, stamp);
            }
        }
    }

    private void AddTile(int x, int y, int stamp)
    {
        if (x >= 0 && x < Width && y >= 0 && y < Height)
        {
            AddTile(x + (y * Width), stamp);
        }
    }

    private void AddTile(int cell, int stamp)
    {
        var kind = kinds[cell];
        if (kind is CellKind.Nothing or CellKind.Empty or CellKind.Collectable || reachMark[cell] == stamp)
        {
            return;
        }
        reachMark[cell] = stamp;
        reach[reachCount++] = cell;
    }
}
