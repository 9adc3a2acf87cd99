using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Kestrel.Core;
using Kestrel.Game.Model;
using Kestrel.Game.Scenes;

namespace Kestrel.Game.Common;

/// <summary>What each booster shows and sounds when it fires; the reach itself is the board model's.</summary>
public static class BoosterEffects
{
    public const float flyTime = 1.0f;
    public const float StripeReach = 15f;

    /// <summary>
    /// Plays the effect and sound of one booster of a blast, drawn as the board stands before the blast
    /// clears it; a colour bomb sends a bolt to each piece it reached by itself.
    /// </summary>
    public static void ShowFx(this GameScene scene, in FiredBooster fired, ReadOnlySpan<int> reach)
    {
        var pools = scene.gamePools;
        int x = fired.Cell % scene.Width, y = fired.Cell / scene.Width;
        var at = scene.tilePositions[fired.Cell];
        switch (fired.Kind)
        {
            case CellKind.HorizontalBomb or CellKind.VerticalBomb:
                var direction = fired.Kind == CellKind.VerticalBomb ? Bomb.Direction.Vertical : Bomb.Direction.Horizontal;
                var vertical = direction == Bomb.Direction.Vertical;
                if (fired.Combo == BoosterCombo.Matching)
                {
                    for (var d = -1; d <= 1; d++)
                    {
                        RocketFx(pools, scene, vertical ? x + d : x, vertical ? y : y + d, direction);
                    }
                }
                else if (fired.Combo == BoosterCombo.NonMatching)
                {
                    RocketFx(pools, scene, x, y, Bomb.Direction.Horizontal);
                    RocketFx(pools, scene, x, y, Bomb.Direction.Vertical);
                }
                else
                {
                    RocketFx(pools, scene, x, y, direction);
                }
                // The sound is cosmetic: drawn from the effects' generator, never from the game's.
                GameSounds.Play(scene.runtime.EffectsRandom.Range(0, 100) % 2 == 0 ? "Rocket" : "Rocket2");
                break;
            case CellKind.Dynamite:
                Burst(pools.dynamiteParticlesPool, at);
                Shockwave(pools.shockwavePool, at, 4.5f);
                GameSounds.Play("Dynamite");
                break;
            case CellKind.ColorBomb:
                Burst(pools.colorBombParticlesPool, at);
                Shockwave(pools.shockwavePool, at, 3f);
                GameSounds.Play("ColorBomb");
                var from = scene.tileEntities[fired.Cell]!.transform.position;
                foreach (var target in reach)
                {
                    Lightning(pools.LightningParticlesPool, from, scene.tileEntities[target]!.transform.position);
                }
                break;
        }
    }

    /// <summary>One rocket effect along a row or column through cell (x, y); none off the board.</summary>
    private static void RocketFx(GamePools gamePools, GameScene scene, int x, int y, Bomb.Direction fxDirection)
    {
        if (x < 0 || x >= scene.Width || y < 0 || y >= scene.Height)
        {
            return;
        }
        var centre = scene.tilePositions[x + (y * scene.Width)];
        var horizontal = fxDirection == Bomb.Direction.Horizontal;
        var pool = horizontal ? gamePools.horizontalBombParticlesPool : gamePools.verticalBombParticlesPool;
        var effect = pool.GetObject();
        var anchor = scene.levelLocation.position;
        effect.transform.position = horizontal ? new Vector2(anchor.X, centre.Y) : new Vector2(centre.X, anchor.Y);
        ExplodeRowStripes(centre, gamePools.boomCandyParticlesEffectPool, fxDirection);
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Two flares shoot from the cell to both ends of its row or column and go back to their pool there.</summary>
    public static void ExplodeRowStripes(Vector2 pos, ObjectPool fxPool, Bomb.Direction type)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var flare = fxPool.GetObject();
            flare.transform.position = pos;
            flare.transform.localEulerZ = type == Bomb.Direction.Horizontal ? (side > 0 ? 0 : 180) : (side > 0 ? 90 : -90);
            var target = type == Bomb.Direction.Horizontal ? new Vector2(side * StripeReach, pos.Y) : new Vector2(pos.X, side * StripeReach);
            flare.transform.TweenMove(target, flyTime).SetEase(Ease.InQuad).OnComplete(() => fxPool.ReturnObject(flare));
        }
    }

    /// <summary>A lightning bolt from a colour bomb to a piece it reaches.</summary>
    public static void Lightning(ObjectPool pool, Vector2 from, Vector2 to)
    {
        var bolt = pool.GetObject();
        var delta = to - from;
        bolt.transform.position = (from + to) / 2;
        bolt.transform.localEulerZ = MathF.Atan2(delta.Y, delta.X) * (180f / MathF.PI);
        var sr = bolt.GetComponent<SpriteRenderer>()!;
        sr.size = new Vector2(delta.Length(), 0.14f);
        sr.color = new Color(0.85f, 0.8f, 1f);
        sr.TweenFade(0f, 0.45f).SetEase(Ease.InQuad).OnComplete(() => pool.ReturnObject(bolt));
    }

    private static void Burst(ObjectPool pool, Vector2 at)
    {
        var effect = pool.GetObject();
        effect.transform.position = at;
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    private static void Shockwave(ObjectPool pool, Vector2 at, float size)
    {
        var ring = pool.GetObject();
        ring.transform.position = at;
        var sr = ring.GetComponent<SpriteRenderer>()!;
        sr.size = new Vector2(1f);
        sr.color = new Color(1f, 0.95f, 0.75f, 0.9f);
        ring.transform.TweenScale(size, 0.4f).SetEase(Ease.OutQuad);
        sr.TweenFade(0f, 0.4f).SetEase(Ease.InQuad).OnComplete(() => pool.ReturnObject(ring));
    }
}
