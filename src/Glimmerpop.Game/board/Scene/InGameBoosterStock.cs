using Glimmerpop.Engine.Storage;
using Kestrel.Game.Common;

namespace Kestrel.Game.Scenes;

/// <summary>
/// The player's stock of each purchasable booster, kept in the stored settings ("num_boosters_" + type).
/// A stored count of 0 or below means none, and a change never stores less than 0.
/// </summary>
public static class InGameBoosterStock
{
    public static int Get(ISettingsStore settings, BoosterType type)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return Math.Max(0, settings.GetInt(PrefsKeys.NumBoosters(type)));
    }

    /// <summary>Adds <paramref name="amount"/> (negative to use some) and answers the new stock.</summary>
    public static int Add(ISettingsStore settings, BoosterType type, int amount)
    {
        var stock = (int)Math.Clamp((long)Get(settings, type) + amount, 0, int.MaxValue);
        settings.SetInt(PrefsKeys.NumBoosters(type), stock);
        return stock;
    }
}
