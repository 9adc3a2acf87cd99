/*
 * Provides the float raster that art is painted on, with shapes, paints, blend modes, shadows and
 * conversion to bytes. Fill and Shade evaluate callbacks at pixel centres, turn the straight
 * colour into premultiplied form and hand it to Compose, as do Draw, Blit and the shadows with
 * their own sources. Pixels stay premultiplied until ToRgba divides the alpha out again. Large
 * areas are split by row over several threads, so shape and paint callbacks must tolerate parallel
 * calls.
 */
using System.Numerics;

namespace Glimmerpop.ArtGen.Core;

/// <summary>Signed distance in pixels: negative inside, positive outside.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Straight (not premultiplied) colour at a point.</summary>
public delegate Vector4 Paint(Vector2 p);

public enum Blend
{
    /// <summary>Source over destination.</summary>
    Over,
    /// <summary>Adds light; alpha grows as with Over.</summary>
    Add,
    /// <summary>Paints only where the destination already has alpha, keeping that alpha.</summary>
    Atop,
    /// <summary>Removes destination alpha where the source covers.</summary>
    Erase,
    /// <summary>Source goes behind what is already there.</summary>
    Under,
}

/// <summary>
/// X1 and Y1 are the far edges, not a width and height.
/// </summary>
public readonly record struct RectF(float X0, float Y0, float X1, float Y1)
{
    public static RectF Around(Vector2 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);

    public static RectF Around(Vector2 c, float rx, float ry) => new(c.X - rx, c.Y - ry, c.X + rx, c.Y + ry);

    public RectF Grow(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);
}

/// <summary>A float RGBA raster holding premultiplied colour.</summary>
public sealed class Canvas
{
    /// <summary>
    /// Pixel count from which Rows goes parallel, for example 400 by 400; below it a plain loop is
    /// used.
    /// </summary>
    private const int ParallelArea = 160_000;

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Row by row from the top: pixel (x, y) is at y * Width + x. Callers get the live array, and
    /// whatever they write into it must be premultiplied.
    /// </summary>
    public Vector4[] Pixels { get; }

    public RectF Bounds => new(0, 0, Width, Height);

    /// <summary>Coverage of a pixel whose centre is <paramref name="d"/> pixels from an edge.</summary>
    public static float Coverage(float d, float soft)
    {
        // A hard edge is a linear ramp one pixel wide: d = -0.5 gives 1, d = 0 gives 0.5 and d =
        // 0.5 gives 0.
        if (soft <= 0)
        {
            return Math.Clamp(0.5f - d, 0f, 1f);
        }
        // A soft edge widens the ramp to 1 + soft pixels and rounds its ends. With soft = 3 and d
        // = 1, t is 0.25 and the coverage about 0.16; it reaches zero at d = 2.
        var t = Math.Clamp(0.5f - (d / (1f + soft)), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public void Fill(Sdf shape, Paint paint, float opacity = 1f, Blend blend = Blend.Over, RectF? bounds = null, float soft = 0f)
    {
        // The padding makes room for the edge ramp, which reaches (1 + soft) / 2 pixels outside
        // the shape, so callers may pass bounds that fit the shape tightly.
        var (x0, y0, x1, y1) = Clip(bounds ?? Bounds, 2 + (int)soft);
        Rows(y0, y1, (x1 - x0) * (y1 - y0), y =>
        {
            var row = y * Width;
            for (var x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var cov = Coverage(shape(p), soft);
                // Pixels outside the shape are dropped before paint is called, which saves the
                // cost of the paint there.
                if (cov <= 0)
                {
                    continue;
                }
                var col = paint(p);
                var a = col.W * cov * opacity;
                if (a <= 0)
                {
                    continue;
                }
                Compose(ref Pixels[row + x], new Vector4(col.X * a, col.Y * a, col.Z * a, a), blend);
            }
        });
    }

    /// <summary>Paints every pixel in the bounds with a colour whose alpha already carries the coverage.</summary>
    public void Shade(Paint paint, Blend blend = Blend.Over, RectF? bounds = null)
    {
        // No padding here: there is no edge ramp, so the bounds themselves limit what is painted.
        var (x0, y0, x1, y1) = Clip(bounds ?? Bounds, 0);
        Rows(y0, y1, (x1 - x0) * (y1 - y0), y =>
        {
            var row = y * Width;
            for (var x = x0; x < x1; x++)
            {
                var col = paint(new Vector2(x + 0.5f, y + 0.5f));
                if (col.W <= 0)
                {
                    continue;
                }
                Compose(ref Pixels[row + x], new Vector4(col.X * col.W, col.Y * col.W, col.Z * col.W, col.W), blend);
            }
        });
    }

    /// <summary>Composites another canvas of the same size on top of this one.</summary>
    public void Draw(Canvas layer, float opacity = 1f, Blend blend = Blend.Over)
    {
        // One index serves both canvases, so a layer of another width would be sheared or read
        // past its end.
        Rows(0, Height, Width * Height, y =>
        {
            for (var i = y * Width; i < (y + 1) * Width; i++)
            {
                var s = layer.Pixels[i];
                if (s.W > 0)
                {
                    // Scaling all four channels together is the right way to fade a premultiplied
                    // colour.
                    Compose(ref Pixels[i], s * opacity, blend);
                }
            }
        });
    }

    /// <summary>A soft shadow of <paramref name="layer"/>'s alpha, moved by <paramref name="offset"/> and blurred.</summary>
    public void Shadow(Canvas layer, Vector2 offset, float sigma, Vector4 color, Blend blend = Blend.Over)
    {
        // The box starts inside out, so a layer with no visible pixel leaves x1 at 0 and is caught
        // by the test after the loops.
        int x0 = Width, y0 = Height, x1 = 0, y1 = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                if (layer.Pixels[(y * Width) + x].W > 0)
                {
                    x0 = Math.Min(x0, x);
                    y0 = Math.Min(y0, y);
                    x1 = Math.Max(x1, x + 1);
                    y1 = Math.Max(y1, y + 1);
                }
            }
        }
        if (x1 <= x0)
        {
            return;
        }
        var area = ShadowArea(new RectF(x0, y0, x1, y1), offset, sigma);
        var mask = new float[area.w * area.h];
        for (var y = 0; y < area.h; y++)
        {
            for (var x = 0; x < area.w; x++)
            {
                // Cuts the layer's alpha down to the area that matters, to keep the blur small.
                // The layer is indexed with this canvas's Width, so both must have the same size.
                mask[(y * area.w) + x] = layer.Pixels[((y + area.y) * Width) + x + area.x].W;
            }
        }
        ShadowFromMask(mask, area, offset, sigma, color, blend);
    }

