using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Kestrel.Game.Common;

namespace tavo;

/// <summary>
/// The cash red envelopes: it logs in to the reward server, asks it on the board's checks whether an
/// envelope is due, presents a due one, opens it (free or after a rewarded video) and shows the amount
/// and the balance, which it keeps in the stored settings; it drives the two corner buttons and the
/// withdrawal form and record. It hosts the reward server's reply dispatch, one reply a frame. Nothing
/// happens before <see cref="Init"/>. Intervals run on the runtime's monotonic clock.
/// </summary>
public sealed partial class RedEnvelopeManager : Behaviour, IRedEnvelopeService
{
    /// <summary>Below this stored balance an envelope opens without a video.</summary>
    public const float FreeOpenBalance = 0.5f;

    public const float DefaultFirstInterval = 15;

    /// <summary>The rewarded video's position when it pays for an envelope.</summary>
    public const string VideoPosition = "OpenRed";

    /// <summary>A tap on the open button this soon after the last open request is ignored.</summary>
    public const double OpenTapSeconds = 2;

    /// <summary>An open request sent this long after the last open reply and still unanswered is resent without a video.</summary>
    public const double UnansweredSeconds = 5;

    public const string FirstWaitOpenDesc = "<size=100>恭喜!</size>\n\n<size=50><color=#FBB554>您获得了一个现金红包</color></size>";

    public const string AbroadWaitOpenDescCN = "<size=80><color=#F2740E><b>恭喜!</b></color></size>\n\n<size=40>您获得了一份现金奖励,通过观看视频即可获得</size>";

    public const string AbroadWaitOpenDesc = "<size=70><color=#F2740E><b>Congratulations!</b></color></size>\n\n<size=40>You've received a cash reward!\nWatch the video to claim it</size>";

    public const string NetworkFailedKey = "网络连接失败!";

    /// <summary>A moment that has not come yet: every interval since it has passed.</summary>
    private const double Never = double.NegativeInfinity;

    // Settings from the configuration.
    public float firstRedPacketInterval = DefaultFirstInterval;
    public bool isAbroad;
    public bool isForceOpenRed = true;
    public bool isADSuccessCountTime;
    public float successRedPacketInterval;
    public float failedRedPacketInterval;
    public float waitOpenTriggerInterval;
    public string url = "";
    public bool isOpenLog;

    // State.
    public bool isInit;
    public int playerId;
    public bool isLoginSuccess;
    public bool isHaveRedCash;
    public float playerMoney;
    public float currRedPacketInterval;

    /// <summary>Moments on the monotonic clock (<see cref="Now"/>), in seconds.</summary>
    public double LastCashADTime = Never;
    public double currRedTriggerTimer = Never;
    public double lastRequestRedTime = Never;
    public double lastReceiveRedTime = Never;

    public int redPacketOpenEventNum = 5;
    public bool isCN;
    public RedPacketListener? redPacketListener;

    // The widget: corner buttons and panels, made by RedEnvelopePanels.
    public GameObject RedEnvelope = null!;
    public GameObject getAD = null!;
    public Transform getADIcon = null!;
    public GameObject getCash = null!;
    public Text cashNum = null!;
    public GameObject cashRecordBtn = null!;
    public GameObject mask = null!;
    public GameObject waitOpen = null!;
    public Text waitOpenDesc = null!;
    public Button waitOpenClickButton = null!;
    public GameObject haveOpen = null!;
    public Text currRedNum = null!;
    public Text allRedNum = null!;
    public GameObject haveOne = null!;

    private Transform? originParent;
    private bool wiggling;

    public static RedEnvelopeManager? Instance => GameRuntime.Current.Instances.Live<RedEnvelopeManager>();

    /// <summary>Now on the runtime's monotonic clock, in seconds: wall-clock changes do not move it.</summary>
    private double Now => runtime.Time.realtimeSinceStartup;

    private RewardReplies Replies => replies ??= RewardReplies.Of(runtime);

    private RewardReplies? replies;

    protected override void Awake()
    {
        if (!runtime.Instances.TryClaim(this))
        {
            Destroy(gameObject);
            return;
        }
        foreach (var panel in new[] { fillInfo, SubInfo, cashTips, haveOne, mask, waitOpen, haveOpen, getAD, getCash, cashRecord })
        {
            panel.SetActive(false);
        }
        waitOpenDesc.text = FirstWaitOpenDesc;
        waitOpenClickButton.onClick.AddListener(WaitOpenHandler);
        originParent = transform.parent;
        isCN = MyLangUtil.IsChinese();
        SetCashLimit(cashLimit);
        StartCoroutine(Wiggle());
    }

