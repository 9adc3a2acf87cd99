namespace Glimmerpop.SoundGen.Dsp;

/// <summary>
/// A small fixed-seed generator (SplitMix64). Every sound owns one with its own seed,
/// so the same build always draws the same numbers, whatever order the sounds are made in.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed;

    public ulong NextBits()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public double Range(double low, double high) => low + ((high - low) * Next());

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => (2 * Next()) - 1;

    public int Below(int count) => (int)(Next() * count);
}
