using Glimmerpop.Engine;

namespace Kestrel.Game.Common;

/// <summary>
/// The long-lived game manager: the game-wide tuning, the lives and coins parts on its object, which
/// level is being played (as a file level and as the number the player sees for it) and the
/// cash-reward values other screens read and write. Everything that must survive a launch is in the
/// stored settings under <see cref="PrefsKeys"/>; the fields here are lost at exit.
/// </summary>
public sealed class PuzzleMatchManager : Behaviour
{
    /// <summary>The settings reset clears the stars of these file levels only.</summary>
    public const int ResetStarsUpToLevel = 30;

    /// <summary>The game-wide tuning, read from "game_configuration" when the manager is made.</summary>
    public GameConfiguration gameConfig = new();

    public LivesSystem livesSystem = null!;

    public CoinsSystem coinsSystem = null!;

    /// <summary>The level file of the current play; 0 until a level is played.</summary>
    public int lastSelectedLevel;

    /// <summary>The level number the player sees for the current play; 0 until a level is chosen.</summary>
    public int lastSelectedFakerLevel;

    /// <summary>The last win unlocked the next level.</summary>
    public bool unlockedNextLevel;

    /// <summary>The configuration's <c>getCashFailInterval</c> when the manager was made (its default while none had loaded).</summary>
    public int getCashInterval;

    public const int getCashMinNum = 5;

    public DateTime? LastCashADTime;

    /// <summary>The highest displayed level that plays its own level file; higher ones play a mapped file level.</summary>
    public const int gameMaxLevel = 100;

    /// <summary>The lowest file level a displayed level above <see cref="gameMaxLevel"/> may be mapped to.</summary>
    public const int gameMinRandomLevel = 30;

    /// <summary>Levels finished since the last interstitial.</summary>
    public int currCPTime;

    /// <summary>A red envelope is pending.</summary>
    public bool isHaveRedCash;

    /// <summary>The cash balance as last reported.</summary>
    public float playerMoney;

    /// <summary>Nothing sets it; the board's red-envelope check compares the displayed level with it.</summary>
    public int netMaxLevel;

    /// <summary>Remaining coin-wheel turns, as reported by the reward server.</summary>
    public int wheelCount;

    /// <summary>The reward server's player id; -1 while not logged in.</summary>
    public long RedPacketPlayerId = -1;

    /// <summary>The reward server's base URL in use.</summary>
    public string RedPacketUrl = "";

    public static PuzzleMatchManager? instance => GameRuntime.Current.Instances.Live<PuzzleMatchManager>();

    /// <summary>The manager, made on an object of its own the first time it is needed.</summary>
    public static PuzzleMatchManager Ensure() =>
        instance ?? new GameObject(nameof(PuzzleMatchManager)).AddComponent<PuzzleMatchManager>();

    protected override void Awake()
    {
        if (!runtime.Instances.TryClaim(this))
        {
            // The first manager keeps the game; this one must not seed or count lives as well.
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        livesSystem = GetComponent<LivesSystem>() ?? gameObject.AddComponent<LivesSystem>();
        coinsSystem = GetComponent<CoinsSystem>() ?? gameObject.AddComponent<CoinsSystem>();
        getCashInterval = runtime.Services.Get<TavoGames.Config.IConfigService>().GetConfig().getCashFailInterval;
        var loaded = LoadConfiguration();
        SeedAbsentKeys(loaded);
    }

    /// <summary>The text-table name of a booster; empty for any other value.</summary>
    public static string GetRewardName(BoosterType type) => type switch
    {
        BoosterType.HorizontalBomb => GameTexts.Get("横向火箭"),
        BoosterType.VerticalBomb => GameTexts.Get("纵向火箭"),
        BoosterType.Dynamite => GameTexts.Get("爆破炸弹"),
        BoosterType.ColorBomb => GameTexts.Get("多彩魔方"),
        _ => "",
    };

    /// <summary>
    /// The settings reset: back to the first level and the stars of file levels 1–30 cleared.
    /// Higher levels' stars, scores, lives, coins, boosters and level mappings stay.
    /// </summary>
    public void ResetProgress()
    {
        lastSelectedLevel = 0;
        var settings = runtime.Settings;
        settings.SetInt(PrefsKeys.NextLevel, 0);
        for (var level = 1; level <= ResetStarsUpToLevel; level++)
        {
            settings.DeleteKey(PrefsKeys.LevelStars(level));
        }
    }

    private bool LoadConfiguration()
    {
        try
        {
            gameConfig = LevelDataReader.Load<GameConfiguration>(runtime, LevelDataReader.ConfigurationPath);
            return true;
        }
        catch (LevelDataException e)
        {
            runtime.Log.Error(e.Message);
            return false;
        }
    }

    // Without a configuration there is no lives maximum or starting balance to seed.
    private void SeedAbsentKeys(bool configurationLoaded)
    {
        if (configurationLoaded)
        {
            SeedInt(PrefsKeys.NumLives, gameConfig.maxLives);
            SeedInt(PrefsKeys.NumCoins, gameConfig.initialCoins);
        }
        SeedInt(PrefsKeys.SoundEnabled, 1);
        SeedInt(PrefsKeys.MusicEnabled, 1);
        SeedInt(PrefsKeys.NotificationsEnabled, 1);
    }

    private void SeedInt(string key, int value)
    {
        if (!runtime.Settings.HasKey(key))
        {
            runtime.Settings.SetInt(key, value);
        }
    }
}
