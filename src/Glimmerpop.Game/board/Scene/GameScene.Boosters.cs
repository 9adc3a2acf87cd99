using Glimmerpop.Engine;
using Kestrel.Game.Common;
using Kestrel.Game.Model;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene
{
    public int Width => level.width;

    public int Height => level.height;

    /// <summary>Fires a booster as a move: its blast (and, in play, every booster it reaches) is cleared and scored.</summary>
    public void DestroyBooster(GameObject piece)
    {
        var cell = CellOf(piece);
        if (cell < 0 || !Model[cell].IsBooster())
        {
            // A booster that is not on the board (flying, pooled) cannot be fired and spends nothing.
            return;
        }
        var firedAt = piece.transform.position;
        Model.FireBooster(cell, chain: !currentlyAwardingBoosters);
        ShowBlastFx();
        ApplyChanges(spawnBooster: false);
        ShowScoreText(Model.MoveScore, firedAt);
        RefreshProgress();
        PerformMove(true);
        StartGravity();
    }

    /// <summary>
    /// Resolves one booster on the board as it stands and, outside the end-of-level award, every booster
    /// it reaches, depth first, and shows their effects; adds the pieces the blast takes and the boosters
    /// fired, in order, to the lists. The board itself does not change.
    /// </summary>
    public void DestroyBoosterRecursive(Booster piece, List<TileEntity> blocksToDestroy, List<Booster> usedBoosters)
    {
        var cell = CellOf(piece.gameObject);
        if (cell < 0 || !Model[cell].IsBooster())
        {
            return;
        }
        Model.ResolveBlast(cell, chain: !currentlyAwardingBoosters);
        ShowBlastFx();
        foreach (var fired in Model.Fired)
        {
            var booster = tileEntities[fired.Cell]!.GetComponent<Booster>()!;
            if (!usedBoosters.Contains(booster))
            {
                usedBoosters.Add(booster);
            }
        }
        foreach (var hit in Model.Blast)
        {
            var entity = tileEntities[hit]!.GetComponent<TileEntity>()!;
            if (!blocksToDestroy.Contains(entity))
            {
                blocksToDestroy.Add(entity);
            }
        }
    }

    /// <summary>The effects of every booster of the last blast, in firing order, before any piece leaves.</summary>
    private void ShowBlastFx()
    {
        foreach (var fired in Model.Fired)
        {
            this.ShowFx(fired, Model.ReachOf(fired));
        }
    }
}
