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

    /// <summary>Fires a tapped booster.</summary>
    public static void FireBooster(Kestrel.Game.Scenes.GameScene board, Glimmerpop.Engine.GameObject booster)
    {
    }

    /// <summary>Takes the penalty of a refused tap off the limit.</summary>
    public static void ApplyPenalty(Kestrel.Game.Scenes.GameScene board)
    {
    }

    /// <summary>Asks whether a red envelope is due after a move has settled.</summary>
    public static void CheckRedEnvelope(Kestrel.Game.Scenes.GameScene board)
    {
    }

    /// <summary>Checks whether the level is won or lost once the board has settled.</summary>
    public static void CheckEndGame(Kestrel.Game.Scenes.GameScene board)
    {
    }

    /// <summary>Hides any native ad before a later scene change.</summary>
    public static void HideNativeAd()
    {
    }
}
