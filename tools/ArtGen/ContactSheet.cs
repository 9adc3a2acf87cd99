/*
 * Builds review pictures from sprites that are already drawn and writes them as PNG files into
 * outDir. Write lays out the non-background sprites, then runs BoardPreview and MapPreview and
 * ends with a strip of shrunken backgrounds; Zoom is a separate entry point for chosen sprites.
 * The methods here rely on jobs and canvases being parallel lists: canvases[i] is the picture of
 * jobs[i], so filtering must carry the old index along. Files are written straight into outDir,
 * which has to exist beforehand.
 */
using Glimmerpop.ArtGen.Art;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen;

/// <summary>Pictures for looking the whole set over; they go to out/, never into the assets.</summary>
internal static class ContactSheet
{
    /// <summary>A made-up board over the board backdrop, to judge the pieces where they are used.</summary>
    private static void BoardPreview(List<SpriteJob> jobs, Canvas[] canvases, string outDir)
    {
        // Looks a picture up by exact, case-sensitive path; an unknown path gives null, which lets
        // the callers below skip a piece instead of failing.
        Canvas? Find(string path)
        {
            var i = jobs.FindIndex(s => s.Path == path);
            return i < 0 ? null : canvases[i];
        }
        var back = Find("Backgrounds/board");
        var cell = Find("Board/cell");
        var cellDark = Find("Board/cell_dark");
        // Without the backdrop and both cell pictures there is no board to show, so the preview is
        // left out silently and Write carries on.
        if (back is null || cell is null || cellDark is null)
        {
            return;
        }
        const int N = 8;
        const int Size = 128;
        var sheet = new Canvas(N * Size + 56, N * Size + 56);
        // Centres the backdrop. The sheet is 8 * 128 + 56 = 1080 pixels a side, so a backdrop 1920
        // high lands at y = -420 and Blit crops the overhang at both ends.
        sheet.Blit(back, -(back.Width - sheet.Width) / 2, -(back.Height - sheet.Height) / 2);
        var rng = new Rng(99);
        // Repeated entries act as weights: _normal takes two of the eight slots, _happy only one.
        string[] faces = ["", "", "", "_normal", "_normal", "_happy", "_surprised", "_sleepy"];
        for (var y = 0; y < N; y++)
        {
            for (var x = 0; x < N; x++)
            {
                var px = 28 + (x * Size);
                var py = 28 + (y * Size);
                sheet.Blit((x + y) % 2 == 0 ? cell : cellDark, px, py);
                // One roll is tested against rising limits, so each share is the gap to the limit
                // before it: stone below 0.05, ball from there to 0.09, and so on. A roll of 0.10
                // fails the first two tests and gives a collectable. Inserting a case means
                // shifting the limits after it.
                var roll = rng.Next();
                string path;
                if (roll < 0.05f)
                {
                    path = "Blockers/stone";
                }
                else if (roll < 0.09f)
                {
                    path = "Blockers/ball";
                }
                else if (roll < 0.11f)
                {
                    path = "Blockers/collectable";
                }
                else if (roll < 0.13f)
                {
                    path = rng.Next() < 0.5f ? "Boosters/rocket_horizontal" : "Boosters/rocket_vertical";
                }
                else if (roll < 0.145f)
                {
                    path = "Boosters/dynamite";
                }
                else if (roll < 0.16f)
                {
                    path = $"Boosters/colorbomb_{rng.Int(7)}";
                }
                else
                {
                    path = $"Blocks/{Palette.BlockNames[rng.Int(6)]}{faces[rng.Int(faces.Length)]}";
                }
                var piece = Find(path);
                if (piece is not null)
                {
                    sheet.Blit(piece, px, py);
                }
                // The path test comes first, so the extra random number is drawn only for blocks.
                // Reordering these conditions changes how many numbers are used and with that the
                // rest of the board.
                if (path.StartsWith("Blocks/", StringComparison.Ordinal) && rng.Next() < 0.12f && Find("Blockers/ice") is { } ice)
                {
                    sheet.Blit(ice, px, py);
                }
            }
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-board-preview.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));
    }

    /// <summary>Chosen sprites blown up three times, pixel for pixel, to check edges.</summary>
    public static void Zoom(List<SpriteJob> jobs, Canvas[] canvases, string[] names, string outDir)
    {
        const int Z = 3;
        // The index is paired with the job before filtering, because the position in the filtered
        // list no longer matches canvases.
        var picked = jobs.Select((s, i) => (s, i)).Where(t => names.Any(n => t.s.Path.StartsWith(n, StringComparison.Ordinal)) && !t.s.IsBackground).ToList();
        // The sheet is as wide as one row of all picked sprites with 8 pixels after each, capped
        // at 1500; past the cap the loop below wraps.
        var width = Math.Min(1500, picked.Sum(t => (t.s.Width * Z) + 8));
        var x = 0;
        var y = 0;
        var rowH = 0;
        var spots = new List<(int i, int x, int y)>();
        foreach (var (s, i) in picked)
        {
            if (x + (s.Width * Z) > width)
            {
                x = 0;
                y += rowH + 8;
                rowH = 0;
            }
            spots.Add((i, x, y));
            x += (s.Width * Z) + 8;
            rowH = Math.Max(rowH, s.Height * Z);
        }
        var sheet = new Canvas(width, y + rowH);
        sheet.Shade(_ => Col.Hex("#74839F"));
        foreach (var (i, sx, sy) in spots)
        {
            var c = canvases[i];
            var big = new Canvas(c.Width * Z, c.Height * Z);
            for (var j = 0; j < big.Pixels.Length; j++)
            {
                // Repeats each source pixel as a 3 by 3 block without smoothing. For a source 10
                // wide, big is 30 wide: j = 64 is row 2, column 4, which divides down to source
                // row 0, column 1.
                big.Pixels[j] = c.Pixels[((j / big.Width / Z) * c.Width) + ((j % big.Width) / Z)];
            }
            sheet.Blit(big, sx, sy);
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-zoom.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));
    }

    public static void Write(List<SpriteJob> jobs, Canvas[] canvases, string outDir)
    {
        const int Width = 1480;
        const int Pad = 10;
        // Positions are collected first and drawn later, since the sheet's height is known only
        // once the last row is placed.
        var placed = new List<(int index, int x, int y)>();
        int x = Pad, y = Pad, rowHeight = 0;
        for (var i = 0; i < jobs.Count; i++)
        {
            if (jobs[i].IsBackground)
            {
                continue;
            }
            var c = canvases[i];
            // Narrow sprites still get a slot 24 pixels wide, which keeps tiny ones apart.
            var w = Math.Max(c.Width, 24);
            // Wraps when the sprite and its right margin would not fit. With sprites 128 wide, ten
            // fit a row: the tenth starts at 1252, and the next would start at 1390 and end past
            // 1480.
            if (x + w + Pad > Width)
            {
                x = Pad;
                y += rowHeight + Pad;
                rowHeight = 0;
            }
            placed.Add((i, x, y));
            x += w + Pad;
            rowHeight = Math.Max(rowHeight, c.Height);
        }
        var sheet = new Canvas(Width, y + rowHeight + Pad);
        var light = Col.Hex("#7C8BA8");
        var dark = Col.Hex("#6C7A96");
        // Draws a checkerboard of 16-pixel squares so that transparent areas show. The point (20,
        // 5) gives 1 + 0, which is odd, hence dark.
        sheet.Shade(p => ((((int)p.X / 16) + ((int)p.Y / 16)) & 1) == 0 ? light : dark);
        foreach (var (index, px, py) in placed)
        {
            sheet.Blit(canvases[index], px, py);
        }
        File.WriteAllBytes(Path.Combine(outDir, "artgen-contact-sheet.png"), Png.Encode(sheet.Width, sheet.Height, sheet.ToRgba()));

        BoardPreview(jobs, canvases, outDir);
        MapPreview.Write(jobs, canvases, outDir);

        var backs = jobs.Select((s, i) => (s, i)).Where(t => t.s.IsBackground && !t.s.Path.StartsWith("Map/", StringComparison.Ordinal)).ToList();
        if (backs.Count > 0)
        {
            // Each background gets a column of 370 pixels. One of 1080 by 1920 shrinks to 360 by
            // 640 and leaves 5 pixels on each side; a wider one would run into the next column.
            var strip = new Canvas(backs.Count * 370, 650);
            strip.Shade(_ => Col.Hex("#30343C"));
            for (var k = 0; k < backs.Count; k++)
            {
                strip.Blit(canvases[backs[k].i].Downscale(3), (k * 370) + 5, 5);
            }
            File.WriteAllBytes(Path.Combine(outDir, "artgen-backgrounds.png"), Png.Encode(strip.Width, strip.Height, strip.ToRgba()));
        }
    }
}
