using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.UI;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Popups;
using Kestrel.Game.UI;
using PhoneWheel;
using tavo;
using TavoGames.ad;
using TavoGames.Config;
using TavoGames.Native;

namespace Kestrel.Game.Scenes;

/// <summary>The level map scene's controller: its buttons, the star total, and the map built at the current level.</summary>
public sealed class LevelScene : BaseScene
{
    public const string WheelPopupPath = WheelPopUp.Path;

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
    private Coroutine? waitingForConfig;

    public static LevelScene? Instance => GameRuntime.Current.Instances.Live<LevelScene>();

    protected override void Awake()
    {
        if (Instance is { } other && !ReferenceEquals(other, this))
        {
            Destroy(other.gameObject);
        }
        runtime.Instances.Set(typeof(LevelScene), this);
    }

    /// <summary>Each start step is guarded: one that fails is logged, the rest run and the map still signals readiness.</summary>
    protected override void Start()
    {
        var services = runtime.Services;
        Step("configuration", RefreshConfig);
        Step("ad preload", () =>
        {
            if (services.Get<IConfigService>().GetConfig().isADSelfLoad)
            {
                services.Get<IAdService>().preloadADIngoreReady();
            }
        });
        Step("red envelope", () => services.Get<IRedEnvelopeService>().Show(new Vector2(-133, -539), Vector2.One, Vector2.One, canvas));
        Step("phone wheel", StartPhoneWheel);
        Step("withdrawal marquee", StartMarquee);
        Step("rating prompt", CheckCommentPrompt);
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

    /// <summary>The withdrawal marquee runs over the map while the cash red envelopes are on, with their threshold.</summary>
    private static void StartMarquee()
    {
        if (tavo.RedEnvelopeManager.Instance is { isInit: true } envelopes && PaoMaDengManager.Instance is { } marquee)
        {
            marquee.cashLimit = envelopes.cashLimit;
            marquee.StartShowTips();
        }
    }

    /// <summary>The marquee outlives scenes; it belongs to the map only.</summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        PaoMaDengManager.Instance?.StopShowTips();
    }

    /// <summary>
    /// Starts the phone wheel for the reward server's player, when there is one and the configuration
    /// wants the wheel; the red-envelope widget steps aside while the wheel's window is open.
    /// </summary>
    private void StartPhoneWheel()
    {
        var services = runtime.Services;
        var wheel = services.Get<IPhoneWheelService>();
        var manager = PuzzleMatchManager.Ensure();
        if (manager.RedPacketPlayerId != -1 && services.Get<IConfigService>().GetConfig().openPhoneWheel)
        {
            wheel.Init(manager.RedPacketPlayerId, manager.RedPacketUrl);
        }
        wheel.SetWheelShowCallBack(() =>
        {
            if (this)
            {
                isHideRedPacket = true;
                runtime.Services.Get<IRedEnvelopeService>().Hide();
            }
        });
        wheel.SetWheelCloseCallBack(() =>
        {
            if (this && isHideRedPacket)
            {
                runtime.Services.Get<IRedEnvelopeService>().Show();
            }
        });
    }

    /// <summary>
    /// The store-rating prompt, decided once per install: the first time the map opens after the
    /// configured level was played, it is marked decided and opens with the configured chance.
    /// </summary>
    public void CheckCommentPrompt()
    {
        var settings = runtime.Settings;
        var config = runtime.Services.Get<IConfigService>().GetConfig();
        if (settings.GetInt(PrefsKeys.IsShowCommentPrompt) != 0 || PuzzleMatchManager.Ensure().lastSelectedFakerLevel != config.openCommentPromptLevel)
        {
            return;
        }
        settings.SetInt(PrefsKeys.IsShowCommentPrompt, 1);
        if (runtime.Random.Range(0, 100) < config.openCommentPromptPercent)
        {
            NativeBridge.Current.WebViewPlugin.ShowComment();
        }
    }

    /// <summary>
    /// Shows the configuration-dependent buttons once the configuration has been handled, waiting for
    /// it if it has not been yet; until then they keep their designed visibility.
    /// </summary>
    public void RefreshConfig()
    {
        if (isRefreshConfig)
        {
            return;
        }
        if (GameConfigManager.Instance is not { gameConfigManagerLoadDone: true })
        {
            waitingForConfig ??= StartCoroutine(RefreshWhenLoaded());
            return;
        }
        var config = runtime.Services.Get<IConfigService>().GetConfig();
        wheelObj.SetActive(config.isOpenWheel);
        cashObj.SetActive(config.isOpenThroughPassCash);
        isRefreshConfig = true;
    }

    private IEnumerator RefreshWhenLoaded()
    {
        yield return new WaitUntil(() => GameConfigManager.Instance is { gameConfigManagerLoadDone: true });
        RefreshConfig();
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

    /// <summary>Back on the map: a popup closes first; with none open, it is the back button.</summary>
    protected override void OnBack()
    {
        if (HasOpenPopup)
        {
            base.OnBack();
            return;
        }
        OnBackButton();
    }

    public void OnBackButton() => PuzzleTransition.OpenScene(SceneNames.Home, 0, Color.black, null);

    public void OnCashButtonPressed() => OpenPopup<GetCashPopup>(GetCashPopup.Path);

    public void OpenWheelPopup() => OpenPopup<WheelPopUp>(WheelPopupPath, popup =>
    {
        popup.onClose += RefreshWheelRedTips;
        popup.OnShow();
    });
}
