using System.Globalization;
using Glimmerpop.Engine;
using Glimmerpop.Engine.UI;

namespace tavo;

/// <summary>
/// Withdrawal and the last-withdrawal record: the threshold and its texts, the form and its checks,
/// the withdrawal request and its reply, and the record. The typed name, account and phone number go
/// to the server only: they are never logged or stored.
/// </summary>
public sealed partial class RedEnvelopeManager
{
    /// <summary>The phone number sent in the abroad presentation, which asks for none.</summary>
    public const string AbroadPhoneNumber = "12345678910";

    public const int PhoneLength = 11;

    /// <summary>The order id shown is at most this many characters of the server's, followed by the player id.</summary>
    public const int OrderIdLength = 8;

    /// <summary>The moment the record's milliseconds count from, as the server's clock shows it.</summary>
    private static readonly DateTime RecordEpoch = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    public int cashLimit = 100;
    public bool isHaveSub;
    public CashRecord? lastCashRecord;

    public GameObject cashTips = null!;
    public GameObject fillInfo = null!;
    public InputField nameInput = null!;
    public InputField acountInput = null!;
    public InputField phoneInput = null!;
    public GameObject phoneRow = null!;
    public GameObject SubInfo = null!;
    public Text acountText = null!;
    public Text idText = null!;
    public GameObject cashRecord = null!;
    public Text recordID = null!;
    public Text recordDate = null!;
    public Text recordCashNum = null!;
    public Text haveOpenCashTips = null!;
    public Text fillInfoCashTips = null!;
    public Text cashNoEnoughTips = null!;
    public Text recordInfoCashLimitTips = null!;

    /// <summary>The account of the withdrawal in flight, shown when it is accepted; memory only.</summary>
    private string submittedAccount = "";

    /// <summary>The withdrawal threshold, and the amount of every withdrawal; kept in memory only.</summary>
    public void SetCashLimit(int limit)
    {
        cashLimit = limit;
        ApplyCashLimitTexts();
    }

    private void ApplyCashLimitTexts()
    {
        var limit = cashLimit.ToString(CultureInfo.InvariantCulture);
        haveOpenCashTips.text = isAbroad ? MyLangUtil.Format(GameTexts.Get("cashnum"), limit) : "满" + limit + "元可以提现";
        fillInfoCashTips.text = isAbroad ? MyLangUtil.Format(GameTexts.Get("cashLimit"), limit) : "提现金额：" + limit + "元";
        cashNoEnoughTips.text = isAbroad ? MyLangUtil.Format(GameTexts.Get("cashLimit"), limit) : "红包金额达到" + limit + ".00元方可提现";
        recordInfoCashLimitTips.text = isAbroad ? MyLangUtil.Format(GameTexts.Get("jine"), limit) : "金额：" + limit + "元";
        phoneRow.SetActive(!isAbroad);
    }

    /// <summary>The withdraw button: the form once the balance reaches the threshold after a login, else the notice.</summary>
    public void OpenCashTips()
    {
        if (isLoginSuccess && GetPlayerMoney() >= cashLimit)
        {
            ShowFillInfo();
            return;
        }
        cashTips.SetActive(true);
        PanelMotion.PopIn(cashTips.transform.GetChild(0).gameObject);
    }

    public void CloseCashTips() => PanelMotion.PopOut(cashTips.transform.GetChild(0).gameObject, () => cashTips.SetActive(false));

    public void ShowFillInfo() => PanelMotion.PopIn(fillInfo);

    /// <summary>The form's submit button: the checks in order, each failure a toast; then the request.</summary>
    public void OnSubInfoHandle()
    {
        if (isHaveSub)
        {
            return;
        }
        var name = nameInput.text;
        var account = acountInput.text;
        var phone = phoneInput.text;
        string? refusal = null;
        if (name.Length == 0)
        {
            refusal = GameTexts.Get("shuruxingming");
        }
        else if (account.Length == 0)
        {
            refusal = isAbroad ? GameTexts.Get("shuruzhanghao") : "请输入支付宝账号";
        }
        else if (!isAbroad && phone.Length == 0)
        {
            refusal = "请输入手机号";
        }
        else if (!isAbroad && phone.Length != PhoneLength)
        {
            refusal = "请输入正确的手机号";
        }
        if (refusal is not null)
        {
            TipsManager.Instance?.ShowTips(refusal, false);
            return;
        }
        if (isAbroad)
        {
            phone = AbroadPhoneNumber;
        }
        isHaveSub = true;
        submittedAccount = account;
        RequestCashTrigger(account, phone, name);
    }

