/*
 * Assembles in code the reusable objects a board draws from. MakePools loads the sprites and gives
 * Pool a closure for each kind of object; ObjectPool calls that closure whenever it needs another
 * copy, so the closures outlive MakePools and keep the sprites and settings they captured. Board
 * pieces are put together by Piece, which adds the renderer, collider, animations and entity.
 * Particle effects from EffectPool go back to their pool on a timer, while Flyer sprites have no
 * timer and wait for the code that took them. GamePools finds colour pools by number, so the order
 * in which the lists are filled matters.
 */
using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Input;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Kestrel.Core;
using Kestrel.Game.Common;

/// <summary>
/// The board's piece templates and the pools that copy them. Only the six colour blocks and the
/// boosters carry the "Block" tag, so nothing else on the board can be tapped.
/// </summary>
public static class PieceTemplates
{
    public const string TappableTag = "Block";

    /// <summary>The colour names in colour order; their sprites are "Sprites/Blocks/{name}_{face}".</summary>
    public static readonly string[] ColorNames = ["red", "blue", "green", "yellow", "purple", "orange"];

    /// <summary>The faces of a block, in picture-list order.</summary>
    public static readonly string[] Faces = ["normal", "happy", "surprised", "sleepy"];

    /// <summary>Makes the pools of a board under <paramref name="parent"/>.</summary>
    public static GamePools MakePools(Transform parent, int blockPoolSize = 24)
    {
        var root = GameObject.Create("GamePools", parent);
        var pools = root.AddComponent<GamePools>();
        // The runtime must already be current here, since this method and the pool helpers load
        // their sprites through it.
        var assets = GameRuntime.Current.Assets;
        for (var c = 0; c < ColorNames.Length; c++)
        {
            // The closure below also runs later, when the pool is empty and has to grow. It
            // therefore captures these locals, which are new on each pass, and not c, which the
            // passes share and which would read 6 after the loop.
            var type = (BlockType)c;
            var name = ColorNames[c];
            // ToList loads the faces once, here; the copies in this pool then share the same
            // sprites.
            var faces = Faces.Select(f => assets.LoadSprite($"Sprites/Blocks/{name}_{f}")).ToList();
            var pool = Pool(root, $"Block{c + 1}", blockPoolSize, p =>
            {
                var go = Piece<Block>(p, $"Block_{name}", faces[0], TappableTag, out var block);
                block.type = type;
                foreach (var face in faces)
                {
                    // A face that did not load is left out, so the faces after it move down one
                    // index. The first entry matters most: TileEntity goes back to picture 0 when
                    // the piece is hidden.
                    if (face is not null)
                    {
                        block.changeListSprite.Add(face);
                    }
                }
                return go;
            });
            // GetPiece indexes this list with the kind's number, so pool c must be added at
            // position c: Block3 has number 2 and comes from the third pool.
            pools.blockPools.Add(pool);
            pools.allPools.Add(pool);
        }
        (pools.block1Pool, pools.block2Pool, pools.block3Pool) = (pools.blockPools[0], pools.blockPools[1], pools.blockPools[2]);
        (pools.block4Pool, pools.block5Pool, pools.block6Pool) = (pools.blockPools[3], pools.blockPools[4], pools.blockPools[5]);

        // A hole has no sprite, yet it still gets a real object, because GetPiece hands one out
        // for CellKind.Empty.
        pools.emptyTilePool = BlockPool(root, pools, "Empty", BlockType.Empty, null, 4);
        pools.ballPool = BlockPool(root, pools, "Ball", BlockType.Ball, "Sprites/Blockers/ball", 4);
        pools.stonePool = BlockPool(root, pools, "Stone", BlockType.Stone, "Sprites/Blockers/stone", 4);
        pools.collectablePool = BlockPool(root, pools, "Collectable", BlockType.Collectable, "Sprites/Blockers/collectable", 4);
        // Bomb.direction starts as Horizontal, the enum's zero value, so this pool needs no extra
        // set-up for it.
        pools.horizontalBombPool = BoosterPool<Bomb>(root, pools, "HorizontalBomb", BoosterType.HorizontalBomb, "Sprites/Boosters/rocket_horizontal");
        pools.verticalBombPool = BoosterPool<Bomb>(root, pools, "VerticalBomb", BoosterType.VerticalBomb, "Sprites/Boosters/rocket_vertical");
        pools.verticalBombPool.template = Configured<Bomb>(pools.verticalBombPool.template, b => b.direction = Bomb.Direction.Vertical);
        pools.dynamitePool = BoosterPool<Dynamite>(root, pools, "Dynamite", BoosterType.Dynamite, "Sprites/Boosters/dynamite");
        pools.colorBombPool = BoosterPool<ColorBomb>(root, pools, "ColorBomb", BoosterType.ColorBomb, "Sprites/Boosters/colorbomb");
        // Index 0 is the plain picture and colour c goes to index c + 1, matching ColorBombColour:
        // picture 3 is colorbomb_2 and clears the block type numbered 2. With all sprites loaded
        // this gives 7 pictures, the model's DefaultColorBombPictures.
        var colorPictures = new List<Sprite?> { assets.LoadSprite("Sprites/Boosters/colorbomb") };
        for (var c = 0; c < ColorNames.Length; c++)
        {
            colorPictures.Add(assets.LoadSprite($"Sprites/Boosters/colorbomb_{c}"));
        }
        pools.colorBombPool.template = WithPictures(pools.colorBombPool.template, colorPictures);

        pools.icePool = Pool(root, "Ice", 8, p =>
        {
            // A cover takes no taps: a tap on an iced cell reaches the block under it, which the board then refuses.
            var go = Piece<Blocker>(p, "Ice", assets.LoadSprite("Sprites/Blockers/ice"), null, out var ice, collider: false);
            ice.type = BlockerType.Ice;
            return go;
        });
        // Pool itself does not register anything, so the ice pool is added by hand; without this
        // ResetAll would leave covers on the board.
        pools.allPools.Add(pools.icePool);

        var sparkle = assets.LoadSprite("Sprites/UI/sparkle");
        for (var c = 0; c < ColorNames.Length; c++)
        {
            // Like blockPools, this list is indexed by block type in GetParticles, so it must be
            // filled in colour order.
            pools.blockParticlesPools.Add(EffectPool(root, pools, $"Block{c + 1}Particles", Burst(sparkle, BlockColors[c], 10)));
        }
        pools.ballParticlesPool = EffectPool(root, pools, "BallParticles", Burst(sparkle, new Color(1f, 0.75f, 0.85f), 12));
        pools.stoneParticlesPool = EffectPool(root, pools, "StoneParticles", Burst(assets.LoadSprite("Sprites/UI/pixel"), new Color(0.55f, 0.52f, 0.5f), 14, size: 0.18f));
        pools.collectableParticlesPool = EffectPool(root, pools, "CollectableParticles", Burst(sparkle, new Color(1f, 0.85f, 0.3f), 18));
        pools.boosterSpawnParticlesPool = EffectPool(root, pools, "BoosterSpawnParticles", Burst(assets.LoadSprite("Sprites/UI/glow"), new Color(1f, 0.95f, 0.6f), 8, size: 0.6f, speed: 1.5f));
        pools.iceParticlesPool = EffectPool(root, pools, "IceParticles", Burst(assets.LoadSprite("Sprites/UI/pixel"), new Color(0.8f, 0.93f, 1f, 0.9f), 16, size: 0.14f));

        var glow = assets.LoadSprite("Sprites/UI/glow");
        // The emission area is long in the direction of the blast and thin across it, which is why
        // row and column need separate pools.
        pools.horizontalBombParticlesPool = EffectPool(root, pools, "HorizontalBombParticles", Streak(sparkle, new Vector2(11f, 0.5f)));
        pools.verticalBombParticlesPool = EffectPool(root, pools, "VerticalBombParticles", Streak(sparkle, new Vector2(0.5f, 11f)));
        pools.dynamiteParticlesPool = EffectPool(root, pools, "DynamiteParticles", Burst(glow, new Color(1f, 0.6f, 0.2f), 30, size: 0.9f, speed: 7f));
        pools.colorBombParticlesPool = EffectPool(root, pools, "ColorBombParticles", Burst(sparkle, new Color(0.85f, 0.7f, 1f), 36, size: 0.45f, speed: 8f));
        pools.boomCandyParticlesEffectPool = Flyer(root, pools, "BoomCandy", assets.LoadSprite("Sprites/Boosters/rocket_horizontal"), 0.8f);
        pools.flyCandyParticlesEffectPool = Flyer(root, pools, "FlyCandy", glow, 0.7f);
        pools.LightningParticlesPool = Flyer(root, pools, "Lightning", assets.LoadSprite("Sprites/UI/pixel"), 1f);
        pools.shockwavePool = Flyer(root, pools, "Shockwave", glow, 1f);
        return pools;
    }

