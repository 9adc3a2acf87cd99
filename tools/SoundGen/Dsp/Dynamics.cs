namespace Glimmerpop.SoundGen.Dsp;

/// <summary>Finishing: limiting, normalising and fading the ends.</summary>
public static class Dynamics
{
    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static double ToDb(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-12));

    /// <summary>
    /// A smooth look-ahead limiter over a whole buffer: the gain needed to keep every sample under
    /// <paramref name="threshold"/> is spread backwards in time (the attack, so the gain is already down when
    /// the peak arrives) and forwards (the release), so it never clips and never pumps abruptly.
    /// </summary>
    public static double[] Limit(double[] x, int rate, double threshold, double attack = 0.002, double release = 0.08)
    {
        var gain = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            var a = Math.Abs(x[i]);
            gain[i] = a > threshold ? threshold / a : 1;
        }
        var back = Math.Exp(-1 / (attack * rate));
        for (var i = x.Length - 2; i >= 0; i--)
        {
            gain[i] = Math.Min(gain[i], 1 - ((1 - gain[i + 1]) * back));
        }
        var forward = Math.Exp(-1 / (release * rate));
        for (var i = 1; i < x.Length; i++)
        {
            gain[i] = Math.Min(gain[i], 1 - ((1 - gain[i - 1]) * forward));
        }
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = x[i] * gain[i];
        }
        return y;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> dBFS.</summary>
    public static double[] Normalise(double[] x, double peakDb)
    {
        var peak = Synth.Peak(x);
        if (peak <= 0)
        {
            return x;
        }
        var g = FromDb(peakDb) / peak;
        return x.Select(v => v * g).ToArray();
    }

    /// <summary>Raised-cosine fades at both ends, in place, so the first and last samples are exactly zero.</summary>
    public static double[] FadeEnds(double[] x, int rate, double fadeIn, double fadeOut)
    {
        var n = Math.Min(x.Length, Synth.Samples(rate, fadeIn));
        for (var i = 0; i < n; i++)
        {
            x[i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / n));
        }
        var m = Math.Min(x.Length, Synth.Samples(rate, fadeOut));
        for (var i = 0; i < m; i++)
        {
            x[x.Length - 1 - i] *= 0.5 - (0.5 * Math.Cos(Math.PI * i / m));
        }
        return x;
    }
}
