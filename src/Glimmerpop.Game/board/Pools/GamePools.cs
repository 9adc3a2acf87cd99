using Glimmerpop.Engine;
using Kestrel.Core;

namespace Kestrel.Game.Common;

/// <summary>The board's pools of pieces, and the rule of which pool serves each cell of a level.</summary>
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

    /// <summary>The piece for one cell of a level, taken from its pool; null for a cell kind no pool serves.</summary>
    public GameObject? GetTileEntity(Level level, LevelTile tile)
    {
        switch (tile)
        {
            case BlockTile block:
                return block.type switch
                {
                    >= BlockType.Block1 and <= BlockType.Block6 => blockPools[(int)block.type].GetObject(),
                    BlockType.RandomBlock => blockPools[(int)RandomColor(level)].GetObject(),
                    BlockType.Empty => emptyTilePool.GetObject(),
                    BlockType.Ball => ballPool.GetObject(),
                    BlockType.Stone => stonePool.GetObject(),
                    BlockType.Collectable => collectablePool.GetObject(),
                    _ => null,
                };
            case BoosterTile booster:
                switch (booster.type)
                {
                    case BoosterType.HorizontalBomb:
                        return horizontalBombPool.GetObject();
                    case BoosterType.VerticalBomb:
                        return verticalBombPool.GetObject();
                    case BoosterType.Dynamite:
                        return dynamitePool.GetObject();
                    case BoosterType.ColorBomb:
                        var bomb = colorBombPool.GetObject();
                        var entity = bomb.GetComponent<ColorBomb>()!;
                        entity.ChangeList(runtime.Random.Range(1, entity.changeListSprite.Count));
                        return bomb;
                }
                return null;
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

    /// <summary>A colour drawn uniformly from the level's list (a colour listed twice is twice as likely).</summary>
    public ColorBlockType RandomColor(Level level) => level.availableColors[runtime.Random.Range(0, level.availableColors.Count)];

    public void ResetAll()
    {
        foreach (var pool in allPools)
        {
            pool.Reset();
        }
    }
}
