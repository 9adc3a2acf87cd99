/*
 * Shows the shared manager's state and turns button clicks into server messages. Init copies that
 * state into the controls, and the handlers it registers by reply name write later answers back to
 * the manager before refreshing the view. A spin is three coroutines started together: Highlight
 * moves the light, Pacing sets its speed and GiveUpAfterWait bounds the wait, joined by the flags
 * isWheel, isReward and rewardArrived. The exchange form works alike, with exchangeWaiting and a
 * deadline of its own. Init has to run before the buttons respond, and the manager must exist by
 * then.
 */
using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using PhoneWheel.I18;
using PhoneWheel.Net;

namespace PhoneWheel;

/// <summary>
/// The phone wheel's window: the ring of slots and the spin, the draw counters and fragment bar, the
/// sign-in days, the task rows, the rules popup, the phone prize popup and the exchange form. The
/// server decides every outcome; the window sends the player's actions and shows the replies. A spin
/// stops only on the slot of its own reply; without one (refused, failed, none within
/// <see cref="ReplyWaitSeconds"/>) it ends with no prize and nothing counted.
/// </summary>
public sealed class WheelWindow : Behaviour
{
    /// <summary>How long a spin or the exchange form waits for the server before giving up.</summary>
    public const float ReplyWaitSeconds = 10f;

    /// <summary>The popup layer's kinds.</summary>
    public const int PrizePopup = 4;
    public const int RulesPopup = 5;

    /// <summary>
    /// The key looked up for the toast when a form field is empty after trimming.
    /// </summary>
    public const string FormatErrorKey = "格式错误请重新输入";

    /// <summary>The longest receiver name, phone number and address the form sends.</summary>
    public const int MaxNameLength = 64;
    public const int MaxNumberLength = 20;
    public const int MaxAddressLength = 200;

    public UiButton StartWheel = null!;
    public WheelItem[] nodes = [];
    public WheelMissionItem[] MissionItems = [];
    /// <summary>
    /// Seconds the light rests on the current slot; Highlight copies it from wheeltime after each
    /// step.
    /// </summary>
    public float wait = 0.3f;
    /// <summary>
    /// Counts the light's steps and is not reset between spins, so a new spin goes on from the slot
    /// after the last one lit.
    /// </summary>
    public int index;
    public int realIndex;
    /// <summary>
    /// Zero-based slot of this spin's reply, one less than the server's areaID; it is meaningful
    /// only while rewardArrived is true.
    /// </summary>
    public int reward;
    public bool isWheel;
    /// <summary>
    /// The spin has run its full pacing and may now stop; before that even a reply already received
    /// does not end it.
    /// </summary>
    public bool isReward;
    public UiButton blackWheeClose = null!;
    public GameObject WheelWindowObj = null!;
    public Text PhoneModel = null!, drawNumText = null!, rewardNumText = null!, surplusDrawNumText = null!;
    public Image Progress = null!;
    public UiButton SignBtn = null!;
    public WheelTaskItem[] WheelTaskItems = [];
    /// <summary>
    /// The kind of popup now open, or -1 for none; ClosePopupHandler uses it to choose the panel to
    /// close.
    /// </summary>
    public int popupType = -1;
    public GameObject popup = null!;
    public UiButton closePopup = null!;
    public UiButton ExchangePhoneButton = null!;
    public GameObject PhoneRewardGet = null!;
    public UiButton PhoneRewardGetButton = null!;
    public GameObject PhoneRewardCash = null!;
    public UiButton PhoneRewardCashButton = null!, Back = null!;
    public WheelTextField Name = null!, Number = null!, Path = null!;
    public GameObject CashContent1 = null!, CashContent2 = null!;
    public GameObject PhoneRule = null!;
    public UiButton RuleBtn = null!, CloseRulePopup = null!;
    /// <summary>
    /// Asked to run a paid draw: it is handed the action that starts the spin and calls it once the
    /// draw is earned. When it is unset, the click does nothing.
    /// </summary>
    public Action<Action>? StartLuckyDrawCall;
    public Action? closeCallBack, showCallBack;
    public float wheeltime = 0.3f;
    /// <summary>
    /// Seconds added to wheeltime at each step: negative speeds the light up, positive slows it
    /// down. Pacing overwrites it during a spin.
    /// </summary>
    public float wheeltimeInc = 0.05f;

