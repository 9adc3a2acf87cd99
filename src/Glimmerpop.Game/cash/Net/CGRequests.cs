namespace tavo;

/// <summary>Logs the device in; its reply carries the player id.</summary>
public sealed class CGLogin() : CGBase("login/v2")
{
    public string device = "android";
    public string deviceidfa = "";
    public string appversion = "";
    public string deviceudid = "";
    public string gamePackage = "";
    public string realGamePackage = "";

    protected override void WriteMembers(CompactJsonWriter writer) => writer
        .Member(nameof(device), device)
        .Member(nameof(deviceidfa), deviceidfa)
        .Member(nameof(appversion), appversion)
        .Member(nameof(deviceudid), deviceudid)
        .Member(nameof(gamePackage), gamePackage)
        .Member(nameof(realGamePackage), realGamePackage);
}

/// <summary>Asks whether an envelope is due.</summary>
public sealed class CGLookAd() : CGBase("look/ad/v2")
{
    public int currentPassedID = -1;

    protected override void WriteMembers(CompactJsonWriter writer) => writer.Member(nameof(currentPassedID), currentPassedID);
}

/// <summary>Opens the waiting envelope.</summary>
public sealed class CGCash() : CGBase("cash/v2");

/// <summary>Asks to withdraw <see cref="cashNum"/> to an Alipay account.</summary>
public sealed class CGCashTrigger() : CGBase("cash/trigger/v2")
{
    public float cashNum;
    public string aliPayAccount = "";
    public string phoneNumber = "";
    public string realName = "";

    protected override void WriteMembers(CompactJsonWriter writer) => writer
        .Member(nameof(cashNum), cashNum)
        .Member(nameof(aliPayAccount), aliPayAccount)
        .Member(nameof(phoneNumber), phoneNumber)
        .Member(nameof(realName), realName);
}

/// <summary>Asks for the last withdrawal.</summary>
public sealed class CGCashRecord() : CGBase("cash/record/v2");

/// <summary>Spins the coin wheel on the server.</summary>
public sealed class CGTurnTableTrigger() : CGBase("turntable/trigger/v2");
