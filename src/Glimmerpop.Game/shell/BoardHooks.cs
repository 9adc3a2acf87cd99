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

    /// <summary>A red envelope covers the board.</summary>
    public static bool IsShowingRedEnvelope() => false;

    /// <summary>Shows a hinted group after the player has been idle.</summary>
    public static void ShowHint(Kestrel.Game.Scenes.GameScene board)
    {
    }

    /// <summary>Asks whether a red envelope is due after a move has settled.</summary>
    public static void CheckRedEnvelope(Kestrel.Game.Scenes.GameScene board)
    {
    }

    /// <summary>Hides the banner ad when a level ends.</summary>
    public static void HideBannerAd()
    {
    }

    /// <summary>Plays a rewarded video; <paramref name="onReward"/> runs only when the video is watched to its reward.</summary>
    public static void ShowRewardedVideo(string placement, Action onReward)
    {
        // No video network is in place yet, so the reward is never granted.
    }

    /// <summary>Reports an analytics event.</summary>
    public static void TrackEvent(string name, string parameter, string value)
    {
    }

    /// <summary>Hides any native ad before a later scene change.</summary>
    public static void HideNativeAd()
    {
    }
}