    /// <summary>The tint of each colour's effects, in colour order.</summary>
    public static readonly Color[] BlockColors =
    [
        new(1f, 0.35f, 0.35f), new(0.35f, 0.6f, 1f), new(0.4f, 0.9f, 0.4f),
        new(1f, 0.88f, 0.3f), new(0.75f, 0.45f, 1f), new(1f, 0.62f, 0.25f),
    ];

    /// <summary>
    /// Sparks start spread over the whole strip and move slowly without gravity, so the effect
    /// keeps the shape of a row or column instead of bursting from a point.
    /// </summary>
    private static ParticleSettings Streak(Sprite? sprite, Vector2 along) => new()
    {
        sprite = sprite,
        burstCount = 40,
        emitSize = along,
        minSpeed = 0.3f,
        maxSpeed = 1.6f,
        gravity = 0,
        startSize = 0.42f,
        endSize = 0.05f,
        startColor = new Color(1f, 0.95f, 0.7f),
        endColor = new Color(1f, 0.6f, 0.2f, 0),
        minLifetime = 0.35f,
        maxLifetime = 0.6f,
        sortingLayer = SortingLayers.Effects,
    };

    /// <summary>A pool of single moving sprites (flares, flights, bolts, rings) that the board animates itself.</summary>
    private static ObjectPool Flyer(GameObject root, GamePools pools, string name, Sprite? sprite, float size)
    {
        // Nothing here returns the copy to its pool. The code that takes one must do so when its
        // animation ends, as ExplodeRowStripes does in OnComplete; otherwise it stays shown until
        // the pool is reset.
        var pool = Pool(root, name, 4, p =>
        {
            var go = GameObject.Create(name, p);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = sprite;
            sr.size = new Vector2(size);
            sr.sortingLayer = SortingLayers.Effects;
            return go;
        });
        pools.allPools.Add(pool);
        return pool;
    }

