using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>How a page's trail looks: the worn bed, its edge and the pebbles down the middle.</summary>
public sealed record TrailLook(Vector4 Bed, Vector4 BedEdge, Vector4 Lip, Vector4 Pebble, Vector4 PebbleRim);

/// <summary>
/// One level-map page being drawn: the canvas, its trail, and the bookkeeping that keeps props off
/// the trail, off the level spots and off each other.
/// </summary>
public sealed class MapPage
{
    public const float W = MapPath.PageWidth;
    public const float H = MapPath.PageHeight;

    /// <summary>Half the width of the worn trail.</summary>
    public const float TrailHalf = 44;

    /// <summary>How far from a level spot props keep: the button's radius and a little air.</summary>
    public const float SpotClear = 88;

    /// <summary>The cloud colour every page starts and ends in, so any two pages meet without a seam.</summary>
    public static readonly Vector4 SeamColor = Col.Hex("#F4F9FF");

    /// <summary>Cloud banks reach about this far in from the top and bottom edges.</summary>
    public const float CloudReach = 150;

    private readonly List<(Vector2 c, float r)> taken = [];
    private readonly List<(float y, int order, Action draw)> props = [];

    public MapPage(Canvas canvas, int page)
    {
        Canvas = canvas;
        Index = page;
        Screen = new G(canvas, new Xf(Vector2.Zero), 4000);
        Path = MapPath.For(page);
        Field = new PathField(Path, canvas.Width, canvas.Height);
        Rng = new Rng((ulong)(7100 + (page * 131)));
    }

    public Canvas Canvas { get; }

    public int Index { get; }

    public G Screen { get; }

    public MapPath Path { get; }

    public PathField Field { get; }

    public Rng Rng { get; }

    public Vector2[] Spots => Path.Spots;

    /// <summary>Distance to the nearest level spot.</summary>
    public float SpotDistance(Vector2 p)
    {
        var d = float.MaxValue;
        foreach (var s in Spots)
        {
            d = MathF.Min(d, Vector2.Distance(p, s));
        }
        return d;
    }

    /// <summary>Whether a circle is clear of the trail (by <paramref name="trail"/> px), the spots and every prop so far.</summary>
    public bool Free(Vector2 c, float r, float trail = 10, float crowd = 0.85f)
    {
        if (Field.Distance(c) < r + TrailHalf + trail || SpotDistance(c) < r + SpotClear)
        {
            return false;
        }
        foreach (var (tc, tr) in taken)
        {
            if (Vector2.Distance(c, tc) < (r + tr) * crowd)
            {
                return false;
            }
        }
        return true;
    }

    public void Take(Vector2 c, float r) => taken.Add((c, r));

    /// <summary>
    /// Looks for a free place for something whose footprint is a circle of <paramref name="r"/>
    /// around <paramref name="offset"/> from its base; returns the base.
    /// </summary>
    public Vector2? Find(RectF area, float r, Vector2 offset, int tries = 60, float trail = 10, float crowd = 0.85f, Func<Vector2, bool>? where = null)
    {
        for (var i = 0; i < tries; i++)
        {
            var at = new Vector2(Rng.Range(area.X0, area.X1), Rng.Range(area.Y0, area.Y1));
            if (Free(at + offset, r, trail, crowd) && (where is null || where(at)))
            {
                Take(at + offset, r);
                return at;
            }
        }
        return null;
    }

    /// <summary>Queues a prop, drawn later back to front by its base.</summary>
    public void Prop(Vector2 at, float scale, float reach, Action<G> draw, float angle = 0)
    {
        var g = Screen.With(new Xf(at, scale, angle), reach);
        props.Add((at.Y, props.Count, () => draw(g)));
    }

    public void DrawProps()
    {
        foreach (var (_, _, draw) in props.OrderBy(p => p.y).ThenBy(p => p.order))
        {
            draw();
        }
        props.Clear();
    }

    /// <summary>
    /// The worn trail with a little landing under every level spot, kept inside
    /// <paramref name="within"/> when given.
    /// </summary>
    public void Trail(TrailLook look, Sdf? within = null)
    {
        var pads = Spots.Select(s => Shapes.Ellipse(s + new Vector2(0, 50), 92, 44)).ToArray();
        var field = Field;
        Sdf bed = p =>
        {
            var d = field.Distance(p) - TrailHalf;
            foreach (var pad in pads)
            {
                d = Shapes.SmoothMin(d, pad(p), 24);
            }
            return within is null ? d : MathF.Max(d, within(p));
        };
        Canvas.Fill(Shapes.Round(bed, 5), Paints.Solid(look.Lip), 0.45f, Blend.Over, null, 4);
        Canvas.Fill(bed, p =>
        {
            return Col.Mix(look.BedEdge, look.Bed, Col.Smooth(0, 9, -bed(p)));
        });
        // Shade under the far edge, as if the trail were worn a little into the ground.
        Canvas.Fill(bed, p => look.BedEdge.A(0.5f * (1 - Col.Smooth(0, 12, -bed(p + new Vector2(-4, -7))))), 1f, Blend.Atop);
    }

