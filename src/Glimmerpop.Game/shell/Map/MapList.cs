using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Kestrel.Game.UI;

/// <summary>
/// The level map: a strip of pages in a scroll view, level 1 at the bottom, built from a short
/// cycle of page designs that are moved and renumbered as the player scrolls. It places the avatar
/// and tells the transition when the map is ready.
/// </summary>
public sealed class MapList : Behaviour
{
    public const int firstMapLength = 300;
    public const int mapLength = 1920;
    public const int everyLevelNum = 15;

    public readonly List<GameObject> mapDesignList = new();
    public readonly List<GameObject?> mapSpriteList = new();
    public Func<Transform, GameObject> avatarTemplate = null!;
    public GameObject avatar = null!;
    public readonly MapListItemManager _mapListItemManager = new();
    public ScrollRect map = null!;
    public int currMaxLevel;
    public int NowLevel = 1;
    public int PreLevel;

    public static MapList? Instance => GameRuntime.Current.Instances.Live<MapList>();

    protected override void Awake() => runtime.Instances.Set(typeof(MapList), this);

    /// <summary>Sets the map up; called before the level scene builds its list.</summary>
    public void Prepare()
    {
        if (avatar is not null && avatar)
        {
            return;
        }
        // The reference canvas is always 9:16, so the viewport (the whole screen) is one page tall.
        avatar = avatarTemplate(map.content!);
        avatar.SetActive(false);
        _mapListItemManager.designObject = GetMapListItem;
        _mapListItemManager.InitData(map);
        map.onValueChanged += OnRectValueChanged;
    }

    public GameObject GetMapListItem(int index) => mapDesignList[index];

    /// <summary>Builds the logical pages, whole cycles of designs, until every level up to <paramref name="maxLevel"/> has a button.</summary>
    public void CreatList(int maxLevel)
    {
        Prepare();
        var designs = mapDesignList.Count;
        if (maxLevel % designs != 0)
        {
            maxLevel += maxLevel % designs;
        }
        currMaxLevel = 1;
        var placed = 1;
        MapData? last = null;
        while (placed <= maxLevel)
        {
            for (var d = 0; d < designs; d++)
            {
                var page = new MapData { length = mapLength, loadPath = "LevelMap" + d, levelIndex = currMaxLevel, mapIndex = d };
                _mapListItemManager.AddListItem(page);
                currMaxLevel += everyLevelNum;
                placed += everyLevelNum;
                last = page;
            }
        }
        // Only the topmost page shows the mask.
        if (last is not null)
        {
            last.isLastMap = true;
        }
        _mapListItemManager.InitList();
        RefreshMapSprite();
    }

    private void OnRectValueChanged(Vector2 position)
    {
        if (_mapListItemManager.CheckIsOutBounds())
        {
            RefreshMapSprite();
        }
    }

    public void RefreshMapSprite()
    {
        foreach (var item in _mapListItemManager.listItems)
        {
            var design = item.listData.mapIndex;
            if (design < mapSpriteList.Count && mapSpriteList[design] is { } decoration && decoration)
            {
                decoration.transform.localPosition = item.itemObj.transform.localPosition;
            }
        }
    }

    /// <summary>Where the content goes to show level <paramref name="level"/>: slots spaced evenly up each page.</summary>
    public static float EndPos(int level)
    {
        const int c = everyLevelNum;
        var page = (level - 1) / c;
        var slot = level - (page * c);
        return (page * mapLength) + ((slot - (c / 2f)) * (mapLength / c));
    }

    public void StartListAtLevel(int nowLevel, int preLevel, bool isSetCurrLevel, bool isSuccessLoad)
    {
        NowLevel = nowLevel;
        PreLevel = preLevel;
        var endPos = EndPos(nowLevel);
        StartCoroutine(Deferred(() => _mapListItemManager.JumpIndexPos(endPos, 0), isSetCurrLevel, isSuccessLoad));
    }

    public void JumpLevel(int nowLevel, int maxLevel, bool isSetCurrLevel, bool isSuccessLoad)
    {
        NowLevel = maxLevel;
        PreLevel = 0;
        var endPos = EndPos(nowLevel);
        StartCoroutine(Deferred(() => _mapListItemManager.JumpIndexPos(endPos, 0), isSetCurrLevel, isSuccessLoad));
    }

    private IEnumerator Deferred(Action jump, bool isSetCurrLevel, bool isSuccessLoad)
    {
        yield return null;
        jump();
        // The content moved outside a drag: let the window follow before the avatar looks up its buttons.
        _mapListItemManager.CheckIsOutBounds();
        RefreshMapSprite();
        yield return null;
        if (isSetCurrLevel)
        {
            try
            {
                SetCurrLevel();
            }
            catch (Exception e)
            {
                runtime.Log.Exception("the avatar could not be placed", e);
            }
            yield return null;
        }
        if (isSuccessLoad)
        {
            PuzzleTransition.Instance.SetSuccessShow();
        }
    }

    /// <summary>Puts the avatar on the current level, walking it there from the level just played.</summary>
    public void SetCurrLevel()
    {
        map.vertical = false;
        map.StopMovement();
        var toPos = AvatarSpot(NowLevel) ?? AvatarLift;
        avatar.SetActive(true);
        var levelAvatar = avatar.GetComponent<LevelAvatar>()!;
        levelAvatar.floating = false;
        if (PreLevel == 0)
        {
            avatar.transform.localPosition = toPos;
            levelAvatar.StartFloating();
            map.vertical = true;
            return;
        }
        avatar.transform.localPosition = AvatarSpot(PreLevel) ?? AvatarLift;
        runtime.Tweens.Sequence(avatar)
            .AppendInterval(0.5f)
            .Append(avatar.transform.TweenLocalMove(toPos, 0.8f).SetEase(Ease.InOutQuad))
            .OnComplete(() =>
            {
                levelAvatar.StartFloating();
                map.vertical = true;
            });
    }

    private static readonly Vector2 AvatarLift = new(0, 80);

    /// <summary>Where the avatar stands for a level: above its button, in the content's space; null when the button is not on a placed page.</summary>
    public Vector2? AvatarSpot(int level) =>
        FindButton(level) is { } button ? map.content!.InverseTransformPoint(button.transform.position) + AvatarLift : null;

    private LevelButton? FindButton(int level)
    {
        foreach (var item in _mapListItemManager.listItems)
        {
            var buttons = new List<LevelButton>();
            item.itemObj.GetComponentsInChildren(buttons);
            foreach (var b in buttons)
            {
                if (b.numLevel == level)
                {
                    return b;
                }
            }
        }
        return null;
    }
}

/// <summary>The player's avatar on the map; it bobs gently while it waits.</summary>
public sealed class LevelAvatar : Behaviour
{
    public bool floating;
    private float runningTime;
    private Vector2 restPosition;

    public void StartFloating()
    {
        restPosition = transform.localPosition;
        runningTime = 0;
        floating = true;
    }

    protected override void Start()
    {
        var chosen = runtime.Settings.GetInt(PrefsKeys.AvatarSelected) == 0 ? 0 : 1;
        if (GetComponent<Image>() is { } image)
        {
            image.sprite = runtime.Assets.LoadSprite($"Sprites/Map/avatar_{chosen}");
        }
    }

    protected override void Update()
    {
        if (!floating)
        {
            return;
        }
        // A bob of a few canvas units, smooth and endless.
        runningTime += 2 * runtime.Time.deltaTime;
        transform.localPosition = restPosition + new Vector2(0, 12 * MathF.Sin(runningTime));
    }
}
