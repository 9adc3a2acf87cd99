using Glimmerpop.SoundGen.Dsp;

namespace Glimmerpop.SoundGen.Sounds;

/// <summary>Sounds of the board: taps, obstacles, boosters.</summary>
public static class BoardSounds
{
    private const int Rate = 44100;

    /// <summary>A bright bubble pop: a sine that shoots up in pitch as it fades, a higher blip behind it, two sparkles.</summary>
    public static double[] CubePress()
    {
        var rng = new Rng(0xC0BE0001);
        var mix = new Mix(Rate, 0.3);
        var rise = Curve.Exp(480, 1150, 0.05);
        mix.Add(0, Synth.Tone(Rate, 0.25, rise, Env.Perc(0.002, 0.05)), 0.8);
        mix.Add(0, Synth.Tone(Rate, 0.25, rise.Scaled(2), Env.Perc(0.002, 0.035), Wave.Triangle), 0.16);
        mix.Add(0.028, Synth.Tone(Rate, 0.18, Curve.Exp(1400, 2100, 0.03), Env.Perc(0.0015, 0.03)), 0.35);
        mix.Add(0.035, Synth.Struck(Rate, 0.25, 3520, 0.001, (1, 1, 0.05), (2.01, 0.3, 0.02)), 0.14);
        mix.Add(0.07, Synth.Struck(Rate, 0.2, 4186, 0.001, (1, 1, 0.04), (2.01, 0.3, 0.015)), 0.09);
        mix.Add(0, Filter.HighPass(Synth.Noise(Rate, 0.01, rng, Env.Perc(0.0003, 0.002)), Rate, 2500), 0.2);
        return Reverb.Apply(mix.Data, Rate, 0.12, size: 0.35, feedback: 0.7);
    }

    /// <summary>A soft low bonk with a gentle buzz: a rounded square sliding down, with a mild flutter.</summary>
    public static double[] CubePressError()
    {
        var mix = new Mix(Rate, 0.32);
        var freq = Curve.Of(t => 150 + (70 * Math.Exp(-t / 0.012)) - (25 * Math.Min(t / 0.2, 1)));
        var flutter = Curve.Of(t => 1 - (0.3 * (0.5 + (0.5 * Math.Sin(2 * Math.PI * 28 * t)))));
        var amp = Env.Adsr(0.004, 0.07, 0.55, 0.05, 0.16).Times(flutter);
        mix.Add(0, Filter.LowPass(Synth.Tone(Rate, 0.32, freq, amp, Wave.SoftSquare), Rate, 750), 1);
        mix.Add(0, Synth.Tone(Rate, 0.32, freq.Scaled(0.5), Env.Adsr(0.004, 0.08, 0.5, 0.05, 0.16)), 0.45);
        mix.Add(0, Synth.Tone(Rate, 0.08, 330, Env.Perc(0.002, 0.015)), 0.15);
        return mix.Data;
    }

    /// <summary>A crunchy rock crack: a sharp band of noise, grains of grit breaking off, and a low thud for weight.</summary>
    public static double[] Stone()
    {
        var rng = new Rng(0x57013E01);
        var mix = new Mix(Rate, 0.5);
        mix.Add(0, Filter.Svf(Synth.Noise(Rate, 0.1, rng, Env.Perc(0.0005, 0.012)), Rate, SvfMode.BandPass, 2600, 0.9), 1.6);
        for (var i = 0; i < 16; i++)
        {
            var u = rng.Next();
            var at = 0.004 + (0.2 * u * u);
            var length = rng.Range(0.004, 0.016);
            var grain = Synth.Noise(Rate, length * 5, rng, Env.Perc(0.0004, length / 3));
            mix.Add(at, Filter.Svf(grain, Rate, SvfMode.BandPass, rng.Range(700, 3600), 1.8), rng.Range(0.45, 1.2) * (1 - (at * 2.5)));
        }
        mix.Add(0, Synth.Tone(Rate, 0.35, Curve.Exp(150, 55, 0.09), Env.Perc(0.001, 0.055)), 0.6);
        mix.Add(0, Filter.LowPass(Synth.Noise(Rate, 0.45, rng, Env.Perc(0.002, 0.08)), Rate, 420), 0.9);
        return Reverb.Apply(mix.Data.Saturate(1.6), Rate, 0.08, size: 0.3, feedback: 0.7);
    }

    /// <summary>A rubber boing: a springy wobble that settles, through a resonant filter that wobbles with it, and a smaller second bounce.</summary>
    public static double[] Ball()
    {
        var mix = new Mix(Rate, 0.62);
        mix.Add(0, Boing(0.55, 185, 1), 1);
        mix.Add(0.27, Boing(0.33, 225, 0.6), 0.38);
        mix.Add(0, Synth.Tone(Rate, 0.1, Curve.Exp(95, 60, 0.04), Env.Perc(0.001, 0.025)), 0.3);
        return mix.Data;

        static double[] Boing(double seconds, double baseHz, double depth)
        {
            var freq = Curve.Of(t => baseHz * (1 + (0.35 * (1 - Math.Exp(-t / 0.06)))) * (1 + (depth * 0.16 * Math.Exp(-t / 0.12) * Math.Sin(2 * Math.PI * 15 * t))));
            var env = Env.Perc(0.003, 0.15);
            var body = Synth.Tone(Rate, seconds, freq, env);
            var edge = Filter.Svf(Synth.Tone(Rate, seconds, freq, env, Wave.Saw), Rate, SvfMode.LowPass, freq.Scaled(3.2), 3);
            Synth.MixInto(body, edge, 0, 0.35);
            return Dynamics.FadeEnds(body, Rate, 0, 0.03);
        }
    }

