using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>The level map scene's controller: its buttons, the star total, and the map built at the current level.</summary>
public sealed class LevelScene : BaseScene
{
    public Text starCount = null!;
    public Text coinsText = null!;
    public Text livesText = null!;
    public MapList _mapList = null!;
    public Text soundIcon = null!;
    public Text musicIcon = null!;
    public GameObject wheelObj = null!;
    public GameObject cashObj = null!;
    public GameObject wheelRedTips = null!;
    public bool isRefreshConfig;
    public bool isHideRedPacket;

    private static readonly Type Key = typeof(LevelScene);

    public static LevelScene? Instance => GameRuntime.Current.Instances.Get<LevelScene>(Key) is { } held && held ? held : null;

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(other.gameObject);
        }
        runtime.Instances.Set(Key, this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(runtime.Instances.Get<LevelScene>(Key), this))
        {
            runtime.Instances.Set(Key, null);
        }
    }

    /// <summary>Each start step is guarded: one that fails is logged, the rest run and the map still signals readiness.</summary>
    protected override void Start()
    {
        Step("configuration", RefreshConfig);
        Step("red envelope", () => BoardHooks.ShowRedEnvelope(new Vector2(-133, -539), Vector2.One, Vector2.One, canvas));
        Step("music", () => BackgroundMusic.SwitchMusic("Bgm_LevelScene"));
        Step("buttons", () =>
        {
            RefreshWheelRedTips();
            UpdateButtons();
            UpdateStarNum();
            UpdateWallet();
        });
        var nowLevel = LevelButton.CurrentLevel(runtime);
        var preLevel = PuzzleMatchManager.Ensure().lastSelectedFakerLevel;
        var built = Step("map", () => _mapList.CreatList(Math.Max(500, nowLevel + 120)));
        if (!built)
        {
            PuzzleTransition.Instance.SetSuccessShow();
            return;
        }
        if (nowLevel == preLevel || nowLevel == preLevel + 1 || preLevel == 0)
        {
            _mapList.StartListAtLevel(nowLevel, preLevel, true, true);
        }
        else
        {
            runtime.Log.Info("_mapList.JumpLevel" + preLevel.ToString(CultureInfo.InvariantCulture));
            _mapList.StartListAtLevel(nowLevel, 0, true, false);
            StartCoroutine(JumpNextFrame(preLevel, nowLevel));
        }
    }

    private IEnumerator JumpNextFrame(int preLevel, int nowLevel)
    {
        yield return null;
        _mapList.JumpLevel(preLevel, nowLevel, false, true);
    }

    private bool Step(string what, Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e)
        {
            runtime.Log.Exception($"level map start step \"{what}\" failed", e);
            return false;
        }
    }

    /// <summary>Shows the configuration-dependent buttons once the configuration has been handled.</summary>
    public void RefreshConfig()
    {
        if (isRefreshConfig || GameConfigManager.Instance is not { gameConfigManagerLoadDone: true })
        {
            return;
        }
        // No configuration switches the wheel or the cash page on yet.
        wheelObj.SetActive(false);
        cashObj.SetActive(false);
        isRefreshConfig = true;
    }

    public void RefreshWheelRedTips() => wheelRedTips.SetActive(PuzzleMatchManager.Ensure().wheelCount > 0);

    public void UpdateButtons()
    {
        var sound = SoundManager.instance;
        UpdateVoice(sound?.SoundEnabled == false);
        UpdateMusic(sound?.MusicEnabled == false);
    }

    public void UpdateVoice(bool state) => soundIcon.text = GameTexts.Get(state ? "音效：关" : "音效：开");

    public void UpdateMusic(bool state) => musicIcon.text = GameTexts.Get(state ? "音乐：关" : "音乐：开");

    /// <summary>The stars of every level played so far, read by displayed number.</summary>
    public void UpdateStarNum()
    {
        var next = runtime.Settings.GetInt(PrefsKeys.NextLevel);
        var sum = 0;
        for (var i = 1; i < next; i++)
        {
            sum += runtime.Settings.GetInt(PrefsKeys.LevelStars(i));
        }
        starCount.text = sum.ToString(CultureInfo.InvariantCulture);
    }

    private int shownCoins = -1, shownLives = -1;

    /// <summary>Coins and lives in the top bar, formatted only when they change.</summary>
    private void UpdateWallet()
    {
        var manager = PuzzleMatchManager.Ensure();
        var coins = manager.coinsSystem.Coins;
        var lives = manager.livesSystem.Lives;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            coinsText.text = coins.ToString("N0", CultureInfo.InvariantCulture);
        }
        if (lives != shownLives)
        {
            shownLives = lives;
            livesText.text = NumberText.Of(lives);
        }
    }

    protected override void Update() => UpdateWallet();

    public void OnSoundButtonPressed() => UpdateVoice(SoundManager.instance?.ToggleSound() ?? false);

    public void OnMusicButtonPressed() => UpdateMusic(SoundManager.instance?.ToggleMusic() ?? false);

    public void OnBackButton() => PuzzleTransition.OpenScene(SceneNames.Home, 0, Color.black, null);

    public void OnCashButtonPressed() => OpenPopup<GetCashPopup>(GetCashPopup.Path);

    public void OpenWheelPopup()
    {
        if (runtime.Templates.Exists("Popups/WheelPopUp"))
        {
            OpenPopup<Popup>("Popups/WheelPopUp", popup => popup.onClose += RefreshWheelRedTips);
        }
    }
}
