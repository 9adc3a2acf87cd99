using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;

namespace Kestrel.Game.UI;

/// <summary>The board's interface: level number, limit, score progress and the goal list.</summary>
public sealed class GameUi : Behaviour
{
    public Text levelText = null!;
    public Text limitTitleText = null!;
    public Text limitText = null!;
    public ProgressBar progressBar = null!;
    public GoalUi goalUi = null!;

    public void SetCurrLevel(int level) => levelText.text = string.Format(CultureInfo.InvariantCulture, GameTexts.Get("第{0}关"), level);

    /// <summary>Builds the interface on a canvas; the board's layout is fixed, so it lives here.</summary>
    public static GameUi Build(Transform canvas)
    {
        var bar = Ui.Image(canvas, "TopBar", "Sprites/UI/panel", new Color(1f, 1f, 1f, 0.92f), sliced: true).At(Ui.Top, new Vector2(0, -190), new Vector2(1040, 330));
        var ui = bar.gameObject.AddComponent<GameUi>();
        ui.levelText = Ui.Label(bar.transform, "LevelText", "", 44, new Color(0.35f, 0.25f, 0.5f), TextAnchor.MiddleLeft).At(Ui.TopLeft, new Vector2(190, -50), new Vector2(300, 60));
        ui.limitTitleText = Ui.Label(bar.transform, "LimitTitle", "", 38, new Color(0.45f, 0.35f, 0.6f)).At(Ui.TopLeft, new Vector2(150, -130), new Vector2(220, 50));
        ui.limitText = Ui.Label(bar.transform, "LimitText", "", 88, new Color(0.95f, 0.45f, 0.2f)).At(Ui.TopLeft, new Vector2(150, -215), new Vector2(240, 110));
        ui.limitText.richText = false;
        ui.progressBar = ProgressBar.Build(bar.transform);
        ui.goalUi = GoalUi.Build(bar.transform);
        return ui;
    }
}

/// <summary>The score bar with its three star marks; <c>score3</c> is its full length.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image fill = null!;
    public readonly List<Image> stars = new();
    public int score1, score2, score3;

    public void Fill(int s1, int s2, int s3)
    {
        (score1, score2, score3) = (s1, s2, s3);
        fill.fillAmount = 0;
        var width = fill.rectTransform.parent is RectTransform frame ? frame.rect.width : 0;
        PlaceStar(0, s1, width);
        PlaceStar(1, s2, width);
        PlaceStar(2, s3, width);
    }

    /// <summary>Shows the score's share of <c>score3</c>; with no <c>score3</c> the bar is full.</summary>
    public void UpdateProgressBar(int score) => fill.fillAmount = score3 <= 0 ? 1f : (float)score / score3;

    private void PlaceStar(int index, int at, float width)
    {
        var share = score3 <= 0 ? 1f : Math.Clamp((float)at / score3, 0f, 1f);
        stars[index].rectTransform.anchoredPosition = new Vector2((share - 0.5f) * width, 0);
    }

    public static ProgressBar Build(Transform parent)
    {
        var frame = Ui.Image(parent, "ProgressBar", "Sprites/UI/progress_back", sliced: true).At(Ui.Top, new Vector2(110, -80), new Vector2(640, 48));
        var bar = frame.gameObject.AddComponent<ProgressBar>();
        bar.fill = Ui.Image(frame.transform, "Fill", "Sprites/UI/progress_fill");
        bar.fill.rectTransform.Stretch(5, 5, 5, 5);
        bar.fill.type = ImageType.Filled;
        bar.fill.fillAmount = 0;
        for (var i = 0; i < 3; i++)
        {
            bar.stars.Add(Ui.Image(frame.transform, $"Star{i + 1}", "Sprites/UI/star_off").At(Ui.Centre, Vector2.Zero, new Vector2(64, 64)));
        }
        return bar;
    }
}

/// <summary>The list of collect goals with the count still needed.</summary>
public sealed class GoalUi : Behaviour
{
    public readonly List<GoalUiElement> elements = new();

    public void Fill(IReadOnlyList<Common.Goal> goals)
    {
        foreach (var e in elements)
        {
            Destroy(e.gameObject);
        }
        elements.Clear();
        var collect = goals.Where(g => g is not Common.ReachScoreGoal).ToList();
        for (var i = 0; i < collect.Count; i++)
        {
            var element = GoalUiElement.Build(transform, collect[i]);
            element.gameObject.rectTransform!.anchoredPosition = new Vector2((i - ((collect.Count - 1) / 2f)) * 150, 0);
            elements.Add(element);
        }
    }

    public static GoalUi Build(Transform parent)
    {
        var group = Ui.Group("Goals", parent).At(Ui.Top, new Vector2(110, -210), new Vector2(640, 150));
        return group.AddComponent<GoalUi>();
    }
}

/// <summary>One goal entry: its picture and the amount asked for.</summary>
public sealed class GoalUiElement : Behaviour
{
    public Common.Goal goal = null!;
    public Image image = null!;
    public Text amountText = null!;

    public static GoalUiElement Build(Transform parent, Common.Goal goal)
    {
        var box = Ui.Group("Goal", parent).At(Ui.Centre, Vector2.Zero, new Vector2(140, 140));
        var element = box.AddComponent<GoalUiElement>();
        element.goal = goal;
        element.image = Ui.Image(box.transform, "Picture", null).At(Ui.Centre, new Vector2(0, 18), new Vector2(96, 96));
        element.image.sprite = Common.GoalPictures.SpriteFor(goal);
        element.image.preserveAspect = true;
        element.amountText = Ui.Label(box.transform, "Amount", Common.GoalPictures.AmountOf(goal).ToString(CultureInfo.InvariantCulture), 40, new Color(0.35f, 0.25f, 0.5f)).At(Ui.Bottom, new Vector2(0, 16), new Vector2(140, 50));
        return element;
    }
}