    /// <summary>Asks to withdraw the threshold; any end of the request (reply, refusal, error status, failure) lets the form be sent again.</summary>
    public void RequestCashTrigger(string aliPayAccount, string phoneNumber, string realName)
    {
        var request = new CGCashTrigger { cashNum = cashLimit, aliPayAccount = aliPayAccount, phoneNumber = phoneNumber, realName = realName };
        request.SendMessage(CGBase.Timeout, _ => isHaveSub = false).AddMessageEvent(r => CashTriggerHandle((GCCashTrigger)r));
    }

    private void CashTriggerHandle(GCCashTrigger reply)
    {
        // A refusal's 0 says nothing of the balance.
        TakeBalance(reply.hasSurplusCash && (reply.isCash || reply.surplusCash != 0), reply.surplusCash);
        isHaveSub = false;
        if (reply.isCash)
        {
            PanelMotion.PopIn(SubInfo);
            acountText.text = isAbroad ? submittedAccount : submittedAccount + "（已绑定）";
            idText.text = OrderId(reply.uuid);
        }
        else if (!string.IsNullOrEmpty(reply.TIP))
        {
            TipsManager.Instance?.ShowTips(reply.TIP, false);
        }
        RefreshState();
        allRedNum.text = BalanceLine();
        RequestCashRecord();
    }

    public void RequestCashRecord() =>
        new CGCashRecord().SendMessage(CGBase.Timeout).AddMessageEvent(r => CashRecordHandle((GCCashRecord)r));

    /// <summary>
    /// The last withdrawal. A reply without an order id means there is none yet; one whose time is not
    /// a count of milliseconds the date can show is refused whole, leaving the record as it was.
    /// </summary>
    private void CashRecordHandle(GCCashRecord reply)
    {
        if (string.IsNullOrEmpty(reply.uuid))
        {
            return;
        }
        if (!long.TryParse(reply.createTime, NumberStyles.None, CultureInfo.InvariantCulture, out var millis)
            || millis > (DateTime.MaxValue - RecordEpoch).TotalMilliseconds)
        {
            runtime.Log.Warning("reward server: the withdrawal record's time is not a count of milliseconds; the record is not shown");
            return;
        }
        lastCashRecord ??= new CashRecord();
        lastCashRecord.cashDate = RecordEpoch.AddMilliseconds(millis).ToString(CultureInfo.CurrentCulture);
        lastCashRecord.cashNum = reply.cashNum;
        lastCashRecord.cashID = OrderId(reply.uuid);
        RefreshState();
    }

    /// <summary>Up to the first eight characters of the server's order id, then the player id.</summary>
    private string OrderId(string? uuid)
    {
        var id = uuid ?? "";
        return id[..Math.Min(OrderIdLength, id.Length)] + playerId.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenCashRecord()
    {
        if (lastCashRecord is not { } record)
        {
            return;
        }
        mask.SetActive(true);
        PanelMotion.PopIn(cashRecord);
        recordID.text = MyLangUtil.Format(GameTexts.Get("dingdanhao"), record.cashID);
        recordDate.text = MyLangUtil.Format(GameTexts.Get("riqi"), record.cashDate);
        recordCashNum.text = MyLangUtil.Format(GameTexts.Get("jine"), record.cashNum.ToString(CultureInfo.InvariantCulture));
    }

    public void CloseCashRecord() => PanelMotion.PopOut(cashRecord, HideMaskWhenIdle);

    /// <summary>Closes the form, the accepted notice and the record, whichever are shown.</summary>
    public void CloseInfo()
    {
        foreach (var panel in new[] { fillInfo, SubInfo })
        {
            if (panel.activeSelf)
            {
                PanelMotion.PopOut(panel);
            }
        }
        if (cashRecord.activeSelf)
        {
            CloseCashRecord();
        }
    }

    /// <summary>The record opens over the corner buttons alone; once it is closed nothing needs the blocker.</summary>
    private void HideMaskWhenIdle()
    {
        if (!waitOpen.activeSelf && !haveOpen.activeSelf)
        {
            mask.SetActive(false);
        }
    }
}
