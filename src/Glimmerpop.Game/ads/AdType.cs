namespace TavoGames.ad;

/// <summary>The full-screen ad kinds a placement serves.</summary>
public enum AdType
{
    INTERSTITIAL = 0,
    REWARD_AD = 1,
}
