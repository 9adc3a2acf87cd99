/*
 * Matches the .wav files of one folder against the specs in Catalog and prints a table row for
 * each file that parses. Run measures a file, then tests the measurements; nothing stops at the
 * first failure, since each finding goes into one shared list of problems, which Seam also appends
 * to. After the files come the checks on the set as a whole: missing names and total size. The
 * list is printed last, and whether it is empty decides the result.
 */
using Glimmerpop.SoundGen.Dsp;

namespace Glimmerpop.SoundGen;

/// <summary>
/// Reads back every WAV in a Sounds folder and checks what can be checked without ears: a well-formed header,
/// the length, peak and loudness, no DC offset, no clipping, no silence, quiet edges for effects, and for the
/// music a seam where the last sample runs into the first as smoothly as anywhere else in the loop.
/// </summary>
public static class Check
{
    private const double MaxTotalBytes = 6 * 1024 * 1024;

    /// <summary>
    /// Returns 0 when no problem was found and 1 otherwise. A folder that does not exist counts as
    /// empty, so every catalogue entry is then reported missing.
    /// </summary>
    public static int Run(string soundsDir)
    {
        var specs = Catalog.All().ToDictionary(s => s.Name, StringComparer.Ordinal);
        var files = Directory.Exists(soundsDir) ? Directory.GetFiles(soundsDir, "*.wav").Order(StringComparer.Ordinal).ToArray() : [];
        var problems = new List<string>();
        long total = 0;
        Console.WriteLine($"{"file",-22} {"rate",6} {"seconds",8} {"KiB",7} {"peak dB",8} {"rms dB",7} {"dc",9} {"edges",11}  seam");
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var bytes = File.ReadAllBytes(file);
            // Counted before parsing, so a malformed file still weighs on the size limit.
            total += bytes.Length;
            Wav.Contents wav;
            try
            {
                wav = Wav.Read(bytes);
            }
            catch (InvalidDataException e)
            {
                problems.Add($"{name}: {e.Message}");
                continue;
            }
            // Dividing by 32768 puts 16-bit samples in -1 to just under 1: -32768 becomes -1, and
            // 32767 becomes about 0.99997.
            var x = wav.Samples.Select(s => s / 32768.0).ToArray();
            var seconds = x.Length / (double)wav.Rate;
            var peak = Synth.Peak(x);
            // The floor of 1 on the divisor gives an empty file an RMS of 0 instead of NaN.
            var rms = Math.Sqrt(x.Sum(v => v * v) / Math.Max(1, x.Length));
            var mean = x.Length == 0 ? 0 : x.Average();
            var clipped = wav.Samples.Count(s => s is >= 32767 or <= -32767);
            var edges = x.Length == 0 ? 0 : Math.Max(Math.Abs(x[0]), Math.Abs(x[^1]));
            specs.TryGetValue(name, out var spec);
            // The name prefix gets a seam check even for music the catalogue does not list. Seam
            // adds its own problems and returns only the text for the table.
            var seam = spec is { IsLoop: true } || name.StartsWith("Bgm_", StringComparison.Ordinal) ? Seam(x, name, problems) : "";
            Console.WriteLine($"{name,-22} {wav.Rate,6} {seconds,8:F3} {bytes.Length / 1024.0,7:F1} {Dynamics.ToDb(peak),8:F2} {Dynamics.ToDb(rms),7:F1} {mean,9:F6} {edges,11:F6}  {seam}");

            if (wav.Channels != 1 || wav.Bits != 16)
            {
                problems.Add($"{name}: {wav.Channels} channels, {wav.Bits} bits (want mono 16-bit)");
            }
            if (spec is null)
            {
                problems.Add($"{name}: not made by this tool");
            }
            else
            {
                if (wav.Rate != spec.Rate)
                {
                    problems.Add($"{name}: {wav.Rate} Hz, want {spec.Rate} Hz");
                }
                if (seconds < spec.MinSeconds || seconds > spec.MaxSeconds + 1e-9)
                {
                    problems.Add($"{name}: {seconds:F3} s, want {spec.MinSeconds}..{spec.MaxSeconds} s");
                }
                // The limit of 0.001 is about 33 steps of 16-bit audio: an edge sample of 32
                // passes and one of 33 fails.
                if (!spec.IsLoop && edges > 0.001)
                {
                    problems.Add($"{name}: starts or ends away from silence ({edges:F4})");
                }
                if (spec.IsLoop && Math.Abs(x[0]) > 0.01)
                {
                    problems.Add($"{name}: first sample {x[0]:F4} would click when the music starts");
                }
            }
            if (clipped > 0 || peak >= 0.99)
            {
                problems.Add($"{name}: clipping ({clipped} samples at full scale, peak {Dynamics.ToDb(peak):F2} dBFS)");
            }
            // With a target of -3 dBFS, this accepts linear peaks from about 0.668 to 0.750. A
            // file of pure zeros fails here as well as below, because ToDb floors its input and
            // yields -240 dB.
            if (Math.Abs(Dynamics.ToDb(peak) - Catalog.PeakDb) > 0.5)
            {
                problems.Add($"{name}: peak {Dynamics.ToDb(peak):F2} dBFS, want about {Catalog.PeakDb} dBFS");
            }
            if (peak < 0.01 || rms < 0.003)
            {
                problems.Add($"{name}: (nearly) silent");
            }
            if (Math.Abs(mean) > 0.002)
            {
                problems.Add($"{name}: DC offset {mean:F5}");
            }
        }
        // A malformed file still counts as present here, so it is reported once, as malformed.
        foreach (var missing in specs.Keys.Where(n => !files.Any(f => Path.GetFileNameWithoutExtension(f) == n)))
        {
            problems.Add($"{missing}: missing");
        }
        Console.WriteLine($"{files.Length} files, {total / 1024.0 / 1024.0:F2} MiB in all");
        if (total > MaxTotalBytes)
        {
            problems.Add($"total size {total / 1024.0 / 1024.0:F2} MiB is over {MaxTotalBytes / 1024 / 1024} MiB");
        }
        foreach (var problem in problems)
        {
            Console.WriteLine($"PROBLEM {problem}");
        }
        Console.WriteLine(problems.Count == 0 ? "all good" : $"{problems.Count} problem(s)");
        return problems.Count == 0 ? 0 : 1;
    }

    // The step and the bend across the seam, against how big steps and bends get inside the loop (99.9th percentile).
    private static string Seam(double[] x, string name, List<string> problems)
    {
        var n = x.Length;
        // Four samples give three steps and two bends, so both percentiles below have values to
        // sort.
        if (n < 4)
        {
            problems.Add($"{name}: too short to loop");
            return "";
        }
        var steps = new double[n - 1];
        var bends = new double[n - 2];
        for (var i = 0; i < n - 1; i++)
        {
            steps[i] = Math.Abs(x[i + 1] - x[i]);
        }
        for (var i = 0; i < n - 2; i++)
        {
            bends[i] = Math.Abs(x[i + 2] - (2 * x[i + 1]) + x[i]);
        }
        var stepLimit = Percentile(steps, 0.999);
        var bendLimit = Percentile(bends, 0.999);
        var jump = Math.Abs(x[0] - x[n - 1]);
        // Two runs of three samples straddle the seam, the last two with the first and the last
        // with the first two; the worse one counts.
        var bend = Math.Max(Math.Abs(x[0] - (2 * x[n - 1]) + x[n - 2]), Math.Abs(x[1] - (2 * x[0]) + x[n - 1]));
        if (jump > stepLimit)
        {
            problems.Add($"{name}: seam jumps {jump:F5}, steps inside the loop stay under {stepLimit:F5}");
        }
        if (bend > bendLimit)
        {
            problems.Add($"{name}: seam bends {bend:F5}, bends inside the loop stay under {bendLimit:F5}");
        }
        return $"jump {jump:F5} (p99.9 {stepLimit:F5}), bend {bend:F5} (p99.9 {bendLimit:F5})";
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.Order().ToArray();
        // The index is cut down to a whole number: 500 values give 499.5, so index 499, the
        // largest; 10,000 values give 9990, leaving nine larger ones above. The array must not be
        // empty.
        return sorted[(int)Math.Min(sorted.Length - 1, p * sorted.Length)];
    }
}
