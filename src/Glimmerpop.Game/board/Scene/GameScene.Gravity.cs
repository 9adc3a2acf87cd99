using System.Collections;
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Routines;
using Glimmerpop.Engine.Tweens;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    /// <summary>The wait before each step of <see cref="GravityRoutine.Steps"/>, made once.</summary>
    private static readonly WaitForSeconds?[] StepWaits = MakeStepWaits();

    private readonly List<GameObject> collectedScratch = new();

    /// <summary>Gravity routines started and not yet finished; the board is settled when none runs and nothing moves.</summary>
    public int runningGravity;

    /// <summary>True when no gravity routine runs and no piece is moving.</summary>
    public bool IsSettled => runningGravity == 0 && movingPieces == 0;

    private int movingPieces;

    private static WaitForSeconds?[] MakeStepWaits()
    {
        var steps = GravityRoutine.Steps;
        var waits = new WaitForSeconds?[steps.Length];
        for (var k = 0; k < steps.Length; k++)
        {
            waits[k] = steps[k].Wait > 0 ? new WaitForSeconds(steps[k].Wait) : null;
        }
        return waits;
    }

    /// <summary>Starts a gravity routine; those of successive moves run side by side.</summary>
    public void StartGravity() => RunCoroutine(ApplyGravityAsync());

    /// <summary>
    /// The routine after a move or a collection: the steps of <see cref="GravityRoutine"/>, each after
    /// its wait. A routine that has run to its end is used again, so a move allocates no routine.
    /// </summary>
    public IEnumerator ApplyGravityAsync() => spareRuns.Count > 0 ? spareRuns.Pop().Begin() : new GravityRun(this).Begin();

    private readonly Stack<GravityRun> spareRuns = new();

    private void RunStep(GravityStep step)
    {
        switch (step)
        {
            case GravityStep.Fall:
                ApplyGravity();
                break;
            case GravityStep.Collect:
                CheckForCollectables();
                break;
            case GravityStep.Settled:
                CheckRedEnvelope();
                CheckEndGame();
                break;
        }
    }

    /// <summary>One gravity routine, counted in <see cref="runningGravity"/> from its first step to its end (or an error in a step).</summary>
    private sealed class GravityRun(GameScene scene) : IEnumerator
    {
        private int next;
        private bool started, waited;

        public object? Current { get; private set; }

        public GravityRun Begin()
        {
            next = 0;
            started = waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!started)
            {
                started = true;
                scene.runningGravity++;
            }
            while (next < StepWaits.Length)
            {
                if (!waited && StepWaits[next] is { } wait)
                {
                    waited = true;
                    Current = wait;
                    return true;
                }
                waited = false;
                try
                {
                    scene.RunStep(GravityRoutine.Steps[next++].Step);
                }
                catch
                {
                    scene.runningGravity--;
                    throw;
                }
            }
            scene.runningGravity--;
            Current = null;
            scene.spareRuns.Push(this);
            return false;
        }

        public void Reset() => Begin();
    }

    /// <summary>
    /// Pieces fall into the empty cells below them and new pieces fill from the top, as the board model
    /// plans it (<see cref="BoardModel.ApplyGravity"/>): each fall moves its piece, each refill takes a new one.
    /// </summary>
    public void ApplyGravity()
    {
        Model.ApplyGravity(runtime.Random);
        foreach (var fall in Model.Falls)
        {
            var piece = tileEntities[fall.From]!;
            SetCell(fall.From, null);
            SetCell(fall.To, piece);
            FallTo(piece, fall.To);
        }
        foreach (var refill in Model.Refills)
        {
            var piece = CreateNewBlock(refill.Kind);
            piece.transform.position = tilePositions[refill.Cell % level.width] + new Vector2(0, refill.RowsAbove * (blockHeight + verticalSpacing));
            SetCell(refill.Cell, piece);
            FallTo(piece, refill.Cell);
        }
    }

    /// <summary>The new piece of a refill or a reshuffle, of the kind the board model drew (<see cref="BoardModel.NewPiece"/>).</summary>
    public GameObject CreateNewBlock(CellKind kind) => CreateBlock(gamePools.GetPiece(kind, 0)!);

    /// <summary>Collects every collectable lying lowest in its column (<see cref="BoardModel.CollectAtBottom"/>).</summary>
    public void CheckForCollectables()
    {
        if (Model.CollectAtBottom() == 0)
        {
            return;
        }
        collectedScratch.Clear();
        foreach (var c in Model.Collectables)
        {
            collectedScratch.Add(tileEntities[c.Cell]!);
            SetCell(c.Cell, null);
        }
        foreach (var piece in collectedScratch)
        {
            var at = piece.transform.position;
            ShowScoreText(100, at);
            PlayEffect(gamePools.collectableParticlesPool, at);
            GameSounds.Play("Collectable");
            var entity = piece.GetComponent<TileEntity>()!;
            entity.Explode();
            if (gameUi.goalUi.CheckGoalElement(BlockType.Collectable) is { } element)
            {
                FlyGoalAnim(entity, element, entity.ReturnToPoolCallback);
            }
            else
            {
                ReturnToPool(piece);
            }
        }
        PerformMove(false);
        StartGravity();
    }

    /// <summary>Animates a piece down to its cell, drawn over the rows above; a new fall replaces any move still running on it.</summary>
    private void FallTo(GameObject piece, int cell)
    {
        var target = tilePositions[cell];
        piece.GetComponent<SpriteRenderer>()!.sortingOrder = level.height - (cell / level.width);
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
    internal void ReturnToPool(GameObject piece)
    {
        StopMoving(piece);
        piece.GetComponent<Kestrel.Core.PooledObject>()?.pool.ReturnObject(piece);
    }
}
