namespace Kestrel.Game.Common;

/// <summary>A cover over a cell; the names and numbers are part of the level file format.</summary>
public enum BlockerType
{
    None = 0,
    Ice = 1,
}
