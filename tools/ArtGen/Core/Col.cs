/*
 * Supplies the colour arithmetic and the gradient paints that Canvas evaluates per point. Col
 * makes and mixes straight colours; Paints wraps them in functions from a point to a colour.
 * Linear and Radial reduce the point to a position t and leave the colour to Ramp.
 */
using System.Globalization;
using System.Numerics;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Colour helpers; colours are straight RGBA in 0..1.</summary>
public static class Col
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Reads the low 24 bits as red, green and blue: "#74839F" gives red 116 / 255. Short forms are
    /// not expanded, and text that is not hexadecimal throws.
    /// </summary>
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        var v = uint.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Vector4(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public static Vector4 A(this Vector4 c, float alpha) => new(c.X, c.Y, c.Z, alpha);

    /// <summary>
    /// t is not clamped, and alpha is mixed too.
    /// </summary>
    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => a + ((b - a) * t);

    public static Vector4 Lighten(this Vector4 c, float t) => Mix(c, White.A(c.W), t);

    public static Vector4 Darken(this Vector4 c, float t) => Mix(c, Black.A(c.W), t);

    /// <summary>Hue in turns (0..1), saturation and value in 0..1.</summary>
    public static Vector4 Hsv(float h, float s, float v, float alpha = 1f)
    {
        h = (h - MathF.Floor(h)) * 6f;
        var i = (int)h;
        var f = h - i;
        var p = v * (1 - s);
        var q = v * (1 - (s * f));
        var t = v * (1 - (s * (1 - f)));
        // The remainder catches a tiny negative hue, whose wrapped value can round up to a full
        // turn and give i = 6.
        return (i % 6) switch
        {
            0 => new Vector4(v, t, p, alpha),
            1 => new Vector4(q, v, p, alpha),
            2 => new Vector4(p, v, t, alpha),
            3 => new Vector4(p, q, v, alpha),
            4 => new Vector4(t, p, v, alpha),
            _ => new Vector4(v, p, q, alpha),
        };
    }

    public static float Smooth(float e0, float e1, float x)
    {
        // The two edges must differ; putting the larger first gives a falling ramp.
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }
}

public readonly record struct Stop(float T, Vector4 Color);

/// <summary>Ready-made paints.</summary>
public static class Paints
{
    public static Paint Solid(Vector4 c) => _ => c;

    /// <summary>
    /// Needs at least one stop, sorted by rising T; positions beyond the ends take the end colours.
    /// </summary>
    public static Vector4 Ramp(ReadOnlySpan<Stop> stops, float t)
    {
        if (t <= stops[0].T)
        {
            return stops[0].Color;
        }
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].T)
            {
                var a = stops[i - 1];
                var b = stops[i];
                var u = (t - a.T) / MathF.Max(b.T - a.T, 1e-6f);
                // Mixes 35% eased and 65% linear progress: 0.25 becomes about 0.217.
                u = u * u * (3 - (2 * u)) * 0.35f + u * 0.65f;
                return Col.Mix(a.Color, b.Color, u);
            }
        }
        return stops[^1].Color;
    }

    public static Paint Linear(Vector2 from, Vector2 to, params Stop[] stops)
    {
        var d = to - from;
        // from and to must differ. For a line from (0, 0) to (0, 100), the point (30, 25) gives
        // 2500 / 10000 = 0.25.
        var inv = 1f / d.LengthSquared();
        return p => Ramp(stops, Vector2.Dot(p - from, d) * inv);
    }

    public static Paint Radial(Vector2 c, float r, params Stop[] stops) =>
        p => Ramp(stops, Vector2.Distance(p, c) / r);

    /// <summary>
    /// Divides each axis by its own radius, so t = 1 lies on an ellipse.
    /// </summary>
    public static Paint Radial(Vector2 c, Vector2 r, params Stop[] stops) =>
        p => Ramp(stops, ((p - c) / r).Length());
}
