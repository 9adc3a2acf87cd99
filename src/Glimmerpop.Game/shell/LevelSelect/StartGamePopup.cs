using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.UI;
using TavoGames.ad;
using TavoGames.Tracking;

namespace Kestrel.Game.Popups;

/// <summary>
/// The level-start popup: the level's stars and goals, a once-only reward box, and play. A displayed
/// level above the last level file plays a file chosen once at random and remembered.
/// </summary>
public sealed class StartGamePopup : Popup
{
    public const string Path = "Popups/StartGamePopup";

    public Text levelText = null!;
    public Image star1Image = null!, star2Image = null!, star3Image = null!;
    public Transform goalGroup = null!;
    public Animator boxAnim = null!;
    public bool canClickBox;
    public Text goalScore = null!;
    public int numLevel;
    private bool playing;

    /// <summary>Fills the popup for displayed level <paramref name="levelNum"/>; a level that cannot be read closes it with an alert.</summary>
    public void LoadLevelData(int levelNum, bool isFaker)
    {
        var manager = PuzzleMatchManager.Ensure();
        var settings = runtime.Settings;
        manager.lastSelectedFakerLevel = numLevel = levelNum;
        if (isFaker)
        {
            var key = PrefsKeys.PlayerFakerLevel(levelNum);
            numLevel = settings.HasKey(key) ? settings.GetInt(key) : runtime.Random.Range(PuzzleMatchManager.gameMinRandomLevel, PuzzleMatchManager.gameMaxLevel);
            settings.SetInt(key, numLevel);
        }
        Level level;
        try
        {
            level = LevelDataReader.Load<Level>(runtime, LevelDataReader.LevelPath(numLevel));
        }
        catch (LevelDataException e)
        {
            // The mapping stays; the player is told and nothing opens on a broken level.
            runtime.Log.Error(e.Message);
            var scene = parentScene;
            Close();
            scene?.OpenPopup<AlertPopup>(AlertPopup.Path, alert => alert.SetText(GameTexts.Get("提示"), "This level does not exist."));
            return;
        }
        levelText.text = tavo.MyLangUtil.Format(GameTexts.Get("关卡{0}"), levelNum);
        var stars = settings.GetInt(PrefsKeys.LevelStars(numLevel));
        var images = new[] { star1Image, star2Image, star3Image };
        for (var i = 0; i < 3; i++)
        {
            images[i].sprite = runtime.Assets.LoadSprite(i < stars ? "Sprites/UI/star_on" : "Sprites/UI/star_off");
        }
        canClickBox = settings.GetInt(PrefsKeys.LevelIsOpenAdBox(levelNum)) == 0;
        boxAnim.Play(canClickBox ? "1" : "2-end");
        goalScore.gameObject.SetActive(false);
        foreach (var goal in level.goals)
        {
            if (goal is CollectBlockGoal or CollectBlockerGoal)
            {
                GoalUiElement.Build(goalGroup, goal);
            }
            else if (goal is ReachScoreGoal score)
            {
                goalScore.gameObject.SetActive(true);
                goalScore.text = GameTexts.TargetScore(score.score.ToString(CultureInfo.InvariantCulture));
            }
        }
        // A level of one score goal has no entries: their row takes no room.
        goalGroup.gameObject.SetActive(goalGroup.childCount > 0);
    }

    public void OnPlayButtonPressed()
    {
        if (playing)
        {
            return;
        }
        playing = true;
        var manager = PuzzleMatchManager.Ensure();
        manager.lastSelectedLevel = numLevel;
        var transition = GetComponent<Kestrel.Core.SceneTransition>()!;
        PuzzleTransition.OpenScene(transition.scene, transition.duration, transition.color, null);
        runtime.Services.Get<IAnalyticsService>().trackEvent("level_start", new Dictionary<string, string>
        {
            ["level"] = manager.lastSelectedFakerLevel.ToString(CultureInfo.InvariantCulture),
        });
    }

    public void OnCloseButtonPressed() => Close();

    /// <summary>The reward box: a rewarded video opens it, once per displayed level.</summary>
    public void OnGetRewardAdPressed()
    {
        if (!canClickBox)
        {
            return;
        }
        runtime.Services.Get<IAdService>().ShowRewardVideo("GetRewardBooster", OnBoxRewardEarned);
    }

