/// <summary>
/// Every key of the stored settings, spelt once. The keys are a compatibility surface: a settings
/// file written by one version of the game is read by the next, so never rename one.
/// </summary>
public static class PrefsKeys
{
    /// <summary>int 0/1: the player ticked the privacy box at some launch.</summary>
    public const string PrivacyAccepted = "privacy_accepted";

    /// <summary>int: the next displayed level to play (0 when absent, read as 1).</summary>
    public const string NextLevel = "next_level";

    /// <summary>int: lives left.</summary>
    public const string NumLives = "num_lives";

    /// <summary>int: the coin balance.</summary>
    public const string NumCoins = "num_coins";

    /// <summary>int 0–3 per file level: "level_stars_" + id.</summary>
    public const string LevelStarsPrefix = "level_stars_";

    /// <summary>int per file level: "level_score_" + id.</summary>
    public const string LevelScorePrefix = "level_score_";

    public static string LevelStars(int id) => LevelStarsPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string LevelScore(int id) => LevelScorePrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