    /// <summary>This spin's reply has come: <see cref="reward"/> is its slot.</summary>
    private bool rewardArrived;
    /// <summary>
    /// Set by the first Init, so that later calls refresh the view without registering each handler
    /// and listener a second time.
    /// </summary>
    private bool wired;
    private bool exchangeWaiting;
    /// <summary>
    /// Kept so that a spin ending early can stop its coroutines; otherwise an old Pacing could set
    /// isReward during the next spin.
    /// </summary>
    private Coroutine? highlight, pacing, spinDeadline;
    private Coroutine? exchangeDeadline;

    public static WheelWindow? instance => GameRuntime.Current.Instances.Live<WheelWindow>();

    private static PhoneWheelManager Manager => PhoneWheelManager.Instance ?? throw new InvalidOperationException("the wheel window lives with its manager");

    private static Localization Texts => Localization.Instance;

    /// <summary>The slots, days and rows in use: as many as both the layout and the server's lists have.</summary>
    private int SlotCount => Math.Min(nodes.Length, Manager.drawTemplate.Length);

    private int DayCount => Math.Min(MissionItems.Length, Manager.signTemplate.Length);

    private int TaskCount => Math.Min(WheelTaskItems.Length, Manager.taskTemplate.Length);

    /// <summary>
    /// Registers the window for its runtime, which is where the static instance property looks it
    /// up.
    /// </summary>
    protected override void Awake() => runtime.Instances.Set(typeof(WheelWindow), this);

    /// <summary>
    /// Undoes the registrations of InitHandle. The handler table is reached through static calls
    /// rather than owned by the window, so an entry left there would still lead replies to a
    /// destroyed window. A handler added in InitHandle needs its counterpart here.
    /// </summary>
    protected override void OnDestroy()
    {
        PhoneWheelGCHandler.RemoveHandler(nameof(PhoneWheelGCData_Draw_Trigger), PhoneWheelGCData_Draw_TriggerHandle);
        PhoneWheelGCHandler.RemoveHandler(nameof(PhoneWheelGCData_Task_Receive), PhoneWheelGCData_Task_ReceiveHandle);
        PhoneWheelGCHandler.RemoveHandler(nameof(PhoneWheelGCData_Draw_Update_Task), PhoneWheelGCData_Draw_Update_TaskHandler);
        PhoneWheelGCHandler.RemoveHandler(nameof(PhoneWheelGCData_Draw_Sign), PhoneWheelGCData_Draw_SignHandler);
        PhoneWheelGCHandler.RemoveMissHandler(nameof(PhoneWheelGCData_Draw_Trigger), DrawMissed);
        PhoneWheelGCHandler.RemoveMissHandler(nameof(PhoneWheelGCData_Draw_Sign), SignMissed);
        PhoneWheelGCHandler.RemoveMissHandler(ExchangeReply, ExchangeEnded);
    }

    /// <summary>
    /// Only a miss handler is registered under this name: the exchange has no reply record handled
    /// here, and even its success arrives as a miss of the kind ShownAsText.
    /// </summary>
    private const string ExchangeReply = "PhoneWheelGCData_Exchange";

    /// <summary>Fills the window from the manager's state; the first time it also registers the handlers and wires the buttons.</summary>
    public void Init()
    {
        if (!wired)
        {
            wired = true;
            InitHandle();
        }
        PhoneModel.text = Manager.phoneModel;
        // Walks all the nodes of the layout, not just the used ones, so that slots beyond the
        // server's list are hidden. With 8 nodes and 6 templates, nodes 6 and 7 are switched off.
        for (var i = 0; i < nodes.Length; i++)
        {
            var used = i < SlotCount;
            nodes[i].gameObject.SetActive(used);
            if (used)
            {
                nodes[i].Init(Manager.drawTemplate[i]);
            }
        }
        for (var i = 0; i < MissionItems.Length; i++)
        {
            var used = i < DayCount;
            MissionItems[i].gameObject.SetActive(used);
            if (used)
            {
                MissionItems[i].Init(Manager.signTemplate[i], Manager.phoneModel);
            }
        }
        UpdateSign(Manager.totalSignCount);
        UpdateRewardNum();
        TaskInit();
    }

