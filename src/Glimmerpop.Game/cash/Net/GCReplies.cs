namespace tavo;

/// <summary>A reply of the reward server, filled from its JSON members by exact field name.</summary>
public abstract class GCBase;

public sealed class GCLogin : GCBase
{
    /// <summary>The player id; 0 means not logged in.</summary>
    public int id;
    public bool hasRedPacket;
    public float sumCash;
    public int surplusTurntableNum;

    /// <summary>The withdrawal threshold; 0 keeps the current one.</summary>
    public int cashLimit;
}

public sealed class GCLookAd : GCBase
{
    public bool hasRedPacket;
}

public sealed class GCCash : GCBase
{
    public float redMoney;
    public float sumCash;
    public bool hasRedPacket;
    public bool isIndulge;
}

public sealed class GCCashTrigger : GCBase
{
    public bool isCash;
    public float surplusCash;
    public string? uuid;

    /// <summary>The message shown when the withdrawal is refused.</summary>
    public string? TIP;
}

public sealed class GCCashRecord : GCBase
{
    public string? uuid;
    public int cashNum;

    /// <summary>Milliseconds since 1970-01-01 as a decimal text.</summary>
    public string? createTime;
}

public sealed class GCTurnTableTrigger : GCBase
{
    /// <summary>The sector won, counted from 1.</summary>
    public int areaID;
    public int currentGold;
    public int surplusTurntableNum;
    public float sumCash;
}
