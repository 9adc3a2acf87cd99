using Glimmerpop.Engine.Assets;
using Kestrel.Game.Common;

namespace Glimmerpop.Desktop;

/// <summary>Checks a level asked for on the command line against the levels the asset folder ships.</summary>
public static class LevelChoice
{
    /// <summary>The last of the levels 1, 2, … that all have a file; 0 when there is none.</summary>
    public static int LastShipped(IAssetSource assets)
    {
        var last = 0;
        while (assets.Resolve(LevelDataReader.LevelPath(last + 1), ".json") is not null)
        {
            last++;
        }
        return last;
    }

    /// <summary>What is wrong with opening <paramref name="level"/> (0: none asked for), or null when it is shipped.</summary>
    public static string? Problem(int level, IAssetSource assets)
    {
        if (level <= 0)
        {
            return null;
        }
        var last = LastShipped(assets);
        return level <= last ? null
            : last == 0 ? $"--level {level}: the asset folder has no levels"
            : $"--level {level}: there is no such level; the game has levels 1 to {last}";
    }
}
