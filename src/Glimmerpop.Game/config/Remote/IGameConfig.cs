namespace TavoGames.Config;

/// <summary>The settings every configuration record shares, as the ad, analytics and report layers read them.</summary>
public interface IGameConfig
{
    string getUserLabel();

    int getLabelRatio();

    int getAdLoadInterval();

    bool shouldPreloadAdBeforeShow();

    bool shouldPreloadAdAfterClose();

    bool shouldPreLoadBeforeCheck();

    bool shouldOpenErrorReport();

    bool shouldOpenDataTracker();

    bool shouldOpenDataTrackerBase();

    bool shouldOpenThinkingDataTracker();

    bool shouldOpenADManualLoad();

    bool getShowAtadInfoParameters();

    List<string>? getAtadInfoParameters();
}
