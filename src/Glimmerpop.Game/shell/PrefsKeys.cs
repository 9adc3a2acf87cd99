/// <summary>
/// Every key of the stored settings, spelt once. The keys are a compatibility surface: a settings
/// file written by one version of the game is read by the next, so never rename one.
/// </summary>
public static class PrefsKeys
{
    /// <summary>int 0/1: the player ticked the privacy box at some launch.</summary>
    public const string PrivacyAccepted = "privacy_accepted";
}
