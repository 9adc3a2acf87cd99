namespace Kestrel.Game.Common;

/// <summary>What a cell of a level holds; the names and numbers are part of the level file format.</summary>
public enum BlockType
{
    Block1 = 0,
    Block2 = 1,
    Block3 = 2,
    Block4 = 3,
    Block5 = 4,
    Block6 = 5,

    /// <summary>Only in files: replaced by a random available colour when the board is built.</summary>
    RandomBlock = 6,

    /// <summary>A hole in the board's shape: nothing is drawn or created there; falling blocks pass through.</summary>
    Empty = 7,

    Ball = 8,

    /// <summary>An obstacle that also stops blocks from falling past it.</summary>
    Stone = 9,

    /// <summary>Collected when it reaches the bottom of its column.</summary>
    Collectable = 10,
}
