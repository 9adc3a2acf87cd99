using Kestrel.Game.Common;

namespace Kestrel.Game.Model;

/// <summary>
/// What a cell of the board model holds. Blocks keep the numbers of their <see cref="BlockType"/>
/// and boosters are 16 + their <see cref="BoosterType"/>, so both convert without a table.
/// </summary>
public enum CellKind : byte
{
    Block1 = 0,
    Block2 = 1,
    Block3 = 2,
    Block4 = 3,
    Block5 = 4,
    Block6 = 5,

    /// <summary>A hole in the board's shape; falling pieces pass through it.</summary>
    Empty = 7,
    Ball = 8,
    Stone = 9,
    Collectable = 10,
    HorizontalBomb = 16,
    VerticalBomb = 17,
    Dynamite = 18,
    ColorBomb = 19,

    /// <summary>No piece: a cell emptied by a move and not yet filled.</summary>
    Nothing = 255,
}

/// <summary>Kind tests and conversions between the model's kinds and the level's types.</summary>
public static class CellKinds
{
    private const byte FirstBooster = 16;

    public static CellKind Of(BlockType type) => type == BlockType.RandomBlock
        ? throw new ArgumentException("a random block has no kind until its colour is drawn", nameof(type))
        : (CellKind)(byte)type;

    public static CellKind Of(BoosterType type) => (CellKind)(byte)(FirstBooster + (int)type);

    public static CellKind Of(ColorBlockType colour) => (CellKind)(byte)colour;

    /// <summary>A block of any type (the six colours, a hole, a ball, a stone, a collectable).</summary>
    public static bool IsBlock(this CellKind kind) => kind <= CellKind.Collectable;

    /// <summary>A block of one of the six colours.</summary>
    public static bool IsColour(this CellKind kind) => kind <= CellKind.Block6;

    public static bool IsBooster(this CellKind kind) => kind is >= CellKind.HorizontalBomb and <= CellKind.ColorBomb;

    public static bool IsRocket(this CellKind kind) => kind is CellKind.HorizontalBomb or CellKind.VerticalBomb;

    public static BlockType ToBlockType(this CellKind kind) => kind.IsBlock() ? (BlockType)(byte)kind : throw new ArgumentException($"{kind} is not a block", nameof(kind));

    public static BoosterType ToBoosterType(this CellKind kind) => kind.IsBooster() ? (BoosterType)((byte)kind - FirstBooster) : throw new ArgumentException($"{kind} is not a booster", nameof(kind));

    /// <summary>The kind of a board piece; <see cref="CellKind.Nothing"/> for no piece.</summary>
    public static CellKind Of(TileEntity? piece) => piece switch
    {
        null => CellKind.Nothing,
        Block block => Of(block.type),
        Booster booster => Of(booster.type),
        _ => throw new ArgumentException($"a {piece.GetType().Name} is not a board piece", nameof(piece)),
    };
}
