using Glimmerpop.Engine;

/// <summary>
/// The board's view of lives and coins, read and written under their stored keys. The lives and
/// coins systems take these over when they arrive.
/// </summary>
public static class ProgressHooks
{
    public static int Lives => GameRuntime.Current.Settings.GetInt(PrefsKeys.NumLives);

    public static int Coins => GameRuntime.Current.Settings.GetInt(PrefsKeys.NumCoins);

    public static void RemoveLife()
    {
        var settings = GameRuntime.Current.Settings;
        settings.SetInt(PrefsKeys.NumLives, Math.Max(0, settings.GetInt(PrefsKeys.NumLives) - 1));
    }

    /// <summary>Spends coins when there are enough; false (and nothing spent) otherwise.</summary>
    public static bool SpendCoins(int amount)
    {
        var settings = GameRuntime.Current.Settings;
        var coins = settings.GetInt(PrefsKeys.NumCoins);
        if (amount < 0 || coins < amount)
        {
            return false;
        }
        settings.SetInt(PrefsKeys.NumCoins, coins - amount);
        return true;
    }
}
