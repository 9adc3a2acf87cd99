using Glimmerpop.Engine;
using Kestrel.Core;
using Kestrel.Game.Model;

namespace Kestrel.Game.Common;

/// <summary>The board's pools of pieces and effects, and which pool serves each kind of piece.</summary>
public sealed class GamePools : Behaviour
{
    public ObjectPool block1Pool = null!, block2Pool = null!, block3Pool = null!, block4Pool = null!, block5Pool = null!, block6Pool = null!;
    public ObjectPool emptyTilePool = null!, ballPool = null!, stonePool = null!, collectablePool = null!;
    public ObjectPool horizontalBombPool = null!, verticalBombPool = null!, dynamitePool = null!, colorBombPool = null!;
    public ObjectPool icePool = null!;

    // Effects.
    public readonly List<ObjectPool> blockParticlesPools = new();
    public ObjectPool ballParticlesPool = null!, stoneParticlesPool = null!, collectableParticlesPool = null!;
    public ObjectPool boosterSpawnParticlesPool = null!, iceParticlesPool = null!;
    public ObjectPool horizontalBombParticlesPool = null!, verticalBombParticlesPool = null!, dynamiteParticlesPool = null!, colorBombParticlesPool = null!;
    public ObjectPool boomCandyParticlesEffectPool = null!, flyCandyParticlesEffectPool = null!, LightningParticlesPool = null!, shockwavePool = null!;

    /// <summary>The six colour pools in colour order.</summary>
    public readonly List<ObjectPool> blockPools = new();

    /// <summary>Every pool, for resetting the board.</summary>
    public readonly List<ObjectPool> allPools = new();

    /// <summary>A piece of a board model's kind from its pool, a colour bomb showing <paramref name="picture"/>; null for no piece.</summary>
    public GameObject? GetPiece(CellKind kind, int picture)
    {
        switch (kind)
        {
            case <= CellKind.Block6:
                return blockPools[(int)kind].GetObject();
            case CellKind.Empty:
                return emptyTilePool.GetObject();
            case CellKind.Ball:
                return ballPool.GetObject();
            case CellKind.Stone:
                return stonePool.GetObject();
            case CellKind.Collectable:
                return collectablePool.GetObject();
            case CellKind.HorizontalBomb:
                return horizontalBombPool.GetObject();
            case CellKind.VerticalBomb:
                return verticalBombPool.GetObject();
            case CellKind.Dynamite:
                return dynamitePool.GetObject();
            case CellKind.ColorBomb:
                var bomb = colorBombPool.GetObject();
                bomb.GetComponent<ColorBomb>()!.ChangeList(picture);
                return bomb;
            default:
                return null;
        }
    }

    /// <summary>The burst for a destroyed piece: its colour's, or the ball's, stone's or collectable's; none for anything else.</summary>
    public ObjectPool? GetParticles(TileEntity piece) => piece switch
    {
        Block { type: >= BlockType.Block1 and <= BlockType.Block6 } b => blockParticlesPools[(int)b.type],
        Block { type: BlockType.Ball } => ballParticlesPool,
        Block { type: BlockType.Stone } => stoneParticlesPool,
        Block { type: BlockType.Collectable } => collectableParticlesPool,
        _ => null,
    };

    public void ResetAll()
    {
        foreach (var pool in allPools)
        {
            pool.Reset();
        }
    }
}
