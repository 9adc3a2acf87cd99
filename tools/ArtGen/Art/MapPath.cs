using System.Globalization;
using System.Numerics;
using System.Text;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>
/// The winding trail of one level-map page (canvas pixels, y down). It comes in at the middle of the
/// bottom edge and leaves at the middle of the top edge, running dead straight up for the first and
/// last 60 px, so the pages can be stacked in any order and the trail carries on across the join.
/// </summary>
public sealed class MapPath
{
    public const int Levels = 15;
    public const float PageWidth = 1080;
    public const float PageHeight = 1920;
    public const float EdgeX = PageWidth / 2;

    /// <summary>Closest two level spots may be, and how far in from the sides they must stay.</summary>
    public const float MinGap = 150;
    public const float MinX = 140;
    public const float MaxX = 940;

    private const float Step = 4f;

    /// <summary>Hand-placed bends of each page, bottom to top; the straight ends are added around them.</summary>
    private static readonly Vector2[][] Bends =
    [
        [new(660, 1650), new(800, 1480), new(720, 1320), new(460, 1250), new(270, 1110), new(260, 910), new(450, 790), new(730, 720), new(840, 540), new(720, 360), new(540, 250)],
        [new(420, 1660), new(250, 1500), new(330, 1320), new(620, 1260), new(820, 1120), new(780, 920), new(520, 850), new(280, 740), new(230, 540), new(420, 390), new(620, 300), new(560, 200)],
        [new(700, 1680), new(860, 1520), new(780, 1360), new(540, 1330), new(300, 1250), new(220, 1080), new(360, 940), new(640, 900), new(840, 780), new(800, 560), new(560, 470), new(330, 380), new(380, 220)],
        [new(400, 1680), new(280, 1500), new(420, 1340), new(700, 1300), new(850, 1150), new(700, 990), new(420, 960), new(240, 820), new(330, 640), new(600, 600), new(800, 460), new(700, 290)],
    ];

    private static readonly MapPath[] cache = new MapPath[Bends.Length];

    private readonly Vector2[] samples;

    private MapPath(int page)
    {
        Page = page;
        Vector2[] c =
        [
            new(EdgeX, PageHeight + 140), new(EdgeX, PageHeight), new(EdgeX, PageHeight - 60), new(EdgeX, PageHeight - 120),
            .. Bends[page],
            new(EdgeX, 120), new(EdgeX, 60), new(EdgeX, 0), new(EdgeX, -140),
        ];
        var dense = new List<Vector2>();
        for (var i = 1; i + 2 < c.Length; i++)
        {
            for (var k = 0; k < 40; k++)
            {
                dense.Add(CatmullRom(c[i - 1], c[i], c[i + 1], c[i + 2], k / 40f));
            }
        }
        dense.Add(c[^2]);
        var arc = new float[dense.Count];
        for (var i = 1; i < dense.Count; i++)
        {
            arc[i] = arc[i - 1] + Vector2.Distance(dense[i], dense[i - 1]);
        }
        Length = arc[^1];

        // Even steps along the trail make every later lookup a plain index.
        var count = (int)MathF.Ceiling(Length / Step) + 1;
        samples = new Vector2[count];
        var j = 1;
        for (var i = 0; i < count; i++)
        {
            var s = MathF.Min(i * Length / (count - 1), Length);
            while (j < arc.Length - 1 && arc[j] < s)
            {
                j++;
            }
            var t = (s - arc[j - 1]) / MathF.Max(arc[j] - arc[j - 1], 1e-6f);
            samples[i] = Vector2.Lerp(dense[j - 1], dense[j], Math.Clamp(t, 0f, 1f));
        }
        samples[0] = new Vector2(EdgeX, PageHeight);
        samples[^1] = new Vector2(EdgeX, 0);

        Spots = new Vector2[Levels];
        for (var i = 0; i < Levels; i++)
        {
            var p = At((i + 0.5f) * Length / Levels);
            Spots[i] = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }
        Check();
    }

    public static int PageCount => Bends.Length;

    public int Page { get; }

    public float Length { get; }

    /// <summary>Where the level buttons go, first level (bottom) to last (top), whole pixels.</summary>
    public Vector2[] Spots { get; }

    /// <summary>Points along the trail, <see cref="Step"/> apart or a little less.</summary>
    public ReadOnlySpan<Vector2> Samples => samples;

    public static MapPath For(int page)
    {
        lock (cache)
        {
            return cache[page] ??= new MapPath(page);
        }
    }

    /// <summary>The point <paramref name="s"/> pixels along the trail from the bottom edge.</summary>
    public Vector2 At(float s)
    {
        var f = Math.Clamp(s / Length, 0f, 1f) * (samples.Length - 1);
        var i = Math.Min((int)f, samples.Length - 2);
        return Vector2.Lerp(samples[i], samples[i + 1], f - i);
    }

    /// <summary>Unit direction of travel (upward at the ends) at <paramref name="s"/>.</summary>
    public Vector2 Direction(float s)
    {
        var d = At(s + 3) - At(s - 3);
        return d.LengthSquared() < 1e-6f ? new Vector2(0, -1) : Vector2.Normalize(d);
    }

    /// <summary>The level spots as the game reads them: page pixels, origin bottom-left, y up.</summary>
    public string PointsJson()
    {
        var sb = new StringBuilder("{\"points\":[");
        for (var i = 0; i < Spots.Length; i++)
        {
            var p = Spots[i];
            sb.Append(i == 0 ? "" : ",");
            sb.Append(CultureInfo.InvariantCulture, $"[{(int)p.X},{(int)(PageHeight - p.Y)}]");
        }
        return sb.Append("]}").ToString();
    }

