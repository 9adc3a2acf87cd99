using System.Globalization;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Tweens;
using Kestrel.Core;
using Kestrel.Game.Common;
using Kestrel.Game.UI;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    public ObjectPool scoreTextPool = null!;

    /// <summary>Takes a piece off the board: counted for the goals, scored, with effect and sound; flown to its goal or pooled.</summary>
    public int DestroyTileEntity(TileEntity tileEntity, int tileIndex, bool playSound)
    {
        var block = tileEntity as Block;
        if (block is not null)
        {
            gameState.collectedBlocks[block.type]++;
        }
        var score = gameConfig.GetScore(tileEntity);
        PlayEffect(gamePools.GetParticles(tileEntity), tileEntity.transform.position);
        if (block is not null)
        {
            if (block.type == BlockType.Stone)
            {
                GameSounds.Play("Stone");
            }
            else if (block.type == BlockType.Ball)
            {
                GameSounds.Play("Ball");
            }
            else if (playSound)
            {
                GameSounds.Play("CubePress");
            }
        }
        tileEntity.Explode();
        tileEntities[tileIndex] = null;
        if (tileEntity.changeListSprite.Count > 0)
        {
            tileEntity.ChangeList(0);
        }
        if (block is not null && gameUi.goalUi.CheckGoalElement(block.type) is { } element)
        {
            FlyGoalAnim(tileEntity, element, 0.6f);
        }
        else
        {
            ReturnToPool(tileEntity.gameObject);
        }
        return score;
    }

    /// <summary>Breaks the ice of cell <paramref name="idx"/>; <paramref name="blocker"/> is the piece under it.</summary>
    public int DestroyIce(GameObject blocker, int idx)
    {
        var score = gameConfig.GetBlockerScore(BlockerType.Ice);
        if (blockers[idx] is { } ice)
        {
            gamePools.icePool.ReturnObject(ice);
        }
        gameState.collectedBlockers[BlockerType.Ice]++;
        blockers[idx] = null;
        PlayEffect(gamePools.iceParticlesPool, blocker.transform.position);
        GameSounds.Play("IceBreak");
        return score;
    }

    /// <summary>Destroys the balls and stones next to cell <paramref name="idx"/>; answers their score.</summary>
    public int DestroyConnectedStones(int idx)
    {
        int x = idx % level.width, y = idx / level.width, score = 0;
        for (var n = 0; n < 4; n++)
        {
            var (nx, ny) = Neighbour(x, y, n);
            if (!IsValid(nx, ny))
            {
                continue;
            }
            var at = nx + (ny * level.width);
            if (tileEntities[at]?.GetComponent<Block>() is { type: BlockType.Ball or BlockType.Stone } obstacle)
            {
                score += DestroyTileEntity(obstacle, at, true);
            }
        }
        return score;
    }

    public void UpdateScore(int score)
    {
        gameState.score += score;
        gameUi.progressBar.UpdateProgressBar(gameState.score);
    }

    /// <summary>A floating "+n" that rises from a world position and fades.</summary>
    public void ShowScoreText(int score, Vector2 pos)
    {
        var text = scoreTextPool.GetObject().GetComponent<ScoreText>()!;
        var canvasPoint = runtime.Camera.WorldToCanvasPoint(pos);
        text.Show(score, canvasPoint - new Vector2(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2));
    }

    /// <summary>Flies a piece to its goal entry, then pools it.</summary>
    public void FlyGoalAnim(TileEntity piece, GoalUiElement element, float seconds)
    {
        var go = piece.gameObject;
        StopMoving(go);
        var target = runtime.Camera.CanvasToWorld(Glimmerpop.Engine.Input.Pointing.CanvasCentre(element.gameObject));
        piece.spriteRenderer.sortingLayer = SortingLayers.Effects;
        runtime.Tweens.Sequence(go)
            .Append(go.transform.TweenScale(1.25f, 0.12f).SetEase(Ease.OutQuad))
            .Append(go.transform.TweenMove(target, seconds).SetEase(Ease.InOutQuad))
            .Join(go.transform.TweenScale(0.6f, seconds).SetEase(Ease.InQuad))
            .OnComplete(() => ReturnToPool(go));
    }

    /// <summary>The score line under the top bar, shown while the first goal is a score goal.</summary>
    internal void RefreshScoreLine()
    {
        var first = level.goals[0];
        goalScore.gameObject.SetActive(first is ReachScoreGoal);
        if (first is ReachScoreGoal goal)
        {
            goalScore.text = GameTexts.TargetScore(string.Create(CultureInfo.InvariantCulture, $"{gameState.score}/{goal.score}"));
        }
    }
}
