namespace Kestrel.Game.Common;

/// <summary>
/// One cell of a level. Files always give one of the concrete kinds, <see cref="BlockTile"/> or
/// <see cref="BoosterTile"/>; a bare tile (an element without a type tag) cannot be placed on the board.
/// </summary>
public class LevelTile
{
    public BlockerType blockerType = BlockerType.None;
}
