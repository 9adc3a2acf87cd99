using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Kestrel.Game.Common;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    private static readonly WaitForSeconds BeforeGravity = new(0.1f);
    private static readonly WaitForSeconds AfterGravity = new(0.5f);

    private readonly BlockTile randomTile = new() { type = BlockType.RandomBlock };
    private readonly BlockTile collectableTile = new() { type = BlockType.Collectable };
    private readonly List<GameObject> collectedScratch = new();

    /// <summary>Gravity routines started and not yet finished; the board is settled when none runs and nothing moves.</summary>
    public int runningGravity;

    /// <summary>True when no gravity routine runs and no piece is moving.</summary>
    public bool IsSettled => runningGravity == 0 && movingPieces == 0;

    private int movingPieces;

    /// <summary>Starts a gravity routine; those of successive moves run side by side.</summary>
    public void StartGravity() => StartCoroutine(ApplyGravityAsync());

    public IEnumerator ApplyGravityAsync()
    {
        runningGravity++;
        try
        {
            yield return BeforeGravity;
            ApplyGravity();
            yield return AfterGravity;
            CheckForCollectables();
            CheckRedEnvelope();
            CheckEndGame();
        }
        finally
        {
            runningGravity--;
        }
    }

    /// <summary>Pieces fall into the empty cells below them (through holes, never past stones); new blocks fill from the top.</summary>
    public void ApplyGravity()
    {
        int width = level.width, height = level.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = height - 1; y >= 0; y--)
            {
                var index = x + (y * width);
                var piece = tileEntities[index];
                if (piece is null || IsEmptyBlock(piece) || IsStoneBlock(piece))
                {
                    continue;
                }
                var target = -1;
                for (var r = y; r < height; r++)
                {
                    var below = tileEntities[x + (r * width)];
                    if (below is null)
                    {
                        target = r;
                    }
                    else if (IsStoneBlock(below))
                    {
                        break;
                    }
                }
                if (target < 0)
                {
                    continue;
                }
                var targetIndex = x + (target * width);
                tileEntities[targetIndex] = piece;
                tileEntities[index] = null;
                FallTo(piece, tilePositions[targetIndex]);
            }
        }
        for (var x = 0; x < width; x++)
        {
            var empty = 0;
            for (var y = 0; y < height; y++)
            {
                var piece = tileEntities[x + (y * width)];
                if (IsStoneBlock(piece))
                {
                    break;
                }
                if (piece is null)
                {
                    empty++;
                }
            }
            if (empty == 0)
            {
                continue;
            }
            var top = tilePositions[x];
            for (var y = 0; y < height; y++)
            {
                var index = x + (y * width);
                var piece = tileEntities[index];
                if (IsStoneBlock(piece))
                {
                    break;
                }
                if (piece is null)
                {
                    piece = CreateNewBlock();
                    piece.transform.position = top + new Vector2(0, empty * (blockHeight + verticalSpacing));
                    tileEntities[index] = piece;
                    FallTo(piece, tilePositions[index]);
                    empty--;
                }
                piece.GetComponent<SpriteRenderer>()!.sortingOrder = height - y;
            }
        }
    }

    /// <summary>A new piece for the refill: a collectable while the goals still need them (at the level's chance), else a random colour.</summary>
    public GameObject CreateNewBlock()
    {
        var r = runtime.Random.Range(0, 100);
        var tile = randomTile;
        if (generatedCollectables < neededCollectables && r < level.collectableChance)
        {
            generatedCollectables++;
            tile = collectableTile;
        }
        return CreateBlock(gamePools.GetTileEntity(level, tile)!);
    }

    /// <summary>Collects every collectable lying lowest in its column.</summary>
    public void CheckForCollectables()
    {
        collectedScratch.Clear();
        for (var x = 0; x < level.width; x++)
        {
            for (var y = level.height - 1; y >= 0; y--)
            {
                var index = x + (y * level.width);
                var piece = tileEntities[index];
                if (piece is null || IsEmptyBlock(piece))
                {
                    continue;
                }
                if (piece.GetComponent<Block>() is { type: BlockType.Collectable })
                {
                    tileEntities[index] = null;
                    collectedScratch.Add(piece);
                }
                break;
            }
        }
        if (collectedScratch.Count == 0)
        {
            return;
        }
        foreach (var piece in collectedScratch)
        {
            gameState.collectedBlocks[BlockType.Collectable]++;
            var at = piece.transform.position;
            ShowScoreText(100, at);
            PlayEffect(gamePools.collectableParticlesPool, at);
            GameSounds.Play("Collectable");
            var entity = piece.GetComponent<TileEntity>()!;
            entity.Explode();
            if (gameUi.goalUi.CheckGoalElement(BlockType.Collectable) is { } element)
            {
                FlyGoalAnim(entity, element, 1f);
            }
            else
            {
                ReturnToPool(piece);
            }
        }
        PerformMove(false);
        StartGravity();
    }

    /// <summary>Animates a piece down to a cell; a new fall replaces any move still running on it.</summary>
    private void FallTo(GameObject piece, Vector2 target)
    {
        StopMoving(piece);
        movingPieces++;
        var entity = piece.GetComponent<TileEntity>()!;
        entity.moving = true;
        piece.transform.TweenMove(target, blockFallSpeed).SetEase(Ease.InQuad).OnComplete(entity.LandedCallback);
    }

    /// <summary>Stops a piece's move, if it is moving.</summary>
    private void StopMoving(GameObject piece)
    {
        if (piece.GetComponent<TileEntity>() is { moving: true } entity)
        {
            runtime.Tweens.Kill(piece);
            entity.moving = false;
            movingPieces--;
        }
    }

    /// <summary>A piece finished falling: the board counts it and the piece squashes on landing.</summary>
    internal void Landed(TileEntity entity)
    {
        if (!entity.moving)
        {
            return;
        }
        entity.moving = false;
        movingPieces--;
        if (entity.gameObject.activeInHierarchy)
        {
            entity.GetComponent<Animator>()?.SetTrigger("Falling");
        }
    }

    /// <summary>A piece leaves the board for good: back to its pool, its move (if any) forgotten.</summary>
    private void ReturnToPool(GameObject piece)
    {
        StopMoving(piece);
        piece.GetComponent<Kestrel.Core.PooledObject>()?.pool.ReturnObject(piece);
    }
}
