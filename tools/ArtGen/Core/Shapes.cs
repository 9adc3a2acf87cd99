using System.Numerics;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Signed distance shapes and the ways to combine them.</summary>
public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    /// <summary>Close to exact near the outline, which is all the anti-aliasing needs.</summary>
    public static Sdf Ellipse(Vector2 c, float rx, float ry)
    {
        var r = new Vector2(rx, ry);
        var rr = r * r;
        var min = MathF.Min(rx, ry);
        return p =>
        {
            var q = p - c;
            var k1 = (q / rr).Length();
            if (k1 < 1e-6f)
            {
                return -min;
            }
            var k0 = (q / r).Length();
            return k0 * (k0 - 1f) / k1;
        };
    }

    public static Sdf Box(Vector2 c, Vector2 half, float radius = 0)
    {
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        };
    }

    public static Sdf Segment(Vector2 a, Vector2 b, float r) => p => SegmentDistance(p, a, b) - r;

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - (ba * h)).Length();
    }

    /// <summary>A stroke along connected points with round joins and caps.</summary>
    public static Sdf Polyline(IReadOnlyList<Vector2> points, float r)
    {
        var pts = points.ToArray();
        return p =>
        {
            var d = float.MaxValue;
            for (var i = 0; i + 1 < pts.Length; i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[i], pts[i + 1]));
            }
            return d - r;
        };
    }

    /// <summary>Exact distance to a closed polygon (either winding).</summary>
    public static Sdf Polygon(IReadOnlyList<Vector2> vertices)
    {
        var v = vertices.ToArray();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var s = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
                d = MathF.Min(d, b.LengthSquared());
                var c1 = p.Y >= v[i].Y;
                var c2 = p.Y < v[j].Y;
                var c3 = (e.X * w.Y) > (e.Y * w.X);
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                {
                    s = -s;
                }
            }
            return s * MathF.Sqrt(d);
        };
    }

    /// <summary>Points of a regular polygon; angle 0 puts the first corner straight up.</summary>
    public static Vector2[] RegularPoints(Vector2 c, float r, int n, float angle = 0)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = angle + (i * MathF.Tau / n);
            pts[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }

    public static Vector2[] StarPoints(Vector2 c, float outer, float inner, int n, float angle = 0)
    {
        var pts = new Vector2[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var a = angle + (i * MathF.PI / n);
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return pts;
    }

    /// <summary>A star with rounded tips; <paramref name="outer"/> is the reach of the tips after rounding.</summary>
    public static Sdf Star(Vector2 c, float outer, float inner, float tipRound, int n = 5) =>
        Round(Polygon(StarPoints(c, outer - tipRound, inner, n)), tipRound);

    /// <summary>
    /// Moves every edge of a polygon outward by <paramref name="by"/> (inward when negative), keeping
    /// edge directions, so a shape can be re-rounded with a larger radius along the same sides.
    /// </summary>
    public static Vector2[] Offset(IReadOnlyList<Vector2> v, float by)
    {
        var area = 0f;
        for (var i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            area += (a.X * b.Y) - (b.X * a.Y);
        }
        var sign = MathF.Sign(area);
        var result = new Vector2[v.Count];
        for (var i = 0; i < v.Count; i++)
        {
            var prev = v[(i + v.Count - 1) % v.Count];
            var next = v[(i + 1) % v.Count];
            var d1 = Vector2.Normalize(v[i] - prev);
            var d2 = Vector2.Normalize(next - v[i]);
            var n1 = new Vector2(d1.Y, -d1.X) * sign;
            var n2 = new Vector2(d2.Y, -d2.X) * sign;
            result[i] = v[i] + ((n1 + n2) / (1 + Vector2.Dot(n1, n2)) * by);
        }
        return result;
    }

    /// <summary>
    /// A polygon rounded by <paramref name="round"/>, and a twin with the same sides rounded by
    /// <paramref name="shadeRound"/> whose smooth field lights without creases at the corners.
    /// </summary>
    public static (Sdf shape, Sdf shading) RoundedPolygon(IReadOnlyList<Vector2> v, float round, float shadeRound)
    {
        var shape = Round(Polygon(v), round);
        var shading = shadeRound > round ? Round(Polygon(Offset(v, round - shadeRound)), shadeRound) : shape;
        return (shape, shading);
    }

    public static float SmoothMin(float a, float b, float k)
    {
        if (k <= 0)
        {
            return MathF.Min(a, b);
        }
        var h = Math.Clamp(0.5f + (0.5f * (b - a) / k), 0f, 1f);
        return (b * (1 - h)) + (a * h) - (k * h * (1 - h));
    }

    /// <summary>
    /// Heart, point down; <paramref name="size"/> is roughly its height.
    /// </summary>
    public static Sdf Heart(Vector2 c, float size)
    {
        return p =>
        {
            // Work in a frame where the point is at the origin, y up, height ~1.
            var q = new Vector2(MathF.Abs(p.X - c.X), ((c.Y - p.Y) / size) + 0.55f);
            q.X /= size;
            float d;
            if (q.Y + q.X > 1f)
            {
                d = (q - new Vector2(0.25f, 0.75f)).Length() - (MathF.Sqrt(2f) / 4f);
            }
            else
            {
                var a = (q - new Vector2(0f, 1f)).LengthSquared();
                var m = 0.5f * MathF.Max(q.X + q.Y, 0f);
                var b = (q - new Vector2(m, m)).LengthSquared();
                d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
            }
            return d * size;
        };
    }

    /// <summary>
    /// A round-capped arc around <paramref name="c"/>; its middle lies in <paramref name="direction"/>
    /// (radians, screen space: 0 = right, π/2 = down) and it spans ±<paramref name="halfAngle"/>.
    /// </summary>
    public static Sdf Arc(Vector2 c, float radius, float thickness, float direction, float halfAngle)
    {
        var dir = new Vector2(MathF.Cos(direction), MathF.Sin(direction));
        var perp = new Vector2(-dir.Y, dir.X);
        var sc = new Vector2(MathF.Sin(halfAngle), MathF.Cos(halfAngle));
        return p =>
        {
            var w = p - c;
            var q = new Vector2(MathF.Abs(Vector2.Dot(w, perp)), Vector2.Dot(w, dir));
            var d = (sc.Y * q.X) > (sc.X * q.Y) ? (q - (sc * radius)).Length() : MathF.Abs(q.Length() - radius);
            return d - thickness;
        };
    }

    /// <summary>The half-plane on the side a normal points away from (inside is behind the line).</summary>
    public static Sdf HalfPlane(Vector2 point, Vector2 outwardNormal)
    {
        var n = Vector2.Normalize(outwardNormal);
        return p => Vector2.Dot(p - point, n);
    }

    public static Sdf Union(params Sdf[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes)
        {
            d = MathF.Min(d, s(p));
        }
        return d;
    };

    /// <summary>Union with a fillet of about <paramref name="k"/> where the shapes meet.</summary>
    public static Sdf SmoothUnion(Sdf a, Sdf b, float k) => p => SmoothMin(a(p), b(p), k);

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));

    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));

    /// <summary>Grows a shape outward (rounding its corners) by <paramref name="r"/>.</summary>
    public static Sdf Round(Sdf a, float r) => p => a(p) - r;

    /// <summary>Shrinks a shape by <paramref name="r"/>.</summary>
    public static Sdf Inset(Sdf a, float r) => p => a(p) + r;

    /// <summary>A band of half-width <paramref name="w"/> along the outline.</summary>
    public static Sdf Ring(Sdf a, float w) => p => MathF.Abs(a(p)) - w;

    public static Sdf Shift(Sdf a, Vector2 by) => p => a(p - by);

    /// <summary>Turns a shape around a centre (radians, clockwise on screen).</summary>
    public static Sdf Rotate(Sdf a, Vector2 c, float angle)
    {
        var cos = MathF.Cos(-angle);
        var sin = MathF.Sin(-angle);
        return p =>
        {
            var q = p - c;
            return a(c + new Vector2((q.X * cos) - (q.Y * sin), (q.X * sin) + (q.Y * cos)));
        };
    }

    /// <summary>Stretches a shape about a centre; the distance is scaled by the smaller factor.</summary>
    public static Sdf Scale(Sdf a, Vector2 c, Vector2 s)
    {
        var m = MathF.Min(s.X, s.Y);
        return p => a(c + ((p - c) / s)) * m;
    }

    /// <summary>
    /// Turns any smooth field (negative inside) into an approximate distance by dividing by its
    /// gradient, which is enough for clean anti-aliased edges.
    /// </summary>
    public static Sdf Field(Func<Vector2, float> f, float eps = 0.5f) => p =>
    {
        var v = f(p);
        var gx = f(p + new Vector2(eps, 0)) - f(p - new Vector2(eps, 0));
        var gy = f(p + new Vector2(0, eps)) - f(p - new Vector2(0, eps));
        var g = MathF.Sqrt((gx * gx) + (gy * gy)) / (2 * eps);
        return g < 1e-6f ? (v > 0 ? 1e3f : -1e3f) : v / g;
    };

    /// <summary>
    /// Works out a costly shape once per <paramref name="step"/> over <paramref name="area"/> and reads
    /// it back between the samples; outside the area the shape itself is asked. Shading asks for the
    /// distance several times per pixel, so this pays for itself on many-sided polygons.
    /// </summary>
    public static Sdf Cached(Sdf shape, RectF area, float step = 1f)
    {
        var w = (int)MathF.Ceiling((area.X1 - area.X0) / step) + 2;
        var h = (int)MathF.Ceiling((area.Y1 - area.Y0) / step) + 2;
        var grid = new float[w * h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                grid[(y * w) + x] = shape(new Vector2(area.X0 + (x * step), area.Y0 + (y * step)));
            }
        }
        return p =>
        {
            var fx = (p.X - area.X0) / step;
            var fy = (p.Y - area.Y0) / step;
            if (fx < 0 || fy < 0 || fx >= w - 1 || fy >= h - 1)
            {
                return shape(p);
            }
            var ix = (int)fx;
            var iy = (int)fy;
            var tx = fx - ix;
            var ty = fy - iy;
            var i = (iy * w) + ix;
            var top = grid[i] + ((grid[i + 1] - grid[i]) * tx);
            var bottom = grid[i + w] + ((grid[i + w + 1] - grid[i + w]) * tx);
            return top + ((bottom - top) * ty);
        };
    }

    /// <summary>Outward unit normal of a shape's distance field at a point.</summary>
    public static Vector2 Normal(Sdf s, Vector2 p, float eps = 0.6f)
    {
        var g = new Vector2(
            s(p + new Vector2(eps, 0)) - s(p - new Vector2(eps, 0)),
            s(p + new Vector2(0, eps)) - s(p - new Vector2(0, eps)));
        var l = g.Length();
        return l < 1e-6f ? Vector2.Zero : g / l;
    }

    /// <summary>Walks from <paramref name="from"/> along <paramref name="dir"/> to the point <paramref name="depth"/> inside the edge.</summary>
    public static Vector2 FindInside(Sdf s, Vector2 from, Vector2 dir, float depth)
    {
        dir = Vector2.Normalize(dir);
        var p = from;
        for (var i = 0; i < 400; i++)
        {
            var next = p + (dir * 0.5f);
            if (s(next) > -depth)
            {
                return p;
            }
            p = next;
        }
        return p;
    }
}
