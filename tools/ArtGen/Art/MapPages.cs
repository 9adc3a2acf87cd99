using System.Numerics;
using Glimmerpop.ArtGen.Core;

namespace Glimmerpop.ArtGen.Art;

/// <summary>
/// The level map: four portrait pages stacked bottom to top, each a little world with fifteen level
/// spots along its trail (the buttons are drawn by the game on top).
/// </summary>
public static partial class MapPages
{
    private const float W = MapPage.W;
    private const float H = MapPage.H;

    public static void Draw(Canvas c, int page)
    {
        var map = new MapPage(c, page);
        switch (page)
        {
            case 0:
                Meadow(map);
                break;
            case 1:
                CandyForest(map);
                break;
            case 2:
                Seaside(map);
                break;
            default:
                SkyIslands(map);
                break;
        }
    }

    /// <summary>The middle of the page where tall props may stand without reaching into the clouds.</summary>
    private static RectF Middle(float top, float bottom, float side = -30) => new(side, top, W - side, bottom);

    /// <summary>
    /// Flat ground with lighter and darker patches. The patches have crisp, anti-aliased edges rather
    /// than soft gradients: it reads as painted, and flat colour keeps the file small.
    /// </summary>
    private static void Ground(Canvas c, Vector4 dark, Vector4 mid, Vector4 light, float scale, int seed) =>
        c.Shade(p =>
        {
            var n = Noise.Fbm(p / scale, 3, seed);
            var col = Col.Mix(mid, light, Col.Smooth(0.1f, 0.106f, n));
            return Col.Mix(col, dark, Col.Smooth(-0.12f, -0.126f, n));
        });

    private static float SmoothMax(float a, float b, float k) => -Shapes.SmoothMin(-a, -b, k);

    /// <summary>0 at whole multiples, 1 halfway between: a zigzag.</summary>
    private static float Zigzag(float x) => MathF.Abs((2 * (x - MathF.Floor(x))) - 1);

    /// <summary>A shape worked out once for every pixel of a page, read back between pixel centres.</summary>
    private sealed class Grid
    {
        private readonly float[] values;
        private readonly int width;
        private readonly int height;

        public Grid(int width, int height, Func<Vector2, float> f)
        {
            this.width = width;
            this.height = height;
            values = new float[width * height];
            Parallel.For(0, height, y =>
            {
                for (var x = 0; x < width; x++)
                {
                    values[(y * width) + x] = f(new Vector2(x + 0.5f, y + 0.5f));
                }
            });
        }

        public float this[Vector2 p]
        {
            get
            {
                var fx = Math.Clamp(p.X - 0.5f, 0, width - 1.001f);
                var fy = Math.Clamp(p.Y - 0.5f, 0, height - 1.001f);
                var ix = (int)fx;
                var iy = (int)fy;
                var tx = fx - ix;
                var ty = fy - iy;
                var i = (iy * width) + ix;
                var top = values[i] + ((values[i + 1] - values[i]) * tx);
                var bottom = values[i + width] + ((values[i + width + 1] - values[i + width]) * tx);
                return top + ((bottom - top) * ty);
            }
        }

        public Sdf Shape => p => this[p];
    }
}
