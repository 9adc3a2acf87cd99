using FontStashSharp;
using Glimmerpop.Engine;
using Glimmerpop.Engine.Diagnostics;

namespace Glimmerpop.Desktop.Rendering;

/// <summary>
/// The game's font, then a system font for the characters it lacks (or in its place when it is
/// missing). Each face has its own FontStashSharp system so a run is drawn with exactly the face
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
    private readonly Dictionary<string, IFontSet> byFont = new(StringComparer.Ordinal);
    private readonly GameLog log;
    private readonly Func<string, FontFace?>? loadFace;

    /// <param name="loadFace">Reads a further face by its asset path, for texts set in a font of their own.</param>
    public FontLibrary(IEnumerable<FontFace> faces, GameLog log, Func<string, FontFace?>? loadFace = null)
    {
        this.log = log;
        this.loadFace = loadFace;
        foreach (var face in faces)
        {
            Add(face);
        }
    }

    private int Add(FontFace face)
    {
        faces.Add(face);
        var system = new FontSystem(new FontSystemSettings { TextureWidth = 1024, TextureHeight = 1024, PremultiplyAlpha = true })
        {
            UseKernings = false,
            DefaultCharacter = null,
        };
        system.AddFont(face.Data);
        systems.Add(system);
        return faces.Count - 1;
    }

    /// <summary>
    /// The faces for a text set in <paramref name="font"/> (a font asset path): that face first, then
    /// this library's in order. This library itself for no font, its own first face, or a font that
    /// cannot be read (said once in the log).
    /// </summary>
    public IFontSet For(string? font)
    {
        if (font is null || (faces.Count > 0 && faces[0].Name == font))
        {
            return this;
        }
        if (!byFont.TryGetValue(font, out var set))
        {
            var index = faces.FindIndex(f => f.Name == font);
            if (index < 0 && loadFace?.Invoke(font) is { } face)
            {
                index = Add(face);
            }
            if (index < 0)
            {
                log.Warning($"font \"{font}\" could not be read; its texts use the game's font");
            }
            set = index < 0 ? this : new Preferring(this, index);
            byFont[font] = set;
        }
        return set;
    }

    public IReadOnlyList<FontFace> Faces => faces;

    /// <summary>The game's font from the assets, then a system font; logs what it could not find.</summary>
    public static FontLibrary Load(GameRuntime runtime, IEnumerable<string>? systemFontFolders = null)
    {
        var log = runtime.Log;
        var list = new List<FontFace>();
        if (runtime.Assets.ReadBytes(GameFontAsset, ".ttf") is { } bytes)
        {
            if (FontFace.TryLoad(GameFontAsset, bytes) is { } face)
            {
                list.Add(face);
            }
            else
            {
                log.Warning($"font \"{GameFontAsset}.ttf\" is not a TrueType font; using a system font");
            }
        }
        else
        {
            log.Warning($"font \"{GameFontAsset}.ttf\" not found; using a system font");
        }
        list.AddRange(FindSystemFonts(systemFontFolders ?? ["/usr/share/fonts", "/usr/local/share/fonts"]));
        if (list.Count == 0)
        {
            log.Error("no usable font found; text will not be drawn");
        }
        return new FontLibrary(list, log, name => runtime.Assets.ReadBytes(name, ".ttf") is { } data ? FontFace.TryLoad(name, data) : null);
    }

    /// <summary>A character every Chinese face has ("游", as in the start button).</summary>
    private const int CjkProbe = 0x6E38;

    /// <summary>The single-face CJK fonts Debian ships, best first (its other CJK fonts are collections).</summary>
    private static readonly string[] CjkFonts = ["DroidSansFallbackFull.ttf", "DroidSansFallback.ttf"];

    /// <summary>
    /// The system's fallback faces: DejaVu Sans when present, else the first single-font .ttf file
    /// found (never a collection); then, unless that one has Chinese, a face that does (Droid Sans
    /// Fallback first), so Chinese still shows without the game's font.
    /// </summary>
    internal static List<FontFace> FindSystemFonts(IEnumerable<string> folders)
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
        var found = new List<FontFace>();
        var latin = First(candidates.Where(p => Path.GetFileName(p) == "DejaVuSans.ttf")
            .Concat(candidates.Where(p => Path.GetFileName(p).Contains("Sans", StringComparison.Ordinal)))
            .Concat(candidates), _ => true);
        if (latin is not null)
        {
            found.Add(latin);
        }
        if (latin?.HasGlyph(CjkProbe) != true)
        {
            var cjk = First(CjkFonts.SelectMany(name => candidates.Where(p => Path.GetFileName(p) == name))
                .Concat(candidates.Where(p => p != latin?.Name)), f => f.HasGlyph(CjkProbe));
            if (cjk is not null)
            {
                found.Add(cjk);
            }
        }
        return found;
    }

    /// <summary>The first of <paramref name="paths"/> that loads as a single face and passes <paramref name="fits"/>.</summary>
    private static FontFace? First(IEnumerable<string> paths, Func<FontFace, bool> fits)
    {
        foreach (var path in paths)
        {
            try
            {
                if (FontFace.TryLoad(path, File.ReadAllBytes(path)) is { } face)
                {
                    if (fits(face))
                    {
                        return face;
                    }
                    face.Dispose();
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

    /// <summary>One face first, then the library's own choice.</summary>
    private sealed class Preferring(FontLibrary library, int first) : IFontSet
    {
        public int FaceFor(int codepoint) => library.faces[first].HasGlyph(codepoint) ? first : library.FaceFor(codepoint);

        public int RenderSize(int face, float emPixels) => library.RenderSize(face, emPixels);

        public LineMetrics Metrics(int face, int renderSize) => library.Metrics(face, renderSize);

        public int Advance(int face, int codepoint, int renderSize) => library.Advance(face, codepoint, renderSize);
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
