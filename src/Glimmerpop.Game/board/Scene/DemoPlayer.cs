using System.Numerics;
using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Scenes;

/// <summary>Picks taps for the self-playing demo: a booster to fire, or the largest group on the board.</summary>
public static class DemoPlayer
{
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

    /// <summary>The canvas point of a booster on the board, or of the largest group when there is none.</summary>
    public static Vector2? BoosterOrLargestGroup()
    {
        if (GameScene.Instance is { gameStarted: true, gameFinished: false } board)
        {
            for (var i = 0; i < board.tileEntities.Count; i++)
            {
                if (GameScene.IsBoosterBlock(board.tileEntities[i]) && board.blockers[i] is null)
                {
                    return board.runtime.Camera.WorldToCanvasPoint(board.tilePositions[i]);
                }
            }
        }
        return LargestGroup();
    }

    /// <summary>The canvas point of a piece of the largest tappable group, or null when the board is not in play.</summary>
    public static Vector2? LargestGroup()
    {
        if (GameScene.Instance is not { gameStarted: true } board)
        {
            return null;
        }
        var best = -1;
        var bestSize = 0;
        var group = new List<GameObject>();
        for (var i = 0; i < board.tileEntities.Count; i++)
        {
            if (board.tileEntities[i] is not { } piece || board.blockers[i] is not null || !GameScene.IsColorBlock(piece))
            {
                continue;
            }
            group.Clear();
            board.GetMatches(piece, group);
            if (group.Count > bestSize)
            {
                (best, bestSize) = (i, group.Count);
            }
        }
        return best < 0 ? null : board.runtime.Camera.WorldToCanvasPoint(board.tilePositions[best]);
    }
}
