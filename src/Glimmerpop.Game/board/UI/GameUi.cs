using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Game.Common;

namespace Kestrel.Game.UI;

/// <summary>The board's interface: level number, limit, score progress and the goal list.</summary>
public sealed class GameUi : Behaviour
{
    public Text currLevel = null!;
    public Text limitTitleText = null!;
    public Text limitText = null!;
    public ProgressBar progressBar = null!;
    public GoalUi goalUi = null!;

    public void SetCurrLevel(int level) => currLevel.text = string.Format(CultureInfo.InvariantCulture, GameTexts.Get("第{0}关"), level);

    /// <summary>One entry per collect goal, in order; score goals are shown by the score line.</summary>
    public void SetGoals(IReadOnlyList<Goal> goals) => goalUi.SetGoals(goals);

    /// <summary>Builds the interface on a canvas; the board's layout is fixed, so it lives here.</summary>
    public static GameUi Build(Transform canvas)
    {
        var bar = Ui.Image(canvas, "TopBar", "Sprites/UI/panel", new Color(1f, 1f, 1f, 0.92f), sliced: true).At(Ui.Top, new Vector2(0, -190), new Vector2(1040, 330));
        var ui = bar.gameObject.AddComponent<GameUi>();
        var theme = Theme.Default;
        ui.currLevel = theme.BoardLevel.Label(bar.transform, "LevelText", "", 220, alignment: TextAnchor.MiddleLeft).Placed(Ui.TopLeft, new Vector2(180, -62));
        ui.limitTitleText = theme.BoardLimitTitle.Label(bar.transform, "LimitTitle", "", 220).Placed(Ui.TopLeft, new Vector2(170, -130));
        ui.limitText = theme.BoardLimit.Label(bar.transform, "LimitText", "", 240).Placed(Ui.TopLeft, new Vector2(170, -230));
        ui.limitText.richText = false;
        ui.progressBar = ProgressBar.Build(bar.transform);
        ui.goalUi = GoalUi.Build(bar.transform);
        return ui;
    }
}

/// <summary>A star mark on the progress bar, lit once its score is reached.</summary>
public sealed class ProgressStar : Behaviour
{
    public Sprite? onSprite;
    public Sprite? offSprite;
    public bool isOn;

    public Image image => GetComponent<Image>()!;

    public void SetOn(bool on)
    {
        isOn = on;
        image.sprite = on ? onSprite : offSprite;
    }
}

/// <summary>The score bar with its three star marks; <c>score3</c> is its full length.</summary>
public sealed class ProgressBar : Behaviour
{
    public Image progressBarImage = null!;
    public ProgressStar star1Image = null!, star2Image = null!, star3Image = null!;
    public int star1, star2, star3;

    public void Fill(int score1, int score2, int score3)
    {
        (star1, star2, star3) = (score1, score2, score3);
        progressBarImage.fillAmount = 0;
        star1Image.SetOn(score1 < 1);
        star2Image.SetOn(score2 < 1);
        star3Image.SetOn(score3 < 1);
        PlaceStars();
    }

    /// <summary>Fills by whole percents of <c>score3</c> (full when there is none) and lights every star reached.</summary>
    public void UpdateProgressBar(int score)
    {
        progressBarImage.fillAmount = star3 <= 0 ? 1f : Math.Min(1f, (int)((long)score * 100 / star3) / 100f);
        Light(star1Image, score >= star1);
        Light(star2Image, score >= star2);
        Light(star3Image, score >= star3);
        PlaceStars();
    }

    private static void Light(ProgressStar star, bool reached)
    {
        if (!reached || star.isOn)
        {
            return;
        }
        star.SetOn(true);
        star.transform.localScale = new Vector2(1.6f);
        star.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
        GameSounds.Play("Star");
    }

    /// <summary>
    /// Each mark at its score's share of the bar, the last at the end; a mark that would cover the
    /// next one moves back to sit beside it, so no two marks ever overlap.
    /// </summary>
    private void PlaceStars()
    {
        var width = ((RectTransform)transform).rect.width;
        var size = Theme.Default.BarStarSize;
        var third = width - (size / 2);
        var second = Math.Min(At(star2, width), third - size);
        var first = Math.Min(At(star1, width), second - size);
        star1Image.gameObject.rectTransform!.anchoredPosition = new Vector2(first, 0);
        star2Image.gameObject.rectTransform!.anchoredPosition = new Vector2(second, 0);
        star3Image.gameObject.rectTransform!.anchoredPosition = new Vector2(third, 0);
    }

