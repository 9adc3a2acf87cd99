namespace Glimmerpop.SoundGen.Dsp;

/// <summary>A fixed-length buffer that sounds are dropped into at times in seconds.</summary>
public sealed class Mix(int rate, double seconds)
{
    public int Rate { get; } = rate;

    public double[] Data { get; } = new double[Synth.Samples(rate, seconds)];

    public void Add(double at, double[] sound, double gain = 1) => Synth.MixInto(Data, sound, Synth.Samples(Rate, at), gain);
}
