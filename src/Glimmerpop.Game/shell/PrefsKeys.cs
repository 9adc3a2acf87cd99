using System.Globalization;

/// <summary>
/// Every key of the stored settings, spelt once. The keys are a compatibility surface: a settings
/// file written by one version of the game is read by the next, so never rename one. Keys made of
/// a prefix and a number append the decimal number without a separator ("level_stars_" + 12).
/// Each entry gives the stored type and what a read of an absent key means.
/// </summary>
public static class PrefsKeys
{
    /// <summary>int 0/1: the player ticked the privacy box at some launch.</summary>
    public const string PrivacyAccepted = "privacy_accepted";

    // Progress: levels, lives, coins.

    /// <summary>int: the next displayed level to play (0 when absent, read as 1); the settings reset writes 0.</summary>
    public const string NextLevel = "next_level";

    /// <summary>int: lives left; seeded to the configuration's <c>maxLives</c> when absent.</summary>
    public const string NumLives = "num_lives";

    /// <summary>
    /// text: the moment the next life arrives, the decimal text of a 64-bit serialised local date-time
    /// (<see cref="DateTime.ToBinary"/> of a local time). Absent: no countdown to restore.
    /// </summary>
    public const string NextLifeTime = "next_life_time";

    /// <summary>int: the coin balance; seeded to the configuration's <c>initialCoins</c> when absent.</summary>
    public const string NumCoins = "num_coins";

    /// <summary>int 0–3 per file level: "level_stars_" + id; 0 when absent.</summary>
    public const string LevelStarsPrefix = "level_stars_";

    /// <summary>int per file level: "level_score_" + id, the best score; 0 when absent.</summary>
    public const string LevelScorePrefix = "level_score_";

    /// <summary>int per displayed level above the highest own-file level: "PlayerFakerLevel" + n, the file level it plays; absent until first opened.</summary>
    public const string PlayerFakerLevelPrefix = "PlayerFakerLevel";

    /// <summary>int 0/1 per displayed level: "level_isOpenADBox_" + n, its reward box was opened; 0 when absent.</summary>
    public const string LevelIsOpenAdBoxPrefix = "level_isOpenADBox_";

    /// <summary>int 0/1: the store-rating prompt has been decided once; 0 when absent.</summary>
    public const string IsShowCommentPrompt = "IsShowCommentPrompt";

    /// <summary>int per purchasable booster: "num_boosters_" + k (0 horizontal rocket, 1 vertical rocket, 2 dynamite, 3 colour bomb); 0 when absent.</summary>
    public const string NumBoostersPrefix = "num_boosters_";

    // Settings popup.

    /// <summary>int 0/1: sound effects on; seeded to 1.</summary>
    public const string SoundEnabled = "sound_enabled";

    /// <summary>int 0/1: background music on; seeded to 1.</summary>
    public const string MusicEnabled = "music_enabled";

    /// <summary>int 0/1: the settings popup's notification switch; seeded to 1.</summary>
    public const string NotificationsEnabled = "notifications_enabled";

    /// <summary>int: the avatar chosen in the settings popup (0 or 1); 0 when absent.</summary>
    public const string AvatarSelected = "avatar_selected";

    // Remote and build configuration.

    /// <summary>text: the user label of the chosen remote configuration; empty when absent.</summary>
    public const string UserLabel = "userLabel";

    /// <summary>text: the distribution channel, fixed at first read; the build's channel id when absent.</summary>
    public const string ChannelId = "__CHANNEL_ID__";

    // Advertising.

    /// <summary>text (JSON): stored copy of the first ad network's configuration; empty when absent.</summary>
    public const string AdManagerConfig = "ADManagerConfig";

    /// <summary>int: interstitials shown; 0 when absent.</summary>
    public const string InterstitialShowCount = "InterstitialShowCount";

    /// <summary>int: rewarded videos shown; 0 when absent.</summary>
    public const string RewardShowCount = "RewardShowCount";

    // Install attribution.

    /// <summary>text: the install-referrer text from the store; empty when absent.</summary>
    public const string InstallReferrer = "INSTALL_REFERRER_KEY";

    /// <summary>int 0/1: the referrer has been sent to analytics; 0 when absent.</summary>
    public const string InstallReferrerTracked = "INSTALL_REFERRER_KEYTrack";

    // Ids.

    /// <summary>text: the device-unique id sent to the reward server: a random id, "-", and the milliseconds at creation; made on first use.</summary>
    public const string CommonUtilsUdid = "__CommonUtils_UDID___";

    /// <summary>text: the account id made when the device gives no id of its own, 32 lower-case hex digits; made on first use.</summary>
    public const string TavoAccount = "tavo_account";

    // Cash rewards.

    /// <summary>text: the reward server's player id; empty when absent.</summary>
    public const string PlayerId = "PlayerId";

    /// <summary>float per player id: player id + "PlayerMoney", the cash balance; 0 when absent.</summary>
    public const string PlayerMoneySuffix = "PlayerMoney";

    /// <summary>int: red envelopes opened; 0 when absent.</summary>
    public const string RedPacketOpenCount = "RedPacketOpenCount";

    // Texts.

    /// <summary>int: the language the string table was loaded for.</summary>
    public const string CurrentLanguage = "currentLanguage";

    /// <summary>int: the language of the phone-wheel texts; 0 when absent.</summary>
    public const string LocalizationKey = "Localization_Key";

    // Phone-wheel tasks.

    /// <summary>int: rewarded videos counted towards the wheel's task; 0 when absent.</summary>
    public const string AdTaskCount = "AdTaskCount";

    /// <summary>int: red envelopes counted towards the wheel's task; 0 when absent.</summary>
    public const string RedTaskCount = "RedTaskCount";

    /// <summary>text: the day <see cref="AdTaskCount"/> belongs to, a date-time text.</summary>
    public const string AdTaskTime = "AdTaskTime";

    /// <summary>text: the day <see cref="RedTaskCount"/> belongs to, a date-time text.</summary>
    public const string RedTaskTime = "RedTaskTime";

    public static string LevelStars(int id) => LevelStarsPrefix + Number(id);

    public static string LevelScore(int id) => LevelScorePrefix + Number(id);

    public static string PlayerFakerLevel(int displayedLevel) => PlayerFakerLevelPrefix + Number(displayedLevel);

    public static string LevelIsOpenAdBox(int displayedLevel) => LevelIsOpenAdBoxPrefix + Number(displayedLevel);

    public static string NumBoosters(int index) => NumBoostersPrefix + Number(index);

    public static string NumBoosters(Kestrel.Game.Common.BoosterType type) => NumBoosters((int)type);

    public static string PlayerMoney(string playerId) => playerId + PlayerMoneySuffix;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
