using Glimmerpop.Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// Textures by asset path, loaded from the game's PNG files the first time they are drawn and
/// premultiplied by alpha on load. One that is missing or unreadable is logged once and then
/// comes back as null, for the caller to draw a placeholder.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device, GameRuntime runtime)
    {
        this.device = device;
        this.runtime = runtime;
        White = new Texture2D(device, 1, 1);
        White.SetData([Microsoft.Xna.Framework.Color.White]);
    }

    /// <summary>A single white pixel, for solid colour.</summary>
    public Texture2D White { get; }

    public Texture2D? Get(string path)
    {
        if (textures.TryGetValue(path, out var texture))
        {
            return texture;
        }
        texture = Load(path);
        textures[path] = texture;
        return texture;
    }

    private Texture2D? Load(string path)
    {
        var bytes = runtime.Assets.ReadBytes(path, ".png");
        if (bytes is null)
        {
            runtime.Log.Warning($"texture \"{path}.png\" not found; drawing a placeholder");
            return null;
        }
        try
        {
            // The decoder reports a broken file with a plain Exception, so anything but running out of memory counts.
            using var stream = new MemoryStream(bytes, writable: false);
            return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            runtime.Log.Exception($"texture \"{path}.png\" could not be decoded; drawing a placeholder", e);
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            texture?.Dispose();
        }
        textures.Clear();
        White.Dispose();
    }
}
