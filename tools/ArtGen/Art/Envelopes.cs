using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>The cash red envelopes: the waiting one (flap closed, a gold seal), the opened one (a cream card out of it) and the small one that flies.</summary>
public static class Envelopes
{
    private static readonly Vector4 Deep = Col.Hex("#9E0F22");
    private static readonly Vector4 Body = Col.Hex("#E3263A");
    private static readonly Vector4 Lit = Col.Hex("#F5515E");
    private static readonly Vector4 GoldEdge = Col.Hex("#FFC94A");
    private static readonly Vector4 Card = Col.Hex("#FFF6E2");

    /// <summary>The envelope's body, <paramref name="half"/> its half size, filled red from top to bottom.</summary>
    private static Sdf Shell(G g, Vector2 half, float radius)
    {
        var body = Shapes.Box(Vector2.Zero, half, radius);
        g.Shadow(body, 6, 10, Candy.ShadowColor.A(0.45f));
        g.Fill(body, Paints.Linear(new Vector2(0, -half.Y), new Vector2(0, half.Y), new Stop(0, Lit), new Stop(0.55f, Body), new Stop(1, Deep)));
        g.Fill(Shapes.Ring(Shapes.Inset(body, half.X * 0.035f), half.X * 0.012f), GoldEdge.A(0.9f), soft: 0.8f);
        return body;
    }

    /// <summary>The closed flap: a curve from the top corners down to <paramref name="tipY"/>, darker than the body, with a gold rim.</summary>
    private static void Flap(G g, Sdf body, Vector2 half, float tipY)
    {
        var curve = Shapes.Ellipse(new Vector2(0, -half.Y - ((tipY + half.Y) * 0.15f)), half.X * 1.45f, (tipY + half.Y) * 1.15f);
        var flap = Shapes.Intersect(body, curve);
        g.Shadow(flap, 4, 8, Col.Hex("#4A0010").A(0.5f));
        g.Fill(flap, Paints.Linear(new Vector2(0, -half.Y), new Vector2(0, tipY), new Stop(0, Col.Hex("#C81A2E")), new Stop(1, Col.Hex("#B01428"))));
        g.Fill(Shapes.Intersect(body, Shapes.Ring(curve, half.X * 0.012f)), GoldEdge, soft: 0.8f);
    }

    /// <summary>The gold seal that opens the waiting envelope.</summary>
    public static void OpenSeal(G g) => Seal(g, Vector2.Zero, 100);

    private static void Seal(G g, Vector2 at, float r)
    {
        Candy.Body(g, Shapes.Circle(at, r), Palette.Gold, at, r, Candy.Default with { CastShadow = true, Bevel = r * 0.25f });
        g.Fill(Shapes.Ring(Shapes.Circle(at, r * 0.68f), r * 0.05f), Palette.Gold.Dark, soft: 0.8f);
    }

    public static void Closed(G g)
    {
        var half = new Vector2(360, 485);
        var body = Shell(g, half, 46);
        // The open button sits on the flap's tip, 170 under the middle.
        Flap(g, body, half, 170);
        foreach (var (x, y) in new[] { (-250f, 330f), (250f, 330f) })
        {
            g.Fill(Blockers.Twinkle(new Vector2(x, y), 22), GoldEdge.A(0.8f));
        }
    }

    public static void Open(G g)
    {
        var half = new Vector2(360, 485);
        var body = Shell(g, half, 46);
        // A cream card out of the top, for the amount and the balance.
        var card = Shapes.Box(new Vector2(0, -250), new Vector2(310, 230), 30);
        g.Shadow(card, 4, 8, Col.Hex("#4A0010").A(0.45f));
        g.Fill(card, Paints.Linear(new Vector2(0, -480), new Vector2(0, -20), new Stop(0, Col.White), new Stop(1, Card)));
        g.Fill(Shapes.Ring(Shapes.Inset(card, 12), 2.5f), GoldEdge, soft: 0.8f);
        // The pocket's lip over the card's foot.
        var lip = Shapes.Intersect(body, Shapes.Ellipse(new Vector2(0, 330), half.X * 1.5f, 330));
        g.Fill(Shapes.Subtract(body, lip), Col.Clear, 0);
        g.Fill(Shapes.Intersect(lip, Shapes.HalfPlane(new Vector2(0, 0), new Vector2(0, -1))), Paints.Linear(new Vector2(0, 0), new Vector2(0, 485), new Stop(0, Body), new Stop(1, Deep)));
        g.Fill(Shapes.Intersect(body, Shapes.Ring(Shapes.Ellipse(new Vector2(0, 330), half.X * 1.5f, 330), 3)), GoldEdge, soft: 0.8f);
    }

    public static void Small(G g)
    {
        var half = new Vector2(62, 80);
        var body = Shell(g, half, 12);
        Flap(g, body, half, 8);
        Seal(g, new Vector2(0, 8), 20);
    }
}
