using System.Numerics;

namespace Glimmerpop.Desktop.Tests;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0f, 0f)] // exact fit at half size
    [InlineData(1080, 1920, 1f, 0f, 0f)] // exact fit at the reference size
    [InlineData(1920, 1080, 0.5625f, 656f, 0f)] // wide: bars left and right
    [InlineData(1080, 2400, 1f, 0f, 240f)] // tall: bars above and below
    [InlineData(801, 600, 0.3125f, 232f, 0f)] // the offset rounds to whole pixels (231.75)
    [InlineData(3, 2, 2f / 1920, 1f, 0f)] // tiny
    [InlineData(0, 0, 1f / 1920, 0f, 0f)] // minimised: treated as one pixel, still invertible
    public void Fits_the_canvas_centred_and_maps_both_ways(int width, int height, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(width, height);

        Assert.Equal(scale, box.Scale, 6);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
        // As large as it goes: it fills the window one way and stays inside it the other.
        var window = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Assert.True(Math.Abs(box.Size.X - window.X) < 1e-3 || Math.Abs(box.Size.Y - window.Y) < 1e-3);
        Assert.True(box.Size.X <= window.X + 1e-3 && box.Size.Y <= window.Y + 1e-3);
        // Canvas y is up, window y is down: the canvas's top-left corner is at the offset.
        Near(box.Offset, box.CanvasToWindow(new Vector2(0, 1920)), 1e-3f);
        Near(box.Offset + box.Size, box.CanvasToWindow(new Vector2(1080, 0)), 1e-3f);

        foreach (var canvas in new Vector2[] { new(0, 0), new(1080, 1920), new(123.5f, 1777.25f), new(-40, 2000) })
        {
            var onWindow = box.CanvasToWindow(canvas);
            Near(onWindow, Vector2.Transform(canvas, box.CanvasToWindowMatrix), 1e-3f);
            Near(canvas, box.WindowToCanvas(onWindow), 0.01f);
        }
    }

    [Fact]
    public void Tells_the_canvas_from_the_bars()
    {
        var box = new Letterbox(1920, 1080);

        Assert.True(box.Contains(new Vector2(960, 540)));
        Assert.False(box.Contains(new Vector2(100, 540)));
        Assert.False(box.Contains(new Vector2(1900, 540)));
        Assert.Equal((656, 0, 608, 1080), box.PixelBounds);
    }

    private static void Near(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

public sealed class ClipRectangleTests
{
    [Theory]
    // window, canvas clip (x, y, w, h; y up) → window pixels (x, y, w, h; y down)
    [InlineData(540, 960, 0f, 0f, 1080f, 960f, 0, 480, 540, 480)]
    [InlineData(1000, 960, 100f, 1820f, 200f, 100f, 280, 0, 100, 50)]
    [InlineData(540, 960, 1f, 1f, 3f, 3f, 0, 958, 2, 2)]
    public void A_mask_clip_maps_to_the_window_pixels_it_covers(int ww, int wh, float cx, float cy, float cw, float ch, int x, int y, int w, int h)
    {
        var rect = Glimmerpop.Desktop.Rendering.FrameRenderer.ToWindow(new Letterbox(ww, wh), new Glimmerpop.Engine.Rect(cx, cy, cw, ch));
        Assert.Equal((x, y, w, h), (rect.X, rect.Y, rect.Width, rect.Height));
    }
}