    protected override void Start() => RefreshState();

    /// <summary>Handles one reward-server reply a frame.</summary>
    protected override void Update()
    {
        if (isInit)
        {
            Replies.HandleOne();
        }
    }

    // The configuration's hand-off.

    /// <summary>Copies the configured settings, then <see cref="Init(IReadOnlyList{string}, RedPacketListener, float, float, float)"/>.</summary>
    public void Init(RedEnvelopeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        isOpenLog = settings.isOpenLog;
        Replies.isOpenLog = settings.isOpenLog;
        SetFirstRedPacketInterval(settings.firstRedPacketInterval);
        if (settings.isAbroad)
        {
            SetIsBoard();
        }
        isForceOpenRed = settings.isForceOpenRed;
        isADSuccessCountTime = settings.isADSuccessCountTime;
        Init(settings.urls, new RedPacketListenerClass(runtime), settings.successRedPacketInterval, settings.failedRedPacketInterval, settings.waitOpenTriggerInterval);
    }

    /// <summary>
    /// Sets the envelopes up on one of <paramref name="urls"/>, chosen at random, and logs in once the
    /// player has agreed to the privacy terms; once a run (later calls change nothing).
    /// </summary>
    public void Init(IReadOnlyList<string> urls, RedPacketListener listener, float success, float failed, float waitOpen)
    {
        var usable = urls.Where(u => !string.IsNullOrWhiteSpace(u)).ToList();
        if (isInit || usable.Count == 0)
        {
            return;
        }
        successRedPacketInterval = success;
        failedRedPacketInterval = failed;
        waitOpenTriggerInterval = waitOpen;
        redPacketListener = listener;
        var network = NetworkManager.Instance;
        network.Init();
        isInit = true;
        url = usable[runtime.Random.Range(0, usable.Count)];
        network.baseURL = url;
        PuzzleMatchManager.Ensure().RedPacketUrl = url;
        network.AddErrorHandler(OnNetworkFailed);
        playerMoney = GetPlayerMoney();
        getCash.SetActive(true);
        PrivacyConsent.WhenGiven(runtime, SendLoginMsg);
    }

    public void SetFirstRedPacketInterval(float interval) => firstRedPacketInterval = interval == 0 ? DefaultFirstInterval : interval;

    /// <summary>The abroad presentation: "$" amounts, the localized texts, no phone number.</summary>
    public void SetIsBoard()
    {
        isAbroad = true;
        waitOpenDesc.text = isCN ? AbroadWaitOpenDescCN : AbroadWaitOpenDesc;
        ApplyCashLimitTexts();
    }

    private void OnNetworkFailed()
    {
        TipsManager.Instance?.ShowTips(NetworkFailedKey, true);
        isHaveSub = false;
    }

    // Login.

    public void SendLoginMsg()
    {
        var login = new CGLogin
        {
            deviceidfa = TavoGames.Native.NativeBridge.Current.AndroidSystem.getAndroidId(),
            appversion = TavoGames.Config.GameVersion.Text,
            deviceudid = NetworkManager.GetUDID(),
            gamePackage = RewardClientSettings.Of(runtime).PackageId,
            realGamePackage = RewardClientSettings.Of(runtime).PackageId,
        };
        login.SendMessage(CGBase.Timeout).AddMessageEvent(r => LoginHandle((GCLogin)r));
    }

    public bool isConnectServer() => playerId != 0;

    private void LoginHandle(GCLogin reply)
    {
        playerId = reply.id;
        isLoginSuccess = true;
        isHaveRedCash = reply.hasRedPacket;
        // The id first, so the balance goes under this player's key; a login without a player stores none.
        if (reply.id != 0)
        {
            runtime.Settings.SetString(PrefsKeys.PlayerId, reply.id.ToString(CultureInfo.InvariantCulture));
        }
        TakeBalance(reply.hasSumCash, reply.sumCash);
        if (reply.cashLimit > 0)
        {
            SetCashLimit(reply.cashLimit);
        }
        runtime.Log.Info(reply.id != 0 ? "reward server: logged in" : "reward server: the login gave no player");
        PuzzleMatchManager.Ensure().wheelCount = reply.surplusTurntableNum;
        RequestCashRecord();
        RefreshState();
        redPacketListener?.onInitSuccess(reply);
    }

    // Balance.

