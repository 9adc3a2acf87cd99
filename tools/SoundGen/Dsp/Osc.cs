namespace Glimmerpop.SoundGen.Dsp;

public enum Wave
{
    Sine,
    Triangle,
    /// <summary>Pulse with PolyBLEP corners, so high notes do not alias into grit.</summary>
    Square,
    /// <summary>Saw with a PolyBLEP corner.</summary>
    Saw,
    /// <summary>A sine pushed through tanh: square-ish and warm, with no sharp corners at all.</summary>
    SoftSquare,
}

/// <summary>A phase-accumulating oscillator; change the frequency every sample and it glides without clicks.</summary>
public struct Osc(double phase = 0)
{
    private double phase = phase - Math.Floor(phase);

    public double Phase => phase;

    /// <summary>The next sample; <paramref name="width"/> is the pulse width of <see cref="Wave.Square"/>.</summary>
    public double Next(Wave wave, double freq, int rate, double width = 0.5)
    {
        var dt = Math.Min(freq / rate, 0.5);
        var p = phase;
        var value = wave switch
        {
            Wave.Sine => Math.Sin(2 * Math.PI * p),
            Wave.Triangle => p < 0.25 ? 4 * p : p < 0.75 ? 2 - (4 * p) : (4 * p) - 4,
            Wave.Square => (p < width ? 1.0 : -1.0) + PolyBlep(p, dt) - PolyBlep(Wrap(p + 1 - width), dt),
            Wave.Saw => (2 * p) - 1 - PolyBlep(p, dt),
            Wave.SoftSquare => Math.Tanh(3 * Math.Sin(2 * Math.PI * p)) / Math.Tanh(3),
            _ => 0,
        };
        phase = Wrap(p + dt);
        return value;
    }

    private static double Wrap(double p) => p - Math.Floor(p);

    // The band-limited step correction around a jump at phase 0 (two samples wide).
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
        {
            return 0;
        }
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }
        return 0;
    }
}
