using Glimmerpop.SoundGen.Dsp;
using Glimmerpop.SoundGen.Music;

namespace Glimmerpop.SoundGen.Sounds;

/// <summary>Sounds of the menus, popups and rewards.</summary>
public static class UiSounds
{
    private const int Rate = 44100;

    /// <summary>A clean click: a short high tick falling a little in pitch over a small woody body.</summary>
    public static double[] ButtonClick()
    {
        var rng = new Rng(0xC11C0001);
        var mix = new Mix(Rate, 0.08);
        mix.Add(0, Synth.Tone(Rate, 0.06, Curve.Exp(2000, 1300, 0.012), Env.Perc(0.0004, 0.007)), 0.7);
        mix.Add(0, Synth.Tone(Rate, 0.06, 700, Env.Perc(0.0005, 0.01)), 0.35);
        mix.Add(0, Filter.HighPass(Synth.Noise(Rate, 0.01, rng, Env.Perc(0.0002, 0.0015)), Rate, 3000), 0.3);
        return mix.Data;
    }

    /// <summary>A soft swoosh up: breathy noise through a band sweeping upward, with a faint rising tone.</summary>
    public static double[] PopupOpen() => Swoosh(0x0BE40001, 0.34, 350, 2800, 380, 950, 0.13);

    /// <summary>The same swoosh going down, a touch quicker.</summary>
    public static double[] PopupClose() => Swoosh(0xC105E001, 0.3, 2600, 330, 900, 360, 0.08);

    private static double[] Swoosh(ulong seed, double seconds, double bandFrom, double bandTo, double toneFrom, double toneTo, double attack)
    {
        var rng = new Rng(seed);
        var mix = new Mix(Rate, seconds);
        var sweepTime = seconds * 0.8;
        var noise = Synth.Noise(Rate, seconds, rng, Env.Swell(attack, 0.02, 0.06));
        var band = Filter.Svf(noise, Rate, SvfMode.BandPass, Curve.Exp(bandFrom, bandTo, sweepTime), 1.1);
        mix.Add(0, Filter.LowPass(band, Rate, 7000), 0.8);
        mix.Add(0, Synth.Tone(Rate, seconds, Curve.Exp(toneFrom, toneTo, sweepTime * 0.8), Env.Swell(attack * 0.8, 0.02, 0.05)), 0.22);
        return Reverb.Apply(mix.Data, Rate, 0.1, size: 0.4, feedback: 0.7);
    }

    /// <summary>A star lighting up: a quick glide into a bright ring that beats and shimmers, with little sparkles above.</summary>
    public static double[] Star()
    {
        var mix = new Mix(Rate, 0.6);
        mix.Add(0, Synth.Tone(Rate, 0.06, Curve.Exp(1100, 1760, 0.03), Env.Perc(0.002, 0.015)), 0.3);
        var shimmer = Curve.Of(t => 1 - (0.25 * (0.5 + (0.5 * Math.Sin(2 * Math.PI * 13 * t)))));
        var ring = Synth.Struck(Rate, 0.58, 1760, 0.002, (1, 1, 0.2), (1.002, 0.6, 0.2), (1.5, 0.35, 0.12), (3, 0.1, 0.05));
        mix.Add(0.02, ring.Times(Rate, shimmer), 0.6);
        mix.Add(0.07, Synth.Struck(Rate, 0.3, 4186, 0.001, (1, 1, 0.06)), 0.12);
        mix.Add(0.13, Synth.Struck(Rate, 0.3, 3136, 0.001, (1, 1, 0.06)), 0.1);
        mix.Add(0.2, Synth.Struck(Rate, 0.3, 5274, 0.001, (1, 1, 0.05)), 0.06);
        return Reverb.Apply(mix.Data, Rate, 0.3, size: 0.5, feedback: 0.76);
    }

    /// <summary>Coins: a "ka-ching" of two metal pings, and a handful of smaller coins jingling after.</summary>
    public static double[] CoinGain()
    {
        var rng = new Rng(0xC0140001);
        var mix = new Mix(Rate, 0.7);
        mix.Add(0, Coin(1975.5, 0.09), 0.55);
        mix.Add(0.075, Coin(2637, 0.28), 0.8);
        for (var i = 0; i < 9; i++)
        {
            var at = 0.02 + (0.42 * Math.Pow(rng.Next(), 1.3));
            var partials = Synth.Struck(Rate, 0.3, rng.Range(2900, 5200), 0.0003, (1, 1, rng.Range(0.018, 0.05)), (1.47, 0.5, 0.02), (2.09, 0.3, 0.012));
            mix.Add(at, partials, rng.Range(0.15, 0.35) * (1 - at));
        }
        return Reverb.Apply(mix.Data, Rate, 0.15, size: 0.4, feedback: 0.72);

        static double[] Coin(double f, double tau) =>
            Synth.Struck(Rate, tau * 6, f, 0.0005, (1, 1, tau), (2.32, 0.5, tau * 0.6), (4.25, 0.25, tau * 0.35), (6.8, 0.12, tau * 0.2));
    }

