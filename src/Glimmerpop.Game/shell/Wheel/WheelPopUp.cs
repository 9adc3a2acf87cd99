using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;
using tavo;
using TavoGames.ad;

/// <summary>
/// The coin wheel: eight segments turned by a rewarded video and the reward server's choice. The
/// popup turns the wheel three full turns and onto the server's segment, then grants it. States:
/// idle → waiting for the video and the server (<see cref="isRequest"/>) → spinning
/// (<see cref="isStart"/>) → idle with the highlight blinking. Each opening is a fresh popup.
/// </summary>
public sealed class WheelPopUp : Popup
{
    public const string Path = "Popups/WheelPopUp";

    /// <summary>Spin duration, seconds.</summary>
    public const float maxLerpRoateTime = 3f;

    /// <summary>
    /// A request with no end heard this long after it was sent is given up, so the spin button is
    /// live again: the reward client's deadline and a second more.
    /// </summary>
    public const double RequestGiveUpSeconds = (CGBase.Timeout / 1000.0) + 1;

    /// <summary>Each segment's rotation; segment i sits 45·i degrees clockwise of the pointer when the wheel is at 0.</summary>
    public static readonly float[] rotateEulers = [0, -45, -90, -135, -180, -225, -270, -315];

    public Transform Wheel = null!;
    public string goldSprite = "Sprites/UI/coin";
    public string redEnvolpeSprite = "Sprites/UI/envelope_small";
    public string bombSprite = "Sprites/Boosters/dynamite";
    public Text countText = null!;
    public List<Image> lightEffect = new();
    public Image bingoEffect = null!;
    public List<WheelData> _wheelDatas = new();
    public OtherConfiguration? _otherConfiguration;

    public float rotateTimer;
    public bool isStart;
    public bool isRequest;
    public float finalAngle;
    public float startAngle;
    public int lastResult;
    public float interval = 0.02f;
    public float intervalTimer = 0.2f;
    public float flashInterval = 0.15f;
    public Tween? lightEffectTween;

    /// <summary>The reply being spun reported the cash balance, which includes a cash prize.</summary>
    private bool balanceReported;

    private double requestSentAt;

    /// <summary>The open coin wheel, if any (a closing one included: see <see cref="IsIdle"/>).</summary>
    public static WheelPopUp? Instance => GameRuntime.Current.Instances.Live<WheelPopUp>();

    /// <summary>Not closing and not spinning: a turn's reply may be spun here.</summary>
    public bool IsIdle => !IsClosing && !isStart;

    protected override void Awake()
    {
        runtime.Instances.Set(typeof(WheelPopUp), this);
        // However the popup closes (its button, Esc, the scene), a spin under way pays now, and once.
        onClose += GrantSpinUnderWay;
    }

    protected override void Start()
    {
        base.Start();
        countText.font = GameTexts.CurrentFont();
        _otherConfiguration = CoinWheel.Load(runtime);
        if (_otherConfiguration is { } configuration)
        {
            for (var i = 0; i < _wheelDatas.Count && i < configuration.WheelRewards.Count; i++)
            {
                var entry = configuration.WheelRewards[i];
                _wheelDatas[i].SetData(runtime.Assets.LoadSprite(IconOf(entry.rewardType)), entry.rewardDesc);
            }
        }
        IsShowLightEffect(true, 0, 1);
        IsShowBingoEffect(false);
    }

    /// <summary>The segment icon of a reward type: gold for coins, a bomb for dynamite, the red envelope for cash and anything else.</summary>
    public string IconOf(int rewardType) => rewardType switch
    {
        WheelRewardEntry.CoinsType => goldSprite,
        WheelRewardEntry.DynamiteType => bombSprite,
        _ => redEnvolpeSprite,
    };

    /// <summary>The opener calls it once the popup has opened.</summary>
    public void OnShow()
    {
        RefreshWheelCount();
        ResetPos();
        isStart = false;
        isRequest = false;
    }

    public void RefreshWheelCount() =>
        countText.text = GameTexts.Get("剩余次数") + " :" + PuzzleMatchManager.Ensure().wheelCount.ToString(CultureInfo.InvariantCulture) + "/"
            + CoinWheel.TurnsPerDay.ToString(CultureInfo.InvariantCulture);

    /// <summary>Turns the wheel to the last result's segment (the first after a reset) and forgets the result.</summary>
    public void ResetPos()
    {
        Wheel.localEulerZ = rotateEulers[Math.Max(lastResult, 0)];
        lastResult = -1;
    }

