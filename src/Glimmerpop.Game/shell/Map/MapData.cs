using Glimmerpop.Engine;

/// <summary>One logical page of the level map.</summary>
public sealed class MapData
{
    public float length = MapList.mapLength;
    public string loadPath = "";
    public int index;
    public GameObject? listObj;
    public readonly Dictionary<string, Component> UIDic = new(StringComparer.Ordinal);
    public int levelIndex;
    public int mapIndex;
    public bool isLastMap;
    public bool isInit;

    /// <summary>
    /// The component of type <paramref name="typeName"/> on the child at <paramref name="path"/> of the
    /// page object (on the object itself for an empty path), found once and cached under <paramref name="name"/>.
    /// </summary>
    public Component? AddUIToDic(string name, string typeName, string path)
    {
        if (listObj is null || !listObj)
        {
            return null;
        }
        if (UIDic.TryGetValue(name, out var cached) && cached)
        {
            return cached;
        }
        var holder = path.Length == 0 ? listObj.transform : listObj.transform.Find(path);
        if (holder is null)
        {
            return null;
        }
        var found = new List<Component>();
        holder.gameObject.GetComponents(found);
        var match = found.FirstOrDefault(c => c.GetType().Name == typeName);
        if (match is not null)
        {
            UIDic[name] = match;
        }
        return match;
    }
}

/// <summary>A page object placed at a logical page.</summary>
public sealed class MapListItemData
{
    public GameObject itemObj = null!;
    public MapData listData = null!;
    public bool isInPool;
    private List<Kestrel.Game.UI.LevelButton>? buttons;
    private GameObject? mask;

    /// <summary>Numbers the page's buttons from its first level and shows the top mask on the last page only.</summary>
    public void RefreshUI()
    {
        listData.listObj = itemObj;
        var maxLevel = Kestrel.Game.Common.PuzzleMatchManager.gameMaxLevel;
        if (buttons is null)
        {
            buttons = new List<Kestrel.Game.UI.LevelButton>(MapList.everyLevelNum);
            itemObj.GetComponentsInChildren(buttons, includeInactive: true);
            mask = itemObj.transform.Find("Mask")?.gameObject;
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].numLevel = listData.levelIndex + i;
            buttons[i].isFaker = buttons[i].numLevel > maxLevel;
            buttons[i].CheckSelfState();
        }
        mask?.SetActive(listData.isLastMap);
    }
}