    private void InitHandle()
    {
        PhoneWheelGCHandler.AddHandler(nameof(PhoneWheelGCData_Draw_Trigger), PhoneWheelGCData_Draw_TriggerHandle);
        PhoneWheelGCHandler.AddHandler(nameof(PhoneWheelGCData_Task_Receive), PhoneWheelGCData_Task_ReceiveHandle);
        PhoneWheelGCHandler.AddHandler(nameof(PhoneWheelGCData_Draw_Update_Task), PhoneWheelGCData_Draw_Update_TaskHandler);
        PhoneWheelGCHandler.AddHandler(nameof(PhoneWheelGCData_Draw_Sign), PhoneWheelGCData_Draw_SignHandler);
        PhoneWheelGCHandler.AddMissHandler(nameof(PhoneWheelGCData_Draw_Trigger), DrawMissed);
        PhoneWheelGCHandler.AddMissHandler(nameof(PhoneWheelGCData_Draw_Sign), SignMissed);
        PhoneWheelGCHandler.AddMissHandler(ExchangeReply, ExchangeEnded);
        StartWheel.onClick.AddListener(StartLuckyDraw);
        SignBtn.onClick.AddListener(SignHandler);
        blackWheeClose.onClick.AddListener(CloseWheelWindow);
        RuleBtn.onClick.AddListener(OpenPhoneRule);
        closePopup.onClick.AddListener(ClosePopupHandler);
        CloseRulePopup.onClick.AddListener(ClosePopupHandler);
        ExchangePhoneButton.onClick.AddListener(OpenExchangePhone);
        PhoneRewardGetButton.onClick.AddListener(OpenPhoneRewardCash);
        PhoneRewardCashButton.onClick.AddListener(PhoneRewardCashHandler);
        Back.onClick.AddListener(ClosePhoneRewardCash);
    }

    private static void Toast(string text) => TipsManager.Instance?.ShowTips(text, false);

    private static void Send(PhoneWheelCGData record) => PhoneWheelNetWorkManager.Instance?.SendMessage(record);

    public void ShowWheelWindow()
    {
        showCallBack?.Invoke();
        gameObject.SetActive(true);
        var body = WheelWindowObj.transform;
        body.localScale = Vector2.Zero;
        body.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        BodyGroup.alpha = 0;
        runtime.Tweens.To(() => BodyGroup.alpha, a => BodyGroup.alpha = a, 1f, 0.2f, WheelWindowObj);
    }

    /// <summary>
    /// The window stays active during the 0.2 second fade and is deactivated only when the fade
    /// completes. That deactivation is what leads to OnDisable, so a running spin or exchange wait
    /// ends then and not at the click.
    /// </summary>
    public void CloseWheelWindow()
    {
        closeCallBack?.Invoke();
        WheelWindowObj.transform.TweenScale(0f, 0.2f);
        runtime.Tweens.To(() => BodyGroup.alpha, a => BodyGroup.alpha = a, 0f, 0.2f, WheelWindowObj)
            .OnComplete(() => gameObject.SetActive(false));
    }

    /// <summary>
    /// Finds the group that fades the window's body, adding one on first use, so the layout need
    /// not contain it.
    /// </summary>
    private CanvasGroup BodyGroup => WheelWindowObj.GetComponent<CanvasGroup>() ?? WheelWindowObj.AddComponent<CanvasGroup>();