    /// <summary>A soft shadow of a shape (inside <paramref name="bounds"/>), moved by <paramref name="offset"/> and blurred.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float sigma, Vector4 color, RectF? bounds = null, Blend blend = Blend.Over)
    {
        // There is no search for visible pixels here: the area comes from bounds alone, and parts
        // of the shape well outside them are missing from the shadow.
        var area = ShadowArea(bounds ?? Bounds, offset, sigma);
        var mask = new float[area.w * area.h];
        Rows(0, area.h, area.w * area.h, y =>
        {
            for (var x = 0; x < area.w; x++)
            {
                mask[(y * area.w) + x] = Coverage(shape(new Vector2(x + area.x + 0.5f, y + area.y + 0.5f)), 0);
            }
        });
        ShadowFromMask(mask, area, offset, sigma, color, blend);
    }

    /// <summary>The part of the canvas a shadow of something inside <paramref name="r"/> can reach.</summary>
    private (int x, int y, int w, int h) ShadowArea(RectF r, Vector2 offset, float sigma)
    {
        // Three sigmas cover nearly all of the blur, and adding the offset's length on each side
        // covers a move in any direction. Sigma 4 with offset (3, 4) gives 12 + 5 + 3 = 20 pixels.
        var pad = (3 * sigma) + offset.Length() + 3;
        var (x0, y0, x1, y1) = Clip(r.Grow(pad), 0);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// Overwrites mask with its blurred form, so callers pass an array they no longer need. The
    /// coordinates of mask start at the corner of area, not of the canvas.
    /// </summary>
    private void ShadowFromMask(float[] mask, (int x, int y, int w, int h) area, Vector2 offset, float sigma, Vector4 color, Blend blend)
    {
        if (area.w == 0 || area.h == 0)
        {
            return;
        }
        Blur.Gaussian(mask, area.w, area.h, sigma);
        Rows(0, area.h, area.w * area.h, y =>
        {
            // Moving the shadow forward means reading the mask backward: with an offset of 4, row
            // 10 samples at 6.5, the centre of row 6. Fractional offsets work because Sample
            // interpolates.
            var sy = y + 0.5f - offset.Y;
            for (var x = 0; x < area.w; x++)
            {
                var a = Sample(mask, area.w, area.h, x + 0.5f - offset.X, sy) * color.W;
                if (a > 0)
                {
                    Compose(ref Pixels[((y + area.y) * Width) + x + area.x], new Vector4(color.X * a, color.Y * a, color.Z * a, a), blend);
                }
            }
        });
    }

    /// <summary>Bilinear sample of a mask at pixel coordinates (centres at +0.5).</summary>
    private static float Sample(float[] mask, int w, int h, float fx, float fy)
    {
        // Shifts the coordinates so that whole numbers fall on pixel centres: 2.5 becomes 2 and
        // returns that cell alone, 3.0 becomes 2.5 and averages cells 2 and 3.
        fx -= 0.5f;
        fy -= 0.5f;
        // Floor rather than a plain cast, because a cast would turn -0.25 into 0 instead of -1 and
        // spoil the fade at the left and top edges.
        var ix = (int)MathF.Floor(fx);
        var iy = (int)MathF.Floor(fy);
        var tx = fx - ix;
        var ty = fy - iy;
        float At(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0 : mask[(y * w) + x];
        var top = At(ix, iy) + ((At(ix + 1, iy) - At(ix, iy)) * tx);
        var bottom = At(ix, iy + 1) + ((At(ix + 1, iy + 1) - At(ix, iy + 1)) * tx);
        return top + ((bottom - top) * ty);
    }

    /// <summary>
    /// Both colours must be premultiplied; that is what lets one formula treat colour and alpha
    /// alike. Half-transparent Over an opaque pixel gives alpha 0.5 + 1 * 0.5 = 1.
    /// </summary>
    public static void Compose(ref Vector4 d, Vector4 s, Blend blend)
    {
        switch (blend)
        {
            case Blend.Over:
                d = s + (d * (1 - s.W));
                break;
            case Blend.Add:
                // Colour may rise above 1 or above the alpha here; it is kept as it is, and only
                // ToRgba clamps it.
                d = new Vector4(d.X + s.X, d.Y + s.Y, d.Z + s.Z, d.W + (s.W * (1 - d.W)));
                break;
            case Blend.Atop:
                // The old alpha is saved because the next line overwrites d; writing it back
                // afterwards removes any rounding drift.
                var keep = d.W;
                d = (s * keep) + (d * (1 - s.W));
                d.W = keep;
                break;
            case Blend.Erase:
                d *= 1 - s.W;
                break;
            case Blend.Under:
                d += s * (1 - d.W);
                break;
        }
    }

    /// <summary>Straight RGBA bytes; optional ordered dither hides banding in wide gradients.</summary>
    public byte[] ToRgba(bool dither = false)
    {
        var bytes = new byte[Width * Height * 4];
        Rows(0, Height, Width * Height, y =>
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width) + x;
                var p = Pixels[i];
                var a = Math.Clamp(p.W, 0f, 1f);
                var ab = (int)((a * 255f) + 0.5f);
                // Alpha that rounds to 0 leaves the bytes at zero and also keeps the division
                // below away from a zero alpha.
                if (ab == 0)
                {
                    continue;
                }
                var rgb = new Vector3(p.X, p.Y, p.Z) / a;
                // The bias is added before truncating, so 0.5 is normal rounding. With dither it
                // varies by pixel: a value of 100.3 becomes 101 where the bias is 0.7 or more and
                // 100 elsewhere. Alpha is not dithered.
                var bias = dither ? Bayer(x, y) : 0.5f;
                bytes[(i * 4) + 0] = ToByte(rgb.X, bias);
                bytes[(i * 4) + 1] = ToByte(rgb.Y, bias);
                bytes[(i * 4) + 2] = ToByte(rgb.Z, bias);
                bytes[(i * 4) + 3] = (byte)ab;
            }
        });
        // Has to run after the loop, since it tells visible pixels from empty ones by the finished
        // bytes.
        BleedEdges(bytes);
        return bytes;
    }

    private static byte ToByte(float v, float bias) => (byte)Math.Clamp((int)((v * 255f) + bias), 0, 255);

    private static float Bayer(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        // The pattern repeats every four pixels both ways, and the result stays strictly between 0
        // and 1, so a value that is already a whole byte is not changed.
        return (m[((y & 3) * 4) + (x & 3)] + 0.5f) / 16f;
    }

    /// <summary>
    /// Gives fully transparent pixels next to visible ones the colour of their neighbours, so filtered
    /// sampling at sprite edges does not pull in black.
    /// </summary>
    private void BleedEdges(byte[] bytes)
    {
        // Each pass spreads colour by one pixel, so the second builds on the first and the border
        // ends up two pixels wide. Alpha stays 0 throughout.
        for (var pass = 0; pass < 2; pass++)
        {
            // Reading from a copy stops colour written in this pass from spreading further along
            // the scan direction.
            var source = (byte[])bytes.Clone();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = ((y * Width) + x) * 4;
                    if (source[i + 3] != 0 || (source[i] | source[i + 1] | source[i + 2]) != 0)
                    {
                        continue;
                    }
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            var ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            {
                                continue;
                            }
                            var j = ((ny * Width) + nx) * 4;
                            // A neighbour counts if it is visible, even when black, or if an
                            // earlier pass gave it a colour.
                            if (source[j + 3] != 0 || (source[j] | source[j + 1] | source[j + 2]) != 0)
                            {
                                r += source[j];
                                g += source[j + 1];
                                b += source[j + 2];
                                n++;
                            }
                        }
                    }
                    if (n > 0)
                    {
                        bytes[i] = (byte)(r / n);
                        bytes[i + 1] = (byte)(g / n);
                        bytes[i + 2] = (byte)(b / n);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Rounds outward so that partly covered pixels are included, then keeps the result on the
    /// canvas; x1 and y1 are exclusive. An extent from 10.4 to 20.2 with pad 2 becomes 8 to 23.
    /// </summary>
    private (int x0, int y0, int x1, int y1) Clip(RectF r, int pad) =>
        (Math.Clamp((int)MathF.Floor(r.X0) - pad, 0, Width),
         Math.Clamp((int)MathF.Floor(r.Y0) - pad, 0, Height),
         Math.Clamp((int)MathF.Ceiling(r.X1) + pad, 0, Width),
         Math.Clamp((int)MathF.Ceiling(r.Y1) + pad, 0, Height));

    /// <summary>
    /// Runs body once per row, in no fixed order when parallel, so a body may write only to its own
    /// row. An empty range does nothing.
    /// </summary>
    private static void Rows(int y0, int y1, int area, Action<int> body)
    {
        if (y1 <= y0)
        {
            return;
        }
        if (area >= ParallelArea)
        {
            Parallel.For(y0, y1, body);
        }
        else
        {
            for (var y = y0; y < y1; y++)
            {
                body(y);
            }
        }
    }
}

