namespace Kestrel.Game.Common;

/// <summary>The six block colours; each has the number of the <see cref="BlockType"/> of the same colour.</summary>
public enum ColorBlockType
{
    ColorBlock1 = 0,
    ColorBlock2 = 1,
    ColorBlock3 = 2,
    ColorBlock4 = 3,
    ColorBlock5 = 4,
    ColorBlock6 = 5,
}
