/// <summary>
/// Calls from the shell and the board into systems that come later (red envelopes, ads).
/// Each does nothing until its system is in place.
/// </summary>
public static class BoardHooks
{
    /// <summary>Puts the red-envelope widget back under its long-lived parent before a scene change.</summary>
    public static void SetRedEnvelopeOriginParent()
    {
    }

    /// <summary>Hides any native ad before a later scene change.</summary>
    public static void HideNativeAd()
    {
    }
}
