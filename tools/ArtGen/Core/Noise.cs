/*
 * Supplies repeatable randomness in two forms. Rng is a stateful sequence: each draw advances the
 * state, so results depend on the order of calls. Noise keeps no state: Hash gives fixed values to
 * whole-number grid points, Value blends the four around a position, and Fbm sums several layers
 * of Value.
 */
using System.Numerics;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Small seeded generator so every run draws the same pictures.</summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + ((max - min) * Next());

    /// <summary>
    /// maxExclusive must be positive; zero throws a DivideByZeroException.
    /// </summary>
    public int Int(int maxExclusive) => (int)(NextULong() % (ulong)maxExclusive);
}

/// <summary>Smooth value noise.</summary>
public static class Noise
{
    private static float Hash(int x, int y, int seed)
    {
        var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 974634341));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Value noise in 0..1 with a smooth fade.</summary>
    public static float Value(Vector2 p, int seed = 0)
    {
        // Floor, unlike a plain cast, keeps negative cells right: -0.25 gives cell -1 and fraction
        // 0.75.
        var ix = (int)MathF.Floor(p.X);
        var iy = (int)MathF.Floor(p.Y);
        var fx = p.X - ix;
        var fy = p.Y - iy;
        var ux = fx * fx * fx * ((fx * ((fx * 6) - 15)) + 10);
        var uy = fy * fy * fy * ((fy * ((fy * 6) - 15)) + 10);
        var a = Hash(ix, iy, seed);
        var b = Hash(ix + 1, iy, seed);
        var c = Hash(ix, iy + 1, seed);
        var d = Hash(ix + 1, iy + 1, seed);
        return a + ((b - a) * ux) + ((c - a) * uy) + ((a - b - c + d) * ux * uy);
    }

    /// <summary>Fractal noise around 0 (roughly -0.5..0.5).</summary>
    public static float Fbm(Vector2 p, int octaves, int seed = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += (Value(p, seed + (i * 31)) - 0.5f) * amp;
            norm += amp;
            p = (p * 2.03f) + new Vector2(17.1f, 9.7f);
            amp *= 0.5f;
        }
        // Dividing by the summed weights (0.875 for three octaves) keeps the range independent of
        // the octave count, which must be at least 1.
        return sum / norm;
    }
}
