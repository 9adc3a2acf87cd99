/*
 * Paints one map page from back to front: ground, a pond, the trail and loose sprinkles go
 * straight onto the canvas, while sweets are queued as props and drawn together near the end. The
 * page object carries the shared state: the circles already occupied, the prop queue and one
 * random generator. Because placement and styling both draw from that generator, adding, removing
 * or reordering a random call shifts everything placed after it.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Page 1: a candy forest of lollipops, candy canes and cotton-candy trees.</summary>
public static partial class MapPages
{
    private static void CandyForest(MapPage map)
    {
        var c = map.Canvas;
        var rng = map.Rng;
        Ground(c, Col.Hex("#F9AFD0"), Col.Hex("#FFC6DF"), Col.Hex("#FFDAEA"), 300, 21);

        // Takes the first free spot in up to 80 tries, so a page can end up without a pond. With
        // rx 140 the circle tested is 150, which needs 214 to the trail's centre line and 238 to
        // any level spot.
        for (var i = 0; i < 80; i++)
        {
            var rx = rng.Range(130, 160);
            var ry = rx * rng.Range(0.6f, 0.7f);
            var at = new Vector2(rng.Range(80, W - 80), rng.Range(360, H - 360));
            if (map.Free(at, rx + 10, 20, 1f))
            {
                map.Take(at, rx + 10);
                var pond = map.Screen.With(new Xf(at), rx + 40);
                var chocolate = new PondLook(Col.Hex("#FBD8A0"), Col.Hex("#E0A862"), Col.Hex("#A8673C"), Col.Hex("#5A2E16"), Col.Hex("#2E1408"), Col.Hex("#FFE6CC"));
                var water = Scenery.Pond(pond, rx, ry, 60 + i, chocolate);
                var k = 0;
                foreach (var spot in Scenery.Afloat(water, rx, ry, rng, 8, 18))
                {
                    // Drawn at once rather than queued, so props always cover the marshmallows;
                    // the counter alternates their two variants.
                    Scenery.Marshmallow(map.Screen.With(new Xf(at + spot, 1, rng.Range(-0.6f, 0.6f)), 20), k++ % 2 == 0);
                }
                break;
            }
        }

        var look = new TrailLook(Col.Hex("#FBE0B0"), Col.Hex("#E0A868"), Col.Hex("#D0709A"), Col.Hex("#FFFFFF"), Col.Hex("#E07BA8"));
        map.Trail(look);

        Vector4[] sprinkles = [Col.Hex("#FF5E8A"), Col.Hex("#5EC8FF"), Col.Hex("#FFD23F"), Col.Hex("#8CE07A"), Col.Hex("#B98CFF"), Col.White];
        // Scatter tests only the trail and level spots and reserves nothing, so sprinkles may end
        // up beneath props. It runs lazily, so its random draws interleave with those in the loop
        // body.
        foreach (var at in map.Scatter(300, 10, 86))
        {
            Scenery.Sprinkle(map.Screen.With(new Xf(at), 12), sprinkles[rng.Int(sprinkles.Length)], rng.Range(0, MathF.Tau));
        }
        // Take stops the scatter at twelve hits, leaving the remaining candidates undrawn from the
        // generator.
        foreach (var at in map.Scatter(40, 20, 100).Take(12))
        {
            var tone = Palette.Blocks[rng.Int(Palette.Blocks.Length)];
            map.Prop(at, rng.Range(0.9f, 1.1f), 30, g => Scenery.WrappedSweet(g, tone), rng.Range(-0.8f, 0.8f));
        }

        (Tone a, Tone b)[] swirls = [(Palette.Red, Scenery.Sugar), (Scenery.Pink, Palette.Yellow), (Palette.Purple, Scenery.Mint), (Palette.Blue, Scenery.Sugar), (Palette.Orange, Scenery.Pink)];
        for (var i = 0; i < 9; i++)
        {
            var s = rng.Range(0.9f, 1.2f);
            // The reserved circle surrounds the head, 100 above the base, not the stick. At scale
            // 1 the head tops out 152 above the base, so the 320 limit keeps it at 168, clear of
            // the 150 cloud reach. When no place is found the lollipop is skipped.
            if (map.Find(Middle(150 + (170 * s), H - 150), 52 * s, new Vector2(0, -100 * s)) is { } at)
            {
                var (a, b) = swirls[rng.Int(swirls.Length)];
                var twist = rng.Range(0, MathF.Tau);
                map.Prop(at, s, 180, g => Scenery.Lollipop(g, a, b, twist));
            }
        }
        Tone[] fluffs = [Tone.Of("#FFE0F0", "#FFB0D6", "#E880B2", "#7A2E56"), Tone.Of("#E0F2FF", "#A8D8FF", "#6FA8E6", "#2A4E80"), Tone.Of("#F2E6FF", "#D4B4FF", "#A27EE0", "#4A2E80")];
        for (var i = 0; i < 8; i++)
        {
            var s = rng.Range(0.9f, 1.2f);
            // Circles may overlap by 15%: a tree and a lollipop at scale 1 need centres 96.9
            // apart, not 114.
            if (map.Find(Middle(150 + (170 * s), H - 150), 62 * s, new Vector2(0, -90 * s)) is { } at)
            {
                var fluff = fluffs[rng.Int(fluffs.Length)];
                // The seed is drawn now because the lambda runs later, in depth order; using the
                // shared generator inside it would tie each tree's look to that order.
                var seed = rng.NextULong();
                map.Prop(at, s, 170, g => Scenery.CottonTree(g, fluff, new Rng(seed)));
            }
        }
        for (var i = 0; i < 9; i++)
        {
            var s = rng.Range(0.9f, 1.15f);
            if (map.Find(Middle(150 + (120 * s), H - 150, 20), 26 * s, new Vector2(0, -56 * s)) is { } at)
            {
                var hook = rng.Next() < 0.5f ? -1f : 1f;
                map.Prop(at, s, 130, g => Scenery.CandyCane(g, hook));
            }
        }
        for (var i = 0; i < 12; i++)
        {
            var s = rng.Range(0.8f, 1.15f);
            // These are low, their circle rising at most 57.5 above the base, so the upper limit
            // need not grow with scale.
            if (map.Find(Middle(200, H - 160, 20), 30 * s, new Vector2(0, -20 * s)) is { } at)
            {
                var tone = Palette.Blocks[rng.Int(Palette.Blocks.Length)];
                var seed = rng.NextULong();
                map.Prop(at, s, 60, g => Scenery.Gumdrop(g, tone, new Rng(seed)));
            }
        }
        Tone[] icings = [Scenery.Pink, Tone.Of("#FFF0C8", "#FFE08A", "#E0B24A", "#7A5410"), Tone.Of("#B88A6A", "#7A4A2A", "#4E2A14", "#24100A"), Scenery.Mint];
        for (var i = 0; i < 5; i++)
        {
            var s = rng.Range(0.9f, 1.1f);
            if (map.Find(Middle(200, H - 160, 20), 40 * s, new Vector2(0, -14 * s)) is { } at)
            {
                var icing = icings[rng.Int(icings.Length)];
                var seed = rng.NextULong();
                map.Prop(at, s, 60, g => Scenery.Doughnut(g, icing, new Rng(seed)));
            }
        }
        // Must follow the last Prop call, since anything queued afterwards would stay undrawn.
        map.DrawProps();
        map.Glints(12, 0.85f);
        map.CloudBanks(Col.Hex("#8A2A5A"));
        // Comes after the clouds, which would otherwise hide the pebbles that join up across page
        // edges.
        map.Pebbles(look);
    }
}