    /// <summary>The spin button: a free draw, a toast when no draw is left, or a draw paid by a video.</summary>
    public void StartLuckyDraw()
    {
        if (isWheel)
        {
            return;
        }
        var manager = Manager;
        if (manager.freeDrawNum > 0)
        {
            StartLuckDrawHandler(PhoneWheelCGData_Draw_Trigger.Free);
        }
        else if (manager.surplusDrawNum <= 0)
        {
            Toast(Texts.GetLable("TURN"));
        }
        else
        {
            // The action may be called long after the click, so it checks again that the window
            // still exists and that no other spin has started meanwhile.
            StartLuckyDrawCall?.Invoke(() =>
            {
                if (this && !isWheel)
                {
                    StartLuckDrawHandler(PhoneWheelCGData_Draw_Trigger.Paid);
                }
            });
        }
    }

    /// <summary>
    /// Starts a spin for a free or paid draw. Callers check isWheel first, since a second call
    /// would overwrite the coroutine handles of the running spin.
    /// </summary>
    public void StartLuckDrawHandler(int type)
    {
        StartWheel.SetInteractable(false);
        isWheel = true;
        isReward = false;
        rewardArrived = false;
        // The winning slot of the last spin is still lit, because Highlight stops without
        // deselecting it.
        foreach (var node in nodes)
        {
            node.SetSelected(false);
        }
        wheeltime = 0.3f;
        wait = wheeltime;
        highlight = StartCoroutine(Highlight());
        pacing = StartCoroutine(Pacing());
        spinDeadline = StartCoroutine(GiveUpAfterWait());
        // Sent last: flags and coroutines are in place by now, so an answer that comes at once is
        // taken as this spin's. Sent earlier, its rewardArrived would be wiped by the reset above.
        Send(new PhoneWheelCGData_Draw_Trigger(Manager.userID, type));
    }

    /// <summary>
    /// Lights one slot per step until the spin may stop on the reply's slot. With 8 slots and index
    /// 10, slot 2 is lit and index becomes 11; after the wait, (11 - 1) % 8 gives slot 2 again to
    /// switch off. With no slots the loop never runs, and the spin is ended by a rejected reply, a
    /// miss or the deadline.
    /// </summary>
    private IEnumerator Highlight()
    {
        var count = SlotCount;
        while (isWheel && count > 0)
        {
            realIndex = index % count;
            nodes[realIndex].SetSelected(true);
            index++;
            yield return new WaitForSeconds(wait);
            // The spin may have been ended during the wait; the lights are then already cleared
            // and must not be touched again.
            if (!isWheel)
            {
                yield break;
            }
            // All three must hold: the pacing is over, the reply is in, and the light stands on
            // its slot. Until then the light keeps going round, which is also how a late reply is
            // waited for.
            if (isReward && rewardArrived && realIndex == reward)
            {
                wheeltime = 0.3f;
                isWheel = false;
                StopSpinDeadline();
                // The winning slot stays lit for this pause before WheelEnd shows the result; the
                // start button remains disabled until then.
                yield return new WaitForSeconds(0.8f);
                WheelEnd(realIndex);
                yield break;
            }
            // The wait never drops below 0.05 seconds, however long the step is negative. Starting
            // from 0.3 with a step of -0.01, the waits run 0.3, 0.29, 0.28.
            wheeltime = Math.Max(0.05f, wheeltime + wheeltimeInc);
            wait = wheeltime;
            nodes[(index - 1) % count].SetSelected(false);
        }
    }

    /// <summary>
    /// Gives each step one second: gentle then strong speeding up, gentle then strong slowing down.
    /// A spin therefore lasts at least about four seconds. The last step, 0.03, stays in force
    /// afterwards, so the light keeps slowing until it stops.
    /// </summary>
    private IEnumerator Pacing()
    {
        foreach (var step in new[] { -0.01f, -0.03f, 0.01f, 0.03f })
        {
            wheeltimeInc = step;
            yield return new WaitForSeconds(1f);
        }
        isReward = true;
    }

