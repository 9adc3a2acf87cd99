/*
 * Paints page 3 from back to front: sky and far clouds, then islands with hanging rock, then the
 * trail with its bridges. Everything rests on land, a grid that is negative on the snowy tops and
 * positive off them; it is built from the trail's distance field, cut at three gaps and joined by
 * free islets. Shading reads it for snow and rock, and OnLand reads it to place props. The balloon
 * and snowflakes are painted after DrawProps, so they lie over the props.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Page 3: snowy islands floating in the sky, joined by plank bridges.</summary>
public static partial class MapPages
{
    private static void SkyIslands(MapPage map)
    {
        var c = map.Canvas;
        var rng = map.Rng;
        var field = map.Field;
        var path = map.Path;
        c.Shade(Paints.Linear(Vector2.Zero, new Vector2(0, H), new Stop(0, Col.Hex("#98D2FF")), new Stop(0.5f, Col.Hex("#B6E1FF")), new Stop(1, Col.Hex("#D4EEFF"))));

        // Far clouds behind everything.
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector2(rng.Range(0, W), rng.Range(220, H - 220));
            var s = rng.Range(0.7f, 1.3f);
            var g = map.Screen.With(new Xf(at, s), 150);
            var puff = Shapes.Union(
                Shapes.Circle(new Vector2(-50, 0), 34), Shapes.Circle(new Vector2(-8, -20), 46), Shapes.Circle(new Vector2(42, -4), 36),
                Shapes.Box(new Vector2(0, 14), new Vector2(90, 20), 20));
            g.Fill(puff, p => Col.Mix(Col.White, Col.Hex("#E2F2FF"), Col.Smooth(-30, 30, p.Y)).A(0.7f));
        }

        // The trail's land is cut into islands where it passes between two levels; bridges span the gaps.
        var step = path.Length / MapPath.Levels;
        // Level spots sit at half steps (0.5, 1.5 and so on), so whole steps fall midway between
        // two of them: 3 lies between the third and fourth level, 7 between the seventh and
        // eighth, 11 between the eleventh and twelfth. A fractional value here could put a level
        // on a bridge.
        float[] gaps = [3 * step, 7 * step, 11 * step];
        var islets = new List<(Vector2 at, float rx, float ry)>();
        for (var i = 0; i < 300 && islets.Count < 4; i++)
        {
            var rx = rng.Range(70, 105);
            var at = new Vector2(rng.Range(40, W - 40), rng.Range(300, H - 340));
            if (field.Distance(at) > rx + 200 && islets.All(o => Vector2.Distance(o.at, at) > rx + o.rx + 140))
            {
                islets.Add((at, rx, rx * rng.Range(0.45f, 0.6f)));
            }
        }
        var isletShapes = islets.Select(o => Shapes.Ellipse(o.at, o.rx, o.ry)).ToArray();
        // Evaluated on several threads, so the lambda may only read, and gaps and islets must be
        // complete before this point.
        var land = new Grid(c.Width, c.Height, p =>
        {
            var dist = field.Distance(p);
            var d = dist - (105 + (45 * Noise.Fbm(p / 170f, 2, 51)));
            var along = field.Along(p);
            foreach (var gap in gaps)
            {
                // The cut is positive, meaning open sky, within 26 px either side of the gap on
                // the centre line, and widens by half the distance from the trail: 100 px out it
                // reaches 76 px either side. The smooth maximum rounds the corners it leaves.
                d = SmoothMax(d, 26 + (0.5f * dist) - MathF.Abs(along - gap), 14);
            }
            foreach (var islet in isletShapes)
            {
                // Islets are joined after the cuts. Far from the trail the cuts are very wide and
                // would slice through them if the order were swapped.
                d = MathF.Min(d, islet(p) + (8 * Noise.Fbm(p / 50f, 2, 53)));
            }
            return d;
        });
        var snowEdge = Col.Hex("#CFE2F6");
        var drift = Col.Hex("#E4F0FC");
        var lip = Col.Hex("#EAF4FF");
        var ice = Col.Hex("#BDEEFF");
        Vector4[] rock = [Col.Hex("#B9ADD9"), Col.Hex("#9085BE"), Col.Hex("#6B5F9C")];
        // Returns transparent colour where there is neither snow nor rock, which leaves the sky
        // and clouds painted earlier visible. The rock exists only in this paint: land does not
        // include it, so OnLand refuses points on it.
        c.Shade(p =>
        {
            var d = land[p];
            var top = 1 - Col.Smooth(-0.6f, 0.6f, d);
            var snow = Col.Mix(snowEdge, Col.White, Col.Smooth(2, 16, -d));
            snow = Col.Mix(snow, drift, Col.Smooth(0.07f, 0.13f, Noise.Fbm(p / 130f, 2, 57)) * Col.Smooth(10, 30, -d));
            // Fully covered snow hides any rock, so the five extra grid lookups below are skipped.
            if (top >= 1)
            {
                return snow;
            }
            // Under every edge that faces down hangs a rock face with a jagged underside.
            var n = Noise.Value(new Vector2(p.X / 40f, 0), 59);
            // Depth depends on x alone, which makes the teeth run straight down. Zigzag is 1 at
            // whole numbers and 0 halfway, so with n at 0.5 the rock hangs between 63 and 83 px.
            var depth = 58 + (20 * Zigzag((p.X / 24f) + n)) + (10 * n);
            // Looking up the page by depth asks whether land lies above this pixel; in effect it
            // is the land's outline moved down. The bands, icicles and lip below repeat this with
            // other shifts.
            var under = 1 - Col.Smooth(-0.6f, 0.6f, land[p - new Vector2(0, depth)]);
            var band1 = 1 - Col.Smooth(-0.6f, 0.6f, land[p - new Vector2(0, 20)]);
            var band2 = 1 - Col.Smooth(-0.6f, 0.6f, land[p - new Vector2(0, depth - 16)]);
            // Painted from the longest shift to the shortest, so each shallower band covers the
            // one before: dark in the last 16 px, middle above, lightest in the top 20.
            var face = Col.Mix(rock[2], rock[1], band2);
            face = Col.Mix(face, rock[0], band1);
            // Ice reaches 15 px below the edge where n is under 0.35, and up to 27 px where n is
            // 0.5 or more and the zigzag peaks.
            var icicle = 6 + (12 * Zigzag((p.X / 9f) + (2 * n)) * Col.Smooth(0.35f, 0.5f, n));
            var hang = 1 - Col.Smooth(-0.6f, 0.6f, land[p - new Vector2(0, 9 + icicle)]);
            var drip = 1 - Col.Smooth(-0.6f, 0.6f, land[p - new Vector2(0, 9)]);
            face = Col.Mix(face, ice, hang);
            face = Col.Mix(face, lip, drip);
            var below = MathF.Max(under, MathF.Max(hang, drip));
            var col = Col.Mix(face, snow, top);
            return col.A(MathF.Max(top, below));
        });

        var look = new TrailLook(Col.Hex("#E2EEFB"), Col.Hex("#B4CCEA"), Col.Hex("#A6C0E2"), Col.Hex("#FFFFFF"), Col.Hex("#7FA6D6"));
        map.Trail(look, land.Shape);
        foreach (var gap in gaps)
        {
            var at = path.At(gap);
            var dir = path.Direction(gap);
            // The angle turns the bridge along the trail: 0 where it runs to the right, minus a
            // quarter turn where it runs straight up.
            map.Prop(at + new Vector2(0, 0.01f), 1, 80, g => Scenery.Bridge(g, 44, 64), MathF.Atan2(dir.Y, dir.X));
        }

        bool OnLand(Vector2 p, float margin) => land[p] < -margin;
        for (var i = 0; i < 16; i++)
        {
            var s = rng.Range(0.85f, 1.25f);
            if (map.Find(Middle(150 + (150 * s), H - 150), 40 * s, new Vector2(0, -60 * s), 80, where: p => OnLand(p, 10)) is { } at)
            {
                var seed = rng.NextULong();
                map.Prop(at, s, 150, g => Scenery.PineTree(g, new Rng(seed)));
            }
        }
        Tone[] scarves = [Palette.Red, Palette.Blue, Palette.Green];
        for (var i = 0; i < 2; i++)
        {
            if (map.Find(Middle(260, H - 170, 40), 40, new Vector2(0, -56), 80, where: p => OnLand(p, 20)) is { } at)
            {
                // A local copy, since a lambda that used i would see the loop's later value.
                var scarf = scarves[i];
                map.Prop(at, 1, 130, g => Scenery.Snowman(g, scarf));
            }
        }
        // Tested at the middle and 50 px to each side, so that a wide igloo does not overhang an
        // island's edge.
        if (map.Find(Middle(240, H - 170, 60), 64, new Vector2(0, -28), 100, where: p => OnLand(p, 30) && OnLand(p + new Vector2(-50, 0), 5) && OnLand(p + new Vector2(50, 0), 5)) is { } igloo)
        {
            map.Prop(igloo, 1, 90, Scenery.Igloo);
        }
        Tone[] gems = [Scenery.Ice, Tone.Of("#F6E8FF", "#D2A8FF", "#9A64E8", "#4A2080"), Tone.Of("#E8FFF6", "#8EF2D0", "#3CC4A0", "#106048")];
        for (var i = 0; i < 5; i++)
        {
            var s = rng.Range(0.8f, 1.1f);
            if (map.Find(Middle(220, H - 170, 30), 30 * s, new Vector2(0, -24 * s), 80, where: p => OnLand(p, 12)) is { } at)
            {
                var tone = gems[rng.Int(gems.Length)];
                map.Prop(at, s, 70, g => Scenery.Crystals(g, tone));
            }
        }
        for (var i = 0; i < 6; i++)
        {
            var wide = rng.Range(0.8f, 1.2f);
            if (map.Find(Middle(200, H - 170, 30), 26 * wide, new Vector2(0, -10), 80, where: p => OnLand(p, 10)) is { } at)
            {
                map.Prop(at, 1, 50, g => Scenery.SnowyRock(g, wide));
            }
        }
        map.DrawProps();

        // Needs open sky both at the balloon's position and 130 px above it, since y runs down.
        // Without such a place there is no balloon.
        if (map.Find(Middle(320, H - 300, 90), 60, new Vector2(0, -80), 300, 20, where: p => land[p] > 40 && land[p + new Vector2(0, -130)] > 30) is { } balloon)
        {
            Scenery.Balloon(map.Screen.With(new Xf(balloon, 1.1f), 150), Palette.Red, Palette.Yellow);
        }
        foreach (var at in map.Scatter(200, 30, 90).Take(70))
        {
            Scenery.Snowflake(map.Screen.With(new Xf(at, rng.Range(0.5f, 1.1f), rng.Range(0, 1)), 14), rng.Range(0.55f, 0.9f));
        }
        map.Glints(10, 0.9f);
        map.CloudBanks(Col.Hex("#2A4A7A"));
        // No pebbles on the bridges: the planks are the trail there.
        map.Pebbles(look, p => OnLand(p, 6) && gaps.All(gap => MathF.Abs(field.Along(p) - gap) > 52));
    }
}
