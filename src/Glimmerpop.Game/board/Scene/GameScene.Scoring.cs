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

    /// <summary>
    /// Takes the piece of a cell off the board as the board model cleared it (counted and scored there):
    /// its effect and sound, then a flight to its goal entry or back to its pool.
    /// </summary>
    private void DestroyTileEntity(int cell, bool playSound)
    {
        var piece = tileEntities[cell]!;
        var tileEntity = piece.GetComponent<TileEntity>()!;
        var block = tileEntity as Block;
        PlayEffect(gamePools.GetParticles(tileEntity), piece.transform.position);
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
        SetCell(cell, null);
        if (tileEntity.changeListSprite.Count > 0)
        {
            tileEntity.ChangeList(0);
        }
        if (block is not null && gameUi.goalUi.CheckGoalElement(block.type) is { } element)
        {
            FlyGoalAnim(tileEntity, element, tileEntity.ReturnToPoolCallback);
        }
        else
        {
            ReturnToPool(piece);
        }
    }

    /// <summary>Shows the ice of cell <paramref name="idx"/> breaking, as the board model broke it.</summary>
    private void DestroyIce(int idx)
    {
        if (blockers[idx] is { } ice)
        {
            gamePools.icePool.ReturnObject(ice);
        }
        blockers[idx] = null;
        PlayEffect(gamePools.iceParticlesPool, tileEntities[idx]!.transform.position);
        GameSounds.Play("IceBreak");
    }

    /// <summary>Adds to the score from outside play (tests, rewards) and moves the progress bar.</summary>
    public void UpdateScore(int score)
    {
        gameState.score += score;
        RefreshProgress();
    }

    /// <summary>
    /// The progress bar follows the score, which the board model adds to as pieces leave. During the
    /// bonus after a win every score shown is stored at once, so a game closed in the middle of it
    /// keeps what the player saw.
    /// </summary>
    private void RefreshProgress()
    {
        gameUi.progressBar.UpdateProgressBar(gameState.score);
        if (currentlyAwardingBoosters)
        {
            StoreResult();
        }
    }

    /// <summary>A floating "+n" that rises from a world position and fades.</summary>
    public void ShowScoreText(int score, Vector2 pos)
    {
        var text = scoreTextPool.GetObject().GetComponent<ScoreText>()!;
        var canvasPoint = runtime.Camera.WorldToCanvasPoint(pos);
        text.Show(score, canvasPoint - new Vector2(RectTransform.CanvasWidth / 2, RectTransform.CanvasHeight / 2));
    }

    /// <summary>The score line under the top bar, shown while the first goal is a score goal.</summary>
    internal void RefreshScoreLine()
    {
        var first = level.goals[0];
        goalScore.gameObject.SetActive(first is ReachScoreGoal);
        if (first is ReachScoreGoal goal)
        {
            // Digits on the stack and one concatenation: the line is the only string a move makes.
            Span<char> value = stackalloc char[23];
            gameState.score.TryFormat(value, out var length, provider: CultureInfo.InvariantCulture);
            value[length++] = '/';
            goal.score.TryFormat(value[length..], out var targetLength, provider: CultureInfo.InvariantCulture);
            goalScore.text = GameTexts.TargetScore(value[..(length + targetLength)]);
        }
    }
}
