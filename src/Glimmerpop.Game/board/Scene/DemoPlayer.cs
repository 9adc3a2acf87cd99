using System.Numerics;
using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Kestrel.Game.Scenes;

/// <summary>
/// What the self-playing demo looks at and taps: the map, the board's state and its moves (a
/// booster to fire, or the largest group), and the popups at the end of a level.
/// </summary>
public static class DemoPlayer
{
    /// <summary>The level map is showing and no scene change is under way.</summary>
    public static bool MapReady() => LevelScene.Instance is not null && !PuzzleTransition.Instance._loading;

    /// <summary>The canvas point of the current level's button on the map, or null when the map is not showing it.</summary>
    public static Vector2? CurrentLevelButton()
    {
        if (LevelScene.Instance is not { } scene)
        {
            return null;
        }
        var current = Kestrel.Game.UI.LevelButton.CurrentLevel(scene.runtime);
        var buttons = new List<Kestrel.Game.UI.LevelButton>();
        scene.runtime.Scenes.FindObjectsOfType(buttons);
        var button = buttons.FirstOrDefault(b => b.numLevel == current && b.gameObject.activeInHierarchy);
        return button is null ? null : Glimmerpop.Engine.Input.Pointing.CanvasCentre(button.gameObject);
    }

    /// <summary>The popup that starts a level is up.</summary>
    public static bool LevelStartShowing() => Showing<Kestrel.Game.Popups.StartGamePopup>();

    /// <summary>The board's goals popup is up and the loading screen has gone.</summary>
    public static bool GoalsShowing() => GameObject.Find(LevelGoalsPopup.Path) is not null && !PuzzleTransition.Instance._loading;

    /// <summary>The level is being played: started and not finished.</summary>
    public static bool InPlay() => GameScene.Instance is { gameStarted: true, gameFinished: false };

    /// <summary>The board takes a move now: in play, settled, moves left, nothing over it.</summary>
    public static bool ReadyForMove() =>
        GameScene.Instance is { gameStarted: true, gameFinished: false, currentlyAwardingBoosters: false, IsSettled: true, HasOpenPopup: false, currentLimit: > 0 };

    /// <summary>A booster stands on the board, free to be tapped.</summary>
    public static bool BoosterOnBoard() => InPlay() && BoosterCell(GameScene.Instance!) >= 0;

    /// <summary>The canvas point of a booster when the board takes a move, else null.</summary>
    public static Vector2? Booster() => Envelope() ?? (ReadyForMove() ? PointOf(GameScene.Instance!, BoosterCell(GameScene.Instance!)) : null);

    /// <summary>The canvas point of a piece of the largest group of two or more when the board takes a move, else null.</summary>
    public static Vector2? Group() => Envelope() ?? (ReadyForMove() ? PointOf(GameScene.Instance!, LargestGroupCell(GameScene.Instance!)) : null);

    /// <summary>While a red envelope covers the board, what to tap: its open button, or once it is open its close button.</summary>
    public static Vector2? Envelope()
    {
        if (tavo.RedEnvelopeManager.Instance is not { } envelopes || !envelopes.isShowingRedEnvelope())
        {
            return null;
        }
        var target = envelopes.waitOpen.activeSelf ? envelopes.waitOpenClickButton.gameObject
            : new[] { envelopes.haveOpen, envelopes.cashRecord }.FirstOrDefault(p => p.activeSelf)?.transform.Find("CloseButton")?.gameObject;
        return target is null ? null : Glimmerpop.Engine.Input.Pointing.CanvasCentre(target);
    }

    /// <summary>A booster when there is one, else the largest group.</summary>
    public static Vector2? BoosterOrGroup() => Booster() ?? Group();

    /// <summary>A popup that ends the level is showing: the win, the loss, or the offer of more moves or time.</summary>
    public static bool LevelOver() => Won() || OutOfMoves() || LossShowing();

    public static bool Won() => Showing<WinPopup>();

    public static bool OutOfMoves() => Showing<NoMovesOrTimePopup>();

    public static bool LossShowing() => Showing<LosePopup>();

    /// <summary>The level was lost: its offer of more moves or its lose popup is up.</summary>
    public static bool Lost() => OutOfMoves() || LossShowing();

    private static bool Showing<T>() where T : Popup =>
        GameRuntime.Current.Scenes.FindObjectOfType<T>() is { IsClosing: false } popup && popup.gameObject.activeInHierarchy;

    private static int BoosterCell(GameScene board)
    {
        var model = board.Model;
        for (var i = 0; i < model.Count; i++)
        {
            if (model[i].IsBooster() && !model.HasIce(i))
            {
                return i;
            }
        }
        return -1;
    }

    private static int LargestGroupCell(GameScene board)
    {
        var model = board.Model;
        var best = -1;
        var bestSize = 1;
        for (var i = 0; i < model.Count; i++)
        {
            if (model.HasIce(i) || !model[i].IsColour())
            {
                continue;
            }
            var size = model.FindGroup(i);
            if (size > bestSize)
            {
                (best, bestSize) = (i, size);
            }
        }
        return best;
    }

    private static Vector2? PointOf(GameScene board, int cell) =>
        cell < 0 ? null : board.runtime.Camera.WorldToCanvasPoint(board.tilePositions[cell]);
}
