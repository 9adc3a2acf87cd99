/*
 * Paints one of four skies over a whole canvas, picked by index. Draw lays a top-to-bottom
 * gradient first, then a glow, then any sun or moon, clouds and stars, so later steps cover
 * earlier ones. Clouds and Stars scatter their shapes with a generator that Draw seeds from the
 * index alone, so a given sky comes out the same on each run. Positions are canvas pixels counted
 * from the top-left corner.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>
/// Skies behind the level map that move on with the player: morning, afternoon, sunset and a
/// starry night (1080×1920 each).
/// </summary>
public static class Skies
{
    private const float W = 1080;
    private const float H = 1920;

    /// <summary>
    /// Catalog makes one picture for each index below this. Draw sends 3 and any other unlisted
    /// index to the night sky, so raising this without adding a case gives more night skies with
    /// other seeds.
    /// </summary>
    public const int Count = 4;

    private static G Screen(Canvas c) => new(c, new Xf(Vector2.Zero), 4000);

    private static void Gradient(Canvas c, params Stop[] stops) =>
        c.Shade(Paints.Linear(Vector2.Zero, new Vector2(0, H), stops));

    private static void Glow(Canvas c, Vector2 at, float r, Vector4 color) =>
        c.Shade(p =>
        {
            var t = Vector2.Distance(p, at) / r;
            // The exponential alone would still be at about 5% where t is 1 and leave a visible
            // edge, so the second factor takes it smoothly to zero from 0.7 on. At t = 0.5 that
            // factor is 1 and the glow has exp(-0.75), about 47% of its strength.
            return color.A(color.W * MathF.Exp(-3f * t * t) * (1 - Col.Smooth(0.7f, 1f, t)));
        }, Blend.Over, RectF.Around(at, r));

    /// <summary>A flat-bottomed cloud made of round puffs.</summary>
    private static void Cloud(G g, Vector4 top, Vector4 bottom, float alpha)
    {
        // The flat base is at y = 46: the box ends there (26 + 20), the left puff just touches it
        // (6 + 40) and the other two stop short.
        var puffs = Shapes.Union(
            Shapes.Circle(new Vector2(-62, 6), 40),
            Shapes.Circle(new Vector2(-12, -20), 58),
            Shapes.Circle(new Vector2(50, -2), 46),
            Shapes.Box(new Vector2(-4, 26), new Vector2(104, 20), 20));
        g.Fill(puffs, p => Col.Mix(top, bottom, Col.Smooth(-60, 46, p.Y)).A(alpha));
    }

    public static void Draw(Canvas c, int index)
    {
        var g = Screen(c);
        var rng = new Rng((ulong)(5500 + index));
        switch (index)
        {
            case 0:
                Gradient(c, new Stop(0, Col.Hex("#4FAEF6")), new Stop(0.55f, Col.Hex("#9ED8FF")), new Stop(0.85f, Col.Hex("#D8F1FF")), new Stop(1, Col.Hex("#FFF3D6")));
                Glow(c, new Vector2(800, 1500), 700, Col.Hex("#FFF6D8").A(0.55f));
                Clouds(g, rng, Col.White, Col.Hex("#DDEEFF"), 0.9f);
                break;
            case 1:
                Gradient(c, new Stop(0, Col.Hex("#4A90E6")), new Stop(0.5f, Col.Hex("#8CC4F2")), new Stop(0.8f, Col.Hex("#FFD9A8")), new Stop(1, Col.Hex("#FFC07A")));
                Glow(c, new Vector2(300, 1600), 760, Col.Hex("#FFE2A0").A(0.6f));
                Clouds(g, rng, Col.Hex("#FFFFFF"), Col.Hex("#FFE2CC"), 0.95f);
                break;
            case 2:
                Gradient(c, new Stop(0, Col.Hex("#3B3A96")), new Stop(0.35f, Col.Hex("#8A54C0")), new Stop(0.65f, Col.Hex("#F07A9A")), new Stop(0.88f, Col.Hex("#FFA870")), new Stop(1, Col.Hex("#FFD27A")));
                var sun = new Vector2(540, 1760);
                Glow(c, sun, 820, Col.Hex("#FFC880").A(0.7f));
                g.Fill(Shapes.Circle(sun, 130), Paints.Radial(sun, 130, new Stop(0, Col.Hex("#FFF6D0")), new Stop(1, Col.Hex("#FFC25A"))), soft: 2);
                Clouds(g, rng, Col.Hex("#FFC6D0"), Col.Hex("#B870B8"), 0.8f);
                Stars(g, rng, 40, 0, 520, 0.6f);
                break;
            default:
                Gradient(c, new Stop(0, Col.Hex("#0C1238")), new Stop(0.45f, Col.Hex("#1E2868")), new Stop(0.8f, Col.Hex("#3A3690")), new Stop(1, Col.Hex("#5A3E9E")));
                var moon = new Vector2(780, 360);
                Glow(c, moon, 520, Col.Hex("#C8D4FF").A(0.35f));
                var disc = Shapes.Circle(moon, 78);
                g.Fill(Shapes.Subtract(disc, Shapes.Circle(moon + new Vector2(-36, -18), 70)), Paints.Radial(moon, 80, new Stop(0, Col.Hex("#FFFBE6")), new Stop(1, Col.Hex("#FFE7A8"))), soft: 1.5f);
                Stars(g, rng, 160, 0, H, 1f);
                // Comes after the stars, so that the half-transparent clouds dim the ones behind
                // them.
                Clouds(g, rng, Col.Hex("#5A5AA8"), Col.Hex("#34347A"), 0.5f);
                break;
        }
    }

    private static void Clouds(G g, Rng rng, Vector4 top, Vector4 bottom, float alpha)
    {
        for (var i = 0; i < 7; i++)
        {
            // Rows 240 px apart, from 180 to 1620, keep the clouds from bunching up; a centre may
            // lie up to 40 px outside either side, which cuts the cloud off at the edge.
            var at = new Vector2(rng.Range(-40, W + 40), 180 + (i * 240) + rng.Range(-50, 50));
            Cloud(g.With(new Xf(at, rng.Range(0.7f, 1.4f)), 170), top, bottom, alpha * rng.Range(0.7f, 1f));
        }
    }

    private static void Stars(G g, Rng rng, int count, float top, float bottom, float alpha)
    {
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(rng.Range(10, W - 10), rng.Range(top + 10, bottom - 10));
            // Stars thin out towards the horizon: full alpha at the top of the range, 40% of it at
            // the bottom.
            var fade = alpha * (1 - (0.6f * Col.Smooth(top, bottom, at.Y)));
            var big = rng.Next() < 0.12f;
            var r = big ? rng.Range(2.2f, 3.2f) : rng.Range(0.9f, 1.8f);
            var near = g.With(new Xf(at), big ? 16 : 6);
            near.Fill(Shapes.Circle(Vector2.Zero, r), Col.White.A(fade * rng.Range(0.6f, 1f)), soft: 0.6f);
            if (big)
            {
                near.Fill(Blockers.Twinkle(Vector2.Zero, r * 4.5f, 0.16f), Col.White.A(fade * 0.8f), soft: 0.5f);
            }
        }
    }
}
