/*
 * Keeps each asset's bytes in a dictionary keyed by path plus extension, so Resolve only tests for
 * that exact, case-sensitive key and Open wraps the stored bytes in a read-only stream.
 */
using System.Text;

namespace Glimmerpop.Engine.Assets;

/// <summary>Assets held in memory by file name with extension ("Levels/1.json"), for tests.</summary>
public sealed class MemoryAssetSource : IAssetSource
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    public MemoryAssetSource Add(string fileName, string text) => Add(fileName, Encoding.UTF8.GetBytes(text));

    public MemoryAssetSource Add(string fileName, byte[] bytes)
    {
        // Adding a name again replaces its bytes.
        files[fileName] = bytes;
        return this;
    }

    public string? Resolve(string assetPath, string extension)
    {
        var name = assetPath + extension;
        return files.ContainsKey(name) ? name : null;
    }

    public Stream Open(string resolvedPath) =>
        files.TryGetValue(resolvedPath, out var bytes) ? new MemoryStream(bytes, writable: false) : throw new FileNotFoundException(resolvedPath);
}
