/*
 * Paints page 0 from the ground up in a single method that Draw calls with a new MapPage. Ground
 * and ponds come first, then the trail, then tufts and blossoms directly on the canvas. Trees,
 * bushes and other standing things are handed to map.Prop as lambdas and get drawn at DrawProps;
 * butterflies, glints, clouds and pebbles follow. The random choices are taken from rng in the
 * order of the code, so adding or removing one draw shifts the choices that come after it.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Page 0: a flower meadow with ponds, fruit trees and picket fences.</summary>
public static partial class MapPages
{
    private static void Meadow(MapPage map)
    {
        var c = map.Canvas;
        var rng = map.Rng;
        var grassDark = Col.Hex("#5DB845");
        Ground(c, grassDark, Col.Hex("#7ACD52"), Col.Hex("#9EE06C"), 320, 11);

        // A pond or two where the trail leaves room.
        var ponds = 0;
        // The search gives up after 80 tries, so a page with little room may end with one pond or
        // none.
        for (var i = 0; i < 80 && ponds < 2; i++)
        {
            var rx = rng.Range(120, 160);
            var ry = rx * rng.Range(0.6f, 0.75f);
            var at = new Vector2(rng.Range(60, W - 60), rng.Range(300, H - 300));
            // Room is tested as a circle on the wider radius: rx 140 asks for 150 px, although ry
            // is then only 84 to 105. Take must mark the same circle before anything else looks
            // for room.
            if (map.Free(at, rx + 10, 20, 1f))
            {
                map.Take(at, rx + 10);
                var pond = map.Screen.With(new Xf(at), rx + 40);
                var water = Scenery.Pond(pond, rx, ry, 40 + i, PondLook.Water);
                var k = 0;
                foreach (var spot in Scenery.Afloat(water, rx, ry, rng, 5, 22))
                {
                    Scenery.LilyPad(Scenery.Near(pond, spot, 24), rng.Range(12, 17), rng.Range(0, MathF.Tau), k++ % 2 == 0);
                }
                ponds++;
            }
        }

        var look = new TrailLook(Col.Hex("#F5DFA4"), Col.Hex("#D9B472"), Col.Hex("#3F8E2E"), Col.Hex("#FFF9EC"), Col.Hex("#B88E58"));
        map.Trail(look);

        // Grass tufts and flowers on the ground first; they never stand in the way of anything.
        foreach (var at in map.Scatter(260, 14, 90))
        {
            var g = map.Screen.With(new Xf(at, rng.Range(0.8f, 1.3f)), 20);
            Scenery.GrassTuft(g, grassDark.Darken(0.12f).A(0.75f));
        }
        // White is listed twice, so it has two chances in five. Bushes and stalk flowers further
        // down pick from this array too.
        Vector4[] petals = [Col.White, Col.Hex("#FFE45C"), Col.Hex("#FF9CCB"), Col.Hex("#C9A8FF"), Col.White];
        foreach (var at in map.Scatter(70, 30, 110))
        {
            var petal = petals[rng.Int(petals.Length)];
            var n = 3 + rng.Int(4);
            for (var k = 0; k < n; k++)
            {
                var p = at + new Vector2(rng.Range(-30, 30), rng.Range(-20, 20));
                // Each blossom is tested by itself, because it can land up to 36 px from the
                // clump's centre (30 across and 20 down) and so reach the trail or a level spot
                // that the centre keeps clear of.
                if (map.Field.Distance(p) > MapPage.TrailHalf + 12 && map.SpotDistance(p) > 90)
                {
                    Scenery.Blossom(map.Screen.With(new Xf(p), 16), Vector2.Zero, rng.Range(0.7f, 1f), petal, rng.Range(0, 1));
                }
            }
        }

        Tone[] leaves =
        [
            Tone.Of("#BDF27E", "#5CC23A", "#2A8A2E", "#0F4A1C"),
            Tone.Of("#D2F58C", "#86CF3C", "#4C9A26", "#1F5410"),
            Tone.Of("#A8EFA0", "#3FB65C", "#1E7E3E", "#0A4420"),
        ];
        // Null means the tree is given no fruit colour, which happens for two of the five entries.
        Vector4?[] fruit = [null, Col.Hex("#FF4A5A"), Col.Hex("#FF9CCB"), null, Col.Hex("#FFB02E")];
        for (var i = 0; i < 16; i++)
        {
            var s = rng.Range(0.85f, 1.2f);
            // A bigger tree must stand lower, to keep its crown out of the clouds: the top limit
            // is about 290 at scale 0.85 and 348 at 1.2. Find gives null when it has no place, so
            // 16 is an upper limit, as are the counts of the loops below.
            if (map.Find(Middle(150 + (165 * s), H - 150), 60 * s, new Vector2(0, -80 * s)) is { } at)
            {
                var tone = leaves[rng.Int(leaves.Length)];
                var f = fruit[rng.Int(fruit.Length)];
                // The seed is drawn here and not inside the lambda, so the numbers rng gives to
                // later props do not depend on when the tree is drawn.
                var seed = rng.NextULong();
                map.Prop(at, s, 160, g => Scenery.RoundTree(g, tone, new Rng(seed), f));
            }
        }
        for (var i = 0; i < 12; i++)
        {
            var s = rng.Range(0.85f, 1.15f);
            if (map.Find(Middle(200, H - 160, 10), 36 * s, new Vector2(0, -24 * s)) is { } at)
            {
                var tone = leaves[rng.Int(leaves.Length)];
                var petal = petals[rng.Int(petals.Length)];
                var seed = rng.NextULong();
                map.Prop(at, s, 70, g => Scenery.Bush(g, tone, new Rng(seed), petal));
            }
        }
        Tone[] caps = [Palette.Red, Palette.Orange, Tone.Of("#FFB3D9", "#FF5FA8", "#C42A74", "#5E0A34")];
        for (var i = 0; i < 7; i++)
        {
            var s = rng.Range(0.8f, 1.1f);
            if (map.Find(Middle(200, H - 170, 40), 24 * s, new Vector2(0, -20 * s)) is { } at)
            {
                var cap = caps[rng.Int(caps.Length)];
                map.Prop(at, s, 50, g => Scenery.Mushroom(g, cap));
            }
        }
        for (var i = 0; i < 6; i++)
        {
            var wide = rng.Range(0.8f, 1.3f);
            if (map.Find(Middle(200, H - 170, 30), 26 * wide, new Vector2(0, -10)) is { } at)
            {
                // The prop's own scale stays 1 because the width goes to Rock itself; the room
                // asked for above already grows with it, to 33.8 px at width 1.3.
                map.Prop(at, 1, 50, g => Scenery.Rock(g, wide));
            }
        }
        for (var i = 0; i < 3; i++)
        {
            if (map.Find(Middle(220, H - 180, 90), 70, new Vector2(0, -20)) is { } at)
            {
                var posts = 4 + rng.Int(2);
                map.Prop(at, 1, 110, g => Scenery.Fence(g, posts), rng.Range(-0.15f, 0.15f));
            }
        }
        for (var i = 0; i < 14; i++)
        {
            if (map.Find(Middle(200, H - 170, 20), 12, new Vector2(0, -12), 40, 4) is { } at)
            {
                var petal = petals[rng.Int(petals.Length)];
                var turn = rng.Range(0, 1);
                map.Prop(at, rng.Range(1f, 1.3f), 40, g => Scenery.StalkFlower(g, petal, turn));
            }
        }
        // Must follow the last map.Prop call of the page and come before whatever has to lie over
        // the props.
        map.DrawProps();

        Vector4[] wings = [Col.Hex("#FFB347"), Col.Hex("#7EC8FF"), Col.Hex("#FF8AD0"), Col.Hex("#FFE45C")];
        foreach (var at in map.Scatter(14, 30, 100).Take(5))
        {
            var wing = wings[rng.Int(wings.Length)];
            Scenery.Butterfly(map.Screen.With(new Xf(at, rng.Range(1.1f, 1.4f), rng.Range(-0.5f, 0.5f)), 30), wing, rng.Range(0.7f, 1f));
        }
        map.Glints(10, 0.75f);
        map.CloudBanks(Col.Hex("#1E5A24"));
        map.Pebbles(look);
    }
}
