using Glimmerpop.SoundGen.Dsp;

namespace Glimmerpop.SoundGen.Music;

/// <summary>
/// A looping piece being put together: an exact whole number of bars, with a dry bus and two sends
/// (echo and reverb). Notes are written around the loop, so a tail that runs past the end comes back in
/// at the start; the effects are then run over the loop three times end to end and the middle pass is kept,
/// so the reverb and echo tails of the end are already sounding at the start. The seam is as smooth as any
/// other point in the music.
/// </summary>
public sealed class Score
{
    private readonly double[] dry;
    private readonly double[] echoSend;
    private readonly double[] reverbSend;

    public Score(int rate, double bpm, int bars, int beatsPerBar = 4)
    {
        Rate = rate;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        var exact = bars * beatsPerBar * 60.0 / bpm * rate;
        Length = (int)Math.Round(exact);
        if (Math.Abs(exact - Length) > 1e-6)
        {
            throw new ArgumentException($"{bars} bars at {bpm} BPM are not a whole number of samples at {rate} Hz");
        }
        dry = new double[Length];
        echoSend = new double[Length];
        reverbSend = new double[Length];
    }

    public int Rate { get; }

    public double Bpm { get; }

    public int BeatsPerBar { get; }

    /// <summary>Loop length in samples.</summary>
    public int Length { get; }

    public double BeatSeconds => 60 / Bpm;

    /// <summary>Seconds for a number of beats (for note gates).</summary>
    public double Seconds(double beats) => beats * BeatSeconds;

    /// <summary>Places a rendered sound at a beat, wrapping around the loop.</summary>
    public void Add(double beat, double[] sound, double gain, double reverb = 0, double echo = 0)
    {
        var start = (long)Math.Round(beat * BeatSeconds * Rate);
        for (var i = 0; i < sound.Length; i++)
        {
            var at = (int)(((start + i) % Length + Length) % Length);
            var v = sound[i] * gain;
            dry[at] += v;
            echoSend[at] += v * echo;
            reverbSend[at] += v * reverb;
        }
    }

    /// <summary>
    /// The finished loop: echo (its repeats also go to the reverb), reverb, DC removal and a gentle limiter
    /// pulling peaks down by <paramref name="limitDb"/>, then normalised to <paramref name="peakDb"/>.
    /// </summary>
    public double[] Mixdown(double echoBeats, double echoFeedback, double reverbSize, double reverbFeedback, double reverbWet, double limitDb = 3, double peakDb = -3)
    {
        var echo = new Echo(Rate, Seconds(echoBeats), echoFeedback, 2800);
        var room = new Reverb(Rate, reverbSize, reverbFeedback, 0.4);
        var passes = 3;
        var all = new double[Length * passes];
        for (var i = 0; i < all.Length; i++)
        {
            var j = i % Length;
            var repeats = echo.Step(echoSend[j]);
            all[i] = dry[j] + repeats + (reverbWet * room.Step(reverbSend[j] + (0.5 * repeats)));
        }
        all = Filter.DcBlock(all, Rate, 25);
        all = Dynamics.Normalise(all, 0);
        all = Dynamics.Limit(all, Rate, Dynamics.FromDb(-limitDb), 0.003, 0.12);
        var start = QuietStart(all, Length, Synth.Samples(Rate, 0.012));
        return Dynamics.Normalise(all.AsSpan(start, Length).ToArray(), peakDb);
    }

    // Any whole loop's worth of the steady middle repeats seamlessly, so the cut can move a few milliseconds
    // ahead of the downbeat to the quietest, flattest sample there: the track then starts (and stops) on
    // near-silence instead of clicking in mid-waveform the first time it plays.
    private static int QuietStart(double[] x, int nominal, int window)
    {
        var best = nominal;
        var bestScore = double.MaxValue;
        for (var i = nominal - window; i <= nominal; i++)
        {
            var score = Math.Abs(x[i]) + Math.Abs(x[i] - x[i - 1]);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
