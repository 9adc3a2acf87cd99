namespace Glimmerpop.Engine.Assets;

/// <summary>
/// Packaged data by asset path. A path has no extension ("Levels/1", "Sprites/block_red");
/// the source resolves it to its file (".json", ".txt", ".png", ".wav").
/// </summary>
public interface IAssetSource
{
    /// <summary>The stored name of the asset with its extension, or null when absent.</summary>
    string? Resolve(string assetPath, string extension);

    /// <summary>Opens a resolved asset file for reading; throws when it cannot be read.</summary>
    Stream Open(string resolvedPath);
}
