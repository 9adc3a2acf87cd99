using System.Diagnostics;
using System.Globalization;
using Glimmerpop.SoundGen;
using Glimmerpop.SoundGen.Dsp;

// Synthesises every sound and music loop of the game from code, as 16-bit mono WAV.
//
//   dotnet run --project tools/SoundGen -- assets                 writes assets/Sounds/*.wav
//   dotnet run --project tools/SoundGen -- assets --only=Rocket   just the files whose name starts with that
//   dotnet run --project tools/SoundGen -- check assets           reads them back and checks them
//
// Every random number comes from a fixed seed, so the same build always writes the same bytes;
// files whose bytes did not change are left alone.

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var positional = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList();
if (positional.FirstOrDefault() == "check")
{
    return Check.Run(Path.Combine(positional.ElementAtOrDefault(1) ?? "assets", "Sounds"));
}

var root = positional.FirstOrDefault() ?? "assets";
var only = args.FirstOrDefault(a => a.StartsWith("--only=", StringComparison.Ordinal))?["--only=".Length..];
var specs = Catalog.All().Where(s => only is null || s.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
var outDir = Path.Combine(root, "Sounds");
Directory.CreateDirectory(outDir);

var clock = Stopwatch.StartNew();
var results = new (double Seconds, int Bytes, bool Changed, double Millis)[specs.Count];
// The long music first, so it does not hold up the end of the run.
var order = Enumerable.Range(0, specs.Count).OrderByDescending(i => specs[i].IsLoop).ThenBy(i => i).ToArray();
Parallel.For(0, order.Length, k =>
{
    var i = order[k];
    var spec = specs[i];
    var started = Stopwatch.GetTimestamp();
    var samples = spec.Make();
    var wav = Wav.Encode(samples, spec.Rate);
    var changed = WriteIfChanged(Path.Combine(outDir, spec.Name + ".wav"), wav);
    results[i] = (samples.Length / (double)spec.Rate, wav.Length, changed, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
});

for (var i = 0; i < specs.Count; i++)
{
    var (seconds, bytes, changed, millis) = results[i];
    Console.WriteLine($"{specs[i].Name + ".wav",-24} {specs[i].Rate,6} Hz {seconds,7:F3} s {bytes / 1024.0,8:F1} KiB {millis,7:F0} ms{(changed ? "  (written)" : "")}");
}
Console.WriteLine($"{specs.Count} sounds ({results.Count(r => r.Changed)} changed), {results.Sum(r => (long)r.Bytes) / 1024.0 / 1024.0:F2} MiB, made in {clock.Elapsed.TotalSeconds:F2} s");
return 0;

static bool WriteIfChanged(string file, byte[] bytes)
{
    if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(bytes))
    {
        return false;
    }
    File.WriteAllBytes(file, bytes);
    return true;
}
