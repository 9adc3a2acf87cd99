using TavoGames.Config;

/// <summary>
/// The remote configuration record: the values the game reads from it, each with the value it has
/// before any configuration has loaded.
/// </summary>
public class PuzzleConfig
{
    /// <summary>The ad networks, the first one primary.</summary>
    public List<AdConfig>? adConfigs;

    /// <summary>Run the update check at start, against <see cref="updateUrl"/>.</summary>
    public bool updateOn;

    public string? updateUrl;

    /// <summary>Show the coin-wheel button on the map.</summary>
    public bool isOpenWheel = true;

    /// <summary>Show the cash-information button on the map.</summary>
    public bool isOpenThroughPassCash;

    /// <summary>Preload ads when the map or the board starts.</summary>
    public bool isADSelfLoad = true;

    /// <summary>The displayed level whose end may bring up the store-rating prompt, and its chance in percent.</summary>
    public int openCommentPromptLevel = 5;

    public int openCommentPromptPercent = 100;

    public bool openPhoneWheel = true;

    /// <summary>Install source: 0 undetermined, 1 organic, 2 non-organic; set at run time.</summary>
    public int organicCode;

    public bool isOpenOrganicRedPacket;

    public bool isOpenUnOrganicRedPacket = true;

    /// <summary>The reward server's URL lists; only the first group is used.</summary>
    public List<ServerGroup>? serverURL;

    public int getRedFirstInterval = 15;

    public bool isAbroadRedPacket = true;

    public bool isForceOpenRed = true;

    public bool isADOverCountTime;

    public int getCashSuccessInterval = 50;

    public int getCashFailInterval = 10;

    public int getCashWaitInterval = 30;

    /// <summary>Red envelopes are on for this install: never while its source is undetermined.</summary>
    public bool isOpenRedEnvelope => organicCode switch
    {
        0 => false,
        1 => isOpenOrganicRedPacket,
        _ => isOpenUnOrganicRedPacket,
    };
}

/// <summary>One group of reward-server base URLs.</summary>
public sealed class ServerGroup
{
    public List<string> urls = new();
}