    /// <summary>The spin button.</summary>
    public void OnTurnWheelHandle()
    {
        if (isRequest || isStart)
        {
            return;
        }
        if (PuzzleMatchManager.Ensure().wheelCount <= 0)
        {
            TipsManager.Instance?.ShowTips("今日转盘次数已用尽", true);
            return;
        }
        runtime.Services.Get<IAdService>().ShowRewardVideo(CoinWheel.VideoPlacement, RequestWheel);
    }

    /// <summary>A watched video's turn. Once the popup has closed the turn is still asked for, and its reply granted with a toast.</summary>
    public void RequestWheel()
    {
        if (!this || IsClosing)
        {
            CoinWheel.RequestTurn(static _ => { });
            return;
        }
        if (isRequest)
        {
            return;
        }
        isRequest = true;
        requestSentAt = runtime.Time.realtimeSinceStartup;
        CoinWheel.RequestTurn(OnRequestEnded);
    }

    /// <summary>A request that ended without a turn (refused, failed, unreadable) leaves the button live.</summary>
    private void OnRequestEnded(RewardOutcome outcome)
    {
        if (outcome != RewardOutcome.Handled && this && !IsClosing)
        {
            isRequest = false;
        }
    }

    /// <summary>Spins to the segment of a turn's reply; any other reply is ignored.</summary>
    public void StartWheel(GCBase reply)
    {
        if (reply is not GCTurnTableTrigger turn)
        {
            return;
        }
        CoinWheel.TakeReply(turn);
        RefreshWheelCount();
        IsShowBingoEffect(false);
        isRequest = false;
        lastResult = CoinWheel.SegmentOf(turn.areaID, runtime.Log);
        balanceReported = turn.hasSumCash;
        finalAngle = -1080 - rotateEulers[lastResult];
        runtime.Log.Info("coin wheel: final angle " + finalAngle.ToString(CultureInfo.InvariantCulture));
        isStart = true;
        rotateTimer = 0;
    }

    protected override void Update()
    {
        if (isRequest && runtime.Time.realtimeSinceStartup - requestSentAt > RequestGiveUpSeconds)
        {
            runtime.Log.Warning("coin wheel: no answer to the turn request; the spin button is live again");
            isRequest = false;
        }
        if (!isStart)
        {
            return;
        }
        rotateTimer += runtime.Time.deltaTime;
        intervalTimer += runtime.Time.deltaTime;
        if (intervalTimer <= interval)
        {
            return;
        }
        intervalTimer = 0;
        if (rotateTimer <= maxLerpRoateTime)
        {
            Wheel.localEulerZ = startAngle + ((finalAngle - startAngle) * Eased(rotateTimer / maxLerpRoateTime));
            return;
        }
        isStart = false;
        rotateTimer = maxLerpRoateTime;
        startAngle = finalAngle % 360;
        Wheel.localEulerZ = finalAngle;
        GetReward();
        IsShowBingoEffect(true);
    }

    /// <summary>The spin's curve: t³(t(6t − 15) + 10), at rest at both ends.</summary>
    public static float Eased(float t) => t * t * t * ((t * ((6 * t) - 15)) + 10);

    /// <summary>Grants the segment of the last result.</summary>
    public void GetReward()
    {
        if (_otherConfiguration is { } configuration && lastResult >= 0)
        {
            CoinWheel.Grant(configuration.WheelRewards[lastResult], balanceReported);
        }
    }

    /// <summary>The close button.</summary>
    public void OnClose() => Close();

    private void GrantSpinUnderWay()
    {
        if (!isStart)
        {
            return;
        }
        isStart = false;
        GetReward();
    }

    /// <summary>The rim lights: each in turn opaque white fading out over <paramref name="speed"/> s, <paramref name="interval"/> s apart, for ever.</summary>
    public void IsShowLightEffect(bool isShow, float interval, float speed)
    {
        lightEffectTween?.Kill();
        lightEffectTween = null;
        foreach (var light in lightEffect)
        {
            light.gameObject.SetActive(isShow);
        }
        if (!isShow || lightEffect.Count == 0)
        {
            return;
        }
        var sequence = runtime.Tweens.Sequence(gameObject);
        foreach (var light in lightEffect)
        {
            var each = light;
            sequence.AppendCallback(() => each.color = Color.white);
            sequence.Append(each.TweenFade(0f, speed).SetEase(Ease.InExpo));
            if (interval > 0)
            {
                sequence.AppendInterval(interval);
            }
        }
        lightEffectTween = sequence.SetLoops(-1);
    }

