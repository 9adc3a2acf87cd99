using Glimmerpop.SoundGen.Dsp;

namespace Glimmerpop.SoundGen.Music;

/// <summary>
/// The voices of the music and jingles. Each renders one note (or chord) to a fresh buffer that starts at the
/// note's onset, with its natural tail and a short fade at the very end so a cut tail never clicks.
/// <paramref name="gate"/> is how long the key is held, in seconds; velocity is 0..1.
/// </summary>
public static class Instruments
{
    /// <summary>A soft electric-piano bell (two-operator FM): a bright strike that mellows as it rings.</summary>
    public static double[] Bell(int rate, double freq, double gate, double velocity, double ring = 0.9)
    {
        var release = 0.16;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.003, ring, 0, release, gate);
        double carrier = 0, modulator = 0, tine = 0;
        var step = freq / rate;
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            var index = ((1.1 * velocity) + 0.3) * Math.Exp(-t / 0.3) + 0.2;
            var m = Math.Sin(2 * Math.PI * modulator);
            var v = Math.Sin((2 * Math.PI * carrier) + (index * m));
            v += 0.12 * velocity * Math.Exp(-t / 0.04) * Math.Sin(2 * Math.PI * tine);
            y[i] = v * amp.At(t) * velocity;
            carrier += step;
            modulator += step;
            tine += step * 4;
        }
        return Tail(y, rate);
    }

    /// <summary>A plucky pulse lead: the filter snaps open on each note and closes behind it, with a little late vibrato.</summary>
    public static double[] Lead(int rate, double freq, double gate, double velocity, double width = 0.32)
    {
        var release = 0.07;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.003, 0.12, 0.45, release, gate);
        var osc = new Osc();
        var body = new Osc();
        var filter = new Svf(rate);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            var vibrato = 1 + (0.005 * Math.Clamp((t - 0.18) / 0.2, 0, 1) * Math.Sin(2 * Math.PI * 5.5 * t));
            var f = freq * vibrato;
            var raw = osc.Next(Wave.Square, f, rate, width) + (0.6 * body.Next(Wave.Sine, f, rate));
            var cutoff = f * (1.5 + (7 * velocity * Math.Exp(-t / 0.09)));
            y[i] = filter.Step(raw, SvfMode.LowPass, cutoff, 1.1) * amp.At(t) * velocity * 0.6;
        }
        return Tail(y, rate);
    }

    /// <summary>A brassy voice for fanfares: saw and pulse through a filter that opens with the attack.</summary>
    public static double[] Brass(int rate, double freq, double gate, double velocity)
    {
        var release = 0.05;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.012, 0.12, 0.75, release, gate);
        var saw = new Osc();
        var pulse = new Osc(0.25);
        var sine = new Osc();
        var filter = new Svf(rate);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            var vibrato = 1 + (0.006 * Math.Clamp((t - 0.15) / 0.15, 0, 1) * Math.Sin(2 * Math.PI * 5.8 * t));
            var f = freq * vibrato;
            var raw = (0.6 * saw.Next(Wave.Saw, f, rate)) + (0.4 * pulse.Next(Wave.Square, f * 1.003, rate, 0.35));
            var open = t < 0.03 ? t / 0.03 : Math.Exp(-(t - 0.03) / 0.25);
            var cutoff = Math.Min(f * (2 + (4 * velocity * open) + (1.5 * velocity)), 9000);
            var v = filter.Step(raw, SvfMode.LowPass, cutoff, 0.9) + (0.35 * sine.Next(Wave.Sine, f, rate));
            y[i] = v * amp.At(t) * velocity * 0.6;
        }
        return Tail(y, rate);
    }

    /// <summary>A breathy, soft flute-like voice (triangle and sine, a whisper of noise, gentle vibrato) with a pitch curve.</summary>
    public static double[] Flute(int rate, Curve freq, double gate, double velocity, Rng rng)
    {
        var release = 0.08;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.045, 0.3, 0.8, release, gate);
        var tri = new Osc();
        var sine = new Osc();
        var breath = new Svf(rate);
        var soften = new OnePoleLowPass(rate);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            var vibrato = 1 + (0.006 * Math.Clamp((t - 0.12) / 0.2, 0, 1) * Math.Sin(2 * Math.PI * 5 * t));
            var f = freq.At(t) * vibrato;
            var v = (0.5 * tri.Next(Wave.Triangle, f, rate)) + (0.6 * sine.Next(Wave.Sine, f, rate));
            v += 0.05 * breath.Step(rng.Bipolar(), SvfMode.BandPass, f * 2, 2);
            y[i] = soften.Step(v, 2400) * amp.At(t) * velocity;
        }
        return Tail(y, rate);
    }

    /// <summary>A mallet: the fundamental rings, the high partials (near marimba's 4 and 10) go in a blink.</summary>
    public static double[] Marimba(int rate, double freq, double gate, double velocity)
    {
        var ring = freq < 600 ? 0.45 : 0.32;
        var y = Synth.Struck(rate, gate + 0.6, freq, 0.0015, (1, 1, ring), (3.95, 0.32 * velocity, 0.05), (9.9, 0.1 * velocity, 0.015), (2, 0.08, 0.12));
        // Damp the bar a little after the note's length so fast lines do not blur.
        y.Times(rate, Curve.Of(t => t < gate + 0.1 ? 1 : Math.Exp(-(t - gate - 0.1) / 0.09)));
        for (var i = 0; i < y.Length; i++)
        {
            y[i] *= velocity * 0.8;
        }
        return Tail(y, rate);
    }

    /// <summary>A glockenspiel ping for sparkles on top.</summary>
    public static double[] Glock(int rate, double freq, double velocity, double ring = 0.35) =>
        Tail(Synth.Struck(rate, ring * 6, freq, 0.001, (1, velocity, ring), (2.76, 0.25 * velocity, ring * 0.3), (5.4, 0.1 * velocity, ring * 0.12)), rate);

    /// <summary>A round, bouncy bass: sine body, a little triangle, and a plucked saw edge so it speaks on small speakers.</summary>
    public static double[] Bass(int rate, double freq, double gate, double velocity)
    {
        var release = 0.05;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.004, 0.18, 0.55, release, gate);
        var sine = new Osc();
        var tri = new Osc();
        var saw = new Osc();
        var filter = new Svf(rate);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            var f = freq * (1 + (0.03 * Math.Exp(-t / 0.015)));
            var edge = filter.Step(saw.Next(Wave.Saw, f, rate), SvfMode.LowPass, f * (2 + (6 * Math.Exp(-t / 0.05))), 1.3);
            var v = (0.8 * sine.Next(Wave.Sine, f, rate)) + (0.25 * tri.Next(Wave.Triangle, f, rate)) + (0.3 * edge);
            y[i] = Math.Tanh(1.3 * v * amp.At(t)) * velocity * 0.8;
        }
        return Tail(y, rate);
    }

    /// <summary>A warm pad chord: two slightly detuned saws and a triangle per note, well filtered, slow to swell.</summary>
    public static double[] Pad(int rate, IReadOnlyList<double> freqs, double gate, double velocity, double brightness = 1400, double release = 0.45)
    {
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.35, 0.6, 0.8, release, gate);
        for (var k = 0; k < freqs.Count; k++)
        {
            var a = new Osc(0.37 * k);
            var b = new Osc((0.61 * k) + 0.2);
            var c = new Osc(0.13 * k);
            var f = freqs[k];
            for (var i = 0; i < y.Length; i++)
            {
                y[i] += (0.35 * a.Next(Wave.Saw, f * 1.0035, rate)) + (0.35 * b.Next(Wave.Saw, f / 1.0035, rate)) + (0.5 * c.Next(Wave.Triangle, f, rate));
            }
        }
        var filter = new Svf(rate);
        for (var i = 0; i < y.Length; i++)
        {
            var t = i / (double)rate;
            y[i] = filter.Step(y[i], SvfMode.LowPass, brightness * (1 + (0.15 * Math.Sin(2 * Math.PI * 0.3 * t))), 0.7) * amp.At(t) * velocity / freqs.Count;
        }
        return Tail(y, rate);
    }

    /// <summary>A short plucked chord (off-beat stabs).</summary>
    public static double[] Stab(int rate, IReadOnlyList<double> freqs, double gate, double velocity, Wave wave = Wave.Square)
    {
        var release = 0.05;
        var y = new double[Synth.Samples(rate, gate + (6 * release))];
        var amp = Env.Adsr(0.002, 0.08, 0.3, release, gate);
        for (var k = 0; k < freqs.Count; k++)
        {
            var osc = new Osc(0.29 * k);
            var filter = new Svf(rate);
            var f = freqs[k];
            for (var i = 0; i < y.Length; i++)
            {
                var t = i / (double)rate;
                y[i] += filter.Step(osc.Next(wave, f, rate, 0.5), SvfMode.LowPass, f * (1.2 + (4 * Math.Exp(-t / 0.05))), 0.9);
            }
        }
        for (var i = 0; i < y.Length; i++)
        {
            y[i] *= amp.At(i / (double)rate) * velocity / freqs.Count;
        }
        return Tail(y, rate);
    }

    /// <summary>A soft kick: a sine falling quickly from a knock to a low hum, with a tiny click of noise.</summary>
    public static double[] Kick(int rate, double velocity, Rng rng, double low = 48)
    {
        var body = Synth.Tone(rate, 0.45, Curve.Of(t => low + (95 * Math.Exp(-t / 0.035))), Env.Perc(0.0015, 0.13));
        var click = Filter.LowPass(Synth.Noise(rate, 0.01, rng, Env.Perc(0.0005, 0.002)), rate, 3000);
        Synth.MixInto(body, click, 0, 0.25);
        return Tail(body.Saturate(1.4).Times(rate, velocity), rate);
    }

    /// <summary>A gentle snare: band-passed noise with a short tuned body.</summary>
    public static double[] Snare(int rate, double velocity, Rng rng)
    {
        var noise = Synth.Noise(rate, 0.35, rng, Env.Perc(0.001, 0.07));
        var y = Filter.Svf(noise, rate, SvfMode.BandPass, 1900, 0.7);
        Synth.MixInto(y, Filter.HighPass(noise, rate, 5000), 0, 0.3);
        Synth.MixInto(y, Synth.Tone(rate, 0.2, Curve.Exp(210, 175, 0.05), Env.Perc(0.001, 0.04)), 0, 0.5);
        return Tail(y.Times(rate, velocity), rate);
    }

    /// <summary>A soft brush swish for calm music.</summary>
    public static double[] Brush(int rate, double velocity, Rng rng) =>
        Tail(Filter.Svf(Synth.Noise(rate, 0.4, rng, Env.Swell(0.012, 0.01, 0.08)), rate, SvfMode.BandPass, 2600, 0.5).Times(rate, velocity), rate);

    /// <summary>A hand clap: three quick bursts and a short tail, band-passed.</summary>
    public static double[] Clap(int rate, double velocity, Rng rng)
    {
        var y = new double[Synth.Samples(rate, 0.35)];
        foreach (var at in (double[])[0, 0.011, 0.022])
        {
            Synth.MixInto(y, Synth.Noise(rate, 0.03, rng, Env.Perc(0.0005, 0.006)), Synth.Samples(rate, at));
        }
        Synth.MixInto(y, Synth.Noise(rate, 0.3, rng, Env.Perc(0.001, 0.07)), Synth.Samples(rate, 0.022), 0.7);
        return Tail(Filter.Svf(y, rate, SvfMode.BandPass, 1300, 0.9).Times(rate, velocity), rate);
    }

    /// <summary>A hi-hat: high-passed noise, closed (a tick) or open (a short hiss).</summary>
    public static double[] Hat(int rate, double velocity, Rng rng, bool open = false)
    {
        var tau = open ? 0.09 : 0.022;
        var noise = Synth.Noise(rate, tau * 7, rng, Env.Perc(0.0005, tau));
        return Tail(Filter.Svf(noise, rate, SvfMode.HighPass, 6500, 0.8).Times(rate, velocity), rate);
    }

    /// <summary>A shaker grain: noise that swells in for a moment, band-passed high.</summary>
    public static double[] Shaker(int rate, double velocity, Rng rng) =>
        Tail(Filter.Svf(Synth.Noise(rate, 0.15, rng, Env.Swell(0.012, 0, 0.03)), rate, SvfMode.BandPass, 6000, 0.8).Times(rate, velocity), rate);

    // Fades the last few milliseconds so a note's tail always ends on exact silence.
    private static double[] Tail(double[] y, int rate) => Dynamics.FadeEnds(y, rate, 0, 0.005);
}
