using System.Numerics;
using Glimmerpop.Engine.Rendering;

namespace Glimmerpop.Engine.Effects;

/// <summary>How a burst looks: counts, speeds, life, sizes and colours (ranges drawn per particle).</summary>
public sealed class ParticleSettings
{
    public Sprite? sprite;
    public int burstCount = 12;
    public float minLifetime = 0.4f, maxLifetime = 0.7f;
    public float minSpeed = 2f, maxSpeed = 5f;

    /// <summary>Direction of the burst in degrees (0 = right, 90 = up) and its spread either side.</summary>
    public float direction = 90f, spread = 180f;

    /// <summary>World units per second squared, downwards.</summary>
    public float gravity = 6f;

    /// <summary>Speed kept per second (1 keeps all, 0.2 brakes hard).</summary>
    public float drag = 0.6f;

    public float startSize = 0.35f, endSize = 0.05f;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0);

    /// <summary>Degrees per second, drawn from ±this.</summary>
    public float spin = 360f;

    public int sortingLayer = 5, sortingOrder;

    /// <summary>Particles start anywhere in a box of this size around the object (zero: at its centre).</summary>
    public Vector2 emitSize;
}

/// <summary>
/// Bursts of short-lived sprites drawn in world space. Particles live in a fixed array that grows
/// only when a burst needs more room than any before, so a warm system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private Particle[] particles = new Particle[16];
    private int alive;

    public ParticleSettings settings { get; set; } = new();

    public int AliveCount => alive;

    public bool isPlaying => alive > 0;

    internal ReadOnlySpan<Particle> Alive => particles.AsSpan(0, alive);

    /// <summary>Emits one burst at the object's position.</summary>
    public void Play()
    {
        var s = settings;
        var random = runtime.EffectsRandom;
        if (alive + s.burstCount > particles.Length)
        {
            Array.Resize(ref particles, Math.Max(particles.Length * 2, alive + s.burstCount));
        }
        var origin = transform.position;
        for (var i = 0; i < s.burstCount; i++)
        {
            var angle = (s.direction + random.Range(-s.spread, s.spread)) * (MathF.PI / 180f);
            var speed = random.Range(s.minSpeed, s.maxSpeed);
            var offset = s.emitSize == Vector2.Zero ? Vector2.Zero
                : new Vector2(random.Range(-0.5f, 0.5f) * s.emitSize.X, random.Range(-0.5f, 0.5f) * s.emitSize.Y);
            particles[alive++] = new Particle
            {
                position = origin + offset,
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                life = random.Range(s.minLifetime, s.maxLifetime),
                rotation = random.Range(0f, 360f),
                spin = random.Range(-s.spin, s.spin),
            };
            particles[alive - 1].lifetime = particles[alive - 1].life;
        }
    }

    public void Stop() => alive = 0;

    protected internal override void OnDisable() => alive = 0;

    protected internal override void Update()
    {
        if (alive == 0)
        {
            return;
        }
        var dt = runtime.Time.deltaTime;
        var s = settings;
        var keep = MathF.Pow(Math.Clamp(s.drag, 0.0001f, 1f), dt);
        var write = 0;
        for (var i = 0; i < alive; i++)
        {
            var p = particles[i];
            p.life -= dt;
            if (p.life <= 0)
            {
                continue;
            }
            p.velocity = (p.velocity * keep) - new Vector2(0, s.gravity * dt);
            p.position += p.velocity * dt;
            p.rotation += p.spin * dt;
            particles[write++] = p;
        }
        alive = write;
    }

    internal struct Particle
    {
        public Vector2 position, velocity;
        public float life, lifetime, rotation, spin;

        /// <summary>0 at birth, 1 at death.</summary>
        public readonly float Age => lifetime <= 0 ? 1 : 1 - (life / lifetime);
    }
}