    private IEnumerator GiveUpAfterWait()
    {
        yield return new WaitForSeconds(ReplyWaitSeconds);
        // Cleared first, so that StopSpinDeadline, called through EndSpinWithoutPrize, does not
        // try to stop the coroutine that is running this line.
        spinDeadline = null;
        // With the reply already in, the deadline has no more to do: Highlight ends the spin once
        // it reaches the slot.
        if (isWheel && !rewardArrived)
        {
            runtime.Log.Info("phone wheel: no draw reply in time; the spin ends without a prize");
            EndSpinWithoutPrize();
        }
    }

    private void StopSpinDeadline()
    {
        StopCoroutine(spinDeadline);
        spinDeadline = null;
    }

    /// <summary>The spin ends at once: no prize, nothing counted, the button usable again.</summary>
    private void EndSpinWithoutPrize()
    {
        isWheel = false;
        isReward = false;
        StopCoroutine(highlight);
        StopCoroutine(pacing);
        StopSpinDeadline();
        foreach (var node in nodes)
        {
            node.SetSelected(false);
        }
        StartWheel.SetInteractable(true);
    }

    /// <summary>Closing the window ends what it waits for: a spin without prize, the form usable again.</summary>
    protected override void OnDisable()
    {
        if (isWheel)
        {
            EndSpinWithoutPrize();
        }
        if (exchangeWaiting)
        {
            EndExchange();
        }
    }

    /// <summary>
    /// Ends the spin when the draw is reported missed. Once a reply has been accepted, or when
    /// nothing spins, a miss changes nothing.
    /// </summary>
    private void DrawMissed(PhoneWheelMiss how)
    {
        if (isWheel && !rewardArrived)
        {
            runtime.Log.Info($"phone wheel: the draw ended without a reply ({how}); no prize");
            EndSpinWithoutPrize();
        }
    }

    public void PhoneWheelGCData_Draw_TriggerHandle(PhoneWheelGCData data)
    {
        var reply = (PhoneWheelGCData_Draw_Trigger)data;
        var spinning = isWheel && !rewardArrived;
        // areaID counts from 1: with 8 slots, 1 to 8 are accepted, while 0 or 9 is refused before
        // any counter of the manager is changed.
        if (reply.areaID < 1 || reply.areaID > SlotCount)
        {
            runtime.Log.Warning($"phone wheel: the draw landed on slot {reply.areaID}, which the wheel does not have; no prize");
            if (spinning)
            {
                EndSpinWithoutPrize();
            }
            return;
        }
        var manager = Manager;
        // The gain has to be taken before rewardNum is overwritten: going from 1000 to 1030 gives
        // 30, which WheelEnd shows.
        manager.curRewardNum = reply.rewardNum - manager.rewardNum;
        manager.freeDrawNum = reply.freeDrawNum;
        manager.rewardNum = reply.rewardNum;
        manager.surplusDrawNum = reply.surplusDrawNum;
        // During a spin only the slot is noted, and the labels keep their old numbers until
        // WheelEnd, so they do not give the result away. A reply that no spin is waiting for, such
        // as one after the deadline, refreshes them at once.
        if (spinning)
        {
            reward = reply.areaID - 1;
            rewardArrived = true;
        }
        else
        {
            UpdateRewardNum();
            manager.RedTipsState();
        }
    }

    public void WheelEnd(int slot)
    {
        runtime.Log.Info("phone wheel stopped on slot " + slot);
        var manager = Manager;
        // Slot 7, the eighth, gives the thanks text whatever the gain; any other slot does so only
        // when the fragments did not grow.
        Toast(slot == 7 || manager.curRewardNum <= 0
            ? Texts.GetLable("THANKS")
            : Texts.GetLable("CONGRATS", 0, manager.phoneModel, manager.curRewardNum));
        UpdateRewardNum();
        manager.RedTipsState();
        StartWheel.SetInteractable(true);
    }

    public void SignHandler()
    {
        if (Manager.isSign)
        {
            Toast(Texts.GetLable("SIGNED"));
            return;
        }
        // Disabled until the answer: UpdateSign sets it again after a reply, SignMissed after a
        // miss.
        SignBtn.SetInteractable(false);
        Send(new PhoneWheelCGData_Draw_Sign(Manager.userID));
    }

