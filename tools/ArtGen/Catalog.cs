/*
 * Lists the pictures the tool can make, as jobs that pair a path and size with a drawing routine
 * and optional sprite description. All only builds the list: the drawing waits in each job's Draw
 * until a caller hands it a canvas. Sprites mostly draw through a G with its origin in the middle,
 * while backgrounds, map pages and skies take the bare canvas. Scaled and Turned let one drawing
 * serve several sprites. The sizes and borders here must agree with the coordinates inside the
 * drawing methods.
 */
using Glimmerpop.ArtGen.Art;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen;

/// <summary>
/// One picture to make: where it goes, its size, how to draw it and its sprite description, plus any
/// other text files that go beside it (file ending, contents).
/// </summary>
public sealed record SpriteJob(string Path, int Width, int Height, Action<Canvas> Draw, string? Meta = null, bool Dither = false,
    (string Ending, string Text)[]? Beside = null)
{
    /// <summary>
    /// Decided by width alone. The 1080 px pages and skies count as backgrounds; the widest other
    /// pictures, the 960 px ad banners, do not.
    /// </summary>
    public bool IsBackground => Width >= 1000;
}

public static class Catalog
{
    /// <summary>Board pieces are 128 px and one world unit across.</summary>
    private const string Piece = "{\"pixelsPerUnit\":128}";

    /// <summary>
    /// Doubled braces stand for single ones in an interpolated string, so Border(32, 28, 32, 28)
    /// gives {"border":[32,28,32,28]}.
    /// </summary>
    private static string Border(int l, int b, int r, int t) => $"{{\"border\":[{l},{b},{r},{t}]}}";