/// <summary>Copying pictures between canvases.</summary>
public static class CanvasOps
{
    /// <summary>Puts <paramref name="src"/> over <paramref name="dst"/> with its top-left at (x, y).</summary>
    public static void Blit(this Canvas dst, Canvas src, int x, int y, float opacity = 1f)
    {
        // Parts that fall outside dst are skipped pixel by pixel, so negative or oversized
        // positions simply crop.
        for (var sy = 0; sy < src.Height; sy++)
        {
            var dy = y + sy;
            if (dy < 0 || dy >= dst.Height)
            {
                continue;
            }
            for (var sx = 0; sx < src.Width; sx++)
            {
                var dx = x + sx;
                if (dx < 0 || dx >= dst.Width)
                {
                    continue;
                }
                var s = src.Pixels[(sy * src.Width) + sx];
                if (s.W > 0)
                {
                    Canvas.Compose(ref dst.Pixels[(dy * dst.Width) + dx], s * opacity, Blend.Over);
                }
            }
        }
    }

    /// <summary>Averages <paramref name="factor"/>×<paramref name="factor"/> blocks.</summary>
    public static Canvas Downscale(this Canvas src, int factor)
    {
        // Whole-number division drops leftover columns and rows: 100 pixels at factor 3 give 33,
        // and the last source column is ignored.
        var dst = new Canvas(src.Width / factor, src.Height / factor);
        var inv = 1f / (factor * factor);
        Parallel.For(0, dst.Height, y =>
        {
            for (var x = 0; x < dst.Width; x++)
            {
                var sum = System.Numerics.Vector4.Zero;
                for (var j = 0; j < factor; j++)
                {
                    for (var i = 0; i < factor; i++)
                    {
                        // Summing premultiplied values keeps empty pixels from darkening the edge:
                        // half opaque white and half empty averages to 0.5 in all channels, which
                        // is still white.
                        sum += src.Pixels[(((y * factor) + j) * src.Width) + (x * factor) + i];
                    }
                }
                dst.Pixels[(y * dst.Width) + x] = sum * inv;
            }
        });
        return dst;
    }
}