    /// <summary>A happy upward chime: C–E–G–C, each note a little bell, with two sparkles on top.</summary>
    public static double[] Collectable()
    {
        var mix = new Mix(Rate, 0.75);
        double[] notes = [1046.5, 1318.5, 1568.0, 2093.0];
        for (var i = 0; i < notes.Length; i++)
        {
            var tau = i == notes.Length - 1 ? 0.3 : 0.15;
            mix.Add(i * 0.06, Synth.Struck(Rate, 0.7, notes[i], 0.0015, (1, 1, tau), (2, 0.28, tau * 0.5), (3.01, 0.1, tau * 0.3)), 0.6 + (0.1 * i));
        }
        mix.Add(0.22, Synth.Struck(Rate, 0.4, 3136, 0.001, (1, 1, 0.08)), 0.14);
        mix.Add(0.27, Synth.Struck(Rate, 0.4, 4186, 0.001, (1, 1, 0.07)), 0.1);
        return Reverb.Apply(mix.Data, Rate, 0.22, size: 0.5, feedback: 0.75);
    }

    /// <summary>Glass giving way: a bright crack, a hiss of fine splinters, then a shower of tiny tinkling shards.</summary>
    public static double[] IceBreak()
    {
        var rng = new Rng(0x1CE0B001);
        var mix = new Mix(Rate, 0.65);
        mix.Add(0, Filter.Svf(Synth.Noise(Rate, 0.08, rng, Env.Perc(0.0003, 0.018)), Rate, SvfMode.HighPass, 2800, 0.7), 1);
        mix.Add(0, Filter.Svf(Synth.Noise(Rate, 0.35, rng, Env.Perc(0.001, 0.07)), Rate, SvfMode.BandPass, 5200, 1.3), 0.5);
        for (var i = 0; i < 30; i++)
        {
            var at = 0.004 + (0.36 * Math.Pow(rng.Next(), 1.8));
            var f = rng.Range(2400, 7800);
            var tau = rng.Range(0.012, 0.05);
            var shard = Synth.Struck(Rate, tau * 6, f, 0.0004, (1, 1, tau), (2.76, 0.45, tau * 0.6), (5.4, 0.2, tau * 0.35));
            mix.Add(at, shard, rng.Range(0.15, 0.45) * (1 - (at * 1.6)));
        }
        return Reverb.Apply(mix.Data, Rate, 0.25, size: 0.55, feedback: 0.76);
    }

    /// <summary>A booster appearing: a rising swirl of shimmering sines, sparkles climbing a pentatonic scale, and a breath of air.</summary>
    public static double[] BoosterCreate()
    {
        var rng = new Rng(0xB0057E01);
        var mix = new Mix(Rate, 0.78);
        double[] roots = [784, 988, 1175, 1568, 1976, 2349];
        for (var i = 0; i < roots.Length; i++)
        {
            var length = 0.55 - (0.03 * i);
            var trem = 16 + (2.3 * i);
            var amp = Env.Hump(length).Times(Curve.Of(t => 0.75 + (0.25 * Math.Sin(2 * Math.PI * trem * t))));
            mix.Add(0.035 * i, Synth.Tone(Rate, length, Curve.Exp(roots[i] * 0.8, roots[i] * 1.6, length), amp), 0.22);
        }
        double[] sparkle = [2093, 2349, 2637, 3136, 3520, 4186];
        for (var i = 0; i < 14; i++)
        {
            var at = 0.06 + (0.54 * i / 14) + rng.Range(0, 0.02);
            var note = sparkle[Math.Min(sparkle.Length - 1, (int)(at / 0.62 * sparkle.Length) + rng.Below(2))];
            mix.Add(at, Synth.Struck(Rate, 0.3, note, 0.001, (1, 1, 0.05), (2, 0.2, 0.03)), rng.Range(0.1, 0.22));
        }
        var air = Synth.Noise(Rate, 0.7, rng, Env.Hump(0.62));
        mix.Add(0, Filter.Svf(air, Rate, SvfMode.BandPass, Curve.Exp(1500, 7000, 0.6), 2.2), 0.3);
        return Reverb.Apply(mix.Data, Rate, 0.35, size: 0.6, feedback: 0.78);
    }

    /// <summary>A rocket firing: a laser zap falling fast, a band of noise whooshing up and away, and a fizzing tail.</summary>
    public static double[] Rocket() => Rocket(0x70C4E701, 1900);

    /// <summary>The second rocket sound: the same shape, a brighter zap and other noise.</summary>
    public static double[] Rocket2() => Rocket(0x70C4E702, 2500);

