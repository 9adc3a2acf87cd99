/*
 * Paints one of four expressions over whatever the canvas already holds, building each from filled
 * shapes laid back to front: cheeks, then eyes, then mouth. Draw settles the ink colour once, and
 * its local helpers apply the centre and scale, so each feature is written as small offsets from
 * the middle of the face. Nothing is kept between calls; the only result is the fills made on the
 * G passed in.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>Expressions drawn on top of a block.</summary>
public static class Faces
{
    private static readonly Vector4 Tongue = Col.Hex("#FF6F8C");

    /// <summary>
    /// A face value without a case in the switch draws nothing, not even cheeks.
    /// </summary>
    public static void Draw(G g, Face face, Vector2 center, float scale, Tone tone, Vector4 cheek, float cheekStrength)
    {
        var ink = Col.Mix(Palette.Ink, tone.Deep, 0.35f);
        // P places an offset and S scales a length. Y grows downward, so at scale 2 P(15, -5) lies
        // 30 right of the centre and 10 above it.
        Vector2 P(float x, float y) => center + (new Vector2(x, y) * scale);
        float S(float v) => v * scale;

        void Blush(float alpha)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // The cap matters once cheekStrength passes 1: 0.55 at strength 2 would give 1.1
                // and is held at 1.
                g.Fill(Shapes.Ellipse(P(side * 25, 8), S(7), S(4.2f)), cheek.A(MathF.Min(1, alpha * cheekStrength)), soft: 3.5f);
            }
        }

        // The eye is an already placed position, but big and small are still unscaled. The offsets
        // are not mirrored, so both eyes catch light from the top-left.
        void Glint(Vector2 eye, float big, float small)
        {
            g.Fill(Shapes.Circle(eye + new Vector2(-S(big * 0.8f), -S(big * 1.1f)), S(big)), Col.White);
            g.Fill(Shapes.Circle(eye + new Vector2(S(big * 0.9f), S(big * 1.1f)), S(small)), Col.White.A(0.85f));
        }

        switch (face)
        {
            case Face.Normal:
                Blush(0.38f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var eye = P(side * 15, -5);
                    g.Fill(Shapes.Ellipse(eye, S(6.2f), S(8.6f)), ink);
                    Glint(eye, 2.5f, 1.15f);
                }
                g.Fill(Shapes.Arc(P(0, 4), S(7.5f), S(1.9f), MathF.PI / 2, 0.9f), ink);
                break;

            case Face.Happy:
                Blush(0.55f);
                foreach (var side in new[] { -1f, 1f })
                {
                    g.Fill(Shapes.Arc(P(side * 15, -1), S(6.8f), S(2.3f), -MathF.PI / 2, 1.15f), ink);
                }
                {
                    // The half-plane keeps what lies below 6.5, and rounding then grows the
                    // outline by 1.5, so the mouth runs from about 5 to 16.
                    var mouth = Shapes.Round(Shapes.Intersect(Shapes.Circle(P(0, 5), S(9.5f)), Shapes.HalfPlane(P(0, 6.5f), new Vector2(0, -1))), S(1.5f));
                    g.Fill(mouth, ink);
                    g.Fill(Shapes.Intersect(Shapes.Inset(mouth, S(0.5f)), Shapes.Circle(P(0, 16.5f), S(6.5f))), Tongue);
                }
                break;

            case Face.Surprised:
                Blush(0.3f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var eye = P(side * 15, -5);
                    g.Fill(Shapes.Circle(eye, S(8.2f)), ink);
                    Glint(eye, 3f, 1.4f);
                    g.Fill(Shapes.Arc(P(side * 16, -8), S(12.5f), S(1.6f), -MathF.PI / 2 + (side * 0.12f), 0.42f), ink);
                }
                {
                    var mouth = Shapes.Ellipse(P(0, 11), S(5.2f), S(6.6f));
                    g.Fill(mouth, ink);
                    g.Fill(Shapes.Intersect(Shapes.Inset(mouth, S(1f)), Shapes.Circle(P(0, 17), S(4.5f))), Tongue.A(0.9f));
                }
                break;

            case Face.Sleepy:
                Blush(0.32f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var eye = P(side * 15, -6);
                    g.Fill(Shapes.Arc(eye, S(6.2f), S(2.1f), MathF.PI / 2, 1.05f), ink);
                    // The lash starts exactly at the outer end of the lid's arc (same radius, same
                    // 1.05 opening), so changing one means changing the other.
                    g.Fill(Shapes.Segment(eye + Xf.Rotate(new Vector2(S(6.2f), 0), (MathF.PI / 2) - (side * 1.05f)),
                        eye + Xf.Rotate(new Vector2(S(9.6f), 0), (MathF.PI / 2) - (side * 1.3f)), S(1.3f)), ink);
                }
                g.Fill(Shapes.Ellipse(P(0, 11), S(3.4f), S(3.9f)), ink);
                Zed(g, P(27, -29), S(6.2f), S(1.6f), ink.A(0.62f));
                Zed(g, P(38, -40), S(4f), S(1.25f), ink.A(0.45f));
                break;
        }
    }

    private static void Zed(G g, Vector2 c, float half, float w, Vector4 color)
    {
        // The point order traces the letter in one stroke: top bar, diagonal, bottom bar. Sizes
        // arrive already scaled.
        Vector2[] pts =
        [
            c + new Vector2(-half, -half),
            c + new Vector2(half, -half),
            c + new Vector2(-half, half),
            c + new Vector2(half, half),
        ];
        g.Fill(Shapes.Polyline(pts, w), color);
    }
}