    /// <summary>Refuses a trail whose spots would crowd each other or the sides.</summary>
    private void Check()
    {
        for (var i = 0; i < Spots.Length; i++)
        {
            if (Spots[i].X < MinX || Spots[i].X > MaxX)
            {
                throw new InvalidOperationException($"map page {Page}: level {i + 1} at x {Spots[i].X} is too close to the side");
            }
            for (var k = i + 1; k < Spots.Length; k++)
            {
                if (Vector2.Distance(Spots[i], Spots[k]) < MinGap)
                {
                    throw new InvalidOperationException($"map page {Page}: levels {i + 1} and {k + 1} are closer than {MinGap} px");
                }
            }
        }
    }

    /// <summary>Centripetal Catmull-Rom between <paramref name="p1"/> and <paramref name="p2"/>: no loops, no cusps.</summary>
    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t1 = MathF.Sqrt(Vector2.Distance(p0, p1));
        var t2 = t1 + MathF.Sqrt(Vector2.Distance(p1, p2));
        var t3 = t2 + MathF.Sqrt(Vector2.Distance(p2, p3));
        var u = t1 + ((t2 - t1) * t);
        static Vector2 L(Vector2 a, Vector2 b, float ta, float tb, float u) => a + ((b - a) * ((u - ta) / (tb - ta)));
        var a1 = L(p0, p1, 0, t1, u);
        var a2 = L(p1, p2, t1, t2, u);
        var a3 = L(p2, p3, t2, t3, u);
        var b1 = L(a1, a2, 0, t2, u);
        var b2 = L(a2, a3, t1, t3, u);
        return L(b1, b2, t1, t2, u);
    }
}

/// <summary>
/// Distance from every pixel centre of a page to its trail, and how far along the trail the nearest
/// point lies, worked out once so the page can be shaped around the trail cheaply.
/// </summary>
public sealed class PathField
{
    private const int Every = 3;

    private readonly float[] distance;
    private readonly float[] along;
    private readonly int width;
    private readonly int height;

    public PathField(MapPath path, int width, int height)
    {
        this.width = width;
        this.height = height;
        distance = new float[width * height];
        along = new float[width * height];
        var all = path.Samples;
        var count = ((all.Length - 1) / Every) + 1;
        var pts = new Vector2[count + 1];
        var arcs = new float[count + 1];
        for (var i = 0; i < count; i++)
        {
            pts[i] = all[i * Every];
            arcs[i] = path.Length * (i * Every) / (all.Length - 1);
        }
        pts[count] = all[^1];
        arcs[count] = path.Length;
        // Work in tiles: only pieces of the trail that could be nearest to some pixel of a tile are
        // tried for its pixels, which is a handful instead of hundreds.
        const int Tile = 16;
        var tilesX = (width + Tile - 1) / Tile;
        var tilesY = (height + Tile - 1) / Tile;
        Parallel.For(0, tilesX * tilesY, t =>
        {
            var tx = t % tilesX * Tile;
            var ty = t / tilesX * Tile;
            var centre = new Vector2(tx + (Tile / 2f), ty + (Tile / 2f));
            var reach = Tile * 0.7072f;
            var near = new float[pts.Length - 1];
            var nearest = float.MaxValue;
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                near[i] = Shapes.SegmentDistance(centre, pts[i], pts[i + 1]);
                nearest = MathF.Min(nearest, near[i]);
            }
            var candidates = new List<int>();
            for (var i = 0; i < near.Length; i++)
            {
                if (near[i] <= nearest + (2 * reach) + 0.01f)
                {
                    candidates.Add(i);
                }
            }
            for (var y = ty; y < Math.Min(ty + Tile, height); y++)
            {
                for (var x = tx; x < Math.Min(tx + Tile, width); x++)
                {
                    var p = new Vector2(x + 0.5f, y + 0.5f);
                    var best = float.MaxValue;
                    var bestArc = 0f;
                    foreach (var i in candidates)
                    {
                        var a = pts[i];
                        var ba = pts[i + 1] - a;
                        var pa = p - a;
                        var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
                        var d = (pa - (ba * h)).LengthSquared();
                        if (d < best)
                        {
                            best = d;
                            bestArc = arcs[i] + ((arcs[i + 1] - arcs[i]) * h);
                        }
                    }
                    distance[(y * width) + x] = MathF.Sqrt(best);
                    along[(y * width) + x] = bestArc;
                }
            }
        });
    }

    /// <summary>Distance to the trail's centre line, sampled between pixel centres.</summary>
    public float Distance(Vector2 p) => Sample(distance, p);

    /// <summary>How far along the trail the nearest point of it is (pixel-centre value).</summary>
    public float Along(Vector2 p)
    {
        var x = Math.Clamp((int)p.X, 0, width - 1);
        var y = Math.Clamp((int)p.Y, 0, height - 1);
        return along[(y * width) + x];
    }

    private float Sample(float[] grid, Vector2 p)
    {
        var fx = Math.Clamp(p.X - 0.5f, 0, width - 1.001f);
        var fy = Math.Clamp(p.Y - 0.5f, 0, height - 1.001f);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = fx - ix;
        var ty = fy - iy;
        var i = (iy * width) + ix;
        var top = grid[i] + ((grid[i + 1] - grid[i]) * tx);
        var bottom = grid[i + width] + ((grid[i + width + 1] - grid[i + width]) * tx);
        return top + ((bottom - top) * ty);
    }
}
