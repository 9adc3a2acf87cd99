using Glimmerpop.Engine;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// The fonts texts ask for by asset path, each loaded once on first use (with the system font behind
/// it for missing characters). The default font serves an empty path, its own path, and any path
/// whose font file is missing (logged once).
/// </summary>
public sealed class FontShelf : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<string, FontLibrary> loaded = new(StringComparer.Ordinal);

    public FontShelf(GameRuntime runtime, FontLibrary defaultFonts)
    {
        this.runtime = runtime;
        Default = defaultFonts;
    }

    public FontLibrary Default { get; }

    /// <summary>The fonts for a text whose font asset is <paramref name="asset"/>.</summary>
    public FontLibrary For(string asset)
    {
        if (asset.Length == 0 || asset == FontLibrary.GameFontAsset)
        {
            return Default;
        }
        if (!loaded.TryGetValue(asset, out var fonts))
        {
            if (runtime.Assets.Exists(asset, ".ttf"))
            {
                fonts = FontLibrary.Load(runtime, asset);
            }
            else
            {
                runtime.Log.Warning($"font \"{asset}.ttf\" not found; its texts use the game's font");
                fonts = Default;
            }
            loaded[asset] = fonts;
        }
        return fonts;
    }

    /// <summary>Trims the glyph atlases of every font in use.</summary>
    public void TrimAtlases()
    {
        Default.TrimAtlases();
        foreach (var fonts in loaded.Values)
        {
            if (!ReferenceEquals(fonts, Default))
            {
                fonts.TrimAtlases();
            }
        }
    }

    /// <summary>Disposes the fonts it loaded; the default belongs to whoever gave it.</summary>
    public void Dispose()
    {
        foreach (var fonts in loaded.Values)
        {
            if (!ReferenceEquals(fonts, Default))
            {
                fonts.Dispose();
            }
        }
        loaded.Clear();
    }
}