    private float At(int score, float width)
    {
        var share = star3 <= 0 ? 1 : (int)((long)score * 100 / star3);
        return width * share / 100f;
    }

    public static ProgressBar Build(Transform parent)
    {
        var frame = Ui.Image(parent, "ProgressBar", "Sprites/UI/progress_back", sliced: true);
        frame.rectTransform.Place(Ui.Top, new Vector2(80, -80), new Vector2(600, 48), new Vector2(0.5f, 0.5f));
        var bar = frame.gameObject.AddComponent<ProgressBar>();
        // Where the remaining moves fly from when they turn into boosters.
        Ui.Group(Kestrel.Game.Scenes.GameScene.ProgressBarEffectName, frame.transform).At(Ui.Centre, Vector2.Zero, new Vector2(10, 10))
            .AddComponent<LayoutOverlay>();
        bar.progressBarImage = Ui.Image(frame.transform, "Fill", "Sprites/UI/progress_fill");
        bar.progressBarImage.rectTransform.Stretch(5, 5, 5, 5);
        bar.progressBarImage.type = ImageType.Filled;
        bar.progressBarImage.fillAmount = 0;
        var assets = GameRuntime.Current.Assets;
        var stars = new ProgressStar[3];
        for (var i = 0; i < 3; i++)
        {
            var image = Ui.Image(frame.transform, $"Star{i + 1}", "Sprites/UI/star_off");
            image.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(Theme.Default.BarStarSize), new Vector2(0.5f, 0.5f));
            stars[i] = image.gameObject.AddComponent<ProgressStar>();
            // The marks sit over the bar and reach past its edges.
            image.gameObject.AddComponent<LayoutOverlay>();
            stars[i].onSprite = assets.LoadSprite("Sprites/UI/star_on");
            stars[i].offSprite = image.sprite;
        }
        (bar.star1Image, bar.star2Image, bar.star3Image) = (stars[0], stars[1], stars[2]);
        return bar;
    }
}

/// <summary>The list of collect goals with the count still needed.</summary>
public sealed class GoalUi : Behaviour
{
    public readonly List<GoalUiElement> elements = new();

    public void SetGoals(IReadOnlyList<Goal> goals)
    {
        foreach (var e in elements)
        {
            Destroy(e.gameObject);
        }
        elements.Clear();
        var count = goals.Count(g => g is CollectBlockGoal or CollectBlockerGoal);
        foreach (var goal in goals)
        {
            if (goal is not (CollectBlockGoal or CollectBlockerGoal))
            {
                continue;
            }
            var element = GoalUiElement.Build(transform, goal);
            element.gameObject.rectTransform!.anchoredPosition = new Vector2((elements.Count - ((count - 1) / 2f)) * (Theme.Default.GoalSize + BarGoalGap), 0);
            elements.Add(element);
        }
    }

    public void UpdateGoals(GameState state)
    {
        foreach (var element in elements)
        {
            element.UpdateGoal(state);
        }
    }

    /// <summary>The first entry collecting blocks of <paramref name="type"/>, or none.</summary>
    public GoalUiElement? CheckGoalElement(BlockType type)
    {
        foreach (var element in elements)
        {
            if (element.currentGoal is CollectBlockGoal g && g.blockType == type)
            {
                return element;
            }
        }
        return null;
    }

    /// <summary>The first entry collecting blockers of <paramref name="type"/>, or none.</summary>
    public GoalUiElement? CheckGoalElement(BlockerType type)
    {
        foreach (var element in elements)
        {
            if (element.currentGoal is CollectBlockerGoal g && g.blockerType == type)
            {
                return element;
            }
        }
        return null;
    }

    private const float BarGoalGap = 5;

    public static GoalUi Build(Transform parent)
    {
        // Four entries fit between the limit on the left and the settings button on the right.
        var group = Ui.Group("Goals", parent).At(Ui.Top, new Vector2(70, -210), new Vector2((4 * Theme.Default.GoalSize) + (3 * BarGoalGap), 150));
        return group.AddComponent<GoalUi>();
    }
}