    /// <summary>Goal reached: a quick brassy "da-da-da-daa, da-DAA" in C with a glockenspiel doubling and a soft drum under the last chord.</summary>
    public static double[] ReachedGoal()
    {
        var rng = new Rng(0x60A10001);
        var mix = new Mix(Rate, 1.15);
        (double At, string Note, double Length, double Velocity)[] line =
            [(0, "G5", 0.075, 0.8), (0.085, "C6", 0.075, 0.85), (0.17, "E6", 0.075, 0.9), (0.255, "G6", 0.19, 1), (0.47, "E6", 0.075, 0.85), (0.555, "C7", 0.38, 1)];
        foreach (var (at, note, length, velocity) in line)
        {
            var hz = Pitch.Hz(note);
            mix.Add(at, Instruments.Brass(Rate, hz, length, velocity), 0.5);
            mix.Add(at, Instruments.Glock(Rate, hz, velocity, 0.2), 0.12);
        }
        foreach (var note in (string[])["C6", "E6", "G6"])
        {
            mix.Add(0.555, Instruments.Brass(Rate, Pitch.Hz(note), 0.38, 0.7), 0.2);
        }
        mix.Add(0.555, Instruments.Kick(Rate, 0.8, rng, 60), 0.45);
        return Dynamics.FadeEnds(Reverb.Apply(mix.Data, Rate, 0.2, size: 0.55, feedback: 0.76), Rate, 0, 0.05);
    }

    /// <summary>
    /// The level-won fanfare: a rising C-major call, an answer, and a held chord with timpani, a cymbal wash
    /// and a glockenspiel arpeggio.
    /// </summary>
    public static double[] Win()
    {
        var rng = new Rng(0x01410001);
        var mix = new Mix(Rate, 2.35);
        (double At, string Note, double Length)[] line =
            [(0, "C5", 0.1), (0.12, "E5", 0.1), (0.24, "G5", 0.1), (0.36, "C6", 0.27), (0.68, "G5", 0.11), (0.82, "C6", 0.11), (0.96, "E6", 0.95)];
        foreach (var (at, note, length) in line)
        {
            mix.Add(at, Instruments.Brass(Rate, Pitch.Hz(note), length, 1), 0.5);
        }
        (double At, string[] Notes, double Length)[] harmony =
            [(0.36, ["G4", "E5"], 0.27), (0.68, ["E4", "B4"], 0.11), (0.82, ["G4", "E5"], 0.11), (0.96, ["C5", "G5"], 0.95)];
        foreach (var (at, notes, length) in harmony)
        {
            foreach (var note in notes)
            {
                mix.Add(at, Instruments.Brass(Rate, Pitch.Hz(note), length, 0.75), 0.22);
            }
        }
        (double At, string Note, double Length)[] bass = [(0, "C3", 0.3), (0.36, "E3", 0.27), (0.68, "G2", 0.24), (0.96, "C3", 0.95)];
        foreach (var (at, note, length) in bass)
        {
            mix.Add(at, Instruments.Bass(Rate, Pitch.Hz(note), length, 0.9), 0.35);
        }
        mix.Add(0, Instruments.Kick(Rate, 0.7, rng, 55), 0.3);
        mix.Add(0.96, Instruments.Kick(Rate, 1, rng, 55), 0.45);
        var cymbal = Filter.Svf(Synth.Noise(Rate, 1.3, rng, Env.Perc(0.002, 0.35)), Rate, SvfMode.HighPass, 5000, 0.7);
        mix.Add(0.96, cymbal, 0.07);
        double[] glock = [2093, 2637, 3136, 4186];
        for (var i = 0; i < glock.Length; i++)
        {
            mix.Add(1.0 + (0.06 * i), Instruments.Glock(Rate, glock[i], 0.9, 0.3), 0.12);
        }
        return Dynamics.FadeEnds(Reverb.Apply(mix.Data, Rate, 0.22, size: 0.6, feedback: 0.78), Rate, 0, 0.08);
    }

    /// <summary>Level lost: a soft flute stepping gently down (G, F, E flat, D) over a quiet pad, the last note sagging a little.</summary>
    public static double[] Lose()
    {
        var rng = new Rng(0x105E0001);
        var mix = new Mix(Rate, 1.9);
        (double At, string Note, double Length)[] line = [(0, "G4", 0.34), (0.38, "F4", 0.34), (0.76, "Eb4", 0.34)];
        foreach (var (at, note, length) in line)
        {
            mix.Add(at, Instruments.Flute(Rate, Pitch.Hz(note), length, 0.9, rng), 0.6);
        }
        var last = Pitch.Hz("D4");
        mix.Add(1.14, Instruments.Flute(Rate, Curve.Of(t => last * (1 - (0.015 * Math.Clamp((t - 0.2) / 0.3, 0, 1)))), 0.5, 0.9, rng), 0.6);
        (double At, string[] Notes, double Length)[] pad = [(0, ["C3", "G3", "Eb4"], 0.72), (0.76, ["Ab2", "Eb3", "C4"], 0.34), (1.14, ["G2", "D3", "B3"], 0.5)];
        foreach (var (at, notes, length) in pad)
        {
            mix.Add(at, Instruments.Pad(Rate, notes.Select(Pitch.Hz).ToArray(), length, 0.8, 900, 0.14), 0.4);
        }
        return Dynamics.FadeEnds(Reverb.Apply(mix.Data, Rate, 0.3, size: 0.65, feedback: 0.78), Rate, 0, 0.1);
    }
}
