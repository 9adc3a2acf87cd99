namespace Glimmerpop.Engine.Assets;

/// <summary>Assets in a folder on disk ("assets/"); a path never leaves the folder.</summary>
public sealed class FileAssetSource : IAssetSource
{
    private readonly string root;

    public FileAssetSource(string folder)
    {
        root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
        {
            throw new DirectoryNotFoundException($"asset folder \"{root}\" does not exist");
        }
    }

    public string Root => root;

    public string? Resolve(string assetPath, string extension)
    {
        if (string.IsNullOrEmpty(assetPath) || assetPath.Contains('\0'))
        {
            return null;
        }
        var full = Path.GetFullPath(Path.Combine(root, assetPath + extension));
        var inside = full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
        return inside && File.Exists(full) ? full : null;
    }

    public Stream Open(string resolvedPath) => File.OpenRead(resolvedPath);

    /// <summary>The "assets" folder next to the program, or in a parent folder (running from a build tree).</summary>
    public static string? FindDefaultFolder(string startFolder)
    {
        for (var dir = new DirectoryInfo(startFolder); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
