using System.Numerics;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Rendering;
using Glimmerpop.Engine.Tweens;
using Kestrel.Core;
using Kestrel.Game.Scenes;

namespace Kestrel.Game.Common;

/// <summary>What each booster shows and sounds when it fires; the reach itself is computed without drawing.</summary>
public static class BoosterEffects
{
    public const float flyTime = 1.0f;
    public const float StripeReach = 15f;

    /// <summary>Plays a booster's effect and sound for a firing from cell <paramref name="idx"/>.</summary>
    public static void ShowFx(this Booster booster, GamePools gamePools, GameScene scene, int idx)
    {
        int x = idx % scene.Width, y = idx / scene.Width;
        switch (booster)
        {
            case Bomb bomb:
                var vertical = bomb.direction == Bomb.Direction.Vertical;
                if (bomb.hasMatchingCombo)
                {
                    for (var d = -1; d <= 1; d++)
                    {
                        bomb.ShowFx(gamePools, scene, vertical ? x + d : x, vertical ? y : y + d, bomb.direction);
                    }
                }
                else if (bomb.hasNonMatchingCombo)
                {
                    bomb.ShowFx(gamePools, scene, x, y, Bomb.Direction.Horizontal);
                    bomb.ShowFx(gamePools, scene, x, y, Bomb.Direction.Vertical);
                }
                else
                {
                    bomb.ShowFx(gamePools, scene, x, y, bomb.direction);
                }
                GameSounds.Play(scene.runtime.Random.Range(0, 100) % 2 == 0 ? "Rocket" : "Rocket2");
                break;
            case Dynamite:
                Burst(gamePools.dynamiteParticlesPool, scene.tilePositions[idx]);
                Shockwave(gamePools.shockwavePool, scene.tilePositions[idx], 4.5f);
                GameSounds.Play("Dynamite");
                break;
            case ColorBomb:
                Burst(gamePools.colorBombParticlesPool, scene.tilePositions[idx]);
                Shockwave(gamePools.shockwavePool, scene.tilePositions[idx], 3f);
                GameSounds.Play("ColorBomb");
                break;
        }
    }

    /// <summary>One rocket effect along a row or column through cell (x, y).</summary>
    public static void ShowFx(this Bomb bomb, GamePools gamePools, GameScene scene, int x, int y, Bomb.Direction fxDirection)
    {
        if (!Booster.IsValidTile(scene, x, y))
        {
            return;
        }
        var centre = scene.tilePositions[x + (y * scene.Width)];
        var horizontal = fxDirection == Bomb.Direction.Horizontal;
        var pool = horizontal ? gamePools.horizontalBombParticlesPool : gamePools.verticalBombParticlesPool;
        var effect = pool.GetObject();
        var anchor = scene.levelLocation.position;
        effect.transform.position = horizontal ? new Vector2(anchor.X, centre.Y) : new Vector2(centre.X, anchor.Y);
        bomb.ExplodeRowStripes(centre, gamePools.boomCandyParticlesEffectPool, fxDirection);
        effect.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Two flares shoot from the cell to both ends of its row or column and go back to their pool there.</summary>
    public static void ExplodeRowStripes(this Bomb bomb, Vector2 pos, ObjectPool fxPool, Bomb.Direction type)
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