    /// <summary>
    /// Wraps a template: the inner one builds the copy, then configure changes its T. The inner
    /// template must have added a T, as the result is used without a null check.
    /// </summary>
    private static Func<Transform, GameObject> Configured<T>(Func<Transform, GameObject> template, Action<T> configure) where T : Component => parent =>
    {
        var go = template(parent);
        configure(go.GetComponent<T>()!);
        return go;
    };

    /// <summary>
    /// Speed and size set the whole range: the default speed 4.5 gives particles between 1.8 and
    /// 4.5, and size 0.32 shrinks to 0.064. The end colour keeps the hue and only loses its alpha,
    /// so particles fade without changing tint.
    /// </summary>
    private static ParticleSettings Burst(Sprite? sprite, Color color, int count, float size = 0.32f, float speed = 4.5f) => new()
    {
        sprite = sprite,
        burstCount = count,
        minSpeed = speed * 0.4f,
        maxSpeed = speed,
        startSize = size,
        endSize = size * 0.2f,
        startColor = color,
        endColor = color.WithAlpha(0),
        sortingLayer = SortingLayers.Effects,
    };

    private static ObjectPool EffectPool(GameObject root, GamePools pools, string name, ParticleSettings settings)
    {
        var pool = Pool(root, name, 3, p =>
        {
            var go = GameObject.Create(name, p);
            go.AddComponent<ParticleSystem>().settings = settings;
            // The copy goes back 0.1 s after the longest particle life, so the last particles are
            // not cut off; a Streak with a 0.6 s maximum is returned after 0.7 s.
            go.AddComponent<AutoKillPooled>().time = settings.maxLifetime + 0.1f;
            return go;
        });
        pools.allPools.Add(pool);
        return pool;
    }

