using System.Collections;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Game.UiKit;
using PhoneWheel.I18;
using PhoneWheel.Net;
using TavoGames.ad;

namespace PhoneWheel;

/// <summary>
/// The phone wheel's front object on the level map: it asks the server for the wheel's state every
/// 5 s until the first answer, keeps that state as the replies report it, shows the wheel button
/// with its wobbling red dot, opens the window, pays draws with rewarded videos, and reports the
/// task counters (<see cref="WheelTaskCounters"/>) once the wheel is up.
/// </summary>
public sealed class PhoneWheelManager : Behaviour
{
    public const float animEuler = 30f;
    public const float animTime = 0.05f;
    public const float ResendSeconds = 5f;

    /// <summary>The rewarded-video position of a paid draw.</summary>
    public const string DrawVideoPosition = "PhoneWheelDraw";

    public WheelWindow PhoneWheelWindow = null!;
    public GameObject redtips = null!;
    public UiButton WheelBtn = null!;
    public bool isInit;
    public long userID;
    public int totalRewardNum = 100;
    public int freeDrawNum;
    public DrawTemplate[] drawTemplate = [];
    public DrawTaskTemplate[] taskTemplate = [];
    public SignTemplate[] signTemplate = [];
    public int surplusDrawNum;
    public int rewardNum;
    public int curRewardNum;
    public int totalSignCount;
    public bool isSign;
    public string tip = "";
    public string phoneModel = "";
    public Action? closeCallBack, showCallBack;
    private TweenHandle redtipsAnim;

    public static PhoneWheelManager? Instance => GameRuntime.Current.Instances.Live<PhoneWheelManager>();

    private static WheelTaskCounters Counters => WheelTaskCounters.Current;

    public static int AdTaskCount => Counters.AdTaskCount;

    public static int RedTaskCount => Counters.RedTaskCount;

    public static string AdTaskTime => Counters.AdTaskTime;

    public static string RedTaskTime => Counters.RedTaskTime;

    /// <summary>Some task can be received now.</summary>
    public bool taskState => taskTemplate.Any(t => t.state == (int)TaskState.SECOND_STATE);

    protected override void Awake()
    {
        runtime.Instances.Set(typeof(PhoneWheelManager), this);
        PhoneWheelGCHandler.AddHandler(nameof(PhoneWheelGCData_Draw_Info_List), Send_Draw_InfoHandler);
        WheelBtn.onClick.AddListener(OpenWheelWindow);
        PhoneWheelWindow.StartLuckyDrawCall = ADCall;
        InitTaskTime();
        PhoneWheelWindow.showCallBack = showCallBack ?? RedTipsState;
        PhoneWheelWindow.closeCallBack = closeCallBack ?? RedTipsState;
    }

    protected override void OnDestroy() => PhoneWheelGCHandler.RemoveHandler(nameof(PhoneWheelGCData_Draw_Info_List), Send_Draw_InfoHandler);

    public void InitTaskTime() => Counters.InitTaskTime();

    public static void ADTask() => Counters.ADTask();

    public static void RedTask() => Counters.RedTask();

    public void AdTaskCountRest() => Counters.AdTaskCountRest();

    public void RedTaskCountRest() => Counters.RedTaskCountRest();

    /// <summary>Opens the conversation for <paramref name="id"/> at <paramref name="url"/>, once the wheel is up no more.</summary>
    public void Init(long id, string url)
    {
        if (isInit)
        {
            return;
        }
        userID = id;
        PhoneWheelNetWorkManager.Instance?.Init(url);
        StartCoroutine(AskUntilAnswered());
    }

    private IEnumerator AskUntilAnswered()
    {
        while (true)
        {
            Send_Draw_Info();
            yield return new WaitForSeconds(ResendSeconds);
        }
    }

    /// <summary>Asks for the wheel's state in the wheel's language.</summary>
    public void Send_Draw_Info() =>
        PhoneWheelNetWorkManager.Instance?.SendMessage(new PhoneWheelCGData_Draw_Info_List(userID, (int)Localization.Instance.CurrentLanguage));

    public void Send_Draw_InfoHandler(PhoneWheelGCData data)
    {
        var reply = (PhoneWheelGCData_Draw_Info_List)data;
        StopAllCoroutines();
        isInit = true;
        totalRewardNum = Math.Max(100, reply.totalRewardNum);
        freeDrawNum = reply.freeDrawNum;
        drawTemplate = reply.drawTemplate ?? [];
        taskTemplate = reply.taskTemplate ?? [];
        signTemplate = reply.signTemplate ?? [];
        surplusDrawNum = reply.surplusDrawNum;
        rewardNum = reply.rewardNum;
        totalSignCount = reply.totalSignCount;
        isSign = reply.isSign;
        tip = reply.tip ?? "";
        phoneModel = reply.phoneModel ?? "";
        PhoneWheelWindow.Init();
        Show();
    }

    /// <summary>Reports the events counted since the last report, as increments of tasks 1 and 2.</summary>
    protected override void Update()
    {
        if (!isInit)
        {
            return;
        }
        var counters = Counters;
        if (counters.AdTaskCount > 0)
        {
            PhoneWheelWindow.DrawUpdateTask(1, counters.AdTaskCount);
            AdTaskCountRest();
        }
        if (counters.RedTaskCount > 0)
        {
            PhoneWheelWindow.DrawUpdateTask(2, counters.RedTaskCount);
            RedTaskCountRest();
        }
    }

    /// <summary>Plays the rewarded video that pays for a draw; <paramref name="action"/> runs once its reward is earned.</summary>
    public void ADCall(Action action) => runtime.Services.Get<IAdService>().ShowRewardVideo(DrawVideoPosition, action);

    public void OpenWheelWindow()
    {
        if (!isInit)
        {
            return;
        }
        PhoneWheelWindow.ShowWheelWindow();
    }

    public void Show()
    {
        RedTipsState();
        WheelBtn.gameObject.SetActive(true);
    }

    public void Hide()
    {
        WheelBtn.gameObject.SetActive(false);
        PhoneWheelWindow.WheelWindowObj.transform.localScale = System.Numerics.Vector2.Zero;
    }

    /// <summary>The red dot shows, wobbling, while a draw is left or a task can be received.</summary>
    public void RedTipsState()
    {
        var on = surplusDrawNum > 0 || freeDrawNum > 0 || taskState;
        redtips.SetActive(on);
        if (on && !redtipsAnim.IsActive)
        {
            redtipsAnim = Wobble().Handle;
        }
        else if (!on && redtipsAnim.IsActive)
        {
            redtipsAnim.Kill();
            redtips.transform.localEulerZ = 0;
        }
    }

    private Tween Wobble()
    {
        var dot = redtips.transform;
        var sequence = runtime.Tweens.Sequence(redtips);
        foreach (var angle in new[] { -animEuler, animEuler / 2, -animEuler, animEuler / 2, -animEuler, animEuler / 2, -11f })
        {
            sequence.Append(dot.TweenRotate(angle, animTime));
        }
        return sequence.AppendInterval(1f).SetLoops(-1, LoopType.Yoyo);
    }

    public void SetWheelShowCallBack(Action? action)
    {
        showCallBack = () =>
        {
            RedTipsState();
            action?.Invoke();
        };
        PhoneWheelWindow.showCallBack = showCallBack;
    }

    public void SetWheelCloseCallBack(Action? action)
    {
        closeCallBack = () =>
        {
            RedTipsState();
            action?.Invoke();
        };
        PhoneWheelWindow.closeCallBack = closeCallBack;
    }
}
