namespace Kestrel.Game.Common;

/// <summary>Index of the coin picture of a shop row, smallest pile first.</summary>
public enum CoinIcon
{
    VerySmall = 0,
    Small = 1,
    MediumSmall = 2,
    MediumLarge = 3,
    Large = 4,
    VeryLarge = 5,
}