    public static List<SpriteJob> All()
    {
        var list = new List<SpriteJob>();
        for (var k = 0; k < Palette.BlockNames.Length; k++)
        {
            // The lambdas run after the loop has ended, and a for loop has a single k for all its
            // rounds. Without this copy each block would be drawn with k at its final value, one
            // past the last name. The other for loops below copy their counters for the same
            // reason.
            var kind = k;
            var name = Palette.BlockNames[k];
            list.Add(new($"Blocks/{name}", 128, 128, c => Blocks.Draw(G.Centered(c), kind, Face.None), Piece));
            foreach (var face in Blocks.AllFaces)
            {
                var f = face;
                // The face's name becomes part of the file name, so renaming a Face member renames
                // the sprite. The invariant lower-casing keeps the path the same whatever the
                // machine's language.
                list.Add(new($"Blocks/{name}_{f.ToString().ToLowerInvariant()}", 128, 128, c => Blocks.Draw(G.Centered(c), kind, f), Piece));
            }
        }

        list.Add(new("Blockers/ball", 128, 128, c => Blockers.Ball(G.Centered(c)), Piece));
        list.Add(new("Blockers/stone", 128, 128, c => Blockers.Stone(G.Centered(c)), Piece));
        list.Add(new("Blockers/collectable", 128, 128, c => Blockers.Acorn(G.Centered(c)), Piece));
        list.Add(new("Blockers/ice", 128, 128, c => Blockers.Ice(G.Centered(c)), Piece));

        list.Add(new("Boosters/rocket_horizontal", 128, 128, c => Boosters.Rocket(G.Centered(c)), Piece));
        // The same drawing as the horizontal rocket, given a quarter turn, so a change to
        // Boosters.Rocket shows in both.
        list.Add(new("Boosters/rocket_vertical", 128, 128, c => Boosters.Rocket(Turned(c, -MathF.PI / 2)), Piece));
        list.Add(new("Boosters/dynamite", 128, 128, c => Boosters.Dynamite(G.Centered(c)), Piece));
        list.Add(new("Boosters/colorbomb", 128, 128, c => Boosters.ColorBomb(G.Centered(c), null), Piece));
        // Seven numbered bombs besides the plain one above, which passes null for the kind. The
        // bound is a literal, so it does not follow the length of Palette.BlockNames.
        for (var i = 0; i <= 6; i++)
        {
            var kind = i;
            list.Add(new($"Boosters/colorbomb_{i}", 128, 128, c => Boosters.ColorBomb(G.Centered(c), kind), Piece));
        }

        list.Add(new("Board/cell", 128, 128, c => Ui.Cell(G.Centered(c), false), Piece));
        list.Add(new("Board/cell_dark", 128, 128, c => Ui.Cell(G.Centered(c), true), Piece));

        list.Add(new("UI/tick", 96, 96, c => Ui.Tick(G.Centered(c))));
        list.Add(new("UI/cross", 96, 96, c => Ui.Cross(G.Centered(c))));
        list.Add(new("UI/star_on", 128, 128, c => Ui.StarOn(G.Centered(c))));
        list.Add(new("UI/star_off", 128, 128, c => Ui.StarOff(G.Centered(c))));
        list.Add(new("UI/progress_back", 512, 64, c => Ui.ProgressBack(G.Centered(c)), Border(32, 28, 32, 28)));
        list.Add(new("UI/progress_fill", 512, 64, c => Ui.ProgressFill(G.Centered(c)), Border(32, 28, 32, 28)));
        list.Add(new("UI/panel", 256, 256, c => Ui.Panel(G.Centered(c)), Border(64, 64, 64, 64)));
        list.Add(new("UI/toast", 256, 96, c => Ui.Toast(G.Centered(c)), Border(40, 40, 40, 40)));
        (string name, Tone tone)[] buttons = [("green", Palette.Leaf), ("orange", Palette.Orange), ("blue", Palette.Sky), ("red", Palette.Red)];
        foreach (var (name, tone) in buttons)
        {
            var t = tone;
            // The borders must hold the 40-unit corners plus the margin. At the sides that is 6 +
            // 40 = 46 of 56, at the top 4 + 40 = 44 of 46. The bottom needs more because of the
            // lip, 8 + 40 = 48 of 56.
            list.Add(new($"UI/button_{name}", 256, 112, c => Ui.PillButton(G.Centered(c), t), Border(56, 56, 56, 46)));
        }
        list.Add(new("UI/button_round", 128, 128, c => Ui.RoundButton(G.Centered(c))));
        list.Add(new("UI/checkbox_off", 64, 64, c => Ui.Checkbox(G.Centered(c), false)));
        list.Add(new("UI/checkbox_on", 64, 64, c => Ui.Checkbox(G.Centered(c), true)));
        list.Add(new("UI/coin", 128, 128, c => Ui.Coin(G.Centered(c))));
        list.Add(new("UI/heart", 128, 128, c => Ui.Heart(G.Centered(c))));
        list.Add(new("UI/gift_box", 128, 128, c => Ui.GiftBox(G.Centered(c))));
        list.Add(new("UI/sparkle", 64, 64, c => Ui.Sparkle(G.Centered(c))));
        list.Add(new("UI/glow", 128, 128, c => Ui.Glow(G.Centered(c))));
        // A single opaque white pixel, shaded directly since there is no shape to lay out.
        list.Add(new("UI/pixel", 1, 1, c => c.Shade(_ => Col.White)));

        list.Add(new("Goals/score", 128, 128, c => Ui.Trophy(G.Centered(c))));

        // The desktop reminders' icons: the small one and the large one.
        list.Add(new("Notifications/icon_push_0", 128, 128, c => Ui.Coin(G.Centered(c))));
        // The 3 is a position in Palette.BlockNames, so reordering the names changes which block
        // this icon shows.
        list.Add(new("Notifications/icon_push_1", 128, 128, c => Blocks.Draw(G.Centered(c), 3, Face.Happy)));

        list.Add(new("Backgrounds/loading_first", 1080, 1920, Backgrounds.LoadingFirst, Dither: true));
        list.Add(new("Backgrounds/loading", 1080, 1920, Backgrounds.Loading, Dither: true));
        list.Add(new("Backgrounds/start", 1080, 1920, Backgrounds.Start, Dither: true));
        list.Add(new("Backgrounds/board", 1080, 1920, Backgrounds.Board, Dither: true));

        // The level map: pages with their level spots beside them, skies, and what stands on the trail.
        for (var i = 0; i < MapPath.PageCount; i++)
        {
            var page = i;
            // Unlike the picture, the points text is worked out right here, while the list is
            // being built. Both are given the same page number, which keeps the level spots in
            // step with the drawn page.
            list.Add(new($"Map/page_{i}", 1080, 1920, c => MapPages.Draw(c, page), Dither: true,
                Beside: [(".points.json", MapPath.For(page).PointsJson())]));
        }
        for (var i = 0; i < Skies.Count; i++)
        {
            var sky = i;
            list.Add(new($"Map/sky_{i}", 1080, 1920, c => Skies.Draw(c, sky), Dither: true));
        }
        list.Add(new("Map/button_locked", 160, 160, c => MapPieces.LockedButton(G.Centered(c))));
        list.Add(new("Map/button_current", 160, 160, c => MapPieces.CurrentButton(G.Centered(c))));
        list.Add(new("Map/button_played", 160, 160, c => MapPieces.PlayedButton(G.Centered(c))));
        // The f matters: 56 / 128 in whole numbers would be 0. Scaled shrinks the drawing by
        // 0.4375 and divides the sprite's size by the same factor, 56 / 0.4375 = 128, so the
        // drawing keeps its full 128-unit room.
        list.Add(new("Map/star_small_on", 56, 56, c => MapPieces.StarOn(Scaled(c, 56 / 128f))));
        list.Add(new("Map/star_small_off", 56, 56, c => MapPieces.StarOff(Scaled(c, 56 / 128f))));
        // The avatar's point marks the spot it stands on.
        const string PinTip = "{\"pivot\":[0.5,0.04]}";
        // The pivot's 0.04 of the 200 px height is 8 px, so changing the height or moving the
        // avatar's point means working it out again.
        list.Add(new("Map/avatar_0", 160, 200, c => MapPieces.AvatarCap(G.Centered(c)), PinTip));
        list.Add(new("Map/avatar_1", 160, 200, c => MapPieces.AvatarBunny(G.Centered(c)), PinTip));

        // The border comes from Popups, beside the drawing it belongs to, in the order Border
        // expects: left, bottom, right, top.
        var (fl, fb, fr, ft) = Popups.FrameBorder;
        list.Add(new("UI/popup_frame", 512, 512, c => Popups.PopupFrame(G.Centered(c)), Border(fl, fb, fr, ft)));
        var (rl, rb, rr, rt) = Popups.RibbonBorder;
        list.Add(new("UI/ribbon", 720, 160, c => Popups.Ribbon(G.Centered(c)), Border(rl, rb, rr, rt)));
        list.Add(new("UI/close_button", 110, 110, c => Popups.CloseButton(G.Centered(c))));
        // 0.75 is 96 / 128, which fits the 128 px heart to this sprite; the coin below does the
        // same.
        list.Add(new("UI/life_icon", 96, 96, c => Ui.Heart(Scaled(c, 0.75f))));
        list.Add(new("UI/coin_icon", 96, 96, c => Ui.Coin(Scaled(c, 0.75f))));
        list.Add(new("UI/coin_pile", 160, 160, c => Popups.CoinPile(G.Centered(c))));
        list.Add(new("UI/lock", 96, 96, c => Popups.Lock(G.Centered(c))));

        list.Add(new("Ads/poster_blocks", 720, 900, c => Ads.PosterBlocks(G.Centered(c))));
        list.Add(new("Ads/poster_rocket", 720, 900, c => Ads.PosterRocket(G.Centered(c))));
        list.Add(new("Ads/poster_coins", 720, 900, c => Ads.PosterCoins(G.Centered(c))));
        list.Add(new("Ads/banner_blocks", 960, 150, c => Ads.BannerBlocks(G.Centered(c))));
        list.Add(new("Ads/banner_coins", 960, 150, c => Ads.BannerCoins(G.Centered(c))));
        list.Add(new("UI/envelope_closed", 760, 1000, c => Envelopes.Closed(G.Centered(c))));
        list.Add(new("UI/envelope_open", 760, 1000, c => Envelopes.Open(G.Centered(c))));
        list.Add(new("UI/envelope_small", 150, 190, c => Envelopes.Small(G.Centered(c))));
        list.Add(new("UI/envelope_seal", 240, 240, c => Envelopes.OpenSeal(G.Centered(c))));
        // The wheel and its rim are drawn at the same scale: the face has radius 340 and the plate
        // 392, so 52 px of plate show around the wheel when both are centred at natural size. The
        // sprites leave 20 and 8 px of margin for their shadows.
        list.Add(new("UI/wheel", 720, 720, c => Wheel.Face(G.Centered(c))));
        list.Add(new("UI/wheel_rim", 800, 800, c => Wheel.Rim(G.Centered(c))));
        // The drop spans about -58 to 60 in height and 40 to each side, which this sprite's 64 and
        // 48 just hold along with its shadow.
        list.Add(new("UI/wheel_pointer", 96, 128, c => Wheel.Pointer(G.Centered(c))));
        return list;
    }

    /// <summary>A drawing made for a 128 px sprite, shrunk or grown to fill this one.</summary>
    private static G Scaled(Canvas c, float scale) =>
        new(c, new Xf(new System.Numerics.Vector2(c.Width / 2f, c.Height / 2f), scale), MathF.Max(c.Width, c.Height) / scale);

    /// <summary>A whole-sprite drawing turned about its centre.</summary>
    private static G Turned(Canvas c, float angle) =>
        new(c, new Xf(new System.Numerics.Vector2(c.Width / 2f, c.Height / 2f), 1, angle), MathF.Max(c.Width, c.Height));
}
