namespace TavoGames.Config;

/// <summary>
/// The shared part of a configuration alternative: its user label and share for the A/B pick, and the
/// ad, analytics and report switches. JSON keys are the field names; absent keys keep these defaults.
/// </summary>
public class DefaultGameConfig : IGameConfig, IConfigRecord
{
    /// <summary>The label of this alternative.</summary>
    public string userLabel = "UserA";

    /// <summary>Share in percent for the random pick; a negative share counts as 0.</summary>
    public int labelRatio = 100;

    /// <summary>Seconds between ad preloads; 0 or less: preload once only.</summary>
    public int adLoadInterval = 4;

    public bool preloadAdBeforeShow;
    public bool preloadAdAfterClose;
    public bool preloadBeforeCheck;
    public bool openErrorReport;
    public bool openDataTracker;
    public bool openDataTrackerBase;
    public bool openThinkingDataTracker;
    public bool openManualADLoad;

    /// <summary>Ad-revenue parameter names to attach to reports.</summary>
    public List<string>? atadInfoParameters;

    public bool showAtadInfoParameters;

    public string getUserLabel() => userLabel;

    public int getLabelRatio() => labelRatio;

    public int getAdLoadInterval() => adLoadInterval;

    public bool shouldPreloadAdBeforeShow() => preloadAdBeforeShow;

    public bool shouldPreloadAdAfterClose() => preloadAdAfterClose;

    public bool shouldPreLoadBeforeCheck() => preloadBeforeCheck;

    public bool shouldOpenErrorReport() => openErrorReport;

    public bool shouldOpenDataTracker() => openDataTracker;

    public bool shouldOpenDataTrackerBase() => openDataTrackerBase;

    public bool shouldOpenThinkingDataTracker() => openThinkingDataTracker;

    public bool shouldOpenADManualLoad() => openManualADLoad;

    public bool getShowAtadInfoParameters() => showAtadInfoParameters;

    public List<string>? getAtadInfoParameters() => atadInfoParameters;

    void IConfigRecord.Validate(ConfigProblems problems) => Validate(problems);

    /// <summary>Checks the values read from JSON; a derived record checks its own and calls this.</summary>
    internal virtual void Validate(ConfigProblems problems)
    {
        if (labelRatio < 0)
        {
            problems.Report(nameof(labelRatio), $"is {labelRatio}; a share below 0 counts as 0");
            labelRatio = 0;
        }
    }
}