    /// <summary>The little animations every piece knows: a squash on landing, a shake when refused, a pulse while hinted.</summary>
    private static void AddAnimations(GameObject go)
    {
        go.AddComponent<Animator>()
            .Define("Falling", o =>
            {
                // Starts wide and flat, then springs back to unit scale, with OutBack passing it
                // slightly before settling.
                o.transform.localScale = new Vector2(1.08f, 0.88f);
                o.transform.TweenScale(1f, 0.18f).SetEase(Ease.OutBack);
            })
            .Define("NoMatches", o =>
            {
                o.transform.localEulerZ = 0;
                // The middle swing covers 24 degrees in 0.1 s and the outer ones 12 degrees in
                // 0.05 s, so the shake keeps an even pace and lasts 0.2 s. The angle is zeroed
                // first so that a repeated refusal starts upright.
                o.runtime.Tweens.Sequence(o)
                    .Append(o.transform.TweenRotate(12f, 0.05f))
                    .Append(o.transform.TweenRotate(-12f, 0.1f))
                    .Append(o.transform.TweenRotate(0f, 0.05f));
            })
            .Define("SuggestedMatch", o => o.GetComponent<TileEntity>()?.Pulse())
            .Define("Reset", o =>
            {
                // The pulse loops without end, so it is stopped before the scale is set; a running
                // pulse would overwrite the scale again.
                o.GetComponent<TileEntity>()?.StopPulse();
                o.transform.localScale = Vector2.One;
                o.transform.localEulerZ = 0;
            });
    }

    /// <summary>
    /// Passes no tag, so these pieces have a collider but do not count as tappable.
    /// </summary>
    private static ObjectPool BlockPool(GameObject root, GamePools pools, string name, BlockType type, string? sprite, int size)
    {
        var picture = sprite is null ? null : GameRuntime.Current.Assets.LoadSprite(sprite);
        var pool = Pool(root, name, size, p =>
        {
            var go = Piece<Block>(p, name, picture, null, out var block);
            block.type = type;
            return go;
        });
        pools.allPools.Add(pool);
        return pool;
    }

    private static ObjectPool BoosterPool<T>(GameObject root, GamePools pools, string name, BoosterType type, string sprite) where T : Booster, new()
    {
        var picture = GameRuntime.Current.Assets.LoadSprite(sprite);
        var pool = Pool(root, name, 2, p =>
        {
            var go = Piece<T>(p, name, picture, TappableTag, out var booster);
            booster.type = type;
            return go;
        });
        pools.allPools.Add(pool);
        return pool;
    }

    private static Func<Transform, GameObject> WithPictures(Func<Transform, GameObject> template, List<Sprite?> pictures) => parent =>
    {
        var go = template(parent);
        var entity = go.GetComponent<TileEntity>()!;
        foreach (var picture in pictures)
        {
            // Skipping a missing picture shifts the later ones down, so picture numbers match
            // colours only when each sprite has loaded.
            if (picture is not null)
            {
                entity.changeListSprite.Add(picture);
            }
        }
        return go;
    };

    private static ObjectPool Pool(GameObject root, string name, int size, Func<Transform, GameObject> template)
    {
        var go = GameObject.Create($"{name}Pool", root.transform);
        // The object is switched off while the component is added, so that Awake runs only after
        // template and size are set. On an active object Awake would call Fill with no template,
        // and the copies would be made at the first GetObject instead. The size is a starting
        // stock, not a limit.
        go.SetActive(false);
        var pool = go.AddComponent<ObjectPool>();
        pool.template = template;
        pool.initialSize = size;
        go.SetActive(true);
        return pool;
    }

    private static GameObject Piece<T>(Transform parent, string name, Sprite? sprite, string? tag, out T entity, bool collider = true) where T : TileEntity, new()
    {
        // The parent is the pool's own transform, which is where ObjectPool.Reset looks for shown
        // copies.
        var go = GameObject.Create(name, parent);
        if (tag is not null)
        {
            go.tag = tag;
        }
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.size = Vector2.One;
        sr.sortingLayer = SortingLayers.Game;
        if (collider)
        {
            go.AddComponent<BoxCollider2D>().size = Vector2.One;
        }
        AddAnimations(go);
        // The entity is added after the renderer because its OnEnable resets the colour and layer
        // of the renderer it finds. The animations above look the entity up only when played, so
        // they can be defined before it exists.
        entity = go.AddComponent<T>();
        return go;
    }
}

/// <summary>The drawing layers of the game.</summary>
public static class SortingLayers
{
    public const int Background = -10;
    /// <summary>
    /// Pieces and ice covers share this layer, and TileEntity puts a piece back on it whenever it
    /// is shown or hidden.
    /// </summary>
    public const int Game = 0;
    public const int Effects = 5;
    public const int Interface = 10;
}
