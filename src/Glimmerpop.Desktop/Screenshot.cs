using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Glimmerpop.Desktop;

/// <summary>Reads the drawn frame back from the window.</summary>
public static class Screenshot
{
    /// <summary>The back buffer as PNG data, opaque. Call after drawing and before the frame is shown.</summary>
    public static byte[] CapturePng(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        var (w, h) = (pp.BackBufferWidth, pp.BackBufferHeight);
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        using var texture = new Texture2D(device, w, h);
        texture.SetData(pixels);
        using var png = new MemoryStream();
        texture.SaveAsPng(png, w, h);
        return png.ToArray();
    }

    /// <summary>A free file name for a screenshot taken now: glimmerpop-YYYYMMDD-HHMMSS.png, numbered if taken twice a second.</summary>
    public static string TimestampedPath(string folder, DateTime localNow)
    {
        var stem = $"glimmerpop-{localNow:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, $"{stem}-{n}.png");
        }
        return path;
    }
}
