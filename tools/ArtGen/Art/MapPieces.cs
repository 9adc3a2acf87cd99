/*
 * Paints map sprites by stacking signed distance shapes on a G, back layers first, in coordinates
 * where y grows downward. The three level buttons go through Round, which sets the common face and
 * takes the state's tone; the current one first lays a glow and a beaded plate beneath it, and the
 * locked one adds Padlock on top. Avatars start with Pin, then combine Blob with a hat over it or
 * ears behind it. Nothing is kept between calls, so the drawing order inside each method decides
 * the overlaps.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>What sits on the level map: level buttons, their little stars and the player's avatar.</summary>
public static class MapPieces
{
    /// <summary>Levels already won.</summary>
    public static readonly Tone Played = Tone.Of("#FFA8D0", "#F4438A", "#BC1C62", "#640832");

    /// <summary>The level being played next.</summary>
    public static readonly Tone Current = Tone.Of("#FFF6A8", "#FFC83A", "#E88A06", "#8A4400");

    public static readonly Tone Locked = Tone.Of("#E4E8F0", "#A9B1C2", "#737C90", "#3A4052");

    /// <summary>
    /// Default face radius. CurrentButton passes 54 instead, which leaves room for its beads at 66
    /// and its plate of radius 69.
    /// </summary>
    private const float FaceRadius = 58;

    /// <summary>A round level button on a darker lip; the middle stays clear for the level number.</summary>
    private static void Round(G g, Tone tone, float r = FaceRadius)
    {
        var face = Shapes.Circle(new Vector2(0, -5), r);
        // The face's centre is at y = -5, so its vertical span is -5 - r to r - 5, or -63 to 53
        // for the default 58. Move the centre and both numbers must follow.
        Ui.Button(g, face, tone, -5 - r, r - 5);
        // A soft bright ring just inside the rim makes it read as a domed sweet.
        var inner = Shapes.Inset(face, 2.5f);
        g.Fill(Shapes.Intersect(inner, Shapes.Ring(Shapes.Inset(inner, 6), 4)), Col.White.A(0.12f), soft: 2);
    }

    public static void PlayedButton(G g) => Round(g, Played);

    public static void CurrentButton(G g)
    {
        // A warm glow, a bright ring plate and a ring of beads around the button: it reads as lit up
        // even before the game pulses it.
        var c = new Vector2(0, -1);
        // Stops are fractions of the radius 80: the glow weakens from 56 outward and is gone at
        // 80. The plate of radius 69 painted next hides the inner part, leaving a halo 11 units
        // wide.
        g.Fill(Shapes.Circle(c, 80), Paints.Radial(c, 80,
            new Stop(0.7f, Col.Hex("#FFF2A0").A(0.9f)), new Stop(0.85f, Col.Hex("#FFE070").A(0.4f)), new Stop(1, Col.Hex("#FFE070").A(0))), soft: 1);
        var plate = Shapes.Circle(c, 69);
        g.Fill(Shapes.Round(plate, 1.5f), Current.Dark.A(0.55f));
        g.Fill(plate, Paints.Radial(c + new Vector2(-14, -20), 96, new Stop(0, Col.Hex("#FFFFFF")), new Stop(0.6f, Col.Hex("#FFF6C8")), new Stop(1, Col.Hex("#FFE486"))));
        g.Fill(Shapes.Ring(Shapes.Circle(c, 63.5f), 1.2f), Current.Mid.A(0.6f));
        for (var k = 0; k < 12; k++)
        {
            // Twelve beads stand 30 degrees apart, between the thin line at 63.5 and the plate's
            // edge at 69. The even count keeps large and small alternating where the circle
            // closes.
            var a = k * MathF.Tau / 12;
            var at = c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 66);
            var r = k % 2 == 0 ? 2.6f : 1.8f;
            g.Fill(Shapes.Circle(at, r), Paints.Radial(at + new Vector2(-0.6f, -0.8f), r * 1.4f, new Stop(0, Col.White), new Stop(1, Current.Mid)));
        }
        Round(g, Current, 54);
        // Each pair is an angle in radians and a sparkle size. With y downward, a negative angle
        // lies above the centre: -2.3 gives about (-47, -53), at the upper left.
        foreach (var (a, s) in new[] { (-2.3f, 10f), (-0.55f, 6.5f), (2.4f, 7.5f) })
        {
            var at = (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 70) + c;
            g.Fill(Blockers.Twinkle(at, s, 0.2f), Col.White, soft: 0.4f);
        }
    }

    public static void LockedButton(G g)
    {
        Round(g, Locked);
        // At scale 0.62 the padlock's 103 units shrink to about 64, well inside the face of
        // diameter 116. The last argument makes Padlock paint a soft contact shade instead of the
        // full layer shadow.
        Padlock(g.With(new Xf(new Vector2(0, -4), 0.62f), 80), Tone.Of("#FFFFFF", "#EEF1F6", "#B8C0CF", "#4A5266"), Tone.Of("#FFFFFF", "#D8DDE8", "#8E96AA", "#3A4052"), false);
    }

    /// <summary>A padlock centred on the origin, about 100 units tall.</summary>
    public static void Padlock(G g, Tone body, Tone shackle, bool shadow = true)
    {
        // Shackle and box share one layer with their own shadows off, so the padlock casts a
        // single shadow and the shackle drops none onto the box.
        var layer = g.Layer();
        var f = Candy.Default with { CastShadow = false, Spark = 0.6f };
        // The loop is a ring with two straight legs, cut flat at y = 4. The box painted later
        // begins at y = -8, so the cut ends stay hidden behind it.
        var loop = Shapes.Intersect(
            Shapes.Union(Shapes.Ring(Shapes.Circle(new Vector2(0, -20), 24), 7),
                Shapes.Union(Shapes.Box(new Vector2(-24, -8), new Vector2(7, 14), 0), Shapes.Box(new Vector2(24, -8), new Vector2(7, 14), 0))),
            Shapes.HalfPlane(new Vector2(0, 4), new Vector2(0, 1)));
        Candy.Body(layer, Shapes.Round(Shapes.Inset(loop, 1), 1), shackle, new Vector2(0, -24), 30, f with { Bevel = 6, Rim = 2.4f, Gloss = 0.3f });
        var box = Shapes.Box(new Vector2(0, 22), new Vector2(38, 30), 10);
        Candy.Body(layer, box, body, new Vector2(0, 22), 38, f with { Bevel = 12, GlossSize = new(0.85f, 0.4f), GlossCenter = new(-0.1f, -0.55f) });
        var hole = Shapes.Union(Shapes.Circle(new Vector2(0, 17), 7.5f), Shapes.Round(Shapes.Polygon([new(-3, 19), new(3, 19), new(5, 36), new(-5, 36)]), 1.5f));
        var l = layer.Light;
        // A pale copy of the keyhole, moved against the light direction, goes down first; the dark
        // hole then covers all but a thin edge, which looks engraved.
        layer.Fill(Shapes.Shift(hole, -l * 1.6f), Col.White.A(0.55f));
        layer.Fill(hole, body.Deep);
        if (shadow)
        {
            g.DrawWithShadow(layer, 3.4f, 2.8f, Candy.ShadowColor.A(0.42f));
        }
        else
        {
            g.Fill(Shapes.Shift(Shapes.Union(loop, box), new Vector2(1.5f, 3.5f)), body.Deep.A(0.35f), soft: 2);
            g.Canvas.Draw(layer.Canvas);
        }
    }

    public static void StarOn(G g) => Ui.StarOn(g);

    /// <summary>An unearned star: the same star in a quiet glossy grey, so it reads on any page.</summary>
    public static void StarOff(G g)
    {
        var star = Ui.StarShape();
        Candy.Body(g, star, Tone.Of("#E8EBF2", "#B4BBCB", "#7D8699", "#434A5C"), new Vector2(0, 4), 56,
            Candy.Default with { Bevel = 13, Gloss = 0.35f, Spark = 0.4f, GlossCenter = new(-0.1f, -0.5f), GlossSize = new(0.8f, 0.55f) });
    }

    // ---- avatars ----

    /// <summary>
    /// A round marker with a point at the bottom, the character inside it. The local origin is the
    /// middle of the 160×200 sprite; the point reaches y = 94.
    /// </summary>
    private static void Pin(G g, Tone rim)
    {
        var disc = Shapes.Circle(new Vector2(0, 6), 60);
        var point = Shapes.Round(Shapes.Polygon([new(-26, 50), new(26, 50), new(0, 88)]), 5);
        // The polygon's top corners at y = 50 lie inside the disc, which reaches y = 66, so the
        // blend leaves one outline for shadow, rim and body.
        var pin = Shapes.SmoothUnion(disc, point, 14);
        g.Shadow(pin, 3.5f, 3, Candy.ShadowColor.A(0.4f));
        g.Fill(pin, Candy.RimPaint(g, rim, new Vector2(0, 20), 70));
        var body = Shapes.Inset(pin, 4);
        g.Fill(body, Candy.Pillow(g, body, rim, new Vector2(0, 20), 70, Candy.Default with { Bevel = 8 }));
        var plate = Shapes.Circle(new Vector2(0, 6), 50);
        g.Fill(Shapes.Shift(plate, g.Light * 1.5f), rim.Deep.A(0.5f), soft: 1);
        g.Fill(plate, Paints.Linear(new Vector2(0, -44), new Vector2(0, 56), new Stop(0, Col.Hex("#FFFFFF")), new Stop(1, Col.Hex("#E9F2FF"))));
    }

    /// <summary>
    /// The face is scaled by r / 50, so the radius 40 used by both avatars gives 0.8. cheekKind
    /// indexes Palette.Cheeks: 0 to 5 are valid, and other values throw.
    /// </summary>
    private static void Blob(G g, Tone tone, Vector2 c, float r, int cheekKind)
    {
        Candy.Body(g, Shapes.Circle(c, r), tone, c, r, Candy.Default with { Bevel = 13, ShadowAlpha = 0.3f });
        var (cheek, strength) = Palette.Cheeks[cheekKind];
        Faces.Draw(g, Face.Happy, c + new Vector2(0, 4), r / 50f, tone, cheek, strength);
    }

    /// <summary>The blue blob in a red cap.</summary>
    public static void AvatarCap(G g)
    {
        Pin(g, Palette.Sky);
        var c = new Vector2(0, 14);
        Blob(g, Palette.Blue, c, 40, 1);
        var cap = Shapes.Intersect(Shapes.Ellipse(new Vector2(0, -16), 36, 30), Shapes.HalfPlane(new Vector2(0, -14), new Vector2(0, 1)));
        // Insetting by 3 and rounding by 3 keeps the size but softens the corners left by the cut.
        // The white band below repeats this angle and pivot, and the brim repeats the angle about
        // its own centre, so change them together.
        cap = Shapes.Rotate(Shapes.Round(Shapes.Inset(cap, 3), 3), new Vector2(0, -20), -0.12f);
        var brim = Shapes.Rotate(Shapes.Ellipse(new Vector2(22, -13), 24, 7), new Vector2(22, -13), -0.12f);
        var hat = g.Layer();
        Candy.Body(hat, brim, Palette.Red, new Vector2(22, -13), 24, Candy.Default with { CastShadow = false, Bevel = 5, Rim = 2.2f, Gloss = 0.3f, Spark = 0 });
        Candy.Body(hat, cap, Palette.Red, new Vector2(0, -30), 34, Candy.Default with { CastShadow = false, Bevel = 11, GlossSize = new(0.7f, 0.4f), GlossCenter = new(-0.2f, -0.4f) });
        Candy.Body(hat, Shapes.Circle(new Vector2(-3, -47), 6), Scenery.Sugar, new Vector2(-3, -47), 6, Candy.Default with { CastShadow = false, Bevel = 3, Rim = 1.6f, Gloss = 0.4f, GlossInset = 1.5f, Spark = 0 });
        hat.Fill(Shapes.Intersect(Shapes.Inset(cap, 2), Shapes.Rotate(Shapes.Box(new Vector2(0, -20), new Vector2(40, 3), 0), new Vector2(0, -20), -0.12f)), Col.White.A(0.9f));
        g.DrawWithShadow(hat, 2.5f, 2.4f, Candy.ShadowColor.A(0.35f));
    }

    /// <summary>The pink blob with bunny ears.</summary>
    public static void AvatarBunny(G g)
    {
        var pink = Tone.Of("#FFC2DE", "#FF7FB6", "#DB4A8A", "#74143E");
        Pin(g, Tone.Of("#FFD6EA", "#FF8EC0", "#E0508E", "#7A1A46"));
        var c = new Vector2(0, 16);
        var ears = g.Layer();
        foreach (var side in new[] { -1f, 1f })
        {
            var at = new Vector2(side * 17, -40);
            // The pivot, 26 below the ear's centre, falls inside the head's circle, so the tilt
            // swings the tip while the root stays hidden. The inner ear repeats pivot and angle to
            // stay aligned.
            var ear = Shapes.Rotate(Shapes.Ellipse(at, 12, 34), at + new Vector2(0, 26), side * 0.22f);
            var inner = Shapes.Rotate(Shapes.Ellipse(at + new Vector2(0, 3), 6, 24), at + new Vector2(0, 26), side * 0.22f);
            Candy.Body(ears, ear, pink, at, 30, Candy.Default with { CastShadow = false, Bevel = 8, Rim = 2.6f, Gloss = 0.4f, Spark = 0.5f, GlossSize = new(0.3f, 0.5f) });
            ears.Fill(inner, Paints.Linear(at + new Vector2(0, -22), at + new Vector2(0, 26), new Stop(0, Col.Hex("#FFE6F2")), new Stop(1, Col.Hex("#FFB0D2"))), soft: 0.5f);
        }
        // Ears go down before Blob so that the head covers their roots.
        g.DrawWithShadow(ears, 2.4f, 2.4f, Candy.ShadowColor.A(0.3f));
        Blob(g, pink, c, 40, 4);
        // A little bow between the ears.
        var bow = g.With(new Xf(new Vector2(14, -18)), 20);
        foreach (var side in new[] { -1f, 1f })
        {
            Candy.Body(bow, Shapes.Rotate(Shapes.Ellipse(new Vector2(side * 7, 0), 7, 4.5f), new Vector2(side * 7, 0), side * 0.3f), Palette.Yellow, new Vector2(side * 7, 0), 7,
                Candy.Default with { Bevel = 3, Rim = 1.6f, Gloss = 0.3f, GlossInset = 1.5f, Spark = 0, ShadowDistance = 1.5f, ShadowBlur = 1.5f });
        }
        Candy.Body(bow, Shapes.Circle(Vector2.Zero, 3.5f), Palette.Yellow, Vector2.Zero, 3.5f, Candy.Default with { Bevel = 2, Rim = 1.3f, Gloss = 0, Spark = 0, CastShadow = false });
    }
}
