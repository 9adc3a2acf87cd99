namespace tavo;

/// <summary>The last withdrawal as shown: order id, date text and amount.</summary>
public sealed class CashRecord
{
    public string cashID = "";
    public string cashDate = "";
    public int cashNum;
}