    /// <summary>
    /// Shows <paramref name="num"/> as the balance and stores it; a negative or not finite amount is no
    /// balance, and the stored one is shown instead.
    /// </summary>
    public void SetPlayerMoney(float num)
    {
        if (float.IsFinite(num) && num >= 0)
        {
            playerMoney = num;
            runtime.Settings.SetFloat(MoneyKey(), num);
        }
        else
        {
            playerMoney = GetPlayerMoney();
        }
        PuzzleMatchManager.Ensure().playerMoney = playerMoney;
        cashNum.text = MyLangUtil.Format(GameTexts.Get("多少钱"), Money(playerMoney));
    }

    public float GetPlayerMoney() => runtime.Settings.GetFloat(MoneyKey(), 0);

    /// <summary>A reply's balance: applied when the reply carries it, 0 included; else the stored one stays.</summary>
    private void TakeBalance(bool present, float amount) => SetPlayerMoney(present ? amount : float.NaN);

    /// <summary>The stored balance's key: the logged-in player's, else the last stored player's, else the bare suffix.</summary>
    private string MoneyKey() => PrefsKeys.PlayerMoney(
        playerId != 0 ? playerId.ToString(CultureInfo.InvariantCulture) : runtime.Settings.GetString(PrefsKeys.PlayerId, ""));

    /// <summary>A balance or amount as shown: the float in its general form.</summary>
    private static string Money(float amount) => amount.ToString(CultureInfo.InvariantCulture);

    // The periodic check.

    public void CheckRedPacket()
    {
        if (!isInit)
        {
            return;
        }
        if (isOpenLog)
        {
            runtime.Log.Info("CheckRedEnvelope");
        }
        var now = Now;
        if (isHaveRedCash)
        {
            if (now - currRedTriggerTimer > waitOpenTriggerInterval)
            {
                if (isForceOpenRed)
                {
                    ShowWaitOpen();
                }
                else
                {
                    FlyIn();
                }
                currRedTriggerTimer = now;
            }
            return;
        }
        if (now - LastCashADTime >= currRedPacketInterval)
        {
            if (!isADSuccessCountTime)
            {
                LastCashADTime = now;
            }
            currRedTriggerTimer = now;
            new CGLookAd().SendMessage(CGBase.Timeout).AddMessageEvent(r => LookAdHandle((GCLookAd)r));
        }
    }

    private void LookAdHandle(GCLookAd reply)
    {
        isHaveRedCash = reply.hasRedPacket;
        if (reply.hasRedPacket)
        {
            if (!isADSuccessCountTime)
            {
                currRedPacketInterval = successRedPacketInterval;
            }
            ShowWaitOpen();
        }
        else
        {
            currRedPacketInterval = failedRedPacketInterval;
        }
        if (playerMoney < FreeOpenBalance)
        {
            currRedPacketInterval = firstRedPacketInterval;
        }
    }

    // Presenting and opening.

    public void ShowWaitOpen()
    {
        mask.SetActive(true);
        PanelMotion.PopIn(waitOpen);
        haveOpen.SetActive(false);
        wiggling = true;
        RefreshState();
    }

    /// <summary>The small envelope drops in, then flies onto the watch-ad button.</summary>
    private void FlyIn()
    {
        var panelParent = haveOne.transform.parent!;
        var target = panelParent.InverseTransformPoint(getAD.transform.position);
        PanelMotion.FlyIn(haveOne, target, () =>
        {
            haveOne.SetActive(false);
            mask.SetActive(false);
            wiggling = true;
        });
    }

    public void GetADHandler() => ShowWaitOpen();

    public void WaitOpenHandler()
    {
        var now = Now;
        if (now - lastRequestRedTime < OpenTapSeconds)
        {
            return;
        }
        if (lastRequestRedTime - lastReceiveRedTime > UnansweredSeconds)
        {
            // The last open request never had its answer: it is asked again, without another video.
            OpenRedPacket();
            return;
        }
        redPacketListener?.onOpen();
    }

    public void OpenRedPacket()
    {
        new CGCash().SendMessage(CGBase.Timeout).AddMessageEvent(r => ReceiveGCCash((GCCash)r));
        lastRequestRedTime = Now;
    }

