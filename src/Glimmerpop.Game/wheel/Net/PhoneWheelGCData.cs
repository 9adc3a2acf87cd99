namespace PhoneWheel.Net;

/// <summary>A reply of the wheel server, filled from its JSON members by exact field name; unknown members are ignored.</summary>
public abstract class PhoneWheelGCData;

/// <summary>The state of a task: in progress, complete and not yet received, received.</summary>
public enum TaskState
{
    FIRST_STATE = 0,
    SECOND_STATE = 1,
    THIRD_STATE = 2,
}

/// <summary>One wheel slot: its caption; <see cref="bonusNum"/> 0 marks a slot without prize.</summary>
public sealed class DrawTemplate
{
    public double bonusNum;
    public string? desc;
    public string? icon;
    public int id;
}

/// <summary>One task: caption, target, icon name, progress and <see cref="TaskState"/> as <see cref="state"/>.</summary>
public sealed class DrawTaskTemplate
{
    public string? desc;
    public int goalNum;
    public string? icon;
    public int rewardType;
    public int rewardNum;
    public int taskID;
    public int finishNum;
    public int state;
}

/// <summary>One sign-in day: its number and the fragments it gives.</summary>
public sealed class SignTemplate
{
    public int id;
    public int rewardNum;
    public string? sheetName;
    public int shortID;
}

public sealed class PhoneWheelGCData_Draw_Info_List : PhoneWheelGCData
{
    public int totalRewardNum;
    public int surplusDrawNum;
    public int rewardNum;
    public int totalSignCount;
    public int freeDrawNum;
    public bool isSign;
    public string? tip;
    public string? phoneModel;
    public DrawTemplate[]? drawTemplate;
    public DrawTaskTemplate[]? taskTemplate;
    public SignTemplate[]? signTemplate;
}

public sealed class PhoneWheelGCData_Draw_Trigger : PhoneWheelGCData
{
    public int freeDrawNum;
    public int surplusDrawNum;
    public int surplusAdNum;
    public int rewardNum;

    /// <summary>The slot the server chose, counted from 1.</summary>
    public int areaID;
}

public sealed class PhoneWheelGCData_Draw_Sign : PhoneWheelGCData
{
    public int totalSignCount;
    public bool isSign;
    public int rewardNum;
}

public sealed class PhoneWheelGCData_Task_Receive : PhoneWheelGCData
{
    public bool result;
    public int freeDrawNum;
    public int surplusDrawNum;
    public int rewardNum;
    public string? tip;
    public int taskID;
}

public sealed class PhoneWheelGCData_Draw_Update_Task : PhoneWheelGCData
{
    public string? desc;
    public int goalNum;
    public int rewardType;
    public int rewardNum;
    public int taskID;
    public int finishNum;
    public int state;
}
