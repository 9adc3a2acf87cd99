namespace Kestrel.Game.Common;

/// <summary>The four boosters; the names and numbers are part of the level file format.</summary>
public enum BoosterType
{
    HorizontalBomb = 0,
    VerticalBomb = 1,
    Dynamite = 2,
    ColorBomb = 3,
}
