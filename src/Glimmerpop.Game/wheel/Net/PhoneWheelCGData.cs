using System.Text;
using tavo;

namespace PhoneWheel.Net;

/// <summary>
/// A request to the wheel server: the player id and the record's own fields, written as compact JSON
/// by field name. Its path and the name of the reply it expects both come from the class name:
/// <c>PhoneWheelCGData_Draw_Info_List</c> goes to "/draw/info/list" and expects
/// <c>PhoneWheelGCData_Draw_Info_List</c>.
/// </summary>
public abstract class PhoneWheelCGData(long userID)
{
    private const string RequestPrefix = "PhoneWheelCGData";
    private const string ReplyPrefix = "PhoneWheelGCData";

    public long userID = userID;

    /// <summary>The name of the reply record this request expects.</summary>
    public string ReplyType => ReplyPrefix + GetType().Name[RequestPrefix.Length..];

    /// <summary>The path under the base URL, with its leading "/".</summary>
    public string Path => PathOf(GetType().Name);

    /// <summary>"PhoneWheelCGData_Draw_Info_List" → "/draw/info/list": from the first "_" on, "_" as "/", lower case.</summary>
    public static string PathOf(string className)
    {
        var reply = className.Replace(RequestPrefix, ReplyPrefix, StringComparison.Ordinal);
        var first = reply.IndexOf('_', StringComparison.Ordinal);
        return first < 0 ? "/" : reply[first..].Replace('_', '/').ToLowerInvariant();
    }

    public string ToJson()
    {
        var writer = new CompactJsonWriter().Member(nameof(userID), userID);
        WriteMembers(writer);
        return writer.ToString();
    }

    public byte[] ToUtf8() => Encoding.UTF8.GetBytes(ToJson());

    /// <summary>Adds the record's own fields after the player id.</summary>
    protected virtual void WriteMembers(CompactJsonWriter writer)
    {
    }
}

/// <summary>Asks for the wheel's state: slots, draws, fragments, sign-in and tasks, with captions in <see cref="language"/>.</summary>
public sealed class PhoneWheelCGData_Draw_Info_List(long userID, int language) : PhoneWheelCGData(userID)
{
    /// <summary>0 simplified Chinese, 1 English.</summary>
    public int language = language;

    protected override void WriteMembers(CompactJsonWriter writer) => writer.Member(nameof(language), language);
}

/// <summary>Spins: <see cref="type"/> 1 uses a free draw, 0 a draw paid by a watched video.</summary>
public sealed class PhoneWheelCGData_Draw_Trigger(long userID, int type) : PhoneWheelCGData(userID)
{
    public const int Free = 1;
    public const int Paid = 0;

    public int type = type;

    protected override void WriteMembers(CompactJsonWriter writer) => writer.Member(nameof(type), type);
}

/// <summary>Signs in for today.</summary>
public sealed class PhoneWheelCGData_Draw_Sign(long userID) : PhoneWheelCGData(userID);

/// <summary>Claims the reward of a completed task.</summary>
public sealed class PhoneWheelCGData_Task_Receive(long userID, int taskID) : PhoneWheelCGData(userID)
{
    public int taskID = taskID;

    protected override void WriteMembers(CompactJsonWriter writer) => writer.Member(nameof(taskID), taskID);
}

/// <summary>Reports <see cref="finishNum"/> more events of a task since the last report.</summary>
public sealed class PhoneWheelCGData_Draw_Update_Task(long userID, int taskID, int finishNum) : PhoneWheelCGData(userID)
{
    public int taskID = taskID;
    public int finishNum = finishNum;

    protected override void WriteMembers(CompactJsonWriter writer) => writer.Member(nameof(taskID), taskID).Member(nameof(finishNum), finishNum);
}

/// <summary>Exchanges a full set of fragments for the phone, sent to <see cref="name"/> at <see cref="address"/>.</summary>
public sealed class PhoneWheelCGData_Exchange(long userID, string address, string phone, string name) : PhoneWheelCGData(userID)
{
    public string address = address;
    public string phone = phone;
    public string name = name;

    protected override void WriteMembers(CompactJsonWriter writer) =>
        writer.Member(nameof(address), address).Member(nameof(phone), phone).Member(nameof(name), name);
}

/// <summary>Part of the protocol, never sent by this game.</summary>
public sealed class PhoneWheelCGData_Turntable_Trigger(long userID) : PhoneWheelCGData(userID);

/// <summary>Part of the protocol, never sent by this game.</summary>
public sealed class PhoneWheelCGData_Notice(long userID) : PhoneWheelCGData(userID);
