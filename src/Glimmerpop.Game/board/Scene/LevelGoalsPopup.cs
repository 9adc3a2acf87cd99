using System.Collections;
using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.UI;
using Glimmerpop.Game.UiKit;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

/// <summary>Shows the level's goals for a moment, then closes itself and starts play.</summary>
public sealed class LevelGoalsPopup : Popup
{
    public const string Path = "Popups/LevelGoalsPopup";
    public const float ShowSeconds = 2.4f;

    public Transform goalGroup = null!;
    public Text scoreHeadline = null!;
    public Text scoreText = null!;

    public override bool closableByBack => false;

    /// <summary>Lists the collect goals and the first score goal's target.</summary>
    public void Fill(IReadOnlyList<Goal> goals)
    {
        var collect = goals.Where(g => g is CollectBlockGoal or CollectBlockerGoal).ToList();
        for (var i = 0; i < collect.Count; i++)
        {
            var element = GoalUiElement.Build(goalGroup, collect[i]);
            element.gameObject.rectTransform!.anchoredPosition = new Vector2((i - ((collect.Count - 1) / 2f)) * 160, 0);
        }
        var score = goals.OfType<ReachScoreGoal>().FirstOrDefault();
        scoreHeadline.gameObject.SetActive(score is not null);
        scoreText.gameObject.SetActive(score is not null);
        if (score is not null)
        {
            scoreText.text = score.score.ToString("N0", CultureInfo.InvariantCulture);
        }
    }

    protected override void Start()
    {
        base.Start();
        StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        if (IsClosing)
        {
            // Closed early by a replay, whose own goals popup starts the new play.
            yield break;
        }
        Close();
        if (parentScene is GameScene board && board)
        {
            board.StartGame();
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var panel = Ui.Image(parent!, "LevelGoalsPopup", "Sprites/UI/panel", sliced: true).At(Ui.Centre, new Vector2(0, 80), new Vector2(860, 640));
        var popup = panel.gameObject.AddComponent<LevelGoalsPopup>();
        Ui.Label(panel.transform, "Title", GameTexts.Get("关卡目标"), 64, new Color(0.4f, 0.25f, 0.55f)).At(Ui.Top, new Vector2(0, -90), new Vector2(760, 90));
        popup.scoreHeadline = Ui.Label(panel.transform, "ScoreHeadline", GameTexts.Get("达到分数"), 44, new Color(0.45f, 0.35f, 0.6f)).At(Ui.Top, new Vector2(0, -190), new Vector2(760, 60));
        popup.scoreText = Ui.Label(panel.transform, "ScoreText", "", 72, new Color(0.95f, 0.5f, 0.15f)).At(Ui.Top, new Vector2(0, -270), new Vector2(760, 90));
        popup.goalGroup = Ui.Group("GoalGroup", panel.transform).At(Ui.Bottom, new Vector2(0, 170), new Vector2(760, 160)).transform;
        return panel.gameObject;
    });
}