    private static double[] Rocket(uint seed, double zapFrom)
    {
        var rng = new Rng(seed);
        var mix = new Mix(Rate, 0.66);
        var zap = Curve.Exp(zapFrom, 170, 0.14);
        mix.Add(0, Filter.LowPass(Synth.Tone(Rate, 0.25, zap, Env.Perc(0.001, 0.055), Wave.Square), Rate, 5000), 0.35);
        mix.Add(0, Synth.Tone(Rate, 0.25, zap, Env.Perc(0.001, 0.06)), 0.3);
        var sweep = Curve.Of(t => t < 0.22 ? 450 * Math.Pow(3800 / 450.0, t / 0.22) : 3800 * Math.Pow(0.5, (t - 0.22) / 0.3));
        mix.Add(0.01, Filter.Svf(Synth.Noise(Rate, 0.64, rng, Env.Swell(0.07, 0.03, 0.13)), Rate, SvfMode.BandPass, sweep, 2.2), 1.4);
        var fizz = Synth.Noise(Rate, 0.6, rng, Env.Swell(0.03, 0.06, 0.12).Times(Curve.Wander(rng, 250, 0.2, 1, 0.6)));
        mix.Add(0.04, Filter.Svf(fizz, Rate, SvfMode.BandPass, 6000, 0.9), 0.16);
        return Reverb.Apply(mix.Data, Rate, 0.12, size: 0.45, feedback: 0.72);
    }

    /// <summary>A punchy boom: a falling sine thump, a noise burst whose brightness drains away, a rumble, and a little debris.</summary>
    public static double[] Dynamite()
    {
        var rng = new Rng(0xD1A7E001);
        var mix = new Mix(Rate, 0.8);
        mix.Add(0, Synth.Tone(Rate, 0.8, Curve.Exp(115, 38, 0.28), Env.Perc(0.0015, 0.2)).Saturate(2.2), 1);
        mix.Add(0, Filter.LowPass(Synth.Noise(Rate, 0.02, rng, Env.Perc(0.0003, 0.005)), Rate, 7000), 0.5);
        mix.Add(0, Filter.LowPass(Synth.Noise(Rate, 0.8, rng, Env.Perc(0.002, 0.14)), Rate, Curve.Exp(6000, 220, 0.45)), 1);
        var rumble = Filter.LowPass(Synth.Noise(Rate, 0.8, rng, Env.Perc(0.006, 0.24)), Rate, 160);
        mix.Add(0, Filter.LowPass(rumble, Rate, 160), 3.5);
        for (var i = 0; i < 8; i++)
        {
            var at = rng.Range(0.08, 0.4);
            var grain = Synth.Noise(Rate, 0.05, rng, Env.Perc(0.0005, rng.Range(0.003, 0.008)));
            mix.Add(at, Filter.Svf(grain, Rate, SvfMode.BandPass, rng.Range(1000, 3000), 1.5), rng.Range(0.1, 0.25) * (1 - at));
        }
        return Reverb.Apply(mix.Data.Saturate(1.5), Rate, 0.15, size: 0.5, feedback: 0.74);
    }

    /// <summary>
    /// Electric sparkle: a jittering, flickering buzz swept upward through a resonant band, crackles of
    /// static, a rising glissando of sparkles and a thin zing over the top.
    /// </summary>
    public static double[] ColorBomb()
    {
        var rng = new Rng(0xC010B001);
        var mix = new Mix(Rate, 0.8);
        var freq = Curve.Exp(180, 1500, 0.6).Times(Curve.Wander(rng, 70, 0.92, 1.08, 0.8));
        var amp = Env.Swell(0.015, 0.45, 0.09).Times(Curve.Wander(rng, 110, 0.35, 1, 0.8));
        var buzz = Synth.Tone(Rate, 0.8, freq, amp, Wave.Saw);
        mix.Add(0, Filter.Svf(buzz, Rate, SvfMode.BandPass, freq.Scaled(3), 2.5), 0.7);
        for (var i = 0; i < 34; i++)
        {
            var at = 0.58 * rng.Next();
            var crackle = Synth.Noise(Rate, 0.02, rng, Env.Perc(0.0003, rng.Range(0.0008, 0.003)));
            mix.Add(at, Filter.Svf(crackle, Rate, SvfMode.HighPass, 2500, 0.7), rng.Range(0.2, 0.6));
        }
        double[] steps = [1046.5, 1174.7, 1318.5, 1568, 1760, 2093, 2349, 2637, 3136, 3520, 4186];
        for (var i = 0; i < steps.Length; i++)
        {
            mix.Add(0.05 * i, Synth.Struck(Rate, 0.3, steps[i], 0.001, (1, 1, 0.06), (2, 0.25, 0.03)), 0.16);
        }
        mix.Add(0, Synth.Tone(Rate, 0.7, Curve.Exp(600, 4200, 0.5), Env.Swell(0.03, 0.35, 0.08)), 0.12);
        return Reverb.Apply(mix.Data, Rate, 0.25, size: 0.5, feedback: 0.76);
    }
}