    private void ReceiveGCCash(GCCash reply)
    {
        var opened = runtime.Settings.GetInt(PrefsKeys.RedPacketOpenCount, 0);
        if (opened != -1)
        {
            opened++;
            if (opened == redPacketOpenEventNum)
            {
                runtime.Log.Info("红包领取累计达" + opened.ToString(CultureInfo.InvariantCulture) + "次 触发事件");
                runtime.Settings.SetInt(PrefsKeys.RedPacketOpenCount, -1);
                redPacketListener?.onRedPacketOpenCount();
            }
            else
            {
                runtime.Settings.SetInt(PrefsKeys.RedPacketOpenCount, opened);
            }
        }
        lastReceiveRedTime = Now;
        if (isADSuccessCountTime)
        {
            LastCashADTime = Now;
            currRedPacketInterval = playerMoney < FreeOpenBalance ? firstRedPacketInterval : successRedPacketInterval;
        }
        isHaveRedCash = reply.hasRedPacket;
        TakeBalance(reply.hasSumCash, reply.sumCash);
        ShowHaveOpen(reply.redMoney);
    }

    public void ShowHaveOpen(float amount)
    {
        wiggling = false;
        mask.SetActive(true);
        PanelMotion.PopOut(waitOpen);
        PanelMotion.PopIn(haveOpen);
        currRedNum.text = isAbroad ? "+$" + Money(amount) : Money(amount) + "元";
        ShowBalance(isAbroad ? new Vector2(0, 312) : new Vector2(0, 280));
        currRedNum.gameObject.SetActive(true);
        RefreshState();
    }

    /// <summary>The balance on the opened panel, at <paramref name="position"/>.</summary>
    private void ShowBalance(Vector2 position)
    {
        allRedNum.text = isAbroad ? BalanceLine() : "余额：" + Money(playerMoney) + "元";
        allRedNum.transform.localPosition = position;
    }

    private string BalanceLine() => "<color=#F2740E>" + MyLangUtil.Format(GameTexts.Get("yue"), Money(playerMoney)) + "</color>";

    // Buttons and state.

    public void RefreshState()
    {
        if (!isInit)
        {
            return;
        }
        getAD.SetActive(false);
        getCash.SetActive(false);
        if (isHaveRedCash)
        {
            getAD.SetActive(true);
            wiggling = true;
        }
        else
        {
            getCash.SetActive(true);
        }
        cashNum.text = isAbroad ? "$" + Money(playerMoney) : Money(playerMoney) + "元";
        cashRecordBtn.SetActive(lastCashRecord is not null);
    }

    public void GetCashHandler()
    {
        mask.SetActive(true);
        PanelMotion.PopIn(haveOpen);
        currRedNum.gameObject.SetActive(false);
        ShowBalance(isAbroad ? new Vector2(0, 96) : new Vector2(0, 200));
    }

    public void CloseRedEnvelope()
    {
        foreach (var panel in new[] { haveOpen, waitOpen })
        {
            if (panel.activeSelf)
            {
                PanelMotion.PopOut(panel, () => mask.SetActive(false));
            }
        }
        RefreshState();
    }

    public bool isShowingRedEnvelope() => mask.activeSelf;

    // Placement.

    public void Show(Vector2 pos, Vector2 anchorMax, Vector2 anchorMin, Transform parent)
    {
        foreach (var button in new[] { getAD, getCash })
        {
            var rect = button.rectTransform!;
            rect.anchorMin = anchorMin;
            rect.anchorMax = anchorMax;
            rect.anchoredPosition = pos;
        }
        var record = cashRecordBtn.rectTransform!;
        record.anchorMin = anchorMin;
        record.anchorMax = anchorMax;
        record.anchoredPosition = pos + RedEnvelopePanels.RecordButtonOffset;
        Adopt(parent);
        RedEnvelope.SetActive(true);
    }

    public void Show() => RedEnvelope.SetActive(true);

    public void Hide() => RedEnvelope.SetActive(false);

    public void SetOriginParent()
    {
        if (originParent is not null)
        {
            Adopt(originParent);
        }
    }

    private void Adopt(Transform parent)
    {
        transform.SetParent(parent, false);
        transform.localPosition = Vector2.Zero;
        transform.localScale = Vector2.One;
    }

    // The watch-ad button's icon: a quick wiggle, then a rest, over and over while it is asked for.

    private static readonly float[] WiggleAngles = [-30, 15, -30, 15, -30, 15, -11, 0];

    private IEnumerator Wiggle()
    {
        const float Step = 0.05f;
        var forward = true;
        while (true)
        {
            if (!wiggling || !getAD.activeInHierarchy)
            {
                yield return null;
                continue;
            }
            for (var i = 0; i < WiggleAngles.Length; i++)
            {
                var angle = forward ? WiggleAngles[i] : -WiggleAngles[i];
                getADIcon.TweenRotate(angle, Step);
                yield return new WaitForSeconds(Step);
            }
            forward = !forward;
            yield return new WaitForSeconds(1);
        }
    }
}
