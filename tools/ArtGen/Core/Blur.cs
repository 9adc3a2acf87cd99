/*
 * Blurs a row-major float mask in place, at a cost per pixel that does not grow with sigma.
 * Gaussian asks BoxSizes for three box widths and runs Horizontal then Vertical for each, passing
 * the data to a scratch array and back. Cells beyond the border count as zero, so values fade
 * towards the edges.
 */
namespace Glimmerpop.ArtGen.Core;

/// <summary>Gaussian blur approximated by three box passes each way.</summary>
public static class Blur
{
    public static void Gaussian(float[] data, int width, int height, float sigma)
    {
        if (sigma <= 0.01f)
        {
            return;
        }
        var boxes = BoxSizes(sigma, 3);
        var tmp = new float[data.Length];
        foreach (var size in boxes)
        {
            var r = (size - 1) / 2;
            Horizontal(data, tmp, width, height, r);
            Vertical(tmp, data, width, height, r);
        }
    }

    /// <summary>
    /// Picks odd widths, so each box has a centre cell, whose mix comes close to the wanted spread.
    /// For sigma 2 the ideal is about 4.12, giving 3 and 5; m is 1.5, rounded to the even 2, so the
    /// result is 3, 3, 5.
    /// </summary>
    private static int[] BoxSizes(float sigma, int n)
    {
        var ideal = MathF.Sqrt((12 * sigma * sigma / n) + 1);
        var wl = (int)MathF.Floor(ideal);
        if (wl % 2 == 0)
        {
            wl--;
        }
        var wu = wl + 2;
        var m = (int)MathF.Round(((12 * sigma * sigma) - (n * wl * wl) - (4 * n * wl) - (3 * n)) / ((-4 * wl) - 4));
        var sizes = new int[n];
        for (var i = 0; i < n; i++)
        {
            sizes[i] = i < m ? wl : wu;
        }
        return sizes;
    }

    /// <summary>
    /// Slides a running sum along each row, adding the cell that enters and dropping the one that
    /// leaves. src and dst must be different arrays, as cells behind x are still read.
    /// </summary>
    private static void Horizontal(float[] src, float[] dst, int w, int h, int r)
    {
        var scale = 1f / ((2 * r) + 1);
        Parallel.For(0, h, y =>
        {
            var row = y * w;
            double sum = 0;
            for (var x = -r; x <= r; x++)
            {
                sum += x >= 0 && x < w ? src[row + x] : 0;
            }
            for (var x = 0; x < w; x++)
            {
                dst[row + x] = (float)(sum * scale);
                var add = x + r + 1;
                var sub = x - r;
                sum += (add < w ? src[row + add] : 0) - (sub >= 0 ? src[row + sub] : 0);
            }
        });
    }

    private static void Vertical(float[] src, float[] dst, int w, int h, int r)
    {
        var scale = 1f / ((2 * r) + 1);
        Parallel.For(0, w, x =>
        {
            double sum = 0;
            for (var y = -r; y <= r; y++)
            {
                sum += y >= 0 && y < h ? src[(y * w) + x] : 0;
            }
            for (var y = 0; y < h; y++)
            {
                dst[(y * w) + x] = (float)(sum * scale);
                var add = y + r + 1;
                var sub = y - r;
                sum += (add < h ? src[(add * w) + x] : 0) - (sub >= 0 ? src[(sub * w) + x] : 0);
            }
        });
    }
}
