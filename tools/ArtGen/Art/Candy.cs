/*
 * Gives the pieces their shared glossy look, using shades from a Tone and settings from a Finish.
 * Body runs the full sequence of shadow, rim, pillow and glaze, and that order matters because
 * each step paints over the last. Callers that need something between the steps call them
 * separately. Sphere is a separate path that lights a true ball from a caller's colour function.
 * Light directions are read from the drawing surface and point toward the light.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Four shades of one colour, lightest first.</summary>
public sealed record Tone(Vector4 Light, Vector4 Mid, Vector4 Dark, Vector4 Deep)
{
    public static Tone Of(string light, string mid, string dark, string deep) =>
        new(Col.Hex(light), Col.Hex(mid), Col.Hex(dark), Col.Hex(deep));
}

/// <summary>How a glossy body is finished.</summary>
public sealed record Finish
{
    /// <summary>
    /// How far the lit body is inset from the outline, and so how much of the dark rim stays
    /// visible.
    /// </summary>
    public float Rim { get; init; } = 3.2f;
    /// <summary>
    /// Distance from the edge over which the rounding fades out. Pillow divides by it, so it must
    /// be above zero.
    /// </summary>
    public float Bevel { get; init; } = 16f;
    public float Shade { get; init; } = 1.0f;
    public float Gradient { get; init; } = 0.45f;
    public float Specular { get; init; } = 0.55f;
    /// <summary>
    /// Zero switches the glaze off entirely, as Spark does for the small highlight.
    /// </summary>
    public float Gloss { get; init; } = 0.62f;
    public float GlossInset { get; init; } = 6.5f;
    /// <summary>Gloss ellipse relative to the shape's centre, as fractions of its radius.</summary>
    public Vector2 GlossCenter { get; init; } = new(-0.12f, -0.5f);
    public Vector2 GlossSize { get; init; } = new(0.95f, 0.62f);
    public float GlossAngle { get; init; } = -0.18f;
    public float Spark { get; init; } = 0.9f;
    public float ShadowDistance { get; init; } = 3.2f;
    public float ShadowBlur { get; init; } = 2.6f;
    public float ShadowAlpha { get; init; } = 0.42f;
    public bool CastShadow { get; init; } = true;
}

/// <summary>The shared glossy look: a dark rim, a lit pillowy body, a glaze highlight and a spark.</summary>
public static class Candy
{
    public static readonly Vector4 ShadowColor = Col.Hex("#1C1030");

    public static readonly Finish Default = new();

    /// <summary>Light falls on a soft bevel that follows the outline; the middle stays flat.</summary>
    public static Paint Pillow(G g, Sdf shape, Tone tone, Vector2 center, float radius, Finish f)
    {
        var l2 = g.Light;
        var l3 = g.Light3;
        var h = Vector3.Normalize(l3 + Vector3.UnitZ);
        return p =>
        {
            var d = shape(p);
            var n = Shapes.Normal(shape, p);
            // Runs from 0 at the outline to 1 once the point is Bevel units inside.
            var depth = Math.Clamp(-d / f.Bevel, 0f, 1f);
            var s = 1f - depth;
            // Squaring makes the tilt steep at the edge and lets it die away smoothly: 1.5 at the
            // outline, 0.375 halfway in, and 0 on the flat middle.
            var slope = s * s * 1.5f;
            var normal = Vector3.Normalize(new Vector3(n.X * slope, n.Y * slope, 1f));
            // Subtracting l3.Z makes a flat surface count as zero, so the middle keeps the Mid
            // shade apart from the gradient, and only the bevel turns lighter or darker.
            var diffuse = Vector3.Dot(normal, l3) - l3.Z;
            var across = Vector2.Dot((p - center) / radius, l2);
            var k = (diffuse * 1.25f * f.Shade) + (across * f.Gradient);
            var c = k >= 0 ? Col.Mix(tone.Mid, tone.Light, MathF.Min(k, 1f)) : Col.Mix(tone.Mid, tone.Dark, MathF.Min(-k, 1f));
            // Measured from the flat surface's value as well: 0 on the middle and 1 where the
            // normal matches h. The division needs h.Z below 1, so the light must lean away from
            // the viewing axis.
            var shine = MathF.Max(0, Vector3.Dot(normal, h) - h.Z) / (1 - h.Z);
            shine = shine * shine * f.Specular;
            return Col.Mix(c, Col.White, Math.Clamp(shine, 0f, 1f));
        };
    }

    /// <summary>Rim colour: darker away from the light.</summary>
    public static Paint RimPaint(G g, Tone tone, Vector2 center, float radius)
    {
        var l = g.Light;
        return Paints.Linear(center + (l * radius), center - (l * radius),
            new Stop(0f, Col.Mix(tone.Dark, tone.Mid, 0.35f)), new Stop(0.55f, tone.Dark), new Stop(1f, tone.Deep));
    }

    /// <summary>The whole glossy body, shadow included.</summary>
    public static void Body(G g, Sdf shape, Tone tone, Vector2 center, float radius, Finish? finish = null, Sdf? shading = null)
    {
        var f = finish ?? Default;
        if (f.CastShadow)
        {
            g.Shadow(shape, f.ShadowDistance, f.ShadowBlur, ShadowColor.A(f.ShadowAlpha));
        }
        g.Fill(shape, RimPaint(g, tone, center, radius));
        var body = Shapes.Inset(shape, f.Rim);
        // The inset shape limits where paint lands, while shading, if given, supplies the
        // distances and normals. Both are inset by the same rim, so the bevel starts where the
        // body does.
        g.Fill(body, Pillow(g, Shapes.Inset(shading ?? shape, f.Rim), tone, center, radius, f));
        Glaze(g, shape, center, radius, f);
    }

    /// <summary>The white glaze across the lit side, and a small bright spark.</summary>
    public static void Glaze(G g, Sdf shape, Vector2 center, float radius, Finish f)
    {
        if (f.Gloss > 0)
        {
            // GlossCenter and GlossSize scale with radius: at radius 57 the default centre is 6.8
            // left and 28.5 up, with half-axes of 54 and 35.
            var gc = center + (f.GlossCenter * radius);
            var ellipse = Shapes.Rotate(Shapes.Ellipse(gc, f.GlossSize.X * radius, f.GlossSize.Y * radius), gc, f.GlossAngle);
            var gloss = Shapes.Intersect(Shapes.Inset(shape, f.GlossInset), ellipse);
            var top = gc - new Vector2(0, f.GlossSize.Y * radius);
            var bottom = gc + new Vector2(0, f.GlossSize.Y * radius);
            g.Fill(gloss, Paints.Linear(top, bottom,
                new Stop(0f, Col.White.A(f.Gloss)),
                new Stop(0.45f, Col.White.A(f.Gloss * 0.45f)),
                new Stop(1f, Col.White.A(0.02f))), soft: 0.4f);
        }
        if (f.Spark > 0)
        {
            var dir = g.Light;
            var at = Shapes.FindInside(shape, center, dir, radius * 0.2f);
            // The extra quarter turn lays the long axis across the light direction, so the spark
            // follows the edge instead of pointing at it.
            var spark = Shapes.Rotate(Shapes.Ellipse(at, radius * 0.1f, radius * 0.058f), at, MathF.Atan2(dir.Y, dir.X) + (MathF.PI / 2));
            g.Fill(spark, Col.White.A(f.Spark), soft: 0.6f);
            g.Fill(Shapes.Circle(at + (new Vector2(-dir.Y, dir.X) * radius * 0.2f), radius * 0.035f), Col.White.A(f.Spark * 0.8f), soft: 0.4f);
        }
    }

    /// <summary>
    /// A lit sphere. <paramref name="surface"/> gives the albedo for a unit normal (x right, y down,
    /// z toward the viewer).
    /// </summary>
    public static void Sphere(G g, Vector2 c, float r, Func<Vector3, Vector4> surface, float specular = 0.9f, float rim = 2.2f,
        Vector4? rimColor = null, bool shadow = true, float ambient = 0.42f)
    {
        var shape = Shapes.Circle(c, r);
        if (shadow)
        {
            g.Shadow(shape, 3.5f, 2.8f, ShadowColor.A(0.42f));
        }
        var l3 = g.Light3;
        var h = Vector3.Normalize(l3 + Vector3.UnitZ);
        Vector4 Lit(Vector2 p)
        {
            var q = (p - c) / r;
            var z2 = 1 - q.LengthSquared();
            // Rebuilds the sphere's height from the flat position. The floor keeps z at 0.02 or
            // more before normalising, so points on or just past the edge do not take the root of
            // a negative number.
            var n = Vector3.Normalize(new Vector3(q.X, q.Y, MathF.Sqrt(MathF.Max(z2, 0.0004f))));
            var albedo = surface(n);
            var diffuse = MathF.Max(0, Vector3.Dot(n, l3));
            // Goes from ambient in shade to 1.12 facing the light; at the default 0.42, a diffuse
            // of 0.5 gives 0.77. Values above 1 are cut by the clamp at the end.
            var light = ambient + ((1.12f - ambient) * diffuse);
            // Faint reflected light, present only near the edge on the side turned away from the
            // light.
            var bounce = MathF.Pow(1 - n.Z, 2.5f) * MathF.Max(0, -Vector3.Dot(n, l3)) * 0.35f;
            var col = new Vector4(albedo.X * light, albedo.Y * light, albedo.Z * light, albedo.W);
            col += new Vector4(bounce, bounce, bounce, 0) * albedo;
            var shine = MathF.Pow(MathF.Max(0, Vector3.Dot(n, h)), 48f) * specular;
            // The white takes on the colour's own alpha, so the highlight does not make a
            // translucent surface more solid.
            col = Col.Mix(col, Col.White.A(col.W), Math.Clamp(shine, 0f, 1f));
            return Vector4.Clamp(col, Vector4.Zero, Vector4.One);
        }
        g.Fill(shape, Lit);
        if (rim > 0)
        {
            var rc = rimColor ?? Col.Black.A(0.35f);
            g.Fill(Shapes.Intersect(shape, Shapes.Ring(shape, rim)), Paints.Solid(rc), 1f, Blend.Atop);
        }
        // Soft glaze window on the lit side.
        var l = g.Light;
        var gc = c + (l * r * 0.46f);
        // The window spans 0.20 to 0.72 of the radius along the light direction, so it stays
        // inside the ball without clipping.
        var glaze = Shapes.Rotate(Shapes.Ellipse(gc, r * 0.42f, r * 0.26f), gc, MathF.Atan2(l.Y, l.X) + (MathF.PI / 2));
        g.Fill(glaze, Paints.Linear(gc + (l * r * 0.3f), gc - (l * r * 0.3f),
            new Stop(0f, Col.White.A(0.75f)), new Stop(1f, Col.White.A(0.0f))), soft: 1.2f);
    }
}