    /// <summary>The winning segment's highlight: opaque white, blinking out and back 7 times, then hidden.</summary>
    public void IsShowBingoEffect(bool isShow)
    {
        runtime.Tweens.Kill(bingoEffect.gameObject);
        bingoEffect.gameObject.SetActive(isShow);
        if (!isShow)
        {
            return;
        }
        bingoEffect.color = Color.white;
        bingoEffect.TweenFade(0f, flashInterval / 2).SetEase(Ease.Linear).SetLoops(7 * 2, LoopType.Yoyo)
            .OnComplete(() => bingoEffect.gameObject.SetActive(false));
    }

    // The screen.

    private const float WheelSize = 660;
    private const float RimSize = 760;
    private const float PointerRoom = 40;
    private const float SegmentRadius = 205;
    private const int RimLights = 16;

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<WheelPopUp>(parent!, new PopupFrameOptions("WheelPopUp") { Title = GameTexts.Get("转盘"), CloseButton = true });
        var popup = frame.popup;
        var theme = frame.theme;
        // Room above the wheel for the pointer, which stands on the rim.
        var box = frame.AddBox("WheelBox", new Vector2(RimSize, RimSize + PointerRoom)).transform;
        var centre = new Vector2(0, -PointerRoom / 2);
        Ui.Image(box, "Rim", "Sprites/UI/wheel_rim").At(Ui.Centre, centre, new Vector2(RimSize));
        for (var i = 0; i < RimLights; i++)
        {
            var angle = i * MathF.Tau / RimLights;
            var light = Ui.Image(box, $"Light{i + 1}", "Sprites/UI/glow").At(Ui.Centre, centre + Around(angle, (RimSize / 2) - 38), new Vector2(48));
            // The lights sit on the rim's plate on purpose; so do the wheel, the highlight and the pointer.
            light.gameObject.AddComponent<LayoutOverlay>();
            popup.lightEffect.Add(light);
        }
        var wheel = Ui.Image(box, "Wheel", "Sprites/UI/wheel").At(Ui.Centre, centre, new Vector2(WheelSize));
        // The wheel and all on it turn: upright bounds of turned boxes reach past their real outlines.
        wheel.gameObject.AddComponent<LayoutOverlay>();
        popup.Wheel = wheel.transform;
        for (var i = 0; i < OtherConfiguration.WheelSegments; i++)
        {
            popup._wheelDatas.Add(Segment(wheel.transform, i, theme));
        }
        popup.bingoEffect = Ui.Image(box, "Bingo", "Sprites/UI/glow", new Color(1f, 1f, 0.8f)).At(Ui.Centre, centre + new Vector2(0, SegmentRadius), new Vector2(250));
        popup.bingoEffect.gameObject.AddComponent<LayoutOverlay>();
        Ui.Image(box, "Pointer", "Sprites/UI/wheel_pointer").At(Ui.Centre, centre + new Vector2(0, (WheelSize / 2) + 40), new Vector2(96, 128))
            .gameObject.AddComponent<LayoutOverlay>();
        popup.countText = frame.AddText("Count", "", theme.Info);
        frame.AddButton("SpinButton", theme.GreenButton, GameTexts.Get("开始转盘"), popup.OnTurnWheelHandle);
        // It closes by shrinking, and keeps updating meanwhile.
        frame.gameObject.AddComponent<Animator>().Define("Close", o => o.transform.TweenScale(0f, CloseSeconds).SetEase(Ease.InBack));
        return frame.gameObject;
    });

    /// <summary>Segment <paramref name="index"/>: 45·index degrees clockwise of the top, turned to face outwards.</summary>
    private static WheelData Segment(Transform wheel, int index, Theme theme)
    {
        var angle = index * MathF.Tau / OtherConfiguration.WheelSegments;
        var go = Ui.Group($"Segment{index + 1}", wheel).At(Ui.Centre, Around(angle, SegmentRadius), new Vector2(170, 230));
        go.transform.localEulerZ = -45 * index;
        go.AddComponent<LayoutOverlay>();
        var data = go.AddComponent<WheelData>();
        data.icon = Ui.Image(go.transform, "Icon", null).At(Ui.Centre, new Vector2(0, 40), new Vector2(110));
        data.icon.gameObject.AddComponent<LayoutOverlay>();
        data.text = theme.WheelLabel.Label(go.transform, "Text", "", 170);
        data.text.rectTransform.anchoredPosition = new Vector2(0, -60);
        data.text.gameObject.AddComponent<LayoutOverlay>();
        return data;
    }

    /// <summary>The point <paramref name="radius"/> from the centre, <paramref name="angle"/> radians clockwise of the top.</summary>
    private static Vector2 Around(float angle, float radius) => new(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
}
