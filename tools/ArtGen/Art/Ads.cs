using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>
/// The house ads' creatives: 720×900 posters for the full-screen cards and 960×150 banner strips, each a
/// rounded sky-coloured plate with the game's own pieces on it. The cards write their words themselves.
/// </summary>
public static class Ads
{
    private static readonly (Vector4 top, Vector4 bottom)[] Skies =
    [
        (Col.Hex("#7FD3FF"), Col.Hex("#3E7BF0")),
        (Col.Hex("#FFC0E6"), Col.Hex("#9A5CF0")),
        (Col.Hex("#FFE58A"), Col.Hex("#FF8A3D")),
    ];

    /// <summary>A poster's plate: a rounded box with a soft light behind its middle.</summary>
    private static void Plate(G g, Vector2 half, int sky, float round)
    {
        var (top, bottom) = Skies[sky];
        var box = Shapes.Box(Vector2.Zero, half - new Vector2(4), round);
        g.Fill(box, Paints.Linear(new Vector2(0, -half.Y), new Vector2(0, half.Y), new Stop(0, top), new Stop(1, bottom)));
        g.Fill(box, Paints.Radial(new Vector2(0, -half.Y * 0.1f), MathF.Min(half.X, half.Y) * 1.1f,
            new Stop(0, Col.White.A(0.45f)), new Stop(1, Col.White.A(0))), 1f, Blend.Atop);
        g.Fill(Shapes.Ring(box, 3), Col.White.A(0.7f));
    }

    private static void Piece(G g, Vector2 at, float size, Action<G> draw, float angle = 0) =>
        draw(g.With(new Xf(at, size / 128f, angle), 80));

    private static void Block(G g, Vector2 at, float size, int kind, Face face, float angle = 0) =>
        Piece(g, at, size, p => Blocks.Draw(p, kind, face), angle);

    private static void Sparkles(G g, params (float x, float y, float size)[] at)
    {
        foreach (var (x, y, size) in at)
        {
            Piece(g, new Vector2(x, y), size, Ui.Sparkle);
        }
    }

    /// <summary>A tumble of happy blocks bursting out of a group.</summary>
    public static void PosterBlocks(G g)
    {
        Plate(g, new Vector2(360, 450), 0, 48);
        var kinds = new[] { 0, 1, 2, 3, 4, 5, 1, 3, 0 };
        for (var i = 0; i < 9; i++)
        {
            var (col, row) = (i % 3, i / 3);
            var at = new Vector2((col - 1) * 170, 60 + ((row - 1) * 170));
            Block(g, at, 160, kinds[i], i == 4 ? Face.Happy : Face.Normal);
        }
        Block(g, new Vector2(-230, -300), 120, 2, Face.Surprised, -0.35f);
        Block(g, new Vector2(220, -320), 130, 5, Face.Happy, 0.3f);
        Block(g, new Vector2(10, -340), 100, 4, Face.Sleepy, 0.1f);
        Sparkles(g, (-300, -120, 60), (290, -140, 70), (-120, -390, 50), (150, 360, 60), (-280, 330, 50));
    }

    /// <summary>A rocket shooting across a row of blocks.</summary>
    public static void PosterRocket(G g)
    {
        Plate(g, new Vector2(360, 450), 1, 48);
        for (var i = 0; i < 4; i++)
        {
            Block(g, new Vector2(-255 + (i * 170), 250), 150, (i * 2) % 6, Face.Normal);
            Block(g, new Vector2(-255 + (i * 170), 90), 150, (i * 2 + 1) % 6, i == 1 ? Face.Surprised : Face.Normal);
        }
        Piece(g, new Vector2(0, -170), 420, Boosters.Rocket, -0.25f);
        Sparkles(g, (-290, -330, 70), (270, -360, 50), (300, -40, 60), (-300, -40, 45));
    }

    /// <summary>A pile of coins under a fan of stars: the reward.</summary>
    public static void PosterCoins(G g)
    {
        Plate(g, new Vector2(360, 450), 2, 48);
        Piece(g, new Vector2(0, 150), 460, Popups.CoinPile);
        Piece(g, new Vector2(-200, -250), 170, Ui.StarOn, -0.3f);
        Piece(g, new Vector2(0, -310), 210, Ui.StarOn);
        Piece(g, new Vector2(200, -250), 170, Ui.StarOn, 0.3f);
        Sparkles(g, (-300, -60, 60), (300, -80, 70), (-260, 360, 50), (270, 350, 55));
    }

    /// <summary>A strip with a row of blocks.</summary>
    public static void BannerBlocks(G g)
    {
        Plate(g, new Vector2(480, 75), 0, 28);
        for (var i = 0; i < 6; i++)
        {
            Block(g, new Vector2(-375 + (i * 150), 4), 104, i, i % 2 == 0 ? Face.Happy : Face.Normal, (i - 2.5f) * 0.06f);
        }
    }

    /// <summary>A strip with coins and stars.</summary>
    public static void BannerCoins(G g)
    {
        Plate(g, new Vector2(480, 75), 2, 28);
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector2(-360 + (i * 180), 4);
            Piece(g, at, 110, i % 2 == 0 ? Ui.Coin : Ui.StarOn, (i - 2) * 0.1f);
        }
    }
}
