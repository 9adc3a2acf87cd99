namespace Glimmerpop.SoundGen.Dsp;

/// <summary>Loudness envelopes. All start from zero with a smooth (raised-cosine) attack, so nothing clicks in.</summary>
public static class Env
{
    /// <summary>A strike: rise over <paramref name="attack"/>, then fall away exponentially with time constant <paramref name="tau"/>.</summary>
    public static Curve Perc(double attack, double tau) => Curve.Of(t =>
    {
        if (t <= 0)
        {
            return 0;
        }
        return t < attack ? Rise(t / attack) : Math.Exp(-(t - attack) / tau);
    });

    /// <summary>Rise, hold at full level, then fall away exponentially.</summary>
    public static Curve Swell(double attack, double hold, double tau) => Curve.Of(t =>
    {
        if (t <= 0)
        {
            return 0;
        }
        if (t < attack)
        {
            return Rise(t / attack);
        }
        return t < attack + hold ? 1 : Math.Exp(-(t - attack - hold) / tau);
    });

    /// <summary>
    /// Attack, decay towards the sustain level (time constant <paramref name="decay"/>), held while the key is down
    /// for <paramref name="gate"/> seconds, then released (time constant <paramref name="release"/>).
    /// </summary>
    public static Curve Adsr(double attack, double decay, double sustain, double release, double gate) => Curve.Of(t =>
    {
        if (t <= 0)
        {
            return 0;
        }
        var held = Held(Math.Min(t, gate), attack, decay, sustain);
        return t <= gate ? held : held * Math.Exp(-(t - gate) / release);
    });

    /// <summary>A smooth hump, zero at both ends (sine squared) over <paramref name="length"/> seconds.</summary>
    public static Curve Hump(double length) => Curve.Of(t =>
    {
        if (t <= 0 || t >= length)
        {
            return 0;
        }
        var s = Math.Sin(Math.PI * t / length);
        return s * s;
    });

    private static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack)
        {
            return Rise(t / attack);
        }
        return sustain + ((1 - sustain) * Math.Exp(-(t - attack) / decay));
    }

    private static double Rise(double u) => 0.5 - (0.5 * Math.Cos(Math.PI * u));
}
