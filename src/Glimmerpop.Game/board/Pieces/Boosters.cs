
namespace Kestrel.Game.Common;

/// <summary>The cells a booster's reach is computed on: the board as it stands, with no drawing.</summary>
public interface IBoardGrid
{
    int Width { get; }

    int Height { get; }

    /// <summary>The piece in a cell on the board, or null for an empty cell.</summary>
    TileEntity? PieceAt(int x, int y);
}

/// <summary>A piece that clears an area when fired.</summary>
public class Booster : TileEntity
{
    public BoosterType type;

    /// <summary>Adds the pieces this booster reaches from cell <paramref name="idx"/> to <paramref name="tiles"/>.</summary>
    public virtual void Resolve(IBoardGrid scene, int idx, List<TileEntity> tiles)
    {
    }

    /// <summary>Adds the piece of a cell unless the cell is off the board or empty, the piece is a hole or a collectable, or it is already there.</summary>
    public static void AddTile(List<TileEntity> tiles, IBoardGrid scene, int x, int y)
    {
        if (!IsValidTile(scene, x, y) || scene.PieceAt(x, y) is not { } piece
            || piece is Block { type: BlockType.Empty or BlockType.Collectable } || tiles.Contains(piece))
        {
            return;
        }
        tiles.Add(piece);
    }

    public static bool IsValidTile(IBoardGrid scene, int x, int y) => x >= 0 && x < scene.Width && y >= 0 && y < scene.Height;

    /// <summary>The booster's neighbours in the fixed order above, below, left, right.</summary>
    protected static TileEntity? Neighbour(IBoardGrid scene, int x, int y, int which)
    {
        var (nx, ny) = which switch
        {
            0 => (x, y - 1),
            1 => (x, y + 1),
            2 => (x - 1, y),
            _ => (x + 1, y),
        };
        return IsValidTile(scene, nx, ny) ? scene.PieceAt(nx, ny) : null;
    }

    protected static void AddRow(List<TileEntity> tiles, IBoardGrid scene, int y)
    {
        for (var x = 0; x < scene.Width; x++)
        {
            AddTile(tiles, scene, x, y);
        }
    }

    protected static void AddColumn(List<TileEntity> tiles, IBoardGrid scene, int x)
    {
        for (var y = 0; y < scene.Height; y++)
        {
            AddTile(tiles, scene, x, y);
        }
    }
}

/// <summary>A rocket that clears its row or column; next to other rockets it clears more.</summary>
public sealed class Bomb : Booster
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public enum ComboType
    {
        None = 0,
        Matching = 1,
        NonMatching = 2,
    }

    public Direction direction;
    public bool hasMatchingCombo;
    public bool hasNonMatchingCombo;

    public override void Resolve(IBoardGrid scene, int idx, List<TileEntity> tiles)
    {
        int x = idx % scene.Width, y = idx / scene.Width;
        var combo = GetCombo(scene, x, y);
        hasMatchingCombo = combo == ComboType.Matching;
        hasNonMatchingCombo = combo == ComboType.NonMatching;
        var horizontal = direction == Direction.Horizontal;
        switch (combo)
        {
            case ComboType.Matching when horizontal:
                AddRow(tiles, scene, y - 1);
                AddRow(tiles, scene, y);
                AddRow(tiles, scene, y + 1);
                break;
            case ComboType.Matching:
                AddColumn(tiles, scene, x - 1);
                AddColumn(tiles, scene, x);
                AddColumn(tiles, scene, x + 1);
                break;
            case ComboType.NonMatching when horizontal:
                AddRow(tiles, scene, y);
                AddColumn(tiles, scene, x);
                break;
            case ComboType.NonMatching:
                AddColumn(tiles, scene, x);
                AddRow(tiles, scene, y);
                break;
            default:
                if (horizontal)
                {
                    AddRow(tiles, scene, y);
                }
                else
                {
                    AddColumn(tiles, scene, x);
                }
                break;
        }
    }

    /// <summary>A rocket of the other direction beside it wins over one of the same direction.</summary>
    public ComboType GetCombo(IBoardGrid scene, int x, int y)
    {
        var matching = false;
        for (var n = 0; n < 4; n++)
        {
            if (Neighbour(scene, x, y, n) is Bomb other)
            {
                if (other.direction != direction)
                {
                    return ComboType.NonMatching;
                }
                matching = true;
            }
        }
        return matching ? ComboType.Matching : ComboType.None;
    }

    public static bool IsCombo(IBoardGrid scene, int x, int y) => IsValidTile(scene, x, y) && scene.PieceAt(x, y) is Bomb;

    public bool IsMatchingCombo(IBoardGrid scene, int x, int y) => IsValidTile(scene, x, y) && scene.PieceAt(x, y) is Bomb other && other.direction == direction;
}

/// <summary>Clears the 3 × 3 square around it, or the 5 × 5 square beside another dynamite.</summary>
public sealed class Dynamite : Booster
{
    public override void Resolve(IBoardGrid scene, int idx, List<TileEntity> tiles)
    {
        int x = idx % scene.Width, y = idx / scene.Width;
        AddSquare(tiles, scene, x, y, 1);
        if (GetCombo(scene, x, y))
        {
            AddSquare(tiles, scene, x, y, 2);
        }
    }

    private static void AddSquare(List<TileEntity> tiles, IBoardGrid scene, int x, int y, int radius)
    {
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                AddTile(tiles, scene, x + dx, y + dy);
            }
        }
    }

    public bool GetCombo(IBoardGrid scene, int x, int y)
    {
        for (var n = 0; n < 4; n++)
        {
            if (Neighbour(scene, x, y, n) is Dynamite)
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsCombo(IBoardGrid scene, int x, int y) => IsValidTile(scene, x, y) && scene.PieceAt(x, y) is Dynamite;
}

/// <summary>Clears every block of its colour (picture index = colour + 1), or of all colours beside another colour bomb.</summary>
public sealed class ColorBomb : Booster
{
    /// <summary>The bomb's colour: picture k in 1…6 is block type k − 1; any other picture is the first colour.</summary>
    public BlockType Color => currListIndex is >= 1 and <= 6 ? (BlockType)(currListIndex - 1) : BlockType.Block1;

    public override void Resolve(IBoardGrid scene, int idx, List<TileEntity> tiles)
    {
        int x = idx % scene.Width, y = idx / scene.Width;
        var combo = GetCombo(scene, x, y);
        var color = Color;
        for (var row = 0; row < scene.Height; row++)
        {
            for (var col = 0; col < scene.Width; col++)
            {
                if (scene.PieceAt(col, row) is Block { type: >= BlockType.Block1 and <= BlockType.Block6 } block && (combo || block.type == color))
                {
                    AddTile(tiles, scene, col, row);
                }
            }
        }
        AddTile(tiles, scene, x, y);
        if (!combo)
        {
            return;
        }
        for (var n = 0; n < 4; n++)
        {
            if (Neighbour(scene, x, y, n) is ColorBomb other && !tiles.Contains(other))
            {
                tiles.Add(other);
            }
        }
    }

    public bool GetCombo(IBoardGrid scene, int x, int y)
    {
        for (var n = 0; n < 4; n++)
        {
            if (Neighbour(scene, x, y, n) is ColorBomb)
            {
                return true;
            }
        }
        return false;
    }

    public static bool IsCombo(IBoardGrid scene, int x, int y) => IsValidTile(scene, x, y) && scene.PieceAt(x, y) is ColorBomb;
}
