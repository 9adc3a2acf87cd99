/*
 * Builds contact sheets from already rendered canvases and saves them as PNG files for checking
 * the level map by eye. Write looks up the pages by job path, has CheckJoins report on the console
 * how well their edges match, and then calls SideBySide, Stacked and Joins, each of which writes
 * one sheet; a strip of skies follows if there are any. The pages are expected to share one size,
 * since the layouts take it from the first page.
 */
using System.Numerics;
using Glimmerpop.ArtGen.Art;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen;

/// <summary>
/// Pictures for judging the level map: the pages side by side with their level spots, the pages
/// stacked (in order and shuffled) to look at the joins, the joins at full size, and a mock-up with
/// the buttons and an avatar in place.
/// </summary>
internal static class MapPreview
{
    public static void Write(List<SpriteJob> jobs, Canvas[] canvases, string outDir)
    {
        Canvas? Find(string path)
        {
            // jobs and canvases must run in the same order, because the index found in one is used
            // in the other.
            var i = jobs.FindIndex(s => s.Path == path);
            return i < 0 ? null : canvases[i];
        }
        var pages = Enumerable.Range(0, MapPath.PageCount).Select(i => Find($"Map/page_{i}")).ToArray();
        // One missing page skips the whole preview, skies included, since the sheets need the full
        // set.
        if (pages.Any(p => p is null))
        {
            return;
        }
        var all = pages.Select(p => p!).ToArray();
        CheckJoins(all);
        SideBySide(all, outDir, Find);
        Stacked(all, outDir);
        Joins(all, outDir);
        // OfType drops the nulls, so missing skies are left out and the rest close up.
        var skies = Enumerable.Range(0, Skies.Count).Select(i => Find($"Map/sky_{i}")).OfType<Canvas>().ToArray();
        if (skies.Length > 0)
        {
            var strip = new Canvas(skies.Length * 370, 650);
            strip.Shade(_ => Col.Hex("#30343C"));
            for (var k = 0; k < skies.Length; k++)
            {
                strip.Blit(skies[k].Downscale(3), (k * 370) + 5, 5);
            }
            File.WriteAllBytes(Path.Combine(outDir, "artgen-map-skies.png"), Png.Encode(strip.Width, strip.Height, strip.ToRgba()));
        }
    }

    /// <summary>
    /// Every page must start and end with the same rows, so any page can follow any other; and the
    /// last row of one page should run on smoothly into the first row of the next.
    /// </summary>
    private static void CheckJoins(Canvas[] pages)
    {
        const int Rows = 8;
        var bytes = pages.Select(p => p.ToRgba(true)).ToArray();
        var stride = pages[0].Width * 4;
        var height = pages[0].Height;
        // same is the largest difference between matching edge rows of two pages, and step the
        // largest jump across a join, both per colour byte (0 to 255).
        int same = 0, step = 0;
        for (var a = 0; a < pages.Length; a++)
        {
            // b also runs over a itself: that adds nothing to same, but lets step cover a page
            // following itself.
            for (var b = 0; b < pages.Length; b++)
            {
                for (var r = 0; r < Rows; r++)
                {
                    var topA = bytes[a].AsSpan(r * stride, stride);
                    var topB = bytes[b].AsSpan(r * stride, stride);
                    var bottomA = bytes[a].AsSpan((height - 1 - r) * stride, stride);
                    var bottomB = bytes[b].AsSpan((height - 1 - r) * stride, stride);
                    for (var i = 0; i < stride; i++)
                    {
                        same = Math.Max(same, Math.Max(Math.Abs(topA[i] - topB[i]), Math.Abs(bottomA[i] - bottomB[i])));
                    }
                }
                // Pages climb upwards, so the last row of page b is its top one, and it meets the
                // bottom row of page a above it.
                var last = bytes[b].AsSpan(0, stride);
                var first = bytes[a].AsSpan((height - 1) * stride, stride);
                for (var i = 0; i < stride; i++)
                {
                    step = Math.Max(step, Math.Abs(last[i] - first[i]));
                }
            }
        }
        // The jump is reported only when the edge rows match exactly. A mismatch prints a warning
        // but does not stop the sheets from being written.
        Console.WriteLine(same == 0
            ? $"map joins: the outer {Rows} rows match on every page; at most {step} between the rows either side of a join"
            : $"map joins: WARNING the outer rows of the pages differ by up to {same}");
    }

    /// <summary>
    /// Marks a level spot with a dark ring, a white ring just inside it and a dot at the centre.
    /// The white one is drawn second because they overlap slightly: at r = 40 the dark ring covers
    /// 37.5 to 42.5 and the white 35.8 to 38.2. The bounds leave a margin beyond the outer edge.
    /// </summary>
    private static void Spot(Canvas c, Vector2 at, float r)
    {
        c.Fill(Shapes.Ring(Shapes.Circle(at, r), 2.5f), Paints.Solid(Col.Hex("#20123A").A(0.8f)), 1f, Blend.Over, RectF.Around(at, r + 6));
        c.Fill(Shapes.Ring(Shapes.Circle(at, r - 3), 1.2f), Paints.Solid(Col.White), 1f, Blend.Over, RectF.Around(at, r + 6));
        c.Fill(Shapes.Circle(at, 4), Paints.Solid(Col.Hex("#FF3A6E")), 1f, Blend.Over, RectF.Around(at, 8));
    }

