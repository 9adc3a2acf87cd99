using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

public enum Face
{
    None,
    Normal,
    Happy,
    Surprised,
    Sleepy,
}

/// <summary>
/// The six block pieces. Each colour has its own silhouette so the board still reads without colour.
/// </summary>
public static class Blocks
{
    public static readonly Face[] AllFaces = [Face.Normal, Face.Happy, Face.Surprised, Face.Sleepy];

    /// <summary>Outline of block <paramref name="kind"/> in block units (128 across, centred on 0).</summary>
    public static Sdf Shape(int kind) => Shapes2(kind).shape;

    /// <summary>The outline, and the smoother twin its lighting is worked out from.</summary>
    public static (Sdf shape, Sdf shading) Shapes2(int kind)
    {
        const float Soft = 17f;
        switch (kind)
        {
            case 0: // Red: rounded square.
                var box = Shapes.Box(new Vector2(0, -1), new Vector2(53, 53), 19);
                return (box, box);
            case 1: // Blue: circle.
                var circle = Shapes.Circle(new Vector2(0, -1), 57.5f);
                return (circle, circle);
            case 2: // Green: hexagon, corner up.
                return Shapes.RoundedPolygon(Hexagon(), 9, Soft);
            case 3: // Yellow: plump star.
                return Shapes.RoundedPolygon(Shapes.StarPoints(new Vector2(0, 3), 51, 34, 5), 11, 14);
            case 4: // Purple: diamond.
                return Shapes.RoundedPolygon([new(0, -50), new(47, -1), new(0, 48), new(-47, -1)], 9, Soft);
            default: // Orange: rounded triangle, point up.
                return Shapes.RoundedPolygon([new(0, -42), new(46, 34), new(-46, 34)], 16, Soft);
        }
    }

    private static Vector2[] Hexagon()
    {
        var pts = Shapes.RegularPoints(new Vector2(0, -1), 49, 6);
        for (var i = 0; i < pts.Length; i++)
        {
            pts[i].X *= 1.1f;
        }
        return pts;
    }

    /// <summary>Where the face sits and how big it is, per silhouette.</summary>
    public static (Vector2 center, float scale) FacePlace(int kind) => kind switch
    {
        0 => (new Vector2(0, 2), 1.15f),
        1 => (new Vector2(0, 2), 1.15f),
        2 => (new Vector2(0, 2), 1.08f),
        3 => (new Vector2(0, 8), 0.9f),
        4 => (new Vector2(0, 2), 1.0f),
        _ => (new Vector2(0, 13), 0.95f),
    };

    /// <summary>Light-facing centre and radius used by the shading.</summary>
    private static (Vector2 c, float r) Frame(int kind) => kind switch
    {
        3 => (new Vector2(0, 3), 58f),
        5 => (new Vector2(0, 8), 54f),
        _ => (new Vector2(0, -1), 57f),
    };

    private static Finish FinishFor(int kind) => kind switch
    {
        3 => Candy.Default with { Bevel = 14f, GlossCenter = new(-0.1f, -0.52f), GlossSize = new(0.8f, 0.55f) },
        4 => Candy.Default with { Bevel = 14f, GlossCenter = new(-0.1f, -0.42f), GlossSize = new(0.8f, 0.55f) },
        5 => Candy.Default with { Bevel = 14f, GlossCenter = new(-0.1f, -0.55f), GlossSize = new(0.72f, 0.6f) },
        _ => Candy.Default,
    };

    public static void Draw(G g, int kind, Face face)
    {
        var (shape, shading) = Shapes2(kind);
        var (c, r) = Frame(kind);
        var tone = Palette.Blocks[kind];
        Candy.Body(g, shape, tone, c, r, FinishFor(kind), shading);
        if (face != Face.None)
        {
            var (fc, fs) = FacePlace(kind);
            var (cheek, strength) = Palette.Cheeks[kind];
            Faces.Draw(g, face, fc, fs, tone, cheek, strength);
        }
    }
}
