using System.Text.Json.Serialization;

namespace tavo;

/// <summary>A reply of the reward server, filled from its JSON members by exact field name.</summary>
public abstract class GCBase;

/// <summary>A reply that may carry the player's cash balance, <c>sumCash</c>.</summary>
public abstract class GCBalanceReply : GCBase
{
    [JsonIgnore]
    public float sumCash;

    /// <summary>The reply carried <see cref="sumCash"/>: an absent amount is no amount, not 0.</summary>
    [JsonIgnore]
    public bool hasSumCash;

    [JsonInclude]
    [JsonPropertyName("sumCash")]
    private float SumCashMember
    {
        get => sumCash;
        set => (sumCash, hasSumCash) = (value, true);
    }
}

public sealed class GCLogin : GCBalanceReply
{
    /// <summary>The player id; 0 means not logged in.</summary>
    public int id;
    public bool hasRedPacket;
    public int surplusTurntableNum;

    /// <summary>The withdrawal threshold; 0 keeps the current one.</summary>
    public int cashLimit;

}

public sealed class GCLookAd : GCBase
{
    public bool hasRedPacket;
}

public sealed class GCCash : GCBalanceReply
{
    public float redMoney;
    public bool hasRedPacket;
    public bool isIndulge;

}

public sealed class GCCashTrigger : GCBase
{
    public bool isCash;
    public string? uuid;

    /// <summary>The message shown when the withdrawal is refused.</summary>
    public string? TIP;

    [JsonIgnore]
    public float surplusCash;

    /// <summary>The reply carried <see cref="surplusCash"/>: an absent amount is no amount, not 0.</summary>
    [JsonIgnore]
    public bool hasSurplusCash;

    [JsonInclude]
    [JsonPropertyName("surplusCash")]
    private float SurplusCashMember
    {
        get => surplusCash;
        set => (surplusCash, hasSurplusCash) = (value, true);
    }
}

public sealed class GCCashRecord : GCBase
{
    public string? uuid;
    public int cashNum;

    /// <summary>Milliseconds since 1970-01-01 as a decimal text.</summary>
    public string? createTime;
}

public sealed class GCTurnTableTrigger : GCBalanceReply
{
    /// <summary>The sector won, counted from 1.</summary>
    public int areaID;
    public int currentGold;
    public int surplusTurntableNum;

}
