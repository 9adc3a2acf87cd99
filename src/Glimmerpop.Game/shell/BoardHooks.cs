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

    /// <summary>Shows the red-envelope entry on a scene, at a position under its interface root.</summary>
    public static void ShowRedEnvelope(System.Numerics.Vector2 position, System.Numerics.Vector2 anchorMax, System.Numerics.Vector2 anchorMin, Glimmerpop.Engine.Transform parent)
    {
    }

    /// <summary>Shows the banner ad on the board.</summary>
    public static void ShowBannerAd()
    {
    }

    /// <summary>Gives every block on the board the face its group size earns.</summary>
    public static void CheckColorChange()
    {
    }

    /// <summary>Hides any native ad before a later scene change.</summary>
    public static void HideNativeAd()
    {
    }
}