    private static void SideBySide(Canvas[] pages, string outDir, Func<string, Canvas?> find)
    {
        const int Gap = 16;
        var w = pages[0].Width / 2;
        var h = pages[0].Height / 2;
        // Two rows of half-size pages with a gap around each: the upper row shows the bare spots,
        // the lower one the mock-up.
        var sheet = new Canvas((pages.Length * (w + Gap)) + Gap, (2 * (h + Gap)) + Gap);
        sheet.Shade(_ => Col.Hex("#30343C"));
        var played = find("Map/button_played");
        var current = find("Map/button_current");
        var locked = find("Map/button_locked");
        var starOn = find("Map/star_small_on");
        var starOff = find("Map/star_small_off");
        var avatar = find("Map/avatar_0");
        for (var k = 0; k < pages.Length; k++)
        {
            var small = pages[k].Downscale(2);
            var x = Gap + (k * (w + Gap));
            sheet.Blit(small, x, Gap);
            sheet.Blit(small, x, (2 * Gap) + h);
            var spots = MapPath.For(k).Spots;
            foreach (var s in spots)
            {
                // Spots are in full-size page pixels, so they are halved like the page.
                Spot(sheet, new Vector2(x, Gap) + (s / 2), 40);
            }
            // The second row plays the page as the game would: three levels played on page two, and so on.
            for (var i = 0; i < spots.Length; i++)
            {
                // Numbers levels from 0 across the pages, which relies on every page having the
                // same number of spots. Levels 0 to 21 show as played, 22 as current and later
                // ones as locked.
                var level = (k * spots.Length) + i;
                const int Current = 22;
                var button = level < Current ? played : level == Current ? current : locked;
                var at = new Vector2(x, (2 * Gap) + h) + (spots[i] / 2);
                if (button is not null)
                {
                    sheet.Blit(button.Downscale(2), (int)at.X - 40, (int)at.Y - 40);
                }
                if (level < Current && starOn is not null && starOff is not null)
                {
                    for (var st = 0; st < 3; st++)
                    {
                        // Varies the lit stars from one to three: level 4 gives 1 + 4 % 3 = 2.
                        var star = st < 1 + (level % 3) ? starOn : starOff;
                        // The stars sit 22 pixels apart below the button's centre, with the middle
                        // one 4 pixels higher.
                        sheet.Blit(star.Downscale(2), (int)at.X - 14 + ((st - 1) * 22), (int)at.Y + 24 - (st == 1 ? 4 : 0));
                    }
                }
                if (level == Current && avatar is not null)
                {
                    sheet.Blit(avatar.Downscale(2), (int)at.X - 40, (int)at.Y - 136);
                }
            }
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-map-pages.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));
    }

    private static void Stacked(Canvas[] pages, string outDir)
    {
        const int Scale = 3;
        var w = pages[0].Width / Scale;
        var h = pages[0].Height / Scale;
        // Each order needs one valid index for every page, so a change in the page count means
        // changing these lists too.
        int[][] orders = [[0, 1, 2, 3], [2, 0, 3, 1]];
        var sheet = new Canvas((orders.Length * (w + 16)) + 16, (pages.Length * h) + 32);
        sheet.Shade(_ => Col.Hex("#30343C"));
        for (var o = 0; o < orders.Length; o++)
        {
            for (var k = 0; k < pages.Length; k++)
            {
                // The first page of an order goes at the bottom.
                var y = 16 + ((pages.Length - 1 - k) * h);
                sheet.Blit(pages[orders[o][k]].Downscale(Scale), 16 + (o * (w + 16)), y);
            }
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-map-stack.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));
    }

    /// <summary>Each join at full size: the top of one page over the bottom of the next.</summary>
    private static void Joins(Canvas[] pages, string outDir)
    {
        const int Half = 220;
        var w = pages[0].Width;
        var h = pages[0].Height;
        var sheet = new Canvas(w, pages.Length * ((2 * Half) + 12));
        sheet.Shade(_ => Col.Hex("#30343C"));
        for (var k = 0; k < pages.Length; k++)
        {
            var lower = pages[k];
            // The remainder wraps round, so the last page is also shown joined to the first.
            var upper = pages[(k + 1) % pages.Length];
            var y = k * ((2 * Half) + 12);
            // Each join is put together on its own canvas, so the rest of these full-height pages
            // is cut off there instead of covering the neighbouring joins.
            var band = new Canvas(w, 2 * Half);
            // Half - h is negative for a page taller than 220: at h = 1000 it is -780, which puts
            // the bottom row, 999, at 219, just above the lower page's first row at 220.
            band.Blit(upper, 0, Half - h);
            band.Blit(lower, 0, Half);
            sheet.Blit(band, 0, y);
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-map-joins.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));
    }
}