    private void SignMissed(PhoneWheelMiss how) => SignBtn.SetInteractable(!Manager.isSign);

    public void PhoneWheelGCData_Draw_SignHandler(PhoneWheelGCData data)
    {
        var reply = (PhoneWheelGCData_Draw_Sign)data;
        var manager = Manager;
        manager.totalSignCount = reply.totalSignCount;
        manager.isSign = reply.isSign;
        // Shown before rewardNum is replaced, because the gain is the difference between the new
        // total and the old one.
        Toast(Texts.GetLable("CONGRATS", 0, manager.phoneModel, reply.rewardNum - manager.rewardNum));
        manager.rewardNum = reply.rewardNum;
        UpdateSign(manager.totalSignCount);
        UpdateRewardNum();
    }

    /// <summary>Days before <paramref name="day"/> show "received", <paramref name="day"/> is highlighted (received too once signed today); a day outside the list highlights none.</summary>
    public void UpdateSign(int day)
    {
        var signed = Manager.isSign;
        SignBtn.SetInteractable(!signed);
        for (var i = 0; i < DayCount; i++)
        {
            var item = MissionItems[i];
            // Days count from 1 and items from 0. For day 4, items 0 to 2 show as received and
            // item 3 is highlighted; item 3 shows as received too only when today is signed.
            var current = i == day - 1;
            item.SetHighlight(current);
            item.UpdateItem(i < day - 1 || (current && signed) ? 1 : 0);
        }
    }

    public void UpdateRewardNum()
    {
        var manager = Manager;
        drawNumText.text = manager.freeDrawNum > 0 ? Texts.GetLable("FREETIME", 0, manager.freeDrawNum) : Texts.GetLable("TURNWATCH");
        surplusDrawNumText.text = Texts.GetLable("TURNFREETIME", 0, manager.surplusDrawNum);
        rewardNumText.text = $"{manager.rewardNum}/{manager.totalRewardNum}";
        Progress.fillAmount = WheelTaskItem.Fill(manager.rewardNum, manager.totalRewardNum);
    }

    public void TaskInit()
    {
        // Hides all rows first, so that rows left over from a longer list do not stay visible.
        foreach (var row in WheelTaskItems)
        {
            row.gameObject.SetActive(false);
        }
        for (var i = 0; i < TaskCount; i++)
        {
            WheelTaskItems[i].gameObject.SetActive(true);
            WheelTaskItems[i].Init(Manager.taskTemplate[i], TaskReceive);
        }
    }

    /// <summary>The position of task <paramref name="taskID"/> among the rows in use, or -1.</summary>
    private int TaskPosition(int taskID) => taskID >= 1 && taskID <= TaskCount ? taskID - 1 : -1;

    public void TaskReceive(int taskID) => Send(new PhoneWheelCGData_Task_Receive(Manager.userID, taskID));

    public void PhoneWheelGCData_Task_ReceiveHandle(PhoneWheelGCData data)
    {
        var reply = (PhoneWheelGCData_Task_Receive)data;
        // A refused claim leaves the counters and the row as they are.
        if (!reply.result)
        {
            return;
        }
        var manager = Manager;
        manager.rewardNum = reply.rewardNum;
        manager.surplusDrawNum = reply.surplusDrawNum;
        Toast(Texts.GetLable("GETFREE", 0, reply.freeDrawNum - manager.freeDrawNum));
        manager.freeDrawNum = reply.freeDrawNum;
        UpdateRewardNum();
        // Task ids are taken to follow the list's order from 1, so task 2 is row 1. A task outside
        // the rows in use still has its counters updated above.
        if (TaskPosition(reply.taskID) is var at and >= 0)
        {
            manager.taskTemplate[at].state = (int)TaskState.THIRD_STATE;
            WheelTaskItems[at].UpdateTaskState((int)TaskState.THIRD_STATE);
        }
        manager.RedTipsState();
    }