    /// <summary>
    /// Pebbles down the middle of the trail. One sits right on each page edge: the pages draw it
    /// alike (same place, same cloud colours), so its two halves meet as one pebble when stacked.
    /// </summary>
    public void Pebbles(TrailLook look, Func<Vector2, bool>? where = null)
    {
        const float Gap = 34;
        var count = (int)MathF.Round(Path.Length / Gap);
        var step = Path.Length / count;
        var seamRim = Col.Hex("#A9BEDD");
        var seamFace = Col.Hex("#FFFFFF");
        for (var j = 0; j <= count; j++)
        {
            var s = j * step;
            var at = Path.At(s);
            if (SpotDistance(at) < 64 || (where is not null && !where(at)))
            {
                continue;
            }
            var dir = Path.Direction(s);
            var angle = MathF.Atan2(dir.Y, dir.X);
            var g = Screen.With(new Xf(at, 1, angle), 24);
            // Inside the cloud banks every page uses the same rim, so the rows match across a join.
            var cloud = 1 - Col.Smooth(CloudReach * 0.4f, CloudReach * 1.1f, MathF.Min(at.Y, H - at.Y));
            var rim = Col.Mix(look.PebbleRim, seamRim, cloud);
            var pebble = Col.Mix(look.Pebble, seamFace, cloud);
            var stone = Shapes.Ellipse(Vector2.Zero, 12, 9);
            g.Canvas.Fill(Shapes.Ellipse(at + new Vector2(1.2f, 2.4f), 12.5f, 10), Paints.Solid(Candy.ShadowColor.A(0.2f)), 1f, Blend.Over, RectF.Around(at, 20), 2f);
            g.Fill(stone, rim);
            var l = g.Light;
            g.Fill(Shapes.Inset(stone, 2), p => Col.Mix(pebble.Darken(0.06f), pebble.Lighten(0.55f), Col.Smooth(-7, 8, Vector2.Dot(p, l))));
            g.Fill(Shapes.Ellipse(l * 4.5f, 3.4f, 2.2f), Col.White.A(0.75f), soft: 0.8f);
        }
    }

    /// <summary>
    /// Banks of cloud along the top and bottom edges. The outermost rows are plain
    /// <see cref="SeamColor"/> on every page; only further in do the puffs get their shading.
    /// </summary>
    public void CloudBanks(Vector4 shadowTint)
    {
        foreach (var top in new[] { true, false })
        {
            var rng = new Rng((ulong)(900 + (Index * 17) + (top ? 0 : 5)));
            var edge = top ? 0f : H;
            var inward = top ? 1f : -1f;
            var back = new List<Sdf>();
            var front = new List<Sdf>();
            for (var x = -50f; x < W + 80; x += rng.Range(80, 120))
            {
                back.Add(Shapes.Circle(new Vector2(x + rng.Range(-20, 20), edge + (inward * rng.Range(70, 100))), rng.Range(46, 66)));
            }
            for (var x = -30f; x < W + 80; x += rng.Range(65, 95))
            {
                front.Add(Shapes.Circle(new Vector2(x, edge + (inward * rng.Range(26, 52))), rng.Range(42, 62)));
            }
            var solid = Shapes.Box(new Vector2(W / 2, edge), new Vector2(W + 100, 56), 0);
            var backShape = Puffs(back);
            var frontShape = Puffs([solid, .. front]);
            var all = Shapes.Union(backShape, frontShape);
            var area = top ? new RectF(0, 0, W, CloudReach + 70) : new RectF(0, H - CloudReach - 70, W, H);
            var light = G.ScreenLight;
            float Fade(Vector2 p) => Col.Smooth(40, 90, top ? p.Y : H - p.Y);
            Canvas.Shadow(all, new Vector2(6, 16), 12, shadowTint.A(0.22f), area);
            var shade = Col.Hex("#C7D8F0");
            Paint Puff(Sdf shape, float amount) => p =>
            {
                var depth = -shape(p);
                var n = Shapes.Normal(shape, p, 1f);
                var away = Math.Clamp(-Vector2.Dot(n, light), 0f, 1f);
                var k = (1 - Col.Smooth(0, 26, depth)) * (0.25f + (0.75f * away)) * Fade(p) * amount;
                return Col.Mix(SeamColor, shade, k);
            };
            Canvas.Fill(backShape, Puff(backShape, 0.9f), 1f, Blend.Over, area);
            Canvas.Fill(backShape, p => shade.A(0.35f * Fade(p)), 1f, Blend.Atop, area);
            Canvas.Fill(frontShape, Puff(frontShape, 0.8f), 1f, Blend.Over, area);
        }
    }

    /// <summary>Round puffs blended into one soft outline, with no creases where they meet.</summary>
    private static Sdf Puffs(List<Sdf> parts) => p =>
    {
        var d = parts[0](p);
        for (var i = 1; i < parts.Count; i++)
        {
            d = Shapes.SmoothMin(d, parts[i](p), 14);
        }
        return d;
    };

    /// <summary>A few white glints scattered where nothing else is.</summary>
    public void Glints(int count, float alpha)
    {
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(Rng.Range(40, W - 40), Rng.Range(CloudReach + 30, H - CloudReach - 30));
            if (Field.Distance(at) < TrailHalf + 20 || SpotDistance(at) < SpotClear)
            {
                continue;
            }
            var s = Rng.Range(6, 12);
            Canvas.Fill(Shapes.Circle(at, s * 1.6f), Paints.Radial(at, s * 1.6f, new Stop(0, Col.White.A(alpha * 0.4f)), new Stop(1, Col.White.A(0))), 1f, Blend.Over, RectF.Around(at, s * 2), 1);
            Scenery.Glint(Screen, at, s, alpha);
        }
    }

    /// <summary>Random points over the playable middle of the page, away from the trail and spots.</summary>
    public IEnumerable<Vector2> Scatter(int count, float trail, float spot, float margin = 0)
    {
        for (var i = 0; i < count; i++)
        {
            var at = new Vector2(Rng.Range(-10 + margin, W + 10 - margin), Rng.Range(CloudReach * 0.6f, H - (CloudReach * 0.6f)));
            if (Field.Distance(at) > TrailHalf + trail && SpotDistance(at) > spot)
            {
                yield return at;
            }
        }
    }
}
