/*
 * Presents the goals before play and starts the board when its time is up. Fill is given the
 * level's goals and shows only the sections that apply; Start then runs CloseLater, which waits,
 * closes the popup and calls StartGame on the parent board. Play begins from that routine, so a
 * popup already closing when the wait ends does not start it.
 */
using System.Collections;
using System.Globalization;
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

    /// <summary>
    /// The back action may not dismiss the popup, because closing it that way would skip StartGame.
    /// </summary>
    public override bool closableByBack => false;

    /// <summary>Lists the collect goals and the first score goal's target.</summary>
    public void Fill(IReadOnlyList<Goal> goals)
    {
        // Keeps the level's goal order. With no collect goals the whole row is hidden, so it
        // leaves no empty group.
        var collect = goals.Where(g => g is CollectBlockGoal or CollectBlockerGoal).ToList();
        foreach (var goal in collect)
        {
            GoalUiElement.Build(goalGroup, goal);
        }
        goalGroup.gameObject.SetActive(collect.Count > 0);
        // Only the first score goal is shown; with none, headline and number are both hidden.
        var score = goals.OfType<ReachScoreGoal>().FirstOrDefault();
        scoreHeadline.gameObject.SetActive(score is not null);
        scoreText.gameObject.SetActive(score is not null);
        if (score is not null)
        {
            // The invariant culture fixes the grouping on every device: 12500 reads 12,500.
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
        // Play starts only when the parent is a GameScene that still tests as true after the wait.
        if (parentScene is GameScene board && board)
        {
            board.StartGame();
        }
    }

    public static void Register(GameRuntime runtime) => runtime.Templates.Register(Path, parent =>
    {
        var frame = PopupFrame.Build<LevelGoalsPopup>(parent!, new PopupFrameOptions("LevelGoalsPopup") { Title = GameTexts.Get("关卡目标"), Raised = true });
        var popup = frame.popup;
        popup.scoreHeadline = frame.AddText("ScoreHeadline", GameTexts.Get("达到分数"), frame.theme.Subtitle);
        popup.scoreText = frame.AddText("ScoreText", "", frame.theme.BigNumber);
        popup.goalGroup = frame.AddRow("GoalGroup", frame.theme.GoalSpacing).transform;
        return frame.gameObject;
    });
}