    /// <summary>Reports <paramref name="finishNum"/> more events of a task still in progress; any other report is dropped.</summary>
    public void DrawUpdateTask(int taskID, int finishNum)
    {
        var at = TaskPosition(taskID);
        if (at < 0)
        {
            runtime.Log.Info($"phone wheel: no task {taskID} on the wheel; its progress is dropped");
            return;
        }
        if (Manager.taskTemplate[at].state != (int)TaskState.FIRST_STATE)
        {
            return;
        }
        // Nothing is changed locally here: the stored state and the row move only when the
        // server's reply reaches the update handler.
        Send(new PhoneWheelCGData_Draw_Update_Task(Manager.userID, taskID, finishNum));
    }

    public void PhoneWheelGCData_Draw_Update_TaskHandler(PhoneWheelGCData data)
    {
        var reply = (PhoneWheelGCData_Draw_Update_Task)data;
        if (TaskPosition(reply.taskID) is not (var at and >= 0))
        {
            runtime.Log.Info($"phone wheel: a progress reply for task {reply.taskID}, which the wheel does not show");
            return;
        }
        // Stored in the template as well as shown in the row, because DrawUpdateTask reads the
        // state there and TaskInit refills the rows from it.
        Manager.taskTemplate[at].state = reply.state;
        Manager.taskTemplate[at].finishNum = reply.finishNum;
        WheelTaskItems[at].UpdateTaskProgress(reply.finishNum, reply.state);
    }

    /// <summary>
    /// Opens the shared popup layer. For the rules the area around the panel does not close it,
    /// which leaves their own close button; for other kinds it does.
    /// </summary>
    public void OpenPopup(int type)
    {
        // The close area is see-through: it is switched without the greying of a button.
        closePopup.plain!.interactable = type != RulesPopup;
        popupType = type;
        popup.SetActive(true);
    }

    public void ClosePopup()
    {
        popupType = -1;
        popup.SetActive(false);
    }

    public void OpenPhoneRule() => OpenPanel(RulesPopup, PhoneRule, 1f);

    public void ClosePhoneRule() => ClosePanel(PhoneRule);

    public void OpenPhoneRewardGet() => OpenPanel(PrizePopup, PhoneRewardGet, 1f);

    public void ClosePhoneRewardGet() => ClosePanel(PhoneRewardGet);

    private void OpenPanel(int type, GameObject panel, float alpha)
    {
        OpenPopup(type);
        panel.SetActive(true);
        GrowIn(panel, alpha);
    }

    /// <summary>
    /// Closes at once without a tween; GrowIn starts from scale zero the next time.
    /// </summary>
    private void ClosePanel(GameObject panel)
    {
        ClosePopup();
        panel.SetActive(false);
        panel.transform.localScale = Vector2.Zero;
    }

