using FontStashSharp;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// One font (the game's unless named), then a system font for the characters it lacks (or in its
/// place when it is missing). Each face has its own FontStashSharp system so a run is drawn with exactly the face
/// it was measured with.
/// </summary>
public sealed class FontLibrary : IFontSet, IDisposable
{
    public const string GameFontAsset = "Fonts/GameFont";

    private const int MissingReports = 8;

    private readonly List<FontFace> faces = new();
    private readonly List<FontSystem> systems = new();
    private readonly Dictionary<int, int> faceOf = new();
    private readonly HashSet<int> reportedMissing = new();
    private readonly GameLog log;

    public FontLibrary(IEnumerable<FontFace> faces, GameLog log)
    {
        this.log = log;
        foreach (var face in faces)
        {
            this.faces.Add(face);
            var system = new FontSystem(new FontSystemSettings { TextureWidth = 2048, TextureHeight = 2048, PremultiplyAlpha = true })
            {
                UseKernings = false,
                DefaultCharacter = null,
            };
            system.AddFont(face.Data);
            systems.Add(system);
        }
    }

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>A font from the assets (the game's unless named), then a system font; logs what it could not find.</summary>
    public static FontLibrary Load(GameRuntime runtime, string fontAsset = GameFontAsset, IEnumerable<string>? systemFontFolders = null)
    {
        var log = runtime.Log;
        var list = new List<FontFace>();
        if (runtime.Assets.ReadBytes(fontAsset, ".ttf") is { } bytes)
        {
            if (FontFace.TryLoad(fontAsset, bytes) is { } face)
            {
                list.Add(face);
            }
            else
            {
                log.Warning($"font \"{fontAsset}.ttf\" is not a TrueType font; using a system font");
            }
        }
        else
        {
            log.Warning($"font \"{fontAsset}.ttf\" not found; using a system font");
        }
        if (FindSystemFont(systemFontFolders ?? ["/usr/share/fonts", "/usr/local/share/fonts"]) is { } fallback)
        {
            list.Add(fallback);
        }
        if (list.Count == 0)
        {
            log.Error("no usable font found; text will not be drawn");
        }
        return new FontLibrary(list, log);
    }

    /// <summary>DejaVu Sans when present, else the first single-font .ttf file found (never a collection).</summary>
    internal static FontFace? FindSystemFont(IEnumerable<string> folders)
    {
        var candidates = new List<string>();
        foreach (var folder in folders.Where(Directory.Exists))
        {
            try
            {
                candidates.AddRange(Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // An unreadable folder just offers no fonts.
            }
        }
        var preferred = candidates.Where(p => Path.GetFileName(p) == "DejaVuSans.ttf")
            .Concat(candidates.Where(p => Path.GetFileName(p).Contains("Sans", StringComparison.Ordinal)))
            .Concat(candidates);
        foreach (var path in preferred)
        {
            try
            {
                if (FontFace.TryLoad(path, File.ReadAllBytes(path)) is { } face)
                {
                    return face;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Try the next one.
            }
        }
        return null;
    }

    public int FaceFor(int codepoint)
    {
        if (faceOf.TryGetValue(codepoint, out var face))
        {
            return face;
        }
        face = -1;
        for (var i = 0; i < faces.Count; i++)
        {
            if (faces[i].HasGlyph(codepoint))
            {
                face = i;
                break;
            }
        }
        if (face < 0 && reportedMissing.Count < MissingReports && reportedMissing.Add(codepoint))
        {
            var more = reportedMissing.Count == MissingReports ? " (further missing characters are not reported)" : "";
            log.Warning($"no font has a glyph for U+{codepoint:X4}; it is left out{more}");
        }
        faceOf[codepoint] = face;
        return face;
    }

    public int RenderSize(int face, float emPixels) => faces[face].RenderSize(emPixels);

    public LineMetrics Metrics(int face, int renderSize) => faces[face].Metrics(renderSize);

    public int Advance(int face, int codepoint, int renderSize) => faces[face].Advance(codepoint, renderSize);

    public DynamicSpriteFont Font(int face, int renderSize) => systems[face].GetFont(renderSize);

    /// <summary>Drops every rasterised glyph when the atlases have grown past a few pages (many sizes in use).</summary>
    public void TrimAtlases(int maxPagesPerFace = 3)
    {
        foreach (var system in systems)
        {
            if (system.Atlases.Count > maxPagesPerFace)
            {
                system.Reset();
            }
        }
    }

    public void Dispose()
    {
        foreach (var system in systems)
        {
            system.Dispose();
        }
        foreach (var face in faces)
        {
            face.Dispose();
        }
    }
}
