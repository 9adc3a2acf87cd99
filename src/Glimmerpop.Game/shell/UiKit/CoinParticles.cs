using Glimmerpop.Engine;
using Glimmerpop.Engine.Effects;
using Glimmerpop.Engine.Input;

namespace Glimmerpop.Game.UiKit;

/// <summary>A burst of coins over an interface object, drawn above every canvas; it outlives the popup that asked for it.</summary>
public static class CoinParticles
{
    /// <summary>Drawn above the interface layer, so the coins show over any popup.</summary>
    public const int SortingLayer = 11;

    public static ParticleSystem Play(GameObject over)
    {
        var runtime = over.runtime;
        var go = new GameObject("CoinParticles");
        go.transform.position = runtime.Camera.CanvasToWorld(over.CanvasCentre());
        var particles = go.AddComponent<ParticleSystem>();
        particles.settings = new ParticleSettings
        {
            sprite = runtime.Assets.LoadSprite("Sprites/UI/coin"),
            burstCount = 16,
            minSpeed = 2f,
            maxSpeed = 6f,
            startSize = 0.5f,
            endSize = 0.2f,
            startColor = Color.white,
            endColor = Color.white.WithAlpha(0),
            minLifetime = 0.5f,
            maxLifetime = 0.9f,
            sortingLayer = SortingLayer,
        };
        particles.Play();
        EngineObject.Destroy(go, particles.settings.maxLifetime + 0.1f);
        return particles;
    }
}
