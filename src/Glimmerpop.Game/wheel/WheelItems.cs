using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using PhoneWheel.I18;
using PhoneWheel.Net;

namespace PhoneWheel;

/// <summary>One prize slot of the wheel: its picture, caption and spin highlight.</summary>
public sealed class WheelItem : Behaviour
{
    public Image Item = null!;

    /// <summary>0: no prize, 1: the prize in simplified Chinese, 2: the prize in English.</summary>
    public Sprite?[] Items = new Sprite?[3];
    public Image Selection = null!;
    public Text describe = null!;

    public void Init(DrawTemplate t)
    {
        describe.text = t.desc ?? "";
        var picture = t.bonusNum == 0 ? Items[0]
            : Items[Localization.Instance.CurrentLanguage == LanguageEnum.English ? 2 : 1];
        Item.sprite = picture;
        Item.gameObject.SetActive(picture is not null);
    }

    public void SetSelected(bool on) => Selection.gameObject.SetActive(on);
}

/// <summary>One sign-in day: its title, its reward line (or "received") and its highlight.</summary>
public sealed class WheelMissionItem : Behaviour
{
    public Text Title = null!;
    public Text Describe = null!;
    public Image Select = null!;
    public int id;
    public int target;
    private string rewardLine = "";

    public void Init(SignTemplate t, string phoneName)
    {
        id = t.id;
        target = t.rewardNum;
        var texts = Localization.Instance;
        Title.text = texts.GetLable("SIGNDAY", 0, t.id);
        rewardLine = texts.GetLable("FRAGMENT", 0, phoneName, t.rewardNum);
        Describe.text = rewardLine;
    }

    /// <summary>1: taken, showing "received"; 0: its reward line again.</summary>
    public void UpdateItem(int state) => Describe.text = state == 1 ? Localization.Instance.GetLable("RECEIVED") : rewardLine;

    public void SetHighlight(bool on) => Select.gameObject.SetActive(on);
}

/// <summary>One task row: icon, caption, progress towards its goal and the receive button.</summary>
public sealed class WheelTaskItem : Behaviour
{
    public Image TitleImage = null!;
    public Image Title = null!;

    /// <summary>The icon pictures, each named by its icon name.</summary>
    public Dictionary<string, Sprite> Titles = [];
    public Text Describe = null!;
    public Text ProgressText = null!;
    public Image Progress = null!;
    public UiButton Receive = null!;
    public Dictionary<string, Sprite> Sprites = [];
    public int goalNum;
    private int taskID;
    private Action<int>? receive;
    private bool wired;

    public void Init(DrawTaskTemplate t, Action<int> onReceive)
    {
        Sprites = new Dictionary<string, Sprite>(Titles, StringComparer.Ordinal);
        goalNum = t.goalNum;
        Describe.text = t.desc ?? "";
        var icon = t.icon is { } name ? Sprites.GetValueOrDefault(name) : null;
        Title.sprite = icon;
        Title.gameObject.SetActive(icon is not null);
        taskID = t.taskID;
        receive = onReceive;
        if (!wired)
        {
            wired = true;
            Receive.onClick.AddListener(() => receive?.Invoke(taskID));
        }
        UpdateTaskProgress(t.finishNum, t.state);
    }

    /// <summary>The bar fills <paramref name="count"/> of the goal, clamped; a goal of 0 or less fills nothing.</summary>
    public void UpdateTaskProgress(int count, int state)
    {
        Progress.fillAmount = Fill(count, goalNum);
        ProgressText.text = $"{count}/{goalNum}";
        UpdateTaskState(state);
    }

    public void UpdateTaskState(int state)
    {
        Receive.SetInteractable(state == (int)TaskState.SECOND_STATE);
        PhoneWheelManager.Instance?.RedTipsState();
    }

    /// <summary><paramref name="part"/> of <paramref name="whole"/> between 0 and 1; 0 for a whole of 0 or less.</summary>
    public static float Fill(int part, int whole) => whole <= 0 ? 0 : Math.Clamp((float)part / whole, 0f, 1f);
}
