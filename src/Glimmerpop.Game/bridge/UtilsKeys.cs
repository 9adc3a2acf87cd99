namespace TavoGames.Utils;

/// <summary>The stored-settings keys read and written by the shared utilities.</summary>
public static class UtilsKeys
{
    /// <summary>Text: the user label of the chosen remote configuration; the remote configuration writes it.</summary>
    public const string UserLabel = "userLabel";

    /// <summary>Text: the account id made when the device gives no id of its own, 32 lower-case hex digits.</summary>
    public const string TavoAccount = "tavo_account";

    /// <summary>Text: the device-unique id sent to the reward server: a random id, "-", and the milliseconds at creation.</summary>
    public const string CommonUtilsUdid = "__CommonUtils_UDID___";
}
