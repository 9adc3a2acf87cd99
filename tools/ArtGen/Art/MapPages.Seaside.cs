/*
 * Paints page 2 around one precomputed height-like field, land, which is negative on sand and
 * positive at sea. Islands are chosen first, because land merges them with the sand bar along the
 * trail; the sea and beach are then shaded from it. After the trail, the same field decides where
 * shells, palms, boats and rocks may go, through OnSand and AtSea. Standing things are queued with
 * map.Prop and drawn together by DrawProps, before glints, clouds and pebbles.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Page 2: a sand bar winding through the sea, with palm islands and boats.</summary>
public static partial class MapPages
{
    private static void Seaside(MapPage map)
    {
        var c = map.Canvas;
        var rng = map.Rng;
        var field = map.Field;

        // The trail runs along a sand bar through the sea, with a few islands off to the sides.
        var islands = new List<(Vector2 at, float rx, float ry)>();
        for (var i = 0; i < 200 && islands.Count < 5; i++)
        {
            var rx = rng.Range(80, 130);
            var at = new Vector2(rng.Range(20, W - 20), rng.Range(280, H - 280));
            // Keeps water between an island and everything else. With rx 100 the centre must be
            // over 290 px from the trail, while the bar's edge lies around 125 before noise; a
            // neighbour of rx 90 must be over 310 px away, which leaves at least 120 px between
            // the two.
            if (field.Distance(at) > rx + 190 && islands.All(o => Vector2.Distance(o.at, at) > rx + o.rx + 120))
            {
                islands.Add((at, rx, rx * rng.Range(0.65f, 0.8f)));
            }
        }
        // ToArray builds the shapes once; a lazy query would build them again for each pixel
        // below.
        var islandShapes = islands.Select(o => Shapes.Ellipse(o.at, o.rx, o.ry)).ToArray();
        // Grid runs this lambda from several threads at once, so it must only read: no rng and no
        // changes to shared state. The islands have to be final by now, as later changes would not
        // reach the stored values.
        var land = new Grid(c.Width, c.Height, p =>
        {
            var d = field.Distance(p) - (125 + (60 * Noise.Fbm(p / 190f, 2, 31)));
            var wobble = 16 * Noise.Fbm(p / 70f, 2, 37);
            foreach (var island in islandShapes)
            {
                // The smooth minimum joins shapes with a rounded neck where they come close,
                // instead of a sharp crease. The wobble is added to the island alone, since the
                // bar has its own noise in d.
                d = Shapes.SmoothMin(d, island(p) + wobble, 70);
            }
            return d;
        });
        var sand = Col.Hex("#FBE5AE");
        var wet = Col.Hex("#EDC98A");
        Vector4[] sea = [Col.Hex("#7EE0EC"), Col.Hex("#45BDEA"), Col.Hex("#2C9DE2"), Col.Hex("#2386D2")];
        c.Shade(p =>
        {
            var d = land[p];
            var shore = Col.Mix(sand, wet, 1 - Col.Smooth(-18, -14, d));
            // The colour bands follow this wavering distance, while foam and surf use the plain d
            // and so keep to the real shoreline.
            var w = d + (14 * Noise.Fbm(p / 120f, 2, 41));
            var water = Col.Mix(sea[3], sea[2], Col.Smooth(330, 327, w));
            water = Col.Mix(water, sea[1], Col.Smooth(150, 147, w));
            water = Col.Mix(water, sea[0], Col.Smooth(50, 47.5f, w));
            // Foam on the beach and a broken line of surf a little way out.
            water = Col.Mix(water, Col.White, 1 - Col.Smooth(5, 7, d));
            // A thin line about 24 px from the shore, swaying 3 px either way with x. The noise in
            // the next step switches it off in places, and 0.7 keeps it from turning fully white.
            var surf = 1 - Col.Smooth(1.2f, 2.6f, MathF.Abs(d - 24 - (3 * MathF.Sin(p.X / 23f))));
            water = Col.Mix(water, Col.White, surf * Col.Smooth(-0.02f, 0.04f, Noise.Fbm(p / 60f, 2, 43)) * 0.7f);
            // Blends over 1.2 px around d = 0, just enough to smooth the shoreline.
            return Col.Mix(shore, water, Col.Smooth(-0.6f, 0.6f, d));
        });

        var look = new TrailLook(Col.Hex("#FFF6DC"), Col.Hex("#E6C684"), Col.Hex("#C9A15A"), Col.Hex("#FFFFFF"), Col.Hex("#E08A6A"));
        map.Trail(look);

        // The margin is how far inside the sand, or out at sea, a point must be. Points off the
        // page can be asked about too: Grid clamps them to the nearest edge value.
        bool OnSand(Vector2 p, float margin) => land[p] < -margin;
        bool AtSea(Vector2 p, float margin) => land[p] > margin;

        // Little wave marks out on the water.
        foreach (var at in map.Scatter(160, 80, 100).Where(p => AtSea(p, 70)).Take(46))
        {
            var g = map.Screen.With(new Xf(at, rng.Range(0.8f, 1.2f)), 26);
            g.Fill(Shapes.Arc(Vector2.Zero, 12, 1.8f, -MathF.PI / 2, 0.8f), Col.White.A(0.7f), soft: 0.6f);
            g.Fill(Shapes.Arc(new Vector2(14, 5), 8, 1.5f, -MathF.PI / 2, 0.8f), Col.White.A(0.45f), soft: 0.6f);
        }
        // Filtering comes before Take, so the 16 counts only points on sand; there are fewer when
        // the scatter offers fewer.
        foreach (var at in map.Scatter(200, 16, 94).Where(p => OnSand(p, 22)).Take(16))
        {
            var g = map.Screen.With(new Xf(at, rng.Range(0.9f, 1.2f), rng.Range(0, MathF.Tau)), 26);
            if (rng.Next() < 0.45f)
            {
                Scenery.Starfish(g, rng.Next() < 0.5f ? Scenery.Coral : Palette.Orange);
            }
            else
            {
                Scenery.Shell(g, rng.Next() < 0.5f ? Tone.Of("#FFE8F0", "#FFB8CE", "#E07A9A", "#7A2A44") : Tone.Of("#FFF8EC", "#F8E0C0", "#D2A87A", "#6E4A2A"));
            }
        }

        var lighthouse = islands.Where(o => o.at.X > 150 && o.at.X < W - 150).OrderByDescending(o => o.rx).FirstOrDefault();
        // With no island far enough from the sides, FirstOrDefault gives an all-zero tuple, which
        // rx > 0 catches. The spot comes from the island and not from Find, so its room is tested
        // and taken by hand, before the palms look for places.
        if (lighthouse.rx > 0 && map.Free(lighthouse.at + new Vector2(0, -90), 50))
        {
            map.Take(lighthouse.at + new Vector2(0, -90), 50);
            map.Prop(lighthouse.at + new Vector2(0, 20), 1.05f, 230, Scenery.Lighthouse);
        }
        for (var i = 0; i < 11; i++)
        {
            var s = rng.Range(0.9f, 1.2f);
            var lean = rng.Range(-1f, 1f);
            // The area to keep free leans with the trunk: at lean 0.5 and scale 1 its centre is 10
            // px to the right and 120 px above the foot.
            if (map.Find(Middle(150 + (200 * s), H - 150), 56 * s, new Vector2(lean * 20, -120 * s), 80, where: p => OnSand(p, 14)) is { } at)
            {
                var seed = rng.NextULong();
                map.Prop(at, s, 200, g => Scenery.PalmTree(g, lean, new Rng(seed)));
            }
        }
        Tone[] parasols = [Palette.Red, Palette.Blue, Scenery.Pink, Palette.Orange];
        Vector4[] towels = [Col.Hex("#5EC8FF"), Col.Hex("#FF7FA8"), Col.Hex("#8CE07A"), Col.Hex("#FFD23F")];
        for (var i = 0; i < 4; i++)
        {
            // The second test asks for sand 60 px to the right as well, so the foot alone being on
            // the beach is not enough.
            if (map.Find(Middle(260, H - 170, 40), 62, new Vector2(10, -60), 80, where: p => OnSand(p, 26) && OnSand(p + new Vector2(60, 0), 10)) is { } at)
            {
                var a = parasols[rng.Int(parasols.Length)];
                var towel = towels[rng.Int(towels.Length)];
                map.Prop(at, 1, 150, g => Scenery.Parasol(g, a, Scenery.Sugar, towel));
            }
        }
        for (var i = 0; i < 2; i++)
        {
            if (map.Find(Middle(220, H - 170, 40), 46, new Vector2(0, -36), 80, where: p => OnSand(p, 30)) is { } at)
            {
                map.Prop(at, 1, 110, Scenery.Sandcastle);
            }
        }
        if (map.Find(Middle(220, H - 170, 40), 22, Vector2.Zero, 80, where: p => OnSand(p, 24)) is { } buoy)
        {
            map.Prop(buoy, 1.1f, 30, Scenery.Lifebuoy, rng.Range(-0.4f, 0.4f));
        }
        (Tone hull, Tone sail)[] boats = [(Palette.Red, Scenery.Sugar), (Palette.Blue, Scenery.Sugar), (Palette.Yellow, Scenery.Sugar)];
        for (var i = 0; i < 3; i++)
        {
            // Y runs down, so the second test looks 60 px above the boat and keeps land out from
            // behind its sail.
            if (map.Find(Middle(220, H - 200, 70), 56, new Vector2(0, -45), 100, 40, where: p => AtSea(p, 60) && AtSea(p + new Vector2(0, -60), 40)) is { } at)
            {
                // Copied into locals because the lambda would otherwise share the loop's i and
                // read it after the loop has moved on. The loop count must not exceed the number
                // of boats.
                var (hull, sail) = boats[i];
                map.Prop(at, 1, 120, g => Scenery.Sailboat(g, hull, sail));
            }
        }
        for (var i = 0; i < 6; i++)
        {
            var wide = rng.Range(0.8f, 1.3f);
            if (map.Find(Middle(200, H - 170, 20), 34 * wide, new Vector2(0, -10), 80, 30, where: p => AtSea(p, 40)) is { } at)
            {
                map.Prop(at, 1, 70, g => Scenery.SeaRock(g, wide));
            }
        }
        map.DrawProps();
        map.Glints(16, 0.9f);
        map.CloudBanks(Col.Hex("#0E4F8A"));
        map.Pebbles(look);
    }
}