    /// <summary>
    /// Scales the panel up from zero while fading it in to the given alpha, adding the group it
    /// needs if there is none.
    /// </summary>
    private void GrowIn(GameObject panel, float alpha)
    {
        panel.transform.localScale = Vector2.Zero;
        panel.transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack);
        var group = panel.GetComponent<CanvasGroup>() ?? panel.AddComponent<CanvasGroup>();
        group.alpha = 0;
        runtime.Tweens.To(() => group.alpha, a => group.alpha = a, alpha, 0.2f, panel);
    }

    /// <summary>
    /// Serves both the close area and the rules' close button; with no popup open it does nothing.
    /// </summary>
    public void ClosePopupHandler()
    {
        if (popupType == RulesPopup)
        {
            ClosePhoneRule();
        }
        else if (popupType == PrizePopup)
        {
            ClosePhoneRewardGet();
        }
    }

    /// <summary>With too few fragments a toast says how many it takes; with enough, the phone prize popup opens.</summary>
    public void OpenExchangePhone()
    {
        var manager = Manager;
        if (manager.rewardNum < manager.totalRewardNum)
        {
            Toast(Texts.GetLable("FRAGMENTS", 0, manager.totalRewardNum));
            return;
        }
        OpenPhoneRewardGet();
    }

    /// <summary>
    /// The form is not part of the popup layer: closing the prize popup sets popupType to -1, so
    /// ClosePopupHandler does not reach the form and Back closes it instead.
    /// </summary>
    public void OpenPhoneRewardCash()
    {
        ClosePhoneRewardGet();
        SwitchContent(true);
        PhoneRewardCash.SetActive(true);
        GrowIn(PhoneRewardCash, 1f);
    }

    /// <summary>
    /// Only hides the form. An exchange under way goes on waiting, and its answer or deadline still
    /// ends it.
    /// </summary>
    public void ClosePhoneRewardCash()
    {
        PhoneRewardCash.SetActive(false);
        PhoneRewardCash.transform.localScale = Vector2.Zero;
    }

    /// <summary>true: the form's inputs; false: the form waiting for the server's answer.</summary>
    public void SwitchContent(bool form)
    {
        CashContent1.SetActive(form);
        CashContent2.SetActive(!form);
    }

    /// <summary>The form's submit: every field trimmed and filled in, or a toast; then the exchange, the submit disabled until it is answered.</summary>
    public void PhoneRewardCashHandler()
    {
        if (exchangeWaiting)
        {
            return;
        }
        var name = Trimmed(Name.text, MaxNameLength);
        var number = Trimmed(Number.text, MaxNumberLength);
        var address = Trimmed(Path.text, MaxAddressLength);
        if (name.Length == 0 || number.Length == 0 || address.Length == 0)
        {
            Toast(Texts.GetLable(FormatErrorKey));
            return;
        }
        // Set before sending, since ExchangeEnded ignores an answer that comes while this is
        // false.
        exchangeWaiting = true;
        PhoneRewardCashButton.SetInteractable(false);
        SwitchContent(false);
        exchangeDeadline = StartCoroutine(ExchangeDeadline());
        Send(new PhoneWheelCGData_Exchange(Manager.userID, address, number, name));
    }

    /// <summary>The text trimmed and cut to <paramref name="max"/> characters.</summary>
    public static string Trimmed(string text, int max)
    {
        var trimmed = text.Trim();
        // Trimmed again after the cut, which can leave a space at the end: "ab cd" cut to 3 is "ab
        // ", returned as "ab".
        return trimmed.Length <= max ? trimmed : trimmed[..max].TrimEnd();
    }

    private IEnumerator ExchangeDeadline()
    {
        yield return new WaitForSeconds(ReplyWaitSeconds);
        // Cleared before EndExchange, which would otherwise be handed the coroutine now running to
        // stop.
        exchangeDeadline = null;
        if (exchangeWaiting)
        {
            runtime.Log.Info("phone wheel: no exchange answer in time");
            Toast(Texts.GetLable("EXCHANGEFAILED"));
            EndExchange();
        }
    }

    /// <summary>The exchange's answer was shown (a sentence), or it was refused or failed: the form is usable again.</summary>
    private void ExchangeEnded(PhoneWheelMiss how)
    {
        // An answer after the deadline, or after the window was closed, finds nothing waiting and
        // is dropped without a toast.
        if (!exchangeWaiting)
        {
            return;
        }
        // The server's sentence counts as the exchange being answered: the form closes and the
        // draw state is requested anew. Any other miss leaves the form open with its text, ready
        // for another try.
        if (how == PhoneWheelMiss.ShownAsText)
        {
            EndExchange();
            ClosePhoneRewardCash();
            Manager.Send_Draw_Info();
            return;
        }
        Toast(Texts.GetLable("EXCHANGEFAILED"));
        EndExchange();
    }

    /// <summary>
    /// The common end of an exchange, whether answered, failed, timed out or cut off by closing the
    /// window; it stops the deadline so that it cannot end a later exchange.
    /// </summary>
    private void EndExchange()
    {
        exchangeWaiting = false;
        StopCoroutine(exchangeDeadline);
        exchangeDeadline = null;
        PhoneRewardCashButton.SetInteractable(true);
        SwitchContent(true);
    }
}
