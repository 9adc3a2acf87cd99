/*
 * Checks how TextureCache picks a shrink factor and turns PNG bytes into premultiplied pixels of
 * four bytes each. The factor is tested on numbers alone, while two of the decode tests read real
 * sprites from the harness's asset root. A shrunk decode is compared with a full decode of the
 * same bytes, so no expected pixels are stored.
 */
using Glimmerpop.Desktop.Rendering;

namespace Glimmerpop.Desktop.Tests;

public sealed class TextureCacheTests
{
    [Theory]
    [InlineData(1f, 1)] // the canvas's own size
    [InlineData(0.95f, 1)] // a little smaller: still every pixel
    [InlineData(0.5f, 2)] // the default window: half
    [InlineData(0.45f, 2)]
    [InlineData(0.25f, 4)]
    [InlineData(0.1f, 4)] // never below a quarter
    [InlineData(2f, 1)] // a large screen never grows a picture
    public void Large_pictures_shrink_by_the_largest_power_of_two_the_window_still_shows_whole(float pixelsPerUnit, int shrink) =>
        Assert.Equal(shrink, TextureCache.ShrinkFor(pixelsPerUnit));

    [Fact]
    public void A_shrunk_picture_keeps_its_size_and_averages_each_block_of_premultiplied_pixels()
    {
        var png = File.ReadAllBytes(Path.Combine(Glimmerpop.Testing.Harness.RealAssets().Root, "Sprites/Map/page_0.png"));

        var whole = TextureCache.Decode(png, 1);
        var half = TextureCache.Decode(png, 2);

        Assert.Null(whole.Error);
        Assert.Null(half.Error);
        Assert.Equal((1080, 1920, 1080, 1920), (whole.Width, whole.Height, whole.PixelWidth, whole.PixelHeight));
        Assert.Equal((1080, 1920, 540, 960, 2), (half.Width, half.Height, half.PixelWidth, half.PixelHeight, half.Shrink));
        foreach (var (x, y) in new[] { (0, 0), (270, 480), (539, 959), (123, 777) })
        {
            for (var c = 0; c < 4; c++)
            {
                var sum = 0;
                foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                {
                    // Averaged pixel (x, y) covers the 2 × 2 block whose corner is (2x, 2y) in
                    // rows of 1080 pixels. The sample (539, 959) reads columns 1078 and 1079 of
                    // rows 1918 and 1919, the far corner of the picture.
                    sum += whole.Pixels[((((2 * y) + dy) * 1080) + (2 * x) + dx) * 4 + c];
                }
                // Adding 2 before dividing by 4 rounds to nearest with halves going up: a sum of 6
                // gives 2, not 1.
                Assert.Equal((sum + 2) / 4, half.Pixels[((y * 540) + x) * 4 + c]);
            }
        }
    }

    [Fact]
    public void Colour_is_premultiplied_by_coverage()
    {
        var png = File.ReadAllBytes(Path.Combine(Glimmerpop.Testing.Harness.RealAssets().Root, "Sprites/UI/glow.png"));

        var glow = TextureCache.Decode(png, 1);

        var translucent = 0;
        for (var i = 0; i < glow.Pixels.Length; i += 4)
        {
            var a = glow.Pixels[i + 3];
            Assert.True(glow.Pixels[i] <= a && glow.Pixels[i + 1] <= a && glow.Pixels[i + 2] <= a);
            translucent += a is > 0 and < 255 ? 1 : 0;
        }
        // An opaque pixel passes the check above whatever its colour, so the test needs enough
        // partly transparent ones to mean anything.
        Assert.True(translucent > 100, "the glow has soft edges to premultiply");
    }

    [Fact]
    public void A_broken_file_is_an_error_not_an_exception()
    {
        // Starts like a PNG signature, then departs from it at the fifth byte.
        var broken = TextureCache.Decode([0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3], 2);

        Assert.NotNull(broken.Error);
        Assert.Empty(broken.Pixels);
    }
}
