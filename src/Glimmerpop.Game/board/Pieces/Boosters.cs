namespace Kestrel.Game.Common;

/// <summary>A piece that clears an area when fired; what it reaches is the board model's rule.</summary>
public class Booster : TileEntity
{
    public BoosterType type;
}

/// <summary>A rocket that clears its row or column; next to other rockets it clears more.</summary>
public sealed class Bomb : Booster
{
    public enum Direction
    {
        Horizontal = 0,
        Vertical = 1,
    }

    public Direction direction;
}

/// <summary>Clears the 3 × 3 square around it, or the 5 × 5 square beside another dynamite.</summary>
public sealed class Dynamite : Booster
{
}

/// <summary>Clears every block of its colour (picture index = colour + 1), or of all colours beside another colour bomb.</summary>
public sealed class ColorBomb : Booster
{
}
