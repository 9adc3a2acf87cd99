namespace Kestrel.Game.Common;

/// <summary>One row of the coin shop.</summary>
public class IapItem
{
    /// <summary>Read with the file; nothing in the game uses it.</summary>
    public string storeId = "";

    /// <summary>Coins the row grants.</summary>
    public int numCoins;

    /// <summary>Shown as "{0}%" on a badge; the badge is hidden below 1.</summary>
    public int discount;

    public bool mostPopular;

    public bool bestValue;

    public CoinIcon coinIcon = CoinIcon.VerySmall;
}
