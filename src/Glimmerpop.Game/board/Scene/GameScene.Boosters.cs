using Glimmerpop.Engine;
using Kestrel.Game.Common;

namespace Kestrel.Game.Scenes;

public sealed partial class GameScene : IBoardGrid
{
    private readonly List<TileEntity> blastScratch = new(81);
    private readonly List<Booster> usedScratch = new(16);
    private readonly Stack<List<TileEntity>> reachLists = new();

    public int Width => level.width;

    public int Height => level.height;

    public TileEntity? PieceAt(int x, int y) => tileEntities[x + (y * level.width)]?.GetComponent<TileEntity>();

    /// <summary>Fires a booster as a move: its blast (and, in play, every booster it reaches) is cleared and scored.</summary>
    public void DestroyBooster(GameObject piece)
    {
        if (piece.GetComponent<Booster>() is not { } booster || tileEntities.IndexOf(piece) < 0)
        {
            // A booster that is not on the board (flying, pooled) cannot be fired and spends nothing.
            return;
        }
        var firedAt = piece.transform.position;
        blastScratch.Clear();
        usedScratch.Clear();
        DestroyBoosterRecursive(booster, blastScratch, usedScratch);
        var score = 0;
        foreach (var hit in blastScratch)
        {
            var i = tileEntities.IndexOf(hit.gameObject);
            if (i < 0)
            {
                continue;
            }
            if (blockers[i] is not null)
            {
                score += DestroyIce(hit.gameObject, i);
            }
            score += DestroyTileEntity(hit, i, false);
        }
        ShowScoreText(score, firedAt);
        UpdateScore(score);
        PerformMove(true);
        StartGravity();
    }

    /// <summary>
    /// Resolves one booster on the board as it stands and, outside the end-of-level award, every booster
    /// it reaches, depth first. A booster is marked used before its reach is walked, so a chain never
    /// comes back to it.
    /// </summary>
    public void DestroyBoosterRecursive(Booster piece, List<TileEntity> blocksToDestroy, List<Booster> usedBoosters)
    {
        var index = tileEntities.IndexOf(piece.gameObject);
        if (index < 0)
        {
            return;
        }
        var reach = reachLists.Count > 0 ? reachLists.Pop() : new List<TileEntity>(81);
        reach.Clear();
        piece.Resolve(this, index, reach);
        if (!usedBoosters.Contains(piece))
        {
            usedBoosters.Add(piece);
        }
        piece.ShowFx(gamePools, this, index);
        if (piece is ColorBomb)
        {
            foreach (var target in reach)
            {
                BoosterEffects.Lightning(gamePools.LightningParticlesPool, piece.transform.position, target.transform.position);
            }
        }
        if (!currentlyAwardingBoosters)
        {
            foreach (var hit in reach)
            {
                if (hit is Booster chained && !usedBoosters.Contains(chained))
                {
                    usedBoosters.Add(chained);
                    DestroyBoosterRecursive(chained, blocksToDestroy, usedBoosters);
                }
            }
        }
        foreach (var hit in reach)
        {
            if (!blocksToDestroy.Contains(hit))
            {
                blocksToDestroy.Add(hit);
            }
        }
        reachLists.Push(reach);
    }
}
