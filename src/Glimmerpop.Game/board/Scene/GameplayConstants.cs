/*
 * Gives shared timing values as plain public static fields rather than constants, so assigning one
 * at run time changes what later reads see.
 */
namespace Kestrel.Game.Scenes;

/// <summary>Timing of the end of a level, in seconds.</summary>
public static class GameplayConstants
{
    public static float TimeBetweenRandomMatchSuggestions = 5.0f;
    public static float TimeBetweenRewardedCandiesCreation = 0.1f;
    public static float TimeBetweenRewardedCandiesExplosion = 0.5f;
    public static float EndGamePopupDelay = 0.75f;
    public static float TimeCandyFallTime = 0.25f;
    public static float TimeAwardSpecialCandiesAsync = 1.0f;
}
