namespace Glimmerpop.SoundGen.Dsp;

/// <summary>The basic sound sources: tones, noise and struck (inharmonic) partials.</summary>
public static class Synth
{
    public static int Samples(int rate, double seconds) => (int)Math.Round(rate * seconds);

    /// <summary>One oscillator with a frequency curve and a loudness curve.</summary>
    public static double[] Tone(int rate, double seconds, Curve freq, Curve amp, Wave wave = Wave.Sine, double width = 0.5, double phase = 0)
    {
        var y = new double[Samples(rate, seconds)];
        var osc = new Osc(phase);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            y[i] = amp.At(t) * osc.Next(wave, freq.At(t), rate, width);
        }
        return y;
    }

    /// <summary>White noise under a loudness curve.</summary>
    public static double[] Noise(int rate, double seconds, Rng rng, Curve amp)
    {
        var y = new double[Samples(rate, seconds)];
        for (var i = 0; i < y.Length; i++)
        {
            y[i] = amp.At(i / (double)rate) * rng.Bipolar();
        }
        return y;
    }

    /// <summary>
    /// Something struck: a sum of sines at ratios of <paramref name="freq"/>, each dying away at its own rate
    /// (bells, chimes, coins, glass, mallets). Partials at or above 0.45 of the rate are left out.
    /// </summary>
    public static double[] Struck(int rate, double seconds, double freq, double attack, params ReadOnlySpan<(double Ratio, double Gain, double Tau)> partials)
    {
        var y = new double[Samples(rate, seconds)];
        foreach (var (ratio, gain, tau) in partials)
        {
            var f = freq * ratio;
            if (f >= 0.45 * rate)
            {
                continue;
            }
            var step = 2 * Math.PI * f / rate;
            var fall = Math.Exp(-1.0 / (tau * rate));
            var level = 1.0;
            for (var i = 0; i < y.Length; i++)
            {
                var t = i / (double)rate;
                var rise = t < attack ? 0.5 - (0.5 * Math.Cos(Math.PI * t / attack)) : 1;
                y[i] += gain * level * rise * Math.Sin(step * i);
                level *= fall;
            }
        }
        return y;
    }

    /// <summary>Multiplies a sound by a curve in place (tremolo, gating) and returns it.</summary>
    public static double[] Times(this double[] x, int rate, Curve amp)
    {
        for (var i = 0; i < x.Length; i++)
        {
            x[i] *= amp.At(i / (double)rate);
        }
        return x;
    }

    /// <summary>Soft saturation in place: tanh scaled so that full scale stays full scale.</summary>
    public static double[] Saturate(this double[] x, double drive)
    {
        var norm = 1 / Math.Tanh(drive);
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = Math.Tanh(drive * x[i]) * norm;
        }
        return x;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at a sample offset; whatever falls past the end is dropped.</summary>
    public static void MixInto(double[] target, double[] source, int offset, double gain = 1)
    {
        var end = Math.Min(target.Length, offset + source.Length);
        for (var i = Math.Max(0, offset); i < end; i++)
        {
            target[i] += source[i - offset] * gain;
        }
    }

    public static double Peak(ReadOnlySpan<double> x)
    {
        var peak = 0.0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }
}
