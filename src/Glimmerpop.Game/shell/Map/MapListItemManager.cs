using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;

/// <summary>
/// Which logical pages are on screen: the pages of the visible window plus one beyond each edge.
/// Page objects are moved and renumbered as the window changes; none is made or destroyed.
/// </summary>
public sealed class MapListItemManager
{
    public ScrollRect? scrollRect;
    public readonly List<MapData> listDatas = new();
    public readonly List<MapListItemData> listItems = new();
    public int currFirstItemIndex, currLastItemIndex;
    public RectTransform rectTransform = null!;
    public RectTransform scrollContent = null!;
    public int currOffset = 1;

    /// <summary>The page objects, by design.</summary>
    public Func<int, GameObject> designObject = null!;

    // One placement record per page object, reused as the object moves from page to page.
    private readonly Dictionary<GameObject, MapListItemData> placements = new();

    public void InitData(ScrollRect scroll)
    {
        scrollRect = scroll;
        rectTransform = scroll.viewport ?? scroll.rectTransform;
        scrollContent = scroll.content!;
        listDatas.Clear();
        listItems.Clear();
    }

    public void AddListItem(MapData data)
    {
        data.index = listDatas.Count;
        listDatas.Add(data);
    }

    public void InitList()
    {
        CalculateContentSize();
        ClearConent();
        currLastItemIndex = GetListLastIndex();
        currFirstItemIndex = GetListFirstIndex();
        RenderList();
    }

    public void CalculateContentSize()
    {
        var height = 0f;
        foreach (var page in listDatas)
        {
            height += page.length;
        }
        scrollContent.sizeDelta = new Vector2(scrollContent.sizeDelta.X, height);
    }

    public void ClearConent()
    {
        currFirstItemIndex = currLastItemIndex = 0;
        scrollContent.anchoredPosition = new Vector2(scrollContent.anchoredPosition.X, 0);
    }

    private float ContentY => scrollContent.anchoredPosition.Y;

    private float ViewportHeight => rectTransform.rect.height;

    /// <summary>The lowest page in the window (less the margin), clamped to the strip.</summary>
    public int GetListFirstIndex()
    {
        var found = FirstPageReaching(-ContentY);
        return Math.Clamp(found - currOffset, 0, Math.Max(0, listDatas.Count - 1));
    }

    /// <summary>One past the highest page in the window (plus the margin); past the top, the last page.</summary>
    public int GetListLastIndex()
    {
        var found = FirstPageReaching(ViewportHeight - ContentY);
        return Math.Min(found + currOffset, listDatas.Count);
    }

    /// <summary>The first page whose top lies above <paramref name="height"/>; the last page when none does.</summary>
    private int FirstPageReaching(float height)
    {
        var sum = 0f;
        for (var i = 0; i < listDatas.Count; i++)
        {
            sum += listDatas[i].length;
            if (sum > height)
            {
                return i;
            }
        }
        return Math.Max(0, listDatas.Count - 1);
    }

    public void RenderList()
    {
        ClearPartList(currFirstItemIndex, currLastItemIndex);
        for (var index = currFirstItemIndex; index < currLastItemIndex; index++)
        {
            if (GetListObjByIndex(index) is not null)
            {
                continue;
            }
            var page = listDatas[index];
            var obj = designObject(page.mapIndex);
            obj.SetActive(true);
            if (!placements.TryGetValue(obj, out var item))
            {
                item = new MapListItemData { itemObj = obj };
                placements[obj] = item;
            }
            item.listData = page;
            page.isInit = true;
            listItems.Add(item);
            item.RefreshUI();
            obj.name = NumberText.Of(index);
            obj.transform.localPosition = new Vector2(0, index * page.length);
        }
    }

    /// <summary>Recomputes the window; true (after re-rendering) when it moved.</summary>
    public bool CheckIsOutBounds()
    {
        var first = GetListFirstIndex();
        var last = GetListLastIndex();
        if (first == currFirstItemIndex && last == currLastItemIndex)
        {
            return false;
        }
        (currFirstItemIndex, currLastItemIndex) = (first, last);
        RenderList();
        return true;
    }

    public MapListItemData? GetListObjByIndex(int index)
    {
        foreach (var item in listItems)
        {
            if (item.listData.index == index)
            {
                return item;
            }
        }
        return null;
    }

    /// <summary>Drops every placed page outside the half-open window [start, over).</summary>
    public void ClearPartList(int startIndex, int overIndex)
    {
        for (var i = listItems.Count - 1; i >= 0; i--)
        {
            var index = listItems[i].listData.index;
            if (index < startIndex || index >= overIndex)
            {
                listItems.RemoveAt(i);
            }
        }
    }

    /// <summary>Moves the content so <paramref name="endPos"/> is shown, at once or over <paramref name="delay"/> seconds, inside the strip's ends.</summary>
    public void JumpIndexPos(float endPos, float delay)
    {
        if (scrollRect is null)
        {
            return;
        }
        var lowest = -Math.Max(0, scrollContent.sizeDelta.Y - ViewportHeight);
        var y = Math.Clamp(-endPos, lowest, 0);
        scrollRect.StopMovement();
        if (delay > 0)
        {
            scrollContent.TweenAnchorPos(new Vector2(scrollContent.anchoredPosition.X, y), delay);
            return;
        }
        scrollContent.anchoredPosition = new Vector2(scrollContent.anchoredPosition.X, y);
    }
}
