using System.Diagnostics;
using Glimmerpop.ArtGen;
using Glimmerpop.ArtGen.Core;

// Draws every sprite of the game from code.
//
//   dotnet run --project tools/ArtGen -- assets     writes assets/Sprites/... and, beside the assets
//                                                   folder, out/artgen-*.png contact sheets (the
//                                                   level map gets its own: artgen-map-*.png)
//   options:  --no-sheet          skip the contact sheets
//             --only=Blocks/red   draw only sprites whose path starts with this
//             --zoom=UI/tick,...  also write out/artgen-zoom.png, those sprites at 3x
//             --verbose           time and size of every sprite
//
// Map pages also get "<page>.points.json" beside them: where the level buttons go.
// The same build always writes the same bytes; files whose bytes did not change are left alone.

var root = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "assets";
var writeSheets = !args.Contains("--no-sheet");
var verbose = args.Contains("--verbose");
var outDir = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(root)) ?? ".", "out");

var clock = Stopwatch.StartNew();
var only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
var jobs = Catalog.All().Where(s => only is null || s.Path.StartsWith(only, StringComparison.Ordinal)).ToList();
// Biggest pictures first so they do not hold up the end of the run.
var order = Enumerable.Range(0, jobs.Count).OrderByDescending(i => jobs[i].Width * jobs[i].Height).ThenBy(i => i).ToArray();
var canvases = new Canvas[jobs.Count];
var sizes = new long[jobs.Count];
var written = 0;
Parallel.For(0, jobs.Count, k =>
{
    var i = order[k];
    var job = jobs[i];
    var started = Stopwatch.GetTimestamp();
    var canvas = new Canvas(job.Width, job.Height);
    job.Draw(canvas);
    var drawTime = Stopwatch.GetElapsedTime(started);
    canvases[i] = canvas;
    var rgba = canvas.ToRgba(job.Dither);
    var converted = Stopwatch.GetElapsedTime(started);
    var png = Png.Encode(job.Width, job.Height, rgba);
    sizes[i] = png.Length;
    if (verbose)
    {
        Console.WriteLine($"{job.Path,-32} {drawTime.TotalMilliseconds,7:F0} ms draw {converted.TotalMilliseconds,7:F0} ms rgba {Stopwatch.GetElapsedTime(started).TotalMilliseconds,7:F0} ms total {png.Length / 1024.0,7:F1} KiB");
    }
    var file = Path.Combine(root, "Sprites", job.Path.Replace('/', Path.DirectorySeparatorChar) + ".png");
    if (WriteIfChanged(file, png))
    {
        Interlocked.Increment(ref written);
    }
    if (job.Meta is not null)
    {
        // The engine looks for "<asset path>.sprite.json", the asset path having no ".png".
        WriteIfChanged(Path.ChangeExtension(file, ".sprite.json"), System.Text.Encoding.UTF8.GetBytes(job.Meta + "\n"));
    }
    foreach (var (ending, text) in job.Beside ?? [])
    {
        WriteIfChanged(Path.ChangeExtension(file, ending), System.Text.Encoding.UTF8.GetBytes(text + "\n"));
    }
});
var drawn = clock.Elapsed;

if (writeSheets)
{
    Directory.CreateDirectory(outDir);
    ContactSheet.Write(jobs, canvases, outDir);
    var zoom = args.FirstOrDefault(a => a.StartsWith("--zoom=", StringComparison.Ordinal))?["--zoom=".Length..];
    if (zoom is not null)
    {
        ContactSheet.Zoom(jobs, canvases, zoom.Split(','), outDir);
    }
}

Console.WriteLine($"{jobs.Count} sprites ({written} changed), {sizes.Sum() / 1024.0:F0} KiB, made in {drawn.TotalSeconds:F2} s, {clock.Elapsed.TotalSeconds:F2} s with sheets");
return 0;

static bool WriteIfChanged(string file, byte[] bytes)
{
    if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
    {
        return false;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(file)!);
    File.WriteAllBytes(file, bytes);
    return true;
}
