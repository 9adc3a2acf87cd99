namespace Glimmerpop.SoundGen.Dsp;

public enum SvfMode
{
    LowPass,
    /// <summary>Band pass normalised to unity gain at the centre, whatever the Q.</summary>
    BandPass,
    HighPass,
}

/// <summary>
/// A resonant state-variable filter in the trapezoidal (zero-delay feedback) form:
/// stable while its cutoff sweeps every sample, which is what whooshes and wah-like boings need.
/// </summary>
public sealed class Svf(int rate)
{
    private double ic1;
    private double ic2;

    public double Step(double x, SvfMode mode, double cutoff, double q)
    {
        var g = Math.Tan(Math.PI * Math.Clamp(cutoff, 10, 0.45 * rate) / rate);
        var k = 1 / Math.Max(q, 0.05);
        var a1 = 1 / (1 + (g * (g + k)));
        var a2 = g * a1;
        var a3 = g * a2;
        var v3 = x - ic2;
        var v1 = (a1 * ic1) + (a2 * v3);
        var v2 = ic2 + (a2 * ic1) + (a3 * v3);
        ic1 = (2 * v1) - ic1;
        ic2 = (2 * v2) - ic2;
        return mode switch
        {
            SvfMode.LowPass => v2,
            SvfMode.BandPass => k * v1,
            _ => x - (k * v1) - v2,
        };
    }
}

/// <summary>One-pole (6 dB per octave) low pass; the gentlest way to take the edge off.</summary>
public sealed class OnePoleLowPass(int rate)
{
    private double state;

    public double Step(double x, double cutoff)
    {
        var a = 1 - Math.Exp(-2 * Math.PI * Math.Clamp(cutoff, 1, 0.49 * rate) / rate);
        state += a * (x - state);
        return state;
    }
}

/// <summary>One-pole high pass (what the matching low pass takes away).</summary>
public sealed class OnePoleHighPass(int rate)
{
    private readonly OnePoleLowPass low = new(rate);

    public double Step(double x, double cutoff) => x - low.Step(x, cutoff);
}

/// <summary>Whole-buffer forms of the filters, each returning a new buffer.</summary>
public static class Filter
{
    public static double[] LowPass(double[] x, int rate, Curve cutoff)
    {
        var f = new OnePoleLowPass(rate);
        return Run(x, rate, (v, t) => f.Step(v, cutoff.At(t)));
    }

    public static double[] HighPass(double[] x, int rate, Curve cutoff)
    {
        var f = new OnePoleHighPass(rate);
        return Run(x, rate, (v, t) => f.Step(v, cutoff.At(t)));
    }

    public static double[] Svf(double[] x, int rate, SvfMode mode, Curve cutoff, double q)
    {
        var f = new Svf(rate);
        return Run(x, rate, (v, t) => f.Step(v, mode, cutoff.At(t), q));
    }

    /// <summary>Removes any DC offset: a one-pole high pass at <paramref name="cutoff"/> Hz.</summary>
    public static double[] DcBlock(double[] x, int rate, double cutoff = 20)
    {
        var r = Math.Exp(-2 * Math.PI * cutoff / rate);
        var y = new double[x.Length];
        double previousIn = 0, previousOut = 0;
        for (var i = 0; i < x.Length; i++)
        {
            previousOut = x[i] - previousIn + (r * previousOut);
            previousIn = x[i];
            y[i] = previousOut;
        }
        return y;
    }

    private static double[] Run(double[] x, int rate, Func<double, double, double> step)
    {
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = step(x[i], i / (double)rate);
        }
        return y;
    }
}