/// <summary>One goal entry: its picture and the amount still needed, ticked when done.</summary>
public sealed class GoalUiElement : Behaviour
{
    public Goal currentGoal = null!;
    public Image image = null!;
    public Text amountText = null!;
    public Image tickImage = null!;
    public Image crossImage = null!;
    public bool isCompleted;
    public int targetAmount;
    public int currentAmount;

    /// <summary>Reads the goal's count from the state; reaching the target ticks the entry (once, with its sound).</summary>
    public void UpdateGoal(GameState state)
    {
        if (isCompleted)
        {
            return;
        }
        var count = currentGoal switch
        {
            CollectBlockGoal g => state.collectedBlocks[g.blockType],
            CollectBlockerGoal g => state.collectedBlockers[g.blockerType],
            _ => 0,
        };
        if (count == currentAmount)
        {
            return;
        }
        currentAmount = count;
        if (currentAmount >= targetAmount)
        {
            currentAmount = targetAmount;
            SetCompletedTick(true);
            GameSounds.Play("ReachedGoal");
        }
        amountText.text = NumberTexts.Of(targetAmount - currentAmount);
        if (amountText.gameObject.activeSelf)
        {
            amountText.transform.localScale = new Vector2(1.35f);
            amountText.transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        }
    }

    public void SetCompletedTick(bool completed)
    {
        isCompleted = completed;
        amountText.gameObject.SetActive(false);
        tickImage.gameObject.SetActive(completed);
        crossImage.gameObject.SetActive(!completed);
        if (completed)
        {
            tickImage.transform.localScale = new Vector2(0.2f);
            tickImage.transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
            image.transform.TweenScale(1.2f, 0.15f).SetLoops(2, LoopType.Yoyo);
        }
    }

    public static GoalUiElement Build(Transform parent, Goal goal)
    {
        var box = Ui.Group("Goal", parent).At(Ui.Centre, Vector2.Zero, new Vector2(Theme.Default.GoalSize));
        var element = box.AddComponent<GoalUiElement>();
        element.currentGoal = goal;
        element.targetAmount = GoalPictures.AmountOf(goal);
        var theme = Theme.Default;
        // The picture above the count; the tick or the cross takes the count's place when it goes.
        var amountHeight = theme.GoalAmount.Height();
        var pictureSize = theme.GoalSize - amountHeight;
        element.image = Ui.Image(box.transform, "Picture", null).At(Ui.Top, new Vector2(0, -pictureSize / 2), new Vector2(pictureSize));
        element.image.sprite = GoalPictures.SpriteFor(goal);
        element.image.preserveAspect = true;
        element.amountText = theme.GoalAmount.Label(box.transform, "Amount", element.targetAmount.ToString(CultureInfo.InvariantCulture), theme.GoalSize)
            .Placed(Ui.Bottom, new Vector2(0, amountHeight / 2));
        element.tickImage = Ui.Image(box.transform, "Tick", "Sprites/UI/tick").At(Ui.Bottom, new Vector2(0, amountHeight / 2), new Vector2(amountHeight));
        element.tickImage.gameObject.SetActive(false);
        element.crossImage = Ui.Image(box.transform, "Cross", "Sprites/UI/cross").At(Ui.Bottom, new Vector2(0, amountHeight / 2), new Vector2(amountHeight));
        element.crossImage.gameObject.SetActive(false);
        return element;
    }
}

/// <summary>A floating "+n" over the board; it hands itself back to its pool when its animation ends.</summary>
public sealed class ScoreText : Behaviour
{
    public const float Rise = 150f;

    public Text text = null!;

    public void Show(int score, Vector2 anchoredPosition)
    {
        text.text = NumberTexts.Gain(score);
        text.color = text.color.WithAlpha(1);
        var rt = (RectTransform)transform;
        rt.anchoredPosition = anchoredPosition;
        transform.localScale = new Vector2(0.6f);
        runtime.Tweens.Sequence(gameObject)
            .Append(rt.TweenAnchorPos(anchoredPosition + new Vector2(0, Rise), 1f).SetEase(Ease.SmoothStep))
            .Join(transform.TweenScale(1f, 0.2f).SetEase(Ease.OutBack))
            .Insert(0.5f, text.TweenFade(0f, 0.5f).SetEase(Ease.SmoothStep))
            .OnComplete(backToPool ??= () => GetComponent<Kestrel.Core.PooledObject>()?.pool.ReturnObject(gameObject));
    }

    /// <summary>Made once per text, so showing one allocates nothing.</summary>
    private Action? backToPool;
}