    /// <summary>
    /// A video's reward for the box: it opens and the reward popup draws the prize. Each press starts a
    /// video, but the box pays only the first reward that comes. It is marked opened for good only once
    /// a prize was granted; without one it can be tried again.
    /// </summary>
    public void OnBoxRewardEarned()
    {
        if (!canClickBox || parentScene is null || !parentScene)
        {
            return;
        }
        canClickBox = false;
        ShowRewardWindow(0, 0, 0);
        parentScene.OpenPopup<GetRewardPopup>(GetRewardPopup.Path, reward =>
        {
            if (reward.OnShow())
            {
                runtime.Settings.SetInt(PrefsKeys.LevelIsOpenAdBox(PuzzleMatchManager.Ensure().lastSelectedFakerLevel), 1);
            }
            else if (this)
            {
                canClickBox = true;
                boxAnim.Play("1");
            }
        });
    }

    public void ShowRewardWindow(int rewardType, int rewardParams, int rewardNum)
    {
        boxAnim.Play("2");
        GameSounds.Play("Button");
    }

    public static void Register(GameRuntime runtime, string boardScene) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<StartGamePopup>(parent!, new PopupFrameOptions("StartGamePopup") { Title = "", CloseButton = true });
        var popup = frame.popup;
        var theme = frame.theme;
        var transition = frame.gameObject.AddComponent<Kestrel.Core.SceneTransition>();
        transition.scene = boardScene;
        popup.levelText = frame.title!;
        var stars = Stars(frame.AddRow("Stars", theme.StarSpacing, TextAnchor.LowerCenter).transform, theme);
        (popup.star1Image, popup.star2Image, popup.star3Image) = (stars[0], stars[1], stars[2]);
        frame.AddText("GoalsTitle", GameTexts.Get("关卡目标"), theme.Subtitle);
        popup.goalScore = frame.AddText("GoalScore", "", theme.Accent);
        popup.goalGroup = frame.AddRow("Goals", theme.GoalSpacing).transform;
        // Room for the box's wobble, so it never reaches its neighbours.
        var room = frame.AddBox("RewardBoxRoom", new Vector2(theme.RewardBoxRoom));
        var box = Ui.Image(room.transform, "RewardBox", "Sprites/UI/gift_box");
        box.rectTransform.sizeDelta = new Vector2(theme.RewardBoxSize);
        box.gameObject.AddComponent<Button>().onClick.AddListener(popup.OnGetRewardAdPressed);
        popup.boxAnim = RewardBox.Animations(box.gameObject);
        frame.AddButton("PlayButton", theme.GreenButton, GameTexts.Get("开始"), popup.OnPlayButtonPressed);
        return frame.gameObject;
    });

    /// <summary>A level's three stars in a row, the middle one bigger, all unlit.</summary>
    internal static Image[] Stars(Transform row, Theme theme)
    {
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            stars[i] = Ui.Image(row, $"Star{i + 1}", "Sprites/UI/star_off");
            stars[i].rectTransform.sizeDelta = new Vector2(i == 1 ? theme.MiddleStarSize : theme.StarSize);
        }
        return stars;
    }
}

/// <summary>The reward box's named animations: "1" waits (a wobble, for ever), "2" opens, "2-end" shows it open.</summary>
public static class RewardBox
{
    public static Animator Animations(GameObject box) => box.AddComponent<Animator>()
        .Define("1", o =>
        {
            o.runtime.Tweens.Kill(o);
            o.transform.localEulerZ = -6;
            o.transform.TweenRotate(6f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        })
        .Define("2", o =>
        {
            o.runtime.Tweens.Kill(o);
            o.transform.localEulerZ = 0;
            o.runtime.Tweens.Sequence(o)
                .Append(o.transform.TweenScale(1.3f, 0.15f).SetEase(Ease.OutQuad))
                .Append(o.transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack))
                .AppendCallback(() => Opened(o));
        })
        .Define("2-end", Opened);

    private static void Opened(GameObject box)
    {
        box.runtime.Tweens.Kill(box);
        box.transform.localEulerZ = 0;
        if (box.GetComponent<Image>() is { } image)
        {
            image.color = Theme.Default.OpenedBoxTint;
        }
    }
}
