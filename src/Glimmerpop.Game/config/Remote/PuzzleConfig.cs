using DorEvode.eval;
using Glimmerpop.Engine;
using TavoGames.Config;

/// <summary>
/// The game's configuration record: one alternative of the remote configuration (or of its packaged
/// copy), read by the game through the runtime's <see cref="IConfigService"/>. JSON keys are the
/// field names, exactly; absent keys keep these defaults. <see cref="organicCode"/> is set while the game
/// runs, never read from JSON; a record read anew starts again at 0.
/// </summary>
public sealed class PuzzleConfig : DefaultGameConfig
{
    /// <summary>The install-source rule used when none is configured or the configured one cannot be evaluated.</summary>
    public const string DefaultOrganicEvalExpression = "utmMedium = 'organic' || utmMedium = '(not%20set)'";

    /// <summary>Ad networks, the first one primary.</summary>
    public List<AdConfig>? adConfigs;

    /// <summary>Run the update check at start.</summary>
    public bool updateOn;

    /// <summary>The update check's address, "{0}" standing for the time in milliseconds; dropped when read if it is not an allowed address.</summary>
    public string? updateUrl;

    public int maxCanSeeLevel = 120;
    public bool enableReenterAd = true;
    public int everyLevelADLimit = 5;
    public bool enableSplash = true;
    public string splashAdID = "splash_main";

    /// <summary>Levels between interstitials at level end.</summary>
    public int cpLevelInterval = 2;

    public int getCashFailInterval = 10;
    public int getCashWaitInterval = 30;
    public int getCashSuccessInterval = 50;
    public int getRedFirstInterval = 15;
    public bool isForceOpenRed = true;

    /// <summary>Count red-envelope time only after an ad.</summary>
    public bool isADOverCountTime;

    /// <summary>Cash withdrawal threshold; the reward server may overwrite it in the live record.</summary>
    public int getCashLimit = 100;

    public bool isAbroadRedPacket = true;
    public bool isOpenThroughPassCash;
    public bool isOpenLog;
    public int rewardADTipsCount = 5;

    /// <summary>Reward-server URL groups; only the first is used. Addresses that are not allowed are dropped when read.</summary>
    public List<ServerGroup>? serverURL;

    public bool isOpenWheel = true;
    public string nativeId = "native_main";
    public bool isADSelfLoad = true;
    public int openCommentPromptLevel = 5;
    public int openCommentPromptPercent = 100;
    public bool isOpenOrganicRedPacket;
    public bool isOpenUnOrganicRedPacket = true;

    /// <summary>Install source: 0 undetermined, 1 organic, 2 non-organic. Set at run time.</summary>
    [RuntimeOnly]
    public int organicCode;

    public bool isPhoneWheelLocalServer;
    public bool notificationOn;
    public int testNotificationTime = -1;

    /// <summary>The condition over the install-referrer fields that classifies an install as organic.</summary>
    public string organicEvalExpression = DefaultOrganicEvalExpression;

    public bool openPhoneWheel = true;

    /// <summary>Red envelopes are on for this install: never while the source is undetermined, else by source.</summary>
    public bool isOpenRedEnvelope => organicCode switch
    {
        0 => false,
        1 => isOpenOrganicRedPacket,
        _ => isOpenUnOrganicRedPacket,
    };

    /// <summary>
    /// Whether the install counts as organic under <see cref="organicEvalExpression"/>, the referrer
    /// fields bound as variables. A rule that cannot be evaluated is logged and the default rule
    /// decides; if even that fails (the values themselves are unusable) the install is not organic.
    /// </summary>
    public bool EvalOrganic(IReadOnlyDictionary<string, object?> referrerValues)
    {
        try
        {
            return EvalUtils.EvalExpression(organicEvalExpression, referrerValues);
        }
        catch (EvalException e)
        {
            GameRuntime.Current.Log.Error($"organicEvalExpression cannot be evaluated ({e.Message}); the default rule decides");
        }
        try
        {
            return EvalUtils.EvalExpression(DefaultOrganicEvalExpression, referrerValues);
        }
        catch (EvalException e)
        {
            GameRuntime.Current.Log.Error($"the default install-source rule cannot be evaluated ({e.Message}); the install counts as not organic");
            return false;
        }
    }

    internal override void Validate(ConfigProblems problems)
    {
        base.Validate(problems);
        if (updateUrl is not null && !ConfigUrls.TryAccept(ConfigUrls.Fill(updateUrl, "{0}", "0"), out _, out var reason))
        {
            problems.Report(nameof(updateUrl), $"{reason}; the update address is dropped");
            updateUrl = null;
        }
    }
}
