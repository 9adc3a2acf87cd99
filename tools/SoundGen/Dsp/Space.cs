namespace Glimmerpop.SoundGen.Dsp;

/// <summary>
/// A small mono room: eight damped feedback combs in parallel, then four allpass diffusers
/// (the classic Schroeder–Moorer layout). <see cref="Step"/> returns only the reverberant part.
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];

    private readonly double[][] combs;
    private readonly int[] combAt;
    private readonly double[] combLow;
    private readonly double[][] allpasses;
    private readonly int[] allpassAt;
    private readonly double feedback;
    private readonly double damp;

    /// <param name="rate">Sample rate.</param>
    /// <param name="size">0..1: scales the delay lengths (a cupboard to a small hall).</param>
    /// <param name="feedback">How long it rings: 0.7 short, 0.85 long.</param>
    /// <param name="damp">0..1: how much the highs die faster than the lows.</param>
    public Reverb(int rate, double size = 0.7, double feedback = 0.8, double damp = 0.35)
    {
        var scale = rate / 44100.0 * (0.35 + (0.65 * size));
        combs = CombLengths.Select(n => new double[Math.Max(8, (int)(n * scale))]).ToArray();
        allpasses = AllpassLengths.Select(n => new double[Math.Max(4, (int)(n * scale))]).ToArray();
        combAt = new int[combs.Length];
        combLow = new double[combs.Length];
        allpassAt = new int[allpasses.Length];
        this.feedback = feedback;
        this.damp = damp;
    }

    public double Step(double x)
    {
        var input = x * 0.12;
        var sum = 0.0;
        for (var c = 0; c < combs.Length; c++)
        {
            var buffer = combs[c];
            var output = buffer[combAt[c]];
            combLow[c] = (output * (1 - damp)) + (combLow[c] * damp);
            buffer[combAt[c]] = input + (combLow[c] * feedback);
            combAt[c] = (combAt[c] + 1) % buffer.Length;
            sum += output;
        }
        for (var a = 0; a < allpasses.Length; a++)
        {
            var buffer = allpasses[a];
            var delayed = buffer[allpassAt[a]];
            buffer[allpassAt[a]] = sum + (delayed * 0.5);
            sum = delayed - sum;
            allpassAt[a] = (allpassAt[a] + 1) % buffer.Length;
        }
        return sum;
    }

    /// <summary>Dry sound plus <paramref name="wet"/> of the room, same length (the tail must fit in the buffer).</summary>
    public static double[] Apply(double[] x, int rate, double wet, double size = 0.5, double feedback = 0.78, double damp = 0.35)
    {
        var room = new Reverb(rate, size, feedback, damp);
        var y = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            y[i] = x[i] + (wet * room.Step(x[i]));
        }
        return y;
    }
}

/// <summary>A feedback echo whose repeats get darker (a low pass in the loop). <see cref="Step"/> returns only the repeats.</summary>
public sealed class Echo(int rate, double seconds, double feedback, double tone = 3000)
{
    private readonly double[] line = new double[Math.Max(1, (int)Math.Round(seconds * rate))];
    private readonly OnePoleLowPass low = new(rate);
    private int at;

    public double Step(double x)
    {
        var delayed = line[at];
        line[at] = x + (low.Step(delayed, tone) * feedback);
        at = (at + 1) % line.Length;
        return delayed;
    }
}
